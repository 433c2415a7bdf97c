/*
 * Lets the autoplay bot play a seeded battle and samples the screen for overlapping labels, king
 * and bonus pointers and the coin counter. On a sampled frame the visible rectangles are gathered
 * in one list with a name for each, then compared pair by pair. Overlaps are collected as text
 * instead of failing at once, so that the final message shows several together. Counts of what was
 * seen guard against a battle that showed too little.
 */
using Crownmarch.Game.Bot;
using Crownmarch.Game.Tests.Support;
using Crownmarch.Platform.UI;

namespace Crownmarch.Game.Tests.Screens;

/// <summary>Kings' labels, edge pointers and the coin counter over a played battle: never one on another.</summary>
[Collection(GameSceneCollection.Name)]
public class LabelOverlapTests
{
    [Theory]
    [InlineData(720, 1280, 35)]
    [InlineData(1280, 720, 35)]
    [InlineData(800, 800, 7)]
    public void NoLabelPointerOrCounterCoversAnotherInAPlayedBattle(int width, int height, long seed)
    {
        var run = new GameRun(seed, width: width, height: height);
        var bot = new AutoplayBot(run.host.loop, false);
        // The bot is hooked in ahead of the frames, so RunFrames alone carries the battle on.
        run.host.beforeFrame = bot.BeforeFrame;
        var rects = new List<(string what, ScreenRect rect)>();
        var overlaps = new List<string>();
        var looked = 0;
        var labelsSeen = 0;
        var pointersSeen = 0;
        // At most 5400 frames are run; five or more overlaps end the loop early, as they are
        // enough to report.
        for (var frame = 0; frame < 90 * 60 && overlaps.Count < 5; frame++)
        {
            run.RunFrames(1);
            // One frame in six is looked at, 900 at most, and frames outside play are skipped.
            if (frame % 6 != 0 || run.scene.FindObjectOfType<Presentation.UIManager>() is not { } ui || !run.match.playing)
            {
                continue;
            }

            looked++;
            rects.Clear();
            var screen = run.screen;
            foreach (var panel in run.scene.worldPanels)
            {
                // Panels not marked keepApart may overlap freely and are left out.
                if (panel.keepApart && LabelSpacing.OnScreen(panel, screen))
                {
                    rects.Add(("label " + panel.transform.parent!.gameObject.name, LabelSpacing.RectOf(panel)));
                    labelsSeen++;
                }
            }

            foreach (var pointer in ui.KingPointers.Append(ui.BonusPointer))
            {
                if (pointer.gameObject.activeInHierarchy)
                {
                    rects.Add(("pointer " + pointer.gameObject.name, pointer.screenRect));
                    pointersSeen++;
                }
            }

            if (ui.coinCounter is { } counter && counter.gameObject.activeInHierarchy)
            {
                rects.Add(("coin counter", counter.screenRect));
            }

            for (var i = 0; i < rects.Count; i++)
            {
                // Starting at i + 1 compares a pair once and no rectangle with itself.
                for (var j = i + 1; j < rects.Count; j++)
                {
                    if (LabelSpacing.Overlap(rects[i].rect, rects[j].rect))
                    {
                        overlaps.Add($"frame {frame}: {rects[i].what} {rects[i].rect} on {rects[j].what} {rects[j].rect}");
                    }
                }
            }
        }

        // More labels than sampled frames means above one label per frame on average, so pairs
        // could really meet.
        Assert.True(looked > 200 && labelsSeen > looked && pointersSeen > 50, $"{looked} frames looked at, {labelsSeen} labels, {pointersSeen} pointers");
        Assert.True(overlaps.Count == 0, string.Join("\n", overlaps));
    }
}
