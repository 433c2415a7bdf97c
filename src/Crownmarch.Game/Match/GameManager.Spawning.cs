/*
 * Places the corner kings and the neutral soldiers, and tops the soldiers up when they run low.
 * Start calls SpawnEnemyKing for each corner and SpawnUnit for the opening crowd; once the match
 * runs, UnitSpawner adds a soldier every three seconds. SpawnUnit and UpdateDefaultUnitCount call
 * each other until defaultUnits reaches NeutralMinimum, so one spawn can create several soldiers.
 * RandomExceptRange supplies each axis, measured from the field's centre or, through SpawnPosNear,
 * from a king.
 */
using System.Collections;
using System.Numerics;
using Crownmarch.Game.Kings;
using Crownmarch.Game.Units;
using Crownmarch.Platform.Scenes;
using Crownmarch.Platform.Timing;

namespace Crownmarch.Game.Match;

// Spawning: enemy kings, neutral soldiers and their top-up, spawn positions.
public partial class GameManager
{
    private void SpawnEnemyKing(int i)
    {
        var corner = enemySpawn[i];
        var go = scene.Instantiate(KingEnemyTemplate, new Vector3(spawnRangeX * corner.X, 0f, spawnRangeZ * corner.Z), Quaternion.Identity);
        var king = go.GetComponent<King>()!;
        king.ChangeColor(i);
        king.team = i + 2;
        // In versus this list also holds the second player's brain; StartVersus skips his king
        // when it gathers the computer kings.
        enemyKings.Add(go.GetComponent<KingAI>()!);
        var colour = enemyColors[i % enemyColors.Length];
        if (king.nameText is not null)
        {
            king.nameText.color = colour;
        }

        if (king.armyText is not null)
        {
            king.armyText.color = colour;
        }

        // Tests _versusMode because versus is still null here: StartVersus builds it only after
        // the kings are placed. SeatSecondPlayer sets the name, so none is drawn from names.
        if (_versusMode && i == SecondPlayerCorner)
        {
            SeatSecondPlayer(go, king);
            kingsCount++;
            return;
        }

        var n = random.Range(0, names.Length);
        // Redraws until the name is free. The count test ends the search once the names are used
        // up: with three names, the fourth king repeats one.
        while (_usedNames.Contains(n) && _usedNames.Count < names.Length)
        {
            n = random.Range(0, names.Length);
        }

        _usedNames.Add(n);
        if (king.nameText is not null)
        {
            king.nameText.text = names[n];
        }

        kingsCount++;
    }

    /// <summary>Soldier kind of the j-th placed soldier: 2 on multiples of 3, else 1 when odd, else 0.</summary>
    public static int KindOf(int j) => j % 3 == 0 ? 2 : j % 2 == 1 ? 1 : 0;

    public GameObject SpawnUnit(int index, Vector3 pos)
    {
        var go = scene.Instantiate(unitTemplates[index], pos, Rotations.Euler(0f, 180f, 0f));
        go.transform.SetParent(unitParents[index], worldPositionStays: true);
        var brain = go.GetComponent<UnitAI>();
        if (brain is not null)
        {
            brain.OnAppear();
            brain.unit.ChangeColor(0);
            // Must come before the recount, or the new soldier would be missed and the top-up
            // would keep spawning without end.
            defaultUnits.Add(brain);
            unitsInGame.Add(brain);
            UpdateDefaultUnitCount();
        }

        return go;
    }

    public void UpdateDefaultUnitCount()
    {
        defaultUnitsCount = defaultUnits.Count;
        // With 8 soldiers left, this spawn makes 9, SpawnUnit calls back here and makes 10, and
        // the chain stops.
        if (defaultUnitsCount < NeutralMinimum)
        {
            var kind = random.Range(0, 3);
            var g = playerKing.getUnitsRange;
            var x = RandomExceptRange(spawnRangeX, g);
            var z = RandomExceptRange(spawnRangeZ, g);
            SpawnUnit(kind, new Vector3(x, 0f, z));
        }
    }

    /// <summary>
    /// A float in [−range, −exceptRange] ∪ [exceptRange, range]. When the band leaves no room (exceptRange ≥ range)
    /// the draw would never be accepted, so the edge on the draw's side is returned instead.
    /// </summary>
    internal float RandomExceptRange(float range, float exceptRange)
    {
        while (true)
        {
            var v = random.Range(-range, range);
            if (exceptRange >= range)
            {
                return v < 0f ? -range : range;
            }

            if (v >= exceptRange || v <= -exceptRange)
            {
                return v;
            }
        }
    }

    internal Vector3 unitSpawnPos() => SpawnPosNear(playerKing);

    private Vector3 SpawnPosNear(King near)
    {
        var p = near.transform.position;
        var g = near.getUnitsRange;
        // The clamp keeps the soldier on the field: from a king at X 12, an offset of 8 gives 20
        // and becomes 17 at the default range.
        var x = Math.Clamp(p.X + RandomExceptRange(unitMaxSpawnRange, g), -spawnRangeX, spawnRangeX);
        var z = Math.Clamp(p.Z + RandomExceptRange(unitMaxSpawnRange, g), -spawnRangeZ, spawnRangeZ);
        return new Vector3(x, 0f, z);
    }

    private Vector3 NextSpawnPos() => versus is null ? unitSpawnPos() : VersusSpawnPos();

    public void UpdateCameraPriority(Transform unit, bool add)
    {
        if (cameraManager is null)
        {
            return;
        }

        if (add)
        {
            cameraManager.targets.Add(unit);
        }
        else
        {
            cameraManager.targets.Remove(unit);
        }
    }

    private IEnumerator UnitSpawner()
    {
        // The flag is read once per round of three soldiers, so it must already be true when the
        // routine starts, and clearing it mid-round does not by itself cut that round short.
        while (playing)
        {
            yield return Wait.Seconds(3f);
            SpawnUnit(0, NextSpawnPos());
            yield return Wait.Seconds(3f);
            SpawnUnit(1, NextSpawnPos());
            yield return Wait.Seconds(3f);
            SpawnUnit(2, NextSpawnPos());
        }
    }
}
