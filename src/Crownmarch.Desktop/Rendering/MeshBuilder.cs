using System.Numerics;
using Raylib_cs;

namespace Crownmarch.Desktop.Rendering;

/// <summary>
/// Collects an indexed triangle mesh from simple shapes, each placed by <see cref="transform"/>.
/// Triangles are wound so that they run counter-clockwise on screen when seen from outside (which
/// side is outside comes from the vertex normals); the host's projection keeps the world's handedness,
/// so the usual back-face culling applies.
/// </summary>
internal sealed class MeshBuilder
{
    private readonly List<Vector3> _positions = [];
    private readonly List<Vector3> _normals = [];
    private readonly List<Vector2> _uvs = [];
    private readonly List<ushort> _indices = [];
    private Matrix4x4 _transform = Matrix4x4.Identity;
    private Matrix4x4 _normalTransform = Matrix4x4.Identity;

    public int vertexCount => _positions.Count;

    public int triangleCount => _indices.Count / 3;

    /// <summary>Distance from the origin to the farthest vertex.</summary>
    public float boundingRadius
    {
        get
        {
            var r = 0f;
            foreach (var p in _positions)
            {
                r = MathF.Max(r, p.Length());
            }

            return r;
        }
    }

    /// <summary>Placement of the shapes added next (row-vector convention).</summary>
    public Matrix4x4 transform
    {
        get => _transform;
        set
        {
            _transform = value;
            Matrix4x4.Invert(value, out var inverse);
            _normalTransform = Matrix4x4.Transpose(inverse);
        }
    }

    public void Place(Vector3 offset, Quaternion rotation, Vector3 scale) =>
        transform = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(offset);

    public void Place(Vector3 offset) => Place(offset, Quaternion.Identity, Vector3.One);

    public void ResetPlacement() => transform = Matrix4x4.Identity;

    public int Vertex(Vector3 position, Vector3 normal, Vector2 uv = default)
    {
        if (_positions.Count >= ushort.MaxValue)
        {
            throw new InvalidOperationException("A procedural mesh outgrew 16-bit indices.");
        }

        _positions.Add(Vector3.Transform(position, _transform));
        var n = Vector3.TransformNormal(normal, _normalTransform);
        _normals.Add(n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY);
        _uvs.Add(uv);
        return _positions.Count - 1;
    }

    /// <summary>A triangle, turned so that its front is the side its vertex normals point to.</summary>
    public void Triangle(int a, int b, int c)
    {
        var face = Vector3.Cross(_positions[b] - _positions[a], _positions[c] - _positions[a]);
        var outward = _normals[a] + _normals[b] + _normals[c];

        // Counter-clockwise on screen in this world means the plain cross product points away from the viewer.
        if (Vector3.Dot(face, outward) > 0f)
        {
            (b, c) = (c, b);
        }

        _indices.Add((ushort)a);
        _indices.Add((ushort)b);
        _indices.Add((ushort)c);
    }

    /// <summary>Four vertices in order around the edge.</summary>
    public void Quad(int a, int b, int c, int d)
    {
        Triangle(a, b, c);
        Triangle(a, c, d);
    }

    /// <summary>A flat convex polygon with one normal; <paramref name="outward"/> picks its front.</summary>
    public void FlatPolygon(ReadOnlySpan<Vector3> corners, Vector3 outward)
    {
        var n = Vector3.Cross(corners[1] - corners[0], corners[2] - corners[0]);
        if (Vector3.Dot(n, outward) < 0f)
        {
            n = -n;
        }

        n = Vector3.Normalize(n);
        var first = vertexCount;
        foreach (var p in corners)
        {
            Vertex(p, n);
        }

        for (var i = 1; i + 1 < corners.Length; i++)
        {
            Triangle(first, first + i, first + i + 1);
        }
    }

    /// <summary>A quad seen from both sides (capes, strings, fletching).</summary>
    public void DoubleSidedQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        FlatPolygon([a, b, c, d], n);
        FlatPolygon([a, b, c, d], -n);
    }

    /// <summary>A flat convex polygon seen from both sides.</summary>
    public void DoubleSidedPolygon(ReadOnlySpan<Vector3> corners)
    {
        var n = Vector3.Normalize(Vector3.Cross(corners[1] - corners[0], corners[2] - corners[0]));
        FlatPolygon(corners, n);
        FlatPolygon(corners, -n);
    }

    public void DoubleSidedTriangle(Vector3 a, Vector3 b, Vector3 c)
    {
        var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        FlatPolygon([a, b, c], n);
        FlatPolygon([a, b, c], -n);
    }

    /// <summary>An axis-aligned box with flat faces; faces may be left out where nothing shows.</summary>
    public void Box(Vector3 centre, Vector3 size, bool top = true, bool bottom = true, bool front = true, bool back = true)
    {
        var h = size * 0.5f;
        Vector3 P(float x, float y, float z) => centre + new Vector3(x * h.X, y * h.Y, z * h.Z);
        FlatPolygon([P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), P(1, -1, 1)], Vector3.UnitX);
        FlatPolygon([P(-1, -1, -1), P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1)], -Vector3.UnitX);
        if (top)
        {
            FlatPolygon([P(-1, 1, -1), P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1)], Vector3.UnitY);
        }

        if (bottom)
        {
            FlatPolygon([P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1)], -Vector3.UnitY);
        }

        if (front)
        {
            FlatPolygon([P(-1, -1, 1), P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1)], Vector3.UnitZ);
        }

        if (back)
        {
            FlatPolygon([P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), P(1, -1, -1)], -Vector3.UnitZ);
        }
    }

    /// <summary>
    /// Turns a profile (bottom to top) around the y axis in <paramref name="slices"/> steps. A point of
    /// radius 0 is a pole. Caps close the first or last ring with a flat polygon.
    /// </summary>
    public void Lathe(ReadOnlySpan<LathePoint> profile, int slices, float angleOffsetDegrees = 0f, bool capBottom = false, bool capTop = false)
    {
        Span<int> previous = stackalloc int[slices];
        Span<int> current = stackalloc int[slices];
        var offset = angleOffsetDegrees * MathF.PI / 180f;
        var havePrevious = false;
        var previousPole = false;
        LathePoint last = default;

        for (var i = 0; i < profile.Length; i++)
        {
            var p = profile[i];
            var pole = p.radius <= 1e-6f;
            var samePlace = havePrevious && MathF.Abs(p.radius - last.radius) < 1e-6f && MathF.Abs(p.y - last.y) < 1e-6f;
            for (var s = 0; s < slices; s++)
            {
                var angle = offset + (s * MathF.Tau / slices);
                var dir = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
                var normal = (dir * p.normal.X) + new Vector3(0f, p.normal.Y, 0f);
                if (pole)
                {
                    // One vertex per slice at the pole keeps each side's normal for smooth shading.
                    var mid = offset + ((s + 0.5f) * MathF.Tau / slices);
                    var midDir = new Vector3(MathF.Cos(mid), 0f, MathF.Sin(mid));
                    normal = (midDir * p.normal.X) + new Vector3(0f, p.normal.Y, 0f);
                }

                current[s] = Vertex((dir * p.radius) + new Vector3(0f, p.y, 0f), normal);
            }

            if (havePrevious && !samePlace)
            {
                for (var s = 0; s < slices; s++)
                {
                    var n = (s + 1) % slices;
                    if (previousPole)
                    {
                        Triangle(previous[s], current[s], current[n]);
                    }
                    else if (pole)
                    {
                        Triangle(previous[s], previous[n], current[s]);
                    }
                    else
                    {
                        Quad(previous[s], previous[n], current[n], current[s]);
                    }
                }
            }

            current.CopyTo(previous);
            havePrevious = true;
            previousPole = pole;
            last = p;
        }

        if (capBottom)
        {
            Cap(profile[0], slices, offset, -1f);
        }

        if (capTop)
        {
            Cap(profile[^1], slices, offset, 1f);
        }
    }

    /// <summary>A tube of <paramref name="sides"/> flat sides along a polyline (bows, shafts), no end caps.</summary>
    public void Tube(ReadOnlySpan<Vector3> path, float radius, int sides, Vector3 side)
    {
        Span<int> previous = stackalloc int[sides];
        Span<int> current = stackalloc int[sides];
        for (var i = 0; i < path.Length; i++)
        {
            var along = i == 0 ? path[1] - path[0] : i == path.Length - 1 ? path[i] - path[i - 1] : path[i + 1] - path[i - 1];
            along = Vector3.Normalize(along);
            var u = Vector3.Normalize(side - (along * Vector3.Dot(side, along)));
            var v = Vector3.Cross(along, u);
            for (var s = 0; s < sides; s++)
            {
                var angle = s * MathF.Tau / sides;
                var dir = (u * MathF.Cos(angle)) + (v * MathF.Sin(angle));
                current[s] = Vertex(path[i] + (dir * radius), dir);
            }

            if (i > 0)
            {
                for (var s = 0; s < sides; s++)
                {
                    var n = (s + 1) % sides;
                    Quad(previous[s], previous[n], current[n], current[s]);
                }
            }

            current.CopyTo(previous);
        }
    }

    /// <summary>A copy of the collected triangles for the CPU.</summary>
    public MeshShape ToShape() => new([.. _positions], [.. _normals], [.. _indices]);

    /// <summary>Uploads the collected mesh; raylib owns the copies from here on.</summary>
    public Mesh Upload()
    {
        var mesh = new Mesh(vertexCount, triangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        var vertices = mesh.VerticesAs<Vector3>();
        var normals = mesh.NormalsAs<Vector3>();
        var uvs = mesh.TexCoordsAs<Vector2>();
        var indices = mesh.IndicesAs<ushort>();
        for (var i = 0; i < vertexCount; i++)
        {
            vertices[i] = _positions[i];
            normals[i] = _normals[i];
            uvs[i] = _uvs[i];
        }

        for (var i = 0; i < _indices.Count; i++)
        {
            indices[i] = _indices[i];
        }

        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    private void Cap(LathePoint ring, int slices, float offset, float facing)
    {
        Span<Vector3> corners = stackalloc Vector3[slices];
        for (var s = 0; s < slices; s++)
        {
            var angle = offset + (s * MathF.Tau / slices);
            corners[s] = new Vector3(MathF.Cos(angle) * ring.radius, ring.y, MathF.Sin(angle) * ring.radius);
        }

        FlatPolygon(corners, new Vector3(0f, facing, 0f));
    }
}
