using System.Buffers.Binary;
using System.Text;
using Crownmarch.Desktop.Rendering;

namespace Crownmarch.Desktop.Packaging;

/// <summary>
/// The crown as the icon files each platform's package wants, every size drawn anew: a 256-pixel PNG for
/// the Linux desktop entry, an .ico for the Windows program, an .icns for the macOS bundle. Both icon
/// containers hold PNG images, which Windows (since Vista) and macOS (since 10.7) read.
/// </summary>
internal static class IconFiles
{
    public const int PngSize = 256;

    private static readonly int[] IcoSizes = [16, 24, 32, 48, 64, 256];

    // Each icns entry's type and the image's size in pixels.
    private static readonly (string type, int size)[] IcnsEntries =
    [
        ("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512), ("ic10", 1024),
    ];

    public static byte[] Png(int size = PngSize) => PngWriter.Encode(CrownIcon.Pixels(size), size, size);

    /// <summary>An icon directory of PNG images, smallest first.</summary>
    public static byte[] Ico()
    {
        var images = IcoSizes.Select(size => (size, png: Png(size))).ToArray();
        using var file = new MemoryStream();
        var header = new byte[6 + (16 * images.Length)];
        BinaryPrimitives.WriteUInt16LittleEndian(header.AsSpan(2), 1); // an icon, not a cursor
        BinaryPrimitives.WriteUInt16LittleEndian(header.AsSpan(4), (ushort)images.Length);
        var offset = header.Length;
        for (var i = 0; i < images.Length; i++)
        {
            var entry = header.AsSpan(6 + (16 * i), 16);
            var (size, png) = images[i];
            entry[0] = (byte)(size >= 256 ? 0 : size); // 0 stands for 256
            entry[1] = (byte)(size >= 256 ? 0 : size);
            BinaryPrimitives.WriteUInt16LittleEndian(entry[4..], 1); // colour planes
            BinaryPrimitives.WriteUInt16LittleEndian(entry[6..], 32); // bits a pixel
            BinaryPrimitives.WriteUInt32LittleEndian(entry[8..], (uint)png.Length);
            BinaryPrimitives.WriteUInt32LittleEndian(entry[12..], (uint)offset);
            offset += png.Length;
        }

        file.Write(header);
        foreach (var (_, png) in images)
        {
            file.Write(png);
        }

        return file.ToArray();
    }

    /// <summary>An Apple icon family of PNG images; every length is big-endian and counts its own 8-byte head.</summary>
    public static byte[] Icns()
    {
        using var body = new MemoryStream();
        Span<byte> length = stackalloc byte[4];
        foreach (var (type, size) in IcnsEntries)
        {
            var png = Png(size);
            body.Write(Encoding.ASCII.GetBytes(type));
            BinaryPrimitives.WriteUInt32BigEndian(length, (uint)(png.Length + 8));
            body.Write(length);
            body.Write(png);
        }

        using var file = new MemoryStream();
        file.Write("icns"u8);
        BinaryPrimitives.WriteUInt32BigEndian(length, (uint)(body.Length + 8));
        file.Write(length);
        body.Position = 0;
        body.CopyTo(file);
        return file.ToArray();
    }
}
