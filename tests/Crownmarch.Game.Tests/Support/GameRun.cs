using System.Numerics;
using Crownmarch.Game.Content;
using Crownmarch.Game.Match;
using Crownmarch.Platform.Hosting;
using Crownmarch.Platform.Scenes;
using Crownmarch.Platform.Storage;

namespace Crownmarch.Game.Tests.Support;

/// <summary>The real game scene in a headless run with a fixed step, a seed and an in-memory store.</summary>
public sealed class GameRun
{
    public GameRun(long seed = 1, ISettingsStore? settings = null, int width = 720, int height = 1280)
    {
        var services = PlatformServices.InMemory();
        if (settings is not null)
        {
            services = new PlatformServices(settings, services.log, services.ads, services.analytics, services.social, services.network, services.events);
        }

        host = new HeadlessHost(seed, services);
        host.loop.pointer.SetScreenSize(width, height);
        SceneCatalog.Register(host.loop.scenes);
        host.Start(0);
        RunFrames(1);
    }

    public HeadlessHost host { get; }

    public Scene scene => host.scene!;

    public GameManager match => scene.FindObjectOfType<GameManager>()!;

    public ISettingsStore settings => host.loop.services.settings;

    public Vector2 screen => host.loop.pointer.screenSize;

    public void RunFrames(int frames) => host.RunFrames(frames);

    public void RunSeconds(float seconds) => host.RunSeconds(seconds);

    public void PointerDown(Vector2 at)
    {
        host.loop.pointer.mousePosition = at;
        host.loop.pointer.mousePressed = true;
    }

    public void PointerMove(Vector2 at) => host.loop.pointer.mousePosition = at;

    public void PointerUp() => host.loop.pointer.mousePressed = false;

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
