using System.Numerics;
using Crownmarch.Game.Match;
using Crownmarch.Platform.Scenes;
using Crownmarch.Platform.UI;
using static Crownmarch.Game.Content.InterfaceParts;

namespace Crownmarch.Game.Content;

// The small builders every screen is made of: buttons, captions, strips, texts and placement.
public static partial class GameInterface
{
    /// <summary>A plate with a coin and this level's coins, where flying coins start.</summary>
    private static Widget CollectedCoins(GameObject parent, string name, string textName, out Label text)
    {
        var plate = Add<Image>(parent, name);
        Place(plate, Top, Centre, new Vector2(0f, -560f), new Vector2(520f, 180f));
        plate.sprite = SpriteNames.Panel;
        plate.color = Plate;
        Decorate(plate);
        plate.gameObject.SetActive(false);

        var coin = Add<Image>(plate.gameObject, "Coin");
        Place(coin, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(30f, 0f), new Vector2(120f, 120f));
        coin.sprite = SpriteNames.Coin;
        Decorate(coin);

        text = Add<Label>(plate.gameObject, textName);
        Place(text, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-30f, 0f), new Vector2(320f, 130f));
        text.fontSize = 96f;
        text.color = Gold;
        text.text = "0";
        Decorate(text);
        return plate;
    }

    /// <summary>The green accept button: 680 × 180, above where its no-thanks button rests.</summary>
    private static Button AcceptButton(GameObject parent, string name, string caption)
    {
        var button = Add<Button>(parent, name);
        Place(button, Bottom, Centre, new Vector2(0f, 420f), new Vector2(680f, 180f));
        button.sprite = SpriteNames.Panel;
        button.color = Accept;
        Caption(button, caption, 72f);
        return button;
    }

    /// <summary>
    /// The grey "no thanks" button: 480 × 120, below its accept button. Made first so that it is drawn
    /// under the accept button, where it hides until it slides out.
    /// </summary>
    private static Button NoThanksButton(GameObject parent, string name)
    {
        var button = Add<Button>(parent, name);
        Place(button, Bottom, Centre, new Vector2(0f, 190f), new Vector2(480f, 120f));
        button.sprite = SpriteNames.Panel;
        button.color = NoThanks;
        Caption(button, "No thanks", 56f);
        return button;
    }

    private static void Caption(Button button, string text, float size)
    {
        var caption = Add<Label>(button.gameObject, "Caption");
        Stretch(caption);
        caption.sizeDelta = new Vector2(-40f, 0f);
        caption.fontSize = size;
        caption.text = text;
        Decorate(caption);
    }

    /// <summary>A full-screen black veil that the end screen's parts hang from.</summary>
    private static Image Backdrop(GameObject parent, string name)
    {
        var veil = Add<Image>(parent, name);
        Stretch(veil);
        veil.color = Veil;
        Decorate(veil);
        return veil;
    }

    private static Widget TopStrip(GameObject parent, string name, float height, float offset)
    {
        var strip = Add<Widget>(parent, name);
        strip.anchorMin = new Vector2(0f, 1f);
        strip.anchorMax = new Vector2(1f, 1f);
        strip.pivot = Top;
        strip.anchoredPosition = new Vector2(0f, -offset);
        strip.sizeDelta = new Vector2(0f, height);
        return strip;
    }

    private static Widget BottomStrip(GameObject parent, string name, float height, float offset)
    {
        var strip = Add<Widget>(parent, name);
        strip.anchorMin = Vector2.Zero;
        strip.anchorMax = new Vector2(1f, 0f);
        strip.pivot = Bottom;
        strip.anchoredPosition = new Vector2(0f, offset);
        strip.sizeDelta = new Vector2(0f, height);
        return strip;
    }

    /// <summary>A bold outlined label hanging from its parent's top edge.</summary>
    private static Label Text(GameObject parent, string name, string text, float size, Vector2 position, Vector2 box) =>
        Text(parent, name, text, size, position, box, Top, Top);

    private static Label Text(GameObject parent, string name, string text, float size, Vector2 position, Vector2 box, Vector2 anchor, Vector2 pivot)
    {
        var label = Add<Label>(parent, name);
        Place(label, anchor, pivot, position, box);
        label.fontSize = size;
        label.text = text;
        Decorate(label);
        return label;
    }

    private static void Place(Widget w, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        w.anchorMin = anchor;
        w.anchorMax = anchor;
        w.pivot = pivot;
        w.anchoredPosition = position;
        w.sizeDelta = size;
    }

    private static void Stretch(Widget w)
    {
        w.anchorMin = Vector2.Zero;
        w.anchorMax = Vector2.One;
        w.pivot = Centre;
        w.anchoredPosition = Vector2.Zero;
        w.sizeDelta = Vector2.Zero;
    }

    /// <summary>Decoration: never counts as the pointer being over the interface.</summary>
    private static void Decorate(Widget w) => w.gameObject.tag = Tags.IgnoreRaycastUI;
}
