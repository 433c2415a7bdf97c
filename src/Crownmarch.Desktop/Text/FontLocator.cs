using System.Diagnostics;

namespace Crownmarch.Desktop.Text;

/// <summary>Finds DejaVu Sans on the system: fontconfig first, then the usual Debian places.</summary>
internal static class FontLocator
{
    private static readonly string[] BoldPaths =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
    ];

    private static readonly string[] RegularPaths =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
    ];

    /// <summary>The font file, or null when there is none.</summary>
    public static string? Find(bool bold)
    {
        var matched = FontConfig(bold ? "DejaVu Sans:bold" : "DejaVu Sans");
        if (matched is not null)
        {
            return matched;
        }

        foreach (var path in bold ? BoldPaths : RegularPaths)
        {
            if (File.Exists(path))
            {
                return path;
            }
        }

        return null;
    }

    /// <summary>What fc-match picks, if it is a TrueType or OpenType file that exists (it may pick another family).</summary>
    private static string? FontConfig(string pattern)
    {
        try
        {
            var info = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            info.ArgumentList.Add("-f");
            info.ArgumentList.Add("%{file}");
            info.ArgumentList.Add(pattern);
            using var process = Process.Start(info);
            if (process is null)
            {
                return null;
            }

            var output = process.StandardOutput.ReadToEnd().Trim();
            if (!process.WaitForExit(2000) || process.ExitCode != 0)
            {
                return null;
            }

            var isOutline = output.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || output.EndsWith(".otf", StringComparison.OrdinalIgnoreCase);
            return isOutline && File.Exists(output) ? output : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            // No fontconfig on this system: the fixed places are tried next.
            return null;
        }
    }
}
