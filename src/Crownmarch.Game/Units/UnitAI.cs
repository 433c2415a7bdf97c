using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Crownmarch.Game.Kings;
using Crownmarch.Game.Match;
using Crownmarch.Platform.Effects;
using Crownmarch.Platform.Physics;
using Crownmarch.Platform.Scenes;

namespace Crownmarch.Game.Units;

/// <summary>The soldier's brain: wander while neutral; in an army follow the formation, pick, chase and strike enemies.</summary>
public sealed class UnitAI : Behaviour
{
    private const float Rad2Deg = 57.29578f;
    private const float WanderPause = 0.5f;

    // First values are written in Reset(), for a new one and a recycled one alike; buffers are made once, here.
    private readonly double[] _walkDue = new double[4];
    private int _walkDueCount;

    internal float patrolingMovementSpeed;
    public float startChasingMovementSpeed;
    public float chasingMovementSpeed;
    private float currentMovementSpeed;
    internal float RotationSpeed;
    public Vector3 walkPoint;
    public Vector3 lastPosition;
    public bool walkPointSet;
    public bool walk;
    public float walkPointRangeX;
    public float walkPointRangeZ;
    public float attackRange;
    public float maxAttackRange;
    private bool isAttacking;
    public bool attacking;
    public Unit unit;
    public King? myKing;
    public bool playing;
    public Unit? targetUnit;
    /// <summary>
    /// While true, unit is registered with targetUnit and its damage counts in that figure's
    /// damageToBeTaken, so flag and registration have to change together. A target held without the
    /// flag is provisional.
    /// </summary>
    private bool hasFixetTarget;
    internal ParticleEffect? joinKingEffect;

    public bool HasFixedTarget => hasFixetTarget;

    public bool IsAttacking => isAttacking;

    public float CurrentMovementSpeed => currentMovementSpeed;

    public UnitAI() => Reset();

    /// <summary>
    /// Every field back as a new brain has it (the wander buffer kept, emptied), for a fallen soldier's tree
    /// lent to the next soldier of its kind. Whatever targeted it drops it at the latest one frame after it left.
    /// </summary>
    protected override bool Recycle()
    {
        Reset();
        return true;
    }

    /// <summary>The first value of every field, written only here: a new one and a recycled one start alike.</summary>
    [MemberNotNull(nameof(unit))]
    private void Reset()
    {
        Array.Clear(_walkDue);
        _walkDueCount = 0;
        patrolingMovementSpeed = 1.5f;
        startChasingMovementSpeed = 6f;
        chasingMovementSpeed = 0f;
        currentMovementSpeed = 0f;
        RotationSpeed = 540f;
        walkPoint = Vector3.Zero;
        lastPosition = Vector3.Zero;
        walkPointSet = false;
        walk = false;
        walkPointRangeX = 17f;
        walkPointRangeZ = 27f;
        attackRange = 1.6f;
        maxAttackRange = 2.2f;
        isAttacking = false;
        attacking = false;
        unit = null!;
        myKing = null;
        playing = false;
        targetUnit = null;
        hasFixetTarget = false;
        joinKingEffect = null;
    }

    public void OnAppear()
    {
        playing = unit.gameManager.started;
        chasingMovementSpeed = startChasingMovementSpeed;
        // Team 0 and no king make Update take the wandering branch until the soldier is in an
        // army.
        unit.team = 0;
        myKing = null;
        walk = true;
        unit.OnAppear();
        lastPosition = transform.position;
    }

    public override void Update()
    {
        ResolveWanderPauses();
        if (!targetUnit.IsAlive())
        {
            // A destroyed target counts as none; there is nobody left to release.
            targetUnit = null;
            hasFixetTarget = false;
        }

        // Tested before playing, so the reserved damage is given back even when play is off.
        if (unit.isDead)
        {
            // A dead soldier lets go of any target, fixed or not, so its attack clip can strike nobody.
            Release();
            targetUnit = null;
            return;
        }

        if (!playing)
        {
            unit.IdleAnimation();
            return;
        }

        if (unit.team == 0 || !myKing.IsAlive())
        {
            Patroling();
            attacking = false;
            return;
        }

        ChooseTarget(myKing!);
        Act(myKing!);
    }

    private void ChooseTarget(King king)
    {
        var enemies = king.hitEnemyUnits;
        if (enemies.Count == 0)
        {
            Release();
            targetUnit = null;
            return;
        }

        // The limit is measured from the king, not from this soldier: an enemy within reach is
        // still dropped once it is too far from the king.
        if (targetUnit is not null &&
            (Vector3.Distance(targetUnit.transform.position, king.transform.position) > king.retreatDistance || targetUnit.isDead))
        {
            Release();
            targetUnit = null;
            hasFixetTarget = false;
        }

        if (targetUnit is null)
        {
            // The draw below repeats until it hits someone other than a king, which would never
            // end in a list of kings alone; this scan rules that case out.
            var onlyKings = true;
            foreach (var e in enemies)
            {
                if (!e.CompareTag(Tags.King))
                {
                    onlyKings = false;
                    break;
                }
            }

            // Drawn again until a soldier comes up, and drawn even when the fixing below replaces the pick: the
            // number of draws is part of the seeded game, so a pick from a filtered list would change every battle.
            var index = random.Range(0, enemies.Count);
            while (!onlyKings && enemies[index].CompareTag(Tags.King))
            {
                index = random.Range(0, enemies.Count);
            }

            targetUnit = enemies[index];
        }

        if (!hasFixetTarget)
        {
            // A provisional target gives way to the first enemy whose reserved damage is below its
            // health. With health 10 and attackers of damage 1, the tenth sees 9 < 10 and
            // registers; the eleventh sees 10 < 10 and, if no other enemy qualifies, keeps its
            // random pick and searches again next frame. A king with six or more units is passed
            // over.
            foreach (var f in enemies)
            {
                if (f.damageToBeTaken < f.currentHealth &&
                    (!f.CompareTag(Tags.King) || f.king is null || f.king.KingsUnitsCount < 6))
                {
                    targetUnit = f;
                    f.AddAttackingUnit(unit);
                    hasFixetTarget = true;
                    break;
                }
            }
        }
    }

    private void Act(King king)
    {
        if (targetUnit is null)
        {
            // isAttacking is left as it is: a soldier that has just felled its target keeps the longer reach
            // for the next one it picks.
            FollowKing();
            attacking = false;
            return;
        }

        var target = targetUnit.transform.position;
        if (Vector3.Distance(target, king.transform.position) < king.retreatDistance)
        {
            var d = Vector3.Distance(transform.position, target);
            // Two ranges stop flicker at the edge: by default a chaser starts striking below 1.6,
            // but one already striking goes on up to 2.2, so at 2.0 the previous frame's state
            // decides.
            var r = isAttacking ? maxAttackRange : attackRange;
            if (d < r)
            {
                AttackPlayer();
                isAttacking = true;
            }
            else
            {
                ChasePlayer();
                isAttacking = false;
            }

            attacking = true;
        }
        else
        {
            FollowKing();
            isAttacking = false;
            attacking = false;
        }
    }

    /// <summary>Gives up the fixed target's registration, once.</summary>
    private void Release()
    {
        if (!hasFixetTarget)
        {
            return;
        }

        targetUnit?.RemoveAttackingUnit(unit);
        targetUnit = null;
        hasFixetTarget = false;
    }

    public void FollowKing()
    {
        var distance = Vector3.Distance(walkPoint, transform.position);
        var heading = myKing?.currentSkin.RotatingObject;
        // Within 1 unit of the goal the soldier turns with the king's rotating part; without one
        // it goes on facing the goal.
        if (distance <= 1f && heading is not null)
        {
            transform.rotation = Rotations.RotateTowards(transform.rotation, heading.rotation, RotationSpeed * time.deltaTime);
        }
        else
        {
            RotateTo(walkPoint);
        }

        if (walk || distance > 1f)
        {
            MoveTo(walkPoint, true);
            unit.RunAnimation();
        }
        else
        {
            unit.IdleAnimation();
        }
    }

    public void Patroling()
    {
        if (!walkPointSet)
        {
            walk = false;
            SearchWalkPoint();
            unit.IdleAnimation();
        }

        if (walk)
        {
            MoveTo(walkPoint, false);
            RotateTo(walkPoint);
            unit.MoveAnimation();
        }

        // Arrival only clears the flag; the next call draws a new point and begins the pause. A
        // point drawn closer than 1 unit is given up at once, which is how several pauses come to
        // overlap.
        if (Vector3.Distance(transform.position, walkPoint) < 1f)
        {
            walkPointSet = false;
        }
    }

    /// <summary>
    /// Draws a wander point now; 0.5 s later the soldier starts walking. Several waits may be pending at
    /// once, as with overlapping timed routines; they are kept as due times so wandering allocates nothing.
    /// </summary>
    private void SearchWalkPoint()
    {
        // The ranges are centred on the world origin, not on the soldier, so wandering stays
        // within the same rectangle.
        var z = random.Range(-walkPointRangeZ, walkPointRangeZ);
        var x = random.Range(-walkPointRangeX, walkPointRangeX);
        walkPoint = new Vector3(x, transform.position.Y, z);
        walkPointSet = true;
        // With four pauses pending no fifth is stored; the new point still gets walked to, because
        // an earlier pause sets walk.
        if (_walkDueCount < _walkDue.Length)
        {
            _walkDue[_walkDueCount++] = time.timeAsDouble + WanderPause;
        }
    }

    /// <summary>The end of a wander point's pause: it sets <see cref="walk"/> whatever the soldier does by then.</summary>
    private void ResolveWanderPauses()
    {
        var now = time.timeAsDouble + 1e-9;
        for (var i = 0; i < _walkDueCount; i++)
        {
            if (_walkDue[i] <= now)
            {
                walk = true;
                // The last entry fills the gap, and i steps back so that the moved entry is tested
                // too. With two due entries, index 0 is handled twice.
                _walkDue[i] = _walkDue[--_walkDueCount];
                i--;
            }
        }
    }

    public void ChasePlayer()
    {
        var target = targetUnit!.transform.position;
        MoveTo(target, true);
        RotateTo(target);
        unit.RunAnimation();
    }

    public void AttackPlayer()
    {
        RotateTo(targetUnit!.transform.position);
        unit.AttackAnimation();
    }

    public void MoveTo(Vector3 target, bool chasing)
    {
        var position = transform.position;
        lastPosition = position;
        if (chasing)
        {
            currentMovementSpeed = chasingMovementSpeed;
            // Forgets the wander point, so a soldier that becomes neutral again draws a fresh one.
            walkPointSet = false;
        }
        else
        {
            currentMovementSpeed = patrolingMovementSpeed;
        }

        var goal = new Vector3(target.X, position.Y, target.Z);
        transform.position = Rotations.MoveTowards(position, goal, currentMovementSpeed * time.deltaTime);
    }

    public void RotateTo(Vector3 target)
    {
        // The heading starts from lastPosition, the place before the latest step, so a step that
        // lands on the target still leaves a direction. Atan2 takes x first, making +Z 0 degrees
        // and +X 90.
        var dx = target.X - lastPosition.X;
        var dz = target.Z - lastPosition.Z;
        var heading = MathF.Atan2(dx, dz) * Rad2Deg;
        var goal = Rotations.Euler(0f, heading, 0f);
        transform.rotation = Rotations.RotateTowards(transform.rotation, goal, RotationSpeed * time.deltaTime);
    }

    public void MakeAttackFromAnimation()
    {
        // The target may have died or moved since the clip began, so both are checked again at the
        // strike; from maxAttackRange outwards the blow misses.
        if (!unit.isDead && targetUnit.IsAlive() && Vector3.Distance(transform.position, targetUnit!.transform.position) < maxAttackRange)
        {
            unit.MakeAttack(targetUnit);
        }
    }

    public void JoinKing()
    {
        joinKingEffect?.Play();
        walk = myKing!.moving;
        if (myKing.speedBonus)
        {
            SpeedBonus(true);
        }

        unit.JoinKing(myKing);
    }

    public override void OnDestroy()
    {
        // A soldier that leaves the scene leaves play, whatever way it went.
        if (unit is not null && unit.gameManager is not null)
        {
            // LeavePlay has already removed a soldier that died, so this call matters for one
            // destroyed while alive.
            unit.gameManager.unitsInGame.Remove(this);
        }
    }

    public void SpeedBonus(bool enable)
    {
        var skin = unit.currentSkin;
        var trail = skin.speedTrail;
        if (enable)
        {
            if (trail is not null)
            {
                trail.time = 0.3f;
                trail.gameObject.SetActive(true);
                trail.emitting = true;
            }

            // Computed from the start speed, so a second bonus does not stack.
            chasingMovementSpeed = 2f * startChasingMovementSpeed;
            return;
        }

        chasingMovementSpeed = startChasingMovementSpeed;
        if (trail is not null)
        {
            // The speed drops at once, while the trail shrinks to 0 over half a second and is
            // hidden only then.
            scene.tweens.Float(trail.gameObject, trail.time, 0f, 0.5f, skin.setSpeedTrailTime)
                .OnComplete(skin.hideSpeedTrail)
                .Forget();
        }
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (unit.team == 0 || myKing is null || !other.CompareTag(Tags.Bonus))
        {
            return;
        }

        var bonus = other.GetComponent<Bonus>();
        if (bonus is null || !bonus.canCatch || bonus.type != BonusType.TwoX)
        {
            return;
        }

        // A king at the limit counts as full before anyone tried to join him: a copy he would refuse
        // must not be made, or it would stay behind as a neutral soldier.
        if (myKing.isFull || myKing.KingsUnitsCount >= King.ArmyLimit)
        {
            // The bonus is used up although no copy is made.
            myKing.isFull = true;
            bonus.DisappearAnimation();
            return;
        }

        // The copy has this soldier's id and place, and goes through JoinUnit like another
        // recruit.
        var copy = unit.gameManager.SpawnUnit(unit.id, transform.position);
        var copyBrain = copy.GetComponent<UnitAI>()!;
        bonus.TwoXBonus(this, copyBrain);
        myKing.JoinUnit(copyBrain);
    }
}
