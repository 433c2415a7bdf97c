using Crownmarch.Desktop.Audio;
using Crownmarch.Desktop.Input;
using Crownmarch.Desktop.Preferences;
using Crownmarch.Platform.Hosting;

namespace Crownmarch.Desktop.Shell;

/// <summary>What the window's panels and keys work with, made before the window opens.</summary>
/// <param name="rememberWindow">Whether the window's size, position and fullscreen state are stored at the end.</param>
internal sealed record WindowComforts(
    PreferencesStore store,
    DesktopPreferences preferences,
    IVolumeControl volume,
    KeySteering steering,
    KeyPresses keys,
    bool rememberWindow)
{
    /// <summary>Nothing stored, no sound: a window opened by a test or a bench.</summary>
    public static WindowComforts Transient() =>
        new(PreferencesStore.InMemory(new Log()), new DesktopPreferences(), NullVolumeControl.Instance, new KeySteering(), new KeyPresses(), false);
}
