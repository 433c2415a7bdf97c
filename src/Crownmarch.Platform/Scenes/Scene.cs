using System.Numerics;
using Crownmarch.Platform.Animation;
using Crownmarch.Platform.Effects;
using Crownmarch.Platform.Hosting;
using Crownmarch.Platform.Input;
using Crownmarch.Platform.Physics;
using Crownmarch.Platform.Rendering;
using Crownmarch.Platform.Timing;
using Crownmarch.Platform.Tweening;
using Crownmarch.Platform.UI;

namespace Crownmarch.Platform.Scenes;

/// <summary>
/// One loaded scene: its objects and the systems that belong to it (physics, tweens, routines, input
/// actions, cameras). It runs the frame's steps in the order the frame loop asks for them.
/// This file holds the registry (objects, instantiation, destruction, finds); the frame steps, loading
/// and the lifecycle bookkeeping live in the other parts of the class.
/// </summary>
public sealed partial class Scene
{
    private readonly FrameLoop _loop;
    private readonly SlotList<GameObject, RootSlot> _roots = new();
    private int _buildDepth;
    private int _liveObjects;

    /// <summary>Counts changes of any transform's local pose or parent in this scene (see <see cref="Transform"/>).</summary>
    internal long transformStamp = 1;

    internal Scene(FrameLoop loop, string name, int buildIndex)
    {
        _loop = loop;
        this.name = name;
        this.buildIndex = buildIndex;
        routines = new RoutineRunner(loop.clock);
        delayedCalls = new DelayedCalls(loop.clock);
        physics = new PhysicsWorld(this);
        tweens = new TweenRunner(loop.clock);
        input = new InputSystem(this);
        cameraBrain = new CameraBrain();
    }

    /// <summary>The name the scene was registered under.</summary>
    public string name { get; }

    /// <summary>The scene's place in the registration order.</summary>
    public int buildIndex { get; }

    /// <summary>True from activation until unload: creation calls run at once for new objects.</summary>
    public bool isLoaded { get; private set; }

    /// <summary>True once the scene has been replaced (or dropped half-built) and every object has left it.</summary>
    public bool isUnloaded { get; private set; }

    /// <summary>See <see cref="FrameLoop.unseen"/>: nothing shows this scene, so work for the eye alone is left out.</summary>
    public bool unseen => _loop.unseen;

    /// <summary>The run's clock.</summary>
    public Clock clock => _loop.clock;

    /// <summary>The run's seeded random source, the only one game logic draws from.</summary>
    public IRandomSource random => _loop.random;

    /// <summary>The outside services of the run (settings store, ads, analytics, log …).</summary>
    public PlatformServices services => _loop.services;

    /// <summary>The run's log.</summary>
    public Log log => _loop.services.log;

    /// <summary>Frame rate, vertical sync and anti-aliasing as the game asks for them.</summary>
    public RenderSettings renderSettings => _loop.renderSettings;

    /// <summary>The run's scenes, for loading the next one.</summary>
    public SceneManager sceneManager => _loop.scenes;

    /// <summary>The pointer as the host last reported it.</summary>
    public PointerState pointer => _loop.pointer;

    /// <summary>The timed routines of this scene's behaviours.</summary>
    public RoutineRunner routines { get; }

    /// <summary>The delayed calls by method name of this scene's behaviours.</summary>
    public DelayedCalls delayedCalls { get; }

    /// <summary>Colliders, bodies, overlap queries and contacts of this scene.</summary>
    public PhysicsWorld physics { get; }

    /// <summary>The tweens of this scene's objects.</summary>
    public TweenRunner tweens { get; }

    /// <summary>The input actions of this scene.</summary>
    public InputSystem input { get; }

    /// <summary>Picks the live virtual camera and blends between them.</summary>
    public CameraBrain cameraBrain { get; }

    /// <summary>Live mesh renderers, in the order they came alive (what the host draws).</summary>
    public readonly ComponentSet<MeshRenderer> renderers = new();

    /// <summary>Live animators, in the order they came alive.</summary>
    public readonly ComponentSet<Animator> animators = new();

    /// <summary>Live particle effects, in the order they came alive.</summary>
    public readonly ComponentSet<ParticleEffect> particleEffects = new();

    /// <summary>
    /// The live particle effects that had particles after this frame's effects step, in the live set's
    /// order: a battle has thousands of effects and a few dozen showing, and a drawer need not visit the rest.
    /// </summary>
    public IReadOnlyList<ParticleEffect> showingParticleEffects => showingParticles;

    internal readonly List<ParticleEffect> showingParticles = [];

    /// <summary>Live trails, in the order they came alive.</summary>
    public readonly ComponentSet<TrailEffect> trailEffects = new();

    /// <summary>Live interface canvases, in the order they came alive.</summary>
    public readonly ComponentSet<Canvas> canvases = new();

    /// <summary>Live world-space panels, in the order they came alive.</summary>
    public readonly ComponentSet<WorldPanel> worldPanels = new();

    /// <summary>The layout's scratch for keeping floating labels and edge pointers apart.</summary>
    internal readonly LabelSpacing labelSpacing = new();

    /// <summary>Game time at activation, for time since the scene loaded.</summary>
    public double loadTime { get; private set; }

    /// <summary>Game seconds since the scene was activated.</summary>
    public float timeSinceLevelLoad => (float)(clock.timeAsDouble - loadTime);

    /// <summary>Objects without a parent, in the order they became roots.</summary>
    public int rootCount
    {
        get
        {
            CompactRoots();
            return _roots.Count;
        }
    }

    /// <summary>The root at <paramref name="index"/> of <see cref="rootCount"/>.</summary>
    public GameObject GetRoot(int index)
    {
        CompactRoots();
        return (uint)index < (uint)_roots.Count ? _roots[index]! : throw new ArgumentOutOfRangeException(nameof(index));
    }

    /// <summary>Objects in the scene that have not been destroyed (for leak checks).</summary>
    public int liveObjectCount => _liveObjects;

    /// <summary>Objects made in this scene so far (for measurements: a frame that made any is a spawn frame).</summary>
    public long createdObjectCount { get; private set; }

    /// <summary>Objects destroyed in this scene so far, counted when they come to count as absent.</summary>
    public long destroyedObjectCount { get; private set; }

    /// <summary>Behaviours that have come alive and not yet left the scene.</summary>
    public int behaviourCount => _behaviours.LiveCount + _newBehaviours.Count;

    /// <summary>A new empty object, a root or a child of <paramref name="parent"/>.</summary>
    public GameObject CreateObject(string objectName, GameObject? parent = null)
    {
        var go = NextObject(objectName);
        _liveObjects++;
        createdObjectCount++;
        if (parent is null)
        {
            _roots.Add(go, compactWhenFull: !isTearingDown);
        }
        else
        {
            go.transform.SetParent(parent.transform, worldPositionStays: false);
        }

        return go;
    }

    /// <summary>
    /// A fresh tree of <paramref name="template"/> at the pose given; in a running scene its creation
    /// calls run before this returns, once the whole tree is built.
    /// </summary>
    public GameObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null, bool worldPositionStays = true)
    {
        _buildDepth++;
        var outer = _building;
        var tree = _building = BeginBuild(template);
        GameObject root;
        try
        {
            root = template.Build(this);
            _building = outer;
            if (tree is not null)
            {
                EndBuild(tree, root);
            }

            root.transform.localPosition = position;
            root.transform.localRotation = rotation;
            if (parent is not null)
            {
                root.transform.SetParent(parent, worldPositionStays);
            }
        }
        finally
        {
            _building = outer;
            _buildDepth--;
        }

        if (_buildDepth == 0 && isLoaded)
        {
            AwakenPending();
        }

        return root;
    }

    /// <summary>A fresh tree of <paramref name="template"/> at <paramref name="position"/>, unrotated.</summary>
    public GameObject Instantiate(Template template, Vector3 position) => Instantiate(template, position, Quaternion.Identity);

    /// <summary>The object counts as absent at once and leaves the scene at the end of the frame.</summary>
    public void Destroy(GameObject? target, float delaySeconds = 0f)
    {
        if (!target.IsAlive())
        {
            return;
        }

        if (delaySeconds > 0f)
        {
            _delayedDestroys.Add((target!, clock.timeAsDouble + delaySeconds));
            return;
        }

        MarkDestroyed(target!);
        _destroyQueue.Add(target!);
    }

    /// <summary>The first live component of type <typeparamref name="T"/> on an active object, roots in order, depth first.</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        CompactRoots();
        for (var i = 0; i < _roots.Count; i++)
        {
            var root = _roots[i];
            if (root is null || root.destroyRequested)
            {
                continue;
            }

            var found = root.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Adds every component of type <typeparamref name="T"/> under the live roots, in order, to <paramref name="results"/>.</summary>
    public void FindObjectsOfType<T>(List<T> results, bool includeInactive = false) where T : class
    {
        CompactRoots();
        for (var i = 0; i < _roots.Count; i++)
        {
            var root = _roots[i];
            if (root is not null && !root.destroyRequested)
            {
                root.GetComponentsInChildren(results, includeInactive);
            }
        }
    }

    /// <summary>The first live object named <paramref name="objectName"/>, roots in order, depth first.</summary>
    public GameObject? FindByName(string objectName)
    {
        CompactRoots();
        for (var i = 0; i < _roots.Count; i++)
        {
            var root = _roots[i];
            var found = root is null ? null : FindByName(root, objectName);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Closes the holes in the roots; a teardown under way keeps its place among them.</summary>
    private void CompactRoots()
    {
        if (_roots.Holes == 0)
        {
            return;
        }

        if (isTearingDown)
        {
            var before = 0;
            for (var i = 0; i < _passRoot && i < _roots.Count; i++)
            {
                if (_roots[i] is not null)
                {
                    before++;
                }
            }

            _roots.Compact();
            _passRoot = before;
            return;
        }

        _roots.Compact();
    }

    private static GameObject? FindByName(GameObject node, string objectName)
    {
        if (node.destroyRequested)
        {
            return null;
        }

        if (node.name == objectName)
        {
            return node;
        }

        foreach (var child in node.transform.children)
        {
            var found = FindByName(child.gameObject, objectName);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    private readonly struct RootSlot : ISlotAccess<GameObject>
    {
        public static ref int Slot(GameObject item) => ref item.rootSlot;
    }
}
