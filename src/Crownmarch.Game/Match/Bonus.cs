using System.Numerics;
using Crownmarch.Game.Units;
using Crownmarch.Platform.Audio;
using Crownmarch.Platform.Effects;
using Crownmarch.Platform.Scenes;
using Crownmarch.Platform.Timing;
using Crownmarch.Platform.Tweening;

namespace Crownmarch.Game.Match;

/// <summary>
/// A pick-up on the field. It grows in when placed (not catchable until it has), spins and bobs while it
/// waits, and shrinks away when taken. The doubling kind counts the soldiers that touch it and goes after
/// the fifth doubling.
/// </summary>
public sealed class Bonus : Behaviour
{
    public const int MaxDoublings = 5;

    public Transform? animationObject;
    public float height = 0.15f;
    public float offset = 0.6f;
    public float speed = 2.5f;
    public Curve? appearCurve;
    public Curve? disappearCurve;
    public bool canCatch;
    public BonusType type;
    private float rotation;
    public bool rotate = true;
    public float rotationX;
    public float rotationZ;
    public GameManager? gameManager;
    public ParticleEffect[] effects = [];
    public List<UnitAI> usedUnits = [];

    // The life each of usedUnits was in when it touched: a fallen soldier's brain may serve a new soldier since.
    private readonly List<int> _usedLives = [];
    private int value;

    private readonly Action _becomeCatchable;
    private readonly Action _deactivate;

    public Bonus()
    {
        _becomeCatchable = BecomeCatchable;
        _deactivate = Deactivate;
    }

    /// <summary>Doublings counted in this appearance.</summary>
    public int doublings => value;

    public float spinAngle => rotation;

    // Authored; a pick-up made without one serves the scene's match controller.
    public override void Awake() => gameManager ??= FindObjectOfType<GameManager>();

    public override void OnEnable()
    {
        AppearAnimation();
        rotation = 0f;
        value = 0;
        usedUnits.Clear();
        _usedLives.Clear();
    }

    public override void Update()
    {
        if (animationObject is not null)
        {
            Animation();
        }
    }

    private void AppearAnimation()
    {
        canCatch = false;
        if (type == BonusType.None)
        {
            return;
        }

        // One sound for every kind, each a step higher, so the kinds are told apart by ear.
        scene.services.sound.Play(SoundCue.BonusAppears, transform.position, 0.8f + (0.1f * (int)type));

        // A tween left over from the last disappearance must not finish over the new appearance.
        Tween tween;
        if (type == BonusType.TwoX && animationObject is not null)
        {
            scene.tweens.Kill(animationObject.gameObject);
            animationObject.localScale = Vector3.Zero;
            tween = scene.tweens.Scale(animationObject, 1f, 0.5f);
        }
        else
        {
            scene.tweens.Kill(gameObject);
            transform.localScale = Vector3.Zero;
            tween = scene.tweens.Scale(transform, 1f, 0.3f);
        }

        if (appearCurve is not null)
        {
            tween.SetEase(appearCurve);
        }

        tween.OnComplete(_becomeCatchable).Forget();
    }

    private void BecomeCatchable() => canCatch = true;

    private void Animation()
    {
        var t = animationObject!;
        if (rotate)
        {
            rotation += time.deltaTime * 80f;
            t.rotation = Rotations.Euler(rotationX, rotation, rotationZ);
        }

        var v = (MathF.Sin(time.time * speed) * height) + offset;
        var p = t.localPosition;
        if (type == BonusType.TwoX)
        {
            p.Z = v;
        }
        else
        {
            p.Y = v;
        }

        t.localPosition = p;
    }

    /// <summary>Taken (or refused by a full army): not catchable from now on, and the next pick-up is on its way.</summary>
    public void DisappearAnimation()
    {
        canCatch = false;
        if (gameManager is not null)
        {
            gameManager.isBonusActive = false;
        }

        if (type == BonusType.TwoX)
        {
            StartRoutine(Wait.Seconds(2f), _deactivate);
            if (animationObject is not null)
            {
                var shrink = scene.tweens.Scale(animationObject, 0f, 0.3f);
                if (disappearCurve is not null)
                {
                    shrink.SetEase(disappearCurve);
                }

                shrink.Forget();
            }

            foreach (var effect in effects)
            {
                effect?.Stop();
            }
        }
        else if (type != BonusType.None)
        {
            var shrink = scene.tweens.Scale(transform, 0f, 0.3f);
            if (disappearCurve is not null)
            {
                shrink.SetEase(disappearCurve);
            }

            shrink.OnComplete(_deactivate).Forget();
        }

        // Owned by the match controller, so it runs on after this object is put away.
        if (gameManager is not null && gameManager.isActiveAndEnabled)
        {
            gameManager.StartSpawnBonus();
        }
    }

    private void Deactivate() => gameObject.SetActive(false);

    /// <summary>This soldier, in the life it is in now, already touched this appearance.</summary>
    private bool Used(UnitAI soldier)
    {
        for (var i = 0; i < usedUnits.Count; i++)
        {
            if (usedUnits[i] == soldier && _usedLives[i] == soldier.life)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>A soldier <paramref name="u"/> of an army touched this doubling pick-up and brought its copy <paramref name="newU"/>.</summary>
    public void TwoXBonus(UnitAI u, UnitAI newU)
    {
        if (!canCatch || value >= MaxDoublings)
        {
            return;
        }

        if (Used(u) || Used(newU))
        {
            return;
        }

        value++;
        scene.services.sound.Play(value == 1 ? SoundCue.TwoXTaken : SoundCue.TwoXCopy, newU.transform.position);
        usedUnits.Add(u);
        _usedLives.Add(u.life);
        usedUnits.Add(newU);
        _usedLives.Add(newU.life);
        if (value >= MaxDoublings)
        {
            DisappearAnimation();
        }
    }
}
