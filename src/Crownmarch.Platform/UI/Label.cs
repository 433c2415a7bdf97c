using Crownmarch.Platform.Rendering;

namespace Crownmarch.Platform.UI;

/// <summary>
/// One line of text in its rectangle, centred vertically; shrunk to fit the width when it is too long.
/// Set <see cref="text"/> only when the value changes (the host measures each new text once).
/// </summary>
public class Label : Widget
{
    public string text = "";

    /// <summary>Reference pixels.</summary>
    public float fontSize = 48f;

    public Color color = Color.White;

    public bool bold = true;

    public TextAlignment alignment = TextAlignment.Center;

    /// <summary>Dark outline so text reads over grass; alpha 0 for none.</summary>
    public Color outlineColor = new(0f, 0f, 0f, 0.6f);

    public override bool isGraphic => true;
}
