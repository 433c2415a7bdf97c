using Crownmarch.Platform.Scenes;

namespace Crownmarch.Platform.UI;

/// <summary>Lays out a widget tree depth first, parents before children, and lists the live widgets in draw order.</summary>
internal static class WidgetLayout
{
    public static void LayoutChildren(Transform parent, in WidgetFrame frame, List<Widget> drawOrder)
    {
        var children = parent.children;
        for (var i = 0; i < children.Count; i++)
        {
            var go = children[i].gameObject;
            if (!go.activeSelf || go.destroyRequested)
            {
                continue;
            }

            // A nested canvas or world panel lays out its own tree.
            if (go.GetComponent<Canvas>() is not null || go.GetComponent<WorldPanel>() is not null)
            {
                continue;
            }

            var widget = go.GetComponent<Widget>();
            if (widget is null)
            {
                LayoutChildren(go.transform, frame, drawOrder);
                continue;
            }

            var own = widget.ComputeFrame(frame);
            widget.Apply(own);
            if (widget.live)
            {
                drawOrder.Add(widget);
            }

            LayoutChildren(go.transform, own, drawOrder);
        }
    }

    /// <summary>The topmost hits first: walks the draw order backwards.</summary>
    public static void Raycast(List<Widget> drawOrder, System.Numerics.Vector2 screenPoint, List<Widget> results)
    {
        for (var i = drawOrder.Count - 1; i >= 0; i--)
        {
            var w = drawOrder[i];
            if (w.isGraphic && w.raycastTarget && w.live && w.ContainsScreenPoint(screenPoint))
            {
                results.Add(w);
            }
        }
    }
}
