namespace Crownmarch.Platform.Services;

/// <summary>A part of the house-ad card the pointer may press.</summary>
public enum HouseAdPart
{
    None,
    Close,
    Body,
}
