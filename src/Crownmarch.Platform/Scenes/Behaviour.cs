using System.Collections;
using System.Diagnostics.CodeAnalysis;
using Crownmarch.Platform.Hosting;
using Crownmarch.Platform.Timing;

namespace Crownmarch.Platform.Scenes;

/// <summary>
/// A piece of game logic on a scene object.
///
/// Lifecycle, in order:
///   Awake      once, when the object first comes alive: for objects of a scene being loaded, in the
///              frame's new-objects step, all of them before any Start; for a template instantiated in
///              a running scene, at once when the whole tree is built.
///   OnEnable   right after Awake, and whenever the behaviour becomes enabled and its object active.
///   Start      once, in the next new-objects step, before the first Update.
///   Update     every frame while enabled and active (objects made during a step join at its end).
///   LateUpdate every frame after all Updates, routines, animators and tweens.
///   OnTriggerEnter / OnCollisionExit  from the physics step, before Update.
///   OnDisable  when disabled, deactivated or destroyed while enabled.
///   OnDestroy  when the object leaves the scene at the end of the frame (or the scene unloads).
/// Routines stop when the object is deactivated or destroyed; delayed calls and tweens die with it.
/// Where a behaviour stands is its <see cref="Component.state"/>: Built, Awoken, StartQueued, Started,
/// Destroyed. Whether it is enabled and active right now is a separate matter (isActiveAndEnabled).
/// </summary>
// Clip events and delayed calls find a behaviour's methods by name: a trimmed build keeps them all.
[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods)]
public abstract class Behaviour : Component
{
    /// <summary>Index in the scene's list of behaviours that get per-frame calls, -1 when not in it.</summary>
    internal int behaviourSlot = -1;

    /// <summary>Routines of this behaviour not yet done or stopped.</summary>
    internal int runningRoutines;

    /// <summary>Delayed calls of this behaviour waiting in the scene.</summary>
    internal int pendingCalls;

    public Clock time => scene.clock;

    public IRandomSource random => scene.random;

    public virtual void Awake()
    {
    }

    public virtual void OnEnable()
    {
    }

    public virtual void Start()
    {
    }

    public virtual void Update()
    {
    }

    public virtual void LateUpdate()
    {
    }

    public virtual void OnDisable()
    {
    }

    public virtual void OnDestroy()
    {
    }

    public virtual void OnTriggerEnter(Physics.Collider other)
    {
    }

    public virtual void OnCollisionExit(Physics.Collider other)
    {
    }

    public Routine StartRoutine(IEnumerator body)
    {
        if (!gameObject.activeInHierarchy || !this.IsAlive())
        {
            throw new InvalidOperationException($"Routine started on inactive or destroyed '{gameObject.name}'.");
        }

        return scene.routines.Start(this, body);
    }

    /// <summary>
    /// A routine of one wait and one call: it waits for <paramref name="wait"/>, then calls <paramref name="then"/>,
    /// exactly as an iterator yielding the wait and then making the call would. It ends in the same ways (its
    /// object destroyed or deactivated, <see cref="StopAllRoutines"/>) and, with a handler made once, allocates nothing.
    /// </summary>
    public void StartRoutine(Wait wait, Action then)
    {
        ArgumentNullException.ThrowIfNull(wait);
        ArgumentNullException.ThrowIfNull(then);
        if (!gameObject.activeInHierarchy || !this.IsAlive())
        {
            throw new InvalidOperationException($"Routine started on inactive or destroyed '{gameObject.name}'.");
        }

        scene.routines.Start(this, wait, then);
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine is not null && routine.owner == this)
        {
            RoutineRunner.Stop(routine);
        }
    }

    public void StopAllRoutines() => scene.routines.StopAll(this);

    /// <summary>Calls the parameterless method <paramref name="methodName"/> after <paramref name="seconds"/> of game time.</summary>
    public void Invoke(string methodName, float seconds) => scene.delayedCalls.Schedule(this, methodName, seconds, 0f);

    public void InvokeRepeating(string methodName, float seconds, float repeatRate) =>
        scene.delayedCalls.Schedule(this, methodName, seconds, repeatRate);

    public void CancelInvoke(string? methodName = null) => scene.delayedCalls.Cancel(this, methodName);

    public bool IsInvoking(string? methodName = null) => scene.delayedCalls.IsPending(this, methodName);

    public GameObject Instantiate(Template template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null) =>
        scene.Instantiate(template, position, rotation, parent);

    public void Destroy(GameObject target, float delaySeconds = 0f) => scene.Destroy(target, delaySeconds);

    public T? FindObjectOfType<T>() where T : class => scene.FindObjectOfType<T>();

    protected internal override void OnBecameLive() => OnEnable();

    protected internal override void OnLeftLive()
    {
        OnDisable();
        if (!gameObject.activeInHierarchy || gameObject.destroyRequested)
        {
            StopAllRoutines();
        }
    }
}
