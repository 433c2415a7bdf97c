using System.Numerics;
using Crownmarch.Game.Figures;
using Crownmarch.Platform.Effects;
using Crownmarch.Platform.Rendering;
using Crownmarch.Platform.Scenes;

namespace Crownmarch.Game.Content;

/// <summary>The particle and trail effects the figures carry, each on its own child object.</summary>
public static class FigureEffects
{
    // Shared by every effect of a kind (an effect only reads its bursts), so that a spawn makes no arrays.
    private static readonly ParticleBurst[] SparkleBurst = [new ParticleBurst(0f, 16)];
    private static readonly ParticleBurst[] PuffBurst = [new ParticleBurst(0f, 12)];
    private static readonly ParticleBurst[] PoofBurst = [new ParticleBurst(0f, 22)];

    /// <summary>A short ring of sparkles on the ground; <see cref="TeamSparkle"/> gives it the team colour.</summary>
    public static ParticleEffect JoinSparkle(GameObject parent, Color color)
    {
        var e = Effect(parent, "Join Sparkle", new Vector3(0f, 0.15f, 0f));
        e.looping = false;
        e.duration = 0.4f;
        e.emissionRate = 0f;
        e.bursts = SparkleBurst;
        e.shape = EmissionShape.Ring;
        e.shapeRadius = 0.45f;
        e.startSpeed = 1.3f;
        e.speedJitter = 0.3f;
        e.gravity = -2.5f;
        e.drag = 2f;
        e.lifetime = 0.5f;
        e.lifetimeJitter = 0.25f;
        e.startSize = 0.16f;
        e.endSize = 0.04f;
        e.startColor = color;
        e.endColor = color.WithAlpha(0f);
        e.worldSpace = false;
        e.maxParticles = 16;
        return e;
    }

    /// <summary>Flames rising from a point: the burning effect and the archer's fire hand.</summary>
    public static ParticleEffect Flame(GameObject parent, string name, Vector3 at, float size)
    {
        var e = Effect(parent, name, at);
        e.emissionRate = 26f;
        e.shape = EmissionShape.Cone;
        e.shapeRadius = 0.12f * size;
        e.coneAngle = 12f;
        e.startSpeed = 1.1f * size;
        e.speedJitter = 0.3f;
        e.lifetime = 0.45f;
        e.lifetimeJitter = 0.3f;
        e.startSize = 0.24f * size;
        e.endSize = 0.04f * size;
        e.sizeJitter = 0.3f;
        e.startColor = new Color(1f, 0.85f, 0.3f, 0.95f);
        e.endColor = new Color(0.95f, 0.25f, 0.05f, 0f);
        e.maxParticles = 20;
        return e;
    }

    /// <summary>A puff of dust where a figure falls.</summary>
    public static ParticleEffect DeathPuff(GameObject parent)
    {
        var e = Effect(parent, "Death Puff", Vector3.Zero);
        e.looping = false;
        e.duration = 0.5f;
        e.emissionRate = 0f;
        e.bursts = PuffBurst;
        e.shape = EmissionShape.Sphere;
        e.shapeRadius = 0.3f;
        e.startSpeed = 1.4f;
        e.speedJitter = 0.4f;
        e.drag = 2.5f;
        e.gravity = -0.6f;
        e.lifetime = 0.8f;
        e.lifetimeJitter = 0.25f;
        e.startSize = 0.3f;
        e.endSize = 0.6f;
        e.sizeJitter = 0.3f;
        e.startColor = new Color(0.8f, 0.72f, 0.6f, 0.85f);
        e.endColor = new Color(0.8f, 0.72f, 0.6f, 0f);
        e.maxParticles = 12;
        return e;
    }

    /// <summary>The white puff when the king's speed pick-up starts and ends.</summary>
    public static ParticleEffect Poof(GameObject parent)
    {
        var e = Effect(parent, "Poof", new Vector3(0f, 0.5f, 0f));
        e.looping = false;
        e.duration = 0.5f;
        e.emissionRate = 0f;
        e.bursts = PoofBurst;
        e.shape = EmissionShape.Sphere;
        e.shapeRadius = 0.5f;
        e.startSpeed = 2.2f;
        e.speedJitter = 0.4f;
        e.drag = 3f;
        e.lifetime = 0.6f;
        e.lifetimeJitter = 0.3f;
        e.startSize = 0.4f;
        e.endSize = 0.8f;
        e.startColor = new Color(1f, 1f, 1f, 0.9f);
        e.endColor = new Color(1f, 1f, 1f, 0f);
        e.maxParticles = 22;
        return e;
    }

    /// <summary>Bright streaks left behind the blade while it is playing.</summary>
    public static ParticleEffect SwordTrail(GameObject parent, Vector3 at)
    {
        var e = Effect(parent, "Sword Trail", at);
        e.emissionRate = 70f;
        e.startSpeed = 0f;
        e.lifetime = 0.22f;
        e.startSize = 0.14f;
        e.endSize = 0.02f;
        e.startColor = new Color(0.9f, 0.95f, 1f, 0.9f);
        e.endColor = new Color(0.6f, 0.8f, 1f, 0f);
        e.maxParticles = 24;
        return e;
    }

    /// <summary>Slow sparkles over a lying crown; it plays whenever the crown is shown.</summary>
    public static ParticleEffect Glint(GameObject parent)
    {
        var e = Effect(parent, "Glint", new Vector3(0f, 0.35f, 0f));
        e.playOnAwake = true;
        e.emissionRate = 4f;
        e.shape = EmissionShape.Sphere;
        e.shapeRadius = 0.4f;
        e.startSpeed = 0.15f;
        e.lifetime = 0.7f;
        e.startSize = 0.16f;
        e.endSize = 0f;
        e.startColor = new Color(1f, 0.97f, 0.7f, 1f);
        e.endColor = new Color(1f, 0.85f, 0.3f, 0f);
        e.maxParticles = 8;
        return e;
    }

    /// <summary>The speed ribbon behind a soldier; hidden until the speed pick-up shows it.</summary>
    public static TrailEffect SpeedTrail(GameObject parent, Vector3 at)
    {
        var go = parent.CreateChild("Speed Trail", at);
        var t = go.AddComponent<TrailEffect>();
        t.time = 0.3f;
        t.widthStart = 0.3f;
        t.widthEnd = 0f;
        t.colorStart = new Color(1f, 1f, 1f, 0.7f);
        t.colorEnd = new Color(0.8f, 0.9f, 1f, 0f);
        t.minVertexDistance = 0.15f;
        t.maxPoints = 16;
        go.SetActive(false);
        return t;
    }

    private static ParticleEffect Effect(GameObject parent, string name, Vector3 at)
    {
        var e = parent.CreateChild(name, at).AddComponent<ParticleEffect>();
        e.playOnAwake = false;
        return e;
    }
}
