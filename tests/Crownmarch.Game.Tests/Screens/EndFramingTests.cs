/*
 * Plays a short match, grows the player's army, wins, and compares two screen rectangles once the
 * end screen has settled. One is the skin picture's own rectangle; the other is built by
 * KingOnScreen, which projects the king's figure through the output camera. The window sizes cover
 * portrait, a nearly square shape and landscape, with and without an added army.
 */
using System.Numerics;
using Crownmarch.Game.Match;
using Crownmarch.Game.Tests.Support;
using Crownmarch.Platform.Storage;
using Crownmarch.Platform.UI;

namespace Crownmarch.Game.Tests.Screens;

/// <summary>The win screen's skin offer and the king the end camera frames: he is in view and nothing of the offer covers him.</summary>
[Collection(GameSceneCollection.Name)]
public class EndFramingTests
{
    [Theory]
    [InlineData(720, 1280, 0)]
    [InlineData(720, 1280, 40)]
    [InlineData(714, 993, 40)]
    [InlineData(1280, 720, 40)]
    public void TheSkinPictureAndItsCaptionStayClearOfTheKing(int width, int height, int army)
    {
        var settings = new MemorySettingsStore();
        // The bar starts at 0.68 so that this win brings up the skin offer.
        settings.SetFloat(SavedKeys.Reward, 0.68f);
        var run = new GameRun(seed: 3, settings: settings, width: width, height: height);
        run.DragFromCentre(new Vector2(0f, 120f));
        run.PointerUp();
        run.RunFrames(2);
        var match = run.match;
        Assert.True(match.playing);
        // The chosen soldiers are copied to a list first, because joining a king may change
        // defaultUnits during the loop. Take yields fewer than asked if the field holds fewer.
        foreach (var soldier in match.defaultUnits.Where(u => u.unit.team == 0).Take(army).ToList())
        {
            match.playerKing.JoinUnit(soldier);
        }

        run.RunSeconds(3f);
        match.YouWin();
        run.RunSeconds(6f);

        var ui = run.scene.FindObjectOfType<Presentation.UIManager>()!;
        // Without a visible picture the overlap check below would pass and prove nothing.
        Assert.True(ui.RewardImageParent.gameObject.activeInHierarchy, "no skin offer");
        var picture = ui.RewardImageParent.screenRect;
        var king = KingOnScreen(run);
        var screen = run.screen;
        Assert.True(king.x >= 0f && king.y >= 0f && king.x + king.width <= screen.X && king.y + king.height <= screen.Y, $"the king {king} is not wholly in view of {screen}");
        Assert.False(LabelSpacing.Overlap(picture, king), $"the skin picture {picture} covers the king {king}");
    }

    /// <summary>The king's figure on screen: feet to crown, a shoulder's width either side.</summary>
    private static ScreenRect KingOnScreen(GameRun run)
    {
        var camera = run.scene.cameraBrain.outputCamera!;
        var p = run.match.playerKing.transform.position;
        // Starting from the opposite extremes lets the first corner set both bounds.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        // An upright rectangle 1 unit wide and 2.1 high, standing at the king's feet. The four
        // corners are projected because perspective and tilt can make any of them the outermost on
        // screen.
        foreach (var corner in new[] { new Vector3(-0.5f, 0f, 0f), new Vector3(0.5f, 0f, 0f), new Vector3(-0.5f, 2.1f, 0f), new Vector3(0.5f, 2.1f, 0f) })
        {
            var s = camera.WorldToScreenPoint(p + corner, run.screen);
            min = Vector2.Min(min, new Vector2(s.X, s.Y));
            max = Vector2.Max(max, new Vector2(s.X, s.Y));
        }

        return new ScreenRect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }
}
