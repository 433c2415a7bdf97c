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

    private Scene? _camerasScene;
    private CameraManager? _cameras;

    /// <summary>The scene's camera manager when it wants the screen split this step.</summary>
    private CameraManager? SplitOf(Scene scene)
    {
        if (_camerasScene != scene)
        {
            _camerasScene = scene;
            _cameras = scene.FindObjectOfType<CameraManager>();
        }

        return _cameras is { split: true } cameras && cameras.IsAlive() ? cameras : null;
    }

    private static bool Portrait(int width, int height) => CameraManager.Stacked(new Vector2(width, height));

    private static (Vector2 size, Vector2 origin) Half(int half, int width, int height) => CameraManager.HalfRect(half, new Vector2(width, height));

    /// <summary>
    /// Puts the camera at half <paramref name="half"/>'s pose and returns what to put back: a stacked half
    /// keeps the width of the whole screen, so its lens shows half the height at the same scale.
    /// </summary>
    private static (Vector3 position, float lens) EnterHalf(Camera camera, CameraManager cameras, int half, bool portrait)
    {
        var t = camera.transform;
        var saved = (t.position, camera.fieldOfView);
        t.position = cameras.HalfPosition(half);
        camera.fieldOfView = CameraManager.HalfLens(saved.Item2, portrait);

        return saved;
    }

    private static void LeaveHalf(Camera camera, (Vector3 position, float lens) saved)
    {
        camera.transform.position = saved.position;
        camera.fieldOfView = saved.lens;
    }

    private void CollectSplit(Scene scene, Camera camera, CameraManager cameras, int width, int height)
    {
        var portrait = Portrait(width, height);
        var (size, _) = Half(0, width, height);
        int w = (int)size.X, h = (int)size.Y;
        var saved = EnterHalf(camera, cameras, 0, portrait);
        try
        {
            _scene.Collect(scene, camera, w, h);
            _shell.CollectWorld(scene, _scene.back);
            LeaveHalf(camera, saved);
            saved = EnterHalf(camera, cameras, 1, portrait);
            _scene.CollectSecondHalf(scene, camera, w, h);
            _shell.CollectWorld(scene, _scene.backHalf);
        }
        finally
        {
            LeaveHalf(camera, saved);
        }
    }

    /// <summary>The two halves' parts, each in its own part of the window, and the line between them.</summary>
    private void DrawSplitParts()
    {
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        int rw = Raylib.GetRenderWidth(), rh = Raylib.GetRenderHeight();
        var portrait = Portrait(width, height);
        Rlgl.DrawRenderBatchActive();
        for (var half = 0; half < 2; half++)
        {
            var (size, origin) = Half(half, rw, rh);
            Rlgl.Viewport((int)origin.X, (int)origin.Y, (int)size.X, (int)size.Y);
            if (half == 0)
            {
                _scene.DrawCollected();
                _shell.DrawWorld(_scene.front);
            }
            else
            {
                _scene.DrawSecondHalf();
                _shell.DrawWorld(_scene.frontHalf);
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
        var portrait = Portrait(width, height);
        for (var half = 0; half < 2; half++)
        {
            var (size, origin) = Half(half, width, height);
            var saved = EnterHalf(camera, cameras, half, portrait);
            try
            {
                LayOutPanels(scene, camera, size, origin);
            }
            finally
            {
                LeaveHalf(camera, saved);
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
