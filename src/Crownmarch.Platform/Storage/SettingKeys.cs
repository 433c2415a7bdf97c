namespace Crownmarch.Platform.Storage;

/// <summary>What every settings store accepts as a key.</summary>
public static class SettingKeys
{
    /// <summary>Longest key in characters. The game's keys are short names; anything longer is a mistake.</summary>
    public const int MaxLength = 256;

    public static void Validate(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (key.Length == 0)
        {
            throw new ArgumentException("A setting key must not be empty.", nameof(key));
        }

        if (key.Length > MaxLength)
        {
            throw new ArgumentException($"A setting key may have at most {MaxLength} characters; this one has {key.Length}.", nameof(key));
        }
    }
}
