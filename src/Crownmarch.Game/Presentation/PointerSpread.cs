using System.Numerics;

namespace Crownmarch.Game.Presentation;

/// <summary>
/// Spreads edge pointers along the border band's line so that no two sit closer than a gap, moving
/// each as little as it can (pointers keep their order along the edge), and keeps them out of a stretch
/// at the top right corner where the coin counter is. The line is walked from that corner
/// counter-clockwise: top edge, left edge, bottom edge, right edge. Works in the caller's arrays and
/// allocates nothing.
/// </summary>
public sealed class PointerSpread
{
    private const int Rounds = 8;

    private readonly float[] _along;
    private readonly float[] _target;
    private readonly float[] _need;
    private readonly int[] _order;
    private readonly float[] _blockValue;
    private readonly int[] _blockCount;

    public PointerSpread(int capacity)
    {
        _along = new float[capacity];
        _target = new float[capacity];
        _need = new float[capacity];
        _order = new int[capacity];
        _blockValue = new float[capacity];
        _blockCount = new int[capacity];
    }

    /// <summary>
    /// Moves the first <paramref name="count"/> points of <paramref name="points"/>, each on the rectangle
    /// <paramref name="min"/>–<paramref name="max"/>, so that neighbours along it lie at least
    /// <paramref name="gap"/> apart in a straight line, and none in the first <paramref name="keepTop"/> of the
    /// top edge or the first <paramref name="keepRight"/> of the right edge measured from the top right corner.
    /// </summary>
    public void Spread(Vector2[] points, int count, Vector2 min, Vector2 max, float gap, float keepTop = 0f, float keepRight = 0f)
    {
        var size = max - min;
        if (count < 1 || gap <= 0f || size.X <= 0f || size.Y <= 0f)
        {
            return;
        }

        var perimeter = 2f * (size.X + size.Y);
        // Across the corner the two neighbours are a straight gap apart.
        var lo = MathF.Max(gap * 0.71f, keepTop);
        var hi = perimeter - MathF.Max(gap * 0.71f, keepRight);
        for (var i = 0; i < count; i++)
        {
            _order[i] = i;
            _along[i] = Along(points[i], min, max);
        }

        // Order along the line (a stable insertion sort: at most five pointers).
        for (var i = 1; i < count; i++)
        {
            var k = _order[i];
            var j = i - 1;
            while (j >= 0 && _along[_order[j]] > _along[k])
            {
                _order[j + 1] = _order[j];
                j--;
            }

            _order[j + 1] = k;
        }

        for (var i = 0; i < count; i++)
        {
            _target[i] = _along[_order[i]];
            _need[i] = gap;
        }

        for (var round = 0; round < Rounds; round++)
        {
            Place(count, lo, hi);
            var tooClose = false;
            for (var i = 0; i + 1 < count; i++)
            {
                // Round a corner the straight line is shorter than the way along the edge.
                if (Vector2.Distance(Point(_along[i], min, max), Point(_along[i + 1], min, max)) < gap * 0.999f)
                {
                    _need[i] *= 1.25f;
                    tooClose = true;
                }
            }

            if (!tooClose)
            {
                break;
            }
        }

        for (var i = 0; i < count; i++)
        {
            points[_order[i]] = Point(_along[i], min, max);
        }
    }

    /// <summary>The distance along the line from the top right corner to <paramref name="p"/>, taken onto its nearest edge.</summary>
    public static float Along(Vector2 p, Vector2 min, Vector2 max)
    {
        var size = max - min;
        var x = Math.Clamp(p.X, min.X, max.X);
        var y = Math.Clamp(p.Y, min.Y, max.Y);
        var top = max.Y - y;
        var left = x - min.X;
        var bottom = y - min.Y;
        var right = max.X - x;
        var nearest = MathF.Min(MathF.Min(top, left), MathF.Min(bottom, right));
        if (nearest == top)
        {
            return max.X - x;
        }

        if (nearest == left)
        {
            return size.X + (max.Y - y);
        }

        if (nearest == bottom)
        {
            return size.X + size.Y + (x - min.X);
        }

        return (2f * size.X) + size.Y + (y - min.Y);
    }

    /// <summary>The point of the line <paramref name="s"/> along it from the top right corner.</summary>
    public static Vector2 Point(float s, Vector2 min, Vector2 max)
    {
        var size = max - min;
        var perimeter = 2f * (size.X + size.Y);
        s = ((s % perimeter) + perimeter) % perimeter;
        if (s <= size.X)
        {
            return new Vector2(max.X - s, max.Y);
        }

        s -= size.X;
        if (s <= size.Y)
        {
            return new Vector2(min.X, max.Y - s);
        }

        s -= size.Y;
        if (s <= size.X)
        {
            return new Vector2(min.X + s, min.Y);
        }

        s -= size.X;
        return new Vector2(max.X, min.Y + s);
    }

    /// <summary>
    /// Positions nearest the targets with each neighbour at least its need further along, inside [lo, hi]:
    /// shifted by the needs this is an ordered fit, solved by pooling neighbours that collide.
    /// </summary>
    private void Place(int count, float lo, float hi)
    {
        var blocks = 0;
        var offset = 0f;
        for (var i = 0; i < count; i++)
        {
            var value = _target[i] - offset;
            _blockValue[blocks] = value;
            _blockCount[blocks] = 1;
            blocks++;
            while (blocks > 1 && _blockValue[blocks - 2] > _blockValue[blocks - 1])
            {
                var n = _blockCount[blocks - 2] + _blockCount[blocks - 1];
                _blockValue[blocks - 2] = ((_blockValue[blocks - 2] * _blockCount[blocks - 2]) + (_blockValue[blocks - 1] * _blockCount[blocks - 1])) / n;
                _blockCount[blocks - 2] = n;
                blocks--;
            }

            if (i + 1 < count)
            {
                offset += _need[i];
            }
        }

        var top = MathF.Max(lo, hi - offset);
        var k = 0;
        offset = 0f;
        for (var b = 0; b < blocks; b++)
        {
            var value = Math.Clamp(_blockValue[b], lo, top);
            for (var m = 0; m < _blockCount[b]; m++, k++)
            {
                _along[k] = value + offset;
                if (k + 1 < count)
                {
                    offset += _need[k];
                }
            }
        }
    }
}
