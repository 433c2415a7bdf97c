using Crownmarch.Platform.Audio;

namespace Crownmarch.Platform.UI;

/// <summary>
/// A pressable image. The pointer clicks it when a press on it is released over it; scripts call
/// <see cref="Click"/>. Either way the click handlers run only while it is interactable and active.
/// </summary>
public class Button : Image
{
    public bool interactable = true;

    /// <summary>Run in order on each click.</summary>
    public readonly List<Action> onClick = [];

    /// <summary>Held down by the pointer right now (for the pressed look).</summary>
    public bool pressed { get; internal set; }

    /// <summary>What a click does; scripts and the pointer both come through here.</summary>
    public void Click()
    {
        if (!interactable || !isActiveAndEnabled)
        {
            return;
        }

        scene.services.sound.PlayInterface(SoundCue.ButtonPress);

        // Handlers added by a handler wait for the next click.
        var count = onClick.Count;
        for (var i = 0; i < count && i < onClick.Count; i++)
        {
            onClick[i]();
        }
    }
}
