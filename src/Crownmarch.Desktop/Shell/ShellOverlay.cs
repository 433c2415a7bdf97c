using System.Diagnostics;
using Crownmarch.Desktop.Menus;
using Crownmarch.Desktop.Rendering;
using Crownmarch.Platform.Scenes;
using Crownmarch.Platform.UI;
using Raylib_cs;

namespace Crownmarch.Desktop.Shell;

/// <summary>
/// The frame overlay (F3): the frames' times as they come, and where the overlay goes: the first place down
/// the left side, then down the right, that covers no text or button of the interface, the window's own
/// corner buttons and panels included.
/// </summary>
internal sealed class ShellOverlay(ShellText shellText, SceneRenderer sceneRenderer, PausePanels panels)
{
    private readonly FrameOverlay _overlay = new(shellText);
    private readonly FrameStats _stats = new();
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly List<Rectangle> _busy = new(64);
    private double _frameStart = -1;
    private double _simulation;
    private float _overlayX = float.NaN;
    private float _overlayY;
    private double _overlayPlaced = double.NegativeInfinity;

    /// <summary>First in a frame: the time since the last frame began, counted with the step the last frame took. Zero the first time.</summary>
    public double FrameBegins()
    {
        var now = _clock.Elapsed.TotalMilliseconds;
        var since = _frameStart >= 0 ? now - _frameStart : 0;
        if (_frameStart >= 0)
        {
            _stats.Add(since, _simulation);
        }

        _frameStart = now;
        return since;
    }

    /// <summary>How long the frame's game step took.</summary>
    public void SimulationTook(double milliseconds) => _simulation = milliseconds;

    public void Draw(Scene scene, int width, int height)
    {
        _overlay.Refresh(_stats, sceneRenderer, scene);
        var u = DesktopMenu.Unit(width, height);
        var (w, h) = _overlay.Size(u);
        var now = Raylib.GetTime();
        // Placed again four times a second: the screens move, and the search is not free.
        if (now - _overlayPlaced >= 0.25 || float.IsNaN(_overlayX))
        {
            _overlayPlaced = now;
            CollectBusy(scene, width, height);
            (_overlayX, _overlayY) = FreePlace(w, h, width, height, 12f * u, _busy);
        }

        _overlay.Draw(_overlayX, _overlayY, u);
    }

    /// <summary>Everything on the screen the overlay must not hide, in window pixels (y down).</summary>
    private void CollectBusy(Scene scene, int width, int height)
    {
        _busy.Clear();
        var canvases = scene.canvases;
        for (var c = 0; c < canvases.Count; c++)
        {
            var widgets = canvases[c].widgets;
            for (var i = 0; i < widgets.Count; i++)
            {
                var widget = widgets[i];
                var text = widget switch
                {
                    Label label => label.text.Length > 0 && label.color.a > 0f,
                    InputField or Button => true,
                    _ => false,
                };
                if (text && widget.isActiveAndEnabled)
                {
                    var r = widget.screenRect;
                    _busy.Add(new Rectangle(r.x, height - (r.y + r.height), r.width, r.height));
                }
            }
        }

        var menu = panels.menu;
        if (menu.isOpen)
        {
            Add(menu.Panel(width, height));
        }
        else if (panels.GameMenuShown())
        {
            Add(DesktopMenu.GearButton(width, height));
            Add(PausePanels.QuitButton(width, height));
            var u = DesktopMenu.Unit(width, height);
            var size = MathF.Max(11f, 22f * u);
            _busy.Add(new Rectangle(0f, height - (size * 1.6f), width, size * 1.6f));
        }
        else if (panels.PlayShown())
        {
            Add(PausePanels.PauseButton(width, height));
        }

        if (menu.preferences.muted)
        {
            Add(PausePanels.MutedMark(width, height));
        }
    }

    private void Add(MenuBox box) => _busy.Add(new Rectangle(box.x, box.y, box.width, box.height));

    /// <summary>
    /// The top left corner of a <paramref name="w"/> × <paramref name="h"/> box that meets none of
    /// <paramref name="busy"/>: down the left edge first, then down the right; the top left when nothing is free.
    /// </summary>
    internal static (float x, float y) FreePlace(float w, float h, int width, int height, float margin, List<Rectangle> busy)
    {
        var step = MathF.Max(4f, margin * 0.5f);
        for (var side = 0; side < 2; side++)
        {
            var x = side == 0 ? margin : width - margin - w;
            for (var y = margin; y + h <= height - margin; y += step)
            {
                var box = new Rectangle(x, y, w, h);
                var free = true;
                for (var i = 0; i < busy.Count && free; i++)
                {
                    var b = busy[i];
                    free = box.X >= b.X + b.Width || b.X >= box.X + box.Width || box.Y >= b.Y + b.Height || b.Y >= box.Y + box.Height;
                }

                if (free)
                {
                    return (x, y);
                }
            }
        }

        return (margin, margin);
    }
}
