using System.Numerics;

namespace Crownmarch.Game.Kings;

// A match of two: the second player's drag comes from his own device, and a fallen king or an ended match
// leaves the steering still.
public partial class PlayerController
{
    private bool _secondWasPressed;

    /// <summary>False when this frame's steering is over: the king has fallen or the match has ended.</summary>
    private bool VersusUpdate()
    {
        if (seat == 2)
        {
            PollSecond();
        }

        if (king.isDead)
        {
            playing = false;
            moving = false;
            return false;
        }

        if (!playing && !moving)
        {
            // Not started yet: the field's edge must not push a corner king about while his soldiers stand.
            king.IdleAnimation();
            return false;
        }

        if (!gameManager.ended)
        {
            return true;
        }

        direction = Vector2.Zero;
        moving = false;
        king.IdleAnimation();
        return false;
    }

    /// <summary>The second device's press and release, as the first player's touch start and end.</summary>
    private void PollSecond()
    {
        var drag = scene.pointer.second;
        if (drag.pressed && !_secondWasPressed)
        {
            firstTouch = false;
            pointA = pointB = drag.position;
            moving = true;
            inUI = false;
        }
        else if (!drag.pressed && _secondWasPressed)
        {
            moving = false;
        }

        _secondWasPressed = drag.pressed;
    }
}
