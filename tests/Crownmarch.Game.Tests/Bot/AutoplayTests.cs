/*
 * Lets the bot play whole levels without a window and checks what the levels leave behind: scenes,
 * saved progress, coins, log lines and the bot's own phase. Start joins a game run, a bot and a
 * tally through the host's beforeFrame hook, so the tally looks and the bot acts ahead of each
 * frame. Tests then only let time pass, through PlayLevels or the run itself, and some set up a
 * situation first, such as a pick-up in a corner, an ad or a person's hand on the mouse. Several
 * outcomes depend on the seed, so a changed seed can change what a test meets.
 */
using System.Numerics;
using Crownmarch.Game.Bot;
using Crownmarch.Game.Match;
using Crownmarch.Game.Tests.Support;
using Crownmarch.Platform.Scenes;
using Crownmarch.Platform.Services;

namespace Crownmarch.Game.Tests.Bot;

/// <summary>The bot playing the real game scene, level after level, in one headless run.</summary>
[Collection(GameSceneCollection.Name)]
public class AutoplayTests
{
    /// <summary>Game seconds a level may take before the test gives up on it.</summary>
    private const float LevelLimitSeconds = 300f;

    /// <summary>
    /// Keeps the run together with the two observers hooked to its loop, so that a test can read
    /// all three after the frames have passed.
    /// </summary>
    private sealed class Played(GameRun run, AutoplayBot bot, LevelTally tally)
    {
        public GameRun run { get; } = run;

        public AutoplayBot bot { get; } = bot;

        public LevelTally tally { get; } = tally;

        /// <summary>
        /// The game scenes in the order PlayLevels met them, one entry for each stretch of frames
        /// in the same scene.
        /// </summary>
        public readonly List<Scene> scenes = [];

        public readonly List<string> ends = [];
    }

    /// <summary>
    /// The tally observes before the bot acts, so it counts the state the last frame left and not
    /// the bot's new input. The hook reads its objects from the returned Played, and a test may
    /// replace it later, as the mouse test does; it must then call both again itself.
    /// </summary>
    private static Played Start(long seed, bool window = false)
    {
        var run = new GameRun(seed);
        var played = new Played(run, new AutoplayBot(run.host.loop, window), new LevelTally(run.host.loop));
        run.host.beforeFrame = frame =>
        {
            played.tally.Observe();
            if (window)
            {
                // As the window's input would: the real mouse, up, before the bot's turn.
                run.host.loop.pointer.mousePressed = false;
            }

            played.bot.BeforeFrame(frame);
        };
        return played;
    }

    /// <summary>Runs until <paramref name="levels"/> levels have ended, noting each level's scene.</summary>
    private static void PlayLevels(Played p, int levels)
    {
        // The limit is shared by all the levels: three levels get 900 s together, which is 54000
        // frames at a step of 1/60 s, so a long level may use time that a short one left over.
        var limit = (long)(levels * LevelLimitSeconds / p.run.host.step);
        for (long frame = 0; p.tally.levels < levels; frame++)
        {
            Assert.True(frame < limit, $"only {p.tally.levels} of {levels} levels ended in {levels * LevelLimitSeconds} s");
            // A scene is noted only once the current GameManager belongs to it. A scene passed
            // through while loading, which has no match of its own, is left out, and so is the
            // scene noted last.
            if (p.run.host.scene is { } scene && (p.scenes.Count == 0 || p.scenes[^1] != scene) && GameManager.instance?.scene == scene)
            {
                p.scenes.Add(scene);
            }

            p.run.RunFrames(1);
        }

        // The hook observes before a frame, so what the last frame changed has not been tallied
        // yet.
        p.tally.Observe();
    }

    [Fact]
    public void ThreeLevelsEndAreCountedPaidAndReloaded()
    {
        var p = Start(seed: 5);
        var services = p.run.host.loop.services;

        PlayLevels(p, 3);

        Assert.Equal(3, p.tally.levels);
        Assert.Equal(3, p.tally.won + p.tally.lost);
        Assert.Equal(3, p.scenes.Count);
        Assert.Equal(3, p.scenes.Distinct().Count());
        // The third scene is left out of this check because the run still stands on its end
        // screen.
        Assert.All(p.scenes.Take(2), s => Assert.True(s.isUnloaded));
        var finishes = services.events.entries.Count(e => e.service == EventLog.AnalyticsService && e.name == "level_finish");
        Assert.Equal(3, finishes);
        Assert.Equal(3, services.log.lines.Count(l => l.StartsWith("endLevel ", StringComparison.Ordinal)));
        Assert.Equal(3, p.run.settings.GetInt(SavedKeys.LevelTry));
        // The level rises by one for a win only, from 1, while the try counter above rises for a
        // loss too. With two wins and one loss the level is 3 and the tries are 3.
        Assert.Equal(1 + p.tally.won, p.run.settings.GetInt(SavedKeys.Level));
        // Ten coins every level end, five for every crown taken.
        Assert.True(p.tally.coins >= 30, $"{p.tally.coins} coins for 3 levels");
        // The tally adds up coins as it sees them and the game saves its own sum; equal totals
        // show that no payment was missed or counted twice.
        Assert.Equal(p.run.settings.GetInt(SavedKeys.Money), p.tally.coins);
        Assert.InRange(p.tally.secondsMean, 1.0, LevelLimitSeconds);
        Assert.True(p.tally.secondsMax >= p.tally.secondsMean);
        Assert.Equal(0, p.tally.faults);

        // The bot goes on from the end screen: the next level loads and starts with its drag.
        var last = p.run.scene;
        p.run.RunUntilNewGameScene();
        Assert.NotSame(last, p.run.scene);
        p.run.RunSeconds(3f);
        Assert.True(p.run.match.playing, "the bot did not start the fourth level");
        Assert.Equal(BotPhase.Playing, p.bot.phase);
    }

    /// <summary>The doubling pick-up alone on the field, at (<paramref name="x"/>, <paramref name="z"/>), catchable once it has appeared.</summary>
    private static Bonus PlaceDoubling(GameRun run, float x, float z)
    {
        var match = run.match;
        // With the others switched off, a touch can only come from the one pick-up placed here.
        foreach (var other in match.bonuses)
        {
            other.SetActive(false);
        }

        var pickUp = match.bonuses.Select(b => b.GetComponent<Bonus>()!).First(b => b.type == BonusType.TwoX);
        pickUp.transform.position = new Vector3(x, 0f, z);
        pickUp.gameObject.SetActive(true);
        // The match's own record must name the pick-up too, not just the scene, so that the match
        // counts it as the one on the field.
        match.CurrentBonus = pickUp.gameObject;
        match.isBonusActive = true;
        return pickUp;
    }

    /// <summary>Runs up to <paramref name="seconds"/> until a soldier of the player's army has touched <paramref name="pickUp"/>.</summary>
    private static bool TouchedByThePlayersArmy(GameRun run, Bonus pickUp, float seconds)
    {
        var team = run.match.playerKing.team;
        // Looks ten times a second of game time and stops at the first touch, so a success costs
        // only the time it needed.
        for (var t = 0f; t < seconds; t += 0.1f)
        {
            run.RunSeconds(0.1f);
            // Enemy soldiers may use the pick-up as well, and users may be gone by now, so dead
            // entries are dropped before the team is compared.
            if (pickUp.usedUnits.Any(u => u.IsAlive() && u.unit.team == team))
            {
                return true;
            }
        }

        return false;
    }

    [Theory]
    [InlineData(1f, 1f, 35)]
    [InlineData(1f, -1f, 7)]
    [InlineData(-1f, 1f, 7)]
    [InlineData(-1f, -1f, 7)]
    public void ADragHeldIntoTheFieldsCornerBringsASoldierOntoADoublingPickUpThere(float dx, float dz, long seed)
    {
        // Gathering away from the corner first, then the pick-up in it, as far as the placement's clamp may
        // put one; then the whole way into the corner.
        var run = new GameRun(seed);
        var toward = new Vector2(dx, dz) * 200f;
        // The pointer stays down after this drag. The later PointerMove bends the same drag
        // towards the corner, so the king turns without a new press.
        run.DragFromCentre(-toward);
        run.RunSeconds(15f);
        var king = run.match.playerKing;
        // A precondition and not the point of the test: with fewer than four soldiers a missed
        // pick-up would say little about reach.
        Assert.True(run.match.playing && king.KingsUnitsCount >= 4, $"an army of {king.KingsUnitsCount}");

        var at = new Vector2(dx * run.match.spawnRangeX, dz * run.match.spawnRangeZ);
        var pickUp = PlaceDoubling(run, at.X, at.Y);
        run.PointerMove((run.screen / 2f) + toward);
        Assert.True(TouchedByThePlayersArmy(run, pickUp, 40f), $"no soldier of the army of {king.KingsUnitsCount} touched the pick-up at {at}; the king stands at {king.transform.position}");
    }

    [Theory]
    [InlineData(1f, 1f, 35)]
    [InlineData(-1f, -1f, 35)]
    [InlineData(1f, -1f, 35)]
    [InlineData(-1f, 1f, 7)]
    public void TheBotDoesNotStandAtADoublingPickUpInTheCornerThatItsSoldiersCannotReach(float dx, float dz, long seed)
    {
        var p = Start(seed);
        var run = p.run;
        var match = run.match;
        // Waits for a playing match and an army of 12 together, for at most 120 s. The size
        // matters because the king of a large army can stand far from the place his soldiers
        // should touch.
        for (var t = 0f; !(match.playing && match.playerKing.KingsUnitsCount >= 12); t += 0.1f)
        {
            Assert.True(t < 120f, "the bot gathered no army of 12");
            run.RunSeconds(0.1f);
        }

        // In a corner, as far as the placement's clamp may put one.
        var king = match.playerKing;
        var pickUp = PlaceDoubling(run, dx * match.spawnRangeX, dz * match.spawnRangeZ);
        // The standstill is measured from an anchor: the place the king last settled at and the
        // time he did so.
        var since = run.host.loop.clock.timeAsDouble;
        var still = king.transform.position;
        var longest = 0.0;
        // Ends early when one of the king's living soldiers has touched the pick-up or the level
        // is over, since standing still after that is no failure.
        for (var t = 0f; t < 40f && match.playing && !pickUp.usedUnits.Any(u => u.IsAlive() && u.unit.team == king.team); t += 0.1f)
        {
            run.RunSeconds(0.1f);
            var now = run.host.loop.clock.timeAsDouble;
            // Moves of up to 1 unit count as standing, so trembling on the spot does not restart
            // the clock. If the anchor was set at 4.0 s and he is first more than 1 unit away at
            // 6.5 s, the longest standstill noted is 2.4 s, from the sample before.
            if (Vector3.Distance(king.transform.position, still) > 1f)
            {
                still = king.transform.position;
                since = now;
            }

            longest = Math.Max(longest, now - since);
        }

        Assert.True(longest < 10.0, $"the king of {king.KingsUnitsCount} stood {longest:0.0} s at {still}, by the pick-up at ({dx * match.spawnRangeX}, {dz * match.spawnRangeZ})");
    }

    [Fact]
    public void TheBotWalksItsSoldiersAcrossADoublingPickUpInsteadOfStoppingOnIt()
    {
        var p = Start(seed: 35);
        var run = p.run;
        var match = run.match;
        for (var t = 0f; !(match.playing && match.playerKing.KingsUnitsCount >= 12); t += 0.1f)
        {
            Assert.True(t < 120f, "the bot gathered no army of 12");
            run.RunSeconds(0.1f);
        }

        // Under the king, among his soldiers as it appears: only soldiers that walk onto it take it.
        var king = match.playerKing.transform.position;
        var pickUp = PlaceDoubling(run, king.X, king.Z);
        Assert.True(TouchedByThePlayersArmy(run, pickUp, 15f), $"no soldier of the army of {match.playerKing.KingsUnitsCount} touched the pick-up; the king stands at {match.playerKing.transform.position}");
    }

    [Fact]
    public void TheSameSeedPlaysTheSameGames()
    {
        string Play()
        {
            var p = Start(seed: 11);
            PlayLevels(p, 1);
            var loop = p.run.host.loop;
            // Frame count, wins, longest level and the whole log go into one string, so any
            // difference in timing or events makes the two runs unequal. Both run in one process,
            // so state left over from the first would show as well.
            return $"{loop.clock.frameCount} {p.tally.won} {p.tally.secondsMax} {string.Join('|', loop.services.log.lines)}";
        }

        Assert.Equal(Play(), Play());
    }

    [Fact]
    public void AnInterstitialIsClosedAfterAFewSeconds()
    {
        var p = Start(seed: 5);
        var services = p.run.host.loop.services;
        var ads = (LocalAdService)services.ads;
        // A quick load that surely fills, and an ad of 30 s, far longer than the test waits: if
        // the card goes, it was closed and did not run out.
        services.settings.SetFloat(ServiceSettings.AdLoadSeconds, 0.1f);
        services.settings.SetFloat(ServiceSettings.AdFillRate, 1f);
        services.settings.SetFloat(ServiceSettings.InterstitialSeconds, 30f);
        // Its close button opens before the bot means to close it.
        services.settings.SetFloat(ServiceSettings.InterstitialClosableSeconds, 1f);
        var unit = ServiceSettings.GetInterstitialAdUnitId(services.settings);
        PlayLevels(p, 1);
        ads.Initialize(ServiceSettings.GetAdSdkKey(services.settings));
        p.run.RunFrames(1);
        ads.interstitial.Load(unit);
        p.run.RunSeconds(0.5f);
        ads.interstitial.Show(unit);
        Assert.True(ads.isShowing);

        // At 1.5 s the close button has been open for half a second, so a card still showing
        // proves that the bot waits by its own measure. It must have closed the card by 4.5 s.
        p.run.RunSeconds(1.5f);
        Assert.True(ads.isShowing, "closed before a person could have read it");
        p.run.RunSeconds(3f);

        Assert.False(ads.isShowing);
        Assert.Equal(1, p.bot.adsClosed);
    }

    [Fact]
    public void APressOfTheMouseHandsTheLevelToThePlayerUntilTheNextOne()
    {
        var p = Start(seed: 5, window: true);
        var run = p.run;
        var pointer = run.host.loop.pointer;
        run.RunSeconds(4f);
        Assert.True(run.match.playing);
        Assert.Equal(BotPhase.Playing, p.bot.phase);

        // The person presses and drags: the bot lets go at once and writes the pointer no more.
        var hand = new Vector2(100f, 100f);
        // Replaces the hook from Start: the hand writes the pointer before the bot's turn, so
        // anything the bot still wrote would remain and fail the position check below.
        run.host.beforeFrame = frame =>
        {
            p.tally.Observe();
            pointer.mousePosition = hand;
            pointer.mousePressed = true;
            p.bot.BeforeFrame(frame);
        };
        run.RunFrames(1);
        Assert.Equal(BotPhase.PlayerControl, p.bot.phase);
        Assert.Equal(1, p.bot.levelsTakenOver);
        // Holds the press where it began for two frames, so the move that follows is a drag of 200
        // straight up and steers along (0, 1).
        run.RunFrames(2);
        hand = new Vector2(100f, 300f);
        run.RunFrames(30);
        Assert.Equal(hand, pointer.mousePosition);
        Assert.True(pointer.mousePressed);
        var player = run.scene.FindObjectOfType<Crownmarch.Game.Kings.PlayerController>()!;
        Assert.True(Vector2.Distance(new Vector2(0f, 1f), player.direction) < 1e-4f, $"the person's drag steers {player.direction}");

        // The person ends the level and leaves the end screen alone: the bot takes it back and plays on.
        run.host.beforeFrame = frame =>
        {
            p.tally.Observe();
            pointer.mousePressed = false;
            p.bot.BeforeFrame(frame);
        };
        // With all the enemy kings dead the level ends, without waiting for a fight.
        foreach (var brain in run.match.enemyKings)
        {
            brain.king.DieAnimation();
        }

        var ended = run.scene;
        // Two stretches show both sides of the bot's patience: after 10 s the end screen is still
        // the person's, and by 30 s the bot has gone on and is playing a new level.
        run.RunSeconds(10f);
        Assert.Equal(BotPhase.PlayerControl, p.bot.phase);
        Assert.Same(ended, run.scene);
        run.RunSeconds(20f);
        Assert.NotSame(ended, run.scene);
        Assert.True(run.match.playing, "the bot did not play the next level");
        Assert.Equal(BotPhase.Playing, p.bot.phase);
    }
}
