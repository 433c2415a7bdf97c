/*
 * Checks how large the play camera shows the army in windows of different shapes, and which
 * transforms it keeps framed. Framing plays a short run for a window size and returns the measured
 * scale with the lens, so that two windows can be compared as a ratio. The lens rule is also
 * checked on its own through LensFor, and the last test follows a soldier's object from
 * destruction to reuse.
 */
using System.Numerics;
using Crownmarch.Game.Content;
using Crownmarch.Game.Presentation;
using Crownmarch.Game.Tests.Support;
using Crownmarch.Platform.Scenes;

namespace Crownmarch.Game.Tests.Screens;

[Collection(GameSceneCollection.Name)]
public class CameraFramingTests
{
    /// <summary>Screen pixels of one world unit across, at the player's king, once the play camera has settled, over the window's short side.</summary>
    private static (float share, float lens) Framing(int width, int height)
    {
        var run = new GameRun(width: width, height: height);
        // The drag scales with the window height, and the three seconds after it let the camera
        // settle before measuring.
        run.DragFromCentre(new Vector2(0f, run.screen.Y / 10f));
        run.PointerUp();
        run.RunSeconds(3f);
        var camera = run.scene.cameraBrain.outputCamera!;
        var king = run.match.playerKing.transform.position;
        var a = camera.WorldToScreenPoint(king - new Vector3(0.5f, 0f, 0f), run.screen);
        var b = camera.WorldToScreenPoint(king + new Vector3(0.5f, 0f, 0f), run.screen);
        return (MathF.Abs(b.X - a.X) / MathF.Min(width, height), camera.fieldOfView);
    }

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1080)]
    public void ALandscapeWindowShowsTheArmyAsBigAgainstItsShortSideAsAPortraitOne(int width, int height)
    {
        var portrait = Framing(720, 1280);
        var framing = Framing(width, height);

        Assert.Equal(GameScene.PlayFieldOfView, portrait.lens, 3);
        if (height > width)
        {
            Assert.Equal(GameScene.PlayFieldOfView, framing.lens, 3);
        }

        // Beyond 16:9 the short side keeps the portrait framing and the sides show more field.
        Assert.InRange(framing.share / portrait.share, 0.93f, 1.07f);
    }

    /// <summary>
    /// 26.22 is close to the angle whose half has 9/16 of the tangent of 22.5 degrees: 0.414 × 9/16
    /// = 0.233, about 13.1 degrees, doubled 26.2. Aspect 3 expects the same lens as 16:9, so the
    /// narrowing ends there; up to a square window it stays at 45.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 45f)]
    [InlineData(1f, 45f)]
    [InlineData(16f / 9f, 26.22f)]
    [InlineData(3f, 26.22f)]
    public void TheLensNarrowsOnlyForLandscapeDownToThePortraitShortSide(float aspect, float lens) =>
        Assert.Equal(lens, CameraManager.LensFor(45f, aspect), 1);

    [Fact]
    public void ASoldierThatLeftWhileFramedIsLetGoBeforeItsTreeServesANewSoldier()
    {
        var run = new GameRun();
        run.RunSeconds(1f);
        var camera = run.match.cameraManager!;
        var gone = run.match.unitsInGame[0];
        camera.targets.Add(gone.transform);

        run.scene.Destroy(gone.gameObject);
        // One frame past the grace period, the destroyed object may be handed out again.
        run.RunFrames(Scene.ReuseGraceFrames + 1);
        Assert.DoesNotContain(gone.transform, camera.targets);

        // Far from the player's king: framed only if the player gathers it, not through the old entry.
        var corner = new Vector3(run.match.spawnRangeX, 0f, run.match.spawnRangeZ);
        var next = run.match.SpawnUnit(gone.unit.id, corner);
        // The new soldier has the same object and transform, so a stale target entry would
        // silently frame it.
        Assert.Same(gone.gameObject, next);
        run.RunFrames(1);
        // The king may have gathered the newcomer within that frame, so the expectation follows
        // its actual king.
        var gathered = next.GetComponent<Crownmarch.Game.Units.UnitAI>()!.myKing == run.match.playerKing;
        Assert.Equal(gathered, camera.targets.Contains(next.transform));
        Assert.Contains(run.match.playerKing.transform, camera.targets);
    }
}
