/*
 * Lays out the demo's widgets under one canvas and wires the two that react to input. Build
 * creates the canvas object first, then adds each widget through the Add helper, either straight
 * under the canvas or under the panel, which moves the button, name field and greeting with it.
 * The click count and the greeting are changed by callbacks that capture local variables, so their
 * state lives in those closures and not in a field. Nothing else in the class is kept between
 * calls, and each call makes a separate interface.
 */
using System.Globalization;
using System.Numerics;
using Crownmarch.Platform.Rendering;
using Crownmarch.Platform.Scenes;
using Crownmarch.Platform.UI;

namespace Crownmarch.Game.Content;

/// <summary>
/// The demo scene's interface: a title along the top, a button that counts its clicks and a name field
/// in the middle, and a coin counter in the top right corner. Anchored to edges and the centre, so it
/// fits portrait and landscape windows.
/// </summary>
public static class DemoInterface
{
    public static Canvas Build(Scene scene)
    {
        var canvasObject = scene.CreateObject("Interface");
        var canvas = canvasObject.AddComponent<Canvas>();

        var title = Add<Label>(canvasObject, "Title");
        title.anchorMin = new Vector2(0f, 1f);
        title.anchorMax = new Vector2(1f, 1f);
        title.pivot = new Vector2(0.5f, 1f);
        title.anchoredPosition = new Vector2(0f, -80f);
        // The anchors span the full width, so the x here is relative to it: the title is 120
        // narrower than the canvas, 60 on each side.
        title.sizeDelta = new Vector2(-120f, 160f);
        title.text = "Crownmarch";
        title.fontSize = 130f;
        title.raycastTarget = false;

        var coins = Add<Image>(canvasObject, "CoinIcon");
        coins.anchorMin = coins.anchorMax = coins.pivot = new Vector2(1f, 1f);
        coins.anchoredPosition = new Vector2(-40f, -280f);
        coins.sizeDelta = new Vector2(90f, 90f);
        coins.sprite = SpriteNames.Coin;
        coins.gameObject.tag = InterfaceRaycast.IgnoreTag;

        var panel = Add<Image>(canvasObject, "Panel");
        panel.sizeDelta = new Vector2(820f, 620f);
        panel.anchoredPosition = new Vector2(0f, -40f);
        panel.sprite = SpriteNames.Panel;
        panel.color = new Color(0.1f, 0.14f, 0.22f, 0.55f);
        panel.gameObject.tag = InterfaceRaycast.IgnoreTag;

        var button = Add<Button>(panel.gameObject, "CountButton");
        button.anchoredPosition = new Vector2(0f, 120f);
        button.sizeDelta = new Vector2(620f, 160f);
        button.sprite = SpriteNames.Panel;
        button.color = Color.FromHex(0x3FBF5A);
        var caption = Add<Label>(button.gameObject, "Caption");
        caption.anchorMin = Vector2.Zero;
        caption.anchorMax = Vector2.One;
        caption.sizeDelta = new Vector2(-40f, 0f);
        caption.fontSize = 64f;
        caption.text = "Clicked 0 times";

        var clicks = 0;
        // The callback shares the local count and caption with this method, so both live on after
        // Build returns. The texts run "Clicked 0 times", "Clicked once", "Clicked 2 times".
        button.onClick.Add(() =>
        {
            clicks++;
            caption.text = clicks == 1 ? "Clicked once" : $"Clicked {clicks.ToString(CultureInfo.InvariantCulture)} times";
        });

        var name = Add<InputField>(panel.gameObject, "Nickname");
        name.anchoredPosition = new Vector2(0f, -110f);
        name.sizeDelta = new Vector2(620f, 140f);
        name.sprite = SpriteNames.Panel;
        name.characterLimit = 16;
        name.placeholder = "Your name";
        name.fontSize = 60f;
        name.text = "Player";

        var greeting = Add<Label>(panel.gameObject, "Greeting");
        greeting.anchoredPosition = new Vector2(0f, -240f);
        greeting.sizeDelta = new Vector2(700f, 80f);
        greeting.fontSize = 44f;
        greeting.bold = false;
        greeting.text = "Type a name and press enter";
        greeting.raycastTarget = false;
        // An empty name brings back the prompt instead of greeting nobody. The prompt is spelled
        // out twice, here and above, so change both together.
        name.onEndEdit.Add(text => greeting.text = text.Length == 0 ? "Type a name and press enter" : "Hail, " + text + "!");

        var counter = Add<Label>(canvasObject, "CoinCount");
        counter.anchorMin = counter.anchorMax = new Vector2(1f, 1f);
        counter.pivot = new Vector2(1f, 1f);
        // Lines up with the coin icon: its right edge is at -40 and it is 90 wide, so its left
        // edge is at -130 and the number ends 20 before it.
        counter.anchoredPosition = new Vector2(-150f, -280f);
        counter.sizeDelta = new Vector2(300f, 90f);
        counter.alignment = TextAlignment.Right;
        counter.fontSize = 72f;
        counter.text = "120";
        counter.gameObject.tag = InterfaceRaycast.IgnoreTag;

        return canvas;
    }

    /// <summary>
    /// Makes a child object for the widget, so that each has its own name, tag and place in the
    /// hierarchy, and returns the component for setting up.
    /// </summary>
    private static T Add<T>(GameObject parent, string name) where T : Widget, new() =>
        parent.CreateChild(name).AddComponent<T>();
}
