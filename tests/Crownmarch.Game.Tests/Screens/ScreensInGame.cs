using System.Numerics;
using Crownmarch.Game.Content;
using Crownmarch.Game.Match;
using Crownmarch.Game.Presentation;
using Crownmarch.Platform.Hosting;
using Crownmarch.Platform.Scenes;

namespace Crownmarch.Game.Tests.Screens;

/// <summary>
/// The real game scene with the screens' widgets built into its interface, as the scene's builder does
/// once the screens are part of it. The game scene is scene 0 here, so a restart opens it again.
/// </summary>
internal sealed class ScreensInGame
{
    public ScreensInGame(long seed = 1, int width = 720, int height = 1280)
    {
        host = new HeadlessHost(seed, PlatformServices.InMemory());
        host.loop.pointer.SetScreenSize(width, height);
        host.loop.scenes.Register(GameScene.Name, Build);
        host.Start(0);
        host.RunFrames(2);
    }

    public HeadlessHost host { get; }

    public Scene scene => host.scene!;

    public GameManager match => scene.FindObjectOfType<GameManager>()!;

    public UIManager ui => scene.FindObjectOfType<UIManager>()!;

    public Vector2 screen => host.loop.pointer.screenSize;

    public void Drag(Vector2 from, Vector2 by)
    {
        var pointer = host.loop.pointer;
        pointer.mousePosition = from;
        pointer.mousePressed = true;
        host.RunFrames(2);
        for (var i = 1; i <= 4; i++)
        {
            pointer.mousePosition = from + (by * i / 4f);
            host.RunFrames(1);
        }

        pointer.mousePressed = false;
        host.RunFrames(1);
    }

    /// <summary>Starts the level with a drag from the middle of the screen.</summary>
    public void StartLevel()
    {
        Drag(screen / 2f, new Vector2(0f, 200f));
        Assert.True(match.playing, "the drag did not start the level");
    }

    /// <summary>Runs frames until a new scene is active; false if none came within 10 s.</summary>
    public bool RunUntilNewScene()
    {
        var old = host.scene;
        for (var i = 0; i < 600; i++)
        {
            host.RunFrames(1);
            if (host.scene != old && host.scene?.FindObjectOfType<UIManager>() is not null)
            {
                host.RunFrames(1);
                return true;
            }
        }

        return false;
    }

    private static IEnumerable<float> Build(Scene scene)
    {
        foreach (var progress in GameScene.Build(scene))
        {
            yield return progress;
        }

        GameInterface.Build(scene, scene.FindObjectOfType<UIManager>(includeInactive: true)!);
    }
}
