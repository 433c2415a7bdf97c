using System.Diagnostics;
using System.Numerics;
using Crownmarch.Desktop.Shell;
using Crownmarch.Game.Presentation;
using Crownmarch.Platform.Rendering;
using Crownmarch.Platform.Scenes;

namespace Crownmarch.Desktop.Rendering;

/// <summary>
/// Gathers what the next frame draws into the renderer's back set: the scene's parts, a split screen's two
/// halves and the team rings under the soldiers. This is all the window run does on the simulation worker
/// (right after the step, <see cref="AfterStep"/>); a frame drawn the plain way gathers on the window thread.
/// Either way it touches the scene and never GL. Its state is written only while it gathers and read by the
/// window thread after the worker's join.
/// </summary>
internal sealed class PartsCollector(SceneRenderer renderer, FrameThreads threads)
{
    private Scene? _camerasScene;
    private CameraManager? _cameras;
    private DesktopShell? _shell;
    private int _width;
    private int _height;

    /// <summary>The scene whose parts the back set holds since <see cref="Prepare"/>, or null.</summary>
    public Scene? collected { get; private set; }

    /// <summary>Stopwatch ticks the gathering since <see cref="Prepare"/> took.</summary>
    public long ticks { get; private set; }

    /// <summary>On the window thread, before a frame gathers: the window's size to gather for and the shell whose rings go with the parts.</summary>
    public void Prepare(int width, int height, DesktopShell shell)
    {
        (_width, _height, _shell) = (width, height, shell);
        collected = null;
        ticks = 0;
    }

    /// <summary>On the worker, after the step: the parts of the scene as the step left them.</summary>
    public void AfterStep(Scene scene)
    {
        if (LiveCamera(scene) is { } camera)
        {
            Collect(scene, camera);
        }
    }

    /// <summary>The scene's parts as <paramref name="camera"/> sees them, at the prepared size.</summary>
    public void Collect(Scene scene, Camera camera)
    {
        threads.AssertScene();
        var start = Stopwatch.GetTimestamp();
        if (SplitOf(scene) is { } cameras)
        {
            CollectSplit(scene, camera, cameras);
        }
        else
        {
            renderer.Collect(scene, camera, _width, _height);
            CollectRings(scene, renderer.back);
        }

        collected = scene;
        ticks += Stopwatch.GetTimestamp() - start;
    }

    /// <summary>The scene's camera manager when it wants the screen split this step.</summary>
    public CameraManager? SplitOf(Scene scene)
    {
        threads.AssertScene();
        if (_camerasScene != scene)
        {
            _camerasScene = scene;
            _cameras = scene.FindObjectOfType<CameraManager>();
        }

        return _cameras is { split: true } cameras && cameras.IsAlive() ? cameras : null;
    }

    public static Camera? LiveCamera(Scene? scene)
    {
        var output = scene?.cameraBrain.outputCamera;
        return output is not null && output.IsAlive() ? output : null;
    }

    public static bool Portrait(int width, int height) => CameraManager.Stacked(new Vector2(width, height));

    public static (Vector2 size, Vector2 origin) Half(int half, int width, int height) => CameraManager.HalfRect(half, new Vector2(width, height));

    /// <summary>
    /// Puts the camera at half <paramref name="half"/>'s pose and returns what to put back: a stacked half
    /// keeps the width of the whole screen, so its lens shows half the height at the same scale.
    /// </summary>
    public static (Vector3 position, float lens) EnterHalf(Camera camera, CameraManager cameras, int half, bool portrait)
    {
        var t = camera.transform;
        var saved = (t.position, camera.fieldOfView);
        t.position = cameras.HalfPosition(half);
        camera.fieldOfView = CameraManager.HalfLens(saved.Item2, portrait);

        return saved;
    }

    public static void LeaveHalf(Camera camera, (Vector3 position, float lens) saved)
    {
        camera.transform.position = saved.position;
        camera.fieldOfView = saved.lens;
    }

    private void CollectSplit(Scene scene, Camera camera, CameraManager cameras)
    {
        var portrait = Portrait(_width, _height);
        var (size, _) = Half(0, _width, _height);
        int w = (int)size.X, h = (int)size.Y;
        var saved = EnterHalf(camera, cameras, 0, portrait);
        try
        {
            renderer.Collect(scene, camera, w, h);
            CollectRings(scene, renderer.back);
            LeaveHalf(camera, saved);
            saved = EnterHalf(camera, cameras, 1, portrait);
            renderer.CollectSecondHalf(scene, camera, w, h);
            CollectRings(scene, renderer.backHalf);
        }
        finally
        {
            LeaveHalf(camera, saved);
        }
    }

    /// <summary>The rings under the soldiers, when the player has the team marks on.</summary>
    private void CollectRings(Scene scene, PartSet parts)
    {
        if (_shell is { teamMarks: true } shell)
        {
            shell.marks.CollectGround(scene, parts.rings);
        }
        else
        {
            parts.rings.Clear(0);
        }
    }
}
