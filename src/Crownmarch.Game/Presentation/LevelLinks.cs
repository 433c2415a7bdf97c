using System.Numerics;
using Crownmarch.Game.Ads;
using Crownmarch.Game.Match;
using Crownmarch.Game.Units;
using Crownmarch.Platform.Scenes;

namespace Crownmarch.Game.Presentation;

/// <summary>The screens' calls into the level's end, the ad flow and the object pool.</summary>
internal static class LevelLinks
{
    /// <summary>
    /// Whether this scene's offers can be taken: its ad flow (not one left over from another scene) has a
    /// rewarded ad loaded, and no offer is being watched, has paid, or was turned down.
    /// </summary>
    public static bool OffersLive(Scene scene) => AdsManager.instane.OfScene(scene) is { rewardedAdLoaded: true, offersOpen: true };

    /// <summary>The accept button of a double-coins offer.</summary>
    public static void DoubleCoins(GameManager? match) => match?.DoubleCoins();

    /// <summary>The accept button of the skin offer.</summary>
    public static void AfterLevelReward(GameManager? match) => match?.AfterLevelReward();

    /// <summary>Every "no thanks" button.</summary>
    public static void NoThanks(GameManager? match) => match?.NoThanks();

    /// <summary>
    /// One coin image for a flight, placed and active, in the screens' coin layer: from the pool's "CoinImage"
    /// queue (index 4), or, in a scene without that pool, a fresh one from the screens' own template. The
    /// design never gives coin images back, so moving a pooled one into the canvas costs the pool nothing.
    /// </summary>
    public static GameObject? TakeCoinImage(UIManager ui, Vector3 position)
    {
        var layer = ui.coinImageParent;
        if (layer is null)
        {
            return null;
        }

        var coin = ObjectPooler.For(ui)?.SpawnFromPool(PoolTags.CoinImage, PoolTags.CoinImageIndex, position, Quaternion.Identity);
        if (coin is not null)
        {
            coin.transform.SetParent(layer.transform, worldPositionStays: false);
            return coin;
        }

        return ui.coinImageTemplate is null ? null : ui.scene.Instantiate(ui.coinImageTemplate, position, Quaternion.Identity, layer.transform);
    }
}
