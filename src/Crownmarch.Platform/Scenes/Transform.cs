using System.Numerics;
using System.Runtime.CompilerServices;

namespace Crownmarch.Platform.Scenes;

/// <summary>
/// Position, rotation and scale of an object relative to its parent. World space is left-handed:
/// y up, +z forward, +x right; Euler angles are degrees applied roll (z), pitch (x), then yaw (y).
/// </summary>
public sealed class Transform : Component
{
    private readonly List<Transform> _children = [];
    private Transform? _parent;
    private Vector3 _localPosition = Vector3.Zero;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    // The world matrix is cached and checked by stamps instead of rebuilt up the chain on every read. A
    // change of the local pose or the parent takes a new stamp from the scene; a node's chain stamp is the
    // newest stamp on its way to the root, worked out at most once per scene-wide change. The matrix is
    // the local one times the parent's cached matrix: the same product, bit for bit, as the recursion
    // gave. World position and rotation are still walked on each read: figures are shallow, and a cache
    // checked at every read measured slower in the simulation than the walk itself.
    private long _localStamp = 1;
    private long _chainStamp;
    private long _checkedAt = -1;
    private long _matrixAt = -1;
    private Matrix4x4 _matrix;
    private Scene? _scene;

    /// <summary>Position relative to the parent (the world for a root).</summary>
    public Vector3 localPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            Changed();
        }
    }

    /// <summary>Rotation relative to the parent.</summary>
    public Quaternion localRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = value;
            Changed();
        }
    }

    /// <summary>Scale relative to the parent.</summary>
    public Vector3 localScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            Changed();
        }
    }

    public Transform? parent => _parent;

    public int childCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    /// <summary>Position in the world.</summary>
    public Vector3 position
    {
        // A root's own position is its world one: read at once, where the caller asks (brains and
        // projectiles ask all the time); the walk up the chain is a call of its own.
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => _parent is null ? _localPosition : WorldPosition();
        set => localPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
    }

    /// <summary>Rotation in the world.</summary>
    public Quaternion rotation
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => _parent is null ? _localRotation : WorldRotation();
        set => localRotation = _parent is null
            ? value
            : Quaternion.Normalize(Quaternion.Concatenate(value, Quaternion.Inverse(_parent.rotation)));
    }

    private Vector3 WorldPosition()
    {
        var p = _localPosition;
        for (var t = _parent; t is not null; t = t._parent)
        {
            p = t._localPosition + Vector3.Transform(p * t._localScale, t._localRotation);
        }

        return p;
    }

    private Quaternion WorldRotation()
    {
        var r = _localRotation;
        for (var t = _parent; t is not null; t = t._parent)
        {
            r = Quaternion.Concatenate(r, t._localRotation);
        }

        return r;
    }

    /// <summary>Product of the scales up the chain (rotation ignored, as the figures never shear).</summary>
    public Vector3 lossyScale
    {
        get
        {
            var s = _localScale;
            for (var t = _parent; t is not null; t = t._parent)
            {
                s *= t._localScale;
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
            var stamp = ChainStamp();
            if (_matrixAt != stamp)
            {
                // The parent's matrix is its own cached product, so each object multiplies once per change.
                var m = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) *
                        Matrix4x4.CreateTranslation(_localPosition);
                _matrix = _parent is null ? m : m * _parent.localToWorldMatrix;
                _matrixAt = stamp;
            }

            return _matrix;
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

    /// <summary>
    /// Where this object's origin lies in the space of <paramref name="ancestor"/>, walking only the links
    /// between the two: cheaper than a world position and back for objects that hang on one figure. False
    /// when <paramref name="ancestor"/> is not above this object.
    /// </summary>
    public bool TryPositionIn(Transform ancestor, out Vector3 point)
    {
        var p = _localPosition;
        for (var t = _parent; t is not null; t = t._parent)
        {
            if (t == ancestor)
            {
                point = p;
                return true;
            }

            p = t._localPosition + Vector3.Transform(p * t._localScale, t._localRotation);
        }

        point = default;
        return false;
    }

    /// <summary>A point of this object's own space in its parent's space.</summary>
    public Vector3 LocalToParent(Vector3 local) => _localPosition + Vector3.Transform(local * _localScale, _localRotation);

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
        Changed();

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

    /// <summary>Every field as a new transform of the same object has it: no parent, no children, the identity pose.</summary>
    internal void ResetForReuse()
    {
        ResetForReuse(gameObject);
        _children.Clear();
        _parent = null;
        _localPosition = Vector3.Zero;
        _localRotation = Quaternion.Identity;
        _localScale = Vector3.One;
        _localStamp = 1;
        _chainStamp = 0;
        _checkedAt = -1;
        _matrixAt = -1;
        _matrix = default;
        _scene = null;
    }

    internal void DetachFromParentSilently()
    {
        _parent?._children.Remove(this);
        _parent = null;
        Changed();
    }

    /// <summary>The local pose or the parent changed: every cached world value below here is out of date.</summary>
    private void Changed() => _localStamp = ++(_scene ??= gameObject.scene).transformStamp;

    /// <summary>The newest change stamp between here and the root, checked once per change in the scene.</summary>
    private long ChainStamp()
    {
        var now = (_scene ??= gameObject.scene).transformStamp;
        if (_checkedAt != now)
        {
            _chainStamp = _parent is null ? _localStamp : Math.Max(_localStamp, _parent.ChainStamp());
            _checkedAt = now;
        }

        return _chainStamp;
    }
}
