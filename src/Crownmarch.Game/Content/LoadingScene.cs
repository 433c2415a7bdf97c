/*
 * Builds the loading screen as one canvas and hands its moving parts to a LoadingManager. Build
 * adds the canvas, then goes from back to front: Sky, Hills, Title and LoadingPanel, with Decor
 * making the plain pictures. Sky returns the background, and LoadingPanel the percentage and the
 * bar, because the manager works on these three; the rest stays as built. Positions are anchors,
 * given as fractions of the parent, plus offsets in canvas units, so each group keeps its shape
 * when the window changes.
 */
using System.Numerics;
using Crownmarch.Game.Presentation;
using Crownmarch.Platform.Rendering;
using Crownmarch.Platform.Scenes;
using Crownmarch.Platform.UI;
using static Crownmarch.Game.Content.InterfaceParts;

namespace Crownmarch.Game.Content;

/// <summary>
/// Scene 0, shown at launch and before every level: a sky over green hills, the game's name under a
/// crown, and a rounded panel with the loading bar and its percentage. It loads the game scene.
/// </summary>
public static class LoadingScene
{
    /// <summary>
    /// SceneCatalog registers the scene under this name. The manager is given GameScene.Name in the
    /// same way, so the two names must differ and match their registrations.
    /// </summary>
    public const string Name = "Loading";

    private static readonly Color SkyBlue = Color.FromHex(0x8FD3F4);
    private static readonly Color Sun = Color.FromHex(0xFFE27A);
    private static readonly Color Cloud = Color.FromHex(0xFFFFFF, 0.92f);
    /// <summary>
    /// Both hill greens and Gold repeat values written in Palette (spring grass, bush and gold); a
    /// change there does not carry over to this scene.
    /// </summary>
    private static readonly Color HillFar = Color.FromHex(0x86C954);
    private static readonly Color HillNear = Color.FromHex(0x5DB04A);
    private static readonly Color Ground = Color.FromHex(0x4F9A3C);
    private static readonly Color PanelColor = Color.FromHex(0x24507F);
    private static readonly Color Track = Color.FromHex(0x132C4A);
    private static readonly Color Fill = Color.FromHex(0x3FBF5A);
    private static readonly Color Gold = Color.FromHex(0xFFC531);

    /// <summary>
    /// An iterator: nothing is created until the caller starts to enumerate it. The first step then
    /// builds the whole scene and yields 1 once, with no stages in between.
    /// </summary>
    public static IEnumerable<float> Build(Scene scene)
    {
        var root = scene.CreateObject("Loading Canvas");
        var canvas = root.AddComponent<Canvas>();
        // The canvas must be added first, since Sky reads its reference resolution for the
        // background's starting size.
        var background = Sky(root, canvas);
        Hills(root);
        Title(root);
        var (percent, bar) = LoadingPanel(root);

        var manager = root.AddComponent<LoadingManager>();
        manager.sceneName = GameScene.Name;
        manager.scrollbar = bar;
        manager.progressText = percent;
        manager.canvas = canvas;
        manager.background = background;
        manager.backgroundImageRatio = 0.5625f;
        yield return 1f;
    }

    /// <summary>The sky with its sun and clouds; the sky is returned for the manager to size.</summary>
    private static Image Sky(GameObject root, Canvas canvas)
    {
        // The sky is the image that the manager sizes to cover the screen, so no clear colour shows.
        var background = Add<Image>(root, "Background");
        background.color = SkyBlue;
        background.sizeDelta = canvas.referenceResolution;
        background.raycastTarget = false;

        Decor(root, "Sun", SpriteNames.Circle, Sun, new Vector2(0.82f, 0.9f), Vector2.Zero, 260f);
        // Each cloud is a wide panel and a circle on the same anchor. Here the panel reaches 45
        // above the anchor and the puff 40 + 75 = 115, so 70 of it stands out on top and its lower
        // edge is lost in the panel.
        Decor(root, "Cloud1", SpriteNames.Panel, Cloud, new Vector2(0.2f, 0.86f), Vector2.Zero, new Vector2(300f, 90f));
        Decor(root, "Cloud1Puff", SpriteNames.Circle, Cloud, new Vector2(0.2f, 0.86f), new Vector2(-20f, 40f), 150f);
        Decor(root, "Cloud2", SpriteNames.Panel, Cloud, new Vector2(0.7f, 0.78f), Vector2.Zero, new Vector2(240f, 74f));
        Decor(root, "Cloud2Puff", SpriteNames.Circle, Cloud, new Vector2(0.7f, 0.78f), new Vector2(30f, 32f), 120f);
        return background;
    }

    /// <summary>Rolling hills along the bottom edge, whatever the window's width.</summary>
    private static void Hills(GameObject root)
    {
        // The hills are big circles centred below the bottom edge, so just their caps show: radius
        // less drop gives 750 - 280 = 470, 800 - 340 = 460 and 900 - 620 = 280.
        Decor(root, "HillFarLeft", SpriteNames.Circle, HillFar, new Vector2(0.12f, 0f), new Vector2(0f, -280f), 1500f);
        Decor(root, "HillFarRight", SpriteNames.Circle, HillFar, new Vector2(0.9f, 0f), new Vector2(0f, -340f), 1600f);
        Decor(root, "HillNear", SpriteNames.Circle, HillNear, new Vector2(0.5f, 0f), new Vector2(0f, -620f), 1800f);
        var ground = Add<Image>(root, "Ground");
        // Anchors from 0 to 1 stretch the strip over the full width, and the zero in sizeDelta
        // adds nothing to that. At 200 high it leaves the near hill's top 80 in view.
        ground.anchorMin = Vector2.Zero;
        ground.anchorMax = new Vector2(1f, 0f);
        ground.pivot = new Vector2(0.5f, 0f);
        ground.sizeDelta = new Vector2(0f, 200f);
        ground.color = Ground;
        ground.raycastTarget = false;
    }

    /// <summary>The game's name under a tilted crown, and the line under it.</summary>
    private static void Title(GameObject root)
    {
        // Crown, title and subtitle share the anchor at 0.68 and differ only in offset, so they
        // move as one block; move the anchor in all three together.
        var crown = Decor(root, "Crown", SpriteNames.Crown, Color.White, new Vector2(0.5f, 0.68f), new Vector2(0f, 230f), new Vector2(260f, 190f));
        crown.transform.localRotation = Rotations.Euler(0f, 0f, -8f);
        var title = Add<Label>(root, "Title");
        title.anchorMin = title.anchorMax = new Vector2(0.5f, 0.68f);
        title.sizeDelta = new Vector2(1000f, 220f);
        title.text = "Crownmarch";
        title.fontSize = 160f;
        title.color = Color.White;
        title.outlineColor = new Color(0.08f, 0.16f, 0.3f, 0.85f);
        title.raycastTarget = false;
        var subtitle = Add<Label>(root, "Subtitle");
        subtitle.anchorMin = subtitle.anchorMax = new Vector2(0.5f, 0.68f);
        subtitle.anchoredPosition = new Vector2(0f, -140f);
        subtitle.sizeDelta = new Vector2(900f, 80f);
        subtitle.text = "Gather your army. Take the crowns.";
        subtitle.fontSize = 50f;
        subtitle.color = Gold;
        subtitle.outlineColor = new Color(0.08f, 0.16f, 0.3f, 0.8f);
        subtitle.raycastTarget = false;
    }

    /// <summary>The rounded panel with the percentage over the loading bar.</summary>
    private static (Label percent, Scrollbar bar) LoadingPanel(GameObject root)
    {
        var panel = Add<Image>(root, "Panel");
        panel.anchorMin = panel.anchorMax = new Vector2(0.5f, 0.36f);
        panel.sizeDelta = new Vector2(860f, 300f);
        panel.sprite = SpriteNames.Panel;
        panel.color = PanelColor;
        panel.raycastTarget = false;

        // Text and bar are children of the panel and follow it. The text spans 5 to 115 above its
        // middle and the bar 24 to 96 below, inside the panel's 150 each way.
        var percent = Add<Label>(panel.gameObject, "Progress");
        percent.anchoredPosition = new Vector2(0f, 60f);
        percent.sizeDelta = new Vector2(760f, 110f);
        percent.fontSize = 84f;
        percent.text = "0%";
        percent.raycastTarget = false;

        var bar = Add<Scrollbar>(panel.gameObject, "ProgressBar");
        bar.anchoredPosition = new Vector2(0f, -60f);
        bar.sizeDelta = new Vector2(740f, 72f);
        bar.sprite = SpriteNames.Panel;
        bar.color = Track;
        bar.handleColor = Fill;
        // Size is the filled share of the bar. It starts at 0 to agree with the "0%" text, and
        // value 0 keeps the fill at the starting end as it grows.
        bar.size = 0f;
        bar.value = 0f;
        bar.raycastTarget = false;
        return (percent, bar);
    }

    /// <summary>
    /// Takes one number for both sides, so a circle sprite stays round.
    /// </summary>
    private static Image Decor(GameObject root, string name, string sprite, Color color, Vector2 anchor, Vector2 offset, float diameter) =>
        Decor(root, name, sprite, color, anchor, offset, new Vector2(diameter, diameter));

    private static Image Decor(GameObject root, string name, string sprite, Color color, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var image = Add<Image>(root, name);
        // Equal anchors pin the image to a point, which makes sizeDelta its real size; with a
        // stretched pair it would be added to the span instead.
        image.anchorMin = image.anchorMax = anchor;
        image.anchoredPosition = offset;
        image.sizeDelta = size;
        image.sprite = sprite;
        image.color = color;
        image.raycastTarget = false;
        return image;
    }
}
