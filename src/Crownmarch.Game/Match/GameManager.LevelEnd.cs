using System.Collections;
using System.Globalization;
using Crownmarch.Game.Ads;
using Crownmarch.Platform.Audio;
using Crownmarch.Platform.Scenes;
using Crownmarch.Platform.Timing;

namespace Crownmarch.Game.Match;

// The level's end: win and loss, coins, rewards through ads, and the restart.
public partial class GameManager
{
    private void LevelTry()
    {
        var settings = scene.services.settings;
        levelTry = Saturating.Add(settings.GetInt(SavedKeys.LevelTry), 1);
        settings.SetInt(SavedKeys.LevelTry, levelTry);
        Analytics?.LevelStart(levelTry);
        Analytics?.SendEventStart(levelTry);
    }

    public void GetMoney(int count)
    {
        if (versus is not null)
        {
            return;
        }

        scene.services.sound.PlayInterface(SoundCue.CoinTick);
        rewardManager?.GetCoins(count);
        uiManager?.UpdateCoinCount();
    }

    /// <summary>A king has just died (the player's included): the last enemy's death wins the level.</summary>
    public void YouWinCheck()
    {
        if (playerKing.isDead || youWin)
        {
            return;
        }

        kingsCount--;
        if (kingsCount <= 0)
        {
            YouWin();
        }
    }

    public void YouWin()
    {
        // The level ends once: a win after a defeat, or a second win, changes nothing.
        if (ended)
        {
            return;
        }

        if (playerKing.speedBonus)
        {
            playerKing.StartRoutine(playerKing.CancelSpeedBonus());
        }

        playing = false;
        ended = true;
        youWin = true;
        // The level's keys and events reach the file together, or not at all.
        using var batch = scene.services.settings.BeginBatch();
        scene.services.sound.PlayInterface(SoundCue.Win);
        scene.services.sound.SetMusic(MusicTrack.None);
        EndLevel();
        GetMoney(10);
        NoteLevelEnd();
        cameraManager?.StartCamera(false);
        rewardManager?.LevelComplete();
        uiManager?.ActivateYouWinPanel();
        Ads?.ShowVideo();
        HideKingLabels();
    }

    /// <summary>The player's king has died. A defeat after a win, or a second one, changes nothing.</summary>
    public void GameOver()
    {
        if (youWin || ended)
        {
            return;
        }

        ended = true;
        playing = false;
        using var batch = scene.services.settings.BeginBatch();
        scene.services.sound.PlayInterface(SoundCue.Lose);
        scene.services.sound.SetMusic(MusicTrack.None);
        EndLevel();
        cameraManager?.StartCamera(false);
        GetMoney(10);
        NoteLevelEnd();
        uiManager?.ActivateGameOverPanel();
        Ads?.ShowVideo();
        DeathPlayer();
        HideKingLabels();
    }

    private void EndLevel()
    {
        levelGo = false;
        // Read before a win raises "Level", so it is the level just played.
        endLevel = scene.services.settings.GetInt(SavedKeys.Level);
        scene.log.Write(string.Create(CultureInfo.InvariantCulture, $"endLevel {endLevel} {youWin} {timeLev}"));
        Analytics?.SendEventEnd(endLevel, youWin, timeLev);
        Analytics?.EndLevel(endLevel);
    }

    /// <summary>The level's end for a person reading log.txt (the line above is the record's own form).</summary>
    private void NoteLevelEnd()
    {
        var coins = rewardManager?.collectedMoney ?? 0;
        scene.log.Note(string.Create(
            CultureInfo.InvariantCulture,
            $"level {endLevel} {(youWin ? "won" : "lost")} after {timeLev} s, {coins} {(coins == 1 ? "coin" : "coins")}"));
    }

    private void DeathPlayer()
    {
        var settings = scene.services.settings;
        deathPlayer = Saturating.Add(settings.GetInt(SavedKeys.DeathPlayer), 1);
        settings.SetInt(SavedKeys.DeathPlayer, deathPlayer);
        Analytics?.Dead(deathPlayer);
    }

    private void HideKingLabels()
    {
        foreach (var enemy in enemyKings)
        {
            if (enemy.IsAlive())
            {
                enemy.king.canvas?.SetActive(false);
            }
        }

        playerKing.canvas?.SetActive(false);
    }

    /// <summary>End-screen action: watch an ad to be paid the level's coins twice.</summary>
    public void DoubleCoins()
    {
        if (Ads is { offersOpen: false })
        {
            return;
        }

        rewardType = RewardType.money;
        Ads?.ShowRewardedAd();
    }

    /// <summary>End-screen action: watch an ad for the skin of the full reward bar.</summary>
    public void AfterLevelReward()
    {
        if (Ads is { offersOpen: false })
        {
            return;
        }

        rewardType = RewardType.afterLevel;
        Ads?.ShowRewardedAd();
    }

    /// <summary>The rewarded ad has paid: hand out what it was watched for, once.</summary>
    public void GetRewardFromAd()
    {
        switch (rewardType)
        {
            case RewardType.money:
                GetDoubleCoins();
                rewardType = RewardType.none;
                break;
            case RewardType.afterLevel:
                StartRoutine(GetAfterLevelReward());
                rewardType = RewardType.none;
                break;
        }
    }

    public void GetDoubleCoins()
    {
        var n = rewardManager?.DoubleCoins() ?? 0;
        if (uiManager is not null && uiManager.isActiveAndEnabled)
        {
            for (var i = 0; i < n; i++)
            {
                uiManager.StartRoutine(uiManager.GetCoinsAnimation());
            }
        }

        StartRoutine(WaitThenRestart());
    }

    private IEnumerator GetAfterLevelReward()
    {
        rewardManager?.GetReward();
        yield return Wait.EndOfFrame;
        RestartGame();
    }

    private IEnumerator WaitThenRestart()
    {
        yield return Wait.Seconds(3f);
        RestartGame();
    }

    /// <summary>
    /// A "no thanks" button. While the rewarded card this level asked for is on, the choice is made: the
    /// level goes on once the card ends, so the card cannot pay into the next level.
    /// </summary>
    public void NoThanks()
    {
        if (Ads is { rewardedAsked: true })
        {
            return;
        }

        RestartGame();
    }

    /// <summary>End-screen action: on to the next level through the loading scene, once.</summary>
    public void RestartGame()
    {
        var ads = Ads;
        if (ads is { leaving: true })
        {
            return;
        }

        if (ads is not null)
        {
            ads.Load(0);
        }
        else
        {
            // A scene without the ad flow still has to reach the next level.
            scene.sceneManager.LoadScene(0);
        }
    }

    private AdsManager? Ads => AdsManager.instane.OfScene(scene);

    private AnalyticsEventsHandler? Analytics => AnalyticsEventsHandler.instance.OfScene(scene);
}
