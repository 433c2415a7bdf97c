namespace Crownmarch.Game.Units;

/// <summary>The object pool's tags and their places in the authored pool list.</summary>
public static class PoolTags
{
    public const string Arrow = "Arrow";
    public const string FireArrow = "FireArrow";
    public const string MagicBolt = "MagicBolt";
    public const string Coin = "Coin";
    public const string CoinImage = "CoinImage";

    /// <summary>The wizard projectile that sets its target burning; also its scene tag.</summary>
    public const string Fireball = "Fireball";

    public const int ArrowIndex = 0;
    public const int FireArrowIndex = 1;
    public const int MagicBoltIndex = 2;
    public const int CoinIndex = 3;
    public const int CoinImageIndex = 4;
    public const int FireballIndex = 5;
}
