using System.Numerics;
using Crownmarch.Platform.Rendering;
using Crownmarch.Platform.Scenes;

namespace Crownmarch.Desktop.Rendering;

/// <summary>
/// The low-poly shapes behind every <see cref="MeshKind"/>, in the sizes its documentation gives.
/// Figures are drawn by the hundred, so their parts stay at a few dozen triangles each.
/// </summary>
internal static class ProceduralMeshes
{
    // The helmet's rim radius and apex height, at the head's scale.
    private const float HelmetRim = 0.57f;
    private const float HelmetApex = 0.5f;

    // The head's face band on the ellipsoid of radii 0.52, 0.48, 0.52: the top ring (the widest) lies just
    // inside a helmet's rim, and is lit as the ellipsoid is higher up, where the covering dome goes on;
    // the chin ring is a little fuller than the ellipsoid's there, so the face stays round where the
    // tunic takes over.
    private static readonly LathePoint HeadChin = new(0.42f, -0.31f, 0.85f, -0.53f);
    private static readonly LathePoint HeadTop = HeadRing(20f) with { normal = HeadRing(45f).normal };

    /// <summary>
    /// The cheaper shape drawn when the part covers only a few pixels, or null where the full one is
    /// already as cheap as it can be. It keeps the full shape's size and silhouette.
    /// </summary>
    public static MeshBuilder? BuildFar(MeshKind kind)
    {
        var b = new MeshBuilder();
        switch (kind)
        {
            case MeshKind.Head:
                // The full head's open top ring, narrowing straight to the chin's point.
                b.Lathe([new(0f, HeadChin.y - 0.1f, LathePoint.SideNormal(0f, HeadChin.y - 0.1f, HeadTop.radius, HeadTop.y)), HeadTop], 6);
                return b;
            case MeshKind.Sphere:
                Ellipsoid(b, new Vector3(0.5f), 4, 2);
                return b;
            default:
                return null;
        }
    }

    public static MeshBuilder Build(MeshKind kind)
    {
        var b = new MeshBuilder();
        switch (kind)
        {
            case MeshKind.Box:
                b.Box(Vector3.Zero, Vector3.One);
                break;
            case MeshKind.Sphere:
                Ellipsoid(b, new Vector3(0.5f), 8, 6);
                break;
            case MeshKind.Cylinder:
                b.Lathe([new(0.5f, 0f, 1f, 0f), new(0.5f, 1f, 1f, 0f)], 8, capBottom: true, capTop: true);
                break;
            case MeshKind.Cone:
                // Open underneath: caps, plumes, horns and flames all stand with their base in something or above the eye.
                Cone(b, 0.5f, 0f, 1f, 6, capBottom: false);
                break;
            case MeshKind.Capsule:
                Capsule(b);
                break;
            case MeshKind.Plane:
                b.FlatPolygon([new(-0.5f, 0f, -0.5f), new(-0.5f, 0f, 0.5f), new(0.5f, 0f, 0.5f), new(0.5f, 0f, -0.5f)], Vector3.UnitY);
                break;
            case MeshKind.Crown:
                Crown(b);
                break;
            case MeshKind.Bow:
                Bow(b);
                break;
            case MeshKind.Sword:
                Sword(b);
                break;
            case MeshKind.Staff:
                b.Lathe([new(0.045f, -0.35f, 1f, 0f), new(0.035f, 1f, 1f, 0f)], 3, 90f);
                break;
            case MeshKind.Horse:
                Horse(b);
                break;
            case MeshKind.Arrow:
                Arrow(b);
                break;
            case MeshKind.Coin:
                Coin(b);
                break;
            case MeshKind.Shield:
                Shield(b);
                break;
            case MeshKind.Hat:
                Hat(b);
                break;
            case MeshKind.Quiver:
                Quiver(b);
                break;
            case MeshKind.Orb:
                // Small and usually glowing: the outline is all that shows.
                Ellipsoid(b, new Vector3(0.5f), 4, 2);
                break;
            case MeshKind.Head:
                // Six sides with a flat face to the front, where the eyes sit. Only the face band is made: its chin
                // ring rests on the tunic's open neck, and a helmet, hood, hat or scalp always covers the top ring.
                b.Lathe([HeadChin, HeadTop], 6);
                break;
            case MeshKind.Eyes:
                Eyes(b);
                break;
            case MeshKind.Torso:
                Torso(b);
                break;
            case MeshKind.Limb:
                // Three sides, open at the end, which is never seen from above; closed at the shoulder, which is.
                b.Lathe([new(0.66f, -1f, 1f, 0f), new(0.75f, 0f, 1f, 0f)], 3, 90f, capTop: true);
                break;
            case MeshKind.Leg:
                // Three sides are plenty for a stub mostly hidden under the tunic.
                b.Lathe([new(0.75f, 0f, 1f, 0f), new(0.7f, -1f, 1f, 0f)], 3, 90f);
                break;
            case MeshKind.Helmet:
                Helmet(b);
                break;
            case MeshKind.Cape:
                Cape(b);
                break;
            case MeshKind.Blob:
                b.Vertex(new Vector3(-0.5f, 0f, -0.5f), Vector3.UnitY, new Vector2(0f, 0f));
                b.Vertex(new Vector3(-0.5f, 0f, 0.5f), Vector3.UnitY, new Vector2(0f, 1f));
                b.Vertex(new Vector3(0.5f, 0f, 0.5f), Vector3.UnitY, new Vector2(1f, 1f));
                b.Vertex(new Vector3(0.5f, 0f, -0.5f), Vector3.UnitY, new Vector2(1f, 0f));
                b.Quad(0, 1, 2, 3);
                break;
            case MeshKind.Tree:
                Tree(b);
                break;
            case MeshKind.Bush:
                Bush(b);
                break;
            case MeshKind.Rock:
                Rock(b);
                break;
            case MeshKind.Ring:
                Ring(b);
                break;
            case MeshKind.Post:
                b.Lathe([new(0.7f, 0f, 1f, 0f), new(0.7f, 0.85f, 1f, 0f), new(0.7f, 0.85f, 1f, 0.8f), new(0f, 1f, 1f, 0.8f)], 4, 45f);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(kind), kind, "No shape is made for this mesh kind.");
        }

        return b;
    }

    /// <summary>A smooth ellipsoid from pole to pole.</summary>
    private static void Ellipsoid(MeshBuilder b, Vector3 radii, int slices, int stacks, float fromLatitude = -90f, float toLatitude = 90f, float angleOffset = 0f)
    {
        Span<LathePoint> profile = stackalloc LathePoint[stacks + 1];
        for (var i = 0; i <= stacks; i++)
        {
            var lat = (fromLatitude + ((toLatitude - fromLatitude) * i / stacks)) * Rotations.Deg2Rad;
            var r = MathF.Cos(lat) * radii.X;
            var y = MathF.Sin(lat) * radii.Y;
            if (MathF.Abs(r) < 1e-5f)
            {
                r = 0f;
            }

            // Ellipsoid normal: the position divided by the squared radii.
            profile[i] = new LathePoint(r, y, MathF.Cos(lat) / radii.X, MathF.Sin(lat) / radii.Y);
        }

        b.Lathe(profile, slices, angleOffset);
    }

    private static LathePoint HeadRing(float latitude)
    {
        const float rx = 0.52f;
        const float ry = 0.48f;
        var lat = latitude * Rotations.Deg2Rad;
        return new LathePoint(MathF.Cos(lat) * rx, MathF.Sin(lat) * ry, MathF.Cos(lat) / rx, MathF.Sin(lat) / ry);
    }

    private static void Cone(MeshBuilder b, float radius, float baseY, float apexY, int slices, bool capBottom)
    {
        var n = LathePoint.SideNormal(radius, baseY, 0f, apexY);
        b.Lathe([new(radius, baseY, n), new(0f, apexY, n)], slices, capBottom: capBottom);
    }

    private static void Capsule(MeshBuilder b)
    {
        const float r = 0.25f;
        const float half = 0.25f;
        Span<LathePoint> profile = stackalloc LathePoint[8];
        var k = 0;
        for (var i = 0; i <= 3; i++)
        {
            var lat = (-90f + (30f * i)) * Rotations.Deg2Rad;
            profile[k++] = new LathePoint(MathF.Abs(MathF.Cos(lat) * r) < 1e-5f ? 0f : MathF.Cos(lat) * r, (MathF.Sin(lat) * r) - half, MathF.Cos(lat), MathF.Sin(lat));
        }

        for (var i = 3; i <= 6; i++)
        {
            var lat = (-90f + (30f * i)) * Rotations.Deg2Rad;
            profile[k++] = new LathePoint(MathF.Abs(MathF.Cos(lat) * r) < 1e-5f ? 0f : MathF.Cos(lat) * r, (MathF.Sin(lat) * r) + half, MathF.Cos(lat), MathF.Sin(lat));
        }

        b.Lathe(profile, 8);
    }

    private static void Crown(MeshBuilder b)
    {
        // Outer band, then the inside seen over the far rim: five sides, a point standing on each.
        const float sideOffset = -36f;
        b.Lathe([new(0.54f, 0f, 1f, -0.15f), new(0.5f, 0.32f, 1f, 0.1f)], 5, sideOffset);
        b.Lathe([new(0.45f, 0.32f, -1f, 0f), new(0.48f, 0.02f, -1f, 0f)], 5, sideOffset);
        for (var i = 0; i < 5; i++)
        {
            var a0 = (i - 0.5f) * MathF.Tau / 5f;
            var a1 = (i + 0.5f) * MathF.Tau / 5f;
            var mid = i * MathF.Tau / 5f;
            var left = new Vector3(MathF.Cos(a0) * 0.48f, 0.3f, MathF.Sin(a0) * 0.48f);
            var right = new Vector3(MathF.Cos(a1) * 0.48f, 0.3f, MathF.Sin(a1) * 0.48f);
            var tip = new Vector3(MathF.Cos(mid) * 0.37f, 0.7f, MathF.Sin(mid) * 0.37f);
            var outward = new Vector3(MathF.Cos(mid), 0.25f, MathF.Sin(mid));
            b.FlatPolygon([left, right, tip], outward);
            b.FlatPolygon([left, right, tip], -outward);
        }
    }

    private static void Bow(MeshBuilder b)
    {
        // Two limbs bend forward from the grip; the string runs straight between the tips.
        ReadOnlySpan<Vector3> arc = [new(0f, -0.5f, 0f), new(0f, 0f, 0.22f), new(0f, 0.5f, 0f)];
        b.Tube(arc, 0.04f, 3, Vector3.UnitX);
        b.DoubleSidedTriangle(arc[0], arc[2] + new Vector3(-0.012f, 0f, 0f), arc[2] + new Vector3(0.012f, 0f, 0f));
    }

    private static void Sword(MeshBuilder b)
    {
        // A flat blade with a point, seen from both sides, and a flat bar for the guard.
        b.DoubleSidedPolygon([new(-0.08f, -0.12f, 0f), new(0.08f, -0.12f, 0f), new(0.08f, 0.8f, 0f), new(0f, 1f, 0f), new(-0.08f, 0.8f, 0f)]);
        b.DoubleSidedQuad(new Vector3(-0.17f, 0.08f, 0f), new Vector3(0.17f, 0.08f, 0f), new Vector3(0.17f, 0.12f, 0f), new Vector3(-0.17f, 0.12f, 0f));
    }

    private static void Horse(MeshBuilder b)
    {
        // Undersides are never seen from above: only the sides and tops are made.
        b.Box(new Vector3(0f, 0.72f, 0f), new Vector3(0.5f, 0.42f, 1.05f), bottom: false);
        b.Place(new Vector3(0f, 0.95f, 0.5f), Rotations.Euler(-35f, 0f, 0f), Vector3.One);
        b.Box(Vector3.Zero, new Vector3(0.26f, 0.55f, 0.28f), bottom: false);
        b.Place(new Vector3(0f, 1.12f, 0.72f), Rotations.Euler(20f, 0f, 0f), Vector3.One);
        b.Box(Vector3.Zero, new Vector3(0.24f, 0.22f, 0.46f), bottom: false);
        b.ResetPlacement();
        for (var i = 0; i < 4; i++)
        {
            var x = i % 2 == 0 ? -0.16f : 0.16f;
            var z = i < 2 ? 0.38f : -0.38f;
            b.Box(new Vector3(x, 0.26f, z), new Vector3(0.13f, 0.52f, 0.14f), top: false, bottom: false);
        }

        b.Place(new Vector3(0f, 0.74f, -0.58f), Rotations.Euler(30f, 0f, 0f), Vector3.One);
        b.Box(new Vector3(0f, -0.15f, 0f), new Vector3(0.1f, 0.4f, 0.1f), top: false, bottom: false);
        b.ResetPlacement();
    }

    private static void Arrow(MeshBuilder b)
    {
        var alongZ = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        b.Place(Vector3.Zero, alongZ, Vector3.One);
        b.Lathe([new(0.022f, -0.5f, 1f, 0f), new(0.022f, 0.36f, 1f, 0f)], 3, capBottom: true);
        Cone(b, 0.06f, 0.34f, 0.5f, 3, capBottom: true);
        b.ResetPlacement();
        b.DoubleSidedQuad(new Vector3(0f, 0f, -0.48f), new Vector3(0f, 0.08f, -0.44f), new Vector3(0f, 0.08f, -0.28f), new Vector3(0f, 0f, -0.3f));
        b.DoubleSidedQuad(new Vector3(0f, 0f, -0.48f), new Vector3(0.08f, 0f, -0.44f), new Vector3(0.08f, 0f, -0.28f), new Vector3(0f, 0f, -0.3f));
    }

    private static void Coin(MeshBuilder b)
    {
        b.Place(Vector3.Zero, Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f), Vector3.One);
        b.Lathe([new(0.5f, -0.07f, 1f, 0f), new(0.5f, 0.07f, 1f, 0f)], 10, capBottom: true, capTop: true);
        b.ResetPlacement();
    }

    private static void Shield(MeshBuilder b)
    {
        // A shallow dome in front with a boss at its centre, flat behind.
        b.Place(Vector3.Zero, Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f), Vector3.One);
        b.Lathe([new(0.5f, 0f, 0.3f, 1f), new(0f, 0.14f, 0f, 1f)], 6, capBottom: true);
        b.ResetPlacement();
    }

    private static void Hat(MeshBuilder b)
    {
        // A flat brim and a tall cone.
        b.Lathe([new(0.5f, 0.02f, 0f, 1f)], 6, capTop: true);
        Cone(b, 0.28f, 0.02f, 1.2f, 6, capBottom: false);
    }

    private static void Quiver(MeshBuilder b)
    {
        // Three sides widening to the mouth, a ridge toward the back; the side against the back (+z) and the
        // bottom are never seen, so only the two outer faces and the lid are made.
        const float top = 0.8f;
        const float flare = 1.2f;
        var left = new Vector3(-0.16f, 0f, 0.08f);
        var right = new Vector3(0.16f, 0f, 0.08f);
        var ridge = new Vector3(0f, 0f, -0.16f);
        var topLeft = (left * flare) with { Y = top };
        var topRight = (right * flare) with { Y = top };
        var topRidge = (ridge * flare) with { Y = top };
        b.FlatPolygon([left, ridge, topRidge, topLeft], new Vector3(-1f, 0f, -1f));
        b.FlatPolygon([ridge, right, topRight, topRidge], new Vector3(1f, 0f, -1f));
        b.FlatPolygon([topLeft, topRidge, topRight], Vector3.UnitY);
        b.DoubleSidedTriangle(new Vector3(-0.1f, 0.8f, 0f), new Vector3(0.1f, 0.8f, 0f), new Vector3(0f, 1.05f, 0f));
    }

    private static void Eyes(MeshBuilder b)
    {
        foreach (var x in new[] { -0.17f, 0.17f })
        {
            var c = new Vector3(x, 0.02f, 0.42f);
            var w = 0.06f;
            var h = 0.085f;
            b.FlatPolygon([c + new Vector3(-w, -h, 0f), c + new Vector3(w, -h, 0f), c + new Vector3(w, h, 0f), c + new Vector3(-w, h, 0f)], Vector3.UnitZ);
        }
    }

    private static void Torso(MeshBuilder b)
    {
        // Open at the top: the head always covers the shoulders' middle.
        var side = LathePoint.SideNormal(0.5f, 0f, 0.34f, 1f);
        b.Lathe([new(0.5f, 0f, side), new(0.34f, 1f, side)], 6);
    }

    private static void Helmet(MeshBuilder b)
    {
        // Six faces from a rim just wider than the head's top ring to a low point, lit as a dome; squashed
        // into a king's scalp, its rim's light meets the face band's.
        b.Lathe([new(HelmetRim, -0.06f, 0.82f, 0.57f), new(0f, HelmetApex, 0f, 1f)], 6);
    }

    private static void Cape(MeshBuilder b)
    {
        var topL = new Vector3(-0.32f, 0f, 0f);
        var topR = new Vector3(0.32f, 0f, 0f);
        var midL = new Vector3(-0.42f, -0.5f, -0.1f);
        var midR = new Vector3(0.42f, -0.5f, -0.1f);
        var lowL = new Vector3(-0.5f, -1f, -0.22f);
        var lowR = new Vector3(0.5f, -1f, -0.22f);
        b.DoubleSidedQuad(topL, topR, midR, midL);
        b.DoubleSidedQuad(midL, midR, lowR, lowL);
    }

    private static void Tree(MeshBuilder b)
    {
        b.Lathe([new(0.08f, 0f, 1f, 0f), new(0.06f, 0.3f, 1f, 0f)], 4);
        Cone(b, 0.45f, 0.22f, 0.75f, 7, capBottom: true);
        Cone(b, 0.33f, 0.52f, 1f, 7, capBottom: false);
    }

    private static void Bush(MeshBuilder b)
    {
        b.Place(new Vector3(0f, 0.28f, 0f));
        Ellipsoid(b, new Vector3(0.5f, 0.36f, 0.5f), 7, 3, -40f, 90f);
        b.ResetPlacement();
    }

    private static void Rock(MeshBuilder b)
    {
        // A lumpy, slightly leaning stone from a fixed set of radii, so every rock is the same mesh.
        ReadOnlySpan<float> lumps = [1f, 0.82f, 0.95f, 0.78f, 0.9f];
        var first = b.vertexCount;
        const int slices = 5;
        for (var ring = 0; ring < 3; ring++)
        {
            var y = ring switch { 0 => 0f, 1 => 0.28f, _ => 0.5f };
            var scale = ring switch { 0 => 0.5f, 1 => 0.42f, _ => 0.2f };
            for (var s = 0; s < slices; s++)
            {
                var a = (s * MathF.Tau / slices) + (ring * 0.4f);
                var r = scale * lumps[(s + ring) % slices];
                var p = new Vector3(MathF.Cos(a) * r, y, MathF.Sin(a) * r * 0.8f);
                b.Vertex(p, Vector3.Normalize(new Vector3(p.X, 0.45f + y, p.Z)));
            }
        }

        for (var ring = 0; ring < 2; ring++)
        {
            for (var s = 0; s < slices; s++)
            {
                var n = (s + 1) % slices;
                b.Quad(first + (ring * slices) + s, first + (ring * slices) + n, first + ((ring + 1) * slices) + n, first + ((ring + 1) * slices) + s);
            }
        }

        var top = first + (2 * slices);
        b.Triangle(top, top + 1, top + 2);
        b.Triangle(top, top + 2, top + 3);
        b.Triangle(top, top + 3, top + 4);
    }

    private static void Ring(MeshBuilder b)
    {
        const int segments = 16;
        var first = b.vertexCount;
        for (var s = 0; s < segments; s++)
        {
            var a = s * MathF.Tau / segments;
            var dir = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            b.Vertex(dir * 0.5f, Vector3.UnitY);
            b.Vertex(dir * 0.4f, Vector3.UnitY);
        }

        for (var s = 0; s < segments; s++)
        {
            var n = (s + 1) % segments;
            b.Quad(first + (2 * s), first + (2 * n), first + (2 * n) + 1, first + (2 * s) + 1);
        }
    }
}
