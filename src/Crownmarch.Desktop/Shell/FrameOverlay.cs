/*
 * Formats performance figures into four lines of text and draws them on a translucent plate. Draw
 * runs in two steps: when the refresh interval has passed it rewrites the lines through
 * ShellText.Refresh, then it sizes the plate to the widest line and draws. The lines keep their
 * own entries, so changing figures do not pile up in ShellText's cache.
 */
using System.Globalization;
using Crownmarch.Desktop.Rendering;
using Crownmarch.Platform.Scenes;
using Raylib_cs;

namespace Crownmarch.Desktop.Shell;

/// <summary>F3: the frame's figures in the top left corner, written four times a second.</summary>
internal sealed class FrameOverlay(ShellText text)
{
    private const double RefreshSeconds = 0.25;
    private static readonly Color Back = new(0, 0, 0, 160);
    private static readonly Color Ink = new(180, 255, 180, 255);

    private readonly ShellText _text = text;
    private readonly InterfaceText[] _lines = [new(), new(), new(), new()];
    /// <summary>
    /// Negative infinity lets the first Draw pass the interval test, so the lines are filled before
    /// they are measured.
    /// </summary>
    private double _lastWrite = double.NegativeInfinity;

    public void Draw(FrameStats stats, SceneRenderer renderer, Scene scene, float top, float unit)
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

        var size = MathF.Max(12f, 22f * unit);
        var width = 0f;
        foreach (var line in _lines)
        {
            width = MathF.Max(width, line.unitWidth * size);
        }

        var x = 12f * unit;
        // Six units of margin on each side: at unit 1, four lines of size 22 give 4 * 22 * 1.25 +
        // 12 = 122 pixels of height.
        Raylib.DrawRectangleRec(new Rectangle(x - (6f * unit), top - (6f * unit), width + (12f * unit), (_lines.Length * size * 1.25f) + (12f * unit)), Back);
        for (var i = 0; i < _lines.Length; i++)
        {
            _text.Left(_lines[i], x, top + (size * 0.6f) + (i * size * 1.25f), size, Ink);
        }
    }
}
