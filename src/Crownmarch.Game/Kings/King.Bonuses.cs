using System.Collections;
using Crownmarch.Game.Match;
using Crownmarch.Game.Units;
using Crownmarch.Platform.Timing;

namespace Crownmarch.Game.Kings;

// The pick-ups' timed effects on the king and his army.
public partial class King
{
    // The pick-ups' timed steps, made once so that taking a pick-up allocates nothing.
    private Action _mountHorse = null!;
    private Action _speedBonusOver = null!;
    private Action _dismountHorse = null!;
    private Action _fireArrowsOver = null!;
    private Action _knightShieldOver = null!;

    private void MakeBonusSteps()
    {
        _mountHorse = MountHorse;
        _speedBonusOver = SpeedBonusOver;
        _dismountHorse = DismountHorse;
        _fireArrowsOver = FireArrowsOver;
        _knightShieldOver = KnightShieldOver;
    }

    /// <summary>Double speed on horseback for 5 s; every soldier of the army gets the soldiers' speed bonus.</summary>
    private void SpeedBonus()
    {
        gameManager.isBonusActive = false;
        speedBonus = true;
        MovementSpeed = 2f * StartMovementSpeed;
        poofEffect?.Play();
        for (var i = 0; i < KingsUnitsCount && i < _kingsUnits.Count; i++)
        {
            if (Holds(i))
            {
                _kingsUnits[i].SpeedBonus(true);
            }
        }

        StartRoutine(Wait.Seconds(HorseSeconds), _mountHorse);
    }

    private void MountHorse()
    {
        var variant = currentSkin;
        variant.kingWithoutHorse?.SetActive(false);
        variant.kingWithHorse?.SetActive(true);
        variant.horseAnim?.SetInteger("IdleRun", animState);
        StartRoutine(Wait.Seconds(SpeedBonusSeconds - HorseSeconds), _speedBonusOver);
    }

    private void SpeedBonusOver()
    {
        if (speedBonus && !isDead)
        {
            SlowDown();
            StartRoutine(Wait.Seconds(HorseSeconds), _dismountHorse);
        }
    }

    /// <summary>Back to walking speed and on foot; a dead king keeps what he had.</summary>
    public IEnumerator CancelSpeedBonus()
    {
        if (isDead)
        {
            yield break;
        }

        SlowDown();
        yield return Wait.Seconds(HorseSeconds);
        DismountHorse();
    }

    private void SlowDown()
    {
        speedBonus = false;
        MovementSpeed = StartMovementSpeed;
        poofEffect?.Play();
        for (var i = 0; i < KingsUnitsCount && i < _kingsUnits.Count; i++)
        {
            if (Holds(i))
            {
                _kingsUnits[i].SpeedBonus(false);
            }
        }
    }

    private void DismountHorse()
    {
        var variant = currentSkin;
        variant.kingWithHorse?.SetActive(false);
        variant.kingWithoutHorse?.SetActive(true);
        variant.anim?.SetInteger("IdleRun", animState);
    }

    /// <summary>Burning arrows for the army's archers for 10 s; the first such routine to end turns them off.</summary>
    private void FireArrowsBonus()
    {
        gameManager.isBonusActive = false;
        SetFireArrows(true);
        fireArrowsBonus = true;
        StartRoutine(Wait.Seconds(ArmyBonusSeconds), _fireArrowsOver);
    }

    private void FireArrowsOver()
    {
        SetFireArrows(false);
        fireArrowsBonus = false;
    }

    /// <summary>Shields for the army's knights for 10 s; the first such routine to end lowers them.</summary>
    private void KnightShieldBonus()
    {
        gameManager.isBonusActive = false;
        SetKnightShields(true);
        knightShieldBonus = true;
        StartRoutine(Wait.Seconds(ArmyBonusSeconds), _knightShieldOver);
    }

    private void KnightShieldOver()
    {
        SetKnightShields(false);
        knightShieldBonus = false;
    }

    // A fallen king's routines still end his bonuses: his list may hold brains that serve new soldiers by now.
    private void SetFireArrows(bool enable)
    {
        for (var i = 0; i < KingsUnitsCount && i < _kingsUnits.Count; i++)
        {
            var soldier = _kingsUnits[i];
            if (Holds(i) && soldier.CompareTag(Tags.Archer))
            {
                (soldier.unit.archer ?? soldier.unit as Archer)?.FireArrows(enable);
            }
        }
    }

    private void SetKnightShields(bool enable)
    {
        for (var i = 0; i < KingsUnitsCount && i < _kingsUnits.Count; i++)
        {
            var soldier = _kingsUnits[i];
            if (Holds(i) && soldier.CompareTag(Tags.Knight))
            {
                (soldier.unit.knight ?? soldier.unit as Knight)?.KnightShield(enable);
            }
        }
    }
}
