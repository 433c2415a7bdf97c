using System.Globalization;
using Crownmarch.Desktop.Rendering;
using Crownmarch.Platform.Scenes;
using Raylib_cs;

namespace Crownmarch.Desktop.Shell;

/// <summary>F3: the frame's figures on a dark backdrop, written four times a second; the shell picks a place that hides no interface text.</summary>
internal sealed class FrameOverlay(ShellText text)
{
    private const double RefreshSeconds = 0.25;
    private static readonly Color Back = new(0, 0, 0, 160);
    private static readonly Color Ink = new(180, 255, 180, 255);

    private readonly ShellText _text = text;
    private readonly InterfaceText[] _lines = [new(), new(), new(), new()];
    private double _lastWrite = double.NegativeInfinity;

    /// <summary>Writes the figures again when a quarter second has passed.</summary>
    public void Refresh(FrameStats stats, SceneRenderer renderer, Scene scene)
    {
        var now = Raylib.GetTime();
        if (now - _lastWrite >= RefreshSeconds)
        {
            _lastWrite = now;
            var c = CultureInfo.InvariantCulture;
            _text.Refresh(_lines[0], string.Create(c, $"{stats.fps:F0} fps  mean {stats.meanFrame:F2} ms  p99 {stats.p99Frame:F2} ms"));
            _text.Refresh(_lines[1], string.Create(c, $"simulation {stats.meanSimulation:F2} ms"));
            _text.Refresh(_lines[2], string.Create(c, $"{renderer.drawCalls} draw calls  {renderer.submittedTriangles} triangles"));
            _text.Refresh(_lines[3], string.Create(c, $"{scene.liveObjectCount} live objects"));
        }
    }

    /// <summary>The backdrop's size, in window pixels.</summary>
    public (float width, float height) Size(float unit)
    {
        var size = LineSize(unit);
        var width = 0f;
        foreach (var line in _lines)
        {
            width = MathF.Max(width, line.unitWidth * size);
        }

        return (width + (12f * unit), (_lines.Length * size * 1.25f) + (12f * unit));
    }

    /// <summary>The backdrop with its top left at (<paramref name="left"/>, <paramref name="top"/>), and the lines on it.</summary>
    public void Draw(float left, float top, float unit)
    {
        var size = LineSize(unit);
        var (width, height) = Size(unit);
        Raylib.DrawRectangleRec(new Rectangle(left, top, width, height), Back);
        var x = left + (6f * unit);
        var y = top + (6f * unit);
        for (var i = 0; i < _lines.Length; i++)
        {
            _text.Left(_lines[i], x, y + (size * 0.6f) + (i * size * 1.25f), size, Ink);
        }
    }

    private static float LineSize(float unit) => MathF.Max(12f, 22f * unit);
}
