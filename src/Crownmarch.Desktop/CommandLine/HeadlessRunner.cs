using System.Numerics;
using Crownmarch.Platform.Hosting;

namespace Crownmarch.Desktop.CommandLine;

/// <summary>
/// The real frame loop with no window: the platform's headless host on the fixed step, the script
/// before each frame, nothing drawn. Nothing here may touch a window or graphics type, so it runs with
/// no display and no OpenGL.
/// </summary>
internal static class HeadlessRunner
{
    public static void Run(FrameLoop loop, RunOptions options, Action<long> beforeFrame)
    {
        loop.pointer.screenSize = new Vector2(options.width, options.height);
        var host = new HeadlessHost(loop, options.step) { beforeFrame = beforeFrame };
        host.RunFrames(options.frames);
    }
}
