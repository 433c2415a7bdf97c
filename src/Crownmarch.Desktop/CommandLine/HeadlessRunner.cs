using System.Numerics;
using Crownmarch.Platform.Hosting;

namespace Crownmarch.Desktop.CommandLine;

/// <summary>
/// The real frame loop with no window: a fixed step, the script before each frame, nothing drawn.
/// Nothing here may touch a window or graphics type, so it runs with no display and no OpenGL.
/// </summary>
internal static class HeadlessRunner
{
    public static void Run(FrameLoop loop, RunOptions options, ScriptPlayer script)
    {
        loop.pointer.screenSize = new Vector2(options.width, options.height);
        for (long frame = 1; frame <= options.frames; frame++)
        {
            script.BeforeFrame(loop.clock.frameCount + 1);
            loop.Tick(options.step);
        }
    }
}
