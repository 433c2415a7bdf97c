using System.Numerics;
using Crownmarch.Platform.Scenes;

namespace Crownmarch.Platform.UI;

/// <summary>The pointer against the interface: which widgets lie under a screen point.</summary>
public static class InterfaceRaycast
{
    /// <summary>Widgets with this tag are decoration: they never count as "the pointer is over the interface".</summary>
    public const string IgnoreTag = "IgnoreRaycastUI";

    /// <summary>
    /// Clears <paramref name="results"/> and fills it with the live raycast targets of every canvas under
    /// <paramref name="screenPoint"/> (pixels, origin bottom left), topmost first. Lays the canvases out
    /// again first, so changes made earlier in the frame count.
    /// </summary>
    public static void Raycast(Scene scene, Vector2 screenPoint, List<Widget> results)
    {
        results.Clear();
        var canvases = scene.canvases;
        for (var i = Canvas.NextBelow(canvases, -1); i >= 0; i = Canvas.NextBelow(canvases, i))
        {
            var canvas = canvases[i];
            canvas.Layout();
            canvas.Raycast(screenPoint, results);
        }
    }

    /// <summary>How many hits are not tagged <see cref="IgnoreTag"/>.</summary>
    public static int CountBlocking(List<Widget> hits)
    {
        var count = 0;
        for (var i = 0; i < hits.Count; i++)
        {
            if (!hits[i].CompareTag(IgnoreTag))
            {
                count++;
            }
        }

        return count;
    }

    /// <summary>Whether the point is over a widget that is not tagged <see cref="IgnoreTag"/>; reuses <paramref name="scratch"/>.</summary>
    public static bool IsOverInterface(Scene scene, Vector2 screenPoint, List<Widget> scratch)
    {
        Raycast(scene, screenPoint, scratch);
        return CountBlocking(scratch) > 0;
    }
}
