/*
 * Measures the bytes that interface and input work allocates per frame while a pointer drags over
 * nested widgets. Input actions are enabled and touch simulation is on, so mouse moves pass
 * through those paths too. The same drag runs twice, and the second run must allocate nothing.
 */
using System.Numerics;
using Crownmarch.Platform.Tests.Input;
using Crownmarch.Platform.UI;

namespace Crownmarch.Platform.Tests.UI;

public class AllocationTests
{
    [Fact]
    public void InputActionsLayoutAndPointerHandlingAllocateNothingPerFrame()
    {
        var f = new InterfaceFixture();
        var set = f.scene.input.LoadActions(TouchDescription.Full);
        set.Enable();
        f.scene.input.touchSimulation = true;
        var panel = f.Add<Image>("panel");
        panel.sizeDelta = new Vector2(900f, 900f);
        var button = f.Add<Button>("button", panel.gameObject);
        f.Add<Label>("caption", button.gameObject);
        f.Add<Scrollbar>("bar", panel.gameObject);
        var p = f.host.loop.pointer;

        void Drag(int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                p.mousePosition = new Vector2(300f + (i % 50), 600f + (i % 30));
                p.mousePressed = i % 20 < 15;
                f.canvas.Layout(720, 1280);
                f.host.RunFrames(1);
            }
        }

        // One-time allocations, such as growing buffers, belong in this first run, outside the
        // reading.
        Drag(100);
        var before = GC.GetAllocatedBytesForCurrentThread();
        Drag(200);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
