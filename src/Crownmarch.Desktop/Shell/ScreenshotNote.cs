using Crownmarch.Desktop.Menus;
using Crownmarch.Platform.Hosting;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Crownmarch.Desktop.Shell;

/// <summary>F12: the frame as a PNG in the player's pictures folder, and a note on the screen for two seconds.</summary>
internal sealed class ScreenshotNote(ShellText shellText, Log log)
{
    private const double NoteSeconds = 2.0;

    private static readonly Color NotePlate = new(20, 25, 40, 210);
    private static readonly Color NoteInk = new(240, 242, 248, 255);

    private bool _screenshotAsked;
    private string _note = "";
    private double _noteUntil = double.NegativeInfinity;

    public void Ask() => _screenshotAsked = true;

    /// <summary>Last in the frame's drawing: the picture is taken before the note goes on.</summary>
    public void TakeAndNote(int width, int height)
    {
        if (_screenshotAsked)
        {
            _screenshotAsked = false;
            _note = SaveScreenshot();
            _noteUntil = Raylib.GetTime() + NoteSeconds;
        }

        if (Raylib.GetTime() >= _noteUntil)
        {
            return;
        }

        var u = DesktopMenu.Unit(width, height);
        var size = MathF.Max(12f, 24f * u);
        var w = shellText.Width(_note, size) + (32f * u);
        var box = new Rectangle((width - w) / 2f, height * 0.16f, w, size * 2f);
        Raylib.DrawRectangleRounded(box, 0.5f, 6, NotePlate);
        shellText.Centre(_note, width / 2f, box.Y + (box.Height / 2f), size, NoteInk);
    }

    /// <summary>Writes the frame drawn so far; the note to show says where, or why not.</summary>
    private string SaveScreenshot()
    {
        var folder = PicturesFolder.ForThisMachine();
        try
        {
            Directory.CreateDirectory(folder);
            var path = PicturesFolder.NewFile(folder, DateTime.Now);
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            try
            {
                if (!Raylib.ExportImage(image, path))
                {
                    return "The screenshot could not be saved";
                }
            }
            finally
            {
                Raylib.UnloadImage(image);
            }

            log.Write("screenshot saved to " + path);
            return "Screenshot saved to " + Path.GetFileName(folder) + "/" + Path.GetFileName(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Write("screenshot not saved: " + e.Message.ReplaceLineEndings(" "));
            return "The screenshot could not be saved";
        }
    }
}
