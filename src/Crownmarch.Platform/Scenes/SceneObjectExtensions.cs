namespace Crownmarch.Platform.Scenes;

public static class SceneObjectExtensions
{
    /// <summary>False for null and for anything destroyed, even before it leaves the scene.</summary>
    public static bool IsAlive(this GameObject? gameObject) => gameObject is not null && !gameObject.destroyRequested;

    /// <summary>
    /// False for null and for a component whose object was destroyed. A component that has left stays
    /// absent even when its object serves a later tree of the same template.
    /// </summary>
    public static bool IsAlive(this Component? component) =>
        component is not null && component.gameObject is not null && !component.gameObject.destroyRequested &&
        component.state != LifecycleState.Destroyed;
}
