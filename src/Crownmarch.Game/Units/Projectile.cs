using System.Numerics;
using Crownmarch.Game.Match;
using Crownmarch.Platform.Audio;
using Crownmarch.Platform.Effects;
using Crownmarch.Platform.Scenes;

namespace Crownmarch.Game.Units;

/// <summary>
/// An arrow or bolt from the pool: homes in on the centre of its target's body, deals its damage on arrival
/// and goes back to the pool under its own scene tag, after a short fade-out when it carries an effect.
/// </summary>
public sealed class Projectile : Behaviour
{
    /// <summary>World units per second.</summary>
    public const float Speed = 30f;

    /// <summary>It hits once it is closer than this to the target's centre.</summary>
    public const float HitDistance = 1f;

    /// <summary>Seconds an effect gets to die out before the projectile goes back to the pool.</summary>
    public const float FadeOutSeconds = 0.5f;

    private float _damage;
    private int _team;
    private bool targetSet;
    private Unit? _target;
    private ObjectPooler? objectPooler;
    internal ParticleEffect? effect;
    internal GameObject? projectile;

    // The fade-out's wait, kept here rather than in a routine so that a hit allocates nothing.
    private bool _fading;
    private double _returnAt;

    public bool InFlight => targetSet;

    public Unit? Target => _target;

    public float Damage => _damage;

    public override void Start() => objectPooler = ObjectPooler.For(this);

    public void Setup(Unit target, float damage, int team = 0)
    {
        _target = target;
        _damage = damage;
        _team = team;
        _fading = false;
        effect?.Play();
        projectile?.SetActive(true);
        targetSet = true;
    }

    public override void Update()
    {
        if (_fading)
        {
            if (time.timeAsDouble >= _returnAt - 1e-9)
            {
                _fading = false;
                GiveBack();
            }

            return;
        }

        if (!targetSet)
        {
            return;
        }

        if (!_target.IsAlive())
        {
            Remove();
            return;
        }

        var target = _target!;
        var centre = target.currentSkin.center.position;
        var position = Rotations.MoveTowards(transform.position, centre, Speed * time.deltaTime);
        transform.position = position;
        if (Vector3.Distance(position, centre) < HitDistance)
        {
            if (CompareTag(Tags.Fireball))
            {
                target.Burn();
            }

            scene.services.sound.Play(SoundCue.Hit, position);
            target.lastHitTeam = _team;
            target.TakeDamage(_damage);
            Remove();
        }
    }

    private void Remove()
    {
        _target = null;
        targetSet = false;
        if (effect is not null)
        {
            projectile?.SetActive(false);
            effect.Stop();
            _fading = true;
            _returnAt = time.timeAsDouble + FadeOutSeconds;
        }
        else
        {
            GiveBack();
        }
    }

    private void GiveBack()
    {
        objectPooler ??= ObjectPooler.For(this);
        if (objectPooler is null)
        {
            // No pool to go back to (a projectile placed by hand): it is done.
            gameObject.SetActive(false);
            return;
        }

        objectPooler.ReturnToPool(tag, gameObject);
    }

    public override void OnDisable()
    {
        // A projectile put away mid-fade must not go back a second time when it is next used.
        if (!gameObject.activeInHierarchy)
        {
            _fading = false;
        }
    }
}
