using System.Numerics;
using Crownmarch.Platform.Scenes;

namespace Crownmarch.Platform.UI;

/// <summary>
/// A rectangle of the interface, laid out in reference pixels inside its parent widget (or its canvas).
/// Scale and z rotation come from the object's transform, so tweens on the transform move widgets too;
/// the position is <see cref="anchoredPosition"/>, or <see cref="worldPosition"/> in canvas world units.
/// One widget per object; objects without one pass their parent's rectangle on to their children.
/// </summary>
public class Widget : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);

    /// <summary>Offset of the pivot from the anchors' reference point, in reference pixels.</summary>
    public Vector2 anchoredPosition;

    /// <summary>Size beyond the anchors' span, in reference pixels.</summary>
    public Vector2 sizeDelta = new(100f, 100f);

    /// <summary>Whether the raycast may find this widget (decorative widgets say no).</summary>
    public bool raycastTarget = true;

    /// <summary>Floating labels (<see cref="WorldPanel.keepApart"/>) are moved off this widget (a counter in a corner).</summary>
    public bool keepsLabelsClear;

    /// <summary>This widget (an edge pointer) slides along its screen edge off floating labels, keep-clear widgets and other such widgets.</summary>
    public bool yieldsToLabels;

    /// <summary>
    /// Screen rectangle from the last layout (pixels, origin bottom left), scaled but not turned:
    /// <see cref="screenRotation"/> turns it about <see cref="screenPivot"/>.
    /// </summary>
    public ScreenRect screenRect { get; internal set; }

    /// <summary>The pivot on screen, from the last layout.</summary>
    public Vector2 screenPivot { get; internal set; }

    /// <summary>Product of the canvas scale factor and the scales up the widget chain, from the last layout (y axis).</summary>
    public float screenScale { get; internal set; } = 1f;

    /// <summary>Sum of the z rotations up the widget chain, in degrees counter-clockwise, from the last layout.</summary>
    public float screenRotation { get; internal set; }

    /// <summary>Own size in reference pixels, from the last layout.</summary>
    public Vector2 rectSize { get; internal set; }

    /// <summary>Drawn and shown by the host; only these can be hit by the raycast.</summary>
    public virtual bool isGraphic => false;

    /// <summary>The canvas this widget belongs to, if any.</summary>
    public Canvas? canvas => gameObject.GetComponentInParent<Canvas>();

    /// <summary>
    /// The pivot in canvas world units (the screen is <see cref="Canvas.worldHeight"/> units high, the origin
    /// at its centre), worked out from the current layout values, so it is right even between layouts.
    /// Setting it moves <see cref="anchoredPosition"/>; z is always 0.
    /// </summary>
    public Vector3 worldPosition
    {
        get
        {
            var root = RequireCanvas();
            var own = ComputeFrame(ParentFrame());
            var w = root.ScreenToWorld(own.pivotOnScreen);
            return new Vector3(w.X, w.Y, 0f);
        }
        set
        {
            var root = RequireCanvas();
            var parent = ParentFrame();
            var own = ComputeFrame(parent);
            var target = root.WorldToScreen(new Vector2(value.X, value.Y));
            anchoredPosition += parent.ScreenOffsetToLocal(target - own.pivotOnScreen);
        }
    }

    /// <summary>The pivot on screen from the current layout values (pixels, origin bottom left).</summary>
    public Vector2 GetScreenPosition() => ComputeFrame(ParentFrame()).pivotOnScreen;

    /// <summary>Whether a screen point falls inside the laid-out rectangle, turned as drawn.</summary>
    public bool ContainsScreenPoint(Vector2 point)
    {
        var d = point - screenPivot;
        var radians = -screenRotation * (MathF.PI / 180f);
        var c = MathF.Cos(radians);
        var s = MathF.Sin(radians);
        var local = new Vector2((d.X * c) - (d.Y * s), (d.X * s) + (d.Y * c)) + screenPivot;
        return screenRect.Contains(local);
    }

    /// <summary>This widget's frame inside <paramref name="parent"/>.</summary>
    internal WidgetFrame ComputeFrame(in WidgetFrame parent)
    {
        var parentMin = -parent.pivot * parent.size;
        var aMin = parentMin + (anchorMin * parent.size);
        var aMax = parentMin + (anchorMax * parent.size);
        var span = aMax - aMin;
        var size = span + sizeDelta;
        var local = aMin + (span * pivot) + anchoredPosition;
        var scale = transform.localScale;
        return new WidgetFrame(
            parent.ToScreen(local),
            parent.scale * new Vector2(scale.X, scale.Y),
            parent.rotation + ZRotation(transform.localRotation),
            new Vector2(MathF.Max(0f, size.X), MathF.Max(0f, size.Y)),
            pivot);
    }

    internal void Apply(in WidgetFrame frame)
    {
        var drawn = frame.size * frame.scale;
        var min = frame.pivotOnScreen - (frame.pivot * drawn);
        screenRect = new ScreenRect(min.X, min.Y, drawn.X, drawn.Y);
        screenPivot = frame.pivotOnScreen;
        screenScale = frame.scale.Y;
        screenRotation = frame.rotation;
        rectSize = frame.size;
    }

    /// <summary>The frame this widget is laid out in, walked up from the current values.</summary>
    internal WidgetFrame ParentFrame()
    {
        for (var t = transform.parent; t is not null; t = t.parent)
        {
            var go = t.gameObject;
            var c = go.GetComponent<Canvas>();
            if (c is not null)
            {
                return c.RootFrame();
            }

            var panel = go.GetComponent<WorldPanel>();
            if (panel is not null)
            {
                return panel.RootFrame();
            }

            var w = go.GetComponent<Widget>();
            if (w is not null)
            {
                return w.ComputeFrame(w.ParentFrame());
            }
        }

        throw new InvalidOperationException($"Widget '{gameObject.name}' is not inside a canvas or a world panel.");
    }

    /// <summary>Roll of a rotation, in degrees; widgets only turn about z.</summary>
    internal static float ZRotation(Quaternion q)
    {
        if (q.Z == 0f && q.X == 0f && q.Y == 0f)
        {
            return 0f;
        }

        var roll = MathF.Atan2(2f * ((q.W * q.Z) + (q.X * q.Y)), 1f - (2f * ((q.X * q.X) + (q.Z * q.Z))));
        return roll * (180f / MathF.PI);
    }

    private Canvas RequireCanvas() =>
        canvas ?? throw new InvalidOperationException($"Widget '{gameObject.name}' has no canvas, so it has no canvas world position.");
}
