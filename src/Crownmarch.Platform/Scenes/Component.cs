namespace Crownmarch.Platform.Scenes;

/// <summary>
/// Anything attached to a <see cref="GameObject"/>. The platform's own components (colliders,
/// renderers, animators …) use the protected hooks to join their scene's systems while live.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    private GameObject _gameObject = null!;
    private Transform? _transform;

    public GameObject gameObject
    {
        get => _gameObject;
        internal set
        {
            _gameObject = value;
            _transform = null;
        }
    }

    // An object keeps its transform for life: kept here, a read is a hop shorter on the hottest path there is.
    public Transform transform => _transform ??= _gameObject.transform;

    public Scene scene => gameObject.scene;

    public string tag => gameObject.tag;

    /// <summary>Where the component stands in its life; see <see cref="LifecycleState"/>.</summary>
    public LifecycleState state { get; internal set; }

    /// <summary>
    /// Which life of the component this is: 0 when made, one more each time a later build of its template is handed
    /// it. A holder that may keep a component past its removal notes this when it takes it and compares it with
    /// <see cref="SceneObjectExtensions.IsAlive(Component?, int)"/>, so a component lent again is not taken for the old one.
    /// </summary>
    public int life { get; private set; }

    /// <summary>
    /// Enable hooks have run and disable hooks have not since. Not a stage of the life: it turns on and off
    /// any number of times while the component is awoken.
    /// </summary>
    internal bool live;

    /// <summary>Index in the scene's list of components waiting for their creation call, -1 when not in it.</summary>
    internal int pendingSlot = -1;

    /// <summary>Index in the scene's <see cref="ComponentSet{T}"/> of this kind, -1 when not in it.</summary>
    internal int setSlot = -1;

    /// <summary>Creation has run (deferred while a scene or a template is still being built).</summary>
    internal bool awoken => state is LifecycleState.Awoken or LifecycleState.StartQueued or LifecycleState.Started;

    public virtual bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            gameObject?.scene.RefreshLive(this);
        }
    }

    public bool isActiveAndEnabled => live;

    public bool CompareTag(string value) => gameObject.CompareTag(value);

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        gameObject.GetComponentInChildren<T>(includeInactive);

    internal bool ShouldBeLive => awoken && _enabled && !gameObject.destroyRequested && gameObject.activeInHierarchy;

    /// <summary>
    /// The component's hooks can matter beyond its own scene's systems: true for behaviours and for any type
    /// made outside the platform. The platform's own components only join and leave their scene's systems,
    /// which an unloading scene drops wholesale, so their hooks are skipped then.
    /// </summary>
    internal bool hooksMatterOnUnload = true;

    /// <summary>Whether components of type <typeparamref name="T"/> need their hooks when their scene unloads.</summary>
    internal static class HooksOnUnload<T> where T : Component
    {
        public static readonly bool matter = typeof(Behaviour).IsAssignableFrom(typeof(T)) || typeof(T).Assembly != typeof(Component).Assembly;
    }

    /// <summary>
    /// Puts every field of the type back as a new component has it, keeping buffers that can serve again,
    /// for a destroyed tree lent to a later build of its template. False (the default) when the type cannot:
    /// the build then makes a new one. The scene resets the base classes' own fields. A behaviour says true
    /// only when every holder outside its own tree lets go of it once it is destroyed, or keeps its
    /// <see cref="life"/> and compares it: a holder that does neither would see it come back. A type that says
    /// true writes its first values once, in a private <c>Reset()</c> that its constructor calls too.
    /// </summary>
    protected internal virtual bool Recycle() => false;

    /// <summary>The base class's fields as a new component has them, now on <paramref name="owner"/>.</summary>
    internal void ResetForReuse(GameObject owner)
    {
        life++;
        _enabled = true;
        gameObject = owner;
        state = LifecycleState.Built;
        live = false;
        pendingSlot = -1;
        setSlot = -1;
        if (this is Behaviour b)
        {
            // Its routines were stopped and its calls cancelled as it left: the counts are back at 0.
            b.behaviourSlot = -1;
            b.runningRoutines = 0;
            b.pendingCalls = 0;
        }
    }

    internal static T Make<T>(GameObject owner) where T : Component, new() =>
        new() { gameObject = owner, hooksMatterOnUnload = HooksOnUnload<T>.matter };

    /// <summary>Platform hook: the component came alive in its scene (after template or scene build).</summary>
    protected internal virtual void OnAwaken()
    {
    }

    /// <summary>Platform hook: active, enabled and alive from now on.</summary>
    protected internal virtual void OnBecameLive()
    {
    }

    /// <summary>Platform hook: no longer active, enabled or alive.</summary>
    protected internal virtual void OnLeftLive()
    {
    }

    /// <summary>Platform hook: the object leaves the scene for good.</summary>
    protected internal virtual void OnRemoved()
    {
    }
}
