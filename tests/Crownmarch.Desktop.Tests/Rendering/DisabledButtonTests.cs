using Crownmarch.Desktop.Rendering;
using Crownmarch.Platform.Rendering;

namespace Crownmarch.Desktop.Tests.Rendering;

/// <summary>A greyed button is drawn grey but as opaque as its own colour, so nothing behind it shows through.</summary>
public sealed class DisabledButtonTests
{
    [Theory]
    [InlineData(0.25f, 0.75f, 0.35f, 1f)]
    [InlineData(1f, 0.82f, 0.25f, 1f)]
    [InlineData(0.6f, 0.63f, 0.65f, 0.5f)]
    public void AGreyedButtonKeepsItsOpacityAndLosesItsColour(float r, float g, float b, float a)
    {
        var colour = new Color(r, g, b, a);
        var greyed = InterfaceRenderer.DisabledColor(colour);

        Assert.Equal(a, greyed.a);
        var spread = MathF.Max(greyed.r, MathF.Max(greyed.g, greyed.b)) - MathF.Min(greyed.r, MathF.Min(greyed.g, greyed.b));
        var before = MathF.Max(r, MathF.Max(g, b)) - MathF.Min(r, MathF.Min(g, b));
        Assert.True(spread <= before * 0.4f + 0.05f, $"greyed {greyed} keeps too much colour");
    }
}
