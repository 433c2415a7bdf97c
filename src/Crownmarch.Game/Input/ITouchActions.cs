using Crownmarch.Platform.Input;

namespace Crownmarch.Game.Input;

/// <summary>A receiver of the "Touch" map's notifications.</summary>
public interface ITouchActions
{
    void OnTouchPress(ActionContext context);

    void OnTouchPosition(ActionContext context);
}
