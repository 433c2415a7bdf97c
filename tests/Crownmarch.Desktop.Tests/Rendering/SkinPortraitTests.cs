using Crownmarch.Desktop.Rendering;
using Crownmarch.Game.Content;
using Raylib_cs;

namespace Crownmarch.Desktop.Tests.Rendering;

/// <summary>The skin rewards' pictures: each from its own figure in its own variant, filling from the bottom.</summary>
public sealed class SkinPortraitTests
{
    [Fact]
    public void EveryRewardHasItsOwnFigureInItsVariantAndThePlayersColour()
    {
        var world = new SkinPortraitScene();
        var rewards = GameScene.SkinRewards();
        var palette = new Palette();

        Assert.Equal(rewards.Select(r => r.skinImage), world.portraits.Select(p => p.sprite));
        var looks = world.portraits
            .Select(p => string.Join(",", p.parts.Select(part => $"{part.mesh}:{part.material?.name}").Order()))
            .ToList();
        Assert.Equal(looks.Count, looks.Distinct().Count());
        foreach (var portrait in world.portraits)
        {
            Assert.NotEmpty(portrait.parts);
            Assert.Contains(portrait.parts, part => part.material?.color == palette.team[1].color);
            Assert.DoesNotContain(portrait.parts, part => part.material?.color == palette.team[0].color);
            // Only the figure's own variant is live: nothing of another reward's figure is in view.
            Assert.All(portrait.parts, part => Assert.InRange(part.transform.position.X - portrait.holder.transform.position.X, -2f, 2f));
            Assert.True(portrait.eye.Z < portrait.look.Z);
        }
    }

    [Theory]
    // A square box: the picture's lowest share, and the same share of the texture's rows.
    [InlineData(100f, 200f, 300f, 300f, 0.5f, 100f, 350f, 300f, 150f, -128f)]
    [InlineData(100f, 200f, 300f, 300f, 1f, 100f, 200f, 300f, 300f, -256f)]
    [InlineData(100f, 200f, 300f, 300f, 0f, 100f, 500f, 300f, 0f, 0f)]
    // A wide box: a square in its middle.
    [InlineData(0f, 0f, 400f, 200f, 0.25f, 100f, 150f, 200f, 50f, -64f)]
    public void TheFillCutsThePictureFromTheBottom(float x, float y, float w, float h, float fill, float dx, float dy, float dw, float dh, float sh)
    {
        var (dest, source) = SkinPortraits.FillRects(new Rectangle(x, y, w, h), fill, 256, 256);

        Assert.Equal((dx, dy, dw, dh), (dest.X, dest.Y, dest.Width, dest.Height));
        Assert.Equal((0f, 0f, 256f, sh), (source.X, source.Y, source.Width, source.Height));
    }
}
