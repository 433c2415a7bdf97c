using System.Numerics;
using Crownmarch.Platform.Scenes;

namespace Crownmarch.Platform.UI;

/// <summary>
/// The root of an interface: lays out its widget tree in reference pixels scaled to the screen by the
/// smaller factor. Drawn in tree order (later siblings on top), canvases by <see cref="sortOrder"/>.
/// For tweens and pointer placement it also has world units: the interface camera is orthographic, the
/// screen is <see cref="worldHeight"/> units high and the world origin is the screen's centre.
/// </summary>
public sealed class Canvas : Component
{
    public const float worldHeight = 10f;

    private readonly List<Widget> _widgets = [];
    private Vector2 _screenSize;

    public Vector2 referenceResolution = new(1080f, 1920f);

    public int sortOrder;

    /// <summary>Reference pixels to screen pixels, from the last layout.</summary>
    public float scaleFactor { get; internal set; } = 1f;

    /// <summary>The screen size of the last layout (the pointer's screen size before the first).</summary>
    public Vector2 screenSize => _screenSize.X > 0f ? _screenSize : scene.pointer.screenSize;

    /// <summary>The whole canvas in reference pixels (canvas units): the screen divided by the scale factor.</summary>
    public Vector2 size => screenSize / ScaleFor(screenSize);

    /// <summary>Live widgets in draw order (bottom first), from the last layout.</summary>
    public IReadOnlyList<Widget> widgets => _widgets;

    /// <summary>Lays out every widget for a screen of this size; the host calls it each frame before drawing.</summary>
    public void Layout(int screenWidth, int screenHeight)
    {
        _screenSize = new Vector2(MathF.Max(1, screenWidth), MathF.Max(1, screenHeight));
        scaleFactor = ScaleFor(_screenSize);
        _widgets.Clear();
        WidgetLayout.LayoutChildren(transform, RootFrame(), _widgets);
    }

    /// <summary>Lays out again for the last screen size (after the widgets changed within a frame).</summary>
    public void Layout()
    {
        var s = screenSize;
        Layout((int)s.X, (int)s.Y);
    }

    /// <summary>Screen pixels per canvas world unit.</summary>
    public float pixelsPerWorldUnit => screenSize.Y / worldHeight;

    public Vector2 ScreenToWorld(Vector2 screenPoint)
    {
        var s = screenSize;
        return (screenPoint - (s / 2f)) / (s.Y / worldHeight);
    }

    public Vector2 WorldToScreen(Vector2 worldPoint)
    {
        var s = screenSize;
        return (worldPoint * (s.Y / worldHeight)) + (s / 2f);
    }

    /// <summary>Appends the live raycast targets under a screen point, topmost first, from the last layout.</summary>
    public void Raycast(Vector2 screenPoint, List<Widget> results) => WidgetLayout.Raycast(_widgets, screenPoint, results);

    /// <summary>
    /// The index of the canvas drawn next above the one at <paramref name="index"/> (-1 to start), or -1:
    /// canvases by sort order, then in the order they came alive. Needs no list.
    /// </summary>
    public static int NextAbove(ComponentSet<Canvas> canvases, int index)
    {
        var best = -1;
        for (var i = 0; i < canvases.Count; i++)
        {
            if (index >= 0 && !IsAbove(canvases, i, index))
            {
                continue;
            }

            if (best < 0 || IsAbove(canvases, best, i))
            {
                best = i;
            }
        }

        return best;
    }

    /// <summary>The index of the canvas drawn next below the one at <paramref name="index"/> (-1 to start from the top), or -1.</summary>
    public static int NextBelow(ComponentSet<Canvas> canvases, int index)
    {
        var best = -1;
        for (var i = 0; i < canvases.Count; i++)
        {
            if (index >= 0 && !IsAbove(canvases, index, i))
            {
                continue;
            }

            if (best < 0 || IsAbove(canvases, i, best))
            {
                best = i;
            }
        }

        return best;
    }

    internal WidgetFrame RootFrame()
    {
        var s = screenSize;
        var k = ScaleFor(s);
        return new WidgetFrame(s / 2f, new Vector2(k, k), 0f, s / k, new Vector2(0.5f, 0.5f));
    }

    protected internal override void OnBecameLive() => scene.canvases.Add(this);

    protected internal override void OnLeftLive() => scene.canvases.Remove(this);

    private float ScaleFor(Vector2 screen)
    {
        var k = MathF.Min(screen.X / MathF.Max(1f, referenceResolution.X), screen.Y / MathF.Max(1f, referenceResolution.Y));
        return MathF.Max(k, 1e-4f);
    }

    /// <summary>Whether canvas <paramref name="a"/> is drawn above canvas <paramref name="b"/>.</summary>
    private static bool IsAbove(ComponentSet<Canvas> canvases, int a, int b)
    {
        var sa = canvases[a].sortOrder;
        var sb = canvases[b].sortOrder;
        return sa != sb ? sa > sb : a > b;
    }
}
