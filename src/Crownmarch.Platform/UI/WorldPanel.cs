using System.Numerics;
using Crownmarch.Platform.Scenes;

namespace Crownmarch.Platform.UI;

/// <summary>
/// An interface panel that hangs in the world over a figure (name, army count, health bar). Its widget
/// children are laid out in panel pixels; the host draws it at the projected position, facing the camera.
/// </summary>
public sealed class WorldPanel : Component
{
    private readonly List<Widget> _widgets = [];
    private Vector2 _screenPoint;
    private float _scale = 1f;

    /// <summary>Panel pixels per world unit at the panel's position.</summary>
    public float pixelsPerUnit = 100f;

    /// <summary>The panel's rectangle in panel pixels; its pivot sits on the object's position.</summary>
    public Vector2 size = new(300f, 120f);

    public Vector2 pivot = new(0.5f, 0.5f);

    /// <summary>Stacked apart from other such panels where they would overlap on screen, and kept off <see cref="Widget.keepsLabelsClear"/> widgets.</summary>
    public bool keepApart;

    /// <summary>Screen pixels per panel pixel, from the last layout.</summary>
    public float screenScale => _scale;

    /// <summary>Where the panel's pivot was placed on screen by the last layout.</summary>
    public Vector2 screenPoint => _screenPoint;

    /// <summary>Live widgets in draw order (bottom first), from the last layout.</summary>
    public IReadOnlyList<Widget> widgets => _widgets;

    /// <summary>False when the last layout found the panel behind the camera (or no camera): not drawn.</summary>
    public bool inView { get; private set; }

    /// <summary>Distance ahead of the camera at the last layout: the host draws far panels first.</summary>
    public float viewDepth { get; private set; }

    /// <summary>
    /// Lays the panel out on screen with its pivot at <paramref name="screenPoint"/> (pixels, origin bottom
    /// left) and <paramref name="scale"/> screen pixels per panel pixel, so the host can draw it like a canvas.
    /// </summary>
    public void Layout(Vector2 screenPoint, float scale) => Layout(screenPoint, scale, 0f);

    /// <summary>As <see cref="Layout(Vector2, float)"/>, for a panel <paramref name="depth"/> ahead of the camera.</summary>
    public void Layout(Vector2 screenPoint, float scale, float depth)
    {
        inView = true;
        viewDepth = depth;
        _screenPoint = screenPoint;
        _scale = float.IsFinite(scale) ? MathF.Max(0f, scale) : 0f;
        _widgets.Clear();
        WidgetLayout.LayoutChildren(transform, RootFrame(), _widgets);
    }

    /// <summary>
    /// Screen pixels per panel pixel for a panel whose position projects to <paramref name="center"/> and
    /// whose position raised by one world unit along the camera's up projects to <paramref name="oneUnitUp"/>.
    /// </summary>
    public float ScaleFromProjection(Vector2 center, Vector2 oneUnitUp) =>
        Vector2.Distance(center, oneUnitUp) / MathF.Max(1e-6f, pixelsPerUnit);

    /// <summary>Out of view this frame: keeps its last layout but is not drawn.</summary>
    public void Hide() => inView = false;

    internal WidgetFrame RootFrame() =>
        new(_screenPoint, new Vector2(_scale, _scale), 0f, size, pivot);

    protected internal override void OnBecameLive() => scene.worldPanels.Add(this);

    protected internal override void OnLeftLive() => scene.worldPanels.Remove(this);
}
