using System.Numerics;
using Crownmarch.Game.Match;
using Crownmarch.Platform.Scenes;
using Crownmarch.Platform.UI;

namespace Crownmarch.Game.Presentation;

// Edge-of-screen pointers toward the enemy kings and the pick-up, and the touch test over the interface.
public partial class UIManager
{
    private void UpdatePointers(GameManager match)
    {
        var kings = match.enemyKings;
        var count = Math.Min(kings.Count, KingPointers.Length);
        for (var j = 0; j < count; j++)
        {
            var brain = kings[j];
            var king = brain.IsAlive() ? brain.king : null;
            // A king whose label is on the screen, count and all, needs no pointer repeating it.
            if (king is not null && king.IsAlive() && !king.isDead && !InHalfOfHisOwn(match, king) && !LabelShown(match, king))
            {
                SetPointer(KingPointers[j], RotatingKingPointers[j], king.transform.position);
                var army = king.KingsUnitsCount;
                if (army != _shownArmy[j])
                {
                    _shownArmy[j] = army;
                    UnitsCountKingPointers[j].text = NumberTexts.Of(army);
                }
            }
            else
            {
                Hide(KingPointers[j]);
            }
        }

        var bonus = match.CurrentBonus;
        if (match.isBonusActive && bonus.IsAlive())
        {
            SetPointer(BonusPointer, RotatingBonusPointer, bonus!.transform.position);
        }
        else
        {
            Hide(BonusPointer);
        }

        SpreadPointers();
    }

    /// <summary>
    /// Whether the king's floating label is on the screen: its point projects onto it, as the layout will
    /// place it. A split screen's halves keep their own pointer rules.
    /// </summary>
    private bool LabelShown(GameManager match, Kings.King king)
    {
        if (match.cameraManager is { split: true })
        {
            return false;
        }

        var camera = gameManager?.mainCamera ?? scene.cameraBrain.outputCamera;
        if (camera is null || king.canvas is not { } label || !label.activeInHierarchy)
        {
            return false;
        }

        var screen = scene.pointer.screenSize;
        var p = camera.WorldToScreenPoint(label.transform.position, screen);
        return p.Z > 0f && p.X >= 0f && p.X <= screen.X && p.Y >= 0f && p.Y <= screen.Y;
    }

    /// <summary>Places an edge-of-screen pointer toward a point of the world, seen through the match's camera.</summary>
    public void SetPointer(Widget pointer, Widget rotatingPointer, Vector3 targetPosition)
    {
        // The match's camera; the one the host renders with when the match names none.
        var camera = gameManager?.mainCamera ?? scene.cameraBrain.outputCamera;
        if (camera is null)
        {
            return;
        }

        if (gameManager?.cameraManager is { split: true } cameras)
        {
            SetPointerInHalf(cameras, camera, pointer, rotatingPointer, targetPosition);
            return;
        }

        var p = camera.WorldToScreenPoint(targetPosition, scene.pointer.screenSize);
        PlacePointer(pointer, rotatingPointer, new Vector2(p.X, p.Y));
    }

    /// <summary>
    /// The pointer toward a target at screen point <paramref name="p"/> (pixels, origin bottom left): hidden
    /// while the target lies strictly inside the border band, else shown on the band's line, its arrow
    /// turned from the screen centre toward the target (0° straight up, counter-clockwise positive).
    /// </summary>
    internal void PlacePointer(Widget pointer, Widget rotatingPointer, Vector2 p) =>
        PlacePointerIn(pointer, rotatingPointer, p, scene.pointer.screenSize, Vector2.Zero, pointerBorderX, pointerBorderY);

    /// <summary>As <see cref="PlacePointer"/>, within a part of the screen of <paramref name="screen"/> pixels whose lower left corner is <paramref name="origin"/>.</summary>
    private void PlacePointerIn(Widget pointer, Widget rotatingPointer, Vector2 p, Vector2 screen, Vector2 origin, float bx, float by)
    {
        var w = screen.X;
        var h = screen.Y;
        var angle = PointerAngle(p, screen);
        if (p.X > bx && p.X < w - bx && p.Y > by && p.Y < h - by)
        {
            Hide(pointer);
            return;
        }

        if (!pointer.gameObject.activeSelf)
        {
            pointer.gameObject.SetActive(true);
        }

        // Clamp as Min then Max so that a band wider than half the screen still gives one point.
        var clamped = new Vector2(MathF.Max(bx, MathF.Min(p.X, w - bx)), MathF.Max(by, MathF.Min(p.Y, h - by)));
        var world = ScreenToCanvasWorld(clamped + origin, scene.pointer.screenSize);
        rotatingPointer.transform.localRotation = Rotations.Euler(0f, 0f, angle);
        pointer.worldPosition = new Vector3(world.X, world.Y, 0f);
    }

    /// <summary>The arrow's angle in degrees from the screen's integer centre toward <paramref name="p"/>, in [0, 360].</summary>
    internal static float PointerAngle(Vector2 p, Vector2 screen)
    {
        var dx = p.X - ((int)screen.X / 2);
        var dy = p.Y - ((int)screen.Y / 2);
        var angle = (MathF.Atan2(dy, dx) * 57.29578f) - 90f;
        if (angle < 0f)
        {
            angle += 360f;
        }

        if (angle > 360f)
        {
            angle -= 360f;
        }

        return angle;
    }

    private static Vector2 ScreenToCanvasWorld(Vector2 point, Vector2 screen) =>
        (point - (screen / 2f)) / (screen.Y / Canvas.worldHeight);

    private static void Hide(Widget pointer)
    {
        if (pointer.gameObject.activeSelf)
        {
            pointer.gameObject.SetActive(false);
        }
    }

    /// <summary>The band widths in pixels: the screen size over the divisors the scene set, a divisor of 0 staying 0.</summary>
    private void UpdatePointerBorders(Vector2 screen)
    {
        _borderScreen = screen;
        if (_borderDivisorX != 0f)
        {
            pointerBorderX = screen.X / _borderDivisorX;
        }

        if (_borderDivisorY != 0f)
        {
            pointerBorderY = screen.Y / _borderDivisorY;
        }

        // The window's own layout comes at drawing; the pointers are placed before it, so lay out now.
        if (ui_canvas is not null && ui_canvas.screenSize != screen)
        {
            ui_canvas.Layout((int)screen.X, (int)screen.Y);
        }
    }

    /// <summary>Pointer j takes the colour of enemy king j's name (the match's colours), badge and arrow alike.</summary>
    private void ColourKingPointers()
    {
        var colours = gameManager?.enemyColors;
        if (colours is null || colours.Length == 0)
        {
            return;
        }

        var images = new List<Image>(4);
        for (var j = 0; j < KingPointers.Length; j++)
        {
            images.Clear();
            KingPointers[j].gameObject.GetComponentsInChildren(images, includeInactive: true);
            foreach (var image in images)
            {
                image.color = colours[j % colours.Length];
            }
        }
    }


    public bool IsPointerOverUIObject()
    {
        if (ui_canvas is null || inputManager is null)
        {
            return false;
        }

        click_data = inputManager.touchControls.Touch.TouchPosition.ReadVector2();
        click_results.Clear();
        InterfaceRaycast.Raycast(scene, click_data, click_results);
        var hits = 0;
        foreach (var hit in click_results)
        {
            if (!hit.CompareTag(Tags.IgnoreRaycastUI))
            {
                hits++;
            }
        }

        return hits > 0;
    }
}
