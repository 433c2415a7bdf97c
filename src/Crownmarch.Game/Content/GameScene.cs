using System.Numerics;
using Crownmarch.Game.Ads;
using Crownmarch.Game.Input;
using Crownmarch.Game.Kings;
using Crownmarch.Game.Match;
using Crownmarch.Game.Presentation;
using Crownmarch.Game.Rewards;
using Crownmarch.Platform.Rendering;
using Crownmarch.Platform.Scenes;
using Crownmarch.Platform.UI;

namespace Crownmarch.Game.Content;

/// <summary>
/// Builds the game scene: the field, the figures' templates, the match controller and its helpers, the
/// player's king with his steering, and the three cameras. The match itself places the enemy kings
/// and the soldiers when the scene starts.
/// </summary>
public static class GameScene
{
    public const string Name = "Game";

    /// <summary>The play camera's offset from the army's centre before it spreads, and its downward angle.</summary>
    public static readonly Vector3 PlayOffset = new(0f, 16f, -8f);
    /// <summary>
    /// Aims a little ahead of the king: from 16 up and 8 back, a 58° slope reaches his ground level
    /// 16 / tan 58° ≈ 10 units on, about 2 units in front of him.
    /// </summary>
    public const float PlayPitch = 58f;
    public const float PlayFieldOfView = 45f;
    public const int PlayPriority = 10;

    /// <summary>Pull of the framing toward the king (0 the middle of the army, 1 the king).</summary>
    public const float FrameWeight = 0.5f;

    /// <summary>The menu camera: lower and closer, from behind the king.</summary>
    public static readonly Vector3 StartOffset = new(0f, 6.5f, -10.5f);
    public const float StartPitch = 27f;
    /// <summary>
    /// The highest of the three priorities: 20 here, 10 for the play camera and 0 for the end
    /// camera.
    /// </summary>
    public const int StartPriority = 20;

    /// <summary>
    /// The end camera follows the king closely, from high enough that his own soldiers (a wizard's hat in
    /// the nearest ring) stay below the line to his chest, and looks a little over him, so he stands below
    /// the end screen's title and skin picture and above its buttons.
    /// </summary>
    public static readonly Vector3 EndOffset = new(0f, 7f, -6f);

    /// <summary>The point over the king's feet the end camera looks at.</summary>
    public const float EndLookHeight = 1.5f;
    public const float EndFieldOfView = 40f;

    public static IEnumerable<float> Build(Scene scene)
    {
        var look = scene.renderSettings;
        look.clearColor = Color.FromHex(0x4A7332);

        // A warm sun from above and behind the camera, so that the faces the player sees are lit.
        look.sunDirection = Vector3.Normalize(new Vector3(-0.35f, -1f, 0.55f));
        look.sunColor = new Color(1f, 0.94f, 0.82f);
        look.sunIntensity = 0.75f;
        look.ambientColor = new Color(0.62f, 0.72f, 0.9f);
        look.ambientIntensity = 0.8f;
        var palette = new Palette();
        var floor = FieldBuilder.Build(scene, palette);
        yield return 0.2f;

        var animations = new FigureAnimations();
        var curves = new FigureCurves();
        var soldiers = SoldierFigures.Templates(palette, animations, curves);
        var enemyKing = KingFigure.EnemyTemplate(palette, animations, curves);
        yield return 0.4f;

        var match = scene.CreateObject("Game Manager").AddComponent<GameManager>();
        var rewards = scene.CreateObject("Reward Manager").AddComponent<RewardManager>();
        rewards.rewards = SkinRewards();
        var input = scene.CreateObject("Input Manager").AddComponent<InputManager>();
        scene.CreateObject("Analytics").AddComponent<AnalyticsEventsHandler>();
        scene.CreateObject("Ads").AddComponent<AdsManager>();

        var ui = scene.CreateObject("UI Manager").AddComponent<UIManager>();
        ui.ui_canvas = scene.CreateObject("Interface").AddComponent<Canvas>();
        ui.inputManager = input;
        ui.gameManager = match;
        GameInterface.Build(scene, ui);

        var king = KingFigure.Build(scene, palette, animations, curves, isPlayer: true);
        var focus = king.gameObject.CreateChild("Focus", new Vector3(0f, EndLookHeight, 0f));
        var steering = scene.CreateObject("Player Controller").AddComponent<PlayerController>();
        steering.MovingObject = king.transform;
        steering.king = king;
        steering.gameManager = match;
        steering.inputManager = input;
        steering.RotationSpeed = FigureStats.KingTurnSpeed;

        var cameras = Cameras(scene, king, focus.transform, match);
        yield return 0.7f;

        Transform[] parents =
        [
            scene.CreateObject("Archers").transform,
            scene.CreateObject("Knights").transform,
            scene.CreateObject("Wizards").transform,
        ];

        match.KingEnemyTemplate = enemyKing;
        match.unitTemplates = soldiers;
        match.unitParents = parents;
        match.spawnRangeX = FigureStats.FieldHalfX;
        match.spawnRangeZ = FigureStats.FieldHalfZ;
        match.unitMaxSpawnRange = FigureStats.UnitMaxSpawnRange;
        match.playerKing = king;
        match.playerController = steering;
        match.uiManager = ui;
        match.rewardManager = rewards;
        match.cameraManager = cameras;
        match.unitMaterials =
        [
            new ColorMaterials { materials = [palette.team[2], palette.team[3], palette.team[4], palette.team[5]] },
            new ColorMaterials { materials = [.. palette.team] },
            new ColorMaterials { materials = [.. palette.team] },
            new ColorMaterials { materials = [.. palette.team] },
        ];
        match.enemyColors = [palette.teamText[2], palette.teamText[3], palette.teamText[4], palette.teamText[5]];
        match.floor = floor;
        match.floorColors = [.. palette.grass];
        match.names = GameNames.KingNames();
        match.bonuses = BonusContent.Build(scene, match);

        BattleContent.Build(scene);
        yield return 1f;
    }

    /// <summary>The skins the reward bar hands out, in offering order: each family's second variant, then two third ones.</summary>
    public static Rewards.Rewards[] SkinRewards() =>
    [
        Reward(GameNames.KnightSkin, 1),
        Reward(GameNames.ArcherSkin, 1),
        Reward(GameNames.WizardSkin, 1),
        Reward(GameNames.KingSkin, 1),
        Reward(GameNames.KnightSkin, 2),
        Reward(GameNames.ArcherSkin, 2),
    ];

    /// <summary>
    /// The index counts from 0, so 1 means a family's second variant. For KingSkin it must stay
    /// below KingFigure.Variants, since the king has no figure beyond that.
    /// </summary>
    private static Rewards.Rewards Reward(string family, int index) =>
        new() { rewardName = family, skinIndex = index, skinImage = GameNames.SkinImage(family, index) };

    private static CameraManager Cameras(Scene scene, King king, Transform focus, GameManager match)
    {
        var lens = scene.CreateObject("Main Camera").AddComponent<Camera>();
        lens.fieldOfView = PlayFieldOfView;
        lens.nearClipPlane = 0.3f;
        lens.farClipPlane = 300f;
        scene.cameraBrain.outputCamera = lens;

        // Needs the finished king. The play and start cameras are placed from this single reading,
        // while the end camera gets his transform to follow.
        var home = king.transform.position;
        var play = VirtualCamera(scene, "Play Camera", home + PlayOffset, PlayPitch, PlayFieldOfView, PlayPriority);
        var start = VirtualCamera(scene, "Start Camera", home + StartOffset, StartPitch, PlayFieldOfView, StartPriority);
        var end = VirtualCamera(scene, "End Camera", home + EndOffset, 0f, EndFieldOfView, 0);
        end.follow = king.transform;
        end.followOffset = EndOffset;
        end.lookAt = focus;

        var manager = scene.CreateObject("Camera Manager").AddComponent<CameraManager>();
        manager.vcam = play;
        manager.startCam = start;
        manager.endCam = end;
        manager.gameManager = match;
        manager.targets = [king.transform];
        manager.weight = FrameWeight;
        // Both offsets start at the value the play camera was just placed with, so the framing
        // begins from where that camera stands.
        manager.startOffset = PlayOffset;
        manager.offset = PlayOffset;
        return manager;
    }

    /// <summary>
    /// Shares its name with the component type: the calls in Cameras reach this method, while the
    /// type argument of AddComponent means the component. Only pitch is set, so a camera starts
    /// with no turn or roll.
    /// </summary>
    private static VirtualCamera VirtualCamera(Scene scene, string name, Vector3 at, float pitch, float fieldOfView, int priority)
    {
        var go = scene.CreateObject(name);
        go.transform.position = at;
        go.transform.rotation = Rotations.Euler(pitch, 0f, 0f);
        var camera = go.AddComponent<VirtualCamera>();
        camera.fieldOfView = fieldOfView;
        camera.priority = priority;
        return camera;
    }
}
