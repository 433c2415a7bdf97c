/*
 * Plays levels in the real game scene and reads the cues and the current music from the headless
 * sound counter. The counts add up over the whole run, so a later check also shows that an earlier
 * cue was not raised again. Levels are started and ended by calling the match directly, and
 * simulated time then runs for the end screen, the coins or the crown to play out.
 */
using Crownmarch.Game.Match;
using Crownmarch.Game.Tests.Support;
using Crownmarch.Platform.Audio;
using Crownmarch.Platform.Storage;

namespace Crownmarch.Game.Tests.Flow;

/// <summary>The cues the game raises at the moments of a level, counted by the headless stand-in.</summary>
[Collection(GameSceneCollection.Name)]
public class SoundCueTests
{
    public enum Ending
    {
        Lost,
        WonBarFilling,
        WonBarFull,
    }

    [Theory]
    [InlineData(Ending.Lost)]
    [InlineData(Ending.WonBarFilling)]
    [InlineData(Ending.WonBarFull)]
    public void ALevelIsHeardFromItsStartToItsEndScreen(Ending ending)
    {
        var store = new MemorySettingsStore();
        // A win adds 0.34, so 0.68 is filled by this level's win and the new skin is heard; from 0
        // the bar only moves.
        store.SetFloat(SavedKeys.Reward, ending == Ending.WonBarFull ? 0.68f : 0f);
        var run = new GameRun(settings: store);
        var sound = run.host.loop.services.soundCounts;
        Assert.Equal(MusicTrack.Menu, sound.music);

        run.match.StartGame();
        run.RunFrames(1);
        Assert.Equal((1, MusicTrack.Play), (sound.Count(SoundCue.LevelStart), sound.music));

        if (ending == Ending.Lost)
        {
            run.match.GameOver();
        }
        else
        {
            run.match.YouWin();
        }

        // Long enough for the end screen to finish, so that cues raised late in it are counted as
        // well.
        run.RunSeconds(7f);

        var won = ending != Ending.Lost;
        Assert.Equal(MusicTrack.None, sound.music);
        Assert.Equal((won ? 1 : 0, won ? 0 : 1), (sound.Count(SoundCue.Win), sound.Count(SoundCue.Lose)));
        Assert.Equal(won ? 1 : 0, sound.Count(SoundCue.RewardFill));
        Assert.Equal(ending == Ending.WonBarFull ? 1 : 0, sound.Count(SoundCue.NewSkin));
        // The level's ten coins tick the counter over.
        Assert.True(sound.Count(SoundCue.CoinTick) >= 1);
    }

    [Fact]
    public void TheCounterTicksForEveryCoinThatFliesInAndNotWhenTheSceneOpens()
    {
        var run = new GameRun();
        var sound = run.host.loop.services.soundCounts;
        Assert.Equal(0, sound.Count(SoundCue.CoinTick));
        run.match.StartGame();
        run.RunFrames(1);
        run.match.GameOver();
        run.RunSeconds(1f);
        // The level's ten coins arrive as one change of the counter, hence one tick. Paid again
        // below they arrive singly: 1 + 10 = 11.
        Assert.Equal(1, sound.Count(SoundCue.CoinTick));

        run.match.GetDoubleCoins();
        run.RunSeconds(2.5f);

        // The ten coins of the level, paid again, fly in one by one.
        Assert.Equal(11, sound.Count(SoundCue.CoinTick));
    }

    [Fact]
    public void AFallenKingIsHeardAndHisCrownShowsWithASound()
    {
        var run = new GameRun();
        run.match.StartGame();
        run.RunFrames(1);
        var sound = run.host.loop.services.soundCounts;
        var king = run.match.enemyKings[0].king;

        // One more than his remaining health, so a single blow is fatal whatever he started with.
        king.TakeDamage(king.currentHealth + 1f);
        run.RunFrames(1);
        // The crown comes some time after the death, so right after the blow only the death has
        // been heard.
        Assert.Equal((1, 0), (sound.Count(SoundCue.KingDeath), sound.Count(SoundCue.CrownAppears)));

        run.RunSeconds(1.5f);
        Assert.Equal((1, 1), (sound.Count(SoundCue.KingDeath), sound.Count(SoundCue.CrownAppears)));
    }
}
