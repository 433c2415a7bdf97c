using System.Numerics;
using Crownmarch.Platform.Rendering;
using Crownmarch.Platform.Scenes;

namespace Crownmarch.Desktop.Rendering;

/// <summary>
/// The low-poly shapes behind every <see cref="MeshKind"/>, in the sizes its documentation gives.
/// Figures are drawn by the hundred, so their parts stay at a few dozen triangles each.
/// </summary>
internal static partial class ProceduralMeshes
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

    /// <summary>The full shape of each kind, made into a new builder.</summary>
    public static MeshBuilder Build(MeshKind kind)
    {
        if (!Shapes.TryGetValue(kind, out var shape))
        {
            throw new ArgumentOutOfRangeException(nameof(kind), kind, "No shape is made for this mesh kind.");
        }

        var b = new MeshBuilder();
        shape(b);
        return b;
    }

    /// <summary>What makes each kind's full shape.</summary>
    private static readonly Dictionary<MeshKind, Action<MeshBuilder>> Shapes = new()
    {
        [MeshKind.Box] = b => b.Box(Vector3.Zero, Vector3.One),
        [MeshKind.Sphere] = b => Ellipsoid(b, new Vector3(0.5f), 8, 6),
        [MeshKind.Cylinder] = b => b.Lathe([new(0.5f, 0f, 1f, 0f), new(0.5f, 1f, 1f, 0f)], 8, capBottom: true, capTop: true),

        // Open underneath: caps, plumes, horns and flames all stand with their base in something or above the eye.
        [MeshKind.Cone] = b => Cone(b, 0.5f, 0f, 1f, 6, capBottom: false),
        [MeshKind.Capsule] = Capsule,
        [MeshKind.Plane] = b => b.FlatPolygon([new(-0.5f, 0f, -0.5f), new(-0.5f, 0f, 0.5f), new(0.5f, 0f, 0.5f), new(0.5f, 0f, -0.5f)], Vector3.UnitY),
        [MeshKind.Crown] = Crown,
        [MeshKind.Bow] = Bow,
        [MeshKind.Sword] = Sword,
        [MeshKind.Staff] = b => b.Lathe([new(0.045f, -0.35f, 1f, 0f), new(0.035f, 1f, 1f, 0f)], 3, 90f),
        [MeshKind.Horse] = Horse,
        [MeshKind.Arrow] = Arrow,
        [MeshKind.Coin] = Coin,
        [MeshKind.Shield] = Shield,
        [MeshKind.Hat] = Hat,
        [MeshKind.Quiver] = Quiver,

        // Small and usually glowing: the outline is all that shows.
        [MeshKind.Orb] = b => Ellipsoid(b, new Vector3(0.5f), 4, 2),

        // Six sides with a flat face to the front, where the eyes sit. Only the face band is made: its chin
        // ring rests on the tunic's open neck, and a helmet, hood, hat or scalp always covers the top ring.
        [MeshKind.Head] = b => b.Lathe([HeadChin, HeadTop], 6),
        [MeshKind.Eyes] = Eyes,
        [MeshKind.Torso] = Torso,

        // Three sides, open at the end, which is never seen from above; closed at the shoulder, which is.
        [MeshKind.Limb] = b => b.Lathe([new(0.66f, -1f, 1f, 0f), new(0.75f, 0f, 1f, 0f)], 3, 90f, capTop: true),

        // Three sides are plenty for a stub mostly hidden under the tunic.
        [MeshKind.Leg] = b => b.Lathe([new(0.75f, 0f, 1f, 0f), new(0.7f, -1f, 1f, 0f)], 3, 90f),
        [MeshKind.Helmet] = Helmet,
        [MeshKind.Cape] = Cape,
        [MeshKind.Blob] = Blob,
        [MeshKind.Tree] = Tree,
        [MeshKind.Bush] = Bush,
        [MeshKind.Rock] = Rock,
        [MeshKind.Ring] = Ring,
        [MeshKind.Post] = b => b.Lathe([new(0.7f, 0f, 1f, 0f), new(0.7f, 0.85f, 1f, 0f), new(0.7f, 0.85f, 1f, 0.8f), new(0f, 1f, 1f, 0.8f)], 4, 45f),
    };

    /// <summary>A flat square on the ground, its corners mapped to the texture's.</summary>
    private static void Blob(MeshBuilder b)
    {
        b.Vertex(new Vector3(-0.5f, 0f, -0.5f), Vector3.UnitY, new Vector2(0f, 0f));
        b.Vertex(new Vector3(-0.5f, 0f, 0.5f), Vector3.UnitY, new Vector2(0f, 1f));
        b.Vertex(new Vector3(0.5f, 0f, 0.5f), Vector3.UnitY, new Vector2(1f, 1f));
        b.Vertex(new Vector3(0.5f, 0f, -0.5f), Vector3.UnitY, new Vector2(1f, 0f));
        b.Quad(0, 1, 2, 3);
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
}
