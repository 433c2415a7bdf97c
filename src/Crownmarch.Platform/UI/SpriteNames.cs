namespace Crownmarch.Platform.UI;

/// <summary>The shapes the host knows how to draw for <see cref="Image.sprite"/>.</summary>
public static class SpriteNames
{
    public const string Rectangle = "";
    public const string Panel = "panel";
    public const string Circle = "circle";
    public const string Coin = "coin";
    public const string Arrow = "arrow";
    public const string Hand = "hand";
    public const string Crown = "crown";

    /// <summary>Prefix of a skin's picture: "skin:" followed by the skin's name.</summary>
    public const string SkinPrefix = "skin:";
}
