using System.Numerics;
using Crownmarch.Platform.Scenes;

namespace Crownmarch.Platform.UI;

/// <summary>
/// The frame's interface layout, run once by the frame loop before the host draws: every canvas for the
/// screen, and every world panel at its figure's projection through the live camera. The host only reads it.
/// </summary>
public static class InterfaceLayout
{
    public static void Run(Scene scene, Vector2 screenSize)
    {
        int width = (int)screenSize.X, height = (int)screenSize.Y;
        var canvases = scene.canvases;
        for (var i = 0; i < canvases.Count; i++)
        {
            canvases[i].Layout(width, height);
        }

        var panels = scene.worldPanels;
        if (panels.Count == 0)
        {
            scene.labelSpacing.Resolve(scene, screenSize);
            return;
        }

        var camera = scene.cameraBrain.outputCamera;
        var live = camera is not null && camera.IsAlive();
        var up = live ? camera!.transform.up : Vector3.UnitY;
        for (var i = 0; i < panels.Count; i++)
        {
            var panel = panels[i];
            if (!live)
            {
                panel.Hide();
                continue;
            }

            var world = panel.transform.position;
            var p = camera!.WorldToScreenPoint(world, screenSize);
            if (!(p.Z > 0f))
            {
                // Behind the camera: nothing to show.
                panel.Hide();
                continue;
            }

            var q = camera.WorldToScreenPoint(world + up, screenSize);
            var at = new Vector2(p.X, p.Y);
            var scale = panel.ScaleFromProjection(at, new Vector2(q.X, q.Y));
            // A label near the edge slides inward so it reads whole.
            panel.Layout(WorldPanelPlacement.OnScreen(panel.size * scale, panel.pivot, at, screenSize, WorldPanelPlacement.MarkRoom * scale), scale, p.Z);
        }

        scene.labelSpacing.Resolve(scene, screenSize);
    }
}
