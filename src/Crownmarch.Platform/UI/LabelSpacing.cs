using System.Numerics;
using Crownmarch.Platform.Scenes;

namespace Crownmarch.Platform.UI;

/// <summary>
/// After the frame's layout: floating labels that keep apart are moved off the widgets they must keep
/// clear of and stacked where they would overlap, and edge pointers slide along their edge off the labels,
/// those widgets and each other. Screen pixels, origin bottom left. Reuses its lists: allocates nothing.
/// </summary>
public sealed class LabelSpacing
{
    /// <summary>Pixels left between two things moved apart.</summary>
    private const float Gap = 2f;

    private readonly List<WorldPanel> _panels = new(8);
    private readonly List<ScreenRect> _rects = new(8);
    private readonly List<float> _moved = new(8);
    private readonly List<int> _order = new(8);
    private readonly List<ScreenRect> _clear = new(4);
    private readonly List<Widget> _pointers = new(8);
    private readonly List<ScreenRect> _placed = new(16);

    internal void Resolve(Scene scene, Vector2 screen)
    {
        Collect(scene, screen);
        if (_panels.Count > 0)
        {
            SpaceLabels(screen);
        }

        if (_pointers.Count > 0)
        {
            SlidePointers(screen);
        }

        _panels.Clear();
        _rects.Clear();
        _moved.Clear();
        _clear.Clear();
        _pointers.Clear();
        _placed.Clear();
    }

    /// <summary>A label's rectangle on screen, the room for a mark over it included.</summary>
    public static ScreenRect RectOf(WorldPanel panel)
    {
        var scale = panel.screenScale;
        var w = panel.size.X * scale;
        var h = panel.size.Y * scale;
        var left = panel.screenPoint.X - (panel.pivot.X * w);
        var bottom = panel.screenPoint.Y - (panel.pivot.Y * h);
        return new ScreenRect(left, bottom, w, h + (WorldPanelPlacement.MarkRoom * scale));
    }

    /// <summary>Whether a label is shown on the screen: laid out in front of the camera with its figure's point on screen.</summary>
    public static bool OnScreen(WorldPanel panel, Vector2 screen)
    {
        var p = panel.screenPoint;
        return panel.inView && panel.gameObject.activeInHierarchy && p.X >= 0f && p.X <= screen.X && p.Y >= 0f && p.Y <= screen.Y;
    }

    public static bool Overlap(ScreenRect a, ScreenRect b) =>
        a.x < b.x + b.width && b.x < a.x + a.width && a.y < b.y + b.height && b.y < a.y + a.height;

    private void Collect(Scene scene, Vector2 screen)
    {
        var panels = scene.worldPanels;
        for (var i = 0; i < panels.Count; i++)
        {
            var panel = panels[i];
            if (panel.keepApart && OnScreen(panel, screen))
            {
                _panels.Add(panel);
                _rects.Add(RectOf(panel));
                _moved.Add(0f);
            }
        }

        var canvases = scene.canvases;
        for (var c = 0; c < canvases.Count; c++)
        {
            var widgets = canvases[c].widgets;
            for (var i = 0; i < widgets.Count; i++)
            {
                var widget = widgets[i];
                if (widget.keepsLabelsClear)
                {
                    _clear.Add(widget.screenRect);
                }
                else if (widget.yieldsToLabels)
                {
                    _pointers.Add(widget);
                }
            }
        }
    }

    private void SpaceLabels(Vector2 screen)
    {
        // Off a corner counter first: below it.
        for (var i = 0; i < _rects.Count; i++)
        {
            for (var k = 0; k < _clear.Count; k++)
            {
                if (Overlap(_rects[i], _clear[k]))
                {
                    Move(i, _clear[k].y - Gap - (_rects[i].y + _rects[i].height));
                }
            }
        }

        // Bottom first: each label that meets one already placed goes up to sit on it.
        SortByHeight();
        for (var i = 1; i < _order.Count; i++)
        {
            var a = _order[i];
            for (var round = 0; round < _order.Count; round++)
            {
                var lift = 0f;
                for (var j = 0; j < i; j++)
                {
                    var b = _order[j];
                    if (Overlap(_rects[a], _rects[b]))
                    {
                        lift = MathF.Max(lift, _rects[b].y + _rects[b].height + Gap - _rects[a].y);
                    }
                }

                if (lift <= 0f)
                {
                    break;
                }

                Move(a, lift);
            }
        }

        // Labels pushed over the screen's top (or onto a counter) come down, pushing those under them: each
        // stays below every label stacked above it.
        for (var i = _order.Count - 1; i >= 0; i--)
        {
            var a = _order[i];
            var top = screen.Y;
            for (var k = 0; k < _clear.Count; k++)
            {
                if (_rects[a].x < _clear[k].x + _clear[k].width && _clear[k].x < _rects[a].x + _rects[a].width)
                {
                    top = MathF.Min(top, _clear[k].y - Gap);
                }
            }

            for (var j = i + 1; j < _order.Count; j++)
            {
                var b = _order[j];
                if (_rects[a].x < _rects[b].x + _rects[b].width && _rects[b].x < _rects[a].x + _rects[a].width)
                {
                    top = MathF.Min(top, _rects[b].y - Gap);
                }
            }

            var over = _rects[a].y + _rects[a].height - top;
            if (over > 0f)
            {
                Move(a, -over);
            }
        }

        for (var i = 0; i < _panels.Count; i++)
        {
            if (_moved[i] != 0f)
            {
                var panel = _panels[i];
                panel.Layout(panel.screenPoint + new Vector2(0f, _moved[i]), panel.screenScale, panel.viewDepth);
            }
        }
    }

    /// <summary>The labels' indices from the lowest on screen to the highest (an insertion sort: a handful of labels).</summary>
    private void SortByHeight()
    {
        _order.Clear();
        for (var i = 0; i < _rects.Count; i++)
        {
            var j = _order.Count;
            _order.Add(i);
            while (j > 0 && _rects[_order[j - 1]].y > _rects[i].y)
            {
                _order[j] = _order[j - 1];
                j--;
            }

            _order[j] = i;
        }
    }

    private void Move(int i, float dy)
    {
        _rects[i] = Shifted(_rects[i], dy);
        _moved[i] += dy;
    }

    private static ScreenRect Shifted(ScreenRect r, float dy) => r with { y = r.y + dy };

    /// <summary>Each shown pointer in turn slides the least way along its edge that clears what is placed so far.</summary>
    private void SlidePointers(Vector2 screen)
    {
        _placed.AddRange(_rects);
        _placed.AddRange(_clear);
        Canvas? moved = null;
        for (var p = 0; p < _pointers.Count; p++)
        {
            var pointer = _pointers[p];
            var rect = pointer.screenRect;
            if (!Blocked(rect))
            {
                _placed.Add(rect);
                continue;
            }

            var c = rect.center;
            var alongY = MathF.Min(c.X, screen.X - c.X) < MathF.Min(c.Y, screen.Y - c.Y);
            var best = float.NaN;
            for (var k = 0; k < _placed.Count; k++)
            {
                var o = _placed[k];
                // The two shifts that put the pointer just past this obstacle on either side.
                var a = alongY ? o.y + o.height + Gap - rect.y : o.x + o.width + Gap - rect.x;
                var b = alongY ? o.y - Gap - (rect.y + rect.height) : o.x - Gap - (rect.x + rect.width);
                best = Better(best, a, rect, alongY, screen);
                best = Better(best, b, rect, alongY, screen);
            }

            if (float.IsNaN(best))
            {
                _placed.Add(rect);
                continue;
            }

            var shift = alongY ? new Vector2(0f, best) : new Vector2(best, 0f);
            var w = pointer.worldPosition;
            var perUnit = screen.Y / Canvas.worldHeight;
            pointer.worldPosition = new Vector3(w.X + (shift.X / perUnit), w.Y + (shift.Y / perUnit), 0f);
            _placed.Add(new ScreenRect(rect.x + shift.X, rect.y + shift.Y, rect.width, rect.height));
            moved ??= pointer.canvas;
        }

        // The pointers' own parts (badge, arrow, count) follow them.
        moved?.Layout((int)screen.X, (int)screen.Y);
    }

    private float Better(float best, float shift, ScreenRect rect, bool alongY, Vector2 screen)
    {
        var r = alongY ? rect with { y = rect.y + shift } : rect with { x = rect.x + shift };
        if (r.x < 0f || r.y < 0f || r.x + r.width > screen.X || r.y + r.height > screen.Y || Blocked(r))
        {
            return best;
        }

        return float.IsNaN(best) || MathF.Abs(shift) < MathF.Abs(best) ? shift : best;
    }

    private bool Blocked(ScreenRect r)
    {
        for (var k = 0; k < _placed.Count; k++)
        {
            if (Overlap(r, _placed[k]))
            {
                return true;
            }
        }

        return false;
    }
}
