using Color = Crownmarch.Platform.Rendering.Color;

namespace Crownmarch.Desktop.Rendering;

/// <summary>
/// A particle or ribbon colour as the effect pass blends it: premultiplied, so one blend state draws
/// additive and see-through quads alike. A glowing colour keeps its light but covers less (in full,
/// nothing: it is added onto what is behind); any other colour covers by its alpha as usual.
/// </summary>
internal readonly record struct EffectColor(byte r, byte g, byte b, byte a)
{
    /// <summary>
    /// Share of a fire colour's light that is added rather than painted. Fully added, flames on bright
    /// grass burn out to a white blot; a third keeps them orange with a lift of light.
    /// </summary>
    public const float FireGlow = 0.35f;

    /// <summary>
    /// How much an effect of this colour glows: all of it for colours brighter than white, a part of it
    /// (<see cref="FireGlow"/>) for fire, embers and gold (bright, strongly orange-to-yellow), none
    /// for everything else. Team colours, dust and white puffs are see-through paint, because adding
    /// them onto bright grass would wash their hue out (red on green turns yellow).
    /// </summary>
    public static float Glow(Color c)
    {
        var max = MathF.Max(c.r, MathF.Max(c.g, c.b));
        if (max > 1f)
        {
            return 1f;
        }

        // Orange to yellow: red is the strongest, green well above blue (a hue of about 12° to 60°).
        var min = MathF.Min(c.g, c.b);
        if (max < 0.8f || c.r < max || c.g < c.b || max - min < 0.5f * max)
        {
            return 0f;
        }

        return c.g - c.b >= 0.2f * (c.r - c.b) ? FireGlow : 0f;
    }

    /// <summary>The bytes to draw <paramref name="c"/> with, for an effect whose <see cref="Glow"/> is <paramref name="glow"/>.</summary>
    public static EffectColor From(Color c, float glow)
    {
        var k = Math.Clamp(c.a, 0f, 1f) * 255f;
        return new EffectColor(
            (byte)((Math.Clamp(c.r, 0f, 1f) * k) + 0.5f),
            (byte)((Math.Clamp(c.g, 0f, 1f) * k) + 0.5f),
            (byte)((Math.Clamp(c.b, 0f, 1f) * k) + 0.5f),
            (byte)((k * (1f - Math.Clamp(glow, 0f, 1f))) + 0.5f));
    }

    /// <summary>Adds nothing and covers nothing: not worth a quad.</summary>
    public bool isInvisible => (r | g | b | a) == 0;
}
