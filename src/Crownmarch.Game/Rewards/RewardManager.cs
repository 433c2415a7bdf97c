using System.Collections;
using System.Globalization;
using System.Numerics;
using Crownmarch.Game.Match;
using Crownmarch.Game.Units;
using Crownmarch.Platform.Audio;
using Crownmarch.Platform.Scenes;
using Crownmarch.Platform.Timing;
using Crownmarch.Platform.Tweening;

namespace Crownmarch.Game.Rewards;

/// <summary>The coin balance, the level's coins and the skin-reward queue, all kept in the settings store.</summary>
public sealed class RewardManager : Behaviour
{
    /// <summary>What a won level adds to the skin bar: three wins fill it (0.34, 0.68, then 1.02 capped to 1).</summary>
    public const float RewardStep = 0.34f;

    public int collectedMoney { get; private set; }

    private ObjectPooler? objectPooler;

    public int currentReward { get; private set; } = -1;

    public Rewards[] rewards = [];
    public List<int> queueList = [];
    public List<int> rewardsRecievedList = [];

    public override void Awake()
    {
        collectedMoney = 0;
        var settings = scene.services.settings;
        if (scene.services.players.versus)
        {
            // A match of two leaves the saved progress as it found it, repairs included.
            UpdateRecievedSkins();
            objectPooler = ObjectPooler.For(this);
            return;
        }

        // A key whose row cannot be read as its type counts as missing and gets its first value; a number
        // edited from outside past its range is brought back to the nearest end of it, saying so.
        AtLeast(SavedKeys.Level, 1, 1);
        if (!settings.TryGetFloat(SavedKeys.Reward, out var reward) || !(reward is >= 0f and < 1f))
        {
            if (settings.HasKey(SavedKeys.Reward))
            {
                scene.log.Write(string.Create(CultureInfo.InvariantCulture, $"Settings: \"{SavedKeys.Reward}\" held {reward}, outside 0 to 1; the skin bar starts empty."));
            }

            settings.SetFloat(SavedKeys.Reward, 0f);
        }

        AtLeast(SavedKeys.RewardsCount, 0, 0);
        AtLeast(SavedKeys.Money, 0, 0);

        UpdateRecievedSkins();
        objectPooler = ObjectPooler.For(this);
    }

    /// <summary>The key's first value when it is missing; a value below <paramref name="minimum"/> raised to it, with a line.</summary>
    private void AtLeast(string key, int minimum, int first)
    {
        var settings = scene.services.settings;
        if (!settings.TryGetInt(key, out var value))
        {
            settings.SetInt(key, first);
        }
        else if (value < minimum)
        {
            scene.log.Write(string.Create(CultureInfo.InvariantCulture, $"Settings: \"{key}\" held {value}, below {minimum}; it is {minimum} now."));
            settings.SetInt(key, minimum);
        }
    }

    public void UpdateRecievedSkins()
    {
        var settings = scene.services.settings;
        SkinList.Parse(settings.GetString(SavedKeys.SkinsQueue), queueList, scene.log, SavedKeys.SkinsQueue);
        SkinList.Parse(settings.GetString(SavedKeys.ReceivedSkins), rewardsRecievedList, scene.log, SavedKeys.ReceivedSkins);
        if (Repair(queueList, SavedKeys.SkinsQueue) | Repair(rewardsRecievedList, SavedKeys.ReceivedSkins))
        {
            settings.SetString(SavedKeys.ReceivedSkins, SkinList.Format(rewardsRecievedList));
        }

        for (var i = 0; i < rewards.Length; i++)
        {
            if (!queueList.Contains(i))
            {
                queueList.Add(i);
            }
        }

        foreach (var received in rewardsRecievedList)
        {
            queueList.Remove(received);
        }

        if (!scene.services.players.versus)
        {
            settings.SetString(SavedKeys.SkinsQueue, SkinList.Format(queueList));
        }

        currentReward = queueList.Count > 0 ? queueList[0] : -1;
    }

    /// <summary>
    /// Drops what no authored reward is (negative or unknown indices, a second copy): such a list, edited
    /// from outside, would stop the skin bar for good. One line when something went.
    /// </summary>
    private bool Repair(List<int> list, string key)
    {
        if (rewards.Length == 0)
        {
            return false;
        }

        var before = list.Count;
        for (var i = list.Count - 1; i >= 0; i--)
        {
            var index = list[i];
            if (index < 0 || index >= rewards.Length || list.IndexOf(index) != i)
            {
                list.RemoveAt(i);
            }
        }

        if (list.Count == before)
        {
            return false;
        }

        scene.log.Write(string.Create(CultureInfo.InvariantCulture, $"Settings: \"{key}\" named {before - list.Count} skin(s) that are no reward of the game; they were left out."));
        return true;
    }

    /// <summary>A won level: the next floor, the next level number, and a third of the skin bar.</summary>
    public void LevelComplete()
    {
        FindObjectOfType<GameManager>()?.SelectRandomFloor();
        var settings = scene.services.settings;
        settings.SetInt(SavedKeys.Level, Saturating.Add(settings.GetInt(SavedKeys.Level), 1));
        if (currentReward == -1)
        {
            return;
        }

        settings.SetFloat(SavedKeys.Reward, settings.GetFloat(SavedKeys.Reward) + RewardStep);
        if (settings.GetFloat(SavedKeys.Reward) > 1f)
        {
            settings.SetFloat(SavedKeys.Reward, 1f);
            // The skin just earned goes to the back: taken, it leaves from there; declined, it waits its turn.
            if (queueList.Count > 1)
            {
                var first = queueList[0];
                queueList.RemoveAt(0);
                queueList.Add(first);
            }

            settings.SetString(SavedKeys.SkinsQueue, SkinList.Format(queueList));
        }
    }

    /// <summary>Hands out the skin of the full bar: its variant is stored under the reward's key.</summary>
    public void GetReward()
    {
        // Reached only through the reward's button after a full bar; a second call or a stale index
        // (the authored list grew shorter) must not hand out a skin twice or fail.
        if (currentReward < 0 || currentReward >= rewards.Length || rewardsRecievedList.Contains(currentReward))
        {
            return;
        }

        var settings = scene.services.settings;
        settings.SetInt(SavedKeys.RewardsCount, Saturating.Add(settings.GetInt(SavedKeys.RewardsCount), 1));
        var reward = rewards[currentReward];
        settings.SetInt(reward.rewardName, reward.skinIndex);
        // After the rotation the skin just earned is the last entry; remove that very skin.
        var at = queueList.LastIndexOf(currentReward);
        if (at >= 0)
        {
            queueList.RemoveAt(at);
        }

        rewardsRecievedList.Add(currentReward);
        settings.SetString(SavedKeys.SkinsQueue, SkinList.Format(queueList));
        settings.SetString(SavedKeys.ReceivedSkins, SkinList.Format(rewardsRecievedList));
    }

    /// <summary>Pays the level's coins a second time; the level's own total stays the single amount.</summary>
    public int DoubleCoins()
    {
        var settings = scene.services.settings;
        settings.SetInt(SavedKeys.Money, Saturating.Add(settings.GetInt(SavedKeys.Money), collectedMoney));
        return collectedMoney;
    }

    public void GetCoins(int number)
    {
        var settings = scene.services.settings;
        settings.SetInt(SavedKeys.Money, Saturating.Add(settings.GetInt(SavedKeys.Money), number));
        collectedMoney = Saturating.Add(collectedMoney, number);
    }

    /// <summary>The coin burst over a taken crown: <paramref name="count"/> coins, 0.15 s apart, rising from it.</summary>
    public IEnumerator CoinAnimation(Transform crown, int count)
    {
        for (var i = 0; i < count; i++)
        {
            StartRoutine(SpawnCoinAnimation(crown));
            yield return Wait.Seconds(0.15f);
        }
    }

    /// <summary>One coin: it pops up over the crown, spins, rises and shrinks away, then goes back to the pool.</summary>
    private IEnumerator SpawnCoinAnimation(Transform crown)
    {
        objectPooler ??= ObjectPooler.For(this);
        var p = crown.position;
        var coin = objectPooler?.SpawnFromPool(PoolTags.Coin, PoolTags.CoinIndex, p + new Vector3(0f, 1f, 0f), Quaternion.Identity);
        if (coin is null)
        {
            yield break;
        }

        scene.services.sound.Play(SoundCue.CoinBurst, p);
        var t = coin.transform;
        t.localScale = Vector3.Zero;
        scene.tweens.RotateLocal(t, t.localEulerAngles + new Vector3(0f, 1f, 0f), 0f).SetLoops(-1, LoopType.Incremental);
        scene.tweens.Scale(t, Vector3.One, 0.1f).SetEase(Ease.InOutExpo);
        yield return Wait.Seconds(0.05f);
        scene.tweens.Move(t, p + new Vector3(0f, 5f, 0f), 0.2f).SetEase(Ease.InOutQuad);
        yield return Wait.Seconds(0.05f);
        var pool = objectPooler!;
        // Going back to the pool also ends the endless spin.
        scene.tweens.Scale(t, Vector3.Zero, 0.3f).SetEase(Ease.InOutExpo).OnComplete(() => pool.ReturnToPool(PoolTags.Coin, coin));
    }
}
