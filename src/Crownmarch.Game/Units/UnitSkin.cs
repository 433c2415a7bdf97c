using System.Diagnostics.CodeAnalysis;
using Crownmarch.Platform.Animation;
using Crownmarch.Platform.Effects;
using Crownmarch.Platform.Scenes;

namespace Crownmarch.Game.Units;

/// <summary>One visual variant of a figure, with its anchor points and effects; forwards attack animation events.</summary>
public sealed class UnitSkin : Behaviour
{
    // First values are written in Reset(), for a new one and a recycled one alike.
    public Animator? anim;
    internal UnitAI? unitAI;
    public Transform center;
    public TrailEffect? speedTrail;
    public Transform? shadow;
    public Transform? disappearObject;
    public GameObject? shield;
    public ParticleEffect? swordTrail;
    public Transform? Hand;
    public ParticleEffect? FireHand;
    public Transform? SpawnFireBallTransform;
    public string ProjectlineTag;
    public int ProjectlineIndex;
    public Animator? horseAnim;
    public Transform? RotatingObject;
    public GameObject? kingWithoutHorse;
    public GameObject? kingWithHorse;

    private Action<float>? _setSpeedTrailTime;
    private Action? _hideSpeedTrail;

    // The speed trail's fade-out, made once per variant so that ending a speed bonus allocates nothing.
    internal Action<float> setSpeedTrailTime => _setSpeedTrailTime ??= SetSpeedTrailTime;

    internal Action hideSpeedTrail => _hideSpeedTrail ??= HideSpeedTrail;

    public UnitSkin() => Reset();

    /// <summary>Only its own figure refers to a variant, so a fallen soldier's variant can serve a new one.</summary>
    protected override bool Recycle()
    {
        Reset();
        return true;
    }

    /// <summary>The first value of every field, written only here: a new one and a recycled one start alike.</summary>
    [MemberNotNull(nameof(center), nameof(ProjectlineTag))]
    private void Reset()
    {
        anim = null;
        unitAI = null;
        center = null!;
        speedTrail = null;
        shadow = null;
        disappearObject = null;
        shield = null;
        swordTrail = null;
        Hand = null;
        FireHand = null;
        SpawnFireBallTransform = null;
        ProjectlineTag = "";
        ProjectlineIndex = 0;
        horseAnim = null;
        RotatingObject = null;
        kingWithoutHorse = null;
        kingWithHorse = null;

        // The speed trail's handlers call this same object: they serve the next life as they are.
    }

    public override void Awake()
    {
        unitAI = gameObject.GetComponentInParent<UnitAI>();
        if (speedTrail is not null)
        {
            _setSpeedTrailTime ??= SetSpeedTrailTime;
            _hideSpeedTrail ??= HideSpeedTrail;
        }
    }

    private void SetSpeedTrailTime(float value) => speedTrail!.time = value;

    private void HideSpeedTrail() => speedTrail!.gameObject.SetActive(false);

    /// <summary>Strike event of the attack clip.</summary>
    public void MakeAttackFromAnimation() => unitAI?.MakeAttackFromAnimation();

    /// <summary>Sword-trail event of the knight's attack clip: 1 shows the trail, anything else hides it.</summary>
    public void SwordTrail(int enabled)
    {
        var knight = unitAI?.unit.knight;
        knight?.SwordTrail(enabled);
    }
}
