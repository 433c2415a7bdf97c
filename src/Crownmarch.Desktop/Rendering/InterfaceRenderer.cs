using System.Numerics;
using Crownmarch.Desktop.Text;
using Crownmarch.Platform.Scenes;
using Crownmarch.Platform.UI;
using PColor = Crownmarch.Platform.Rendering.Color;

namespace Crownmarch.Desktop.Rendering;

/// <summary>
/// Draws world panels and canvases after the 3D pass: images with their sprites and fill, labels with an
/// outline, buttons pressed or greyed, text inputs with their caret, and bars. Allocates nothing per
/// frame: texts are encoded and measured when they change.
/// </summary>
internal sealed class InterfaceRenderer(TextRenderer text)
{
    private static readonly PColor Grey = new(0.55f, 0.55f, 0.58f);
    private static readonly PColor RefusalColor = new(0.85f, 0.2f, 0.2f);
    private static readonly Raylib_cs.Color Selection = new(120, 170, 255, 150);

    /// <summary>How long a refused letter reddens the field, and how long its note shows.</summary>
    private const double RefusalSeconds = 0.4;
    private const double NoteSeconds = 1.6;
    private const string FontNote = "That letter can't be shown";

    private readonly TextRenderer _text = text;
    private readonly Dictionary<Widget, InterfaceText> _texts = [];
    private readonly Dictionary<Widget, InterfaceText> _placeholders = [];
    private readonly Dictionary<InputField, (int count, double at)> _refusals = [];
    private readonly Dictionary<InputField, InterfaceText> _carets = [];
    private readonly Dictionary<InputField, string> _caretText = [];
    private readonly Dictionary<InputField, int> _caretAt = [];
    private readonly InterfaceText _limitNote = new();
    private readonly InterfaceText _fontNote = new();
    private int _limitShown = -1;
    private Func<InputField, float, int>? _caretAtCache;

    private Func<InputField, float, int> caretFromX => _caretAtCache ??= CaretAt;
    private string _limitText = "";
    private Scene? _scene;

    /// <summary>The skin rewards' pictures; without them a skin is drawn as a plain figure shape.</summary>
    public SkinPortraits? portraits { get; set; }
    private float[] _depths = new float[16];
    private int[] _order = new int[16];

    /// <summary>Inside the 2D pass, before the canvases: the panels in view as the frame's layout placed them, far ones first.</summary>
    public void DrawWorldPanels(Scene scene, int screenHeight)
    {
        ForScene(scene);
        var panels = scene.worldPanels;
        if (panels.Count > _order.Length)
        {
            _depths = new float[panels.Count * 2];
            _order = new int[panels.Count * 2];
        }

        var count = 0;
        for (var i = 0; i < panels.Count; i++)
        {
            var panel = panels[i];
            if (!panel.inView)
            {
                continue;
            }

            _depths[count] = -panel.viewDepth;
            _order[count++] = i;
        }

        Array.Sort(_depths, _order, 0, count);
        for (var k = 0; k < count; k++)
        {
            DrawWidgets(panels[_order[k]].widgets, screenHeight);
        }
    }

    /// <summary>Draws every canvas as the frame's layout left it, lowest sort order first.</summary>
    public void DrawCanvases(Scene scene, int screenHeight)
    {
        ForScene(scene);
        var canvases = scene.canvases;
        for (var i = Canvas.NextAbove(canvases, -1); i >= 0; i = Canvas.NextAbove(canvases, i))
        {
            DrawWidgets(canvases[i].widgets, screenHeight);
        }
    }

    private void ForScene(Scene scene)
    {
        // Cached texts belong to one scene's widgets.
        if (_scene != scene)
        {
            _scene = scene;
            _texts.Clear();
            _placeholders.Clear();
        }
    }

    private void DrawWidgets(IReadOnlyList<Widget> widgets, int screenHeight)
    {
        for (var i = 0; i < widgets.Count; i++)
        {
            switch (widgets[i])
            {
                case InputField field:
                    DrawInputField(field, screenHeight);
                    break;
                case Scrollbar bar:
                    DrawScrollbar(bar, screenHeight);
                    break;
                case Button button:
                    DrawButton(button, screenHeight);
                    break;
                case Image image:
                    var box = new InterfaceBox(image, screenHeight);
                    if (portraits is null || !portraits.Draw(box, image.sprite, image.color, image.fillAmount))
                    {
                        InterfaceShapes.Draw(box, image.sprite, image.color, image.fillAmount);
                    }

                    break;
                case Label label:
                    DrawLabel(label, screenHeight);
                    break;
            }
        }
    }

    private void DrawButton(Button button, int screenHeight)
    {
        var color = button.color;
        var scale = 1f;
        if (!button.interactable)
        {
            color = DisabledColor(color);
        }
        else if (button.pressed)
        {
            color = (color * 0.82f).WithAlpha(color.a);
            scale = 0.96f;
        }

        InterfaceShapes.Draw(new InterfaceBox(button, screenHeight, scale), button.sprite, color, button.fillAmount);
    }

    /// <summary>
    /// A greyed button keeps its own opacity: one laid over another (a hidden no-thanks button waiting behind its
    /// offer) must not show through.
    /// </summary>
    internal static PColor DisabledColor(PColor color) => PColor.Lerp(color, Grey, 0.65f).WithAlpha(color.a);

    private static void DrawScrollbar(Scrollbar bar, int screenHeight)
    {
        var box = new InterfaceBox(bar, screenHeight);
        var rounded = bar.sprite == SpriteNames.Panel;
        InterfaceShapes.Bar(box, 0f, 1f, rounded, bar.color);
        var start = bar.value * (1f - bar.size);
        InterfaceShapes.Bar(box, start, start + bar.size, rounded, bar.handleColor);
    }

    private void DrawLabel(Label label, int screenHeight)
    {
        var entry = Entry(_texts, label, label.text, label.bold);
        DrawLine(label, entry, label.bold, label.fontSize, label.alignment, label.color, label.outlineColor, screenHeight, 0f);
    }

    private void DrawInputField(InputField field, int screenHeight)
    {
        field.caretAt ??= caretFromX;
        var now = Raylib_cs.Raylib.GetTime();
        var refused = Refused(field, now);
        var color = field.interactable ? field.color : PColor.Lerp(field.color, Grey, 0.5f);
        if (refused < RefusalSeconds)
        {
            // A refused letter flashes the field red for a moment.
            color = PColor.Lerp(color, RefusalColor, 0.6f * (1f - (float)(refused / RefusalSeconds)));
        }

        InterfaceShapes.Draw(new InterfaceBox(field, screenHeight), field.sprite, color, field.fillAmount);
        var empty = field.text.Length == 0;
        var entry = empty
            ? Entry(_placeholders, field, field.placeholder, field.bold)
            : Entry(_texts, field, field.text, field.bold);
        var padding = field.screenRect.height * 0.15f;
        var rect = field.screenRect;
        var size = MathF.Min(field.fontSize * field.screenScale, rect.height);
        var y = screenHeight - rect.center.Y - (size / 2f);
        var (lineLeft, lineWidth, _) = Layout(field, entry, field.fontSize, field.alignment, padding);
        if (field.isFocused && field.allSelected && !empty)
        {
            Raylib_cs.Raylib.DrawRectangleRec(new Raylib_cs.Rectangle(rect.x + lineLeft, y, lineWidth, size), Selection);
        }

        DrawLine(field, entry, field.bold, field.fontSize, field.alignment,
            empty ? field.placeholderColor : field.textColor, PColor.Clear, screenHeight, padding);

        // Blinks twice a second; the host may read real time.
        if (field.isFocused && !field.allSelected && now % 1.0 < 0.5)
        {
            var x = empty ? CaretForEmpty(field, padding) : rect.x + lineLeft + (lineWidth * CaretShare(field, entry));
            Raylib_cs.Raylib.DrawRectangleRec(
                new Raylib_cs.Rectangle(x, y, MathF.Max(2f, size * 0.08f), size),
                InterfaceShapes.ToRaylib(field.textColor));
        }

        if (refused < NoteSeconds)
        {
            DrawRefusalNote(field, screenHeight);
        }
    }

    /// <summary>The caret position whose place on the drawn line is nearest screen x <paramref name="x"/> (measured on a press only, allocating then).</summary>
    private int CaretAt(InputField field, float x)
    {
        var text = field.text;
        if (text.Length == 0)
        {
            return 0;
        }

        // Called from the game's step, on its own thread: the drawing's caches are not touched, only the
        // fonts' measures, which stay as they were loaded.
        var entry = new InterfaceText();
        entry.Refresh(text, field.bold, _text);
        var padding = field.screenRect.height * 0.15f;
        var (left, width, _) = Layout(field, entry, field.fontSize, field.alignment, padding);
        var start = field.screenRect.x + left;
        var best = 0;
        var bestDistance = float.MaxValue;
        var prefix = new InterfaceText();
        for (var k = 0; k <= text.Length; k++)
        {
            var share = 1f;
            if (k < text.Length)
            {
                prefix.Refresh(text[..k], field.bold, _text);
                share = entry.unitWidth > 0f ? prefix.unitWidth / entry.unitWidth : 0f;
            }

            var d = MathF.Abs(start + (width * share) - x);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = k;
            }
        }

        return best;
    }

    /// <summary>Seconds since the field last refused a letter (infinity when it never did since it was first drawn).</summary>
    private double Refused(InputField field, double now)
    {
        if (!_refusals.TryGetValue(field, out var seen))
        {
            _refusals[field] = (field.refusals, double.NegativeInfinity);
            return double.PositiveInfinity;
        }

        if (seen.count != field.refusals)
        {
            seen = (field.refusals, now);
            _refusals[field] = seen;
        }

        return now - seen.at;
    }

    /// <summary>A short line under the field: why the letter did not go in.</summary>
    private void DrawRefusalNote(InputField field, int screenHeight)
    {
        var note = field.lastRefusal == TextRefusal.Limit ? _limitNote : _fontNote;
        note.Refresh(field.lastRefusal == TextRefusal.Limit ? LimitText(field.characterLimit) : FontNote, true, _text);
        var rect = field.screenRect;
        var size = rect.height * 0.32f;
        var width = note.unitWidth * size;
        var origin = new Vector2(rect.center.X - (width / 2f), screenHeight - rect.y + (size * 0.25f));
        _text.Draw(note.utf8, true, origin, Vector2.Zero, 0f, size,
            InterfaceShapes.ToRaylib(PColor.White), InterfaceShapes.ToRaylib(RefusalColor));
    }

    private string LimitText(int limit)
    {
        if (limit != _limitShown)
        {
            _limitShown = limit;
            _limitText = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{limit} letters at most");
        }

        return _limitText;
    }

    /// <summary>Where the caret stands along the drawn line, 0 at its start and 1 at its end.</summary>
    private float CaretShare(InputField field, InterfaceText entry)
    {
        var caret = field.caretPosition;
        if (caret >= field.text.Length || entry.unitWidth <= 0f)
        {
            return 1f;
        }

        if (!_carets.TryGetValue(field, out var before))
        {
            before = new InterfaceText();
            _carets.Add(field, before);
        }

        // Measured again only when the text or the caret moves.
        if (!ReferenceEquals(field.text, _caretText.GetValueOrDefault(field)) || _caretAt.GetValueOrDefault(field) != caret)
        {
            _caretText[field] = field.text;
            _caretAt[field] = caret;
            before.Refresh(field.text[..caret], field.bold, _text);
        }

        return Math.Clamp(before.unitWidth / entry.unitWidth, 0f, 1f);
    }

    private static float CaretForEmpty(InputField field, float padding)
    {
        var rect = field.screenRect;
        return field.alignment switch
        {
            TextAlignment.Left => rect.x + padding,
            TextAlignment.Right => rect.x + rect.width - padding,
            _ => rect.center.X,
        };
    }

    private InterfaceText Entry(Dictionary<Widget, InterfaceText> cache, Widget widget, string value, bool bold)
    {
        if (!cache.TryGetValue(widget, out var entry))
        {
            entry = new InterfaceText();
            cache.Add(widget, entry);
        }

        entry.Refresh(value, bold, _text);
        return entry;
    }

    /// <summary>Where a line sits in the widget's rectangle: its left edge from the rectangle's, its width and its size, shrunk to fit.</summary>
    private static (float left, float width, float size) Layout(Widget widget, InterfaceText entry, float fontSize, TextAlignment alignment, float padding)
    {
        var rect = widget.screenRect;
        var room = MathF.Max(0f, rect.width - (2f * padding));
        var size = fontSize * widget.screenScale;
        var width = entry.unitWidth * size;
        if (width > room && width > 0f)
        {
            size *= room / width;
            width = room;
        }

        var left = alignment switch
        {
            TextAlignment.Left => padding,
            TextAlignment.Right => rect.width - padding - width,
            _ => (rect.width - width) / 2f,
        };
        return (left, width, size);
    }

    /// <summary>One line in the widget's rectangle, shrunk to fit its width; returns where the line ends (raylib x, unturned).</summary>
    private float DrawLine(Widget widget, InterfaceText entry, bool bold, float fontSize, TextAlignment alignment,
        PColor color, PColor outline, int screenHeight, float padding)
    {
        var rect = widget.screenRect;
        var (left, width, size) = Layout(widget, entry, fontSize, alignment, padding);
        if (entry.isEmpty || color.a <= 0f)
        {
            return rect.x + left + width;
        }

        var top = (rect.height - size) / 2f;
        var pivotInRect = new Vector2(widget.pivot.X * rect.width, (1f - widget.pivot.Y) * rect.height);
        var pivot = new Vector2(widget.screenPivot.X, screenHeight - widget.screenPivot.Y);
        _text.Draw(entry.utf8, bold, pivot, pivotInRect - new Vector2(left, top), -widget.screenRotation, size,
            InterfaceShapes.ToRaylib(color), InterfaceShapes.ToRaylib(outline));
        return rect.x + left + width;
    }
}
