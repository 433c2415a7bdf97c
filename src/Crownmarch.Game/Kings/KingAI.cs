using System.Collections;
using System.Numerics;
using Crownmarch.Game.Content;
using Crownmarch.Game.Match;
using Crownmarch.Game.Units;
using Crownmarch.Platform.Scenes;
using Crownmarch.Platform.Timing;

namespace Crownmarch.Game.Kings;

/// <summary>
/// The enemy king's brain: hunts neutral soldiers (the nearest while his army is small, any one once it has
/// grown) and wanders between random points of the field when there is nothing to hunt, or when he is the
/// last enemy king and already stronger than the player. It only moves and turns him.
/// </summary>
public sealed class KingAI : Behaviour
{
    private const float Rad2Deg = 57.29578f;

    /// <summary>Below this many soldiers the king goes for the nearest neutral soldier.</summary>
    public const int NearestHuntBelow = 8;

    /// <summary>Seconds the king stands at a new patrol point before walking to it.</summary>
    public const float PatrolPause = 0.5f;

    internal float RotationSpeed = FigureStats.KingTurnSpeed;
    public Vector3 walkPoint;
    public bool walkPointSet;
    public bool walk;
    public float walkPointRangeX;
    public float walkPointRangeZ;
    public King king = null!;
    private GameManager? gameManager;
    public bool playing;
    public UnitAI? target;
    public int targetNum;

    // The target's life when it was picked: a fallen soldier's brain may be hunted again only as a new soldier.
    private int _targetLife;

    public override void Awake()
    {
        // The template names its king; a brain put on a king by hand finds him.
        if (king is null)
        {
            king = GetComponent<King>()!;
        }
    }

    public override void Start()
    {
        playing = false;
        gameManager = FindObjectOfType<GameManager>();
    }

    public override void Update()
    {
        if (!playing)
        {
            king.IdleAnimation();
            return;
        }

        if (king.isDead || gameManager is null)
        {
            return;
        }

        if (gameManager.defaultUnitsCount < 1 ||
            (king.KingsUnitsCount > gameManager.playerKing.KingsUnitsCount && gameManager.kingsCount == 1))
        {
            Patroling();
        }
        else
        {
            CatchUnits();
        }
    }

    private void Patroling()
    {
        if (!walkPointSet)
        {
            walk = false;
            StartRoutine(SearchWalkPoint());
            king.IdleAnimation();
        }

        if (walk)
        {
            MoveTo(walkPoint);
            RotateTo(walkPoint);
            king.RunAnimation();
        }

        if (Vector3.Distance(transform.position, walkPoint) < 1f)
        {
            walkPointSet = false;
        }
    }

    /// <summary>A random point of the field, kept the army's margin away from its edge; the king walks there after a pause.</summary>
    private IEnumerator SearchWalkPoint()
    {
        walkPointRangeX = king.MoveLimitX - king.MoveLimitRadius;
        walkPointRangeZ = king.MoveLimitZ - king.MoveLimitRadius;
        var z = random.Range(-walkPointRangeZ, walkPointRangeZ);
        var x = random.Range(-walkPointRangeX, walkPointRangeX);
        walkPoint = new Vector3(x, transform.position.Y, z);
        walkPointSet = true;
        yield return Wait.Seconds(PatrolPause);
        walk = true;
    }

    private void CatchUnits()
    {
        var neutrals = gameManager!.defaultUnits;
        if (targetNum < gameManager.defaultUnitsCount && targetNum < neutrals.Count &&
            target.IsAlive(_targetLife) && neutrals[targetNum] == target && target!.unit.team == 0)
        {
            var goal = target.transform.position;
            MoveTo(goal);
            RotateTo(goal);
            king.RunAnimation();
        }
        else
        {
            CalculateUnit();
        }
    }

    /// <summary>The next soldier to hunt: the nearest (the earlier one on a tie) while the army is small, else any.</summary>
    private void CalculateUnit()
    {
        var neutrals = gameManager!.defaultUnits;
        var count = Math.Min(gameManager.defaultUnitsCount, neutrals.Count);
        if (count < 1)
        {
            target = null;
            return;
        }

        if (king.KingsUnitsCount < NearestHuntBelow)
        {
            targetNum = 0;
            var here = transform.position;
            var best = Vector3.Distance(neutrals[0].transform.position, here);
            for (var i = 0; i < count; i++)
            {
                var d = Vector3.Distance(neutrals[i].transform.position, here);
                if (d < best)
                {
                    best = d;
                    targetNum = i;
                }
            }
        }
        else
        {
            targetNum = random.Range(0, count);
        }

        target = neutrals[targetNum];
        _targetLife = target.life;
    }

    private void MoveTo(Vector3 goal)
    {
        var p = transform.position;
        transform.position = Rotations.MoveTowards(p, new Vector3(goal.X, p.Y, goal.Z), king.MovementSpeed * time.deltaTime);
    }

    private void RotateTo(Vector3 goal)
    {
        var body = king.currentSkin.RotatingObject;
        if (body is null)
        {
            return;
        }

        var p = transform.position;
        var heading = MathF.Atan2(goal.X - p.X, goal.Z - p.Z) * Rad2Deg;
        body.rotation = Rotations.RotateTowards(body.rotation, Rotations.Euler(0f, heading, 0f), RotationSpeed * time.deltaTime);
    }
}
