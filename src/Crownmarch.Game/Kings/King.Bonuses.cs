using System.Collections;
using Crownmarch.Game.Match;
using Crownmarch.Game.Units;
using Crownmarch.Platform.Scenes;
using Crownmarch.Platform.Timing;

namespace Crownmarch.Game.Kings;

// The pick-ups' timed effects on the king and his army.
public partial class King
{
    /// <summary>Double speed on horseback for 5 s; every soldier of the army gets the soldiers' speed bonus.</summary>
    private IEnumerator SpeedBonus()
    {
        gameManager.isBonusActive = false;
        speedBonus = true;
        MovementSpeed = 2f * StartMovementSpeed;
        poofEffect?.Play();
        for (var i = 0; i < KingsUnitsCount && i < _kingsUnits.Count; i++)
        {
            _kingsUnits[i].SpeedBonus(true);
        }

        yield return Wait.Seconds(HorseSeconds);
        var variant = currentSkin;
        variant.kingWithoutHorse?.SetActive(false);
        variant.kingWithHorse?.SetActive(true);
        variant.horseAnim?.SetInteger("IdleRun", animState);
        yield return Wait.Seconds(SpeedBonusSeconds - HorseSeconds);
        if (speedBonus)
        {
            StartRoutine(CancelSpeedBonus());
        }
    }

    /// <summary>Back to walking speed and on foot; a dead king keeps what he had.</summary>
    public IEnumerator CancelSpeedBonus()
    {
        if (isDead)
        {
            yield break;
        }

        speedBonus = false;
        MovementSpeed = StartMovementSpeed;
        poofEffect?.Play();
        for (var i = 0; i < KingsUnitsCount && i < _kingsUnits.Count; i++)
        {
            _kingsUnits[i].SpeedBonus(false);
        }

        yield return Wait.Seconds(HorseSeconds);
        var variant = currentSkin;
        variant.kingWithHorse?.SetActive(false);
        variant.kingWithoutHorse?.SetActive(true);
        variant.anim?.SetInteger("IdleRun", animState);
    }

    /// <summary>Burning arrows for the army's archers for 10 s; the first such routine to end turns them off.</summary>
    private IEnumerator FireArrowsBonus()
    {
        gameManager.isBonusActive = false;
        SetFireArrows(true);
        fireArrowsBonus = true;
        yield return Wait.Seconds(ArmyBonusSeconds);
        SetFireArrows(false);
        fireArrowsBonus = false;
    }

    /// <summary>Shields for the army's knights for 10 s; the first such routine to end lowers them.</summary>
    private IEnumerator KnightShieldBonus()
    {
        gameManager.isBonusActive = false;
        SetKnightShields(true);
        knightShieldBonus = true;
        yield return Wait.Seconds(ArmyBonusSeconds);
        SetKnightShields(false);
        knightShieldBonus = false;
    }

    private void SetFireArrows(bool enable)
    {
        for (var i = 0; i < KingsUnitsCount && i < _kingsUnits.Count; i++)
        {
            var soldier = _kingsUnits[i];
            if (soldier.IsAlive() && soldier.CompareTag(Tags.Archer))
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
            if (soldier.IsAlive() && soldier.CompareTag(Tags.Knight))
            {
                (soldier.unit.knight ?? soldier.unit as Knight)?.KnightShield(enable);
            }
        }
    }
}
