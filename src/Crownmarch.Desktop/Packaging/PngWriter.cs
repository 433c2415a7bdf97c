/*
 * Builds a complete PNG in memory from raw pixels: the signature, then the IHDR, IDAT and IEND
 * chunks in that order. Encode checks the buffer and compresses the rows, and Chunk frames each
 * block with its length and a checksum taken from a table computed once, when the type is
 * initialised.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Crownmarch.Desktop.Packaging;

/// <summary>Writes 8-bit RGBA pixels as a PNG file: what the icons need, with no window and no native library.</summary>
internal static class PngWriter
{
    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];
    private static readonly uint[] CrcTable = MakeCrcTable();

    /// <summary>Rows from the top, four bytes a pixel.</summary>
    public static byte[] Encode(byte[] rgba, int width, int height)
    {
        // The buffer must match the size exactly: 16×16 pixels need 1024 bytes.
        if (width < 1 || height < 1 || rgba.Length != width * height * 4)
        {
            throw new ArgumentException($"{rgba.Length} bytes are not {width}×{height} RGBA pixels.", nameof(rgba));
        }

        using var file = new MemoryStream();
        file.Write(Signature);

        var header = new byte[13];
        BinaryPrimitives.WriteUInt32BigEndian(header, (uint)width);
        BinaryPrimitives.WriteUInt32BigEndian(header.AsSpan(4), (uint)height);
        header[8] = 8; // bits a channel
        header[9] = 6; // RGBA
        Chunk(file, "IHDR", header);

        using (var compressed = new MemoryStream())
        {
            // Disposing the ZLibStream writes the last compressed data and its checksum, so this
            // block must end before ToArray reads the result.
            using (var deflate = new ZLibStream(compressed, CompressionLevel.SmallestSize, leaveOpen: true))
            {
                var stride = width * 4;
                for (var y = 0; y < height; y++)
                {
                    // PNG wants a filter byte ahead of each row, so a row of 16 pixels is 65 bytes
                    // before compression.
                    deflate.WriteByte(0); // no filter
                    deflate.Write(rgba, y * stride, stride);
                }
            }

            Chunk(file, "IDAT", compressed.ToArray());
        }

        Chunk(file, "IEND", []);
        return file.ToArray();
    }

    /// <summary>
    /// The length counts the data alone, so IEND writes 0.
    /// </summary>
    private static void Chunk(Stream file, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(word, (uint)data.Length);
        file.Write(word);
        var typeBytes = Encoding.ASCII.GetBytes(type);
        file.Write(typeBytes);
        file.Write(data);
        // The checksum covers type and data but not the length; the inner call's result carries on
        // into the outer one, and the final XOR inverts it.
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc(Crc(0xFFFFFFFFu, typeBytes), data) ^ 0xFFFFFFFFu);
        file.Write(word);
    }

    private static uint Crc(uint crc, byte[] bytes)
    {
        foreach (var b in bytes)
        {
            crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }

        return crc;
    }

    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++)
            {
                // One step per bit, lowest bit first, to match the right shift in Crc.
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }

            table[n] = c;
        }

        return table;
    }
}
