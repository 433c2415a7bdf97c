using Crownmarch.Platform.Hosting;

namespace Crownmarch.Desktop.Input;

// STUB: replaced by the interface work. Reads the window's mouse, touch and keys into the frame loop.
internal sealed class DesktopInput
{
    public void Poll(FrameLoop loop)
    {
        _ = loop;
    }
}
