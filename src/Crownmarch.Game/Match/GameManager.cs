/*
 * Takes a match through its scene and holds the state its parts share. Awake resets the flags and
 * reads whether two play, Start fills the field while the menu is up, and StartGame later sets the
 * clock, soldiers, kings and spawner going. Update counts time only while levelGo is set. The
 * floor choice passes through the settings store: SelectRandomFloor writes it and the next Start
 * shows it.
 */
using System.Numerics;
using Crownmarch.Game.Kings;
using Crownmarch.Game.Presentation;
using Crownmarch.Game.Rewards;
using Crownmarch.Game.Units;
using Crownmarch.Platform.Audio;
using Crownmarch.Platform.Rendering;
using Crownmarch.Platform.Scenes;

namespace Crownmarch.Game.Match;

/// <summary>The match controller of the game scene: field set-up, spawning, the level timer and the level's end.</summary>
public sealed partial class GameManager : Behaviour
{
    public const int FirstNeutralSoldiers = 50;
    public const int SoldiersNearPlayer = 20;
    public const int NeutralMinimum = 10;

    public Template KingEnemyTemplate = null!;
    public Template[] unitTemplates = [];
    public Transform[] unitParents = [];
    public float spawnRangeX = 17f;
    public float spawnRangeZ = 27f;
    public float unitMaxSpawnRange = 9f;
    public King playerKing = null!;
    public Camera? mainCamera;
    public List<UnitAI> defaultUnits = [];
    public List<UnitAI> unitsInGame = [];
    public List<KingAI> enemyKings = [];
    public int defaultUnitsCount;
    public List<ColorMaterials> unitMaterials = [];
    public int bonusCount;
    public GameObject[] bonuses = [];
    public bool isBonusActive;
    public bool playing;
    public bool started;
    public bool ended;
    public UIManager? uiManager;
    public bool youWin;
    /// <summary>
    /// Counts the corner kings, the second player's included; playerKing is not in it, which is why
    /// KingFell leaves it alone when he falls in versus.
    /// </summary>
    public int kingsCount;
    public RewardManager? rewardManager;
    public CameraManager? cameraManager;
    public Color[] enemyColors = [];
    public MeshRenderer? floor;
    public Material[] floorColors = [];
    public string[] names = [];
    public int levelTry;
    public int deathPlayer;
    public bool levelGo;
    public float timerLevel;
    public int endLevel;
    public int timeLev;
    public static GameManager? instance;
    public RewardType rewardType;
    /// <summary>
    /// Signs, not positions: SpawnEnemyKing multiplies them by the spawn ranges, so (-1, 0, 1)
    /// becomes (-17, 0, 27) by default. Start uses indices 0 to 3, and SecondPlayerCorner points
    /// into this array, so order matters.
    /// </summary>
    public Vector3[] enemySpawn = [new(-1, 0, 1), new(1, 0, 1), new(-1, 0, -1), new(1, 0, -1)];
    public GameObject? CurrentBonus;

    private readonly List<int> _usedNames = new(4);

    /// <summary>Skin keys already logged as out of range in this scene (one line a key).</summary>
    internal readonly HashSet<string> reportedSkinKeys = new(StringComparer.Ordinal);

    public override void Awake()
    {
        playing = false;
        started = false;
        timerLevel = 0f;
        youWin = false;
        instance = this;
        // Read before Start, because SpawnEnemyKing needs it to seat the second player.
        _versusMode = scene.services.players.versus;
        var settings = scene.services.settings;
        // A first floor is drawn only when none is stored; a versus match leaves the store
        // untouched.
        if (!_versusMode && !settings.TryGetInt(SavedKeys.Floor, out _))
        {
            settings.SetInt(SavedKeys.Floor, random.Range(0, floorColors.Length));
        }
    }

    public override void OnDestroy()
    {
        // Another manager may have taken over instance in its own Awake; only the current holder
        // may clear it.
        if (instance == this)
        {
            instance = null;
        }
    }

    public override void Start()
    {
        defaultUnitsCount = 0;
        var display = scene.renderSettings;
        display.vSyncCount = 0;
        display.antiAliasing = 0;
        display.targetFrameRate = 60;
        scene.physics.reuseCollisionCallbacks = true;

        if (floor is not null && floorColors.Length > 0)
        {
            var stored = scene.services.settings.GetInt(SavedKeys.Floor);
            // The clamp keeps a stored index usable when it does not match the list: 7 with three
            // floors shows floor 2.
            floor.material = floorColors[Math.Clamp(stored, 0, floorColors.Length - 1)];
        }

        kingsCount = 0;
        _usedNames.Clear();
        for (var i = 0; i < 4; i++)
        {
            SpawnEnemyKing(i);
        }

        // This crowd is spread around the field's centre. KindOf gives 2, 1, 0, 2, 0, 1 for j from
        // 0 to 5, so each run of six holds two of each kind.
        for (var j = 0; j < FirstNeutralSoldiers; j++)
        {
            var g = playerKing.getUnitsRange;
            var x = RandomExceptRange(spawnRangeX, g);
            var z = RandomExceptRange(spawnRangeZ, g);
            SpawnUnit(KindOf(j), new Vector3(x, 0f, z));
        }

        // Needs the kings placed, since it reads enemyKings and the seat made by SeatSecondPlayer,
        // and must precede the next loop, which chooses its positions by versus. With no second
        // player it does nothing.
        StartVersus();
        for (var k = 0; k < SoldiersNearPlayer; k++)
        {
            SpawnUnit(KindOf(k), versus is null ? unitSpawnPos() : VersusSpawnPos());
        }

        ended = false;
        scene.services.sound.SetMusic(MusicTrack.Menu);
    }

    public void StartGame()
    {
        // In versus either player's first steer starts the match; the other's only starts his king.
        if (versus is not null && started)
        {
            return;
        }

        levelGo = true;
        scene.services.sound.PlayInterface(SoundCue.LevelStart);
        scene.services.sound.SetMusic(MusicTrack.Play);
        if (playerKing.nameText is not null)
        {
            playerKing.nameText.text = UIManager.ReadNickname(scene.services.settings);
        }

        // The seat took its nickname in Start; reading it again picks up a change made in the menu
        // since.
        if (versus is not null)
        {
            versus.seats[0].name = UIManager.ReadNickname(scene.services.settings);
        }

        playerKing.canvas?.SetActive(true);
        cameraManager?.StartCamera(true);
        uiManager?.ActivateGamePanel();
        // Set before UnitSpawner starts, whose loop would otherwise end at its first test.
        playing = true;
        started = true;
        foreach (var soldier in unitsInGame)
        {
            soldier.playing = true;
        }

        foreach (var king in enemyKings)
        {
            king.playing = true;
        }

        StartSpawnBonus();
        StartRoutine(UnitSpawner());
        if (versus is null)
        {
            LevelTry();
        }
    }

    public void SelectRandomFloor()
    {
        var settings = scene.services.settings;
        var n = floorColors.Length;
        var a = random.Range(0, n);
        // With a single floor the redraw could never find a different one, so it is skipped. With
        // three floors and 1 stored, the result is 0 or 2.
        if (n > 1)
        {
            var stored = settings.GetInt(SavedKeys.Floor);
            while (a == stored)
            {
                a = random.Range(0, n);
            }
        }

        settings.SetInt(SavedKeys.Floor, a);
    }

    public override void Update()
    {
        if (!levelGo)
        {
            return;
        }

        timerLevel += time.deltaTime;
        // Whole seconds, with halves going to the even number: 2.5 gives 2 and 3.5 gives 4.
        // VersusEnd clears levelGo, so the last value stays for its log line.
        timeLev = (int)MathF.Round(timerLevel, MidpointRounding.ToEven);
    }
}
