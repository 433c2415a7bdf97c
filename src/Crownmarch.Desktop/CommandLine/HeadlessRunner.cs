using System.Numerics;
using Crownmarch.Platform.Hosting;

namespace Crownmarch.Desktop.CommandLine;

/// <summary>
/// The real frame loop with no window: the platform's headless host on the fixed step, the script and
/// the bot before each frame, nothing drawn. Nothing here may touch a window or graphics type, so it runs
/// with no display and no OpenGL.
/// </summary>
internal static class HeadlessRunner
{
    /// <summary>Runs <see cref="RunOptions.frames"/> frames, or until <see cref="RunOptions.levels"/> levels have finished if that comes first.</summary>
    public static void Run(PreparedRun run, RunOptions options)
    {
        var loop = run.loop;
        loop.unseen = true;
        loop.pointer.screenSize = new Vector2(options.width, options.height);
        var recorder = run.recording?.recorder;
        var host = new HeadlessHost(loop, options.step)
        {
            beforeFrame = recorder is null ? run.beforeFrame : frame =>
            {
                run.beforeFrame(frame);
                recorder.Stepping(options.step);
            },
        };
        for (long frame = 1; frame <= options.frames; frame++)
        {
            run.tally.Observe();
            if (options.levels > 0 && run.tally.levels >= options.levels)
            {
                run.tally.Observe();
                run.services.log.Note("==== session ended: the levels asked for were played");
                return;
            }

            host.RunFrames(1);
            run.recording?.FrameEnded();
        }

        run.tally.Observe();
        run.services.log.Note("==== session ended: the frames asked for were run");
    }
}
