using System.Numerics;
using Crownmarch.Platform.Tweening;
using Crownmarch.Platform.UI;

namespace Crownmarch.Game.Presentation;

/// <summary>
/// Moves of interface widgets. Distances are in canvas world units (the screen is ten units high), but
/// resting places are kept as anchored positions: a widget that slides home lands on its laid-out place
/// even when the window changed size meanwhile. A widget's place is its anchored position, not its
/// transform's, so slides are setter tweens. Each slide makes one small closure: they run on screen
/// changes, never every frame.
/// </summary>
internal static class WidgetMotion
{
    /// <summary>How long a pop takes to grow from nothing to full size.</summary>
    public const float PopSeconds = 0.2f;

    /// <summary>Moves the widget by <paramref name="worldDy"/> world units up (down when negative), at once.</summary>
    public static void ShiftY(Widget w, float worldDy)
    {
        var p = w.worldPosition;
        p.Y += worldDy;
        w.worldPosition = p;
    }

    /// <summary>The anchored y the widget would have <paramref name="worldDy"/> world units higher; it does not move.</summary>
    public static float AnchoredYAfter(Widget w, float worldDy)
    {
        var before = w.anchoredPosition;
        ShiftY(w, worldDy);
        var y = w.anchoredPosition.Y;
        w.anchoredPosition = before;
        return y;
    }

    /// <summary>Tweens the widget's anchored y from where it is now to <paramref name="toAnchoredY"/>.</summary>
    public static Tween SlideY(Widget w, float toAnchoredY, float duration) =>
        w.scene.tweens.Float(w.gameObject, w.anchoredPosition.Y, toAnchoredY, duration, y => w.anchoredPosition.Y = y);

    /// <summary>Tweens the widget by <paramref name="worldDy"/> world units up (down when negative).</summary>
    public static Tween SlideBy(Widget w, float worldDy, float duration) => SlideY(w, AnchoredYAfter(w, worldDy), duration);

    /// <summary>Tweens the widget's world position from where it is now to <paramref name="to"/>.</summary>
    public static Tween Slide(Widget w, Vector3 to, float duration) =>
        w.scene.tweens.Vector(w.gameObject, w.worldPosition, to, duration, p => w.worldPosition = p);

    /// <summary>Scale to zero, switch on, and grow to full size with a quadratic ease-out.</summary>
    public static Tween Pop(Widget w)
    {
        w.transform.localScale = Vector3.Zero;
        w.gameObject.SetActive(true);
        return w.scene.tweens.Scale(w.transform, 1f, PopSeconds).SetEase(Ease.OutQuad);
    }
}
