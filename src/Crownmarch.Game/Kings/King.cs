using System.Collections;
using System.Numerics;
using Crownmarch.Game.Match;
using Crownmarch.Game.Presentation;
using Crownmarch.Game.Units;
using Crownmarch.Platform.Effects;
using Crownmarch.Platform.Physics;
using Crownmarch.Platform.Scenes;
using Crownmarch.Platform.Timing;
using Crownmarch.Platform.UI;

namespace Crownmarch.Game.Kings;

/// <summary>An army leader: gathers neutral soldiers, keeps them in three rings and lists the enemies near him.</summary>
public sealed class King : Unit
{
    public const int ArmyLimit = 60;

    private readonly List<UnitAI> _kingsUnits = [];
    private readonly List<int> _kingsUnitsIndexes = [];
    private readonly List<Vector3> _slots = new(ArmyLimit);
    private readonly int[] _ringCounts = new int[3];
    private readonly List<int> _drawnKinds = new(3);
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

    public bool isFull;
    public float startRetreatDistance = 6f;
    public float retreatDistance;
    public float attackDistance;
    public List<Collider> hitColliders = new(64);
    public List<Collider> newHitColliders = new(64);
    public List<UnitAI> hitUnits = new(64);
    public List<Collider> hitEnemyColliders = new(128);
    public List<Collider> newHitEnemyColliders = new(128);
    public List<Unit> hitEnemyUnits = new(128);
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
    public bool moving;
    public bool speedBonus;
    public bool fireArrowsBonus;
    public bool knightShieldBonus;

    public King()
    {
        _crownShown = OnCrownShown;
        _crownTaken = OnCrownTaken;
    }

    protected override void OnAwake()
    {
        gameManager.mainCamera = scene.cameraBrain.outputCamera;
        isDead = false;
        isCrown = false;
        followCenter = true;
        currentHealth = health;
        getUnitsRange = startGetUnitsRange;
        _kingsUnits.Clear();
        _kingsUnitsIndexes.Clear();
        KingsUnitsCount = 0;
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
                canvas.transform.rotation = cam.transform.rotation;
            }

            var p = canvas.transform.position;
            canvas.transform.position = new Vector3(centre.X, p.Y, centre.Z);
        }

        if (centerTarget is not null)
        {
            var source = followCenter ? centre : transform.position;
            var p = centerTarget.position;
            centerTarget.position = new Vector3(source.X, p.Y, source.Z);
        }
    }

    private void RemoveFallenSoldiers()
    {
        for (var i = 0; i < _kingsUnits.Count; i++)
        {
            var soldier = _kingsUnits[i];
            if (!soldier.IsAlive() || soldier.unit.isDead)
            {
                if (isPlayer && soldier.IsAlive())
                {
                    gameManager.UpdateCameraPriority(soldier.transform, false);
                }

                _kingsUnits.RemoveAt(i);
                _kingsUnitsIndexes.RemoveAt(i);
                KingsUnitsCount--;
                ShowArmyCount();
            }
        }
    }

    private void UpdateRanges()
    {
        var n = _kingsUnits.Count;
        var r = n <= 10 ? CircleRadius : n <= 30 ? 2f * CircleRadius : 3f * CircleRadius;
        if (n < ArmyLimit)
        {
            isFull = false;
        }

        retreatDistance = r + startRetreatDistance;
        attackDistance = r + startRetreatDistance - 3f;

        var c = KingsUnitsCount;
        var s = startGetUnitsRange;
        getUnitsRange = c < 10 ? s : c < 30 ? 2f * s : 3f * s;
        MoveLimitRadius = c == 0 ? 0f : c <= 10 ? s : c <= 30 ? 2f * s : 3f * s;
    }

    private void Gather()
    {
        scene.physics.OverlapSphere(transform.position, getUnitsRange, whatIsPlayer, newHitColliders);
        if (newHitColliders.Count == 0)
        {
            return;
        }

        foreach (var hit in newHitColliders)
        {
            TakePickUp(hit);
            TakeCrown(hit);
        }

        // Keep this frame's result; the old list becomes next frame's buffer.
        (hitColliders, newHitColliders) = (newHitColliders, hitColliders);
        GetUnit();
        foreach (var candidate in hitUnits)
        {
            if (isFull)
            {
                break;
            }

            JoinUnit(candidate);
        }
    }

    private void TakePickUp(Collider hit)
    {
        if (!hit.CompareTag(Tags.Bonus))
        {
            return;
        }

        var bonus = hit.GetComponent<Bonus>();
        if (bonus is null || !bonus.canCatch)
        {
            return;
        }

        switch (bonus.type)
        {
            case BonusType.Speed:
                StartRoutine(SpeedBonus());
                break;
            case BonusType.FireArrows:
                StartRoutine(FireArrowsBonus());
                break;
            case BonusType.KnightShield:
                StartRoutine(KnightShieldBonus());
                break;
        }

        if (bonus.type != BonusType.TwoX)
        {
            bonus.DisappearAnimation();
        }
    }

    private void TakeCrown(Collider hit)
    {
        if (!hit.CompareTag(Tags.King) || hit.gameObject == gameObject)
        {
            return;
        }

        var fallen = hit.GetComponent<King>();
        if (fallen is null || !fallen.isCrown || !fallen.isDead || gameManager.youWin)
        {
            return;
        }

        fallen.isCrown = false;
        AddUnits(fallen.KingsUnitsIndexes);
        fallen.KingsUnitsCount = 0;
        fallen._kingsUnits.Clear();
        fallen.CrownDisappear();
        if (isPlayer)
        {
            gameManager.GetMoney(5);
            var rewards = gameManager.rewardManager;
            if (rewards is not null && rewards.isActiveAndEnabled)
            {
                rewards.StartRoutine(rewards.CoinAnimation(fallen.transform, 5));
            }
        }
    }

    private void GetUnit()
    {
        hitUnits.Clear();
        foreach (var hit in hitColliders)
        {
            if (hit.gameObject == gameObject)
            {
                continue;
            }

            var brain = hit.GetComponent<UnitAI>();
            if (brain is not null && brain.unit.team == 0)
            {
                hitUnits.Add(brain);
            }
        }
    }

    private void FindEnemies()
    {
        scene.physics.OverlapSphere(transform.position, attackDistance, whatIsPlayer, newHitEnemyColliders);
        if (newHitEnemyColliders.Count == 0)
        {
            return;
        }

        (hitEnemyColliders, newHitEnemyColliders) = (newHitEnemyColliders, hitEnemyColliders);
        GetEnemyUnit();
    }

    private void GetEnemyUnit()
    {
        hitEnemyUnits.Clear();
        foreach (var hit in hitEnemyColliders)
        {
            var other = hit.GetComponent<Unit>();
            if (other is not null && !other.isDead && other.team != 0 && other.team != team)
            {
                hitEnemyUnits.Add(other);
            }
        }
    }

    private void PlaceFormation()
    {
        var n = _kingsUnits.Count;
        FillRingCounts(n);
        GetPositionListAround(transform.position, CircleRadius, _ringCounts);
        for (var i = 0; i < n; i++)
        {
            var soldier = _kingsUnits[i];
            var slot = _slots[i];
            slot.X = Math.Clamp(slot.X, -soldier.walkPointRangeX, soldier.walkPointRangeX);
            slot.Z = Math.Clamp(slot.Z, -soldier.walkPointRangeZ, soldier.walkPointRangeZ);
            soldier.walkPoint = slot;
        }
    }

    private void FillRingCounts(int n)
    {
        _ringCounts[0] = Math.Clamp(n, 0, 10);
        _ringCounts[1] = Math.Clamp(n, 10, 30) - 10;
        _ringCounts[2] = Math.Clamp(n, 30, 60) - 30;
    }

    /// <summary>Formation slots: ring k holds counts[k] points at distance × (k + 1), the first on the +x side.</summary>
    private List<Vector3> GetPositionListAround(Vector3 startPosition, float distance, int[] positionCount)
    {
        _slots.Clear();
        for (var k = 0; k < 3; k++)
        {
            var count = positionCount[k];
            var radius = distance * (k + 1);
            for (var j = 0; j < count; j++)
            {
                var theta = 360f / count * j * (MathF.PI / 180f);
                _slots.Add(startPosition + (new Vector3(MathF.Cos(theta), 0f, -MathF.Sin(theta)) * radius));
            }
        }

        return _slots;
    }

    public void JoinUnit(UnitAI unit)
    {
        if (KingsUnitsCount >= ArmyLimit)
        {
            isFull = true;
            return;
        }

        unit.unit.team = team;
        unit.unit.ChangeColor(team);
        unit.myKing = this;
        unit.JoinKing();
        _kingsUnits.Add(unit);
        _kingsUnitsIndexes.Add(unit.unit.id);
        KingsUnitsCount++;
        if (isPlayer)
        {
            gameManager.UpdateCameraPriority(unit.transform, true);
        }

        gameManager.defaultUnits.Remove(unit);
        gameManager.UpdateDefaultUnitCount();
        ShowArmyCount();
    }

    public void AddUnits(List<int> unitsInd)
    {
        var room = ArmyLimit - KingsUnitsCount;
        var n = Math.Min(room, unitsInd.Count / 2);
        var kinds = unitsInd;
        if (n <= 2)
        {
            _drawnKinds.Clear();
            for (var i = 0; i < 3; i++)
            {
                _drawnKinds.Add(random.Range(0, 3));
            }

            kinds = _drawnKinds;
            n = Math.Min(3, room);
        }

        if (n <= 0)
        {
            return;
        }

        FillRingCounts(KingsUnitsCount + n);
        GetPositionListAround(transform.position, CircleRadius, _ringCounts);
        for (var i = 0; i < n; i++)
        {
            var spawned = gameManager.SpawnUnit(kinds[i], _slots[KingsUnitsCount]);
            var brain = spawned.GetComponent<UnitAI>();
            if (brain is not null)
            {
                JoinUnit(brain);
            }
        }

        MoveUnits();
    }

    public void MoveUnits()
    {
        for (var i = 0; i < KingsUnitsCount && i < _kingsUnits.Count; i++)
        {
            _kingsUnits[i].walk = moving;
        }
    }

    public void SetLimits()
    {
        if (KingsUnitsCount == 0)
        {
            MoveLimitLeftOffsetX = MoveLimitRightOffsetX = MoveLimitUpOffsetZ = MoveLimitDownOffsetZ = 0f;
            return;
        }

        var p = transform.position;
        float minX = p.X, maxX = p.X, minZ = p.Z, maxZ = p.Z;
        for (var i = 0; i < KingsUnitsCount && i < _kingsUnits.Count; i++)
        {
            var soldier = _kingsUnits[i];
            if (soldier.attacking || !soldier.IsAlive())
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

    public override void MakeAttack(Unit target)
    {
    }

    // ---- combat, pick-up effects and death --------------------------------------------------------

    /// <summary>A king never heals: every hit lowers his health and shows his bar for a while.</summary>
    public override void TakeDamage(float damage)
    {
        healthBar?.gameObject.SetActive(true);
        currentHealth -= damage;
        if (healthBar is not null)
        {
            healthBar.size = currentHealth / health;
        }

        HideHealthBar();
        if (currentHealth <= 0f)
        {
            DieAnimation();
        }
    }

    /// <summary>
    /// Hides the bar 1.5 s after this hit unless a later hit has taken the bar over: the index moves on (0 to 99)
    /// and only the newest request finds its own value. Kept as a wait of the king's own frame step, so hits
    /// allocate nothing.
    /// </summary>
    private void HideHealthBar()
    {
        healthBarDestroyIndex++;
        if (healthBarDestroyIndex >= 100)
        {
            healthBarDestroyIndex = 0;
        }

        _hideBarWaits.Add(time.timeAsDouble + HealthBarSeconds, healthBarDestroyIndex);
    }

    private void EndHideBarWaits()
    {
        var now = time.timeAsDouble + 1e-9;
        while (_hideBarWaits.TryTakeDue(now, out var generation))
        {
            if (healthBarDestroyIndex == generation)
            {
                healthBar?.gameObject.SetActive(false);
            }
        }
    }

    /// <summary>The king falls with his whole army; his crown shows one second later.</summary>
    public override void DieAnimation()
    {
        if (isDead)
        {
            return;
        }

        OnDie();
        gameManager.YouWinCheck();
        foreach (var soldier in _kingsUnits)
        {
            if (!soldier.IsAlive())
            {
                continue;
            }

            soldier.unit.isDead = true;
            soldier.unit.StartDisappear();
        }

        StartDisappear();
    }

    /// <summary>The body gives way to the crown, which grows in and can be collected once it is fully shown.</summary>
    protected override void Disappear()
    {
        kingObject?.SetActive(false);
        WasKilled();
        followCenter = false;
        if (crown is null)
        {
            isCrown = true;
            return;
        }

        crown.SetActive(true);
        var t = crown.transform;
        t.localScale = Vector3.Zero;
        var grow = scene.tweens.Scale(t, Vector3.One, CrownSeconds).OnComplete(_crownShown);
        if (appearCurve is not null)
        {
            grow.SetEase(appearCurve);
        }
    }

    /// <summary>The fallen king shrinks away once another king has taken his crown.</summary>
    private void CrownDisappear()
    {
        var shrink = scene.tweens.Scale(transform, Vector3.Zero, CrownSeconds).OnComplete(_crownTaken);
        if (curve is not null)
        {
            shrink.SetEase(curve);
        }
    }

    private void OnCrownShown() => isCrown = true;

    private void OnCrownTaken()
    {
        crown?.SetActive(false);
        gameObject.SetActive(false);
    }

    /// <summary>Double speed on horseback for 5 s; every soldier of the army gets the soldiers' speed bonus.</summary>
    private IEnumerator SpeedBonus()
    {
        gameManager.isBonusActive = false;
        speedBonus = true;
        MovementSpeed = 2f * StartMovementSpeed;
        poofEffect?.Play();
        for (var i = 0; i < KingsUnitsCount && i < _kingsUnits.Count; i++)
        {
            _kingsUnits[i].SpeedBonus(true);
        }

        yield return Wait.Seconds(HorseSeconds);
        var variant = currentSkin;
        variant.kingWithoutHorse?.SetActive(false);
        variant.kingWithHorse?.SetActive(true);
        variant.horseAnim?.SetInteger("IdleRun", animState);
        yield return Wait.Seconds(SpeedBonusSeconds - HorseSeconds);
        if (speedBonus)
        {
            StartRoutine(CancelSpeedBonus());
        }
    }

    /// <summary>Back to walking speed and on foot; a dead king keeps what he had.</summary>
    public IEnumerator CancelSpeedBonus()
    {
        if (isDead)
        {
            yield break;
        }

        speedBonus = false;
        MovementSpeed = StartMovementSpeed;
        poofEffect?.Play();
        for (var i = 0; i < KingsUnitsCount && i < _kingsUnits.Count; i++)
        {
            _kingsUnits[i].SpeedBonus(false);
        }

        yield return Wait.Seconds(HorseSeconds);
        var variant = currentSkin;
        variant.kingWithHorse?.SetActive(false);
        variant.kingWithoutHorse?.SetActive(true);
        variant.anim?.SetInteger("IdleRun", animState);
    }

    /// <summary>Burning arrows for the army's archers for 10 s; the first such routine to end turns them off.</summary>
    private IEnumerator FireArrowsBonus()
    {
        gameManager.isBonusActive = false;
        SetFireArrows(true);
        fireArrowsBonus = true;
        yield return Wait.Seconds(ArmyBonusSeconds);
        SetFireArrows(false);
        fireArrowsBonus = false;
    }

    /// <summary>Shields for the army's knights for 10 s; the first such routine to end lowers them.</summary>
    private IEnumerator KnightShieldBonus()
    {
        gameManager.isBonusActive = false;
        SetKnightShields(true);
        knightShieldBonus = true;
        yield return Wait.Seconds(ArmyBonusSeconds);
        SetKnightShields(false);
        knightShieldBonus = false;
    }

    private void SetFireArrows(bool enable)
    {
        for (var i = 0; i < KingsUnitsCount && i < _kingsUnits.Count; i++)
        {
            var soldier = _kingsUnits[i];
            if (soldier.IsAlive() && soldier.CompareTag(Tags.Archer))
            {
                (soldier.unit.archer ?? soldier.unit as Archer)?.FireArrows(enable);
            }
        }
    }

    private void SetKnightShields(bool enable)
    {
        for (var i = 0; i < KingsUnitsCount && i < _kingsUnits.Count; i++)
        {
            var soldier = _kingsUnits[i];
            if (soldier.IsAlive() && soldier.CompareTag(Tags.Knight))
            {
                (soldier.unit.knight ?? soldier.unit as Knight)?.KnightShield(enable);
            }
        }
    }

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
