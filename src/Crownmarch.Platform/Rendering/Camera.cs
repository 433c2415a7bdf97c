using System.Numerics;
using Crownmarch.Platform.Scenes;

namespace Crownmarch.Platform.Rendering;

/// <summary>
/// The lens the host renders with, at its object's pose: it looks along its +z with +y up and +x to
/// the right of the picture. The camera brain moves it to the live virtual camera. Screen points are
/// pixels with the origin at the bottom left.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees (perspective).</summary>
    public float fieldOfView = 60f;

    public float nearClipPlane = 0.3f;

    public float farClipPlane = 500f;

    public bool orthographic;

    /// <summary>Half the picture's height in world units (orthographic).</summary>
    public float orthographicSize = 5f;

    /// <summary>World to camera space (row-vector convention: v * M); camera space looks along +z.</summary>
    public Matrix4x4 viewMatrix
    {
        get
        {
            var world = Matrix4x4.CreateFromQuaternion(Quaternion.Normalize(transform.rotation)) *
                        Matrix4x4.CreateTranslation(transform.position);
            Matrix4x4.Invert(world, out var view);
            return view;
        }
    }

    /// <summary>
    /// Camera to clip space (row-vector convention) for a picture of width / height
    /// <paramref name="aspect"/>: x to the right and y up in [-1, 1], depth from -1 at the near plane
    /// to 1 at the far plane, and w the distance in front (1 when orthographic).
    /// </summary>
    public Matrix4x4 GetProjectionMatrix(float aspect)
    {
        var near = nearClipPlane;
        var far = MathF.Max(farClipPlane, near + 1e-3f);
        var depth = far - near;
        if (orthographic)
        {
            var h = MathF.Max(orthographicSize, 1e-6f);
            return new Matrix4x4(
                1f / (h * aspect), 0, 0, 0,
                0, 1f / h, 0, 0,
                0, 0, 2f / depth, 0,
                0, 0, -(far + near) / depth, 1);
        }

        var ys = 1f / MathF.Tan(Math.Clamp(fieldOfView, 1e-3f, 179f) * 0.5f * Rotations.Deg2Rad);
        return new Matrix4x4(
            ys / aspect, 0, 0, 0,
            0, ys, 0, 0,
            0, 0, (far + near) / depth, 1,
            0, 0, -2f * far * near / depth, 0);
    }

    /// <summary>Screen pixels (origin bottom left) and, in z, the distance in front of the camera along its view.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world, Vector2 screenSize)
    {
        var local = Vector3.Transform(world - transform.position, Quaternion.Inverse(Quaternion.Normalize(transform.rotation)));
        var half = HalfExtentsAt(local.Z, screenSize);
        return new Vector3(
            ((local.X / half.X) + 1f) * 0.5f * screenSize.X,
            ((local.Y / half.Y) + 1f) * 0.5f * screenSize.Y,
            local.Z);
    }

    /// <summary>The world point at screen pixels (x, y) and <paramref name="screen"/>.Z in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen, Vector2 screenSize)
    {
        var half = HalfExtentsAt(screen.Z, screenSize);
        var local = new Vector3(
            ((screen.X / screenSize.X * 2f) - 1f) * half.X,
            ((screen.Y / screenSize.Y * 2f) - 1f) * half.Y,
            screen.Z);
        return transform.position + Vector3.Transform(local, Quaternion.Normalize(transform.rotation));
    }

    /// <summary>The ray from the camera through a screen point, starting on the near plane.</summary>
    public Ray ScreenPointToRay(Vector2 screen, Vector2 screenSize)
    {
        var near = ScreenToWorldPoint(new Vector3(screen, nearClipPlane), screenSize);
        var far = ScreenToWorldPoint(new Vector3(screen, nearClipPlane + 1f), screenSize);
        return new Ray(near, Vector3.Normalize(far - near));
    }

    /// <summary>Where the ray through a screen point meets the ground plane y = <paramref name="groundHeight"/>.</summary>
    public bool ScreenPointToGround(Vector2 screen, Vector2 screenSize, out Vector3 point, float groundHeight = 0f) =>
        ScreenPointToRay(screen, screenSize).TryIntersectHorizontalPlane(groundHeight, out point);

    /// <summary>Half the picture's width and height in world units at <paramref name="distance"/> in front.</summary>
    private Vector2 HalfExtentsAt(float distance, Vector2 screenSize)
    {
        var aspect = screenSize.Y > 0f ? screenSize.X / screenSize.Y : 1f;
        float halfHeight;
        if (orthographic)
        {
            halfHeight = orthographicSize;
        }
        else
        {
            // Points on the camera plane have no picture position; keep the sign so behind stays mirrored.
            var d = MathF.Abs(distance) < 1e-6f ? MathF.CopySign(1e-6f, distance) : distance;
            halfHeight = d * MathF.Tan(Math.Clamp(fieldOfView, 1e-3f, 179f) * 0.5f * Rotations.Deg2Rad);
        }

        return new Vector2(halfHeight * aspect, halfHeight);
    }

    protected internal override void OnBecameLive() => scene.cameraBrain.outputCamera ??= this;

    protected internal override void OnLeftLive()
    {
        if (scene.cameraBrain.outputCamera == this)
        {
            scene.cameraBrain.outputCamera = null;
        }
    }
}
