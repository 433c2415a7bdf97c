using System.Numerics;
using Crownmarch.Game.Presentation;
using Crownmarch.Platform.Rendering;
using Crownmarch.Platform.Scenes;
using Crownmarch.Platform.UI;
using static Crownmarch.Game.Content.InterfaceParts;

namespace Crownmarch.Game.Content;

/// <summary>
/// The game scene's interface: the menu, the in-game screen with its edge pointers, the lose and win
/// screens with their offers, the coin counter and the layer that flying coins cross. Laid out in
/// reference pixels of a 1080 × 1920 canvas; everything hangs from the top or the bottom edge (or a
/// corner) and stays within the middle 1080 pixels, so portrait and landscape windows both fit.
/// </summary>
public static partial class GameInterface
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
        BuildVersus(root, ui);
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
        ui.NoThanksDoubleMoneyButton.onClick.Add(() => LevelLinks.NoThanks(ui.gameManager));
        ui.NoThanksDoubleMoneyButtonGameOver.onClick.Add(() => LevelLinks.NoThanks(ui.gameManager));
        ui.NoThanksGetRewardButton.onClick.Add(() => LevelLinks.NoThanks(ui.gameManager));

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
        ui.recievedRewardsText = Text(top.gameObject, "RecievedRewardsText", "Rewards received 0", 60f, new Vector2(0f, -390f), new Vector2(900f, 90f));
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
        BuildVersusMenu(top, bottom, ui);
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
        pointer.yieldsToLabels = true;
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

    /// <summary>The coin balance in the top right corner, above every screen.</summary>
    private static void BuildCoinCounter(GameObject root, UIManager ui)
    {
        var plate = Add<Image>(root, CoinCounter);
        ui.coinCounter = plate;
        plate.keepsLabelsClear = true;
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
}
