using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text;
using Crownmarch.Game.Input;
using Crownmarch.Game.Match;
using Crownmarch.Game.Rewards;
using Crownmarch.Platform.Rendering;
using Crownmarch.Platform.Scenes;
using Crownmarch.Platform.Storage;
using Crownmarch.Platform.Timing;
using Crownmarch.Platform.Tweening;
using Crownmarch.Platform.UI;

namespace Crownmarch.Game.Presentation;

/// <summary>
/// Every screen of the game scene: the menu before the first drag, the in-game screen with its
/// edge-of-screen pointers, and the animated lose and win screens with their offers. The widgets are
/// laid out by the scene's interface builder, which assigns the fields below.
/// </summary>
public sealed class UIManager : Behaviour
{
    /// <summary>Longest nickname the field and <see cref="ChangeNickname"/> keep.</summary>
    public const int NicknameLimit = 16;

    /// <summary>The stored name when none was ever given.</summary>
    public const string DefaultNickname = "Player";

    /// <summary>How far the end screens' parts start off screen, in canvas world units (the screen is ten high).</summary>
    public const float OffScreen = 10f;

    public GameManager? gameManager;
    public Vector2 startPos;
    public float speed = 1f;
    public float xScale = 1f;
    public float yScale = 1f;
    public Widget HandAnimation = null!;
    public Canvas? ui_canvas;

    /// <summary>The touch position last tested against the interface.</summary>
    public Vector2 click_data;

    public GameObject MenuPanel = null!;
    public Widget Menu_top = null!;
    public Widget Menu_bottom = null!;
    public GameObject GamePanel = null!;
    public GameObject GameOverPanel = null!;
    public Image GameOver_background = null!;
    public Widget GameOver_top = null!;
    public Widget GameOver_bottom = null!;
    public GameObject YouWinPanel = null!;
    public Image YouWin_background = null!;
    public Widget YouWin_top = null!;
    public Widget YouWin_bottom = null!;
    public Widget[] KingPointers = [];
    public Widget[] RotatingKingPointers = [];
    public Label[] UnitsCountKingPointers = [];
    public Widget BonusPointer = null!;
    public Widget RotatingBonusPointer = null!;

    /// <summary>Set as divisors of the screen size; from scene start, the border bands' widths in pixels.</summary>
    public float pointerBorderX;
    public float pointerBorderY;

    public InputManager? inputManager;
    public Label levelText = null!;
    public Label recievedRewardsText = null!;
    public Widget RewardFillScale = null!;
    public Widget RewardImageParent = null!;
    public Image RewardImage = null!;
    public Image RewardBarBackground = null!;
    public Image RewardBar = null!;
    public Label RewartPercentText = null!;
    public float startRewardPercent;
    public GameObject GetRewardButton = null!;
    public Button YesGetRewardButton = null!;
    public Button NoThanksGetRewardButton = null!;
    public GameObject DoubleMoneyButton = null!;
    public Button YesDoubleMoneyButton = null!;
    public Button NoThanksDoubleMoneyButton = null!;
    public Button YesDoubleMoneyButtonGameOver = null!;
    public Button NoThanksDoubleMoneyButtonGameOver = null!;
    public Widget SpawnCoinAnimationTarget = null!;
    public Button[] RewardedAdsButtons = [];
    public Label CoinCountText = null!;
    public Widget CoinCountImage = null!;
    public Widget CollectedCoinParent = null!;
    public Widget CollectedCoinParentGameOver = null!;
    public Label CollectedCoinText = null!;
    public Label CollectedCoinTextGameOver = null!;
    public InputField? inputNickname;

    /// <summary>The menu's small skin-progress bar (the stored bar before this level).</summary>
    public Image? menuRewardBar;

    /// <summary>A plain strip under the skin's picture that follows <see cref="RewardBar"/>'s fill.</summary>
    public Image? rewardProgress;

    /// <summary>Where coin images fly, above every screen; the "CoinImage" pool's parent.</summary>
    public Widget? coinImageParent;

    /// <summary>What a coin image is made from; the "CoinImage" pool's template.</summary>
    public Template? coinImageTemplate;

    private readonly List<Widget> click_results = new(16);
    private readonly Action _bumpDown;
    private readonly Action _updateCoinCount;
    private readonly Action _hideRewardFillScale;
    private readonly Action<float> _setRewardFill;

    private RewardManager? _rewardManager;
    private int[] _shownArmy = [];
    private int _shownPercent = int.MinValue;
    private float _coinTextRestY;
    private Vector2 _borderScreen;
    private float _borderDivisorX;
    private float _borderDivisorY;

    // Per opening of an end screen: resting places as anchored y (see WidgetMotion).
    private float topTarget;
    private float bottomTarget;
    private float noThanksTarget;
    private float veilAlpha;

    public UIManager()
    {
        _bumpDown = BumpDown;
        _updateCoinCount = UpdateCoinCount;
        _hideRewardFillScale = HideRewardFillScale;
        _setRewardFill = SetRewardFill;
    }

    /// <summary>Whether the interface builder has assigned the widgets (the screens do nothing without them).</summary>
    public bool hasScreens => MenuPanel is not null && CoinCountText is not null;

    /// <summary>The screen in front: an end screen, else the in-game screen, else the menu; null when none is on.</summary>
    public GameObject? activePanel
    {
        get
        {
            if (!hasScreens)
            {
                return null;
            }

            if (YouWinPanel.activeSelf)
            {
                return YouWinPanel;
            }

            if (GameOverPanel.activeSelf)
            {
                return GameOverPanel;
            }

            if (GamePanel.activeSelf)
            {
                return GamePanel;
            }

            return MenuPanel.activeSelf ? MenuPanel : null;
        }
    }

    private RewardManager? rewardManager => gameManager?.rewardManager ?? _rewardManager;

    public override void Awake()
    {
        var settings = scene.services.settings;
        if (!settings.TryGetString(SavedKeys.Nickname, out var stored) || CleanNickname(stored).Length == 0)
        {
            settings.SetString(SavedKeys.Nickname, DefaultNickname);
        }

        if (inputNickname is not null)
        {
            inputNickname.text = ReadNickname(settings);
        }
    }

    public override void Start()
    {
        if (gameManager is null)
        {
            // Only this scene's match: a match controller left over from another scene must not be reached.
            var match = GameManager.instance;
            gameManager = match.IsAlive() && match!.scene == scene ? match : FindObjectOfType<GameManager>();
        }

        _rewardManager = FindObjectOfType<RewardManager>();
        var settings = scene.services.settings;
        startRewardPercent = settings.GetFloat(SavedKeys.Reward);
        _borderDivisorX = pointerBorderX;
        _borderDivisorY = pointerBorderY;
        UpdatePointerBorders(scene.pointer.screenSize);
        if (!hasScreens)
        {
            return;
        }

        _coinTextRestY = CoinCountText.anchoredPosition.Y;
        UpdateCoinCount();
        startPos = HandAnimation.anchoredPosition;
        levelText.text = "Level " + settings.GetInt(SavedKeys.Level).ToString(CultureInfo.InvariantCulture);
        recievedRewardsText.text = "Rewards recieved " + settings.GetInt(SavedKeys.RewardsCount).ToString(CultureInfo.InvariantCulture);
        if (menuRewardBar is not null)
        {
            menuRewardBar.fillAmount = Math.Clamp(startRewardPercent, 0f, 1f);
        }

        _shownArmy = new int[KingPointers.Length];
        Array.Fill(_shownArmy, -1);
        ColourKingPointers();
    }

    public override void Update()
    {
        if (!hasScreens)
        {
            return;
        }

        var screen = scene.pointer.screenSize;
        if (screen != _borderScreen)
        {
            UpdatePointerBorders(screen);
        }

        if (MenuPanel.activeSelf)
        {
            var t = scene.timeSinceLevelLoad;
            HandAnimation.anchoredPosition = new Vector2(
                startPos.X + (MathF.Sin(0.5f * t * speed) * xScale),
                startPos.Y - (MathF.Sin(t * speed) * yScale));
        }

        var match = gameManager;
        if (match is not null && match.playing)
        {
            UpdatePointers(match);
            return;
        }

        var loaded = LevelLinks.RewardedAdLoaded(scene);
        foreach (var button in RewardedAdsButtons)
        {
            if (button.interactable != loaded)
            {
                button.interactable = loaded;
            }
        }

        if (rewardProgress is not null)
        {
            rewardProgress.fillAmount = RewardBar.fillAmount;
        }

        var percent = NumberTexts.PercentOf(RewardBar.fillAmount);
        if (percent != _shownPercent)
        {
            _shownPercent = percent;
            RewartPercentText.text = NumberTexts.Percent(percent);
        }
    }

    // ---- pointers ----------------------------------------------------------------------------------

    private void UpdatePointers(GameManager match)
    {
        var kings = match.enemyKings;
        var count = Math.Min(kings.Count, KingPointers.Length);
        for (var j = 0; j < count; j++)
        {
            var brain = kings[j];
            var king = brain.IsAlive() ? brain.king : null;
            if (king is not null && king.IsAlive() && !king.isDead)
            {
                SetPointer(KingPointers[j], RotatingKingPointers[j], king.transform.position);
                var army = king.KingsUnitsCount;
                if (army != _shownArmy[j])
                {
                    _shownArmy[j] = army;
                    UnitsCountKingPointers[j].text = NumberTexts.Of(army);
                }
            }
            else
            {
                Hide(KingPointers[j]);
            }
        }

        var bonus = match.CurrentBonus;
        if (match.isBonusActive && bonus.IsAlive())
        {
            SetPointer(BonusPointer, RotatingBonusPointer, bonus!.transform.position);
        }
        else
        {
            Hide(BonusPointer);
        }
    }

    /// <summary>Places an edge-of-screen pointer toward a point of the world, seen through the match's camera.</summary>
    public void SetPointer(Widget pointer, Widget rotatingPointer, Vector3 targetPosition)
    {
        // The match's camera; the one the host renders with when the match names none.
        var camera = gameManager?.mainCamera ?? scene.cameraBrain.outputCamera;
        if (camera is null)
        {
            return;
        }

        var p = camera.WorldToScreenPoint(targetPosition, scene.pointer.screenSize);
        PlacePointer(pointer, rotatingPointer, new Vector2(p.X, p.Y));
    }

    /// <summary>
    /// The pointer toward a target at screen point <paramref name="p"/> (pixels, origin bottom left): hidden
    /// while the target lies strictly inside the border band, else shown on the band's line, its arrow
    /// turned from the screen centre toward the target (0° straight up, counter-clockwise positive).
    /// </summary>
    internal void PlacePointer(Widget pointer, Widget rotatingPointer, Vector2 p)
    {
        var screen = scene.pointer.screenSize;
        var w = screen.X;
        var h = screen.Y;
        var angle = PointerAngle(p, screen);
        var bx = pointerBorderX;
        var by = pointerBorderY;
        if (p.X > bx && p.X < w - bx && p.Y > by && p.Y < h - by)
        {
            Hide(pointer);
            return;
        }

        if (!pointer.gameObject.activeSelf)
        {
            pointer.gameObject.SetActive(true);
        }

        // Clamp as Min then Max so that a band wider than half the screen still gives one point.
        var clamped = new Vector2(MathF.Max(bx, MathF.Min(p.X, w - bx)), MathF.Max(by, MathF.Min(p.Y, h - by)));
        var world = ScreenToCanvasWorld(clamped, screen);
        rotatingPointer.transform.localRotation = Rotations.Euler(0f, 0f, angle);
        pointer.worldPosition = new Vector3(world.X, world.Y, 0f);
    }

    /// <summary>The arrow's angle in degrees from the screen's integer centre toward <paramref name="p"/>, in [0, 360].</summary>
    internal static float PointerAngle(Vector2 p, Vector2 screen)
    {
        var dx = p.X - ((int)screen.X / 2);
        var dy = p.Y - ((int)screen.Y / 2);
        var angle = (MathF.Atan2(dy, dx) * 57.29578f) - 90f;
        if (angle < 0f)
        {
            angle += 360f;
        }

        if (angle > 360f)
        {
            angle -= 360f;
        }

        return angle;
    }

    private static Vector2 ScreenToCanvasWorld(Vector2 point, Vector2 screen) =>
        (point - (screen / 2f)) / (screen.Y / Canvas.worldHeight);

    private static void Hide(Widget pointer)
    {
        if (pointer.gameObject.activeSelf)
        {
            pointer.gameObject.SetActive(false);
        }
    }

    /// <summary>The band widths in pixels: the screen size over the divisors the scene set, a divisor of 0 staying 0.</summary>
    private void UpdatePointerBorders(Vector2 screen)
    {
        _borderScreen = screen;
        if (_borderDivisorX != 0f)
        {
            pointerBorderX = screen.X / _borderDivisorX;
        }

        if (_borderDivisorY != 0f)
        {
            pointerBorderY = screen.Y / _borderDivisorY;
        }

        // The window's own layout comes at drawing; the pointers are placed before it, so lay out now.
        if (ui_canvas is not null && ui_canvas.screenSize != screen)
        {
            ui_canvas.Layout((int)screen.X, (int)screen.Y);
        }
    }

    /// <summary>Pointer j takes the colour of enemy king j's name (the match's colours), badge and arrow alike.</summary>
    private void ColourKingPointers()
    {
        var colours = gameManager?.enemyColors;
        if (colours is null || colours.Length == 0)
        {
            return;
        }

        var images = new List<Image>(4);
        for (var j = 0; j < KingPointers.Length; j++)
        {
            images.Clear();
            KingPointers[j].gameObject.GetComponentsInChildren(images, includeInactive: true);
            foreach (var image in images)
            {
                image.color = colours[j % colours.Length];
            }
        }
    }

    // ---- touch over the interface ------------------------------------------------------------------

    public bool IsPointerOverUIObject()
    {
        if (ui_canvas is null || inputManager is null)
        {
            return false;
        }

        click_data = inputManager.touchControls.Touch.TouchPosition.ReadVector2();
        click_results.Clear();
        InterfaceRaycast.Raycast(scene, click_data, click_results);
        var hits = 0;
        foreach (var hit in click_results)
        {
            if (!hit.CompareTag(Tags.IgnoreRaycastUI))
            {
                hits++;
            }
        }

        return hits > 0;
    }

    // ---- screens -----------------------------------------------------------------------------------

    public void ActivateMenuPanel()
    {
        if (!hasScreens)
        {
            return;
        }

        MenuPanel.SetActive(true);
        GamePanel.SetActive(false);
        GameOverPanel.SetActive(false);
        YouWinPanel.SetActive(false);
    }

    public void ActivateGamePanel()
    {
        if (!hasScreens)
        {
            return;
        }

        GamePanel.SetActive(true);
        GameOverPanel.SetActive(false);
        YouWinPanel.SetActive(false);
        WidgetMotion.SlideBy(Menu_top, OffScreen, 0.5f);
        WidgetMotion.SlideBy(Menu_bottom, -OffScreen, 0.5f).OnComplete(() => MenuPanel.SetActive(false));
    }

    public void ActivateGameOverPanel()
    {
        if (!hasScreens)
        {
            return;
        }

        MenuPanel.SetActive(false);
        GamePanel.SetActive(false);
        YouWinPanel.SetActive(false);
        UpdateCollectedCoinCount();
        StartRoutine(GameOverAnimation());
    }

    public void ActivateYouWinPanel()
    {
        if (!hasScreens)
        {
            return;
        }

        MenuPanel.SetActive(false);
        GamePanel.SetActive(false);
        GameOverPanel.SetActive(false);
        UpdateCollectedCoinCount();
        StartRoutine(YouWinAnimation());
    }

    // ---- counters ----------------------------------------------------------------------------------

    /// <summary>Shows the stored balance; a new value gives the label a small bump.</summary>
    public void UpdateCoinCount()
    {
        if (!hasScreens)
        {
            return;
        }

        var s = scene.services.settings.GetInt(SavedKeys.Money).ToString(CultureInfo.InvariantCulture);
        if (CoinCountText.text == s)
        {
            return;
        }

        CoinCountText.text = s;
        // A bump that starts during another one starts from the label's rest, so bumps never add up.
        scene.tweens.Kill(CoinCountText.gameObject);
        CoinCountText.anchoredPosition.Y = _coinTextRestY;
        WidgetMotion.SlideBy(CoinCountText, 0.05f, 0.05f).OnComplete(_bumpDown);
    }

    public void UpdateCollectedCoinCount()
    {
        var rewards = rewardManager;
        if (!hasScreens || rewards is null)
        {
            return;
        }

        var s = rewards.collectedMoney.ToString(CultureInfo.InvariantCulture);
        CollectedCoinText.text = s;
        CollectedCoinTextGameOver.text = s;
    }

    private void BumpDown() => WidgetMotion.SlideY(CoinCountText, _coinTextRestY, 0.05f);

    // ---- nickname ----------------------------------------------------------------------------------

    /// <summary>Stores a name that is not blank (drawable characters, at most 16) and shows the stored one again.</summary>
    public void ChangeNickname(string? name)
    {
        var settings = scene.services.settings;
        var clean = CleanNickname(name);
        if (clean.Length > 0)
        {
            settings.SetString(SavedKeys.Nickname, clean);
        }

        if (inputNickname is not null)
        {
            inputNickname.text = ReadNickname(settings);
        }
    }

    /// <summary>The stored name as it is shown: cleaned like a typed one, "Player" when nothing is left.</summary>
    public static string ReadNickname(ISettingsStore settings)
    {
        var clean = CleanNickname(settings.GetString(SavedKeys.Nickname));
        return clean.Length > 0 ? clean : DefaultNickname;
    }

    /// <summary>
    /// The characters of <paramref name="name"/> that the fonts can draw, without spaces at either end, cut to
    /// <see cref="NicknameLimit"/>; empty when nothing but spaces is left.
    /// </summary>
    internal static string CleanNickname(string? name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return "";
        }

        var sb = new StringBuilder(Math.Min(name.Length, NicknameLimit));
        foreach (var c in name)
        {
            if (GlyphSet.CanDraw(c) && (sb.Length > 0 || !char.IsWhiteSpace(c)))
            {
                sb.Append(c);
                if (sb.Length == NicknameLimit)
                {
                    break;
                }
            }
        }

        while (sb.Length > 0 && char.IsWhiteSpace(sb[^1]))
        {
            sb.Length--;
        }

        return sb.ToString();
    }

    // ---- end screens -------------------------------------------------------------------------------

    private IEnumerator GameOverAnimation()
    {
        Veil(GameOver_background);
        topTarget = GameOver_top.anchoredPosition.Y;
        GameOver_bottom.gameObject.SetActive(false);
        bottomTarget = GameOver_bottom.anchoredPosition.Y;
        GameOverPanel.SetActive(true);
        WidgetMotion.ShiftY(GameOver_top, OffScreen);
        noThanksTarget = NoThanksDoubleMoneyButtonGameOver.anchoredPosition.Y;
        WidgetMotion.ShiftY(GameOver_bottom, -OffScreen);
        WidgetMotion.SlideY(GameOver_top, topTarget, 1f);
        yield return Wait.Seconds(1f);

        // The no-thanks button waits hidden behind the yes button.
        NoThanksDoubleMoneyButtonGameOver.worldPosition = YesDoubleMoneyButtonGameOver.worldPosition;
        WidgetMotion.Pop(CollectedCoinParentGameOver);
        yield return Wait.Seconds(0.5f);

        GameOver_bottom.gameObject.SetActive(true);
        WidgetMotion.SlideY(GameOver_bottom, bottomTarget, 1f);
        yield return Wait.Seconds(2f);

        WidgetMotion.SlideY(NoThanksDoubleMoneyButtonGameOver, noThanksTarget, 0.5f);
    }

    private IEnumerator YouWinAnimation()
    {
        Veil(YouWin_background);
        topTarget = YouWin_top.anchoredPosition.Y;
        bottomTarget = YouWin_bottom.anchoredPosition.Y;
        WidgetMotion.ShiftY(YouWin_top, OffScreen);
        YouWinPanel.SetActive(true);
        WidgetMotion.SlideY(YouWin_top, topTarget, 1f);
        noThanksTarget = 0f;

        var rewards = rewardManager;
        var skinOffer = false;
        if (rewards is null || rewards.currentReward < 0 || rewards.currentReward >= rewards.rewards.Length)
        {
            yield return Wait.Seconds(0.5f);
        }
        else
        {
            var skin = rewards.rewards[rewards.currentReward].skinImage;
            RewardBar.fillAmount = startRewardPercent;
            RewardBar.sprite = skin;
            RewardBarBackground.sprite = skin;
            RewardFillScale.transform.localScale = Vector3.Zero;
            yield return Wait.Seconds(0.5f);

            // The bar shows.
            RewardFillScale.gameObject.SetActive(true);
            scene.tweens.Scale(RewardFillScale.transform, 1f, 0.2f).SetEase(Ease.OutQuad);
            yield return Wait.Seconds(0.5f);

            // The bar fills to the value this win raised it to.
            var stored = scene.services.settings.GetFloat(SavedKeys.Reward);
            scene.tweens.Float(RewardBar.gameObject, RewardBar.fillAmount, stored, 1f, _setRewardFill).SetEase(Ease.OutQuad);
            yield return Wait.Seconds(2f);

            // The bar leaves.
            scene.tweens.Scale(RewardFillScale.transform, 0f, 0.2f).SetEase(Ease.InQuad).OnComplete(_hideRewardFillScale);
            yield return Wait.Seconds(0.5f);

            if (scene.services.settings.GetFloat(SavedKeys.Reward) >= 1f)
            {
                skinOffer = true;
                GetRewardButton.SetActive(true);
                DoubleMoneyButton.SetActive(false);
                RewardImage.sprite = skin;
                WidgetMotion.Pop(RewardImageParent);
                noThanksTarget = NoThanksGetRewardButton.anchoredPosition.Y;
                NoThanksGetRewardButton.worldPosition = YesGetRewardButton.worldPosition;
                BottomSlide();
                yield return Wait.Seconds(2f);
            }
        }

        if (!skinOffer)
        {
            // The double-coins offer.
            noThanksTarget = NoThanksDoubleMoneyButton.anchoredPosition.Y;
            NoThanksDoubleMoneyButton.worldPosition = YesDoubleMoneyButton.worldPosition;
            WidgetMotion.Pop(CollectedCoinParent);
            yield return Wait.Seconds(0.5f);

            GetRewardButton.SetActive(false);
            DoubleMoneyButton.SetActive(true);
            BottomSlide();
            yield return Wait.Seconds(2f);
        }

        WidgetMotion.SlideY(skinOffer ? NoThanksGetRewardButton : NoThanksDoubleMoneyButton, noThanksTarget, 0.5f);
    }

    /// <summary>The win screen's lower part drops off screen and slides back to its place.</summary>
    private void BottomSlide()
    {
        WidgetMotion.ShiftY(YouWin_bottom, -OffScreen);
        WidgetMotion.SlideY(YouWin_bottom, bottomTarget, 1f);
    }

    /// <summary>The screen's black veil fades in to half opacity.</summary>
    private void Veil(Image background)
    {
        veilAlpha = 0f;
        background.color = new Color(0f, 0f, 0f, 0f);
        scene.tweens.Float(background.gameObject, 0f, 0.5f, 1f, a =>
        {
            veilAlpha = a;
            background.color = new Color(0f, 0f, 0f, a);
        }).SetEase(Tween.DefaultEase);
    }

    private void SetRewardFill(float value) => RewardBar.fillAmount = value;

    private void HideRewardFillScale() => RewardFillScale.gameObject.SetActive(false);

    /// <summary>One coin image bursts out of the win or lose screen and flies to the coin counter.</summary>
    public IEnumerator GetCoinsAnimation()
    {
        yield return Wait.Seconds(1f);
        if (!hasScreens)
        {
            yield break;
        }

        var start = SpawnCoinAnimationTarget.worldPosition;
        var coin = LevelLinks.TakeCoinImage(this, start);
        var image = coin?.GetComponent<Widget>();
        if (image is null)
        {
            // Without a coin image the balance still shows when the coin would have arrived.
            yield return Wait.Seconds(1f);
            UpdateCoinCount();
            yield break;
        }

        image.worldPosition = start;
        image.transform.localScale = Vector3.One;
        var r = random.InsideUnitCircle();
        WidgetMotion.Slide(image, new Vector3(start.X + r.X, start.Y + r.Y, 0f), 0.4f);
        yield return Wait.Seconds(0.7f);

        scene.tweens.Scale(image.transform, 0f, 1.5f);
        WidgetMotion.Slide(image, CoinCountImage.worldPosition, 0.3f).OnComplete(_updateCoinCount);
    }
}
