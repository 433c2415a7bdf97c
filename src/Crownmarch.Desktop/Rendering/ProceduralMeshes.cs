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
}
