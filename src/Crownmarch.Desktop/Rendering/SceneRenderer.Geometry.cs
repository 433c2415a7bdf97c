using System.Numerics;

namespace Crownmarch.Desktop.Rendering;

// The geometry of culling and detail: the view planes, matrices and sizes on the screen.
internal sealed partial class SceneRenderer
{
    /// <summary>The four side planes of the view (near and far cull nothing the camera frames).</summary>
    private void BuildFrustum(in Matrix4x4 m)
    {
        // Row-vector clip = v * M: the planes come from the matrix columns.
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        _frustum[0] = Normalised(c4 + c1);
        _frustum[1] = Normalised(c4 - c1);
        _frustum[2] = Normalised(c4 + c2);
        _frustum[3] = Normalised(c4 - c2);
    }

    private static Vector4 Normalised(Vector4 plane)
    {
        var length = new Vector3(plane.X, plane.Y, plane.Z).Length();
        return length > 1e-12f ? plane / length : plane;
    }

    private bool InFrustum(in Matrix4x4 world, float radius) => InFrustum(new Vector3(world.M41, world.M42, world.M43), radius);

    private bool InFrustum(Vector3 point, float radius)
    {
        var centre = new Vector4(point, 1f);
        for (var i = 0; i < 4; i++)
        {
            if (Vector4.Dot(_frustum[i], centre) < -radius)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Scale, then rotation, then translation (row vectors), without multiplying whole matrices.</summary>
    private static Matrix4x4 Compose(Vector3 scale, Quaternion rotation, Vector3 translation)
    {
        var m = Matrix4x4.CreateFromQuaternion(rotation);
        m.M11 *= scale.X;
        m.M12 *= scale.X;
        m.M13 *= scale.X;
        m.M21 *= scale.Y;
        m.M22 *= scale.Y;
        m.M23 *= scale.Y;
        m.M31 *= scale.Z;
        m.M32 *= scale.Z;
        m.M33 *= scale.Z;
        m.M41 = translation.X;
        m.M42 = translation.Y;
        m.M43 = translation.Z;
        return m;
    }

    /// <summary>The longest of the matrix's three axes: how much it scales at most.</summary>
    private static float MaxScale(in Matrix4x4 m)
    {
        var sx = (m.M11 * m.M11) + (m.M12 * m.M12) + (m.M13 * m.M13);
        var sy = (m.M21 * m.M21) + (m.M22 * m.M22) + (m.M23 * m.M23);
        var sz = (m.M31 * m.M31) + (m.M32 * m.M32) + (m.M33 * m.M33);
        return MathF.Sqrt(MathF.Max(sx, MathF.Max(sy, sz)));
    }

    private float PixelRadius(Vector3 centre, float radius)
    {
        if (_orthographic)
        {
            return radius * _pixelsPerUnitAtOne;
        }

        var depth = Vector3.Dot(centre - _cameraPosition, _cameraForward);
        return depth <= 1e-3f ? float.MaxValue : radius * _pixelsPerUnitAtOne / depth;
    }
}
