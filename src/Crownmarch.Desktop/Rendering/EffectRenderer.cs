using System.Numerics;
using Crownmarch.Platform.Effects;
using Crownmarch.Platform.Rendering;
using Crownmarch.Platform.Scenes;
using Raylib_cs;

namespace Crownmarch.Desktop.Rendering;

/// <summary>
/// Draws the logical effects after the solid meshes: every live particle as a soft round dot facing
/// the camera, every trail as a camera-facing ribbon from its oldest point to where its object is now.
/// Each is one triangle list drawn in one call with premultiplied blending, so glowing and
/// see-through effects share one pass. The depth test hides effects behind figures; the depth mask
/// is off so overlapping dots never cut each other, and the dots are drawn farthest effect first.
/// The lists are filled with the scene's parts (<see cref="Collect"/>, no OpenGL call) and drawn with
/// them (<see cref="Draw(PartSet)"/>). Nothing here allocates once the buffers have grown to the largest frame.
/// </summary>
internal sealed class EffectRenderer : IDisposable
{
    /// <summary>A trail point this close to the newest one adds no segment of its own.</summary>
    private const float SamePointSquared = 1e-8f;

    /// <summary>How far from a dot's middle a ribbon's edges lie: inside the rim, so a ribbon shows its whole width, softly edged.</summary>
    private const float RibbonReach = 0.76f;

    /// <summary>Half the side of the triangle around a dot of radius 1 (√3).</summary>
    internal const float TriangleHalfSide = 1.7320508f;

    // One triangle round each dot, not a quad: llvmpipe pays per triangle and per vertex more than
    // for the extra pixels, which the shader drops. Offsets from the dot's middle, radius 1.
    internal static readonly Vector2 TopUv = new(0f, 2f);
    internal static readonly Vector2 LeftUv = new(-TriangleHalfSide, -1f);
    internal static readonly Vector2 RightUv = new(TriangleHalfSide, -1f);

    private readonly EffectShader _dotShader = new(flatColour: true);
    private readonly EffectShader _ribbonShader = new(flatColour: false);
    private readonly EffectMesh _dotMesh = new(3 * 1024);
    private readonly EffectMesh _ribbonMesh = new(6 * 256);
    private EffectVertices _dots = null!;
    private EffectVertices _ribbons = null!;
    private float[] _depths = new float[16];
    private int[] _order = new int[16];
    private Vector3 _cameraPosition;
    private Vector3 _cameraForward;
    private Vector3 _right = Vector3.UnitX;
    private Vector3 _up = Vector3.UnitY;
    private bool _orthographic;

    /// <summary>
    /// Fills <paramref name="set"/>'s dots and ribbons from the scene's effects as they are now, seen from
    /// <paramref name="camera"/>; <paramref name="frustum"/> holds the four side planes.
    /// </summary>
    public void Collect(Scene scene, Camera camera, Vector4[] frustum, PartSet set)
    {
        SetCamera(camera);
        _dots = set.dots;
        _ribbons = set.ribbons;
        set.particles = CollectParticles(scene, frustum);
        set.segments = CollectTrails(scene);
    }

    /// <summary>The dots and ribbons of <paramref name="set"/>, under the 3D pass's matrices.</summary>
    public void Draw(PartSet set)
    {
        Draw(_dotMesh, set.dots, _dotShader);
        Draw(_ribbonMesh, set.ribbons, _ribbonShader);
    }

    private void SetCamera(Camera camera)
    {
        var t = camera.transform;
        var rotation = Quaternion.Normalize(t.rotation);
        _cameraPosition = t.position;
        _cameraForward = Vector3.Transform(Vector3.UnitZ, rotation);
        _right = Vector3.Transform(Vector3.UnitX, rotation);
        _up = Vector3.Transform(Vector3.UnitY, rotation);
        _orthographic = camera.orthographic;
    }

    /// <summary>Every live particle, farthest effect first; returns how many.</summary>
    private int CollectParticles(Scene scene, Vector4[] frustum)
    {
        _dots.Clear(0);
        var effects = scene.showingParticleEffects;
        var total = 0;
        var n = SortByDepth(effects, ref total);
        if (n == 0)
        {
            return 0;
        }

        _dots.Clear(3 * total);
        var p0 = frustum[0];
        var p1 = frustum[1];
        var p2 = frustum[2];
        var p3 = frustum[3];
        var right = _right * TriangleHalfSide;
        var up = _up;
        for (var k = 0; k < n; k++)
        {
            var effect = effects[_order[k]];
            var particles = effect.particles;
            var glow = EffectColor.Glow(effect.startColor);
            var local = !effect.worldSpace;
            var toWorld = local ? effect.simulationToWorld : Matrix4x4.Identity;
            for (var i = 0; i < particles.Length; i++)
            {
                ref readonly var p = ref particles[i];
                var radius = p.size * 0.5f;
                if (radius <= 0f)
                {
                    continue;
                }

                var c = p.position;
                if (local)
                {
                    c = Vector3.Transform(c, toWorld);
                }

                var at = new Vector4(c, 1f);
                if (Vector4.Dot(p0, at) < -radius || Vector4.Dot(p1, at) < -radius || Vector4.Dot(p2, at) < -radius || Vector4.Dot(p3, at) < -radius)
                {
                    continue;
                }

                var colour = EffectColor.From(p.color, glow);
                if (colour.isInvisible)
                {
                    continue;
                }

                var packed = EffectVertices.Pack(colour);
                var u = up * radius;
                var below = c - u;
                var across = right * radius;
                _dots.Add(c + (u * 2f), TopUv, packed);
                _dots.Add(below - across, LeftUv, packed);
                _dots.Add(below + across, RightUv, packed);
            }
        }

        return _dots.count / 3;
    }

    /// <summary>Every live trail as a ribbon, oldest point first, ending at its object's present position; returns the segments.</summary>
    private int CollectTrails(Scene scene)
    {
        _ribbons.Clear(0);
        var trails = scene.trailEffects;
        var points = 0;
        for (var i = 0; i < trails.Count; i++)
        {
            points += trails[i].pointCount;
        }

        if (points == 0)
        {
            return 0;
        }

        // A segment per point at most (the last one reaches the object): two triangles each.
        _ribbons.Clear(6 * points);
        for (var i = 0; i < trails.Count; i++)
        {
            AddRibbon(trails[i]);
        }

        return _ribbons.count / 6;
    }

    public void Dispose()
    {
        _dotMesh.Dispose();
        _ribbonMesh.Dispose();
        _dotShader.Dispose();
        _ribbonShader.Dispose();
    }

    private void AddRibbon(TrailEffect trail)
    {
        var n = trail.pointCount;
        if (n == 0)
        {
            return;
        }

        // The newest sample can lag the object by up to the trail's spacing: close that gap.
        var head = trail.transform.position;
        var count = Vector3.DistanceSquared(trail.GetPoint(n - 1).position, head) > SamePointSquared ? n + 1 : n;
        if (count < 2)
        {
            return;
        }

        var glow = EffectColor.Glow(trail.colorStart);
        var prev = Point(trail, 0, head);
        var here = prev;
        var next = Point(trail, 1, head);
        var side = _right;
        Vector3 lastLeft = default;
        Vector3 lastRight = default;
        var lastColour = default(EffectColor);
        var leftUv = new Vector2(0f, -RibbonReach);
        var rightUv = new Vector2(0f, RibbonReach);
        for (var i = 0; i < count; i++)
        {
            side = Side(next - prev, here, side);
            var halfWidth = MathF.Max(0f, i < n ? trail.GetWidth(i) : trail.widthStart) * 0.5f;
            var left = here - (side * halfWidth);
            var right = here + (side * halfWidth);
            var colour = EffectColor.From(i < n ? trail.GetColor(i) : trail.colorStart, glow);
            if (i > 0 && !(colour.isInvisible && lastColour.isInvisible))
            {
                var from = EffectVertices.Pack(lastColour);
                var to = EffectVertices.Pack(colour);
                _ribbons.Add(lastLeft, leftUv, from);
                _ribbons.Add(lastRight, rightUv, from);
                _ribbons.Add(right, rightUv, to);
                _ribbons.Add(lastLeft, leftUv, from);
                _ribbons.Add(right, rightUv, to);
                _ribbons.Add(left, leftUv, to);
            }

            lastLeft = left;
            lastRight = right;
            lastColour = colour;
            prev = here;
            here = next;
            next = i + 2 < count ? Point(trail, i + 2, head) : here;
        }
    }

    /// <summary>Point <paramref name="index"/> of the ribbon: the trail's points, then its object's position.</summary>
    private static Vector3 Point(TrailEffect trail, int index, Vector3 head) =>
        index < trail.pointCount ? trail.GetPoint(index).position : head;

    /// <summary>Across the ribbon and across the line of sight, so the ribbon shows its face to the camera.</summary>
    private Vector3 Side(Vector3 tangent, Vector3 at, Vector3 fallback)
    {
        var toCamera = _orthographic ? -_cameraForward : _cameraPosition - at;
        var side = Vector3.Cross(tangent, toCamera);
        var length = side.Length();
        if (length < 1e-6f * MathF.Max(1e-6f, tangent.Length() * toCamera.Length()))
        {
            // Heading straight at the camera (or standing still): keep the last direction.
            return fallback;
        }

        return side / length;
    }

    /// <summary>
    /// Orders the live effects that have particles, farthest from the camera first; returns how many,
    /// and adds their particles to <paramref name="particles"/>.
    /// </summary>
    private int SortByDepth(IReadOnlyList<ParticleEffect> effects, ref int particles)
    {
        if (_order.Length < effects.Count)
        {
            var size = Math.Max(effects.Count, _order.Length * 2);
            _order = new int[size];
            _depths = new float[size];
        }

        var n = 0;
        for (var i = 0; i < effects.Count; i++)
        {
            var effect = effects[i];
            var count = effect.particleCount;
            if (count == 0)
            {
                continue;
            }

            // Farther first: sort ascending on the negated depth.
            _depths[n] = -Vector3.Dot(effect.transform.position - _cameraPosition, _cameraForward);
            _order[n] = i;
            particles += count;
            n++;
        }

        if (n > 1)
        {
            Array.Sort(_depths, _order, 0, n);
        }

        return n;
    }

    private static void Draw(EffectMesh mesh, EffectVertices vertices, EffectShader shader)
    {
        if (vertices.count == 0)
        {
            return;
        }

        // Blend and depth state are plain GL state: nothing batched may be drawn under them by accident.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(BlendMode.AlphaPremultiply);
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        mesh.Draw(vertices, shader.material);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Rlgl.SetBlendMode(BlendMode.Alpha);
    }
}
