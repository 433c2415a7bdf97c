/*
 * Builds the tree, bush, rock and flat ring that Build asks for, each appended to the MeshBuilder
 * it passes in. Tree and Bush are put together from the shared lathe, cone and ellipsoid helpers.
 * Rock and Ring add their own vertices first, then join them by index, counting from the builder's
 * vertex count at entry.
 */
using System.Numerics;

namespace Crownmarch.Desktop.Rendering;

// The field's scenery and markers.
internal static partial class ProceduralMeshes
{
    private static void Tree(MeshBuilder b)
    {
        b.Lathe([new(0.08f, 0f, 1f, 0f), new(0.06f, 0.3f, 1f, 0f)], 4);
        Cone(b, 0.45f, 0.22f, 0.75f, 7, capBottom: true);
        // The lower cone has already narrowed to a radius of about 0.2 at this base, so the upper
        // one overhangs it.
        Cone(b, 0.33f, 0.52f, 1f, 7, capBottom: false);
    }

    private static void Bush(MeshBuilder b)
    {
        b.Place(new Vector3(0f, 0.28f, 0f));
        // Starting at latitude -40 leaves the underside open, its rim at 0.28 - 0.36 * sin 40°,
        // about 0.05 above the ground.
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
                // Shifting the lump by one per ring keeps bulges from stacking in line.
                var r = scale * lumps[(s + ring) % slices];
                var p = new Vector3(MathF.Cos(a) * r, y, MathF.Sin(a) * r * 0.8f);
                b.Vertex(p, Vector3.Normalize(new Vector3(p.X, 0.45f + y, p.Z)));
            }
        }

        for (var ring = 0; ring < 2; ring++)
        {
            for (var s = 0; s < slices; s++)
            {
                // The wrap closes the seam: in ring 0, side 4 joins vertices 4, 0, 5 and 9.
                var n = (s + 1) % slices;
                b.Quad(first + (ring * slices) + s, first + (ring * slices) + n, first + ((ring + 1) * slices) + n, first + ((ring + 1) * slices) + s);
            }
        }

        // Fans the five top-ring vertices into a lid, reusing their normals; the bottom stays
        // open.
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
            // Even offsets are the outer edge, odd the inner; the last segment joins 30, 0, 1 and
            // 31.
            b.Quad(first + (2 * s), first + (2 * n), first + (2 * n) + 1, first + (2 * s) + 1);
        }
    }
}
