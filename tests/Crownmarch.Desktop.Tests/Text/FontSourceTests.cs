/*
 * Checks the built-in fonts and the rule for replacing them. FontSource supplies the font bytes,
 * FontFaces.Bake turns them into a regular and a bold face, and the tests tell faces apart by the
 * size of their atlases. Font files for the override are written to a temporary folder that is
 * deleted after each test.
 */
using Crownmarch.Desktop.Text;

namespace Crownmarch.Desktop.Tests.Text;

/// <summary>
/// The interface's faces come from inside the program, whatever fonts the system has; a chosen font file
/// replaces both, and one that will not do leaves the built-in faces.
/// </summary>
public sealed class FontSourceTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("crownmarch-fonts-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void BothDejaVuFacesAreBuiltIntoTheProgramAsTrueTypeFiles()
    {
        var regular = FontSource.BuiltIn(bold: false);
        var bold = FontSource.BuiltIn(bold: true);

        Assert.NotNull(regular);
        Assert.NotNull(bold);
        Assert.Equal<byte>([0, 1, 0, 0], regular.AsSpan(0, 4).ToArray());
        Assert.Equal<byte>([0, 1, 0, 0], bold.AsSpan(0, 4).ToArray());
        // Catches one font being embedded under both names, which the checks above would let
        // through.
        Assert.False(regular.AsSpan().SequenceEqual(bold), "the two faces are one file");
    }

    // Per row: what the override variable names.
    [Theory]
    [InlineData("nothing")]
    [InlineData("a missing file")]
    [InlineData("a file that is no font")]
    public void WithoutAUsableOverrideTheBuiltInFacesAreBaked(string chosen)
    {
        var path = chosen switch
        {
            "a missing file" => Path.Combine(_folder, "missing.ttf"),
            "a file that is no font" => Write("notes.ttf", "not a font"u8.ToArray()),
            _ => null,
        };

        // An unusable path must neither throw nor leave a face empty: the outcome has to equal
        // baking with no override at all.
        var faces = FontFaces.Bake(FontSource.Override(path));
        var builtIn = FontFaces.Bake(null);

        Assert.NotNull(faces.regular);
        Assert.NotNull(faces.bold);
        Assert.Equal(builtIn.regular!.atlasSize, faces.regular.atlasSize);
        Assert.Equal(builtIn.bold!.atlasSize, faces.bold.atlasSize);
        // Without this difference the size comparisons could not show which face was baked.
        Assert.NotEqual(faces.regular.atlasSize, faces.bold.atlasSize);
    }

    [Fact]
    public void AChosenFontFileServesBothFaces()
    {
        // The bold face is chosen because it shows up in the regular slot, where the built-in font
        // would give another atlas size. The regular font would leave that slot looking unchanged.
        var path = Write("chosen.ttf", FontSource.BuiltIn(bold: true)!);

        var faces = FontFaces.Bake(FontSource.Override(path));

        Assert.Equal(FontFaces.Bake(null).bold!.atlasSize, faces.regular!.atlasSize);
        Assert.Equal(faces.bold!.atlasSize, faces.regular.atlasSize);
    }

    private string Write(string name, byte[] bytes)
    {
        var path = Path.Combine(_folder, name);
        File.WriteAllBytes(path, bytes);
        return path;
    }
}
