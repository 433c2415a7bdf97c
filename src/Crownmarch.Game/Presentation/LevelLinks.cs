using System.Numerics;
using Crownmarch.Game.Match;
using Crownmarch.Platform.Scenes;

namespace Crownmarch.Game.Presentation;

/// <summary>
/// The screens' calls into the level's end, the ads and the object pool, which come with their own work.
/// Each member names what it stands for; until that exists it does the harmless thing.
/// </summary>
internal static class LevelLinks
{
    /// <summary>The ad flow's <c>rewardedAdLoaded</c> (through <c>AdsManager.instane</c>); no ad flow yet, so never.</summary>
    public static bool RewardedAdLoaded(Scene scene)
    {
        _ = scene;
        return false;
    }

    /// <summary>The accept button of a double-coins offer: <c>GameManager.DoubleCoins()</c>.</summary>
    public static void DoubleCoins(GameManager? match) => _ = match;

    /// <summary>The accept button of the skin offer: <c>GameManager.AfterLevelReward()</c>.</summary>
    public static void AfterLevelReward(GameManager? match) => _ = match;

    /// <summary>Every "no thanks" button: <c>GameManager.RestartGame()</c>.</summary>
    public static void RestartGame(GameManager? match) => _ = match;

    /// <summary>
    /// One coin image for a flight, placed and active: <c>ObjectPooler.Instance.SpawnFromPool("CoinImage", 4,
    /// position, Quaternion.Identity)</c>. Until the pool has that entry, a fresh one from the screens' own
    /// coin image template under their coin layer (the design never gives coin images back anyway).
    /// </summary>
    public static GameObject? TakeCoinImage(UIManager ui, Vector3 position)
    {
        if (ui.coinImageTemplate is null || ui.coinImageParent is null)
        {
            return null;
        }

        return ui.scene.Instantiate(ui.coinImageTemplate, position, Quaternion.Identity, ui.coinImageParent.transform);
    }
}
