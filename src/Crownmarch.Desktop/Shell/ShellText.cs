using System.Numerics;
using Crownmarch.Desktop.Rendering;
using Crownmarch.Desktop.Text;
using Raylib_cs;

namespace Crownmarch.Desktop.Shell;

/// <summary>Lines of the desktop panels, encoded and measured once per distinct text.</summary>
internal sealed class ShellText(TextRenderer renderer)
{
    private readonly TextRenderer _renderer = renderer;
    private readonly Dictionary<string, InterfaceText> _regular = [];
    private readonly Dictionary<string, InterfaceText> _bold = [];

    public float Width(string text, float size, bool bold = false) => Entry(text, bold).unitWidth * size;

    /// <summary>One line with its left edge at <paramref name="x"/>, centred on <paramref name="centreY"/> (window pixels, y down).</summary>
    public void Left(string text, float x, float centreY, float size, Color color, bool bold = false) =>
        Draw(text, new Vector2(x, centreY - (size / 2f)), size, color, bold);

    public void Right(string text, float right, float centreY, float size, Color color, bool bold = false) =>
        Draw(text, new Vector2(right - Width(text, size, bold), centreY - (size / 2f)), size, color, bold);

    public void Centre(string text, float centreX, float centreY, float size, Color color, bool bold = false) =>
        Draw(text, new Vector2(centreX - (Width(text, size, bold) / 2f), centreY - (size / 2f)), size, color, bold);

    /// <summary>Texts that change all the time (the overlay's figures) keep their own entry instead of the cache.</summary>
    public void Refresh(InterfaceText entry, string text) => entry.Refresh(text, false, _renderer);

    public void Left(InterfaceText entry, float x, float centreY, float size, Color color) =>
        _renderer.Draw(entry.utf8, false, new Vector2(x, centreY - (size / 2f)), Vector2.Zero, 0f, size, color, new Color(0, 0, 0, 0));

    private void Draw(string text, Vector2 topLeft, float size, Color color, bool bold)
    {
        var entry = Entry(text, bold);
        _renderer.Draw(entry.utf8, bold, topLeft, Vector2.Zero, 0f, size, color, new Color(0, 0, 0, 0));
    }

    private InterfaceText Entry(string text, bool bold)
    {
        var cache = bold ? _bold : _regular;
        if (!cache.TryGetValue(text, out var entry))
        {
            entry = new InterfaceText();
            entry.Refresh(text, bold, _renderer);
            cache.Add(text, entry);
        }

        return entry;
    }
}
