using Crownmarch.Platform.Rendering;

namespace Crownmarch.Game.Content;

/// <summary>
/// The game scene's shared materials, made once per scene so that every figure of a kind and colour is
/// drawn in one batch. Team colours go by colour number: 0 neutral, 1 the player, 2 to 5 the enemy kings.
/// </summary>
public sealed class Palette
{
    /// <summary>Tunics and sleeves by colour number.</summary>
    public readonly Material[] team =
    [
        new("Team Neutral", Color.FromHex(0xECE6D8)),
        new("Team Blue", Color.FromHex(0x3C7DE6)),
        new("Team Red", Color.FromHex(0xE2463F)),
        new("Team Yellow", Color.FromHex(0xF4C431)),
        new("Team Green", Color.FromHex(0x49B449)),
        new("Team Purple", Color.FromHex(0x9B59D9)),
    ];

    /// <summary>Text and effect colours by colour number, lighter than the cloth so they read over grass.</summary>
    public readonly Color[] teamText =
    [
        Color.FromHex(0xF4F1EA),
        Color.FromHex(0x7DB8FF),
        Color.FromHex(0xFF6B5E),
        Color.FromHex(0xFFD84A),
        Color.FromHex(0x6EDB6E),
        Color.FromHex(0xC690FF),
    ];

    public readonly Material skin = new("Skin", Color.FromHex(0xF6CDA4));
    public readonly Material eyes = new("Eyes", Color.FromHex(0x231C1C));
    public readonly Material trousers = new("Trousers", Color.FromHex(0x6B6A70));
    public readonly Material leather = new("Leather", Color.FromHex(0x7B4B2A));
    public readonly Material wood = new("Wood", Color.FromHex(0x9A6434));
    public readonly Material darkWood = new("Dark Wood", Color.FromHex(0x4B3226));
    public readonly Material metal = new("Metal", Color.FromHex(0xC3CAD4));
    public readonly Material darkMetal = new("Dark Metal", Color.FromHex(0x5C6370));
    public readonly Material gold = new("Gold", Color.FromHex(0xFFC531), Color.FromHex(0x3A2A00));
    public readonly Material bone = new("Bone", Color.FromHex(0xF2EAD0));
    public readonly Material plume = new("Plume", Color.FromHex(0xE8413A));
    public readonly Material feather = new("Feather", Color.FromHex(0xF2F2F2));
    public readonly Material hood = new("Hood", Color.FromHex(0x4E8A3C));
    public readonly Material redCloth = new("Red Cloth", Color.FromHex(0xB8322C));
    public readonly Material blueCloth = new("Blue Cloth", Color.FromHex(0x2F5FA8));
    public readonly Material hatNight = new("Night Hat", Color.FromHex(0x33428F));
    public readonly Material hatEmber = new("Ember Hat", Color.FromHex(0xB3262E));
    public readonly Material glowFrost = new("Frost Glow", Color.FromHex(0x8FE8FF), Color.FromHex(0x55C8F0));
    public readonly Material glowEmber = new("Ember Glow", Color.FromHex(0xFFB347), Color.FromHex(0xF07A1E));
    public readonly Material fur = new("Fur", Color.FromHex(0xF7F3EC));
    public readonly Material horse = new("Horse", Color.FromHex(0xB07A4A));
    public readonly Material saddle = new("Saddle", Color.FromHex(0x8E2B2B));

    /// <summary>Draws nothing itself; the part that holds it casts the host's soft blob shadow.</summary>
    public readonly Material shadowCaster = new("Shadow Caster", new Color(0f, 0f, 0f, 0f));

    /// <summary>The ring under the player's king.</summary>
    public readonly Material playerMarker = new("Player Marker", Color.FromHex(0xBFE0FF, 0.75f), Color.FromHex(0x1A3A66));

    /// <summary>The floor colours to choose from: spring green, summer olive, autumn ochre.</summary>
    public readonly Material[] grass =
    [
        new("Spring Grass", Color.FromHex(0x86C954)) { checkerSize = 3f, checkerContrast = 0.05f },
        new("Summer Grass", Color.FromHex(0xA3BE4E)) { checkerSize = 3f, checkerContrast = 0.05f },
        new("Autumn Grass", Color.FromHex(0xC8B352)) { checkerSize = 3f, checkerContrast = 0.05f },
    ];

    public readonly Material ground = new("Ground", Color.FromHex(0x557F38));
    public readonly Material fence = new("Fence", Color.FromHex(0xC08A55));
    public readonly Material pine = new("Pine", Color.FromHex(0x3E9A48));
    public readonly Material bush = new("Bush", Color.FromHex(0x5DB04A));
    public readonly Material stone = new("Stone", Color.FromHex(0xA7A39A));
}
