/*
 * Paints the open menu panel, its rows and, while the window size row has the focus on the
 * settings page, a strip of presets below it. Draw asks DesktopMenu for the geometry, labels,
 * values and focus and changes nothing there, so it can run again each frame. It does not check
 * whether the menu is open; that is left to the caller. Later shapes cover earlier ones, so the
 * order runs veil, plate, row, text, slider. DrawGear stands apart and needs only a box.
 */
using System.Numerics;
using Crownmarch.Desktop.Menus;
using Raylib_cs;

namespace Crownmarch.Desktop.Shell;

/// <summary>Draws the pause and settings panels and the settings button over the game's menu.</summary>
internal sealed class MenuRenderer(ShellText text)
{
    private static readonly Color Veil = new(8, 10, 20, 150);
    private static readonly Color Plate = new(28, 32, 48, 255);
    private static readonly Color Row = new(255, 255, 255, 18);
    private static readonly Color Focused = new(255, 210, 63, 70);
    private static readonly Color Gold = new(255, 210, 63, 255);
    private static readonly Color Ink = new(240, 242, 248, 255);
    private static readonly Color Dim = new(170, 176, 190, 255);
    private static readonly Color Track = new(70, 76, 96, 255);
    private static readonly Color Quit = new(255, 120, 105, 255);
    private static readonly Color Greyed = new(100, 104, 118, 255);
    /// <summary>
    /// One slot per window size, filled by PresetLabel on first use so the text is not formatted
    /// again every frame.
    /// </summary>
    private static readonly string?[] PresetLabels = new string?[DesktopMenu.WindowSizes.Length];

    private readonly ShellText _text = text;

    public void Draw(DesktopMenu menu, int width, int height)
    {
        Raylib.DrawRectangle(0, 0, width, height, Veil);
        var u = DesktopMenu.Unit(width, height);
        var panel = menu.Panel(width, height);
        Raylib.DrawRectangleRounded(Rect(panel), 0.06f, 8, Plate);
        _text.Centre(menu.title, panel.center.X, panel.y + (58f * u), 52f * u, Gold, bold: true);

        var items = menu.items;
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            var row = menu.Row(i, width, height);
            Raylib.DrawRectangleRounded(Rect(row), 0.3f, 6, i == menu.focus ? Focused : Row);
            var size = 30f * u;
            var pad = 18f * u;
            var colour = item == MenuItem.Quit ? Quit : Ink;
            // Pause rows and Back are plain buttons: a centred label, with the value and slider
            // code below skipped.
            if (menu.page == MenuPage.Pause || item == MenuItem.Back)
            {
                _text.Centre(menu.RowLabel(i), row.center.X, row.center.Y, size * 1.15f, colour, bold: true);
                continue;
            }

            _text.Left(menu.RowLabel(i), row.x + pad, row.center.Y, size, colour);
            var value = menu.RowValue(i);
            _text.Right(value, row.right - pad, row.center.Y, size, i == menu.focus ? Gold : Dim, bold: true);
            if (DesktopMenu.IsSlider(item))
            {
                var track = DesktopMenu.Track(row);
                Raylib.DrawRectangleRounded(Rect(track), 1f, 6, Track);
                // The fill is the slider's share of the track: a value of 0.25 on a track 200
                // pixels wide gives 50.
                var fill = track with { width = track.width * menu.SliderValue(item) };
                // A fill of one pixel or less is skipped, but the knob is still drawn, at the left
                // end for a value of zero.
                if (fill.width > 1f)
                {
                    // Muting only greys the fill; its width and the knob still show the stored
                    // value.
                    Raylib.DrawRectangleRounded(Rect(fill), 1f, 6, menu.preferences.muted ? Dim : Gold);
                }

                Raylib.DrawCircleV(new Vector2(fill.right, track.center.Y), track.height * 0.9f, Ink);
            }
        }

        if (menu.page == MenuPage.Settings && items[menu.focus] == MenuItem.WindowSize)
        {
            DrawPresets(menu, panel, u);
        }
    }

    /// <summary>Every window-size preset in a strip under the panel: the one chosen in gold, those the screen cannot hold greyed.</summary>
    private void DrawPresets(DesktopMenu menu, MenuBox panel, float u)
    {
        var sizes = DesktopMenu.WindowSizes;
        var size = 22f * u;
        var gap = 14f * u;
        var total = 0f;
        for (var i = 0; i < sizes.Length; i++)
        {
            // The gap is added before each label but the first, so three labels count two gaps.
            // The measuring must use the same size and weight as the drawing below, or the strip
            // would not fit its text.
            total += _text.Width(PresetLabel(i), size, bold: true) + (i > 0 ? gap : 0f);
        }

        // The 32 units added to the width are 16 of padding at each end, which keeps the labels
        // centred under the panel.
        var strip = new MenuBox(panel.center.X - (total / 2f) - (16f * u), panel.bottom + (10f * u), total + (32f * u), size * 2f);
        Raylib.DrawRectangleRounded(Rect(strip), 0.4f, 6, Plate);
        var x = strip.x + (16f * u);
        var current = menu.presetIndex;
        for (var i = 0; i < sizes.Length; i++)
        {
            var label = PresetLabel(i);
            // The chosen preset is tested first, so it stays gold even when the screen cannot hold
            // it.
            var colour = i == current ? Gold : menu.PresetFits(i) ? Ink : Greyed;
            _text.Left(label, x, strip.center.Y, size, colour, bold: true);
            x += _text.Width(label, size, bold: true) + gap;
        }
    }

    private static string PresetLabel(int index)
    {
        var (w, h) = DesktopMenu.WindowSizes[index];
        return PresetLabels[index] ??= string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{w}×{h}");
    }

    /// <summary>A round button with a cog, over the game's own menu screen.</summary>
    public static void DrawGear(MenuBox box, bool hover)
    {
        var centre = box.center;
        var r = box.width / 2f;
        Raylib.DrawCircleV(centre, r, new Color(20, 25, 40, hover ? 220 : 170));
        for (var i = 0; i < 8; i++)
        {
            var tooth = new Rectangle(centre.X, centre.Y, r * 0.26f, r * 1.3f);
            // The origin is half the bar's width and height, so each bar turns about the button's
            // centre, in steps of 45 degrees. It reaches 0.65 of the radius both ways, and the hub
            // of 0.5 drawn next leaves only the ends showing as teeth.
            Raylib.DrawRectanglePro(tooth, new Vector2(r * 0.13f, r * 0.65f), i * 22.5f * 2f, Ink);
        }

        Raylib.DrawCircleV(centre, r * 0.5f, Ink);
        Raylib.DrawCircleV(centre, r * 0.24f, new Color(20, 25, 40, 255));
    }

    private static Rectangle Rect(MenuBox b) => new(b.x, b.y, b.width, b.height);
}
