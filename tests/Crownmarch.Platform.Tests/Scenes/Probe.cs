/*
 * Turns lifecycle callbacks into entries such as "a.Start", which tests compare as exact
 * sequences. Several probes can be given one list to show the order between objects, and the hooks
 * let a test act from inside a callback.
 */
using Crownmarch.Platform.Physics;
using Crownmarch.Platform.Scenes;

namespace Crownmarch.Platform.Tests.Scenes;

/// <summary>Records its lifecycle calls into a shared journal.</summary>
public sealed class Probe : Behaviour
{
    /// <summary>
    /// Private to this probe until a test replaces it, which must happen before Awake to catch
    /// every call.
    /// </summary>
    public List<string> journal = [];
    public Action<Probe>? onAwake;
    public Action<Probe>? onStart;
    public Action<Probe>? onUpdate;

    public override void Awake()
    {
        journal.Add($"{gameObject.name}.Awake");
        onAwake?.Invoke(this);
    }

    public override void OnEnable() => journal.Add($"{gameObject.name}.OnEnable");

    public override void Start()
    {
        journal.Add($"{gameObject.name}.Start");
        onStart?.Invoke(this);
    }

    public override void Update()
    {
        // Written before the hook runs, so a throwing hook still leaves its entry.
        journal.Add($"{gameObject.name}.Update");
        onUpdate?.Invoke(this);
    }

    public override void LateUpdate() => journal.Add($"{gameObject.name}.LateUpdate");

    public override void OnDisable() => journal.Add($"{gameObject.name}.OnDisable");

    public override void OnDestroy() => journal.Add($"{gameObject.name}.OnDestroy");

    public override void OnTriggerEnter(Collider other) => journal.Add($"{gameObject.name}.OnTriggerEnter");

    public int calls;

    public void Ping() => calls++;
}
