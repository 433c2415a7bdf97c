using System.Collections;
using System.Numerics;
using Crownmarch.Platform.Scenes;
using Crownmarch.Platform.Timing;

namespace Crownmarch.Game.Match;

// Pick-ups: one at a time, placed near the player's king.
public partial class GameManager
{
    private Action? _placeBonus;

    /// <summary>Places one pick-up 10 to 15 s from now near the player's king; each disappearance starts the next.</summary>
    public IEnumerator SpawnBonus()
    {
        yield return Wait.Seconds(random.Range(10, 16));
        PlaceBonus();
    }

    /// <summary>The same as a routine of this match controller that allocates nothing once warm.</summary>
    public void StartSpawnBonus() => StartRoutine(Wait.Seconds(random.Range(10, 16)), _placeBonus ??= PlaceBonus);

    private void PlaceBonus()
    {
        // A pick-up already out is not moved from under the armies walking to it; its disappearance
        // starts the next placement.
        if (ended || bonuses.Length == 0 || (isBonusActive && CurrentBonus.IsAlive() && CurrentBonus!.activeInHierarchy))
        {
            return;
        }

        // Index 0 has an even chance in the first two placements of a level and none afterwards.
        var a = bonuses.Length > 1 ? random.Range(1, bonuses.Length) : 0;
        if (bonusCount is 0 or 1 && random.Range(0, 2) == 0)
        {
            a = 0;
        }

        var bonus = bonuses[a];
        if (!bonus.IsAlive())
        {
            return;
        }

        var p = playerKing.transform.position;
        var g = playerKing.getUnitsRange;
        var x = Math.Clamp(p.X + RandomExceptRange(spawnRangeX, g), -spawnRangeX, spawnRangeX);
        var z = Math.Clamp(p.Z + RandomExceptRange(spawnRangeZ, g), -spawnRangeZ, spawnRangeZ);
        bonus.transform.position = new Vector3(x, 0f, z);
        bonus.SetActive(true);
        bonusCount++;
        CurrentBonus = bonus;
        isBonusActive = true;
    }
}
