/*
 * Immutable colour value whose helpers return new colours and store channels as given, without
 * forcing them into 0 to 1.
 */
namespace Crownmarch.Platform.Rendering;

/// <summary>An RGBA colour in floats from 0 to 1.</summary>
public readonly record struct Color(float r, float g, float b, float a = 1f)
{
    public static readonly Color White = new(1f, 1f, 1f);
    public static readonly Color Black = new(0f, 0f, 0f);
    /// <summary>
    /// Its channels are black, so Lerp halfway to White gives grey at alpha 0.5.
    /// </summary>
    public static readonly Color Clear = new(0f, 0f, 0f, 0f);

    /// <summary>From 0xRRGGBB.</summary>
    public static Color FromHex(uint rgb, float alpha = 1f) =>
        new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, alpha);

    public static Color Lerp(Color a, Color b, float t)
    {
        // Keeps the result between a and b; t = 1.5 returns b.
        t = Math.Clamp(t, 0f, 1f);
        return new Color(a.r + ((b.r - a.r) * t), a.g + ((b.g - a.g) * t), a.b + ((b.b - a.b) * t), a.a + ((b.a - a.a) * t));
    }

    public Color WithAlpha(float alpha) => this with { a = alpha };

    /// <summary>
    /// Scales brightness only: alpha carries over, and 0.6 times 2 stays 1.2.
    /// </summary>
    public static Color operator *(Color c, float k) => new(c.r * k, c.g * k, c.b * k, c.a);
}
