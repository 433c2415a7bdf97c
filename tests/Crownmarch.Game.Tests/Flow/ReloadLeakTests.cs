using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using Crownmarch.Game.Ads;
using Crownmarch.Game.Match;
using Crownmarch.Game.Tests.Support;
using Crownmarch.Platform.Hosting;
using Crownmarch.Platform.Input;
using Crownmarch.Platform.Rendering;
using Crownmarch.Platform.Scenes;

namespace Crownmarch.Game.Tests.Flow;

/// <summary>Level after level in one run: nothing of an earlier level may stay behind.</summary>
[Collection(GameSceneCollection.Name)]
public class ReloadLeakTests
{
    private static readonly FieldInfo FingerDown =
        typeof(InputSystem).GetField("fingerDown", BindingFlags.Instance | BindingFlags.NonPublic)
        ?? throw new InvalidOperationException("the input system's finger-down event has no backing field");

    private readonly record struct Counts(
        int soldiers,
        int objectsBesideSoldiers,
        int renderersBesideSoldiers,
        int behaviours,
        int routines,
        int tweens,
        int delayedCalls,
        int canvases,
        int fingerDown,
        int adHandlers);

    private static Counts Count(GameRun run, CountingAdService ads)
    {
        var s = run.scene;
        var fingerDown = (Delegate?)FingerDown.GetValue(s.input);
        // The kinds of the few soldiers that top the field up are drawn at random, and the kinds differ in
        // parts: the soldiers are counted, and everything else object by object.
        int soldierObjects = 0, soldierRenderers = 0;
        var renderers = new List<MeshRenderer>();
        foreach (var soldier in run.match.unitsInGame)
        {
            soldierObjects += TreeSize(soldier.transform);
            renderers.Clear();
            soldier.gameObject.GetComponentsInChildren(renderers);
            soldierRenderers += renderers.Count;
        }

        return new Counts(
            run.match.unitsInGame.Count,
            s.liveObjectCount - soldierObjects,
            s.renderers.Count - soldierRenderers,
            s.behaviourCount,
            s.routines.Count,
            s.tweens.Count,
            s.delayedCalls.Count,
            s.canvases.Count,
            fingerDown?.GetInvocationList().Length ?? 0,
            ads.handlers);
    }

    private static int TreeSize(Transform t)
    {
        var n = 1;
        for (var i = 0; i < t.childCount; i++)
        {
            n += TreeSize(t.GetChild(i));
        }

        return n;
    }

    // Not inlined, and the scene read in here: no temporary of the test may keep the first level reachable.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference Weak(GameRun run) => new(run.scene);

    [Fact]
    public void TenReloadsEndWhereTheFirstLoadBegan()
    {
        var local = PlatformServices.InMemory();
        var ads = new CountingAdService(local.ads);
        var services = new PlatformServices(local.settings, local.log, ads, local.analytics, local.social, local.network, local.events);
        var run = new GameRun(seed: 3, services: services);
        var first = Count(run, ads);
        var firstLevel = Weak(run);
        Assert.True(first.fingerDown > 0, "nothing listens for fingers in the game scene");

        for (var level = 1; level <= 10; level++)
        {
            // Play a little, so that the level has routines, tweens and calls of its own under way.
            run.DragFromCentre(new Vector2(120f, 220f));
            run.RunSeconds(1.5f);
            run.PointerUp();
            Assert.True(run.match.started);
            var old = run.scene;

            run.match.RestartGame();
            run.RunUntilNewGameScene();
            run.RunFrames(1);

            Assert.True(old.isUnloaded);
            Assert.Equal(first, Count(run, ads));
            Assert.Same(run.match, GameManager.instance);
            Assert.Same(run.scene, AnalyticsEventsHandler.instance?.scene);
            Assert.False(run.match.started || run.match.ended);
            Assert.Equal(level, run.settings.GetInt(SavedKeys.LevelTry));
        }

        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(firstLevel.IsAlive, "something outside the scene still holds the first level");
    }
}
