using System.Numerics;
using Crownmarch.Platform.Scenes;

namespace Crownmarch.Desktop.Rendering;

// The figures' parts and gear.
internal static partial class ProceduralMeshes
{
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
}
