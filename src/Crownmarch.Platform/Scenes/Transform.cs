using System.Numerics;

namespace Crownmarch.Platform.Scenes;

/// <summary>
/// Position, rotation and scale of an object relative to its parent. World space is left-handed:
/// y up, +z forward, +x right; Euler angles are degrees applied roll (z), pitch (x), then yaw (y).
/// </summary>
public sealed class Transform : Component
{
    private readonly List<Transform> _children = [];
    private Transform? _parent;

    public Vector3 localPosition = Vector3.Zero;
    public Quaternion localRotation = Quaternion.Identity;
    public Vector3 localScale = Vector3.One;

    public Transform? parent => _parent;

    public int childCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    public Vector3 position
    {
        get
        {
            var p = localPosition;
            for (var t = _parent; t is not null; t = t._parent)
            {
                p = t.localPosition + Vector3.Transform(p * t.localScale, t.localRotation);
            }

            return p;
        }
        set => localPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
    }

    public Quaternion rotation
    {
        get
        {
            var r = localRotation;
            for (var t = _parent; t is not null; t = t._parent)
            {
                r = Quaternion.Concatenate(r, t.localRotation);
            }

            return r;
        }
        set => localRotation = _parent is null
            ? value
            : Quaternion.Normalize(Quaternion.Concatenate(value, Quaternion.Inverse(_parent.rotation)));
    }

    /// <summary>Product of the scales up the chain (rotation ignored, as the figures never shear).</summary>
    public Vector3 lossyScale
    {
        get
        {
            var s = localScale;
            for (var t = _parent; t is not null; t = t._parent)
            {
                s *= t.localScale;
            }

            return s;
        }
    }

    public Vector3 eulerAngles
    {
        get => Rotations.ToEuler(rotation);
        set => rotation = Rotations.Euler(value);
    }

    public Vector3 localEulerAngles
    {
        get => Rotations.ToEuler(localRotation);
        set => localRotation = Rotations.Euler(value);
    }

    public Vector3 forward => Vector3.Transform(Vector3.UnitZ, rotation);

    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);

    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);

    /// <summary>Local-to-world matrix (row-vector convention: v * M).</summary>
    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            var m = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) *
                    Matrix4x4.CreateTranslation(localPosition);
            return _parent is null ? m : m * _parent.localToWorldMatrix;
        }
    }

    public Vector3 TransformPoint(Vector3 local)
    {
        var p = local;
        for (var t = this; t is not null; t = t._parent)
        {
            p = t.localPosition + Vector3.Transform(p * t.localScale, t.localRotation);
        }

        return p;
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var p = _parent is null ? world : _parent.InverseTransformPoint(world);
        p = Vector3.Transform(p - localPosition, Quaternion.Inverse(localRotation));
        return new Vector3(
            localScale.X == 0 ? 0 : p.X / localScale.X,
            localScale.Y == 0 ? 0 : p.Y / localScale.Y,
            localScale.Z == 0 ? 0 : p.Z / localScale.Z);
    }

    public Vector3 TransformDirection(Vector3 direction) => Vector3.Transform(direction, rotation);

    /// <summary>Moves under <paramref name="newParent"/>; keeps the world pose when asked to.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == _parent)
        {
            return;
        }

        for (var t = newParent; t is not null; t = t._parent)
        {
            if (t == this)
            {
                throw new InvalidOperationException($"'{gameObject.name}' cannot become its own descendant.");
            }
        }

        var worldPos = position;
        var worldRot = rotation;
        var worldScale = lossyScale;
        var wasRoot = _parent is null;

        _parent?._children.Remove(this);
        _parent = newParent;
        newParent?._children.Add(this);

        if (worldPositionStays)
        {
            position = worldPos;
            rotation = worldRot;
            var parentScale = newParent?.lossyScale ?? Vector3.One;
            localScale = new Vector3(
                parentScale.X == 0 ? 0 : worldScale.X / parentScale.X,
                parentScale.Y == 0 ? 0 : worldScale.Y / parentScale.Y,
                parentScale.Z == 0 ? 0 : worldScale.Z / parentScale.Z);
        }

        gameObject.scene.OnParentChanged(gameObject, wasRoot);
    }

    /// <summary>Turns so that +z points at <paramref name="worldPoint"/>.</summary>
    public void LookAt(Vector3 worldPoint) => rotation = Rotations.LookRotation(worldPoint - position, Vector3.UnitY);

    public void Rotate(Vector3 eulerDegrees) => localRotation = Quaternion.Normalize(Quaternion.Concatenate(Rotations.Euler(eulerDegrees), localRotation));

    public Transform? Find(string childName)
    {
        foreach (var child in _children)
        {
            if (child.gameObject.name == childName)
            {
                return child;
            }
        }

        return null;
    }

    internal List<Transform> children => _children;

    internal void DetachFromParentSilently()
    {
        _parent?._children.Remove(this);
        _parent = null;
    }
}
