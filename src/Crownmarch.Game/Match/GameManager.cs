using System.Collections;
using System.Globalization;
using System.Numerics;
using Crownmarch.Game.Ads;
using Crownmarch.Game.Kings;
using Crownmarch.Game.Presentation;
using Crownmarch.Game.Rewards;
using Crownmarch.Game.Units;
using Crownmarch.Platform.Rendering;
using Crownmarch.Platform.Scenes;
using Crownmarch.Platform.Timing;

namespace Crownmarch.Game.Match;

/// <summary>The match controller of the game scene: field set-up, spawning, the level timer and the level's end.</summary>
public sealed class GameManager : Behaviour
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
        var settings = scene.services.settings;
        if (!settings.TryGetInt(SavedKeys.Floor, out _))
        {
            settings.SetInt(SavedKeys.Floor, random.Range(0, floorColors.Length));
        }
    }

    public override void OnDestroy()
    {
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
            floor.material = floorColors[Math.Clamp(stored, 0, floorColors.Length - 1)];
        }

        kingsCount = 0;
        _usedNames.Clear();
        for (var i = 0; i < 4; i++)
        {
            SpawnEnemyKing(i);
        }

        for (var j = 0; j < FirstNeutralSoldiers; j++)
        {
            var g = playerKing.getUnitsRange;
            var x = RandomExceptRange(spawnRangeX, g);
            var z = RandomExceptRange(spawnRangeZ, g);
            SpawnUnit(KindOf(j), new Vector3(x, 0f, z));
        }

        for (var k = 0; k < SoldiersNearPlayer; k++)
        {
            SpawnUnit(KindOf(k), unitSpawnPos());
        }

        ended = false;
    }

    private void SpawnEnemyKing(int i)
    {
        var corner = enemySpawn[i];
        var go = scene.Instantiate(KingEnemyTemplate, new Vector3(spawnRangeX * corner.X, 0f, spawnRangeZ * corner.Z), Quaternion.Identity);
        var king = go.GetComponent<King>()!;
        king.ChangeColor(i);
        king.team = i + 2;
        enemyKings.Add(go.GetComponent<KingAI>()!);
        var colour = enemyColors[i % enemyColors.Length];
        if (king.nameText is not null)
        {
            king.nameText.color = colour;
        }

        if (king.armyText is not null)
        {
            king.armyText.color = colour;
        }

        var n = random.Range(0, names.Length);
        while (_usedNames.Contains(n) && _usedNames.Count < names.Length)
        {
            n = random.Range(0, names.Length);
        }

        _usedNames.Add(n);
        if (king.nameText is not null)
        {
            king.nameText.text = names[n];
        }

        kingsCount++;
    }

    /// <summary>Soldier kind of the j-th placed soldier: 2 on multiples of 3, else 1 when odd, else 0.</summary>
    public static int KindOf(int j) => j % 3 == 0 ? 2 : j % 2 == 1 ? 1 : 0;

    public GameObject SpawnUnit(int index, Vector3 pos)
    {
        var go = scene.Instantiate(unitTemplates[index], pos, Rotations.Euler(0f, 180f, 0f));
        go.transform.SetParent(unitParents[index], worldPositionStays: true);
        var brain = go.GetComponent<UnitAI>();
        if (brain is not null)
        {
            brain.OnAppear();
            brain.unit.ChangeColor(0);
            defaultUnits.Add(brain);
            unitsInGame.Add(brain);
            UpdateDefaultUnitCount();
        }

        return go;
    }

    public void UpdateDefaultUnitCount()
    {
        defaultUnitsCount = defaultUnits.Count;
        if (defaultUnitsCount < NeutralMinimum)
        {
            var kind = random.Range(0, 3);
            var g = playerKing.getUnitsRange;
            var x = RandomExceptRange(spawnRangeX, g);
            var z = RandomExceptRange(spawnRangeZ, g);
            SpawnUnit(kind, new Vector3(x, 0f, z));
        }
    }

    /// <summary>
    /// A float in [−range, −exceptRange] ∪ [exceptRange, range]. When the band leaves no room (exceptRange ≥ range)
    /// the draw would never be accepted, so the edge on the draw's side is returned instead.
    /// </summary>
    internal float RandomExceptRange(float range, float exceptRange)
    {
        while (true)
        {
            var v = random.Range(-range, range);
            if (exceptRange >= range)
            {
                return v < 0f ? -range : range;
            }

            if (v >= exceptRange || v <= -exceptRange)
            {
                return v;
            }
        }
    }

    internal Vector3 unitSpawnPos()
    {
        var p = playerKing.transform.position;
        var g = playerKing.getUnitsRange;
        var x = Math.Clamp(p.X + RandomExceptRange(unitMaxSpawnRange, g), -spawnRangeX, spawnRangeX);
        var z = Math.Clamp(p.Z + RandomExceptRange(unitMaxSpawnRange, g), -spawnRangeZ, spawnRangeZ);
        return new Vector3(x, 0f, z);
    }

    public void UpdateCameraPriority(Transform unit, bool add)
    {
        if (cameraManager is null)
        {
            return;
        }

        if (add)
        {
            cameraManager.targets.Add(unit);
        }
        else
        {
            cameraManager.targets.Remove(unit);
        }
    }

    public void StartGame()
    {
        levelGo = true;
        if (playerKing.nameText is not null)
        {
            playerKing.nameText.text = UIManager.ReadNickname(scene.services.settings);
        }

        playerKing.canvas?.SetActive(true);
        cameraManager?.StartCamera(true);
        uiManager?.ActivateGamePanel();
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

        StartRoutine(SpawnBonus());
        StartRoutine(UnitSpawner());
        LevelTry();
    }

    private IEnumerator UnitSpawner()
    {
        while (playing)
        {
            yield return Wait.Seconds(3f);
            SpawnUnit(0, unitSpawnPos());
            yield return Wait.Seconds(3f);
            SpawnUnit(1, unitSpawnPos());
            yield return Wait.Seconds(3f);
            SpawnUnit(2, unitSpawnPos());
        }
    }

    public void SelectRandomFloor()
    {
        var settings = scene.services.settings;
        var n = floorColors.Length;
        var a = random.Range(0, n);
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
        timeLev = (int)MathF.Round(timerLevel, MidpointRounding.ToEven);
    }

    // ---- pick-ups ----------------------------------------------------------------------------------

    /// <summary>Places one pick-up 10 to 15 s from now near the player's king; each disappearance starts the next.</summary>
    public IEnumerator SpawnBonus()
    {
        yield return Wait.Seconds(random.Range(10, 16));
        if (ended || bonuses.Length == 0)
        {
            yield break;
        }

        // Index 0 has an even chance in the first two placements of a level and none afterwards.
        var a = bonuses.Length > 1 ? random.Range(1, bonuses.Length) : 0;
        if (bonusCount is 0 or 1 && random.Range(0, 2) == 0)
        {
            a = 0;
        }

        var bonus = bonuses[a];
        if (!bonus.IsAlive())
        {
            yield break;
        }

        var p = playerKing.transform.position;
        var g = playerKing.getUnitsRange;
        var x = Math.Clamp(p.X + RandomExceptRange(spawnRangeX, g), -spawnRangeX, spawnRangeX);
        var z = Math.Clamp(p.Z + RandomExceptRange(spawnRangeZ, g), -spawnRangeZ, spawnRangeZ);
        bonus.transform.position = new Vector3(x, 0f, z);
        bonus.SetActive(true);
        bonusCount++;
        CurrentBonus = bonus;
        isBonusActive = true;
    }

    // ---- end of the level --------------------------------------------------------------------------

    private void LevelTry()
    {
        var settings = scene.services.settings;
        levelTry = Saturating.Add(settings.GetInt(SavedKeys.LevelTry), 1);
        settings.SetInt(SavedKeys.LevelTry, levelTry);
        Analytics?.LevelStart(levelTry);
        Analytics?.SendEventStart(levelTry);
    }

    public void GetMoney(int count)
    {
        rewardManager?.GetCoins(count);
        uiManager?.UpdateCoinCount();
    }

    /// <summary>A king has just died (the player's included): the last enemy's death wins the level.</summary>
    public void YouWinCheck()
    {
        if (playerKing.isDead || youWin)
        {
            return;
        }

        kingsCount--;
        if (kingsCount <= 0)
        {
            YouWin();
        }
    }

    public void YouWin()
    {
        // The level ends once: a win after a defeat, or a second win, changes nothing.
        if (ended)
        {
            return;
        }

        if (playerKing.speedBonus)
        {
            playerKing.StartRoutine(playerKing.CancelSpeedBonus());
        }

        playing = false;
        ended = true;
        youWin = true;
        EndLevel();
        GetMoney(10);
        cameraManager?.StartCamera(false);
        rewardManager?.LevelComplete();
        uiManager?.ActivateYouWinPanel();
        Ads?.ShowVideo();
        HideKingLabels();
    }

    /// <summary>The player's king has died. A defeat after a win, or a second one, changes nothing.</summary>
    public void GameOver()
    {
        if (youWin || ended)
        {
            return;
        }

        ended = true;
        playing = false;
        EndLevel();
        cameraManager?.StartCamera(false);
        GetMoney(10);
        uiManager?.ActivateGameOverPanel();
        Ads?.ShowVideo();
        DeathPlayer();
        HideKingLabels();
    }

    private void EndLevel()
    {
        levelGo = false;
        // Read before a win raises "Level", so it is the level just played.
        endLevel = scene.services.settings.GetInt(SavedKeys.Level);
        scene.log.Write(string.Create(CultureInfo.InvariantCulture, $"endLevel {endLevel} {youWin} {timeLev}"));
        Analytics?.SendEventEnd(endLevel, youWin, timeLev);
        Analytics?.EndLevel(endLevel);
    }

    private void DeathPlayer()
    {
        var settings = scene.services.settings;
        deathPlayer = Saturating.Add(settings.GetInt(SavedKeys.DeathPlayer), 1);
        settings.SetInt(SavedKeys.DeathPlayer, deathPlayer);
        Analytics?.Dead(deathPlayer);
    }

    private void HideKingLabels()
    {
        foreach (var enemy in enemyKings)
        {
            if (enemy.IsAlive())
            {
                enemy.king.canvas?.SetActive(false);
            }
        }

        playerKing.canvas?.SetActive(false);
    }

    /// <summary>End-screen action: watch an ad to be paid the level's coins twice.</summary>
    public void DoubleCoins()
    {
        rewardType = RewardType.money;
        Ads?.ShowRewardedAd();
    }

    /// <summary>End-screen action: watch an ad for the skin of the full reward bar.</summary>
    public void AfterLevelReward()
    {
        rewardType = RewardType.afterLevel;
        Ads?.ShowRewardedAd();
    }

    /// <summary>The rewarded ad has paid: hand out what it was watched for, once.</summary>
    public void GetRewardFromAd()
    {
        switch (rewardType)
        {
            case RewardType.money:
                GetDoubleCoins();
                rewardType = RewardType.none;
                break;
            case RewardType.afterLevel:
                StartRoutine(GetAfterLevelReward());
                rewardType = RewardType.none;
                break;
        }
    }

    public void GetDoubleCoins()
    {
        var n = rewardManager?.DoubleCoins() ?? 0;
        if (uiManager is not null && uiManager.isActiveAndEnabled)
        {
            for (var i = 0; i < n; i++)
            {
                uiManager.StartRoutine(uiManager.GetCoinsAnimation());
            }
        }

        StartRoutine(WaitThenRestart());
    }

    private IEnumerator GetAfterLevelReward()
    {
        rewardManager?.GetReward();
        yield return Wait.EndOfFrame;
        RestartGame();
    }

    private IEnumerator WaitThenRestart()
    {
        yield return Wait.Seconds(3f);
        RestartGame();
    }

    /// <summary>End-screen action: on to the next level through the loading scene.</summary>
    public void RestartGame()
    {
        var ads = Ads;
        if (ads is not null)
        {
            ads.Load(0);
        }
        else
        {
            // A scene without the ad flow still has to reach the next level.
            scene.sceneManager.LoadScene(0);
        }
    }

    // The single instances of this scene only: one left over from another run must not be reached.
    private AdsManager? Ads => AdsManager.instane is { } ads && ads.IsAlive() && ads.scene == scene ? ads : null;

    private AnalyticsEventsHandler? Analytics =>
        AnalyticsEventsHandler.instance is { } handler && handler.IsAlive() && handler.scene == scene ? handler : null;
}
