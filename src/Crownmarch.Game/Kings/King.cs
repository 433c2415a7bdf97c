using System.Numerics;
using Crownmarch.Game.Presentation;
using Crownmarch.Game.Units;
using Crownmarch.Platform.Effects;
using Crownmarch.Platform.Physics;
using Crownmarch.Platform.Scenes;
using Crownmarch.Platform.UI;

namespace Crownmarch.Game.Kings;

/// <summary>An army leader: gathers neutral soldiers, keeps them in three rings and lists the enemies near him.</summary>
public sealed partial class King : Unit
{
    public const int ArmyLimit = 60;

    /// <summary>
    /// Runs parallel to _kingsUnitsLives: Holds(i) reads the same index in both, so an entry added,
    /// removed or moved in one must be treated alike in the other.
    /// </summary>
    private readonly List<UnitAI> _kingsUnits = [];
    private readonly List<int> _kingsUnitsIndexes = [];

    // The life each soldier was in when it joined: a fallen king keeps his list, and a brain in it may serve a new soldier.
    private readonly List<int> _kingsUnitsLives = new(ArmyLimit);
    private readonly List<Vector3> _slots = new(ArmyLimit);
    private readonly int[] _ringCounts = new int[3];
    private readonly List<int> _drawnKinds = new(3);
    /// <summary>
    /// Starts at -1, which no army count equals, so the first ShowArmyCount with a label writes its
    /// text even for an army of 0.
    /// </summary>
    private int _shownCount = -1;
    private readonly GenerationQueue _hideBarWaits = new(32);
    private readonly Action _crownShown;
    private readonly Action _crownTaken;

    /// <summary>Seconds the health bar stays up after the latest hit.</summary>
    public const float HealthBarSeconds = 1.5f;

    /// <summary>Seconds the crown takes to grow in, and the fallen king to shrink away once it is taken.</summary>
    public const float CrownSeconds = 0.3f;

    /// <summary>Seconds of double speed from the pick-up.</summary>
    public const float SpeedBonusSeconds = 5f;

    /// <summary>Seconds from the start (and from the end) of the speed bonus until the horse comes (or goes).</summary>
    public const float HorseSeconds = 0.2f;

    /// <summary>Seconds of the fire-arrows and knight-shield pick-ups.</summary>
    public const float ArmyBonusSeconds = 10f;

    public float StartMovementSpeed = 5f;
    /// <summary>
    /// Reset from StartMovementSpeed in OnAwake; PlayerController and KingAI multiply it by the
    /// frame time, so it is field units per second.
    /// </summary>
    public float MovementSpeed;
    public Scrollbar? healthBar;
    public int healthBarDestroyIndex;
    public GameObject? canvas;
    public Label? nameText;
    public Label? armyText;
    public float startGetUnitsRange = 2.5f;
    public float getUnitsRange;
    public float CircleRadius = 1.2f;
    public int whatIsPlayer = ~0;

    public List<UnitAI> KingsUnits => _kingsUnits;

    public List<int> KingsUnitsIndexes => _kingsUnitsIndexes;

    public int KingsUnitsCount { get; private set; }

    /// <summary>Soldiers that have joined since the king came on the field, a crown's included.</summary>
    public int soldiersGathered;

    public bool isFull;
    public float startRetreatDistance = 6f;
    public float retreatDistance;
    public float attackDistance;
    public List<Collider> hitColliders = new(64);
    public List<Collider> newHitColliders = new(64);
    public List<UnitAI> hitUnits = new(64);

    // A king in the thick of a full battle has several armies within reach: room for them all from the start.
    public List<Collider> hitEnemyColliders = new(512);
    public List<Collider> newHitEnemyColliders = new(512);
    public List<Unit> hitEnemyUnits = new(512);
    public GameObject? kingObject;
    public GameObject? crown;
    public bool isCrown;
    public Transform? centerTarget;
    public bool followCenter = true;
    public bool isPlayer;
    public ParticleEffect? poofEffect;
    public float MoveLimitX = 17f;
    public float MoveLimitZ = 27f;
    public float MoveLimitLeftOffsetX;
    public float MoveLimitRightOffsetX;
    public float MoveLimitUpOffsetZ;
    public float MoveLimitDownOffsetZ;
    public float MoveLimitRadius;

    /// <summary>Half-sizes of the rectangle the formation's places are clamped to; 0 takes each soldier's own wandering range.</summary>
    public float formationRangeX;
    public float formationRangeZ;
    public bool moving;
    public bool speedBonus;
    public bool fireArrowsBonus;
    public bool knightShieldBonus;

    public King()
    {
        // Made once here and handed to each tween, so a death or a taken crown creates no new
        // delegate.
        _crownShown = OnCrownShown;
        _crownTaken = OnCrownTaken;
    }

    protected override void OnAwake()
    {
        MakeBonusSteps();
        gameManager.mainCamera = scene.cameraBrain.outputCamera;
        isDead = false;
        isCrown = false;
        followCenter = true;
        currentHealth = health;
        getUnitsRange = startGetUnitsRange;
        _kingsUnits.Clear();
        _kingsUnitsIndexes.Clear();
        _kingsUnitsLives.Clear();
        KingsUnitsCount = 0;
        soldiersGathered = 0;
        lastHitTeam = 0;
        ShowArmyCount();
        isFull = false;
        MovementSpeed = StartMovementSpeed;
        if (isPlayer)
        {
            UpdateSkin();
        }
        else
        {
            skin = 0;
        }
    }

    protected override void OnUpdate()
    {
        // Comes before the death check because the killing hit also shows the bar and queues its
        // hiding; behind the check, that bar would stay up over a dead king.
        EndHideBarWaits();
        PlaceLabelAndMarker();
        if (isDead)
        {
            if (flame is not null && flame.isPlaying)
            {
                flame.Stop();
            }

            return;
        }

        RemoveFallenSoldiers();
        UpdateRanges();
        Gather();

        // Only his soldiers read the enemies near him: without any, the query is skipped and the old list stays.
        if (KingsUnitsCount != 0)
        {
            FindEnemies();
        }

        PlaceFormation();
    }

    private void PlaceLabelAndMarker()
    {
        var centre = currentSkin.center.position;
        if (canvas is not null)
        {
            var cam = gameManager.mainCamera;
            if (cam is not null)
            {
                // Copying the camera's rotation keeps the label square to the screen whichever way
                // the king turns.
                canvas.transform.rotation = cam.transform.rotation;
            }

            var p = canvas.transform.position;
            // Only X and Z follow the king; the canvas keeps its own height, as the marker does
            // below.
            canvas.transform.position = new Vector3(centre.X, p.Y, centre.Z);
        }

        if (centerTarget is not null)
        {
            var source = followCenter ? centre : transform.position;
            var p = centerTarget.position;
            centerTarget.position = new Vector3(source.X, p.Y, source.Z);
        }
    }

    /// <summary>
    /// Measures the box around the king and his counted soldiers. With the king at X 3 and soldiers
    /// from X 1 to 4.5, the left offset is 2 and the right one 1.5. An army of zero clears all four
    /// offsets, so the king may walk up to the bare limits.
    /// </summary>
    public void SetLimits()
    {
        if (KingsUnitsCount == 0)
        {
            MoveLimitLeftOffsetX = MoveLimitRightOffsetX = MoveLimitUpOffsetZ = MoveLimitDownOffsetZ = 0f;
            return;
        }

        var p = transform.position;
        // Starting from the king's own position keeps him inside the box, so no offset can go
        // negative even if all soldiers stand on one side.
        float minX = p.X, maxX = p.X, minZ = p.Z, maxZ = p.Z;
        for (var i = 0; i < KingsUnitsCount && i < _kingsUnits.Count; i++)
        {
            var soldier = _kingsUnits[i];
            // An attacking soldier is left out, so one that fights far from the ring doesn't
            // narrow the king's room to move. An entry whose soldier has since begun another life
            // is skipped too, as its position no longer belongs to this army.
            if (soldier.attacking || !Holds(i))
            {
                continue;
            }

            var s = soldier.transform.position;
            minX = MathF.Min(minX, s.X);
            maxX = MathF.Max(maxX, s.X);
            minZ = MathF.Min(minZ, s.Z);
            maxZ = MathF.Max(maxZ, s.Z);
        }

        MoveLimitLeftOffsetX = p.X - minX;
        MoveLimitRightOffsetX = maxX - p.X;
        MoveLimitDownOffsetZ = p.Z - minZ;
        MoveLimitUpOffsetZ = maxZ - p.Z;
    }

    /// <summary>The <paramref name="i"/>-th soldier of the army is still the one that joined.</summary>
    private bool Holds(int i) => _kingsUnits[i].IsAlive(_kingsUnitsLives[i]);

    /// <summary>
    /// Callers may repeat this each frame: animState lets only a change from another state through,
    /// so the animators are set and MoveUnits runs once per change. The flag moving is updated
    /// before MoveUnits.
    /// </summary>
    public override void IdleAnimation()
    {
        if (animState == 0)
        {
            return;
        }

        SetIdleRun(0);
        animState = 0;
        moving = false;
        MoveUnits();
    }

    public override void RunAnimation()
    {
        if (animState == 1)
        {
            return;
        }

        SetIdleRun(1);
        animState = 1;
        moving = true;
        MoveUnits();
    }

    /// <summary>
    /// Gives the figure and the horse the same value, each only while its object is active in the
    /// hierarchy.
    /// </summary>
    private void SetIdleRun(int value)
    {
        var s = currentSkin;
        if (s.anim is not null && s.anim.gameObject.activeInHierarchy)
        {
            s.anim.SetInteger("IdleRun", value);
        }

        if (s.horseAnim is not null && s.horseAnim.gameObject.activeInHierarchy)
        {
            s.horseAnim.SetInteger("IdleRun", value);
        }
    }

    public override void MoveAnimation()
    {
    }

    public override void AttackAnimation()
    {
    }

    /// <summary>
    /// The empty body overrides Unit's method, so a call made through a Unit reference does nothing
    /// when that unit is a king.
    /// </summary>
    public override void MakeAttack(Unit target)
    {
    }

    /// <summary>
    /// Writes the label only when the count differs from the one last shown. Without a label it
    /// returns before _shownCount changes, so the text is still written once a label is there. A
    /// count of 59 shows as a number, 60 and above as "Max".
    /// </summary>
    private void ShowArmyCount()
    {
        if (armyText is null || _shownCount == KingsUnitsCount)
        {
            return;
        }

        _shownCount = KingsUnitsCount;
        armyText.text = KingsUnitsCount >= ArmyLimit ? "Max" : NumberTexts.Of(KingsUnitsCount);
    }
}
