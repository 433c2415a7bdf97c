namespace Crownmarch.Platform.Scenes;

/// <summary>
/// Where a component, or an object, stands in its life in the scene. It only ever moves forward, except
/// that a queued Start of a behaviour that died first is dropped back to <see cref="Awoken"/>. The scene
/// changes it in exactly two places: <c>Scene.MoveTo(Component, …)</c> and <c>Scene.MoveTo(GameObject, …)</c>.
/// </summary>
public enum LifecycleState
{
    /// <summary>Added to its object; the creation call has not run (the tree is being built or is inactive).</summary>
    Built,

    /// <summary>The creation call has run. Components other than behaviours stay here until they leave.</summary>
    Awoken,

    /// <summary>A behaviour that has become live and waits for its Start in the next new-objects step.</summary>
    StartQueued,

    /// <summary>A behaviour whose Start has run: it takes part in the per-frame calls while live.</summary>
    Started,

    /// <summary>
    /// For an object: Destroy was called and it counts as absent. For a component: its object has left
    /// the scene (OnDestroy and the removal hooks have run).
    /// </summary>
    Destroyed,
}
