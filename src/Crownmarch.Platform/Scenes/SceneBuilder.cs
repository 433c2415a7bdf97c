namespace Crownmarch.Platform.Scenes;

/// <summary>
/// Builds a scene's objects. It may yield its progress (0 to 1) to spread the work over frames when the
/// scene is loaded in the background; a loader that builds at once runs it to the end in one go.
/// </summary>
public delegate IEnumerable<float> SceneBuilder(Scene scene);
