/*
 * Runs the loading scene headlessly in front of a game scene whose builder yields progress values,
 * and checks the text, the bar, the background and the handover. Host registers both scenes and
 * starts with the loading scene. Two tests switch the manager off and call ShowProgress
 * themselves, so that no real load interferes; the handover test leaves it running and records
 * what is drawn. NeverDone supplies a load that stays unfinished wherever the loading scene has to
 * remain.
 */
using System.Numerics;
using Crownmarch.Game.Content;
using Crownmarch.Game.Presentation;
using Crownmarch.Game.Tests.Support;
using Crownmarch.Platform.Hosting;
using Crownmarch.Platform.Scenes;
using Crownmarch.Platform.UI;

namespace Crownmarch.Game.Tests.Flow;

/// <summary>The real loading scene, in front of stand-ins for the game scene whose build progress the test sets.</summary>
[Collection(GameSceneCollection.Name)]
public class LoadingScreenTests
{
    private static HeadlessHost Host(SceneBuilder game, int width = 720, int height = 1280, bool managerRuns = true)
    {
        var host = new HeadlessHost(seed: 1);
        host.loop.pointer.SetScreenSize(width, height);
        host.loop.scenes.Register(LoadingScene.Name, s =>
        {
            // ToList runs the whole build here. The steps are produced lazily, so without it the
            // manager might not exist yet when it is looked up below.
            var steps = LoadingScene.Build(s).ToList();
            if (!managerRuns)
            {
                // Switched off before it starts: no load of its own, so the test alone feeds it progress.
                s.FindObjectOfType<LoadingManager>(includeInactive: true)!.enabled = false;
            }

            return steps;
        });
        host.loop.scenes.Register(GameScene.Name, game);
        host.Start(0);
        return host;
    }

    private static IEnumerable<float> NeverDone(Scene scene)
    {
        // The game scene's build advances one step a frame, so this many steps outlasts the few
        // seconds a test runs and the loading scene is not replaced.
        for (var i = 0; i < 100_000; i++)
        {
            yield return 0f;
        }
    }

    private static LoadingManager Manager(HeadlessHost host) => host.scene!.FindObjectOfType<LoadingManager>(includeInactive: true)!;

    private static Label Text(HeadlessHost host) => Manager(host).progressText!;

    /// <summary>
    /// A load counts as full at 0.9, so the shown share is progress / 0.9: 0.3 gives 0.3333 and
    /// "33%", 0.45 gives 0.5 and "50%". None of these cases reaches 0.9, so the animation must stay
    /// off.
    /// </summary>
    [Theory]
    [InlineData(0.3f, "33%", 0.3333f)]
    [InlineData(0.45f, "50%", 0.5f)]
    [InlineData(0.81f, "90%", 0.9f)]
    [InlineData(0f, "0%", 0f)]
    public void ProgressShowsItsShareOfNineTenthsAsAPercentage(float progress, string text, float bar)
    {
        var host = Host(NeverDone, managerRuns: false);
        host.RunFrames(1);
        var manager = Manager(host);

        manager.ShowProgress(progress);

        Assert.Equal(text, manager.progressText!.text);
        Assert.Equal(bar, manager.scrollbar!.size, 3);
        Assert.False(manager.animationStarted);
    }

    [Fact]
    public void FullProgressStartsTheDottedAnimationOnceAndTheTextCyclesEveryHalfSecond()
    {
        var host = Host(NeverDone, managerRuns: false);
        host.RunFrames(1);
        var manager = Manager(host);
        // Counted before the load is full, so that exactly one more routine afterwards proves the
        // repeated calls started a single animation.
        var routines = host.scene!.routines.Count;
        manager.ShowProgress(0.8f);
        // 0.8 / 0.9 is 0.888, shown as 88: the percentage is cut off, not rounded.
        Assert.Equal("88%", Text(host).text);

        // However many frames the load stays full, and beyond 0.9.
        manager.ShowProgress(0.9f);
        manager.ShowProgress(0.95f);
        manager.ShowProgress(1f);
        host.RunFrames(1);
        manager.ShowProgress(0.9f);

        Assert.True(manager.animationStarted);
        Assert.Equal(routines + 1, host.scene.routines.Count);
        Assert.Equal(1f, manager.scrollbar!.size);
        var seen = new List<string> { Text(host).text };
        // Five half-second steps after the first reading give six texts, enough to pass through
        // the cycle of four and see it begin again.
        for (var i = 0; i < 5; i++)
        {
            host.RunSeconds(0.5f);
            seen.Add(Text(host).text);
        }

        Assert.Equal(["Loading...", "Loading", "Loading.", "Loading..", "Loading...", "Loading"], seen);
    }

    [Fact]
    public void TheGameSceneLoadsInTheBackgroundWithItsProgressShownUntilItReplacesTheLoadingScene()
    {
        static IEnumerable<float> Game(Scene scene)
        {
            // The steps run one per frame and are seen by the next frame's drawing, which is why
            // the first text drawn is "0%" and 0.25 shows up in the second.
            scene.CreateObject("Field");
            yield return 0.25f;
            yield return 0.25f;
            yield return 0.5f;
            scene.CreateObject("Kings");
            yield return 1f;
        }

        var host = Host(Game);
        var loading = host.scene!;
        // Fetched once and kept, because Manager looks in the current scene and would find no
        // loading manager after the handover.
        var manager = Manager(host);
        var texts = new List<string>();
        var bars = new List<float>();
        // Stops as soon as the scene changes; the cap of ten frames turns a load that never
        // finishes into a failed assertion instead of an endless loop.
        for (var frame = 0; frame < 10 && host.scene == loading; frame++)
        {
            // What each frame draws.
            host.loop.Tick(host.step, _ =>
            {
                texts.Add(manager.progressText!.text);
                bars.Add(manager.scrollbar!.size);
            });
        }

        Assert.Equal(GameScene.Name, host.scene!.name);
        Assert.True(loading.isUnloaded);
        Assert.NotNull(host.scene.FindByName("Kings"));
        // Built in the fourth frame; the fifth draws the full bar and the first dots, and at its end the game
        // scene replaces the loading scene: one frame, not a wait.
        Assert.Equal(["0%", "25%", "25%", "50%", "Loading..."], texts);
        Assert.Equal([0f, 0.25f, 0.25f, 0.5f, 1f], bars);
    }

    /// <summary>
    /// 0.5625 is 9 / 16, the aspect passed to BackgroundSize below. A 1080 x 1920 canvas has it
    /// exactly and is filled as it is; at 1536 x 2048 the width is kept and the height becomes 1536
    /// / 0.5625 = 2730.667.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 1080f, 1920f)]
    [InlineData(1080, 2340, 4160f, 2340f)]
    [InlineData(1536, 2048, 1536f, 2730.667f)]
    public void TheBackgroundCoversTheCanvasAtItsOwnAspect(int width, int height, float backgroundWidth, float backgroundHeight)
    {
        var host = Host(NeverDone, width, height);
        // A canvas whose units are the screen's pixels, so its size is the screen's.
        host.scene!.FindObjectOfType<Canvas>()!.referenceResolution = new Vector2(width, height);

        host.RunFrames(1);

        var size = Manager(host).background!.sizeDelta;
        Assert.Equal(backgroundWidth, size.X, 2);
        Assert.Equal(backgroundHeight, size.Y, 2);
        Assert.Equal(new Vector2(backgroundWidth, backgroundHeight), LoadingManager.BackgroundSize(new Vector2(width, height), 0.5625f), new Vector2Comparer(0.01f));
    }

    private sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;

        /// <summary>
        /// Vectors within the tolerance count as equal and equal values must share a hash code, so
        /// a constant is the one choice that holds for any pair.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
