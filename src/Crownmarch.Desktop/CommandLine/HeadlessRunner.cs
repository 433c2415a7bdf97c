using System.Numerics;
using Crownmarch.Game.Bot;
using Crownmarch.Platform.Hosting;

namespace Crownmarch.Desktop.CommandLine;

/// <summary>
/// The real frame loop with no window: a fixed step, the script before each frame, nothing drawn.
/// Nothing here may touch a window or graphics type, so it runs with no display and no OpenGL.
/// </summary>
internal static class HeadlessRunner
{
    /// <summary>Runs <see cref="RunOptions.frames"/> frames, or until <see cref="RunOptions.levels"/> levels have finished if that comes first.</summary>
    public static void Run(FrameLoop loop, RunOptions options, ScriptPlayer script, LevelTally tally, AutoplayBot? bot = null)
    {
        loop.pointer.screenSize = new Vector2(options.width, options.height);
        for (long frame = 1; frame <= options.frames; frame++)
        {
            tally.Observe();
            if (options.levels > 0 && tally.levels >= options.levels)
            {
                break;
            }

            var next = loop.clock.frameCount + 1;
            script.BeforeFrame(next);
            bot?.BeforeFrame(next);
            loop.Tick(options.step);
        }

        tally.Observe();
    }
}
