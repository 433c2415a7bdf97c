using Crownmarch.Platform.Hosting;
using Crownmarch.Platform.Scenes;
using Crownmarch.Platform.Services;

namespace Crownmarch.Platform.UI;

/// <summary>
/// Presses a button by its object's name, as a script or the autoplay bot does: a live button of the
/// active scene, or, while a house ad shows, a part of its card ("AdClose", "AdClick"). The card covers
/// the game, so while it shows no button under it can be pressed. One instance keeps its search list.
/// </summary>
public sealed class NamedButtons
{
    private readonly List<Button> _buttons = [];

    /// <summary>What pressing <paramref name="name"/> now would do, without pressing.</summary>
    public NamedPress Check(Scene? scene, PlatformServices services, string name) => Find(scene, services, name, out _);

    /// <summary>Presses <paramref name="name"/> if it can be pressed now, and says what happened.</summary>
    public NamedPress Press(Scene? scene, PlatformServices services, string name)
    {
        var outcome = Find(scene, services, name, out var button);
        if (outcome != NamedPress.Pressed)
        {
            return outcome;
        }

        if (button is not null)
        {
            button.Click();
        }
        else
        {
            HouseAdCard.Press(services.adSurface!, name == HouseAdCard.CloseButtonName ? HouseAdPart.Close : HouseAdPart.Body);
        }

        services.recorder?.Pressed(name);
        return NamedPress.Pressed;
    }

    /// <summary>The live, active button of that object name in the scene, or null.</summary>
    public Button? FindButton(Scene? scene, string name)
    {
        if (scene is null)
        {
            return null;
        }

        Button? found = null;
        _buttons.Clear();
        scene.FindObjectsOfType(_buttons);
        foreach (var candidate in _buttons)
        {
            if (candidate.isActiveAndEnabled && candidate.gameObject.name == name)
            {
                found = candidate;
                break;
            }
        }

        _buttons.Clear();
        return found;
    }

    /// <summary>A line for a press that did not happen, as scripts log it.</summary>
    public static string Describe(NamedPress outcome, string name) => outcome switch
    {
        NamedPress.NotFound => $"no live button named '{name}'",
        NamedPress.NotInteractable => $"button '{name}' is not interactable",
        NamedPress.Covered => $"button '{name}' is under the ad card",
        _ => $"button '{name}' pressed",
    };

    private NamedPress Find(Scene? scene, PlatformServices services, string name, out Button? button)
    {
        button = null;
        var ads = services.adSurface;
        var card = ads is not null && ads.isShowing;
        if (name == HouseAdCard.CloseButtonName)
        {
            return !card ? NamedPress.NotFound : ads!.canClose ? NamedPress.Pressed : NamedPress.NotInteractable;
        }

        if (name == HouseAdCard.BodyButtonName)
        {
            return card ? NamedPress.Pressed : NamedPress.NotFound;
        }

        button = FindButton(scene, name);
        if (button is null)
        {
            return NamedPress.NotFound;
        }

        return card ? NamedPress.Covered : button.interactable ? NamedPress.Pressed : NamedPress.NotInteractable;
    }
}
