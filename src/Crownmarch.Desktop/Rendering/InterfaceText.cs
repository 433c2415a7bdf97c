using Crownmarch.Desktop.Text;

namespace Crownmarch.Desktop.Rendering;

/// <summary>One widget's text as drawn: encoded and measured once per change of the text.</summary>
internal sealed class InterfaceText
{
    private string? _source;
    private bool _bold;

    public byte[] utf8 { get; private set; } = [0];

    /// <summary>Width at a size of one pixel.</summary>
    public float unitWidth { get; private set; }

    public bool isEmpty => utf8.Length <= 1;

    public void Refresh(string text, bool bold, TextRenderer renderer)
    {
        // The game sets a label's text only when it changes, so the same string means the same text.
        if (ReferenceEquals(text, _source) && bold == _bold)
        {
            return;
        }

        _source = text;
        _bold = bold;
        utf8 = TextRenderer.Encode(text);
        unitWidth = renderer.MeasureUnitWidth(utf8, bold);
    }
}
