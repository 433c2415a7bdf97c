namespace Crownmarch.Platform.UI;

/// <summary>
/// The characters the interface's fonts carry: Latin (with its extensions), Greek, Cyrillic and a few
/// typographic marks, all of them in DejaVu Sans. Text fields take only these, so nothing typed or stored
/// is drawn as a box or a question mark; the host loads exactly these glyphs.
/// </summary>
public static class GlyphSet
{
    // Inclusive ranges, in order.
    private static readonly (int first, int last)[] Ranges =
    [
        (0x0020, 0x007E), // Basic Latin
        (0x00A0, 0x024F), // Latin-1, Latin Extended-A and -B
        (0x0370, 0x03FF), // Greek and Coptic
        (0x0400, 0x052F), // Cyrillic and its supplement
        (0x1E00, 0x1EFF), // Latin Extended Additional (Vietnamese and others)
        (0x2010, 0x2027), // dashes, quotes, bullets, ellipsis
        (0x20AC, 0x20AC), // euro sign
    ];

    /// <summary>A character the fonts can draw (and not a control, format or unassigned one).</summary>
    public static bool CanDraw(int codepoint)
    {
        // Enclosing marks (the Cyrillic number signs) are drawn larger than a line: left out.
        if (!InputField.IsPrintable(codepoint)
            || System.Globalization.CharUnicodeInfo.GetUnicodeCategory(codepoint) == System.Globalization.UnicodeCategory.EnclosingMark)
        {
            return false;
        }

        foreach (var (first, last) in Ranges)
        {
            if (codepoint < first)
            {
                return false;
            }

            if (codepoint <= last)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Every drawable codepoint, ascending: what the host rasterises.</summary>
    public static int[] Codepoints()
    {
        var list = new List<int>(1400);
        foreach (var (first, last) in Ranges)
        {
            for (var c = first; c <= last; c++)
            {
                if (CanDraw(c))
                {
                    list.Add(c);
                }
            }
        }

        return [.. list];
    }
}
