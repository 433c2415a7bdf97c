/*
 * Distinguishes ad callbacks, with separate success and failure values for loading and display.
 */
namespace Crownmarch.Platform.Services;

internal enum AdCallbackKind
{
    Initialized,
    Loaded,
    LoadFailed,
    Displayed,
    DisplayFailed,
    Clicked,
    Hidden,
    RewardEarned,
}
