using Crownmarch.Game.Content;
using Crownmarch.Game.Match;
using Crownmarch.Game.Tests.Support;
using Crownmarch.Game.Units;
using Crownmarch.Platform.Scenes;
using Crownmarch.Tests.Shared;

namespace Crownmarch.Game.Tests.Battle;

/// <summary>
/// Soldiers built over the trees of fallen ones, in the real game scene, against the same run with every
/// soldier made anew: the whole field must be the same, soldier for soldier and field for field, and whoever
/// kept a fallen soldier must not take the new one built over its tree for it.
/// </summary>
[Collection(GameSceneCollection.Name)]
public sealed class SoldierReuseTests
{
    private sealed class Side(bool reuse)
    {
        public readonly GameRun run = new(seed: 4, reuseDestroyedTrees: reuse);
        private readonly FullBattle _battle = new(meet: true, armySize: 15, neutral: 60);

        public void Frame()
        {
            _battle.BeforeFrame(run.scene, run.host.loop.random);
            run.RunFrames(1);
        }
    }

    private static void SameField(Side lent, Side fresh)
    {
        var a = lent.run.match.unitsInGame;
        var b = fresh.run.match.unitsInGame;
        Assert.Equal(b.Count, a.Count);
        for (var i = 0; i < a.Count; i++)
        {
            Assert.Empty(TreeComparer.Differences(a[i].gameObject, b[i].gameObject, limit: 5));
        }
    }

    [Theory]
    [InlineData(SoldierFigures.ArcherIndex)]
    [InlineData(SoldierFigures.KnightIndex)]
    [InlineData(SoldierFigures.WizardIndex)]
    public void SoldiersOverFallenTreesAreFieldForFieldThoseOfARunThatMakesThemAnew(int kind)
    {
        var lent = new Side(reuse: true);
        var fresh = new Side(reuse: false);

        // A soldier of the kind, in an army, falls in the fight and, some seconds later, leaves the scene.
        UnitAI? fallen = null;
        var fallenLife = -1;
        var before = new List<UnitAI>();
        for (var frame = 0; frame < 1800 && (fallen is null || fallen.gameObject.IsAlive()); frame++)
        {
            before.Clear();
            before.AddRange(lent.run.match.unitsInGame);
            lent.Frame();
            fresh.Frame();
            fallen ??= before.Find(u => u.unit.isDead && u.unit.team != 0 && u.unit.id == kind);
        }

        Assert.NotNull(fallen);
        Assert.False(fallen.gameObject.IsAlive(), "the fallen soldier never left");
        fallenLife = fallen.life;
        var fallenUnit = fallen.unit;
        for (var i = 0; i < Scene.ReuseGraceFrames; i++)
        {
            lent.Frame();
            fresh.Frame();
        }

        // The spawner's own call, in both runs alike, until the fallen soldier's tree is back as a new soldier.
        var spawns = 0;
        GameObject? back = null;
        while (back != fallen.gameObject && spawns++ < Scene.ParkedPerTemplate + 1)
        {
            var at = new System.Numerics.Vector3(spawns * 0.7f, 0f, -4f);
            back = lent.run.match.SpawnUnit(kind, at);
            fresh.run.match.SpawnUnit(kind, at);
        }

        Assert.Same(fallen.gameObject, back);

        // Its brain and body serve the new soldier too: a holder of the old life cannot take them for it.
        Assert.Same(fallen, back!.GetComponent<UnitAI>());
        Assert.Same(fallenUnit, back.GetComponent<Unit>());
        Assert.True(fallen.IsAlive());
        Assert.False(fallen.IsAlive(fallenLife));
        Assert.Equal(fallenLife + 1, fallen.life);
        Assert.Equal(0, fresh.run.scene.reusedObjectCount);
        lent.Frame();
        fresh.Frame();
        SameField(lent, fresh);

        for (var i = 0; i < 300; i++)
        {
            lent.Frame();
            fresh.Frame();
        }

        SameField(lent, fresh);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ADoublingPickUpCountsTheNewSoldierThatASoldierItCountedLeftItsBrainTo(bool reuse)
    {
        var run = new GameRun(reuseDestroyedTrees: reuse);
        var m = run.match;
        var twoX = m.bonuses.Select(b => b.GetComponent<Bonus>()!).Single(b => b.type == BonusType.TwoX);
        twoX.transform.position = new System.Numerics.Vector3(0f, 0f, 12f);
        twoX.gameObject.SetActive(true);
        m.isBonusActive = true;
        run.RunSeconds(0.55f);

        // A soldier of the player's army is counted, falls and leaves the scene.
        var toucher = m.unitsInGame[0];
        var counted = m.SpawnUnit(SoldierFigures.KnightIndex, new System.Numerics.Vector3(0f, 0f, 1f)).GetComponent<UnitAI>()!;
        m.playerKing.JoinUnit(counted);
        twoX.TwoXBonus(toucher, counted);
        Assert.Equal(1, twoX.doublings);
        counted.unit.TakeDamage(1000f);
        run.RunSeconds(Soldier.DisappearAfterDeathSeconds + 3.1f);
        Assert.False(counted.gameObject.IsAlive());

        // The next knight is built over its tree where trees are lent, and is a new soldier either way.
        var copy = m.SpawnUnit(SoldierFigures.KnightIndex, new System.Numerics.Vector3(1f, 0f, 1f)).GetComponent<UnitAI>()!;
        Assert.Equal(reuse, ReferenceEquals(counted, copy));
        Assert.Contains(counted, twoX.usedUnits);
        twoX.TwoXBonus(m.unitsInGame[1], copy);
        Assert.Equal(2, twoX.doublings);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AFallenKingDoesNotMarchTheNewSoldierThatHisFallenSoldierLeftItsBrainTo(bool reuse)
    {
        var run = new GameRun(reuseDestroyedTrees: reuse);
        var m = run.match;
        var king = m.enemyKings[0].king;
        var soldier = m.SpawnUnit(SoldierFigures.ArcherIndex, king.transform.position).GetComponent<UnitAI>()!;
        king.JoinUnit(soldier);

        // The king falls with his army; his soldiers leave the scene, he stays with his list.
        king.TakeDamage(1000f);
        run.RunSeconds(3.1f);
        Assert.False(soldier.gameObject.IsAlive());
        Assert.Contains(soldier, king.KingsUnits);

        var newcomer = m.SpawnUnit(SoldierFigures.ArcherIndex, new System.Numerics.Vector3(3f, 0f, -3f)).GetComponent<UnitAI>()!;
        Assert.Equal(reuse, ReferenceEquals(soldier, newcomer));
        Assert.True(newcomer.walk);
        king.RunAnimation();
        king.IdleAnimation();
        Assert.True(newcomer.walk);
        Assert.Equal(0, newcomer.unit.team);
    }
}
