/*
 * Pins down the state of a match straight after the scene starts: kings, neutral soldiers, saved
 * keys and the effect of the seed. Most checks read the match without advancing it, since building
 * a GameRun already starts the scene. Tests about saved values fill a store first and hand it to
 * GameRun, because the values are corrected during that start.
 */
using System.Numerics;
using Crownmarch.Game.Match;
using Crownmarch.Game.Tests.Support;

namespace Crownmarch.Game.Tests.Match;

[Collection(GameSceneCollection.Name)]
public class MatchStartTests
{
    [Fact]
    public void SceneStartsWithFourCornerKingsAndSeventyNineNeutralSoldiers()
    {
        var run = new GameRun(seed: 7);
        var m = run.match;

        Assert.Equal(79, m.defaultUnits.Count);
        Assert.Equal(79, m.unitsInGame.Count);
        Assert.Equal(4, m.enemyKings.Count);
        Assert.Equal(4, m.kingsCount);
        Assert.False(m.started || m.playing || m.ended || m.youWin);
        Assert.Equal(1, m.playerKing.team);

        for (var i = 0; i < 4; i++)
        {
            var king = m.enemyKings[i].king;
            // Team 0 is neutral and 1 is the player, so the enemies take 2 to 5 in list order.
            Assert.Equal(i + 2, king.team);
            var corner = m.enemySpawn[i];
            // The spawn entry acts as a factor on each half-extent of the field, which places the
            // king relative to its size.
            Assert.Equal(new Vector3(m.spawnRangeX * corner.X, 0f, m.spawnRangeZ * corner.Z), king.transform.position);
        }

        var names = m.enemyKings.Select(k => k.king.nameText!.text).ToList();
        Assert.Equal(4, names.Distinct().Count());
        Assert.All(m.defaultUnits, u => Assert.Equal(0, u.unit.team));
    }

    [Fact]
    public void NeutralSoldiersFollowTheKindSeriesAfterTheNineOfTheTopUp()
    {
        var run = new GameRun(seed: 3);
        // Index 0 holds the first of the series, 1 to 9 hold the random top-up, and the series
        // resumes at index 10. One plus the next 49 gives the 50 kinds compared below.
        var kinds = run.match.defaultUnits.Select(u => u.unit.id).ToList();

        // The first spawn tops the field up with 9 random kinds before the series continues.
        var series = kinds.Skip(10).Take(49).Prepend(kinds[0]).ToList();
        Assert.Equal(Enumerable.Range(0, 50).Select(GameManager.KindOf), series);
        // The literal values fix the series itself; the line above only shows that spawning
        // follows KindOf.
        Assert.Equal([2, 1, 0, 2, 0, 1], Enumerable.Range(0, 6).Select(GameManager.KindOf));
    }

    [Fact]
    public void FirstLaunchWritesTheFirstValuesOfTheSavedKeys()
    {
        var run = new GameRun();
        var s = run.settings;

        Assert.Equal(1, s.GetInt(SavedKeys.Level));
        Assert.Equal(0f, s.GetFloat(SavedKeys.Reward));
        Assert.Equal(0, s.GetInt(SavedKeys.RewardsCount));
        Assert.Equal(0, s.GetInt(SavedKeys.Money));
        Assert.Equal("Player", s.GetString(SavedKeys.Nickname));
        Assert.InRange(s.GetInt(SavedKeys.Floor), 0, run.match.floorColors.Length - 1);
        var rewards = run.scene.FindObjectOfType<Rewards.RewardManager>()!.rewards.Length;
        // The queue lists every reward index in order, so three rewards would give "0 1 2".
        Assert.Equal(string.Join(' ', Enumerable.Range(0, rewards)), s.GetString(SavedKeys.SkinsQueue));
        // These keys must stay absent, not merely hold zero, until something in play writes them.
        foreach (var missing in new[] { SavedKeys.ReceivedSkins, SavedKeys.LevelTry, SavedKeys.DeathPlayer, SavedKeys.Timer })
        {
            Assert.False(s.HasKey(missing), missing);
        }
    }

    [Fact]
    public void AnEmptyNicknameBecomesPlayerAndAFilledBarStartsEmpty()
    {
        var store = new Platform.Storage.MemorySettingsStore();
        store.SetString(SavedKeys.Nickname, "");
        store.SetFloat(SavedKeys.Reward, 1f);
        store.SetString(SavedKeys.SkinsQueue, "2 x 0");
        var run = new GameRun(settings: store);

        Assert.Equal("Player", store.GetString(SavedKeys.Nickname));
        Assert.Equal(0f, store.GetFloat(SavedKeys.Reward));
        // Only the beginning is compared, so indices added after the two readable ones do not
        // matter.
        Assert.StartsWith("2 0", store.GetString(SavedKeys.SkinsQueue), StringComparison.Ordinal);
        Assert.Contains(run.host.loop.services.log.lines, l => l.Contains("\"x\"", StringComparison.Ordinal));
    }

    [Fact]
    public void SameSeedGivesTheSameMatchAndAnotherSeedAnother()
    {
        // Reduces five seconds of play to one string: soldier positions to four decimals, their
        // teams, the player's position and the enemy names. Any drift in the order of random draws
        // shows up in it.
        static string Fingerprint(long seed)
        {
            var run = new GameRun(seed);
            run.DragFromCentre(new Vector2(0, 200));
            run.RunSeconds(5);
            var m = run.match;
            return string.Join(";", m.unitsInGame.Select(u => $"{u.transform.position.X:F4},{u.transform.position.Z:F4},{u.unit.team}"))
                + "|" + m.playerKing.transform.position + "|" + string.Join(",", m.enemyKings.Select(k => k.king.nameText!.text));
        }

        // Two separate runs are compared, so state carried over from the first would also make
        // this fail.
        Assert.Equal(Fingerprint(11), Fingerprint(11));
        Assert.NotEqual(Fingerprint(11), Fingerprint(12));
    }
}
