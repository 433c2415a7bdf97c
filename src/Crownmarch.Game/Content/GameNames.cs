using Crownmarch.Platform.UI;

namespace Crownmarch.Game.Content;

/// <summary>The name pool of the enemy kings and the saved keys of the figure families' skins.</summary>
public static class GameNames
{
    public const string ArcherSkin = "ArcherSkin";
    public const string KnightSkin = "KnightSkin";
    public const string WizardSkin = "WizardSkin";
    public const string KingSkin = "KingSkin";

    /// <summary>A fresh copy of the enemy kings' name pool for one scene.</summary>
    public static string[] KingNames() =>
    [
        "Rufus", "Marigold", "Biscuit", "Thistle", "Barnaby", "Clover",
        "Pebble", "Poppy", "Bramble", "Juniper", "Wobble", "Hazel",
    ];

    /// <summary>The picture of variant <paramref name="index"/> of a family: the skin prefix, the family key and the index.</summary>
    public static string SkinImage(string family, int index) => $"{SpriteNames.SkinPrefix}{family}{index}";
}
