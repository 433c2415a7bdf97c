/*
 * Works out how many particles a frame owes and writes each newborn into the particle array.
 * Advance ages the live particles first, then adds CountBirths to any count queued by Emit and
 * hands the sum to SpawnMany, so a newborn is not moved until the next frame. CountBirths carries
 * the cycle time and the unspent fraction of a particle from frame to frame. SpawnMany relies on
 * the array having been sized beforehand.
 */
using System.Numerics;
using Crownmarch.Platform.Hosting;
using Crownmarch.Platform.Scenes;

namespace Crownmarch.Platform.Effects;

// Emission: how many particles are due, and where and how each one starts.
public sealed partial class ParticleEffect
{
    /// <summary>Advances the emission cycle by <paramref name="dt"/>; returns how many particles are due.</summary>
    private int CountBirths(float dt)
    {
        var cycle = MathF.Max(duration, 1e-3f);
        var births = 0;
        var from = _cycleTime;
        var left = dt;
        // A long frame may cross the end of a short cycle more than once; a few passes are plenty.
        for (var pass = 0; pass < 8; pass++)
        {
            var to = from + left;
            var end = MathF.Min(to, cycle);
            births += BurstsIn(from, end);
            _emitCarry += emissionRate * (end - from);
            if (to < cycle)
            {
                _cycleTime = to;
                break;
            }

            // Time past the cycle's end goes to the next pass, so a looping effect loses none of
            // it at the seam.
            left = to - cycle;
            from = 0f;
            _cycleTime = cycle;
            if (!looping)
            {
                _emitting = false;
                break;
            }

            _cycleTime = 0f;
            if (left <= 0f)
            {
                break;
            }
        }

        // Only whole particles are born and the fraction waits: at rate 10 and a step of 0.25, 2.5
        // gives 2 now, and 0.5 + 2.5 gives 3 next frame.
        var whole = (int)_emitCarry;
        _emitCarry -= whole;
        return births + whole;
    }

    /// <summary>Bursts whose time lies in [from, to): each fires once per cycle.</summary>
    private int BurstsIn(float from, float to)
    {
        var n = 0;
        foreach (var b in bursts)
        {
            // The open upper end keeps a burst on a frame boundary from firing twice; one timed at
            // the cycle's end or later does not fire.
            if (b.time >= from && b.time < to)
            {
                n += Math.Max(0, b.count);
            }
        }

        return n;
    }

    private void SpawnMany(int births, IRandomSource random)
    {
        var room = _particles.Length - _count;
        if (births > room)
        {
            // Births beyond the free room are dropped, not postponed, as the carry has already
            // been reduced for them.
            births = room;
        }

        if (births <= 0)
        {
            return;
        }

        var origin = worldSpace ? transform.position : Vector3.Zero;
        var rotation = worldSpace ? transform.rotation : Quaternion.Identity;
        for (var i = 0; i < births; i++)
        {
            Spawn(origin, rotation, random);
        }
    }

    private void Spawn(Vector3 origin, Quaternion rotation, IRandomSource random)
    {
        Vector3 offset;
        Vector3 direction;
        switch (shape)
        {
            case EmissionShape.Sphere:
                direction = RandomDirection(random);
                // The cube root spreads particles evenly through the volume: 0.125 maps to half
                // the radius, which encloses an eighth of the ball.
                offset = direction * (shapeRadius * MathF.Cbrt(random.value));
                break;
            case EmissionShape.Ring:
                {
                    var angle = random.Range(0f, 2f * MathF.PI);
                    direction = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
                    offset = direction * shapeRadius;
                    break;
                }

            case EmissionShape.Cone:
                {
                    var disc = random.InsideUnitCircle() * shapeRadius;
                    offset = new Vector3(disc.X, 0f, disc.Y);
                    var cosMax = MathF.Cos(Math.Clamp(coneAngle, 0f, 180f) * Rotations.Deg2Rad);
                    // An even draw of the cosine covers the cap evenly; at 60 degrees cosMax is
                    // 0.5, so a draw of 0.5 gives 0.75.
                    var cos = 1f - (random.value * (1f - cosMax));
                    var sin = MathF.Sqrt(MathF.Max(0f, 1f - (cos * cos)));
                    var around = random.Range(0f, 2f * MathF.PI);
                    direction = new Vector3(sin * MathF.Cos(around), cos, sin * MathF.Sin(around));
                    break;
                }

            default:
                offset = Vector3.Zero;
                direction = RandomDirection(random);
                break;
        }

        var sizeFactor = Jitter(sizeJitter, random);
        // The slot may still hold a dead particle, so every field must be set below.
        ref var p = ref _particles[_count++];
        p.position = origin + Vector3.Transform(offset, rotation);
        p.velocity = Vector3.Transform(direction, rotation) * (startSpeed * Jitter(speedJitter, random));
        p.age = 0f;
        p.lifetime = MathF.Max(1e-3f, lifetime * Jitter(lifetimeJitter, random));
        p.sizeFactor = sizeFactor;
        p.size = sizeFactor * startSize;
        p.color = startColor;
    }

    private static float Jitter(float spread, IRandomSource random) =>
        spread > 0f ? MathF.Max(0f, 1f + (spread * random.Range(-1f, 1f))) : 1f;

    private static Vector3 RandomDirection(IRandomSource random)
    {
        // Even heights give even coverage of the sphere; y = 0.6 leaves a horizontal radius of
        // 0.8.
        var y = random.Range(-1f, 1f);
        var around = random.Range(0f, 2f * MathF.PI);
        var r = MathF.Sqrt(MathF.Max(0f, 1f - (y * y)));
        return new Vector3(r * MathF.Cos(around), y, r * MathF.Sin(around));
    }
}
