/*
 * Checks the authored data and figures of the real game scene against what the match relies on:
 * material sets, spawn ranges, rewards, sizes, animations and team colours. Each test starts its
 * own run with a fixed or default seed, reads the match from it and either inspects the data at
 * once or plays a short situation. The private helpers at the end turn a unit into its material
 * set, its head height or a check of its visible variant.
 */
using System.Numerics;
using Crownmarch.Game.Content;
using Crownmarch.Game.Match;
using Crownmarch.Game.Rewards;
using Crownmarch.Game.Tests.Support;
using Crownmarch.Game.Units;
using Crownmarch.Platform.Rendering;

namespace Crownmarch.Game.Tests.Content;

[Collection(GameSceneCollection.Name)]
public class GameContentTests
{
    [Fact]
    public void TheAuthoredDataKeepsWithinTheLimitsTheMatchNeeds()
    {
        var run = new GameRun();
        var m = run.match;

        Assert.True(m.names.Distinct().Count() >= 8);
        Assert.True(m.floorColors.Length >= 3);
        Assert.All(m.floorColors, f => Assert.InRange(f.checkerSize, 2f, 4f));
        Assert.Equal(4, m.enemyColors.Length);
        // The first set has four materials and the three others six. SetOf below gives the index
        // of the set for a unit's tag.
        Assert.Equal(4, m.unitMaterials[0].materials.Length);
        Assert.All(m.unitMaterials.Skip(1), set => Assert.Equal(6, set.materials.Length));
        Assert.Equal(4, m.unitMaterials.Count);

        // Each template makes the kind its index stands for, with that index as its id.
        Assert.Equal(3, m.unitParents.Length);
        string[] tags = [Tags.Archer, Tags.Knight, Tags.Wizard];
        for (var i = 0; i < 3; i++)
        {
            var go = m.SpawnUnit(i, new Vector3(5f, 0f, 5f));
            Assert.Equal(tags[i], go.tag);
            Assert.Equal(i, go.GetComponent<Unit>()!.id);
        }

        // The player's widest gathering range must leave room for soldiers to be placed around him.
        var widest = 3f * m.playerKing.startGetUnitsRange;
        // The widest range is taken as three times the starting one and must stay under 60 percent
        // of the placing range: a starting range of 1 needs a placing range above 5.
        Assert.True(widest < 0.6f * m.unitMaxSpawnRange, $"{widest} against {m.unitMaxSpawnRange}");
        Assert.True(m.unitMaxSpawnRange < m.spawnRangeX && m.unitMaxSpawnRange < m.spawnRangeZ);

        // Every skin reward names a family that has the variant it hands out.
        var units = new List<Unit>();
        run.scene.FindObjectsOfType(units);
        var families = new Dictionary<string, int>();
        foreach (var unit in units)
        {
            // Units of one family overwrite the same entry, so four families remain however many
            // units stand in the scene.
            families[unit.skinName] = unit.skins.Length;
        }

        var rewards = run.scene.FindObjectOfType<RewardManager>()!.rewards;
        Assert.Equal(6, rewards.Length);
        Assert.Equal(4, families.Count);
        foreach (var family in families.Keys)
        {
            Assert.Contains(rewards, r => r.rewardName == family && r.skinIndex == 1);
        }

        // Index 0 is not a reward, and the last allowed index is one below the family's count: a
        // family of three variants allows 1 and 2.
        Assert.All(rewards, r => Assert.InRange(r.skinIndex, 1, families[r.rewardName] - 1));
    }

    [Fact]
    public void FiguresStandAtTheirSizeOnOneCircleEachAndShowOneVariant()
    {
        var run = new GameRun(seed: 4);
        run.RunSeconds(1f);
        var m = run.match;

        foreach (var brain in m.unitsInGame)
        {
            var unit = brain.unit;
            // Soldiers are checked after a second of play, at their full appearing scale; kings,
            // below, stand at scale one and are taller.
            Assert.Equal(new Vector3(Unit.AppearScale), unit.transform.localScale);
            Assert.InRange(HeadHeight(unit), 0.65f, 0.95f);
            Assert.InRange(unit.collider!.worldRadius, 0.25f, 0.5f);
            AssertOneVariantShown(unit);
        }

        foreach (var king in m.enemyKings.Select(k => k.king).Append(m.playerKing))
        {
            Assert.Equal(Vector3.One, king.transform.localScale);
            Assert.InRange(HeadHeight(king), 0.95f, 1.3f);
            AssertOneVariantShown(king);
        }
    }

    [Fact]
    public void TheKingTakesInTheSoldiersHeWalksOntoAndTheyRunInTheTeamColour()
    {
        var run = new GameRun(seed: 9);
        var m = run.match;
        var king = m.playerKing;

        // The enemy kings would race him for the same soldiers.
        foreach (var enemy in m.enemyKings)
        {
            enemy.gameObject.SetActive(false);
        }

        run.DragFromCentre(new Vector2(0f, 100f));
        var sawRun = false;

        // Ten seconds of steering at the nearest neutral soldier, re-aimed twice a second.
        for (var step = 0; step < 20; step++)
        {
            // Chosen anew at each step, because a soldier who has joined is no longer neutral and
            // the nearest one changes as the king walks.
            var target = m.defaultUnits.MinBy(u => Vector3.Distance(u.transform.position, king.transform.position))!;
            var to = target.transform.position - king.transform.position;
            // World x and z become screen x and y, and the fixed length of 200 keeps the drag
            // equally strong however near the target is.
            var aim = Vector2.Normalize(new Vector2(to.X, to.Z)) * 200f;
            run.PointerMove((run.screen / 2f) + aim);
            run.RunFrames(30);
            // Gathered over all the steps, since the soldiers may happen to stand at the last one.
            sawRun |= king.KingsUnits.Any(s => s.unit.currentSkin.anim!.currentStateName == "Run");
        }

        Assert.True(king.KingsUnitsCount >= 5, $"{king.KingsUnitsCount} soldiers");
        Assert.True(sawRun);
        var blue = m.unitMaterials[1].materials[1];
        foreach (var soldier in king.KingsUnits)
        {
            Assert.Equal(1, soldier.unit.team);
            // The team picks the material within the set, and the kind picks the set. The last
            // check adds that archers and knights share one and the same material for team 1.
            Assert.All(soldier.unit.body, r => Assert.Same(m.unitMaterials[SetOf(soldier.unit)].materials[1], r.material));
        }

        Assert.Same(blue, m.unitMaterials[2].materials[1]);
    }

    [Fact]
    public void KnightsStrikeEnemiesThroughTheirAttackAnimation()
    {
        var run = new GameRun(seed: 6);
        var m = run.match;
        var player = m.playerKing;
        var enemy = m.enemyKings[0].king;
        // ToList ends the query before the first unit joins, since joining may change the list it
        // reads from.
        foreach (var knight in m.defaultUnits.Where(u => u.unit.id == SoldierFigures.KnightIndex).Take(3).ToList())
        {
            player.JoinUnit(knight);
        }

        // Kept in a list of their own, so a fallen archer can still be found whatever becomes of
        // the enemy's army.
        var archers = m.defaultUnits.Where(u => u.unit.id == SoldierFigures.ArcherIndex).Take(3).ToList();
        foreach (var archer in archers)
        {
            enemy.JoinUnit(archer);
        }

        enemy.transform.position = player.transform.position + new Vector3(0f, 0f, 3.5f);
        m.StartGame();

        var trail = false;
        // Up to 480 frames, stopping at the first death. The trail is looked for after each frame
        // because it may play for only part of a strike.
        for (var i = 0; i < 8 * 60 && !archers.Any(a => a.unit.isDead); i++)
        {
            run.RunFrames(1);
            trail |= player.KingsUnits.Any(k => k.unit.currentSkin.swordTrail!.isPlaying);
        }

        Assert.Contains(archers, a => a.unit.isDead);
        Assert.True(trail, "the sword trail never showed");
    }

    private static int SetOf(Unit unit) => unit.tag switch
    {
        Tags.Archer => 1,
        Tags.Knight => 2,
        Tags.Wizard => 3,
        _ => 0,
    };

    /// <summary>World height of the centre of the head of the variant shown.</summary>
    private static float HeadHeight(Unit unit)
    {
        // Inactive variants have heads too, so the head must be active in the hierarchy. M42 is
        // the y part of the matrix's translation; a figure without a visible head makes First
        // throw.
        var heads = new List<MeshRenderer>();
        unit.currentSkin.gameObject.GetComponentsInChildren(heads);
        return heads.First(r => r.mesh == MeshKind.Head && r.gameObject.activeInHierarchy).worldMatrix.M42;
    }

    private static void AssertOneVariantShown(Unit unit)
    {
        Assert.True(unit.skins.Length >= 2);
        // Exactly one variant may be active, and the next lines tie it to currentSkin and to the
        // animator that moves it.
        Assert.Single(unit.skins, s => s.gameObject.activeSelf);
        Assert.True(unit.currentSkin.gameObject.activeSelf);
        Assert.Same(unit.currentSkin.gameObject, unit.currentSkin.anim!.gameObject);

        // The shadow lies on the ground, under the body's centre.
        var shadow = unit.currentSkin.shadow!.position;
        var centre = unit.currentSkin.center.position;
        Assert.Equal(0f, shadow.Y, 3);
        Assert.Equal(centre.X, shadow.X, 3);
        Assert.Equal(centre.Z, shadow.Z, 3);
    }
}
