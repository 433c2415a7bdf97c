using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Crownmarch.Platform.Hosting;
using Crownmarch.Platform.Rendering;
using Crownmarch.Platform.Scenes;

namespace Crownmarch.Platform.Effects;

/// <summary>
/// A particle emitter: the logical particles that the host draws. It emits at its rate and in its bursts
/// while playing, and the particles already out live out their lifetime after it stops. The particle
/// array is made once for <see cref="maxParticles"/>; beyond that, new particles are dropped.
/// Settings are read every frame, so they may change at any time (a team colour before Play, say).
/// </summary>
public sealed partial class ParticleEffect : Component
{
    // First values are written in Reset(), for a new one and a recycled one alike; buffers are made once, here.
    /// <summary>Start playing each time the effect becomes active (checked in its first frame, so set it up first).</summary>
    public bool playOnAwake;

    /// <summary>Start a new emission cycle when one ends; otherwise emission stops after <see cref="duration"/>.</summary>
    public bool looping;

    /// <summary>Seconds of one emission cycle.</summary>
    public float duration;

    /// <summary>Particles per second while emitting.</summary>
    public float emissionRate;

    /// <summary>Particles emitted at once at set times of each cycle (times from 0 up to the duration).</summary>
    public ParticleBurst[] bursts;

    /// <summary>Seconds a particle lives.</summary>
    public float lifetime;

    /// <summary>Spread of the lifetime as a fraction: each particle lives lifetime × (1 ± jitter).</summary>
    public float lifetimeJitter;

    /// <summary>World units per second at birth, along the shape's direction.</summary>
    public float startSpeed;

    public float speedJitter;

    /// <summary>Size at birth (world units).</summary>
    public float startSize;

    /// <summary>Size at death; the size goes linearly from start to end over the particle's life.</summary>
    public float endSize;

    public float sizeJitter;

    public Color startColor;

    /// <summary>Colour at death; by default the start colour fades out.</summary>
    public Color endColor;

    /// <summary>Downward acceleration in world units per second squared; negative values make particles rise.</summary>
    public float gravity;

    /// <summary>Fraction of its speed a particle loses per second (air drag for puffs).</summary>
    public float drag;

    public EmissionShape shape;

    /// <summary>Radius of the sphere, ring or cone base.</summary>
    public float shapeRadius;

    /// <summary>Half-angle of the cone in degrees.</summary>
    public float coneAngle;

    /// <summary>Particles stay where they were born when the effect moves; otherwise they move with it.</summary>
    public bool worldSpace;

    private int _maxParticles;

    /// <summary>
    /// Size of the particle array. The array is made when this is set (as the figure is built) or when the effect
    /// comes alive, not in the frame a hidden part first shows.
    /// </summary>
    public int maxParticles
    {
        get => _maxParticles;
        set
        {
            _maxParticles = value;
            EnsureCapacity();
        }
    }

    private Particle[] _particles = [];
    private int _count;
    private bool _emitting;
    private bool _autoPlayPending;
    private float _cycleTime;
    private float _emitCarry;
    private int _pendingEmit;

    /// <summary>Emitting, or particles still alive.</summary>
    public bool isPlaying => _emitting || _count > 0 || _pendingEmit > 0 || (_autoPlayPending && playOnAwake);

    public bool isEmitting => _emitting;

    /// <summary>Seconds into the current emission cycle.</summary>
    public float time => _cycleTime;

    public int particleCount => _count;

    /// <summary>The live particles, in no particular order.</summary>
    public ReadOnlySpan<Particle> particles => _particles.AsSpan(0, _count);

    public ref readonly Particle GetParticle(int index)
    {
        if ((uint)index >= (uint)_count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The effect has {_count} live particles.");
        }

        return ref _particles[index];
    }

    /// <summary>Turns particle positions into world positions: identity in world space, else the effect's pose (scale ignored).</summary>
    public Matrix4x4 simulationToWorld =>
        worldSpace ? Matrix4x4.Identity : Matrix4x4.CreateFromQuaternion(transform.rotation) * Matrix4x4.CreateTranslation(transform.position);

    /// <summary>Starts a new emission cycle; does nothing while emitting.</summary>
    public void Play()
    {
        _autoPlayPending = false;
        if (_emitting)
        {
            return;
        }

        _emitting = true;
        _cycleTime = 0f;
        _emitCarry = 0f;
    }

    /// <summary>Ends emission; the particles out live on unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        _autoPlayPending = false;
        _emitting = false;
        if (clear)
        {
            Clear();
        }
    }

    /// <summary>Emits <paramref name="count"/> particles at once, in the effect's next frame, playing or not.</summary>
    public void Emit(int count) => _pendingEmit += Math.Max(0, count);

    /// <summary>Removes every particle at once.</summary>
    public void Clear()
    {
        _count = 0;
        _pendingEmit = 0;
    }

    public ParticleEffect() => Reset();

    /// <summary>Back to a new effect's settings; the particle array is kept (cleared) for the build to size again.</summary>
    protected internal override bool Recycle()
    {
        Reset();
        return true;
    }

    /// <summary>The first value of every field, written only here: a new one and a recycled one start alike.</summary>

    [MemberNotNull(nameof(bursts))]
    private void Reset()
    {
        playOnAwake = true;
        looping = true;
        duration = 1f;
        emissionRate = 10f;
        bursts = [];
        lifetime = 1f;
        lifetimeJitter = 0f;
        startSpeed = 1f;
        speedJitter = 0f;
        startSize = 0.2f;
        endSize = 0.2f;
        sizeJitter = 0f;
        startColor = Color.White;
        endColor = new Color(1f, 1f, 1f, 0f);
        gravity = 0f;
        drag = 0f;
        shape = EmissionShape.Point;
        shapeRadius = 0.5f;
        coneAngle = 25f;
        worldSpace = true;
        _maxParticles = 64;
        Array.Clear(_particles);
        _count = 0;
        _emitting = false;
        _autoPlayPending = false;
        _cycleTime = 0f;
        _emitCarry = 0f;
        _pendingEmit = 0;
    }

    protected internal override void OnAwaken() => EnsureCapacity();

    protected internal override void OnBecameLive()
    {
        scene.particleEffects.Add(this);
        _autoPlayPending = true;
    }

    protected internal override void OnLeftLive()
    {
        scene.particleEffects.Remove(this);
        if (_count > 0)
        {
            scene.showingParticles.Remove(this);
        }

        // A hidden effect is not drawn; it comes back fresh.
        Stop(clear: true);
    }

    /// <summary>Step 6 of the frame: every live effect ages, moves and emits its particles.</summary>
    internal static void AdvanceAll(ComponentSet<ParticleEffect> effects, float dt, IRandomSource random, List<ParticleEffect> showing)
    {
        showing.Clear();
        for (var i = 0; i < effects.Count; i++)
        {
            var effect = effects[i];

            // Most of a battle's effects wait for a death or a bonus: nothing of theirs moves or is born.
            // Their buffers were made as they were built or came alive (see maxParticles).
            if (effect._count == 0 && !effect._emitting && effect._pendingEmit == 0 && !effect._autoPlayPending)
            {
                continue;
            }

            effect.Advance(dt, random);
            if (effect._count > 0)
            {
                showing.Add(effect);
            }
        }
    }

    internal void Advance(float dt, IRandomSource random)
    {
        if (_autoPlayPending)
        {
            _autoPlayPending = false;
            if (playOnAwake)
            {
                Play();
            }
        }

        EnsureCapacity();
        if (scene.unseen)
        {
            Age(dt);
        }
        else
        {
            Simulate(dt);
        }

        var births = _pendingEmit;
        _pendingEmit = 0;
        if (_emitting)
        {
            births += CountBirths(dt);
        }

        if (births > 0)
        {
            SpawnMany(births, random);
        }
    }

    private void EnsureCapacity()
    {
        var size = Math.Max(0, maxParticles);
        if (_particles.Length == size)
        {
            return;
        }

        var bigger = new Particle[size];
        _count = Math.Min(_count, size);
        Array.Copy(_particles, bigger, _count);
        _particles = bigger;
    }

    /// <summary>Unseen: particles only grow old and die, which is all the game can tell of them.</summary>
    private void Age(float dt)
    {
        var i = 0;
        while (i < _count)
        {
            ref var p = ref _particles[i];
            p.age += dt;
            if (p.age >= p.lifetime)
            {
                p = _particles[--_count];
                continue;
            }

            i++;
        }
    }

    private void Simulate(float dt)
    {
        var fall = gravity * dt;
        var keep = drag > 0f ? MathF.Max(0f, 1f - (drag * dt)) : 1f;
        var i = 0;
        while (i < _count)
        {
            ref var p = ref _particles[i];
            p.age += dt;
            if (p.age >= p.lifetime)
            {
                // Order does not matter to the host; the last one fills the gap.
                p = _particles[--_count];
                continue;
            }

            p.velocity.Y -= fall;
            p.velocity *= keep;
            p.position += p.velocity * dt;
            var t = p.age / p.lifetime;
            p.size = p.sizeFactor * (startSize + ((endSize - startSize) * t));
            p.color = Color.Lerp(startColor, endColor, t);
            i++;
        }
    }
}
