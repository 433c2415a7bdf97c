/*
 * Presses the pointer twice in a running game scene, by touchscreen state or through the run's own
 * pointer, and expects the input manager to raise one touch start per press, at the pressed
 * position.
 */
using System.Numerics;
using Crownmarch.Game.Input;
using Crownmarch.Game.Tests.Support;

namespace Crownmarch.Game.Tests.Input;

[Collection(GameSceneCollection.Name)]
public class TouchInputTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void OnePressRaisesOneTouchStartWithItsPosition(bool touchscreen)
    {
        var run = new GameRun();
        var input = run.scene.FindObjectOfType<InputManager>()!;
        var starts = new List<Vector2>();
        input.OnStartTouch += (position, _) => starts.Add(position);
        var at = new Vector2(300f, 500f);
        var pointer = run.host.loop.pointer;

        for (var press = 0; press < 2; press++)
        {
            if (touchscreen)
            {
                pointer.touchPosition = at;
                pointer.touchPressed = true;
            }
            else
            {
                run.PointerDown(at);
            }

            // Held for three frames: a start raised again while held would lengthen the list.
            run.RunFrames(3);
            // Both kinds of press are released, whichever was used, so the second pass begins from
            // an idle pointer.
            pointer.touchPressed = false;
            run.PointerUp();
            run.RunFrames(2);
        }

        Assert.Equal([at, at], starts);
    }
}
