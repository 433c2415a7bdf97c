using System.Numerics;

namespace Crownmarch.Desktop.Rendering;

/// <summary>The game's icon: our gold crown with a red jewel, drawn into RGBA pixels at any size.</summary>
internal static class CrownIcon
{
    /// <summary>The window's icon size, and the square the outline is laid out in.</summary>
    public const int Size = 64;

    // The crown's outline in a 64-pixel square, y downward: the band, then three points.
    private static readonly Vector2[] Outline =
    [
        new(8, 52), new(56, 52), new(56, 40), new(52, 12), new(42, 28), new(32, 6), new(22, 28), new(12, 12), new(8, 40),
    ];

    private static readonly byte[] Gold = [0xFF, 0xC8, 0x2E];
    private static readonly byte[] DarkGold = [0xC2, 0x8A, 0x12];
    private static readonly byte[] Jewel = [0xE0, 0x3A, 0x3A];

    /// <summary>Rows from the top, four bytes a pixel, <paramref name="size"/> pixels square; the corners are transparent.</summary>
    public static byte[] Pixels(int size = Size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 1);
        var pixels = new byte[size * size * 4];
        const int Samples = 4;

        // Laid out in the 64-pixel square: each pixel is looked at there.
        var scale = (float)Size / size;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var cover = 0;
                for (var sy = 0; sy < Samples; sy++)
                {
                    for (var sx = 0; sx < Samples; sx++)
                    {
                        if (Inside(new Vector2(x + ((sx + 0.5f) / Samples), y + ((sy + 0.5f) / Samples)) * scale))
                        {
                            cover++;
                        }
                    }
                }

                if (cover == 0)
                {
                    continue;
                }

                var centre = new Vector2(x + 0.5f, y + 0.5f) * scale;
                var colour = Vector2.Distance(centre, new Vector2(32, 45)) < 4.5f ? Jewel
                    : centre.Y is > 38 and < 42 ? DarkGold
                    : Gold;
                var i = ((y * size) + x) * 4;
                pixels[i] = colour[0];
                pixels[i + 1] = colour[1];
                pixels[i + 2] = colour[2];
                pixels[i + 3] = (byte)(255 * cover / (Samples * Samples));
            }
        }

        return pixels;
    }

    /// <summary>
    /// Even-odd test: each edge crossed to the right of the point flips the result.
    /// </summary>
    private static bool Inside(Vector2 p)
    {
        var inside = false;
        for (int i = 0, j = Outline.Length - 1; i < Outline.Length; j = i++)
        {
            var a = Outline[i];
            var b = Outline[j];
            // The first condition rejects horizontal edges, so the division never sees b.Y equal
            // to a.Y.
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < ((b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y)) + a.X)
            {
                inside = !inside;
            }
        }

        return inside;
    }
}
