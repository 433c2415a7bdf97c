using System.Numerics;
using Crownmarch.Game.Match;
using Crownmarch.Game.Units;
using Crownmarch.Platform.Audio;
using Crownmarch.Platform.Physics;

namespace Crownmarch.Game.Kings;

// The army: gathering neutral soldiers, crowns and pick-ups, the formation rings and the enemy query.
public partial class King
{
    private void RemoveFallenSoldiers()
    {
        // Forward, and no step back after a removal: the soldier that moves down into the freed place is looked
        // at in the next frame's walk. The game's rules fix which frame each fallen soldier leaves the army (and
        // so the slots and the count on the label): a backward walk would change battles and their reports.
        for (var i = 0; i < _kingsUnits.Count; i++)
        {
            var soldier = _kingsUnits[i];
            var held = Holds(i);
            // An entry goes when its soldier is dead or when Holds says the brain no longer serves
            // this king. In the second case the camera is left alone below, since the transform
            // may belong to another soldier by now.
            if (!held || soldier.unit.isDead)
            {
                if (isPlayer && held)
                {
                    gameManager.UpdateCameraPriority(soldier.transform, false);
                }

                // The lists are matched by index, so an entry must leave all three together with
                // the count.
                _kingsUnits.RemoveAt(i);
                _kingsUnitsIndexes.RemoveAt(i);
                _kingsUnitsLives.RemoveAt(i);
                KingsUnitsCount--;
                ShowArmyCount();
            }
        }
    }

    private void UpdateRanges()
    {
        var n = _kingsUnits.Count;
        // The steps follow the ring sizes of 10, 20 and 30 places: 10 soldiers give one
        // CircleRadius, 11 give two and 31 give three.
        var r = n <= 10 ? CircleRadius : n <= 30 ? 2f * CircleRadius : 3f * CircleRadius;

        // Only a refused join sets the flag: an army that reaches the limit keeps offering candidates until
        // JoinUnit turns one away, and stays full until a soldier has fallen.
        if (n < ArmyLimit)
        {
            // JoinUnit raises this flag when it refuses a soldier; only a drop below the limit
            // lets gathering go on.
            isFull = false;
        }

        retreatDistance = r + startRetreatDistance;
        attackDistance = r + startRetreatDistance - 3f;

        var c = KingsUnitsCount;
        var s = startGetUnitsRange;
        // The gathering range widens on reaching 10 and 30, the move limit only beyond them: with
        // exactly 10 soldiers they are 2s and s.
        getUnitsRange = c < 10 ? s : c < 30 ? 2f * s : 3f * s;
        MoveLimitRadius = c == 0 ? 0f : c <= 10 ? s : c <= 30 ? 2f * s : 3f * s;
    }

    /// <summary>
    /// Pick-ups and crowns come before neutral soldiers, so troops spawned for a crown take free
    /// places first.
    /// </summary>
    private void Gather()
    {
        scene.physics.OverlapSphere(transform.position, getUnitsRange, whatIsPlayer, newHitColliders);
        if (newHitColliders.Count == 0)
        {
            // Nothing near: last frame's colliders and candidates are kept, but nobody joins in this frame.
            return;
        }

        foreach (var hit in newHitColliders)
        {
            TakePickUp(hit);
            TakeCrown(hit);
        }

        // Keep this frame's result; the old list becomes next frame's buffer.
        (hitColliders, newHitColliders) = (newHitColliders, hitColliders);
        // Reads hitColliders, so it has to follow the swap.
        GetUnit();
        foreach (var candidate in hitUnits)
        {
            if (isFull)
            {
                break;
            }

            JoinUnit(candidate);
        }
    }

    private void TakePickUp(Collider hit)
    {
        if (!hit.CompareTag(Tags.Bonus))
        {
            return;
        }

        var bonus = hit.GetComponent<Bonus>();
        if (bonus is null || !bonus.canCatch)
        {
            return;
        }

        switch (bonus.type)
        {
            case BonusType.Speed:
                scene.services.sound.Play(SoundCue.SpeedTaken, bonus.transform.position);
                SpeedBonus();
                break;
            case BonusType.FireArrows:
                scene.services.sound.Play(SoundCue.FireArrowsTaken, bonus.transform.position);
                FireArrowsBonus();
                break;
            case BonusType.KnightShield:
                scene.services.sound.Play(SoundCue.ShieldTaken, bonus.transform.position);
                KnightShieldBonus();
                break;
        }

        // A TwoX pick-up has no effect here and is left standing.
        if (bonus.type != BonusType.TwoX)
        {
            bonus.DisappearAnimation();
        }
    }

    private void TakeCrown(Collider hit)
    {
        if (!hit.CompareTag(Tags.King) || hit.gameObject == gameObject)
        {
            return;
        }

        var fallen = hit.GetComponent<King>();
        if (fallen is null || !fallen.isCrown || !fallen.isDead || gameManager.youWin)
        {
            return;
        }

        fallen.isCrown = false;
        scene.services.sound.Play(SoundCue.CrownTaken, fallen.transform.position);
        AddUnits(fallen.KingsUnitsIndexes);
        fallen.KingsUnitsCount = 0;
        fallen._kingsUnits.Clear();
        fallen._kingsUnitsLives.Clear();

        // His kinds stay listed, as the rules have it: a fallen king's record of his army's kinds stays as it
        // was when he fell. The crown is gone, so nothing can hand them out twice.
        fallen.CrownDisappear();
        gameManager.versus?.CrownTaken(this);
        if (isPlayer)
        {
            gameManager.GetMoney(5);
            var rewards = gameManager.rewardManager;
            if (rewards is not null && rewards.isActiveAndEnabled)
            {
                rewards.StartRoutine(rewards.CoinAnimation(fallen.transform, 5));
            }
        }
    }

    private void GetUnit()
    {
        hitUnits.Clear();
        foreach (var hit in hitColliders)
        {
            if (hit.gameObject == gameObject)
            {
                continue;
            }

            var brain = hit.GetComponent<UnitAI>();
            if (brain is not null && brain.unit.team == 0)
            {
                hitUnits.Add(brain);
            }
        }
    }

    private void FindEnemies()
    {
        scene.physics.OverlapSphere(transform.position, attackDistance, whatIsPlayer, newHitEnemyColliders);
        if (newHitEnemyColliders.Count == 0)
        {
            return;
        }

        (hitEnemyColliders, newHitEnemyColliders) = (newHitEnemyColliders, hitEnemyColliders);
        GetEnemyUnit();
    }

    private void GetEnemyUnit()
    {
        hitEnemyUnits.Clear();
        foreach (var hit in hitEnemyColliders)
        {
            // A soldier's brain is found by its type alone and knows its figure; a king has no brain.
            var other = hit.GetComponent<UnitAI>() is { unit: { } soldier } ? soldier : hit.GetComponent<Unit>();
            if (other is not null && !other.isDead && other.team != 0 && other.team != team)
            {
                hitEnemyUnits.Add(other);
            }
        }
    }

    private void PlaceFormation()
    {
        var n = _kingsUnits.Count;
        FillRingCounts(n);
        GetPositionListAround(transform.position, CircleRadius, _ringCounts);
        for (var i = 0; i < n; i++)
        {
            var soldier = _kingsUnits[i];
            var slot = _slots[i];
            var rx = formationRangeX > 0f ? formationRangeX : soldier.walkPointRangeX;
            var rz = formationRangeZ > 0f ? formationRangeZ : soldier.walkPointRangeZ;
            slot.X = Math.Clamp(slot.X, -rx, rx);
            slot.Z = Math.Clamp(slot.Z, -rz, rz);
            soldier.walkPoint = slot;
        }
    }

    private void FillRingCounts(int n)
    {
        // Splits n over the rings from the inside out: 25 gives 10, 15 and 0. The rings hold 60 in
        // all, and callers index the slots by soldier, so n must not exceed that.
        _ringCounts[0] = Math.Clamp(n, 0, 10);
        _ringCounts[1] = Math.Clamp(n, 10, 30) - 10;
        _ringCounts[2] = Math.Clamp(n, 30, 60) - 30;
    }

    /// <summary>Formation slots: ring k holds counts[k] points at distance × (k + 1), the first on the +x side.</summary>
    private List<Vector3> GetPositionListAround(Vector3 startPosition, float distance, int[] positionCount)
    {
        _slots.Clear();
        for (var k = 0; k < 3; k++)
        {
            var count = positionCount[k];
            var radius = distance * (k + 1);
            var ring = count < RingDirections.Length ? RingDirections[count] : RingOf(count);
            for (var j = 0; j < count; j++)
            {
                _slots.Add(startPosition + (ring[j] * radius));
            }
        }

        return _slots;
    }

    // Every king places his rings every frame: their directions are worked out once per ring size.
    private static readonly Vector3[][] RingDirections = RingTable(31);

    private static Vector3[][] RingTable(int sizes)
    {
        var table = new Vector3[sizes][];
        for (var count = 0; count < sizes; count++)
        {
            table[count] = RingOf(count);
        }

        return table;
    }

    private static Vector3[] RingOf(int count)
    {
        var ring = new Vector3[count];
        for (var j = 0; j < count; j++)
        {
            var theta = 360f / count * j * (MathF.PI / 180f);
            ring[j] = new Vector3(MathF.Cos(theta), 0f, -MathF.Sin(theta));
        }

        return ring;
    }

    public void JoinUnit(UnitAI unit)
    {
        if (KingsUnitsCount >= ArmyLimit)
        {
            isFull = true;
            return;
        }

        unit.unit.team = team;
        unit.unit.ChangeColor(team);
        unit.myKing = this;
        unit.JoinKing();
        _kingsUnits.Add(unit);
        _kingsUnitsIndexes.Add(unit.unit.id);
        _kingsUnitsLives.Add(unit.life);
        KingsUnitsCount++;
        soldiersGathered++;
        // A little higher with every soldier, so a growing army is heard growing.
        scene.services.sound.Play(SoundCue.SoldierJoins, unit.transform.position, 1f + (0.3f * KingsUnitsCount / ArmyLimit));
        if (isPlayer)
        {
            gameManager.UpdateCameraPriority(unit.transform, true);
        }

        gameManager.defaultUnits.Remove(unit);
        gameManager.UpdateDefaultUnitCount();
        ShowArmyCount();
    }

    public void AddUnits(List<int> unitsInd)
    {
        var room = ArmyLimit - KingsUnitsCount;
        // Half the given kinds, rounded down and capped by the free places: 9 kinds give 4. A
        // result of 2 or less is replaced by up to three random kinds.
        var n = Math.Min(room, unitsInd.Count / 2);
        var kinds = unitsInd;

        // Two or fewer become three of drawn kinds, so a crown gives at least three where they fit. All three are
        // drawn even when fewer fit, as the rules have it: leaving a draw out would shift every later one.
        if (n <= 2)
        {
            _drawnKinds.Clear();
            for (var i = 0; i < 3; i++)
            {
                _drawnKinds.Add(random.Range(0, 3));
            }

            kinds = _drawnKinds;
            n = Math.Min(3, room);
        }

        if (n <= 0)
        {
            return;
        }

        // Slots are laid out for the enlarged army: 8 soldiers and 4 newcomers fill rings of 10
        // and 2, and the newcomers take slots 8 to 11.
        FillRingCounts(KingsUnitsCount + n);
        GetPositionListAround(transform.position, CircleRadius, _ringCounts);
        for (var i = 0; i < n; i++)
        {
            // JoinUnit raises KingsUnitsCount, which moves the next spawn on to the following
            // slot.
            var spawned = gameManager.SpawnUnit(kinds[i], _slots[KingsUnitsCount]);
            var brain = spawned.GetComponent<UnitAI>();
            if (brain is not null)
            {
                JoinUnit(brain);
            }
        }

        // Gives the newcomers the king's present walking state.
        MoveUnits();
    }

    public void MoveUnits()
    {
        for (var i = 0; i < KingsUnitsCount && i < _kingsUnits.Count; i++)
        {
            // A brain that left with its soldier may be another soldier's by now.
            if (Holds(i))
            {
                _kingsUnits[i].walk = moving;
            }
        }
    }
}
