using System.Globalization;
using System.Text;
using Crownmarch.Platform.Input;
using Crownmarch.Platform.Rendering;

namespace Crownmarch.Platform.UI;

/// <summary>
/// A one-line text input on an image background. A press on it gives it the keyboard with the whole text
/// selected, so typing replaces it; typed printable characters that the fonts can draw (<see cref="GlyphSet"/>)
/// go in at the caret up to <see cref="characterLimit"/>; the edit keys (<see cref="TextKey"/>) move the
/// caret and delete; enter (or a press elsewhere) ends the edit and calls the end-of-edit handlers with the
/// text. A character refused, for the limit or the font, is counted in <see cref="refusals"/> so the
/// host can show it.
/// </summary>
public class InputField : Image
{
    private string _text = "";
    private int _caret;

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

    /// <summary>
    /// Set by the host that draws the field: the caret position nearest to a screen x (pixels), as the text
    /// is drawn. A press on the field that already has the keyboard puts the caret there.
    /// </summary>
    public Func<InputField, float, int>? caretAt;

    /// <summary>Called with the text when an edit ends (enter, or a press elsewhere).</summary>
    public readonly List<Action<string>> onEndEdit = [];

    /// <summary>Called with the text after each typed change.</summary>
    public readonly List<Action<string>> onValueChanged = [];

    /// <summary>The text; what is set is cut to the drawable characters and the limit.</summary>
    public string text
    {
        get => _text;
        set
        {
            _text = Sanitize(value ?? "", characterLimit);
            _caret = _text.Length;
            allSelected = false;
        }
    }

    /// <summary>Has the keyboard.</summary>
    public bool isFocused { get; internal set; }

    /// <summary>Characters before the caret.</summary>
    public int caretPosition
    {
        get => Math.Clamp(_caret, 0, _text.Length);
        set
        {
            _caret = Math.Clamp(value, 0, _text.Length);
            allSelected = false;
        }
    }

    /// <summary>The whole text is selected: typing replaces it, Backspace or Delete clears it.</summary>
    public bool allSelected { get; private set; }

    /// <summary>Characters refused so far (the limit reached, or a letter the fonts cannot draw).</summary>
    public int refusals { get; private set; }

    /// <summary>Why the last character was refused.</summary>
    public TextRefusal lastRefusal { get; private set; }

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

    /// <summary>Puts a typed character in at the caret (in place of a selection) if the fonts draw it and it fits; true when the text changed.</summary>
    internal bool Type(int codepoint)
    {
        if (!GlyphSet.CanDraw(codepoint))
        {
            // Controls are not letters: only a printable character the fonts lack is worth a sign.
            if (IsPrintable(codepoint) || codepoint > 0xFFFF)
            {
                Refuse(TextRefusal.CannotDraw);
            }

            return false;
        }

        var changed = ClearSelection();
        if (characterLimit > 0 && _text.Length >= characterLimit)
        {
            Refuse(TextRefusal.Limit);
            return changed;
        }

        var c = (char)codepoint;
        var at = caretPosition;
        _text = string.Concat(_text.AsSpan(0, at), new ReadOnlySpan<char>(in c), _text.AsSpan(at));
        _caret = at + 1;
        return true;
    }

    /// <summary>Removes the character before the caret (or the selection); true when the text changed.</summary>
    internal bool Backspace() => Edit(TextKey.Backspace);

    /// <summary>One edit key; true when the text changed.</summary>
    internal bool Edit(TextKey key)
    {
        var at = caretPosition;
        switch (key)
        {
            case TextKey.Backspace when allSelected:
            case TextKey.Delete when allSelected:
                return ClearSelection();
            case TextKey.Backspace when at > 0:
                _text = _text.Remove(at - 1, 1);
                _caret = at - 1;
                return true;
            case TextKey.Delete when at < _text.Length:
                _text = _text.Remove(at, 1);
                return true;
            case TextKey.Left:
                _caret = allSelected ? 0 : Math.Max(0, at - 1);
                break;
            case TextKey.Right:
                _caret = allSelected ? _text.Length : Math.Min(_text.Length, at + 1);
                break;
            case TextKey.Home:
                _caret = 0;
                break;
            case TextKey.End:
                _caret = _text.Length;
                break;
            case TextKey.SelectAll:
                SelectAll();
                return false;
        }

        allSelected = false;
        return false;
    }

    /// <summary>A press at screen x <paramref name="x"/> on the field while it has the keyboard: the caret goes there.</summary>
    internal void PressAt(float x)
    {
        if (caretAt is { } at)
        {
            caretPosition = at(this, x);
        }
        else
        {
            caretPosition = _text.Length;
        }
    }

    /// <summary>Selects the whole text, caret at its end.</summary>
    public void SelectAll()
    {
        _caret = _text.Length;
        allSelected = _text.Length > 0;
    }

    private bool ClearSelection()
    {
        if (!allSelected)
        {
            return false;
        }

        allSelected = false;
        _caret = 0;
        if (_text.Length == 0)
        {
            return false;
        }

        _text = "";
        return true;
    }

    private void Refuse(TextRefusal why)
    {
        refusals++;
        lastRefusal = why;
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
