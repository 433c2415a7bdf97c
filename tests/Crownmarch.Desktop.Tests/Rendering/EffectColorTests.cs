using Crownmarch.Desktop.Rendering;
using Crownmarch.Platform.Rendering;

namespace Crownmarch.Desktop.Tests.Rendering;

/// <summary>Which effect colours glow, and the premultiplied bytes the effect pass blends with.</summary>
public sealed class EffectColorTests
{
    [Theory]
    [InlineData(1f, 0.8f, 0.3f, EffectColor.FireGlow)] // flame
    [InlineData(1f, 0.77f, 0.19f, EffectColor.FireGlow)] // gold
    [InlineData(0.89f, 0.27f, 0.25f, 0f)] // red team: adding it onto grass would turn it yellow
    [InlineData(0.24f, 0.49f, 0.9f, 0f)] // blue team
    [InlineData(0.97f, 0.95f, 0.9f, 0f)] // white puff
    [InlineData(0.6f, 0.5f, 0.35f, 0f)] // dust
    [InlineData(0.7f, 0.4f, 0.1f, 0f)] // orange, but too dark to give light
    [InlineData(2f, 1.2f, 0.5f, 1f)] // brighter than white
    public void OnlyFireAndOverbrightColoursGlow(float r, float g, float b, float glow) =>
        Assert.Equal(glow, EffectColor.Glow(new Color(r, g, b)));

    [Fact]
    public void APaintColourIsPremultipliedByItsAlpha() =>
        Assert.Equal(new EffectColor(128, 64, 0, 128), EffectColor.From(new Color(1f, 0.5f, 0f, 0.5f), glow: 0f));

    [Fact]
    public void AFullGlowAddsItsLightAndCoversNothing() =>
        Assert.Equal(new EffectColor(255, 128, 0, 0), EffectColor.From(new Color(1f, 0.5f, 0f), glow: 1f));

    [Fact]
    public void ChannelsOutsideZeroToOneAreClamped() =>
        Assert.Equal(new EffectColor(255, 0, 255, 255), EffectColor.From(new Color(3f, -1f, 1f, 2f), glow: 0f));

    [Fact]
    public void AFadedOutParticleIsInvisible()
    {
        Assert.True(EffectColor.From(new Color(1f, 1f, 1f, 0f), glow: 0f).isInvisible);
        Assert.False(EffectColor.From(new Color(1f, 1f, 1f, 0.01f), glow: 1f).isInvisible);
    }
}
