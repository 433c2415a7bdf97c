using System.Globalization;
using System.Text;
using Crownmarch.Platform.Rendering;

namespace Crownmarch.Platform.UI;

/// <summary>
/// A one-line text input on an image background. A press on it gives it the keyboard; typed printable
/// characters that the fonts can draw (<see cref="GlyphSet"/>) are added up to <see cref="characterLimit"/>, backspace removes the last one, and enter
/// (or a press elsewhere) ends the edit and calls the end-of-edit handlers with the text.
/// </summary>
public class InputField : Image
{
    private string _text = "";

    /// <summary>Most characters the field holds; 0 for no limit.</summary>
    public int characterLimit;

    /// <summary>Shown, dimmed, while the text is empty.</summary>
    public string placeholder = "";

    /// <summary>Reference pixels.</summary>
    public float fontSize = 48f;

    public Color textColor = new(0.12f, 0.12f, 0.14f);

    public Color placeholderColor = new(0.12f, 0.12f, 0.14f, 0.45f);

    public bool bold = true;

    public TextAlignment alignment = TextAlignment.Center;

    public bool interactable = true;

    /// <summary>Called with the text when an edit ends (enter, or a press elsewhere).</summary>
    public readonly List<Action<string>> onEndEdit = [];

    /// <summary>Called with the text after each typed change.</summary>
    public readonly List<Action<string>> onValueChanged = [];

    /// <summary>The text; what is set is cut to the drawable characters and the limit.</summary>
    public string text
    {
        get => _text;
        set => _text = Sanitize(value ?? "", characterLimit);
    }

    /// <summary>Has the keyboard.</summary>
    public bool isFocused { get; internal set; }

    /// <summary>Characters before the caret; typing always happens at the end.</summary>
    public int caretPosition => _text.Length;

    /// <summary>Gives this field the keyboard (ending another field's edit first).</summary>
    public void Focus()
    {
        if (interactable && isActiveAndEnabled)
        {
            scene.input.Focus(this);
        }
    }

    /// <summary>Ends the edit if this field has the keyboard, calling the end-of-edit handlers.</summary>
    public void EndEdit()
    {
        if (isFocused)
        {
            scene.input.Focus(null);
        }
    }

    /// <summary>Letters, digits, marks, punctuation, symbols and spaces of the basic plane; no control or format characters.</summary>
    public static bool IsPrintable(int codepoint)
    {
        if (codepoint is < 0x20 or > 0xFFFF || (codepoint >= 0xD800 && codepoint <= 0xDFFF))
        {
            return false;
        }

        return CharUnicodeInfo.GetUnicodeCategory((char)codepoint) switch
        {
            UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.LineSeparator
                or UnicodeCategory.ParagraphSeparator or UnicodeCategory.OtherNotAssigned
                or UnicodeCategory.PrivateUse or UnicodeCategory.Surrogate => false,
            _ => true,
        };
    }

    /// <summary>Adds a typed character if it is printable and fits; true when the text changed.</summary>
    internal bool Type(int codepoint)
    {
        if (!GlyphSet.CanDraw(codepoint) || (characterLimit > 0 && _text.Length >= characterLimit))
        {
            return false;
        }

        var c = (char)codepoint;
        _text = string.Concat(_text.AsSpan(), new ReadOnlySpan<char>(in c));
        return true;
    }

    /// <summary>Removes the last character; true when the text changed.</summary>
    internal bool Backspace()
    {
        if (_text.Length == 0)
        {
            return false;
        }

        _text = _text[..^1];
        return true;
    }

    internal void RaiseValueChanged()
    {
        var count = onValueChanged.Count;
        for (var i = 0; i < count && i < onValueChanged.Count; i++)
        {
            onValueChanged[i](_text);
        }
    }

    internal void RaiseEndEdit()
    {
        var count = onEndEdit.Count;
        for (var i = 0; i < count && i < onEndEdit.Count; i++)
        {
            onEndEdit[i](_text);
        }
    }

    private static string Sanitize(string value, int limit)
    {
        var clean = true;
        foreach (var c in value)
        {
            if (!GlyphSet.CanDraw(c))
            {
                clean = false;
                break;
            }
        }

        if (clean)
        {
            return limit > 0 && value.Length > limit ? value[..limit] : value;
        }

        var sb = new StringBuilder(value.Length);
        foreach (var c in value)
        {
            if (GlyphSet.CanDraw(c) && (limit <= 0 || sb.Length < limit))
            {
                sb.Append(c);
            }
        }

        return sb.ToString();
    }
}
