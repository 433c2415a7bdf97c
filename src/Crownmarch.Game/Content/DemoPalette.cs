/*
 * Holds the materials the demo scene hands to its mesh renderers. One instance is created at the
 * start of the scene's build and passed to each step, so figures and props refer to the same
 * Material objects, and changing one changes everything drawn with it. The two team arrays run in
 * parallel: the same team number picks the bright and the dark shade, so a new team needs an entry
 * at the same index in both.
 */
using Crownmarch.Platform.Rendering;

namespace Crownmarch.Game.Content;

/// <summary>The demo field's shared materials, made once per scene so that figures batch together.</summary>
public sealed class DemoPalette
{
    /// <summary>Team colours by team number: 0 neutral, 1 the player, 2 to 5 the enemy kings.</summary>
    public readonly Material[] team =
    [
        new("Neutral", Color.FromHex(0xECE6D8)),
        new("Blue", Color.FromHex(0x3C7DE6)),
        new("Red", Color.FromHex(0xE2463F)),
        new("Yellow", Color.FromHex(0xF4C431)),
        new("Green", Color.FromHex(0x49B449)),
        new("Purple", Color.FromHex(0x9B59D9)),
    ];

    /// <summary>Darker team colours for hats, sleeves of the neutrals and capes' lining.</summary>
    public readonly Material[] teamDark =
    [
        new("NeutralDark", Color.FromHex(0x9A9A9E)),
        new("BlueDark", Color.FromHex(0x2552A8)),
        new("RedDark", Color.FromHex(0xA52A2A)),
        new("YellowDark", Color.FromHex(0xC98F12)),
        new("GreenDark", Color.FromHex(0x2E7D32)),
        new("PurpleDark", Color.FromHex(0x6A3CA0)),
    ];

    /// <summary>
    /// Skin, trousers and eyes do not depend on the team, so figures of all sides share them.
    /// </summary>
    public readonly Material skin = new("Skin", Color.FromHex(0xF6CDA4));
    public readonly Material trousers = new("Trousers", Color.FromHex(0x5A4636));
    public readonly Material eyes = new("Eyes", Color.FromHex(0x231C1C));
    public readonly Material metal = new("Metal", Color.FromHex(0xC3CAD4));
    public readonly Material wood = new("Wood", Color.FromHex(0x9A6434));
    public readonly Material leather = new("Leather", Color.FromHex(0x6B3F22));
    /// <summary>
    /// Shared by the kings' crowns, the crown pick-up and the coins.
    /// </summary>
    public readonly Material gold = new("Gold", Color.FromHex(0xFFC531), Color.FromHex(0x3A2A00));
    public readonly Material glow = new("Glow", Color.FromHex(0x8FE8FF), Color.FromHex(0x55C8F0));
    public readonly Material horse = new("Horse", Color.FromHex(0xB07A4A));
    public readonly Material grass = new("Grass", Color.FromHex(0x86C954)) { checkerSize = 3f, checkerContrast = 0.045f };
    /// <summary>
    /// Used for both the posts and the rails, so the fence is drawn in a single material.
    /// </summary>
    public readonly Material fence = new("Fence", Color.FromHex(0xC08A55));
    public readonly Material pine = new("Pine", Color.FromHex(0x3E9A48));
    public readonly Material bush = new("Bush", Color.FromHex(0x5DB04A));
    public readonly Material stone = new("Stone", Color.FromHex(0xA7A39A));
    public readonly Material marker = new("Marker", Color.FromHex(0xFFF3B0, 0.7f), Color.FromHex(0x605020));
}
