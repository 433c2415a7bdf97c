namespace Crownmarch.Platform.Scenes;

public static class SceneObjectExtensions
{
    /// <summary>False for null and for anything destroyed, even before it leaves the scene.</summary>
    public static bool IsAlive(this GameObject? gameObject) => gameObject is not null && !gameObject.destroyRequested;

    /// <summary>
    /// Alive and still in the <paramref name="life"/> it had when the holder took it (its <see cref="GameObject.life"/>
    /// then): false once it has left, even after a later build of its template has been lent it.
    /// </summary>
    public static bool IsAlive(this GameObject? gameObject, int life) => gameObject.IsAlive() && gameObject!.life == life;

    /// <summary>
    /// False for null and for a component whose object was destroyed. A component that has left stays
    /// absent when its object serves a later tree of the same template, unless that build is handed the
    /// component too: then only its <see cref="Component.life"/> tells the old life from the new.
    /// </summary>
    public static bool IsAlive(this Component? component) =>
        component is not null && component.gameObject is not null && !component.gameObject.destroyRequested &&
        component.state != LifecycleState.Destroyed;

    /// <summary>
    /// Alive and still in the <paramref name="life"/> it had when the holder took it (its <see cref="Component.life"/>
    /// then): false once it has left, even after a later build of its template has been handed it.
    /// </summary>
    public static bool IsAlive(this Component? component, int life) => component.IsAlive() && component!.life == life;

    /// <summary>
    /// A per-scene single instance (a static the game's design names, set by each new scene) if it is alive
    /// and belongs to <paramref name="scene"/>, else null: one left over from another scene must not be reached.
    /// </summary>
    public static T? OfScene<T>(this T? instance, Scene? scene)
        where T : Component =>
        scene is not null && instance.IsAlive() && instance!.scene == scene ? instance : null;
}
