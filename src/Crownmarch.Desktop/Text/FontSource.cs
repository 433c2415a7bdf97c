namespace Crownmarch.Desktop.Text;

/// <summary>
/// The interface's font files: DejaVu Sans and Sans Bold built into the program, so text looks the same
/// on every system; a TrueType or OpenType file named by <c>CROWNMARCH_FONT</c> overrides both faces.
/// </summary>
internal static class FontSource
{
    public const string OverrideVariable = "CROWNMARCH_FONT";

    // The names the project file gives the embedded fonts.
    private const string RegularResource = "Fonts.DejaVuSans.ttf";
    private const string BoldResource = "Fonts.DejaVuSans-Bold.ttf";

    /// <summary>The file <c>CROWNMARCH_FONT</c> names, or null when it is unset or cannot be read.</summary>
    public static byte[]? Override() => Override(Environment.GetEnvironmentVariable(OverrideVariable));

    internal static byte[]? Override(string? path)
    {
        if (string.IsNullOrWhiteSpace(path))
        {
            return null;
        }

        try
        {
            return File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return null;
        }
    }

    /// <summary>The face built into the program; null only for a build made without it.</summary>
    public static byte[]? BuiltIn(bool bold)
    {
        using var stream = typeof(FontSource).Assembly.GetManifestResourceStream(bold ? BoldResource : RegularResource);
        if (stream is null)
        {
            return null;
        }

        var bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        return bytes;
    }
}
