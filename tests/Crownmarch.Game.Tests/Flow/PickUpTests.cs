/*
 * Follows the pick-ups through their life on the field: placement, growth, the catch and the
 * departure. The first test waits for the game to place one; the others put one out by hand by
 * setting its position, activating it and raising isBonusActive, which saves the long wait. A
 * pick-up can be caught only once it has grown, so tests that need a catch run frames first. Where
 * enemies could end the level during a long run, their kings are stopped. Times are measured on
 * the game's clock or in frames of a sixtieth of a second.
 */
using System.Numerics;
using Crownmarch.Game.Match;
using Crownmarch.Game.Tests.Support;
using Crownmarch.Game.Units;
using Crownmarch.Platform.Physics;

namespace Crownmarch.Game.Tests.Flow;

/// <summary>The pick-ups of the real game scene: where and when they appear, when they can be caught, how the doubling one leaves.</summary>
[Collection(GameSceneCollection.Name)]
public class PickUpTests
{
    /// <summary>
    /// One frame's length in seconds, used as the tolerance wherever a time can only be seen at a
    /// frame's end.
    /// </summary>
    private const float Frame = 1f / 60f;

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(9)]
    public void TheFirstPickUpAppearsTenToFifteenSecondsAfterTheStartAndCannotBeCaughtWhileItGrows(long seed)
    {
        var run = new GameRun(seed);
        var m = run.match;
        Assert.Equal([BonusType.TwoX, BonusType.Speed, BonusType.FireArrows, BonusType.KnightShield], m.bonuses.Select(b => b.GetComponent<Bonus>()!.type));
        foreach (var pickUp in m.bonuses)
        {
            Assert.False(pickUp.activeSelf);
            Assert.Equal(Tags.Bonus, pickUp.tag);
            Assert.True(Layers.Contains(m.playerKing.whatIsPlayer, pickUp.layer));
            Assert.True(pickUp.GetComponent<Collider>()!.isTrigger);
            Assert.Same(m, pickUp.GetComponent<Bonus>()!.gameManager);
        }

        // Drag until the level starts, noting the time of the frame that started it.
        run.PointerDown(run.screen / 2f);
        var startedAt = -1f;
        // The finger moves 30 further with each frame, up to 240 in eight steps. A startedAt of -1
        // means the level has not started, since the clock does not go below zero.
        for (var i = 1; i <= 8 && startedAt < 0f; i++)
        {
            run.PointerMove((run.screen / 2f) + new Vector2(0f, 30f * i));
            run.RunFrames(1);
            startedAt = m.started ? run.host.loop.clock.time : -1f;
        }

        run.PointerUp();
        Assert.True(startedAt >= 0f);
        // The enemy kings stand still, so that the player lives to see the pick-up.
        foreach (var enemy in m.enemyKings)
        {
            enemy.playing = false;
        }

        // Stops after 16 seconds, one more than the longest delay, so a pick-up that fails to
        // appear fails the assertions below instead of hanging the test.
        while (!m.isBonusActive && run.host.loop.clock.time - startedAt < 16f)
        {
            run.RunFrames(1);
        }

        var delay = run.host.loop.clock.time - startedAt;
        // The upper bound allows one frame more, because the placement is noticed only after the
        // frame in which it fell due.
        Assert.InRange(delay, 10f - 1e-3f, 15f + Frame + 1e-3f);
        // The delay is a whole number of seconds, compared to one decimal: 12.02 passes as 12.0,
        // while 12.3 would fail.
        Assert.Equal(MathF.Round(delay), delay, 1);
        Assert.Equal(1, m.bonusCount);
        var placed = m.CurrentBonus!;
        var bonus = placed.GetComponent<Bonus>()!;
        Assert.True(placed.activeSelf);
        var p = placed.transform.position;
        Assert.Equal(0f, p.Y);
        Assert.InRange(p.X, -m.spawnRangeX, m.spawnRangeX);
        Assert.InRange(p.Z, -m.spawnRangeZ, m.spawnRangeZ);

        var grow = bonus.type == BonusType.TwoX ? 0.5f : 0.3f;
        // The doubling pick-up grows through its animation object, the others through their own
        // transform, so the scale has to be read from a different place.
        var grown = bonus.type == BonusType.TwoX ? bonus.animationObject! : placed.transform;
        // The growth began in the frame that has just ended, so its start lies one frame before
        // the clock.
        var appearedAt = run.host.loop.clock.time - Frame;
        Assert.False(bonus.canCatch);
        Assert.True(grown.localScale.X < 0.5f, $"{grown.localScale}");
        while (!bonus.canCatch && run.host.loop.clock.time - appearedAt < 1f)
        {
            Assert.True(placed.activeSelf);
            run.RunFrames(1);
        }

        // For the doubling pick-up this allows about 0.48 to 0.53 seconds, for the others about
        // 0.28 to 0.33.
        Assert.InRange(run.host.loop.clock.time - appearedAt, grow - Frame, grow + (2 * Frame));
        Assert.Equal(Vector3.One, grown.localScale);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    public void APickUpOutOnTheFieldStaysThereWhenTheNextPlacementIsDueAndItsDisappearanceBringsTheNext(long seed)
    {
        var run = new GameRun(seed);
        var m = run.match;
        run.DragFromCentre(new Vector2(0f, 40f));
        run.PointerUp();
        Assert.True(m.started);
        foreach (var enemy in m.enemyKings)
        {
            enemy.playing = false;
        }

        // Out before the level's first placement is due, at the field's side, away from every king.
        var placed = m.bonuses.Select(b => b.GetComponent<Bonus>()!).Single(b => b.type == BonusType.FireArrows);
        var at = new Vector3(m.spawnRangeX - 1f, 0f, 0f);
        placed.transform.position = at;
        placed.gameObject.SetActive(true);
        // CurrentBonus and isBonusActive must both be set, so that the game takes this pick-up for
        // the one on the field.
        m.CurrentBonus = placed.gameObject;
        m.isBonusActive = true;

        // Longer than the longest delay of 15 seconds, so the first placement has fallen due.
        // bonusCount staying 0 shows that it placed nothing.
        run.RunSeconds(16f);
        Assert.Equal(0, m.bonusCount);
        Assert.Same(placed.gameObject, m.CurrentBonus);
        Assert.True(placed.gameObject.activeSelf);
        Assert.Equal(at, placed.transform.position);
        Assert.Single(m.bonuses, b => b.activeSelf);

        placed.DisappearAnimation();
        // The wait starts anew from the disappearance; 15.5 seconds cover its longest delay.
        run.RunSeconds(15.5f);
        Assert.Equal(1, m.bonusCount);
    }

    [Fact]
    public void WhenTheSpeedEndsEverySoldiersTrailFadesOutOverHalfASecondAndIsHidden()
    {
        var run = new GameRun();
        var m = run.match;
        var king = m.playerKing;
        var army = new List<UnitAI>();
        for (var i = 0; i < 3; i++)
        {
            // The three soldiers stand side by side, at -1, 0 and 1 from the king and one behind
            // him.
            var brain = m.SpawnUnit(i, king.transform.position + new Vector3(i - 1f, 0f, -1f)).GetComponent<UnitAI>()!;
            king.JoinUnit(brain);
            army.Add(brain);
        }

        var speed = m.bonuses.Select(b => b.GetComponent<Bonus>()!).Single(b => b.type == BonusType.Speed);
        speed.transform.position = king.transform.position;
        speed.gameObject.SetActive(true);
        m.isBonusActive = true;
        // The pick-up lies on the king; 0.4 seconds cover the 0.3 of its growth, after which he
        // catches it.
        run.RunSeconds(0.4f);
        Assert.True(king.speedBonus);
        var trails = army.Select(s => s.unit.currentSkin.speedTrail!).ToList();
        Assert.All(trails, t => Assert.Equal((true, 0.3f), (t.gameObject.activeSelf, t.time)));

        // Runs to the very frame in which the speed ends, so that the fade is timed from there.
        while (king.speedBonus)
        {
            run.RunFrames(1);
        }

        run.RunSeconds(0.25f);
        // Halfway through the fade the trail is still shown, with a time between 0 and its full
        // 0.3.
        Assert.All(trails, t => Assert.True(t.gameObject.activeSelf && t.time > 0f && t.time < 0.3f, $"{t.time}"));
        // Together with the quarter second before, 0.55 seconds have passed, just over the half
        // second of the fade.
        run.RunSeconds(0.3f);
        Assert.All(trails, t => Assert.Equal((false, 0f), (t.gameObject.activeSelf, t.time)));
    }

    [Fact]
    public void TheDoublingPickUpCountsFiveDistinctDoublingsThenShrinksAwayAndTheNextIsOnItsWay()
    {
        var run = new GameRun();
        var m = run.match;
        var twoX = m.bonuses.Select(b => b.GetComponent<Bonus>()!).Single(b => b.type == BonusType.TwoX);
        twoX.transform.position = new Vector3(0f, 0f, 12f);
        twoX.gameObject.SetActive(true);
        m.isBonusActive = true;
        run.RunSeconds(0.55f);
        Assert.True(twoX.canCatch);

        // Twelve different units make six separate pairs, one more than the pick-up will count.
        var s = m.unitsInGame.Take(12).ToList();
        twoX.TwoXBonus(s[0], s[1]);
        // A counted soldier, or a counted copy, does not count again.
        twoX.TwoXBonus(s[0], s[2]);
        twoX.TwoXBonus(s[3], s[1]);
        Assert.Equal(1, twoX.doublings);
        // Both units were in refused calls just now. That this pair counts shows a refused call
        // does not use up its unit that was still free.
        twoX.TwoXBonus(s[2], s[3]);
        twoX.TwoXBonus(s[4], s[5]);
        twoX.TwoXBonus(s[6], s[7]);
        Assert.Equal(4, twoX.doublings);
        Assert.True(twoX.canCatch && m.isBonusActive);

        twoX.TwoXBonus(s[8], s[9]);
        // The sixth pair comes after the pick-up has closed, so doublings stays at 5 and usedUnits
        // at 5 x 2 = 10.
        twoX.TwoXBonus(s[10], s[11]);

        Assert.Equal(5, twoX.doublings);
        Assert.Equal(10, twoX.usedUnits.Count);
        Assert.False(twoX.canCatch || m.isBonusActive);
        Assert.All(twoX.effects, e => Assert.False(e.isEmitting));
        run.RunSeconds(0.35f);
        Assert.Equal(Vector3.Zero, twoX.animationObject!.localScale);
        // The picture has shrunk to nothing, but the object itself stays active a while longer and
        // is hidden by the end of the next 1.7 seconds.
        Assert.True(twoX.gameObject.activeSelf);
        run.RunSeconds(1.7f);
        Assert.False(twoX.gameObject.activeSelf);

        // The disappearance started the next placement, 10 to 15 s after it.
        var waited = 2.05f;
        // The count starts at 2.05 because 0.35 and 1.7 seconds have already run since the
        // disappearance began.
        while (!m.isBonusActive && waited < 16f)
        {
            run.RunFrames(1);
            waited += Frame;
        }

        Assert.InRange(waited, 10f - 0.1f, 15f + 0.1f);
        Assert.Equal(1, m.bonusCount);
    }

    [Theory]
    // Two soldiers fill the king of 58; the third finds him full and the pick-up leaves.
    [InlineData(58, 3, 2, true)]
    [InlineData(59, 1, 1, false)]
    // A king at the limit makes no copy at all, even before anyone was refused.
    [InlineData(60, 1, 0, true)]
    public void TheDoublingPickUpMakesNoCopyBeyondTheArmyLimit(int army, int touches, int copies, bool leaves)
    {
        var run = new GameRun();
        var m = run.match;
        var twoX = m.bonuses.Select(b => b.GetComponent<Bonus>()!).Single(b => b.type == BonusType.TwoX);
        twoX.transform.position = new Vector3(10f, 0f, 20f);
        twoX.gameObject.SetActive(true);
        m.isBonusActive = true;
        run.RunSeconds(0.55f);
        Assert.True(twoX.canCatch);

        // The army is made in the same frame as the touches, so the king gathers nobody in between.
        var king = m.playerKing;
        // KingsUnitsCount is read again on each pass, so soldiers the king gathered during the
        // frames above count towards the wanted size.
        while (king.KingsUnitsCount < army)
        {
            king.JoinUnit(m.SpawnUnit(king.KingsUnitsCount % 3, new Vector3(0f, 0f, 1f)).GetComponent<UnitAI>()!);
        }

        // Taken after the army is complete, so that any growth from here on comes from the copies.
        var inGame = m.unitsInGame.Count;
        var neutral = m.defaultUnits.Count;

        var trigger = twoX.GetComponent<Collider>()!;
        for (var i = 0; i < touches; i++)
        {
            // The trigger is entered by a direct call, without running physics, so exactly the
            // chosen number of soldiers touch the pick-up.
            king.KingsUnits[i].OnTriggerEnter(trigger);
        }

        // From 58, three touches give two copies and an army of 60. From 59, one touch also gives
        // 60, but nobody was refused, so the pick-up stays.
        Assert.Equal(army + copies, king.KingsUnitsCount);
        Assert.Equal(inGame + copies, m.unitsInGame.Count);
        // A copy joins the king's army directly and does not pass through the neutral units, whose
        // number is unchanged.
        Assert.Equal(neutral, m.defaultUnits.Count);
        Assert.Equal(!leaves, twoX.canCatch);
        Assert.Equal(!leaves, m.isBonusActive);
    }
}
