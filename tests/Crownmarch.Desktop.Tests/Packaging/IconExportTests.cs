/*
 * Runs the program with --export-icons into a temporary folder, then takes the PNG, .ico and .icns
 * apart by their own headers. The constructor does the export, and xUnit calls it before each
 * test, so each test reads files of its own. Images found inside the containers go through
 * PngImage, and AssertCrown samples a few pixels to tell that the crown was really drawn.
 */
using System.Buffers.Binary;
using System.Text;
using Crownmarch.Desktop.Tests.CommandLine;
using Crownmarch.Tests.Shared;

namespace Crownmarch.Desktop.Tests.Packaging;

/// <summary>
/// The release build asks the program for its icons: a 256-pixel PNG, an .ico and an .icns, each holding
/// the crown drawn at its own sizes, in files the platforms read.
/// </summary>
public sealed class IconExportTests : IDisposable
{
    private readonly TempFolder _temp = new();
    private readonly string _icons;

    public IconExportTests()
    {
        _icons = _temp["icons"];
        var result = CrownmarchProgram.Run(_temp.path, "--export-icons", _icons);
        // Stops here with the program's own output, which says more than a missing file would
        // later in the test.
        Assert.True(result.exitCode == 0, result.ToString());
    }

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void ThePngIsTheCrownOnATransparentSquareOf256()
    {
        var png = PngImage.Read(Path.Combine(_icons, "crownmarch.png"));

        Assert.Equal((256, 256), (png.width, png.height));
        Assert.Equal(0u, png[0, 0] & 0xFF);
        Assert.Equal(0u, png[255, 255] & 0xFF);
        AssertCrown(png);
    }

    [Fact]
    public void TheIcoHoldsEveryWindowsSizeUpTo256AsPngImages()
    {
        var file = File.ReadAllBytes(Path.Combine(_icons, "crownmarch.ico"));
        var span = file.AsSpan();

        Assert.Equal(0, BinaryPrimitives.ReadUInt16LittleEndian(span));
        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(span[2..]));
        var count = BinaryPrimitives.ReadUInt16LittleEndian(span[4..]);
        var sizes = new List<int>();
        for (var i = 0; i < count; i++)
        {
            // The file header takes 6 bytes and each directory entry 16, so entries start at 6,
            // 22, 38 and so on.
            var entry = span.Slice(6 + (16 * i), 16);
            // The size is a single byte, which cannot hold 256; the format writes 0 for it.
            var declared = entry[0] == 0 ? 256 : entry[0];
            var length = (int)BinaryPrimitives.ReadUInt32LittleEndian(entry[8..]);
            var offset = (int)BinaryPrimitives.ReadUInt32LittleEndian(entry[12..]);
            var png = PngImage.Decode(file[offset..(offset + length)]);
            Assert.Equal((declared, declared), (png.width, png.height));
            sizes.Add(declared);
        }

        Assert.Equal([16, 24, 32, 48, 64, 256], sizes);
    }

    [Fact]
    public void TheIcnsIsAnAppleIconFamilyWhoseEntriesFillTheFile()
    {
        var file = File.ReadAllBytes(Path.Combine(_icons, "crownmarch.icns"));

        Assert.Equal("icns", Encoding.ASCII.GetString(file, 0, 4));
        // Unlike the .ico, this format is big-endian, and the length in the header counts the
        // header itself.
        Assert.Equal(file.Length, (int)BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(4)));
        var entries = new Dictionary<string, PngImage>();
        var at = 8;
        while (at < file.Length)
        {
            var type = Encoding.ASCII.GetString(file, at, 4);
            var length = (int)BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(at + 4));
            // An entry's length includes its 8 bytes of type and length, so the image starts at at
            // + 8 and ends at at + length.
            entries[type] = PngImage.Decode(file[(at + 8)..(at + length)]);
            at += length;
        }

        Assert.Equal(file.Length, at);
        Assert.Equal(256, entries["ic08"].width);
        Assert.Equal(512, entries["ic09"].width);
        Assert.Equal(1024, entries["ic10"].width);
        AssertCrown(entries["ic08"]);
    }

    /// <summary>Gold in the band, the red jewel in its middle, air above the middle point's sides.</summary>
    private static void AssertCrown(PngImage png)
    {
        // Sample points are given on a 64 × 64 grid and scaled up: at 256 pixels the scale is 4,
        // and the band is read at (80, 192).
        var scale = png.width / 64;
        var (band, jewel, air) = (png[20 * scale, 48 * scale], png[32 * scale, 45 * scale], png[27 * scale, 10 * scale]);
        Assert.True(Red(band) > 200 && Green(band) > 150 && Blue(band) < 100, $"band {band:X8}");
        Assert.True(Red(jewel) > 180 && Green(jewel) < 100, $"jewel {jewel:X8}");
        Assert.Equal(0u, air & 0xFF);
    }

    /// <summary>
    /// Pixels are packed with red in the top byte, then green, blue and alpha in the lowest, which
    /// is why the alpha checks mask with 0xFF.
    /// </summary>
    private static uint Red(uint pixel) => pixel >> 24;

    private static uint Green(uint pixel) => (pixel >> 16) & 0xFF;

    private static uint Blue(uint pixel) => (pixel >> 8) & 0xFF;
}
