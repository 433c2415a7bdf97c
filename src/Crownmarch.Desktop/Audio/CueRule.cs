namespace Crownmarch.Desktop.Audio;

/// <summary>
/// How the mixer treats one cue: how many of it may sound at once, how soon it may start again, how loud
/// it is against the others, how far its pitch wanders, whether it is a moment (never left out, pushing
/// field sounds aside) and whether the music and the field dip under it.
/// </summary>
internal readonly record struct CueRule(int voices, float minGap, float volume, float pitchSpread, bool priority = false, bool ducks = false);
