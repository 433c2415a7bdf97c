/*
 * Turns a drag into king movement, one frame at a time. Touch events, or the polled second device
 * for seat 2, only set the anchor pointA and the moving flag; Update then reads the finger into
 * pointB, derives direction and hands it to MoveTowardTarget, which clamps, animates, turns and
 * places the king. Outside a two-player match, the first long enough drag off the interface also
 * starts the game, and playing stays false until then. Win, death and two-player checks come
 * before steering and can end the frame early.
 */
using System.Collections;
using System.Numerics;
using Crownmarch.Game.Input;
using Crownmarch.Game.Match;
using Crownmarch.Platform.Scenes;
using Crownmarch.Platform.Timing;

namespace Crownmarch.Game.Kings;

/// <summary>
/// Floating-joystick steering of the player's king: the touch-down point is an anchor dragged behind the finger,
/// the king walks at full speed from the anchor toward the finger, and the army stays inside the field.
/// </summary>
public sealed partial class PlayerController : Behaviour
{
    private const float Rad2Deg = 57.29578f;

    public Transform MovingObject = null!;
    public float RotationSpeed = 720f;
    public float CurrentMoveLeftLimitX;
    public float CurrentMoveRightLimitX;
    public float CurrentMoveUpLimitZ;
    public float CurrentMoveDownLimitZ;
    public Vector2 pointA;
    public Vector2 pointB;
    public Vector2 direction;
    public King king = null!;
    public bool playing;
    public bool inUI;
    public GameManager gameManager = null!;
    public InputManager inputManager = null!;
    public bool firstTouch;
    public bool moving;

    /// <summary>1 for the first player (the scene's pointer), 2 for the second (his own drag, see <see cref="PollSecond"/>).</summary>
    public int seat = 1;

    /// <summary>
    /// Kept as fields so that subscribing and unsubscribing reuse one delegate instead of
    /// allocating a new one each time.
    /// </summary>
    private readonly StartTouchEvent _move;
    private readonly EndTouchEvent _stopMove;

    public PlayerController()
    {
        _move = Move;
        _stopMove = StopMove;
    }

    public override void Start()
    {
        firstTouch = true;
        playing = false;
        direction = Vector2.Zero;
        if (seat == 1)
        {
            king.team = 1;
        }
    }

    /// <summary>
    /// Both seat and inputManager must be set before this runs, or no touch reaches the controller;
    /// they must also be unchanged at OnDisable, or the handlers stay subscribed.
    /// </summary>
    public override void OnEnable()
    {
        if (seat != 1 || inputManager is null)
        {
            return;
        }

        inputManager.OnStartTouch += _move;
        inputManager.OnEndTouch += _stopMove;
    }

    public override void OnDisable()
    {
        if (seat != 1 || inputManager is null)
        {
            return;
        }

        inputManager.OnStartTouch -= _move;
        inputManager.OnEndTouch -= _stopMove;
    }

    public void Move(Vector2 screenPosition, float time) => StartRoutine(TouchStart(screenPosition));

    public void StopMove(Vector2 screenPosition, float time) => moving = false;

    private IEnumerator TouchStart(Vector2 screenPosition)
    {
        if (firstTouch)
        {
            firstTouch = false;
            yield return Wait.EndOfFrame;
        }

        pointA = pointB = screenPosition;
        moving = true;
        if (!playing)
        {
            // Tested only before the game starts, so once playing, a touch that begins over the
            // interface still steers.
            inUI = gameManager.uiManager?.IsPointerOverUIObject() ?? false;
        }
    }

    public override void Update()
    {
        // A fallen king stops here in a two-player match, so the GameOver call below belongs to
        // the single-player game.
        if (gameManager.versus is not null && !VersusUpdate())
        {
            return;
        }

        if (gameManager.youWin)
        {
            direction = Vector2.Zero;
            MoveTowardTarget(Vector3.Zero, king.MovementSpeed);
            RotateTowardMovementVector(new Vector3(0f, 0f, -1f), RotationSpeed);
            king.IdleAnimation();
            return;
        }

        if (king.isDead)
        {
            if (playing)
            {
                // Cleared before the call so that later frames with the dead king do not report
                // the defeat again.
                playing = false;
                gameManager.GameOver();
            }

            return;
        }

        if (moving)
        {
            pointB = seat == 2 ? scene.pointer.second.position : inputManager.touchControls.Touch.TouchPosition.ReadVector2();
            if (!playing)
            {
                if (inUI)
                {
                    return;
                }

                // Integer division: a screen 1080 wide gives 21, so a drag of 21 or less counts as
                // a tap and does not start the game.
                var threshold = (int)scene.pointer.screenSize.X / 50;
                if (Vector2.Distance(pointA, pointB) > threshold)
                {
                    playing = true;
                    gameManager.StartGame();
                }
                else
                {
                    return;
                }
            }

            var d = Vector2.Distance(pointA, pointB);
            // With the finger practically on the anchor the angle means nothing, so the previous
            // direction is kept.
            if (d > 0.01f)
            {
                var theta = MathF.Atan2(pointB.Y - pointA.Y, pointB.X - pointA.X);
                direction = new Vector2(MathF.Cos(theta), MathF.Sin(theta));
                var trail = scene.pointer.screenSize.X * 0.0625f;
                if (d >= direction.Length() * trail)
                {
                    // At width 1080 the trail is 67.5: with the anchor at (0, 0) and the finger at
                    // (100, 0), the anchor moves to (32.5, 0). Turning back therefore never needs
                    // a longer drag than the trail.
                    pointA = pointB - (direction * trail);
                }
            }
        }
        else
        {
            direction = Vector2.Zero;
        }

        king.SetLimits();
        MoveTowardTarget(new Vector3(direction.X, 0f, direction.Y), king.MovementSpeed);
    }

    public void MoveTowardTarget(Vector3 targetVector, float MovementSpeed)
    {
        var step = time.deltaTime * MovementSpeed;
        var p = MovingObject.position;
        // Left and down limits are stored as positive distances and negated when compared.
        CurrentMoveLeftLimitX = king.MoveLimitX - king.MoveLimitLeftOffsetX;
        CurrentMoveRightLimitX = king.MoveLimitX - king.MoveLimitRightOffsetX;
        CurrentMoveDownLimitZ = king.MoveLimitZ - king.MoveLimitDownOffsetZ;
        CurrentMoveUpLimitZ = king.MoveLimitZ - king.MoveLimitUpOffsetZ;

        var x = p.X + (targetVector.X * step);
        if (x >= CurrentMoveRightLimitX)
        {
            // A king beyond the limit is walked back by at most one step instead of jumping. With
            // limit 10 and step 0.1, 10.5 becomes 10.4, while 9.95 moving right stops at 10.
            x = MathF.Max(p.X - step, CurrentMoveRightLimitX);
        }

        if (x <= -CurrentMoveLeftLimitX)
        {
            x = MathF.Min(p.X + step, -CurrentMoveLeftLimitX);
        }

        var z = p.Z + (targetVector.Z * step);
        if (z >= CurrentMoveUpLimitZ)
        {
            z = MathF.Max(p.Z - step, CurrentMoveUpLimitZ);
        }

        if (z <= -CurrentMoveDownLimitZ)
        {
            z = MathF.Min(p.Z + step, -CurrentMoveDownLimitZ);
        }

        var y = p.Y + (targetVector.Y * step);
        var next = new Vector3(x, y, z);
        if (Vector3.DistanceSquared(next, p) >= 1e-10f)
        {
            king.RunAnimation();
            var intended = p + (targetVector * step);
            // Faces where the player steers even if the edge bends the path; with no steering, a
            // king pushed back by the edge faces the way he is pushed.
            var facing = Vector3.DistanceSquared(intended, p) < 1e-10f ? next - p : intended - p;
            RotateTowardMovementVector(facing, RotationSpeed);
        }
        else
        {
            king.IdleAnimation();
        }

        MovingObject.position = next;
    }

    public void RotateTowardMovementVector(Vector3 targetVector, float RotationSpeed)
    {
        var body = king.currentSkin.RotatingObject;
        if (body is null)
        {
            return;
        }

        // X comes first because heading is measured from +Z: (1, 0, 0) gives 90 degrees, and the
        // win pose (0, 0, -1) gives 180.
        var heading = MathF.Atan2(targetVector.X, targetVector.Z) * Rad2Deg;
        var goal = Rotations.Euler(0f, heading, 0f);
        body.rotation = Rotations.RotateTowards(body.rotation, goal, time.deltaTime * RotationSpeed);
    }
}
