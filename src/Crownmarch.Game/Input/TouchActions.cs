/*
 * Gives typed access to the map and actions that the wrapper has already looked up, holding only a
 * reference to it. Receivers are stored by the wrapper, so copies of this struct share them; a
 * default value has no wrapper and cannot be used.
 */
using Crownmarch.Platform.Input;

namespace Crownmarch.Game.Input;

/// <summary>Accessor of the "Touch" map of <see cref="TouchControls"/>.</summary>
public readonly struct TouchActions(TouchControls wrapper)
{
    private readonly TouchControls _wrapper = wrapper;

    public PlayerAction TouchPress => _wrapper.m_Touch_TouchPress;

    public PlayerAction TouchPosition => _wrapper.m_Touch_TouchPosition;

    public ActionMap Get() => _wrapper.m_Touch;

    public void Enable() => Get().Enable();

    public void Disable() => Get().Disable();

    public bool enabled => Get().enabled;

    public static implicit operator ActionMap(TouchActions set) => set.Get();

    public void SetCallbacks(ITouchActions? instance) => _wrapper.SetTouchCallbacks(instance);
}
