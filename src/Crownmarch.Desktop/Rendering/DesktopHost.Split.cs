using System.Numerics;
using Crownmarch.Game.Presentation;
using Crownmarch.Platform.Rendering;
using Crownmarch.Platform.Scenes;
using Crownmarch.Platform.UI;
using Raylib_cs;

namespace Crownmarch.Desktop.Rendering;

// Two players far apart: the screen in two halves, stacked in a portrait window and side by side in a
// landscape one, each drawn from its own camera pose at the scale of the whole screen.
internal sealed partial class DesktopHost
{
    private static readonly Raylib_cs.Color Divider = new(20, 24, 32, 255);

    /// <summary>The two halves' parts, each in its own part of the window, and the line between them.</summary>
    private void DrawSplitParts()
    {
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        int rw = Raylib.GetRenderWidth(), rh = Raylib.GetRenderHeight();
        var portrait = PartsCollector.Portrait(width, height);
        Rlgl.DrawRenderBatchActive();
        for (var half = 0; half < 2; half++)
        {
            var (size, origin) = PartsCollector.Half(half, rw, rh);
            Rlgl.Viewport((int)origin.X, (int)origin.Y, (int)size.X, (int)size.Y);
            if (half == 0)
            {
                _scene.DrawCollected();
            }
            else
            {
                _scene.DrawSecondHalf();
            }

            Rlgl.DrawRenderBatchActive();
        }

        Rlgl.Viewport(0, 0, rw, rh);
        if (portrait)
        {
            Raylib.DrawRectangle(0, (height / 2) - 3, width, 6, Divider);
        }
        else
        {
            Raylib.DrawRectangle((width / 2) - 3, 0, 6, height, Divider);
        }
    }

    /// <summary>The kings' labels in each half, laid out again through that half's camera and kept inside it.</summary>
    private void DrawSplitWorldPanels(Scene scene, Camera camera, CameraManager cameras, int width, int height)
    {
        var portrait = PartsCollector.Portrait(width, height);
        for (var half = 0; half < 2; half++)
        {
            var (size, origin) = PartsCollector.Half(half, width, height);
            var saved = PartsCollector.EnterHalf(camera, cameras, half, portrait);
            try
            {
                LayOutPanels(scene, camera, size, origin);
            }
            finally
            {
                PartsCollector.LeaveHalf(camera, saved);
            }

            Raylib.BeginScissorMode((int)origin.X, height - (int)origin.Y - (int)size.Y, (int)size.X, (int)size.Y);
            _interface.DrawWorldPanels(scene, height);
            if (half == 0)
            {
                _shell.DrawHalfLabelMarks(scene, height);
            }

            Raylib.EndScissorMode();
        }
    }

    private static void LayOutPanels(Scene scene, Camera camera, Vector2 size, Vector2 origin)
    {
        var up = camera.transform.up;
        var panels = scene.worldPanels;
        for (var i = 0; i < panels.Count; i++)
        {
            var panel = panels[i];
            var world = panel.transform.position;
            var p = camera.WorldToScreenPoint(world, size);
            if (!(p.Z > 0f))
            {
                panel.Hide();
                continue;
            }

            var q = camera.WorldToScreenPoint(world + up, size);
            var at = new Vector2(p.X, p.Y);
            if (at.X < 0f || at.Y < 0f || at.X > size.X || at.Y > size.Y)
            {
                // A king outside this half is the other half's, or a pointer's.
                panel.Hide();
                continue;
            }

            var scale = panel.ScaleFromProjection(at, new Vector2(q.X, q.Y));
            // As on a whole screen, a label near the half's edge slides inward so it reads whole.
            var placed = WorldPanelPlacement.OnScreen(panel.size * scale, panel.pivot, at, size, WorldPanelPlacement.MarkRoom * scale);
            panel.Layout(placed + origin, scale, p.Z);
        }
    }
}
