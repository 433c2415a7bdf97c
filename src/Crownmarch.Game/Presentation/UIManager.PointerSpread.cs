using System.Numerics;
using Crownmarch.Platform.UI;

namespace Crownmarch.Game.Presentation;

// Edge pointers that would sit on each other are spread along the edge, clear of the coin counter.
public partial class UIManager
{
    /// <summary>Reference pixels between two pointers' centres: a badge and its arrow never reach the next badge.</summary>
    public const float PointerGap = 180f;

    private readonly Vector2[] _spreadPoints = new Vector2[8];
    private readonly Widget[] _spreadPointers = new Widget[8];
    private readonly PointerSpread _spread = new(8);

    /// <summary>After the pointers are placed on their targets: moves the shown ones apart where they would overlap.</summary>
    internal void SpreadPointers()
    {
        var screen = scene.pointer.screenSize;
        var count = 0;
        for (var j = 0; j < KingPointers.Length && count < _spreadPoints.Length - 1; j++)
        {
            Collect(KingPointers[j], screen, ref count);
        }

        Collect(BonusPointer, screen, ref count);
        if (count == 0)
        {
            return;
        }

        var scale = ui_canvas?.scaleFactor ?? 1f;
        var gap = PointerGap * scale;
        var min = new Vector2(pointerBorderX, pointerBorderY);
        var max = new Vector2(screen.X - pointerBorderX, screen.Y - pointerBorderY);
        if (max.X <= min.X || max.Y <= min.Y)
        {
            return;
        }

        CoinCounterKeepOut(min, max, gap / 2f, out var keepTop, out var keepRight);
        _spread.Spread(_spreadPoints, count, min, max, gap, keepTop, keepRight);
        for (var i = 0; i < count; i++)
        {
            var world = ScreenToCanvasWorld(_spreadPoints[i], screen);
            _spreadPointers[i].worldPosition = new Vector3(world.X, world.Y, 0f);
            _spreadPointers[i] = null!;
        }
    }

    /// <summary>The screen point of a shown pointer, as <see cref="PlacePointer"/> left it.</summary>
    private void Collect(Widget? pointer, Vector2 screen, ref int count)
    {
        if (pointer is null || !pointer.gameObject.activeSelf)
        {
            return;
        }

        var world = pointer.worldPosition;
        _spreadPoints[count] = (new Vector2(world.X, world.Y) * (screen.Y / Canvas.worldHeight)) + (screen / 2f);
        _spreadPointers[count] = pointer;
        count++;
    }

    /// <summary>How much of the top and right edges, from their shared corner, a pointer of <paramref name="reach"/> would cover the coin counter from.</summary>
    private void CoinCounterKeepOut(Vector2 min, Vector2 max, float reach, out float keepTop, out float keepRight)
    {
        keepTop = keepRight = 0f;
        var counter = CoinCountImage?.transform.parent?.gameObject.GetComponent<Widget>() ?? CoinCountImage;
        if (counter is null || !counter.gameObject.activeInHierarchy)
        {
            return;
        }

        var rect = counter.screenRect;
        if (rect.width <= 0f || rect.height <= 0f)
        {
            return;
        }

        if (max.Y + reach > rect.y && rect.x - reach < max.X)
        {
            keepTop = max.X - (rect.x - reach);
        }

        if (max.X + reach > rect.x && rect.y - reach < max.Y)
        {
            keepRight = max.Y - (rect.y - reach);
        }
    }
}
