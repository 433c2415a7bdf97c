using System.Numerics;
using Crownmarch.Game.Content;
using Crownmarch.Game.Match;
using Crownmarch.Platform.Hosting;
using Crownmarch.Platform.Scenes;
using Crownmarch.Platform.Storage;

namespace Crownmarch.Game.Tests.Support;

/// <summary>
/// The real game scene in a headless run with a fixed step, a seed and an in-memory store, reached as the
/// player reaches it: through the loading scene (scene 0).
/// </summary>
public sealed class GameRun
{
    /// <param name="services">Services to run with (in-memory ones by default); <paramref name="settings"/> then goes unused.</param>
    /// <param name="step">Seconds a frame, real and game time alike.</param>
    /// <param name="reuseDestroyedTrees">Off: every soldier is made anew (to compare with the lent trees).</param>
    /// <param name="players">2: a match of two players at one screen.</param>
    public GameRun(long seed = 1, ISettingsStore? settings = null, int width = 720, int height = 1280, PlatformServices? services = null, float step = HeadlessHost.DefaultStep, bool reuseDestroyedTrees = true, int players = 1)
    {
        services ??= PlatformServices.InMemory();
        if (settings is not null)
        {
            services = new PlatformServices(settings, services.log, services.ads, services.analytics, services.social, services.network, services.events);
        }

        services.players.count = players;
        host = new HeadlessHost(seed, services, step);
        host.loop.reuseDestroyedTrees = reuseDestroyedTrees;
        host.loop.pointer.SetScreenSize(width, height);
        SceneCatalog.Register(host.loop.scenes);
        host.Start(0);
        RunUntilGameScene();
        RunFrames(1);
    }

    /// <summary>Most frames the loading scene may take to open the game scene.</summary>
    public const int LoadingFrameLimit = 600;

    public HeadlessHost host { get; }

    public Scene scene => host.scene!;

    public GameManager match => scene.FindObjectOfType<GameManager>()!;

    public ISettingsStore settings => host.loop.services.settings;

    public Vector2 screen => host.loop.pointer.screenSize;

    public void RunFrames(int frames) => host.RunFrames(frames);

    public void RunSeconds(float seconds) => host.RunSeconds(seconds);

    /// <summary>
    /// Runs frames until the game scene is the active scene (it activates at the end of a frame, so its
    /// scene-start calls run in the next one). Returns the frames it took.
    /// </summary>
    public int RunUntilGameScene() => RunUntilGameSceneOtherThan(null);

    /// <summary>After a restart: runs frames until a new game scene has replaced the current one.</summary>
    public int RunUntilNewGameScene() => RunUntilGameSceneOtherThan(host.scene);

    private int RunUntilGameSceneOtherThan(Scene? old)
    {
        for (var frames = 0; frames <= LoadingFrameLimit; frames++)
        {
            if (host.scene is { name: GameScene.Name } active && active != old)
            {
                return frames;
            }

            host.RunFrames(1);
        }

        throw new InvalidOperationException($"No new game scene was active after {LoadingFrameLimit} frames.");
    }

    public void PointerDown(Vector2 at)
    {
        host.loop.pointer.mousePosition = at;
        host.loop.pointer.mousePressed = true;
    }

    public void PointerMove(Vector2 at) => host.loop.pointer.mousePosition = at;

    public void PointerUp() => host.loop.pointer.mousePressed = false;

    /// <summary>The second player's drag: down at the centre, then held <paramref name="offset"/> away.</summary>
    public void SecondDrag(Vector2 offset)
    {
        var second = host.loop.pointer.second;
        second.position = screen / 2f;
        second.pressed = true;
        RunFrames(1);
        second.position = (screen / 2f) + offset;
    }

    public void SecondUp() => host.loop.pointer.second.pressed = false;

    /// <summary>Presses at the screen centre, drags by <paramref name="offset"/> over a few frames and holds.</summary>
    public void DragFromCentre(Vector2 offset, int framesToMove = 4)
    {
        var start = screen / 2f;
        PointerDown(start);
        RunFrames(2);
        for (var i = 1; i <= framesToMove; i++)
        {
            PointerMove(start + (offset * i / framesToMove));
            RunFrames(1);
        }
    }
}
