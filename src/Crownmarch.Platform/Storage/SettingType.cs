namespace Crownmarch.Platform.Storage;

/// <summary>The three kinds of value a setting can hold.</summary>
internal enum SettingType
{
    Int = 1,
    Float = 2,
    Text = 3,
}
