using System.Numerics;
using Crownmarch.Game.Content;
using Crownmarch.Game.Presentation;
using Crownmarch.Game.Rewards;
using Crownmarch.Platform.Hosting;
using Crownmarch.Platform.Scenes;
using Crownmarch.Platform.Storage;
using Crownmarch.Platform.UI;

namespace Crownmarch.Game.Tests.Screens;

/// <summary>
/// A headless scene with the screens and their real interface, a reward manager with <c>skins</c> skin
/// rewards, and an in-memory store that <c>stored</c> fills before the scene's objects are created.
/// </summary>
internal sealed class ScreensFixture
{
    public ScreensFixture(int width = 720, int height = 1280, int skins = 3, Action<ISettingsStore>? stored = null, Action<UIManager>? configure = null)
    {
        var services = PlatformServices.InMemory();
        stored?.Invoke(services.settings);
        host = new HeadlessHost(seed: 1, services);
        host.loop.pointer.SetScreenSize(width, height);
        host.loop.scenes.Register("screens", s =>
        {
            var manager = s.CreateObject("RewardManager").AddComponent<RewardManager>();
            manager.rewards = new Rewards.Rewards[skins];
            for (var i = 0; i < skins; i++)
            {
                manager.rewards[i] = new Rewards.Rewards { rewardName = "Skin" + i, skinIndex = 1, skinImage = "skin:Skin" + i };
            }

            rewards = manager;
            ui = s.CreateObject("UIManager").AddComponent<UIManager>();
            var canvas = GameInterface.Build(s, ui);
            var widgets = new List<Widget>();
            canvas.gameObject.GetComponentsInChildren(widgets, includeInactive: true);
            foreach (var w in widgets)
            {
                _laidOut[w] = w.anchoredPosition;
            }

            configure?.Invoke(ui);
            return [];
        });
        host.Start();
        host.RunFrames(1);
    }

    public HeadlessHost host { get; }

    public Scene scene => host.scene!;

    public UIManager ui { get; private set; } = null!;

    public RewardManager rewards { get; private set; } = null!;

    public ISettingsStore settings => host.loop.services.settings;

    public Vector2 screen => host.loop.pointer.screenSize;

    /// <summary>Frames run since <see cref="StartClock"/>.</summary>
    public long framesSinceMark => host.loop.clock.frameCount - _mark;

    private readonly Dictionary<Widget, Vector2> _laidOut = [];
    private long _mark;

    /// <summary>Where the interface builder put the widget (its anchored position).</summary>
    public Vector2 LaidOut(Widget w) => _laidOut[w];

    /// <summary>Marks now as second 0 of <see cref="RunTo"/>.</summary>
    public void StartClock() => _mark = host.loop.clock.frameCount;

    /// <summary>Runs until <paramref name="seconds"/> after <see cref="StartClock"/>.</summary>
    public void RunTo(float seconds)
    {
        var frames = (long)MathF.Round(seconds / host.step) - framesSinceMark;
        if (frames > 0)
        {
            host.RunFrames(frames);
        }
    }

    /// <summary>Lays the canvas out for the current window, as the host does before drawing.</summary>
    public void Layout() => ui.ui_canvas!.Layout((int)screen.X, (int)screen.Y);
}
