using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Numerics;
using Crownmarch.Game.Kings;
using Crownmarch.Game.Match;
using Crownmarch.Platform.Effects;
using Crownmarch.Platform.Physics;
using Crownmarch.Platform.Rendering;
using Crownmarch.Platform.Scenes;
using Crownmarch.Platform.Timing;
using Crownmarch.Platform.Tweening;

namespace Crownmarch.Game.Units;

/// <summary>What every fighting figure shares: team, health, pending damage, skins, colour, death and removal.</summary>
public abstract class Unit : Behaviour
{
    public const float AppearScale = 50f;

    // First values are written in Reset(), for a new one and a recycled one alike; buffers are made once, here.
    public UnitSkin[] skins = [];
    public int skin;
    protected internal int targetSkin;
    protected internal string skinName;
    protected internal int animState;
    public bool isDead;
    public int team;

    /// <summary>The team of the army that hit this figure last (0 before any hit): who toppled a king.</summary>
    public int lastHitTeam;
    protected internal float startHealth;
    protected internal float health;

    public float currentHealth { get; protected set; }

    protected internal float damage;
    protected internal Curve? curve;
    protected internal Curve? appearCurve;
    protected internal List<MeshRenderer> body = [];
    private bool wasKilled;
    public GameManager gameManager;
    public King? king;
    public Archer? archer;
    public Knight? knight;
    public int id;
    public Body? rigidbody;
    public Collider? collider;
    // Room for every attacker that can fix one figure (a shielded knight or a king takes up to about 20).
    public List<Unit> attackingUnits = new(32);
    public float damageToBeTaken;
    public ParticleEffect? deathEffect;
    private Vector3 shadowPos;
    private int recoverHealthIndex;
    protected internal ParticleEffect? flame;
    private int burnCount;
    private Action _disappear = null!;

    // The pending ends of the recovery and burning waits (one per hit or ignition), see RecoverHealth and Burn.
    // Sized for the hits a figure takes within the waits in a crowded fight, so that they seldom grow.
    private readonly GenerationQueue _recoverWaits = new(32);
    private readonly GenerationQueue _burnWaits = new(16);

    /// <summary>Seconds without a hit after which a soldier has all its health back.</summary>
    public const float RecoverSeconds = 3f;

    /// <summary>Seconds a flame burns after the latest ignition.</summary>
    public const float BurnSeconds = 2f;

    /// <summary>The damage this figure deals, which is also what it adds to its target's pending damage.</summary>
    public float Damage => damage;

    public float MaxHealth => health;

    public UnitSkin currentSkin => skins[skin];

    protected abstract void Disappear();

    protected abstract void OnAwake();

    protected virtual void OnUpdate()
    {
    }

    public abstract void IdleAnimation();

    public abstract void MoveAnimation();

    public abstract void RunAnimation();

    public abstract void AttackAnimation();

    public abstract void MakeAttack(Unit target);

    public abstract void DieAnimation();

    public abstract void TakeDamage(float damage);

    public virtual void JoinKing(King myKing)
    {
        if (myKing.isPlayer && skin != targetSkin)
        {
            UpdateSkin();
        }
    }

    protected virtual void OnStartDisappear()
    {
    }

    public override void Awake()
    {
        // Made once per object (a lent one keeps its own), so that dying and leaving allocate nothing.
        _disappear ??= Disappear;
        damageToBeTaken = 0f;
        attackingUnits.Clear();
        gameManager = FindObjectOfType<GameManager>()!;
        health = startHealth;
        // A figure without a skin key (enemy kings need none) wears variant 0.
        targetSkin = skinName.Length == 0 ? 0 : StoredSkin();
        OnAwake();
    }

    protected Unit() => Reset();

    /// <summary>
    /// Every field back as a new figure has it, for a soldier's tree lent to the next soldier of its kind. The
    /// buffers stay, emptied: the attackers, the team-coloured parts, the variants' array and the waits; so do
    /// the handlers made once, which call this same object.
    /// </summary>
    protected void RecycleUnit() => Reset();

    /// <summary>The first value of every field, written only here: a new figure and a recycled one start alike.</summary>
    [MemberNotNull(nameof(skinName), nameof(gameManager))]
    private void Reset()
    {
        Array.Clear(skins);
        skin = 0;
        targetSkin = 0;
        skinName = "";
        animState = 0;
        isDead = false;
        team = 0;
        lastHitTeam = 0;
        startHealth = 10f;
        health = 0f;
        currentHealth = 0f;
        damage = 1f;
        curve = null;
        appearCurve = null;
        body.Clear();
        wasKilled = false;
        gameManager = null!;
        king = null;
        archer = null;
        knight = null;
        id = 0;
        rigidbody = null;
        collider = null;
        attackingUnits.Clear();
        damageToBeTaken = 0f;
        deathEffect = null;
        shadowPos = Vector3.Zero;
        recoverHealthIndex = 0;
        flame = null;
        burnCount = 0;
        _recoverWaits.Reset();
        _burnWaits.Reset();
    }

    /// <summary>The array the build fills with <paramref name="count"/> variants: this figure's own when it has the size, else a new one.</summary>
    public UnitSkin[] SkinSlots(int count) => skins.Length == count ? skins : new UnitSkin[count];

    /// <summary>The stored variant, or 0 (with one line a key and scene) when this figure has no such variant.</summary>
    private int StoredSkin()
    {
        var stored = scene.services.settings.GetInt(skinName);
        if (stored >= 0 && stored < skins.Length)
        {
            return stored;
        }

        if (skins.Length > 0 && (gameManager is null || gameManager.reportedSkinKeys.Add(skinName)))
        {
            scene.log.Write($"Settings: '{skinName}' holds {stored.ToString(CultureInfo.InvariantCulture)}, but the figure has {skins.Length.ToString(CultureInfo.InvariantCulture)} variants; variant 0 is worn.");
        }

        return 0;
    }

    public override void Update()
    {
        EndWaits();

        // The shadow, puff and flame only follow the figure for the eye; the puff and flame emit where
        // they are, which decides nothing in the game.
        var placed = scene.unseen || (!wasKilled && FollowCentreOnFigure());
        if (!placed)
        {
            var reference = wasKilled ? transform : currentSkin.center;
            shadowPos = reference.position;
            if (deathEffect is not null)
            {
                deathEffect.transform.position = shadowPos;
            }

            shadowPos.Y = 0f;
            if (currentSkin.shadow is not null)
            {
                currentSkin.shadow.position = shadowPos;
            }
        }

        OnUpdate();
        if (!placed && flame is not null)
        {
            flame.transform.position = currentSkin.center.position;
        }
    }

    /// <summary>
    /// The shadow, the death puff and the flame follow the body's centre. They hang on the figure's own
    /// objects, so the centre is worked out in their parents' space along the figure's links alone,
    /// instead of into the world and back down for each, which was a third of a battle's step. The shadow
    /// stays at its variant's floor, which is the ground while the figure stands on it. False, with
    /// nothing moved, for a figure built otherwise.
    /// </summary>
    private bool FollowCentreOnFigure()
    {
        var skin = currentSkin;
        var shadow = skin.shadow;
        var variant = shadow?.parent;
        if (variant is null || !skin.center.TryPositionIn(variant, out var inVariant))
        {
            return false;
        }

        var figure = variant.parent;
        var puff = deathEffect?.transform;
        var burning = flame?.transform;
        if ((puff is not null && puff.parent != figure) || (burning is not null && burning.parent != figure))
        {
            return false;
        }

        shadow!.localPosition = new Vector3(inVariant.X, 0f, inVariant.Z);
        if (puff is not null || burning is not null)
        {
            var inFigure = variant.LocalToParent(inVariant);
            if (puff is not null)
            {
                puff.localPosition = inFigure;
            }

            if (burning is not null)
            {
                burning.localPosition = inFigure;
            }
        }

        return true;
    }

    public void OnAppear()
    {
        animState = 0;
        wasKilled = false;
    }

    protected void AppearAnimation()
    {
        transform.localScale = Vector3.Zero;
        var tween = scene.tweens.Scale(transform, new Vector3(AppearScale), 0.3f);
        if (appearCurve is not null)
        {
            tween.SetEase(appearCurve);
        }

        tween.Forget();
    }

    protected void WasKilled() => wasKilled = true;

    public void StartDisappear()
    {
        isDead = true;
        // Soldiers of a fallen king skip dying and leave play here.
        LeavePlay();
        deathEffect?.Play();
        currentSkin.shadow?.gameObject.SetActive(false);
        currentSkin.disappearObject?.gameObject.SetActive(false);
        StartRoutine(Wait.Seconds(CompareTag(Tags.King) ? 1f : 3f), _disappear);
        OnStartDisappear();
    }

    protected void OnDie()
    {
        if (collider is not null)
        {
            collider.isTrigger = true;
        }

        if (rigidbody is not null)
        {
            rigidbody.isKinematic = true;
        }

        isDead = true;
        LeavePlay();
    }

    private void LeavePlay()
    {
        var brain = GetComponent<UnitAI>();
        if (brain is not null)
        {
            gameManager.unitsInGame.Remove(brain);
        }
    }

    public void AddAttackingUnit(Unit unit)
    {
        attackingUnits.Add(unit);
        damageToBeTaken += unit.damage;
    }

    public void RemoveAttackingUnit(Unit unit)
    {
        // The pending damage is a running sum, not one made from the list: a release takes its share back even
        // when the attacker is no longer listed, and the floor at 0 absorbs a release that had no add.
        attackingUnits.Remove(unit);
        var left = damageToBeTaken - unit.damage;
        damageToBeTaken = left <= 0f ? 0f : left;
    }

    /// <summary>
    /// Health recovery after a hit: the counter moves on (0 to 4, then 0 again) and, 3 s later, health is full
    /// again if the counter still holds this hit's value. Every hit restarts the 3 s; the sixth hit within them
    /// shares the first one's value. The wait ends in the figure's own per-frame step, so hits allocate nothing.
    /// </summary>
    protected void RecoverHealth()
    {
        recoverHealthIndex++;
        if (recoverHealthIndex >= 5)
        {
            recoverHealthIndex = 0;
        }

        _recoverWaits.Add(time.timeAsDouble + RecoverSeconds, recoverHealthIndex);
    }

    public void ChangeColor(int n)
    {
        var set = tag switch
        {
            Tags.Archer => 1,
            Tags.Knight => 2,
            Tags.Wizard => 3,
            _ => 0,
        };
        var materials = gameManager.unitMaterials[set].materials;
        foreach (var renderer in body)
        {
            renderer.material = materials[n];
        }
    }

    public void UpdateSkin()
    {
        skin = targetSkin >= 0 && targetSkin < skins.Length ? targetSkin : 0;
        for (var i = 0; i < skins.Length; i++)
        {
            skins[i].gameObject.SetActive(i == skin);
        }
    }

    /// <summary>
    /// Sets the figure burning (a look only, no damage) for 2 s after the latest ignition; a dead king only puts
    /// his flame out. Counted like the recovery: 101 values, and the flame goes out only for the newest ignition.
    /// </summary>
    public void Burn()
    {
        if (CompareTag(Tags.King) && isDead)
        {
            flame?.Stop();
            return;
        }

        burnCount++;
        if (burnCount >= 101)
        {
            burnCount = 0;
        }

        flame?.Play();
        _burnWaits.Add(time.timeAsDouble + BurnSeconds, burnCount);
    }

    /// <summary>Ends the recovery and burning waits that are over, oldest first, as their routines would have.</summary>
    private void EndWaits()
    {
        var now = time.timeAsDouble + 1e-9;
        while (_recoverWaits.TryTakeDue(now, out var generation))
        {
            if (recoverHealthIndex == generation)
            {
                currentHealth = health;
            }
        }

        while (_burnWaits.TryTakeDue(now, out var generation))
        {
            if (burnCount == generation && flame is not null && flame.isPlaying)
            {
                flame.Stop();
            }
        }
    }

    public override void OnDisable()
    {
        // Timed steps end when their object is deactivated, as routines do.
        if (!gameObject.activeInHierarchy || gameObject.destroyRequested)
        {
            _recoverWaits.Clear();
            _burnWaits.Clear();
        }
    }

    public override void OnCollisionExit(Collider other)
    {
        if (rigidbody is not null)
        {
            rigidbody.velocity = Vector3.Zero;
            rigidbody.angularVelocity = Vector3.Zero;
        }
    }

    /// <summary>Plays a locomotion value on the current variant only when it changes.</summary>
    protected void SetLocomotion(int value)
    {
        if (animState == value)
        {
            return;
        }

        currentSkin.anim?.SetInteger("IdleWalkRunAttack", value);
        animState = value;
    }
}
