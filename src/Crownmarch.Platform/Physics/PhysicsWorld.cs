using Crownmarch.Platform.Scenes;

namespace Crownmarch.Platform.Physics;

/// <summary>
/// The scene's colliders while they are live, and the physics step of frame step 3: bodies move by their
/// velocities, overlapping solid colliders are pushed apart on the ground plane, and the pairs that touch
/// are compared with the last step's to report trigger-enter and contact-end.
///
/// Queries see colliders where the last step left them; colliders that joined since are seen where they
/// are now. A pair of two colliders without a body is never reported: nothing moves them.
///
/// One type across files by operation: registration (<c>PhysicsWorld.Registration.cs</c>), motion and
/// the snapshot (<c>.Motion</c>), pair search and push-apart (<c>.Pairs</c>), contact reports
/// (<c>.Contacts</c>) and queries (<c>.Queries</c>).
/// </summary>
public sealed partial class PhysicsWorld
{
    private readonly Scene _scene;

    // Registration order; a collider that leaves becomes a hole until the next step closes it up.
    private readonly List<Collider?> _colliders = [];
    private readonly List<Body?> _bodies = [];
    private readonly List<Body> _pushedBodies = [];
    private readonly List<Collider> _scratch = [];
    private readonly ColliderGrid _grid = new();
    private List<ContactPair> _pairs = [];
    private List<ContactPair> _lastPairs = [];
    private PairKeys _keys = new();
    private PairKeys _lastKeys = new();

    // Snapshot of the last step, by slot: centre and radius on the ground plane.
    private float[] _x = [];
    private float[] _z = [];
    private float[] _r = [];
    private bool[] _trigger = [];
    private bool[] _movable = [];
    private int[] _found = [];

    // How far pushes moved colliders after the grid was built: queries widen their search by it.
    private float _shift;
    private int _snapshotCount;
    private int _colliderHoles;
    private int _bodyHoles;
    private int _nextId;

    internal PhysicsWorld(Scene scene)
    {
        _scene = scene;
    }

    /// <summary>Kept for the game's set-up; reports are never allocated per contact here anyway.</summary>
    public bool reuseCollisionCallbacks;

    /// <summary>Solid colliders closer than this count as touching, so that pushed-apart pairs stay in contact.</summary>
    public float contactOffset = 0.01f;

    /// <summary>Live colliders in the world.</summary>
    public int colliderCount { get; private set; }

    /// <summary>Touching pairs found by the last step (solid contacts and trigger overlaps).</summary>
    public int pairCount => _pairs.Count;

    /// <summary>Edge of a grid cell in the last step, chosen from the colliders' sizes (about two radii).</summary>
    public float cellSize => _grid.cellSize;

    internal void Step(float dt)
    {
        Compact();
        ResolveBodies();
        MoveBodies(dt);
        TakeSnapshot();
        BuildGrid();
        if (FindPairs())
        {
            ApplyPushes();
        }

        Report();
    }

    internal void Clear()
    {
        foreach (var c in _colliders)
        {
            if (c is not null)
            {
                c.worldIndex = -1;
                c.worldId = -1;
            }
        }

        foreach (var b in _bodies)
        {
            if (b is not null)
            {
                b.worldIndex = -1;
            }
        }

        _colliders.Clear();
        _bodies.Clear();
        _pushedBodies.Clear();
        _pairs.Clear();
        _lastPairs.Clear();
        _keys.Clear();
        _lastKeys.Clear();
        _snapshotCount = 0;
        _colliderHoles = 0;
        _bodyHoles = 0;
        colliderCount = 0;
    }
}
