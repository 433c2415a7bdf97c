using System.Globalization;
using System.Numerics;
using Crownmarch.Game.Input;
using Crownmarch.Game.Match;
using Crownmarch.Game.Rewards;
using Crownmarch.Platform.Scenes;
using Crownmarch.Platform.UI;

namespace Crownmarch.Game.Presentation;

/// <summary>
/// Every screen of the game scene: the menu before the first drag, the in-game screen with its
/// edge-of-screen pointers, and the animated lose and win screens with their offers. The widgets are
/// laid out by the scene's interface builder, which assigns the fields below.
/// </summary>
public sealed partial class UIManager : Behaviour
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

    /// <summary>The coin balance's plate, above every screen; it stands aside while an end screen's title slides in.</summary>
    public Widget? coinCounter;

    /// <summary>Where coin images fly, above every screen; the "CoinImage" pool's parent.</summary>
    public Widget? coinImageParent;

    /// <summary>What a coin image is made from; the "CoinImage" pool's template.</summary>
    public Template? coinImageTemplate;

    private readonly List<Widget> click_results = new(16);
    private readonly Action _bumpDown;
    private readonly Action _coinArrived;
    private readonly Action _hideRewardFillScale;
    private readonly Action<float> _setRewardFill;
    private readonly Action _popCoinCounter;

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
        _coinArrived = CoinArrived;
        _hideRewardFillScale = HideRewardFillScale;
        _setRewardFill = SetRewardFill;
        _popCoinCounter = PopCoinCounter;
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
        if (!scene.services.players.versus && (!settings.TryGetString(SavedKeys.Nickname, out var stored) || CleanNickname(stored).Length == 0))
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
            gameManager = GameManager.instance.OfScene(scene) ?? FindObjectOfType<GameManager>();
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
        recievedRewardsText.text = "Rewards received " + settings.GetInt(SavedKeys.RewardsCount).ToString(CultureInfo.InvariantCulture);
        if (menuRewardBar is not null)
        {
            menuRewardBar.fillAmount = Math.Clamp(startRewardPercent, 0f, 1f);
        }

        _shownArmy = new int[KingPointers.Length];
        Array.Fill(_shownArmy, -1);
        ColourKingPointers();
        ShowPlayersChoice();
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

        var loaded = LevelLinks.OffersLive(scene);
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
}
