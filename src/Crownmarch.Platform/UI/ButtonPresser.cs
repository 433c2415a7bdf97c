using Crownmarch.Platform.Hosting;
using Crownmarch.Platform.Services;

namespace Crownmarch.Platform.UI;

/// <summary>What came of pressing a button by name.</summary>
public enum PressOutcome
{
    Pressed,

    /// <summary>No live button of that name, or no ad card on the screen for its two buttons.</summary>
    NotFound,

    /// <summary>The button is there but greyed out.</summary>
    NotInteractable,
}

/// <summary>
/// Presses a button by its object's name, as a script or the bot does: a live button of the active scene,
/// or one of the two buttons of the house-ad card while an ad shows.
/// </summary>
public static class ButtonPresser
{
    /// <summary>The ad card's close button.</summary>
    public const string AdClose = "AdClose";

    /// <summary>The ad card itself, clicked through.</summary>
    public const string AdClick = "AdClick";

    /// <summary>Presses <paramref name="name"/>; <paramref name="scratch"/> is reused for the scene's buttons.</summary>
    public static PressOutcome Press(FrameLoop loop, string name, List<Button> scratch)
    {
        if (name is AdClose or AdClick)
        {
            if (loop.services.ads is not LocalAdService { isShowing: true } card)
            {
                return PressOutcome.NotFound;
            }

            if (name == AdClose)
            {
                card.Close();
            }
            else
            {
                card.Click();
            }

            return PressOutcome.Pressed;
        }

        var button = Find(loop, name, scratch);
        if (button is null)
        {
            return PressOutcome.NotFound;
        }

        if (!button.interactable)
        {
            return PressOutcome.NotInteractable;
        }

        button.Click();
        return PressOutcome.Pressed;
    }

    /// <summary>The first live, active button of the active scene named <paramref name="name"/>, or null.</summary>
    public static Button? Find(FrameLoop loop, string name, List<Button> scratch)
    {
        var scene = loop.scenes.activeScene;
        if (scene is null)
        {
            return null;
        }

        scratch.Clear();
        scene.FindObjectsOfType(scratch);
        Button? found = null;
        foreach (var candidate in scratch)
        {
            if (candidate.isActiveAndEnabled && candidate.gameObject.name == name)
            {
                found = candidate;
                break;
            }
        }

        scratch.Clear();
        return found;
    }
}
