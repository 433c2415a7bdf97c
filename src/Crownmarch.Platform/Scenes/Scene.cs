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
/// </summary>
public sealed class Scene
{
    private readonly FrameLoop _loop;
    private readonly List<GameObject> _roots = [];
    private readonly List<Behaviour> _behaviours = [];
    private readonly List<Behaviour> _newBehaviours = [];
    private readonly List<Behaviour> _startQueue = [];
    private readonly List<Behaviour> _startLater = [];
    private readonly List<Component> _unawoken = [];
    private readonly List<GameObject> _destroyQueue = [];
    private readonly List<(GameObject target, double at)> _delayedDestroys = [];
    private readonly List<Component> _scratch = [];
    private int _buildDepth;
    private int _liveObjects;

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

    public string name { get; }

    public int buildIndex { get; }

    /// <summary>True from activation until unload: creation calls run at once for new objects.</summary>
    public bool isLoaded { get; private set; }

    public bool isUnloaded { get; private set; }

    public Clock clock => _loop.clock;

    public IRandomSource random => _loop.random;

    public PlatformServices services => _loop.services;

    public Log log => _loop.services.log;

    public RenderSettings renderSettings => _loop.renderSettings;

    public SceneManager sceneManager => _loop.scenes;

    /// <summary>The pointer as the host last reported it.</summary>
    public PointerState pointer => _loop.pointer;

    public RoutineRunner routines { get; }

    public DelayedCalls delayedCalls { get; }

    public PhysicsWorld physics { get; }

    public TweenRunner tweens { get; }

    public InputSystem input { get; }

    public CameraBrain cameraBrain { get; }

    public readonly ComponentSet<MeshRenderer> renderers = new();
    public readonly ComponentSet<Animator> animators = new();
    public readonly ComponentSet<ParticleEffect> particleEffects = new();
    public readonly ComponentSet<TrailEffect> trailEffects = new();
    public readonly ComponentSet<Canvas> canvases = new();
    public readonly ComponentSet<WorldPanel> worldPanels = new();

    /// <summary>Game time at activation, for time since the scene loaded.</summary>
    public double loadTime { get; private set; }

    public float timeSinceLevelLoad => (float)(clock.timeAsDouble - loadTime);

    public int rootCount => _roots.Count;

    public GameObject GetRoot(int index) => _roots[index];

    /// <summary>Objects in the scene that have not been destroyed (for leak checks).</summary>
    public int liveObjectCount => _liveObjects;

    public int behaviourCount => _behaviours.Count + _newBehaviours.Count;

    public GameObject CreateObject(string objectName, GameObject? parent = null)
    {
        var go = new GameObject(this, objectName);
        _liveObjects++;
        if (parent is null)
        {
            _roots.Add(go);
        }
        else
        {
            go.transform.SetParent(parent.transform, worldPositionStays: false);
        }

        return go;
    }

    public GameObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null, bool worldPositionStays = true)
    {
        _buildDepth++;
        GameObject root;
        try
        {
            root = template.Build(this);
            root.transform.localPosition = position;
            root.transform.localRotation = rotation;
            if (parent is not null)
            {
                root.transform.SetParent(parent, worldPositionStays);
            }
        }
        finally
        {
            _buildDepth--;
        }

        if (_buildDepth == 0 && isLoaded)
        {
            AwakenPending();
        }

        return root;
    }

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
        foreach (var root in _roots)
        {
            if (root.destroyRequested)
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

    public void FindObjectsOfType<T>(List<T> results, bool includeInactive = false) where T : class
    {
        foreach (var root in _roots)
        {
            if (!root.destroyRequested)
            {
                root.GetComponentsInChildren(results, includeInactive);
            }
        }
    }

    public GameObject? FindByName(string objectName)
    {
        foreach (var root in _roots)
        {
            var found = FindByName(root, objectName);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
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

    // ---- frame steps, called by the frame loop -------------------------------------------------

    internal void StepInput() => Guarded(null, static s => s.input.Update(s.pointer, s.clock));

    internal void StepNewObjects()
    {
        MergeNewBehaviours();
        var i = 0;
        while (i < _startQueue.Count)
        {
            var b = _startQueue[i++];
            if (b.started || !b.IsAlive())
            {
                b.startQueued = false;
                continue;
            }

            if (!b.live)
            {
                _startLater.Add(b);
                continue;
            }

            b.started = true;
            b.startQueued = false;
            try
            {
                b.Start();
            }
            catch (Exception e) when (Report(e, b))
            {
            }
        }

        _startQueue.Clear();
        _startQueue.AddRange(_startLater);
        _startLater.Clear();
        MergeNewBehaviours();
    }

    internal void StepPhysics()
    {
        Guarded(null, static s => s.physics.Step(s.clock.deltaTime));
        MergeNewBehaviours();
    }

    internal void StepUpdate()
    {
        var count = _behaviours.Count;
        for (var i = 0; i < count; i++)
        {
            var b = _behaviours[i];
            if (!b.live || !b.started)
            {
                continue;
            }

            try
            {
                b.Update();
            }
            catch (Exception e) when (Report(e, b))
            {
            }
        }

        MergeNewBehaviours();
    }

    internal void StepRoutines()
    {
        Guarded(null, static s => s.routines.Update());
        Guarded(null, static s => s.delayedCalls.Update());
        MergeNewBehaviours();
    }

    internal void StepAnimation()
    {
        Guarded(null, static s => Animator.AdvanceAll(s.animators, s.clock.deltaTime));
        Guarded(null, static s => ParticleEffect.AdvanceAll(s.particleEffects, s.clock.deltaTime, s.random));
        Guarded(null, static s => TrailEffect.AdvanceAll(s.trailEffects, s.clock.deltaTime));
        MergeNewBehaviours();
    }

    internal void StepTweens()
    {
        Guarded(null, static s => s.tweens.Update());
        MergeNewBehaviours();
    }

    internal void StepLateUpdate()
    {
        var count = _behaviours.Count;
        for (var i = 0; i < count; i++)
        {
            var b = _behaviours[i];
            if (!b.live || !b.started)
            {
                continue;
            }

            try
            {
                b.LateUpdate();
            }
            catch (Exception e) when (Report(e, b))
            {
            }
        }

        MergeNewBehaviours();
    }

    internal void StepCameras() => Guarded(null, static s => s.cameraBrain.Update(s.clock.unscaledDeltaTime));

    internal void StepEndOfFrame()
    {
        Guarded(null, static s => s.routines.EndOfFrame());

        if (_delayedDestroys.Count > 0)
        {
            var now = clock.timeAsDouble + 1e-9;
            for (var i = 0; i < _delayedDestroys.Count; i++)
            {
                var (target, at) = _delayedDestroys[i];
                if (at <= now || !target.IsAlive())
                {
                    _delayedDestroys.RemoveAt(i--);
                    Destroy(target);
                }
            }
        }

        // Destroy calls made by OnDestroy join the queue and leave in the same pass.
        for (var i = 0; i < _destroyQueue.Count; i++)
        {
            RemoveTree(_destroyQueue[i]);
        }

        _destroyQueue.Clear();
        MergeNewBehaviours();
        _behaviours.RemoveAll(static b => b.gameObject.destroyRequested);
    }

    // ---- loading -----------------------------------------------------------------------------------

    internal void Activate()
    {
        isLoaded = true;
        loadTime = clock.timeAsDouble;
        AwakenPending();
    }

    internal void Unload()
    {
        foreach (var root in _roots)
        {
            MarkDestroyed(root);
        }

        for (var i = 0; i < _roots.Count; i++)
        {
            RemoveTree(_roots[i], detach: false);
        }

        _roots.Clear();
        _destroyQueue.Clear();
        _delayedDestroys.Clear();
        routines.Clear();
        delayedCalls.Clear();
        tweens.KillAll();
        physics.Clear();
        input.Clear();
        _behaviours.Clear();
        _newBehaviours.Clear();
        _startQueue.Clear();
        isLoaded = false;
        isUnloaded = true;
    }

    // ---- bookkeeping for objects and components ---------------------------------------------------

    internal void OnComponentAdded(Component component)
    {
        if (_buildDepth > 0 || !isLoaded)
        {
            _unawoken.Add(component);
            return;
        }

        if (component.gameObject.activeInHierarchy)
        {
            Awaken(component);
        }
        else
        {
            _unawoken.Add(component);
        }
    }

    internal void OnParentChanged(GameObject go, bool wasRoot)
    {
        var isRoot = go.transform.parent is null;
        if (wasRoot && !isRoot)
        {
            _roots.Remove(go);
        }
        else if (!wasRoot && isRoot && !go.destroyRequested)
        {
            _roots.Add(go);
        }

        if (isLoaded && _buildDepth == 0)
        {
            RefreshLiveTree(go);
        }
    }

    internal void RefreshLive(Component c)
    {
        if (!c.awoken)
        {
            return;
        }

        var should = c.ShouldBeLive;
        if (should == c.live)
        {
            return;
        }

        c.live = should;
        try
        {
            if (should)
            {
                c.OnBecameLive();
                if (c is Behaviour b && !b.started && !b.startQueued)
                {
                    b.startQueued = true;
                    _startQueue.Add(b);
                }
            }
            else
            {
                c.OnLeftLive();
            }
        }
        catch (Exception e) when (Report(e, c as Behaviour))
        {
        }
    }

    internal void RefreshLiveTree(GameObject go)
    {
        if (!isLoaded || _buildDepth > 0)
        {
            return;
        }

        var comps = go.components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is Transform)
            {
                continue;
            }

            if (!c.awoken)
            {
                if (go.activeInHierarchy && !go.destroyRequested && _unawoken.Remove(c))
                {
                    Awaken(c);
                }
            }
            else
            {
                RefreshLive(c);
            }
        }

        var children = go.transform.children;
        for (var i = 0; i < children.Count; i++)
        {
            RefreshLiveTree(children[i].gameObject);
        }
    }

    private void AwakenPending()
    {
        // Awaken in creation order; anything created by an Awake joins the end of the same pass.
        var i = 0;
        while (i < _unawoken.Count)
        {
            var c = _unawoken[i];
            if (c.gameObject.activeInHierarchy && !c.gameObject.destroyRequested)
            {
                _unawoken.RemoveAt(i);
                Awaken(c);
            }
            else
            {
                i++;
            }
        }
    }

    private void Awaken(Component c)
    {
        c.awoken = true;
        c.gameObject.awoken = true;
        try
        {
            c.OnAwaken();
            if (c is Behaviour b)
            {
                _newBehaviours.Add(b);
                b.Awake();
            }
        }
        catch (Exception e) when (Report(e, c as Behaviour))
        {
        }

        RefreshLive(c);
    }

    private void MergeNewBehaviours()
    {
        if (_newBehaviours.Count == 0)
        {
            return;
        }

        _behaviours.AddRange(_newBehaviours);
        _newBehaviours.Clear();
    }

    private void MarkDestroyed(GameObject go)
    {
        if (go.destroyRequested)
        {
            return;
        }

        go.destroyRequested = true;
        _liveObjects--;
        var comps = go.components;
        for (var i = 0; i < comps.Count; i++)
        {
            RefreshLive(comps[i]);
        }

        var children = go.transform.children;
        for (var i = 0; i < children.Count; i++)
        {
            MarkDestroyed(children[i].gameObject);
        }
    }

    private void RemoveTree(GameObject go, bool detach = true)
    {
        _scratch.Clear();
        go.GetComponentsInChildren(_scratch, includeInactive: true);
        foreach (var c in _scratch)
        {
            if (c is Behaviour b && c.awoken)
            {
                StopOwned(b);
                try
                {
                    b.OnDestroy();
                }
                catch (Exception e) when (Report(e, b))
                {
                }
            }

            c.OnRemoved();
            if (!c.awoken)
            {
                _unawoken.Remove(c);
            }
        }

        _scratch.Clear();
        if (detach)
        {
            if (go.transform.parent is null)
            {
                _roots.Remove(go);
            }
            else
            {
                go.transform.DetachFromParentSilently();
            }
        }
    }

    private void StopOwned(Behaviour b)
    {
        routines.StopAll(b);
        delayedCalls.Cancel(b, null);
    }

    private void Guarded(Behaviour? owner, Action<Scene> step)
    {
        try
        {
            step(this);
        }
        catch (Exception e) when (Report(e, owner))
        {
        }
    }

    /// <returns>True to swallow the fault after logging it, false to let it end the frame.</returns>
    internal bool Report(Exception e, Behaviour? owner)
    {
        if (_loop.errorPolicy == ErrorPolicy.Throw)
        {
            return false;
        }

        var where = owner is null ? name : $"{owner.gameObject.name}/{owner.GetType().Name}";
        log.Write($"error in {where}: {e.GetType().Name}: {e.Message}");
        return true;
    }
}
