/*
 * Starts a headless host on a registered scene, lets Build fill that scene, and then offers
 * methods that put soldiers and kings into it while it runs. The constructor stores its options
 * before the start, because Build and the figure methods read them, and parks the neutrals last,
 * because they need the finished scene. Neutral, Army and EnemyKing instantiate a template and
 * then enter the figure in the game manager's lists and counts by hand. Tests reach the scene
 * through the public fields and move time on with RunSeconds or the host's RunFrames.
 */
using System.Numerics;
using Crownmarch.Game.Content;
using Crownmarch.Game.Kings;
using Crownmarch.Game.Match;
using Crownmarch.Game.Rewards;
using Crownmarch.Game.Units;
using Crownmarch.Platform.Animation;
using Crownmarch.Platform.Effects;
using Crownmarch.Platform.Hosting;
using Crownmarch.Platform.Physics;
using Crownmarch.Platform.Rendering;
using Crownmarch.Platform.Scenes;
using Crownmarch.Platform.Timing;
using Crownmarch.Platform.UI;

namespace Crownmarch.Game.Tests.Battle;

/// <summary>
/// A small game scene made by hand from the real game classes: a match controller that sets up no match, the
/// real object pool, a reward manager, a player's king, and plain soldier and king templates whose attack clip
/// strikes once per <see cref="attackSeconds"/>. Neutral soldiers are "parked" far away at the top of the field,
/// so that the match controller never tops the field up with soldiers at random places.
/// </summary>
internal sealed class BattleFixture
{
    /// <summary>
    /// The kinds are indexes into game.unitTemplates and game.unitParents, so these numbers and the
    /// order of both arrays in Build must change together.
    /// </summary>
    public const int ArcherKind = 0;
    public const int KnightKind = 1;
    public const int WizardKind = 2;
    /// <summary>
    /// Soldiers and kings have their root on this layer, and each king's whatIsPlayer mask is built
    /// from it. A figure on another layer would fall outside that mask.
    /// </summary>
    public const int FigureLayer = 8;

    public readonly HeadlessHost host;
    public readonly Scene scene;
    public readonly float attackSeconds;
    /// <summary>
    /// Build assigns this field and those below it while the constructor runs, so a test never sees
    /// the null placeholders.
    /// </summary>
    public GameManager game = null!;
    public ObjectPooler pool = null!;
    public RewardManager rewards = null!;
    public King player = null!;
    public Template enemyKingTemplate = null!;
    public readonly List<UnitAI> parked = [];

    private AnimatorGraph _soldierGraph = null!;
    private readonly string _wizardProjectile = PoolTags.MagicBolt;
    private readonly int _wizardProjectileIndex = PoolTags.MagicBoltIndex;

    /// <summary>
    /// Null keeps each kind's own damage. Zero is a real value and gives soldiers that strike
    /// without hurting.
    /// </summary>
    private readonly float? _soldierDamage;

    public BattleFixture(int parkedNeutrals = 10, float attackSeconds = FigureStats.SoldierAttackSeconds, bool fireballWizards = false, float? soldierDamage = null)
    {
        this.attackSeconds = attackSeconds;
        _soldierDamage = soldierDamage;
        // Tag and index are replaced as a pair, since both must point to the same pool.
        if (fireballWizards)
        {
            _wizardProjectile = PoolTags.Fireball;
            _wizardProjectileIndex = PoolTags.FireballIndex;
        }

        // A fixed seed gives random choices the same starting point in each run.
        host = new HeadlessHost(seed: 1);
        host.loop.scenes.Register("battle", s =>
        {
            Build(s);
            return [];
        });
        scene = host.Start();
        host.RunFrames(1);
        // Team 1 is the player's; EnemyKing numbers its teams from 2, so no enemy shares it.
        player.team = 1;
        // The default ten stand 3 apart from x = -15 to x = 12, all at z = 26, with the kinds
        // taken in turn: archer, knight, wizard, archer and so on.
        for (var i = 0; i < parkedNeutrals; i++)
        {
            parked.Add(Neutral(i % 3, new Vector3(-15f + (i * 3f), 0f, 26f)));
        }
    }

    public Clock clock => host.loop.clock;

    public void RunSeconds(float seconds) => host.RunSeconds(seconds);

    // ---- making figures in the running scene --------------------------------------------------------

    /// <summary>A neutral soldier placed the way the match controller places one, but never topping the field up.</summary>
    public UnitAI Neutral(int kind, Vector3 position)
    {
        var go = scene.Instantiate(game.unitTemplates[kind], position, Rotations.Euler(0f, 180f, 0f));
        go.transform.SetParent(game.unitParents[kind], worldPositionStays: true);
        var brain = go.GetComponent<UnitAI>()!;
        brain.OnAppear();
        brain.unit.ChangeColor(0);
        game.defaultUnits.Add(brain);
        game.unitsInGame.Add(brain);
        // The count is a field of its own beside the list, so it has to be brought up to date
        // after each addition.
        game.defaultUnitsCount = game.defaultUnits.Count;
        return brain;
    }

    /// <summary>Soldiers of the given kinds in turn, placed at their king's formation slots and joined to him.</summary>
    public List<UnitAI> Army(King king, int count, bool fighting, params int[] kinds)
    {
        var soldiers = new List<UnitAI>(count);
        for (var i = 0; i < count; i++)
        {
            // Without kinds the three take turns, so soldier 4 is a knight (4 % 3 = 1). With kinds
            // 0 and 2 given, soldier 3 takes kinds[1], a wizard.
            var kind = kinds.Length == 0 ? i % 3 : kinds[i % kinds.Length];
            var go = scene.Instantiate(game.unitTemplates[kind], king.transform.position + Ring(i), Quaternion.Identity);
            var brain = go.GetComponent<UnitAI>()!;
            brain.OnAppear();
            // These soldiers enter unitsInGame but not defaultUnits, which holds the neutrals that
            // an enemy king may hunt.
            game.unitsInGame.Add(brain);
            brain.playing = fighting;
            king.JoinUnit(brain);
            soldiers.Add(brain);
        }

        return soldiers;
    }

    public King EnemyKing(int index, Vector3 position)
    {
        var go = scene.Instantiate(enemyKingTemplate, position, Quaternion.Identity);
        var king = go.GetComponent<King>()!;
        king.ChangeColor(index);
        // Index 0 becomes team 2, index 1 team 3. Give each enemy king of a scene a different
        // index, or two of them end up on one team.
        king.team = index + 2;
        game.enemyKings.Add(go.GetComponent<KingAI>()!);
        // Only enemy kings are counted here; the player's king never raises this number. With two
        // enemies it is 2, and the tests expect 1 after one of them falls.
        game.kingsCount++;
        return king;
    }

    private static Vector3 Ring(int i)
    {
        // Soldiers 0 to 9 stand 1.1 from the king, 10 to 29 stand 2.2 away and the rest 3.3. Each
        // is turned 0.7 radians on from the one before, so soldier 12 is at 8.4 radians on the
        // second ring.
        var ring = i < 10 ? 1 : i < 30 ? 2 : 3;
        var angle = i * 0.7f;
        return new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * (ring * 1.1f);
    }

    // ---- the scene ---------------------------------------------------------------------------------

    private void Build(Scene s)
    {
        // The graph has to exist before any soldier is built, because Soldier hands this one
        // instance to each animator.
        _soldierGraph = SoldierGraph(attackSeconds);
        var gm = s.CreateObject("GameManager");
        game = gm.AddComponent<GameManager>();
        // No Start: the match set-up (enemy kings, 70 soldiers) is not what these tests are about.
        game.enabled = false;
        // Four sets of six materials. Red follows the colour number and blue the set, so all 24
        // colours differ: set 3, colour 5 has red 5/6 and blue 3/4.
        for (var set = 0; set < 4; set++)
        {
            var materials = new Material[6];
            for (var n = 0; n < materials.Length; n++)
            {
                materials[n] = new Material($"set {set} colour {n}", new Color(n / 6f, 0.5f, set / 4f));
            }

            game.unitMaterials.Add(new ColorMaterials { materials = materials });
        }

        game.unitTemplates =
        [
            Template.From("Archer", b => Soldier<Archer>(b, Tags.Archer, ArcherKind)),
            Template.From("Knight", b => Soldier<Knight>(b, Tags.Knight, KnightKind)),
            Template.From("Wizard", b => Soldier<Wizard>(b, Tags.Wizard, WizardKind)),
        ];
        // Same order as the templates above: archers, knights, wizards.
        game.unitParents = [s.CreateObject("Archers").transform, s.CreateObject("Knights").transform, s.CreateObject("Wizards").transform];
        game.spawnRangeX = FigureStats.WalkRangeX;
        game.spawnRangeZ = FigureStats.WalkRangeZ;

        rewards = s.CreateObject("RewardManager").AddComponent<RewardManager>();
        game.rewardManager = rewards;
        pool = BattleContent.Build(s);

        enemyKingTemplate = Template.From("Enemy king", b => KingFigure(b, enemy: true));
        // The player's king comes from the same builder as the enemies but without a KingAI, so he
        // moves only when a test or his own King code moves him.
        var playerObject = s.Instantiate(Template.From("King", b => KingFigure(b, enemy: false)), Vector3.Zero, Quaternion.Identity);
        player = playerObject.GetComponent<King>()!;
        player.isPlayer = true;
        game.playerKing = player;
    }

    private static AnimatorGraph SoldierGraph(float attackSeconds)
    {
        var g = new AnimatorGraph("test soldier");
        g.AddInteger("IdleWalkRunAttack");
        g.AddTrigger("death");
        g.AddTrigger("takeShield");
        g.AddTrigger("putAwayShield");
        var idle = g.AddState("Idle", new Clip("idle", 1f, loop: true));
        // The clip loops and carries a single event, so a soldier who stays in this state strikes
        // once per loop. A shorter attackSeconds therefore means faster strikes.
        var attack = g.AddState("Attack", new Clip("attack", attackSeconds, loop: true).AddEvent(0.6f, "MakeAttackFromAnimation"));
        var dead = g.AddState("Dead", new Clip("death", 1f, loop: false));
        // The value 3 of the integer means attack; any other value leads back to idle.
        g.AddTransition(idle, attack).When("IdleWalkRunAttack", ConditionKind.Equal, 3);
        g.AddTransition(attack, idle).When("IdleWalkRunAttack", ConditionKind.NotEqual, 3);
        // Death can cut in from whichever state the soldier is in, and no transition leads out of
        // it again.
        g.AddAnyStateTransition(dead).When("death", ConditionKind.Triggered);
        return g;
    }

    private GameObject Soldier<T>(Scene s, string tag, int kind) where T : Soldier, new()
    {
        var root = s.CreateObject(tag);
        root.tag = tag;
        root.layer = FigureLayer;
        var unit = root.AddComponent<T>();
        unit.id = kind;
        unit.skinName = tag + "Skin";
        // The last arm serves the wizard, so a new kind added without an arm of its own would
        // quietly get the wizard's numbers.
        var (health, damage, attackRange, maxAttackRange) = kind switch
        {
            ArcherKind => (FigureStats.ArcherHealth, FigureStats.ArcherDamage, FigureStats.ArcherAttackRange, FigureStats.ArcherMaxAttackRange),
            KnightKind => (FigureStats.KnightHealth, FigureStats.KnightDamage, FigureStats.KnightAttackRange, FigureStats.KnightMaxAttackRange),
            _ => (FigureStats.WizardHealth, FigureStats.WizardDamage, FigureStats.WizardAttackRange, FigureStats.WizardMaxAttackRange),
        };
        unit.startHealth = health;
        // Only null falls through to the kind's own damage, so an override of 0 is kept.
        unit.damage = _soldierDamage ?? damage;
        // A failed cast leaves null: an archer has only the first field set, a knight only the
        // second, a wizard neither.
        unit.archer = unit as Archer;
        unit.knight = unit as Knight;

        // Figures grow to a scale of 50 as they appear, so their own parts are authored at 1/50.
        const float part = 1f / Unit.AppearScale;
        var collider = root.AddComponent<CapsuleCollider>();
        // 0.4 / 50 = 0.008 as authored, which is 0.4 again at full scale. Lengths on child objects
        // below need the same factor.
        collider.radius = 0.4f * part;
        unit.collider = collider;
        unit.rigidbody = root.AddComponent<Body>();

        var brain = root.AddComponent<UnitAI>();
        brain.unit = unit;
        brain.patrolingMovementSpeed = FigureStats.SoldierPatrolSpeed;
        brain.startChasingMovementSpeed = FigureStats.SoldierChaseSpeed;
        brain.RotationSpeed = FigureStats.SoldierTurnSpeed;
        brain.walkPointRangeX = FigureStats.WalkRangeX;
        brain.walkPointRangeZ = FigureStats.WalkRangeZ;
        brain.attackRange = attackRange;
        brain.maxAttackRange = maxAttackRange;

        var look = root.CreateChild("Skin 0");
        var skin = look.AddComponent<UnitSkin>();
        var anim = look.AddComponent<Animator>();
        anim.graph = _soldierGraph;
        skin.anim = anim;
        skin.center = look.CreateChild("Center", new Vector3(0f, 0.5f * part, 0f)).transform;
        skin.shadow = look.CreateChild("Shadow").transform;
        skin.Hand = look.CreateChild("Hand", new Vector3(0.2f * part, 0.6f * part, 0.2f * part)).transform;
        skin.SpawnFireBallTransform = look.CreateChild("Staff tip", new Vector3(0.2f * part, 0.9f * part, 0.2f * part)).transform;
        // The projectile is written on each skin, archers' and knights' included; the constructor
        // has already chosen between magic bolt and fireball.
        skin.ProjectlineTag = _wizardProjectile;
        skin.ProjectlineIndex = _wizardProjectileIndex;
        var shield = look.CreateChild("Shield");
        shield.SetActive(false);
        skin.shield = shield;
        var renderer = look.AddComponent<MeshRenderer>();
        renderer.mesh = MeshKind.Capsule;
        unit.body.Add(renderer);
        unit.skins = [skin];

        var flame = root.CreateChild("Flame").AddComponent<ParticleEffect>();
        // The flame stays out until game code starts it, so a fresh soldier does not burn.
        flame.playOnAwake = false;
        unit.flame = flame;
        return root;
    }

    /// <summary>
    /// Unlike soldiers, kings are authored at full size, so no length here is divided by the appear
    /// scale.
    /// </summary>
    private static GameObject KingFigure(Scene s, bool enemy)
    {
        var root = s.CreateObject(enemy ? "Enemy king" : "King");
        root.tag = Tags.King;
        root.layer = FigureLayer;
        var king = root.AddComponent<King>();
        king.king = king;
        king.skinName = "KingSkin";
        king.startHealth = FigureStats.KingHealth;
        king.StartMovementSpeed = FigureStats.KingSpeed;
        king.startGetUnitsRange = FigureStats.KingGatherRange;
        king.CircleRadius = FigureStats.KingCircleRadius;
        king.startRetreatDistance = FigureStats.KingRetreatDistance;
        king.MoveLimitX = FigureStats.WalkRangeX;
        king.MoveLimitZ = FigureStats.WalkRangeZ;
        king.whatIsPlayer = Layers.Mask(FigureLayer);
        var collider = root.AddComponent<CapsuleCollider>();
        collider.radius = 0.5f;
        king.collider = collider;
        var body = root.AddComponent<Body>();
        // A kinematic body is moved through its transform and not by forces, which lets a test
        // place a king exactly.
        body.isKinematic = true;
        king.rigidbody = body;

        var look = root.CreateChild("Skin 0");
        var skin = look.AddComponent<UnitSkin>();
        skin.center = look.CreateChild("Center", new Vector3(0f, 0.7f, 0f)).transform;
        skin.RotatingObject = look.transform;
        skin.kingWithoutHorse = look.CreateChild("On foot");
        var riding = look.CreateChild("Riding");
        // The king starts on foot: the riding figure, and further down the crown and the health
        // bar, begin switched off, and the tests watch them come on.
        riding.SetActive(false);
        skin.kingWithHorse = riding;
        king.skins = [skin];
        king.kingObject = look;

        var crown = root.CreateChild("Crown");
        crown.AddComponent<MeshRenderer>().mesh = MeshKind.Crown;
        crown.SetActive(false);
        king.crown = crown;

        var panel = root.CreateChild("Panel", new Vector3(0f, 2f, 0f));
        king.canvas = panel;
        var bar = panel.CreateChild("Health bar");
        king.healthBar = bar.AddComponent<Scrollbar>();
        bar.SetActive(false);

        // EnemyKing fetches this component without a null check, so its template must be built
        // with enemy set to true.
        if (enemy)
        {
            root.AddComponent<KingAI>().king = king;
        }

        return root;
    }
}
