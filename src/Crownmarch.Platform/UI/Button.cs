namespace Crownmarch.Platform.UI;

// STUB: the interface work fills this in.
public class Button : Image
{
    public bool interactable = true;

    /// <summary>What a click does; scripts and the pointer both come through here.</summary>
    public void Click()
    {
    }
}
