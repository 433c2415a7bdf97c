/*
 * Decodes a PNG screenshot into an array of packed pixels, so that tests can check colours. Decode
 * walks the chunks, takes size and format from IHDR and gathers the IDAT data, then inflates it,
 * undoes the row filters and packs the pixels. Unfilter rebuilds one row from the row above it, so
 * rows must be handled from top to bottom.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Crownmarch.Desktop.Tests.CommandLine;

/// <summary>
/// A small PNG reader for screenshots: 8-bit RGB or RGBA, not interlaced (what the window writes).
/// Pixels come out as 0xRRGGBBAA, rows from the top.
/// </summary>
internal sealed class PngImage
{
    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];

    private PngImage(int width, int height, uint[] pixels)
    {
        this.width = width;
        this.height = height;
        this.pixels = pixels;
    }

    public int width { get; }

    public int height { get; }

    public uint[] pixels { get; }

    /// <summary>
    /// Needs x from 0 to width - 1: a larger x would land in a following row.
    /// </summary>
    public uint this[int x, int y] => pixels[(y * width) + x];

    public static PngImage Read(string path) => Decode(File.ReadAllBytes(path));

    public static PngImage Decode(byte[] file)
    {
        if (file.Length < Signature.Length || !file.AsSpan(0, Signature.Length).SequenceEqual(Signature))
        {
            throw new InvalidDataException("Not a PNG file.");
        }

        int width = 0, height = 0, channels = 0;
        using var compressed = new MemoryStream();
        var at = Signature.Length;
        while (at + 8 <= file.Length)
        {
            // A length above int.MaxValue throws an OverflowException here instead of turning
            // negative.
            var length = checked((int)BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(at)));
            var type = Encoding.ASCII.GetString(file, at + 4, 4);
            var data = file.AsSpan(at + 8, length);
            // The 12 bytes are the length, the type and the CRC, 4 each. Moving on before the
            // switch lets IEND overwrite the position to end the loop.
            at += 12 + length;
            switch (type)
            {
                case "IHDR":
                    width = checked((int)BinaryPrimitives.ReadUInt32BigEndian(data));
                    height = checked((int)BinaryPrimitives.ReadUInt32BigEndian(data[4..]));
                    var (bitDepth, colourType, interlace) = (data[8], data[9], data[12]);
                    if (bitDepth != 8 || interlace != 0 || (colourType != 2 && colourType != 6))
                    {
                        throw new NotSupportedException($"PNG of bit depth {bitDepth}, colour type {colourType}, interlace {interlace}.");
                    }

                    channels = colourType == 6 ? 4 : 3;
                    break;
                case "IDAT":
                    // The IDAT chunks are pieces of a single zlib stream, so they are joined
                    // before inflating.
                    compressed.Write(data);
                    break;
                case "IEND":
                    at = file.Length;
                    break;
            }
        }

        if (width <= 0 || height <= 0)
        {
            throw new InvalidDataException("The PNG has no header.");
        }

        var stride = width * channels;
        // Each row has one filter byte in front: an RGB image 2 pixels wide has a stride of 6, and
        // its rows start at 0, 7, 14.
        var raw = new byte[(stride + 1) * height];
        compressed.Position = 0;
        using (var inflate = new ZLibStream(compressed, CompressionMode.Decompress))
        {
            // Throws when the stream ends before all rows are filled.
            inflate.ReadExactly(raw);
        }

        var image = new byte[stride * height];
        for (var y = 0; y < height; y++)
        {
            var filter = raw[y * (stride + 1)];
            var line = raw.AsSpan((y * (stride + 1)) + 1, stride);
            var row = image.AsSpan(y * stride, stride);
            // The first row has none above it and is predicted from zeros.
            var above = y > 0 ? image.AsSpan((y - 1) * stride, stride) : new byte[stride];
            Unfilter(filter, line, row, above, channels);
        }

        var pixels = new uint[width * height];
        for (var i = 0; i < pixels.Length; i++)
        {
            var p = i * channels;
            var alpha = channels == 4 ? image[p + 3] : (byte)255;
            pixels[i] = ((uint)image[p] << 24) | ((uint)image[p + 1] << 16) | ((uint)image[p + 2] << 8) | alpha;
        }

        return new PngImage(width, height, pixels);
    }

    private static void Unfilter(byte filter, ReadOnlySpan<byte> line, Span<byte> row, ReadOnlySpan<byte> above, int bpp)
    {
        for (var i = 0; i < line.Length; i++)
        {
            // Taken from the rebuilt row, not the filtered line, one whole pixel back so that
            // channels match; the first pixel has no left neighbour and uses 0.
            int left = i >= bpp ? row[i - bpp] : 0;
            int up = above[i];
            int upLeft = i >= bpp ? above[i - bpp] : 0;
            var predicted = filter switch
            {
                0 => 0,
                1 => left,
                2 => up,
                3 => (left + up) / 2,
                4 => Paeth(left, up, upLeft),
                _ => throw new InvalidDataException($"Unknown PNG filter {filter}."),
            };
            // The sum wraps at 256, as PNG filters require: 200 + 100 = 300 becomes 44.
            row[i] = (byte)(line[i] + predicted);
        }
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, with ties going to a, then b. For 10, 20 and 15
    /// the estimate is 15, the distances are 5, 5 and 0, and the result is 15.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        var pa = Math.Abs(p - a);
        var pb = Math.Abs(p - b);
        var pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
