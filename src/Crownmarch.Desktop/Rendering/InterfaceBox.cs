using System.Numerics;
using Crownmarch.Platform.UI;
using Raylib_cs;

namespace Crownmarch.Desktop.Rendering;

/// <summary>
/// A laid-out widget in raylib's screen space (y down): turns a point of the rectangle, given as fractions
/// (0, 0) bottom left to (1, 1) top right, into screen pixels, rotation and scale included.
/// </summary>
internal readonly struct InterfaceBox
{
    private readonly Vector2 _pivot;
    private readonly Vector2 _pivotFraction;
    private readonly float _cos;
    private readonly float _sin;
    private readonly float _screenHeight;
    private readonly float _scale;

    public InterfaceBox(Widget widget, int screenHeight, float scale = 1f)
    {
        var rect = widget.screenRect;
        width = rect.width;
        height = rect.height;
        _pivot = widget.screenPivot;
        _pivotFraction = widget.pivot;
        rotation = widget.screenRotation;
        var radians = rotation * (MathF.PI / 180f);
        _cos = MathF.Cos(radians);
        _sin = MathF.Sin(radians);
        _screenHeight = screenHeight;
        _scale = scale;
        pixelScale = widget.screenScale;
    }

    /// <summary>Screen pixels per reference pixel at this widget.</summary>
    public float pixelScale { get; }

    public float width { get; }

    public float height { get; }

    /// <summary>Degrees counter-clockwise, as laid out.</summary>
    public float rotation { get; }

    public bool turned => MathF.Abs(rotation) > 0.01f;

    public float shortSide => MathF.Min(width, height) * _scale;

    /// <summary>The point at fractions (u, v) of the rectangle, in raylib pixels.</summary>
    public Vector2 Point(float u, float v)
    {
        // Pressed buttons shrink about their centre.
        u = 0.5f + ((u - 0.5f) * _scale);
        v = 0.5f + ((v - 0.5f) * _scale);
        var local = new Vector2((u - _pivotFraction.X) * width, (v - _pivotFraction.Y) * height);
        var turnedLocal = new Vector2((local.X * _cos) - (local.Y * _sin), (local.X * _sin) + (local.Y * _cos));
        var p = _pivot + turnedLocal;
        return new Vector2(p.X, _screenHeight - p.Y);
    }

    /// <summary>The part from u0 to u1 across and v0 to v1 up, unturned, in raylib pixels.</summary>
    public Rectangle Rect(float u0, float v0, float u1, float v1)
    {
        var a = Point(u0, v1);
        var b = Point(u1, v0);
        return new Rectangle(a.X, a.Y, b.X - a.X, b.Y - a.Y);
    }
}
