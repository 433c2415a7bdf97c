namespace Crownmarch.Desktop.Rendering;

/// <summary>Which figure a house-ad card draws.</summary>
internal enum AdFigureKind
{
    King,
    Knight,
    Archer,
    Wizard,
}
