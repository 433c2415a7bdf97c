/*
 * Measures that menu frames, with a moving reward bar and pointers being placed, allocate no
 * managed memory.
 */
using System.Numerics;
using Crownmarch.Game.Tests.Support;

namespace Crownmarch.Game.Tests.Screens;

[Collection(GameSceneCollection.Name)]
public class AllocationTests
{
    [Fact]
    public void MenuFramesAndPointerPlacementAllocateNothing()
    {
        var f = new ScreensFixture();
        var ui = f.ui;

        void Frames(int count)
        {
            for (var i = 0; i < count; i++)
            {
                // A moving bar (a new percentage most frames) and pointers hopping on and off the screen.
                ui.RewardBar.fillAmount = (i % 101) / 100f;
                // X runs from -300 to 900 in steps of 200, so some positions lie left of the
                // screen.
                var p = new Vector2(-300f + (i % 7 * 200f), 640f + (i % 5 * 300f));
                ui.PlacePointer(ui.KingPointers[i % 4], ui.RotatingKingPointers[i % 4], p);
                f.host.RunFrames(1);
            }
        }

        // The warm-up passes through all 101 bar values once, so one-time allocations are over
        // before counting begins.
        Frames(120);
        var before = GC.GetAllocatedBytesForCurrentThread();
        Frames(240);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
