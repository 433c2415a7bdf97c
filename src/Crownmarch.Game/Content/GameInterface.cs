using System.Numerics;
using Crownmarch.Game.Match;
using Crownmarch.Game.Presentation;
using Crownmarch.Platform.Rendering;
using Crownmarch.Platform.Scenes;
using Crownmarch.Platform.UI;

namespace Crownmarch.Game.Content;

/// <summary>
/// The game scene's interface: the menu, the in-game screen with its edge pointers, the lose and win
/// screens with their offers, the coin counter and the layer that flying coins cross. Laid out in
/// reference pixels of a 1080 × 1920 canvas; everything hangs from the top or the bottom edge (or a
/// corner) and stays within the middle 1080 pixels, so portrait and landscape windows both fit.
/// </summary>
public static class GameInterface
{
    /// <summary>Pointer bands: the screen width over 8 and the height over 6.5, clear of the coin counter.</summary>
    public const float PointerBorderDivisorX = 8f;
    public const float PointerBorderDivisorY = 6.5f;

    /// <summary>The hand hint's figure of eight: a loop every 2π seconds, 220 by 110 reference pixels.</summary>
    public const float HandSpeed = 2f;
    public const float HandXScale = 220f;
    public const float HandYScale = 110f;

    public const string MenuRewardTrack = "MenuRewardTrack";
    public const string CoinCounter = "CoinCounter";
    public const string CoinImages = "CoinImages";
    public const string SaveNoticeName = "SaveNotice";

    private static readonly Color Gold = Color.FromHex(0xFFD23F);
    private static readonly Color Accept = Color.FromHex(0x3FBF5A);
    private static readonly Color NoThanks = Color.FromHex(0x9AA0A6);
    private static readonly Color Plate = new(0.08f, 0.1f, 0.16f, 0.7f);
    private static readonly Color Track = new(0.25f, 0.27f, 0.32f, 0.9f);
    private static readonly Color Veil = new(0f, 0f, 0f, 0.5f);
    private static readonly Color Field = new(1f, 1f, 1f, 0.92f);
    private static readonly Color Defeat = Color.FromHex(0xFF6B5B);
    private static readonly Color BonusColour = Color.FromHex(0xFF9F1C);

    /// <summary>The enemy kings' colours (red, yellow, green, purple) until the match gives its own.</summary>
    private static readonly Color[] KingColours =
    [
        Color.FromHex(0xE04848), Color.FromHex(0xF2C12E), Color.FromHex(0x45B95A), Color.FromHex(0x9B59D0),
    ];

    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 Bottom = new(0.5f, 0f);

    /// <summary>One flying coin of the end screens (also the "CoinImage" pool's template).</summary>
    public static readonly Template CoinImage = Template.From("CoinImage", scene =>
    {
        var go = scene.CreateObject("CoinImage");
        var image = go.AddComponent<Image>();
        image.sprite = SpriteNames.Coin;
        image.sizeDelta = new Vector2(100f, 100f);
        Decorate(image);
        image.raycastTarget = false;
        return go;
    });

    /// <summary>
    /// Builds the widgets into <paramref name="ui"/>'s canvas (made here when it has none) and assigns
    /// every widget field of <paramref name="ui"/>, its pointer bands and hand hint, and the buttons' actions.
    /// </summary>
    public static Canvas Build(Scene scene, UIManager ui)
    {
        var canvas = ui.ui_canvas;
        if (canvas is null)
        {
            canvas = scene.CreateObject("GameInterface").AddComponent<Canvas>();
            ui.ui_canvas = canvas;
        }

        var root = canvas.gameObject;
        BuildMenu(root, ui);
        BuildGame(root, ui);
        BuildGameOver(root, ui);
        BuildYouWin(root, ui);
        BuildCoinCounter(root, ui);
        BuildSaveNotice(root);

        var coins = Add<Widget>(root, CoinImages);
        Stretch(coins);
        ui.coinImageParent = coins;
        ui.coinImageTemplate = CoinImage;
        var target = Add<Widget>(coins.gameObject, "SpawnCoinAnimationTarget");
        Place(target, Top, Centre, new Vector2(-170f, -560f), new Vector2(10f, 10f));
        ui.SpawnCoinAnimationTarget = target;

        ui.RewardedAdsButtons = [ui.YesDoubleMoneyButton, ui.YesGetRewardButton, ui.YesDoubleMoneyButtonGameOver];
        foreach (var button in ui.RewardedAdsButtons)
        {
            // Greyed until a rewarded ad is loaded; the screens keep it in step from then on.
            button.interactable = false;
        }

        ui.YesDoubleMoneyButton.onClick.Add(() => LevelLinks.DoubleCoins(ui.gameManager));
        ui.YesDoubleMoneyButtonGameOver.onClick.Add(() => LevelLinks.DoubleCoins(ui.gameManager));
        ui.YesGetRewardButton.onClick.Add(() => LevelLinks.AfterLevelReward(ui.gameManager));
        ui.NoThanksDoubleMoneyButton.onClick.Add(() => LevelLinks.RestartGame(ui.gameManager));
        ui.NoThanksDoubleMoneyButtonGameOver.onClick.Add(() => LevelLinks.RestartGame(ui.gameManager));
        ui.NoThanksGetRewardButton.onClick.Add(() => LevelLinks.RestartGame(ui.gameManager));

        ui.pointerBorderX = PointerBorderDivisorX;
        ui.pointerBorderY = PointerBorderDivisorY;
        ui.speed = HandSpeed;
        ui.xScale = HandXScale;
        ui.yScale = HandYScale;
        return canvas;
    }

    private static void BuildMenu(GameObject root, UIManager ui)
    {
        var panel = Add<Widget>(root, "MenuPanel");
        Stretch(panel);
        ui.MenuPanel = panel.gameObject;

        var top = TopStrip(panel.gameObject, "Menu_top", 700f, 0f);
        ui.Menu_top = top;
        ui.levelText = Text(top.gameObject, "LevelText", "Level 1", 150f, new Vector2(0f, -170f), new Vector2(900f, 200f));
        ui.recievedRewardsText = Text(top.gameObject, "RecievedRewardsText", "Rewards recieved 0", 60f, new Vector2(0f, -390f), new Vector2(900f, 90f));
        var track = Add<Image>(top.gameObject, MenuRewardTrack);
        Place(track, Top, Top, new Vector2(0f, -500f), new Vector2(600f, 50f));
        track.sprite = SpriteNames.Panel;
        track.color = Track;
        Decorate(track);
        var fill = Add<Image>(track.gameObject, "MenuRewardBar");
        Stretch(fill);
        fill.sprite = SpriteNames.Panel;
        fill.color = Gold;
        fill.fillAmount = 0f;
        Decorate(fill);
        ui.menuRewardBar = fill;

        var bottom = BottomStrip(panel.gameObject, "Menu_bottom", 900f, 0f);
        ui.Menu_bottom = bottom;
        var hand = Add<Image>(bottom.gameObject, "HandAnimation");
        Place(hand, Bottom, Centre, new Vector2(0f, 650f), new Vector2(150f, 150f));
        hand.sprite = SpriteNames.Hand;
        Decorate(hand);
        ui.HandAnimation = hand;
        Text(bottom.gameObject, "PlayHint", "Drag to start", 60f, new Vector2(0f, 390f), new Vector2(900f, 90f), Bottom, Centre);

        var nickname = Add<InputField>(bottom.gameObject, "InputNickname");
        Place(nickname, Bottom, Centre, new Vector2(0f, 200f), new Vector2(640f, 140f));
        nickname.sprite = SpriteNames.Panel;
        nickname.color = Field;
        nickname.characterLimit = UIManager.NicknameLimit;
        nickname.placeholder = "Your name";
        nickname.fontSize = 64f;
        nickname.text = UIManager.DefaultNickname;
        nickname.onEndEdit.Add(ui.ChangeNickname);
        ui.inputNickname = nickname;
    }

    private static void BuildGame(GameObject root, UIManager ui)
    {
        var panel = Add<Widget>(root, "GamePanel");
        Stretch(panel);
        panel.gameObject.SetActive(false);
        ui.GamePanel = panel.gameObject;

        var count = KingColours.Length;
        ui.KingPointers = new Widget[count];
        ui.RotatingKingPointers = new Widget[count];
        ui.UnitsCountKingPointers = new Label[count];
        for (var j = 0; j < count; j++)
        {
            var pointer = Pointer(panel.gameObject, j.ToString(System.Globalization.CultureInfo.InvariantCulture), "King", KingColours[j], out var rotating, out var label);
            label.text = "0";
            ui.KingPointers[j] = pointer;
            ui.RotatingKingPointers[j] = rotating;
            ui.UnitsCountKingPointers[j] = label;
        }

        ui.BonusPointer = Pointer(panel.gameObject, "", "Bonus", BonusColour, out var bonusArrow, out var bonusLabel);
        bonusLabel.text = "+";
        ui.RotatingBonusPointer = bonusArrow;
    }

    /// <summary>
    /// An edge pointer: a badge in its target's colour holding a label and an arrow that circles it (the
    /// rotating part). Names: KingPointer0, RotatingKingPointer0, UnitsCountKingPointer0; BonusPointer,
    /// RotatingBonusPointer.
    /// </summary>
    private static Widget Pointer(GameObject parent, string index, string kind, Color colour, out Widget rotating, out Label label)
    {
        var pointer = Add<Widget>(parent, kind + "Pointer" + index);
        Place(pointer, Centre, Centre, Vector2.Zero, new Vector2(150f, 150f));
        Decorate(pointer);
        pointer.gameObject.SetActive(false);

        var badge = Add<Image>(pointer.gameObject, "Badge");
        Place(badge, Centre, Centre, Vector2.Zero, new Vector2(120f, 120f));
        badge.sprite = SpriteNames.Circle;
        badge.color = colour;
        Decorate(badge);

        rotating = Add<Widget>(badge.gameObject, "Rotating" + kind + "Pointer" + index);
        Stretch(rotating);
        Decorate(rotating);
        var arrow = Add<Image>(rotating.gameObject, "Arrow");
        Place(arrow, Centre, Centre, new Vector2(0f, 88f), new Vector2(64f, 54f));
        arrow.sprite = SpriteNames.Arrow;
        arrow.color = colour;
        Decorate(arrow);

        label = Add<Label>(badge.gameObject, kind == "King" ? "UnitsCountKingPointer" + index : "BonusPointerLabel");
        Stretch(label);
        label.fontSize = 56f;
        Decorate(label);
        return pointer;
    }

    private static void BuildGameOver(GameObject root, UIManager ui)
    {
        var panel = Add<Widget>(root, "GameOverPanel");
        Stretch(panel);
        panel.gameObject.SetActive(false);
        ui.GameOverPanel = panel.gameObject;
        var background = Backdrop(panel.gameObject, "GameOver_background");
        ui.GameOver_background = background;

        var top = TopStrip(background.gameObject, "GameOver_top", 800f, 0f);
        ui.GameOver_top = top;
        var title = Text(top.gameObject, "GameOverTitle", "You Lost", 140f, new Vector2(0f, -200f), new Vector2(900f, 200f));
        title.color = Defeat;
        ui.CollectedCoinParentGameOver = CollectedCoins(top.gameObject, "CollectedCoinParentGameOver", "CollectedCoinTextGameOver", out var collected);
        ui.CollectedCoinTextGameOver = collected;

        var bottom = BottomStrip(background.gameObject, "GameOver_bottom", 700f, 80f);
        ui.GameOver_bottom = bottom;
        ui.NoThanksDoubleMoneyButtonGameOver = NoThanksButton(bottom.gameObject, "NoThanksDoubleMoneyButtonGameOver");
        ui.YesDoubleMoneyButtonGameOver = AcceptButton(bottom.gameObject, "YesDoubleMoneyButtonGameOver", "Get x2 coins");
    }

    private static void BuildYouWin(GameObject root, UIManager ui)
    {
        var panel = Add<Widget>(root, "YouWinPanel");
        Stretch(panel);
        panel.gameObject.SetActive(false);
        ui.YouWinPanel = panel.gameObject;
        var background = Backdrop(panel.gameObject, "YouWin_background");
        ui.YouWin_background = background;

        var top = TopStrip(background.gameObject, "YouWin_top", 1300f, 0f);
        ui.YouWin_top = top;
        var title = Text(top.gameObject, "YouWinTitle", "Level Complite", 130f, new Vector2(0f, -200f), new Vector2(960f, 200f));
        title.color = Gold;
        ui.CollectedCoinParent = CollectedCoins(top.gameObject, "CollectedCoinParent", "CollectedCoinText", out var collected);
        ui.CollectedCoinText = collected;

        // The skin-reward bar: the skin's picture, dim, filling up in full colour, a plain strip that
        // follows the same fill, and the percentage below.
        var fillScale = Add<Widget>(top.gameObject, "RewardFillScale");
        Place(fillScale, Top, Centre, new Vector2(0f, -720f), new Vector2(560f, 560f));
        fillScale.gameObject.SetActive(false);
        ui.RewardFillScale = fillScale;
        var barBackground = Add<Image>(fillScale.gameObject, "RewardBarBackground");
        Place(barBackground, Top, Top, new Vector2(0f, -20f), new Vector2(340f, 340f));
        barBackground.color = Track;
        Decorate(barBackground);
        ui.RewardBarBackground = barBackground;
        var bar = Add<Image>(barBackground.gameObject, "RewardBar");
        Stretch(bar);
        bar.fillAmount = 0f;
        Decorate(bar);
        ui.RewardBar = bar;
        var strip = Add<Image>(fillScale.gameObject, "RewardProgressTrack");
        Place(strip, Bottom, Centre, new Vector2(0f, 165f), new Vector2(420f, 40f));
        strip.sprite = SpriteNames.Panel;
        strip.color = Track;
        Decorate(strip);
        var progress = Add<Image>(strip.gameObject, "RewardProgress");
        Stretch(progress);
        progress.sprite = SpriteNames.Panel;
        progress.color = Gold;
        progress.fillAmount = 0f;
        Decorate(progress);
        ui.rewardProgress = progress;
        var percent = Add<Label>(fillScale.gameObject, "RewartPercentText");
        Place(percent, Bottom, Bottom, new Vector2(0f, 20f), new Vector2(400f, 110f));
        percent.fontSize = 90f;
        percent.text = "0%";
        Decorate(percent);
        ui.RewartPercentText = percent;

        var imageParent = Add<Widget>(top.gameObject, "RewardImageParent");
        Place(imageParent, Top, Centre, new Vector2(0f, -720f), new Vector2(560f, 560f));
        imageParent.gameObject.SetActive(false);
        ui.RewardImageParent = imageParent;
        var image = Add<Image>(imageParent.gameObject, "RewardImage");
        Place(image, Top, Top, new Vector2(0f, -20f), new Vector2(340f, 340f));
        Decorate(image);
        ui.RewardImage = image;
        var newSkin = Add<Label>(imageParent.gameObject, "NewSkinText");
        Place(newSkin, Bottom, Bottom, new Vector2(0f, 20f), new Vector2(500f, 110f));
        newSkin.fontSize = 80f;
        newSkin.color = Gold;
        newSkin.text = "New skin!";
        Decorate(newSkin);

        var bottom = BottomStrip(background.gameObject, "YouWin_bottom", 700f, 80f);
        ui.YouWin_bottom = bottom;
        var getReward = Add<Widget>(bottom.gameObject, "GetRewardButton");
        Stretch(getReward);
        getReward.gameObject.SetActive(false);
        ui.GetRewardButton = getReward.gameObject;
        ui.NoThanksGetRewardButton = NoThanksButton(getReward.gameObject, "NoThanksGetRewardButton");
        ui.YesGetRewardButton = AcceptButton(getReward.gameObject, "YesGetRewardButton", "Get the skin");

        var doubleMoney = Add<Widget>(bottom.gameObject, "DoubleMoneyButton");
        Stretch(doubleMoney);
        doubleMoney.gameObject.SetActive(false);
        ui.DoubleMoneyButton = doubleMoney.gameObject;
        ui.NoThanksDoubleMoneyButton = NoThanksButton(doubleMoney.gameObject, "NoThanksDoubleMoneyButton");
        ui.YesDoubleMoneyButton = AcceptButton(doubleMoney.gameObject, "YesDoubleMoneyButton", "Get x2 coins");
    }

    /// <summary>The coin balance in the top right corner, above every screen.</summary>
    private static void BuildCoinCounter(GameObject root, UIManager ui)
    {
        var plate = Add<Image>(root, CoinCounter);
        var corner = new Vector2(1f, 1f);
        Place(plate, corner, corner, new Vector2(-30f, -30f), new Vector2(320f, 110f));
        plate.sprite = SpriteNames.Panel;
        plate.color = Plate;
        Decorate(plate);

        var icon = Add<Image>(plate.gameObject, "CoinCountImage");
        Place(icon, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(15f, 0f), new Vector2(90f, 90f));
        icon.sprite = SpriteNames.Coin;
        Decorate(icon);
        ui.CoinCountImage = icon;

        var text = Add<Label>(plate.gameObject, "CoinCountText");
        Place(text, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-20f, 0f), new Vector2(190f, 90f));
        text.fontSize = 64f;
        text.color = Gold;
        text.alignment = TextAlignment.Right;
        text.text = "0";
        Decorate(text);
        ui.CoinCountText = text;
    }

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

    /// <summary>The line that says progress is not being saved: top left, level with the coin counter, over every screen.</summary>
    private static void BuildSaveNotice(GameObject root)
    {
        var holder = Add<Widget>(root, SaveNoticeName);
        Stretch(holder);
        var notice = holder.gameObject.AddComponent<SaveNotice>();
        var corner = new Vector2(0f, 1f);
        var label = Text(holder.gameObject, "SaveNoticeText", "", 36f, new Vector2(30f, -30f), new Vector2(660f, 110f), corner, corner);
        label.alignment = TextAlignment.Left;
        label.bold = false;
        label.color = Color.FromHex(0xFFE08A);
        label.outlineColor = new Color(0f, 0f, 0f, 0.85f);
        label.gameObject.SetActive(false);
        notice.label = label;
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

    private static T Add<T>(GameObject parent, string name) where T : Widget, new() =>
        parent.CreateChild(name).AddComponent<T>();
}
