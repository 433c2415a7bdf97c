using Crownmarch.Platform.Audio;

namespace Crownmarch.Desktop.Audio;

/// <summary>The mixer's table of <see cref="CueRule"/>s, one a cue.</summary>
internal static class CueRules
{
    public static CueRule For(SoundCue cue) => cue switch
    {
        // The din of battle: many voices asked for, few let through, each a little different.
        SoundCue.SoldierJoins => new(3, 0.05f, 0.75f, 0.03f),
        SoundCue.KnightStrike => new(3, 0.06f, 0.7f, 0.08f),
        SoundCue.ArrowRelease => new(3, 0.06f, 0.65f, 0.08f),
        SoundCue.FireArrowRelease => new(2, 0.08f, 0.65f, 0.08f),
        SoundCue.MagicBolt => new(2, 0.08f, 0.6f, 0.08f),
        // What the player follows in a fight: more voices, sooner again.
        SoundCue.Hit => new(10, 0.015f, 0.7f, 0.1f),
        SoundCue.SoldierDeath => new(5, 0.03f, 0.7f, 0.1f),
        SoundCue.TwoXCopy => new(2, 0.06f, 0.6f, 0.05f),
        SoundCue.BonusAppears => new(2, 0f, 0.8f, 0.02f),

        // Moments: never left out. Each has a second voice, so one started again rings on under the new one as it fades.
        SoundCue.KingDeath => new(2, 0f, 1f, 0.02f, priority: true, ducks: true),
        SoundCue.CrownAppears => new(2, 0f, 0.8f, 0f, priority: true),
        SoundCue.CrownTaken => new(2, 0f, 0.9f, 0f, priority: true, ducks: true),
        // The coins of a crown come a few at a time: each is heard.
        SoundCue.CoinBurst => new(4, 0f, 0.6f, 0.04f, priority: true),
        SoundCue.CoinTick => new(3, 0.04f, 0.5f, 0.03f, priority: true),
        SoundCue.SpeedTaken or SoundCue.FireArrowsTaken or SoundCue.ShieldTaken or SoundCue.TwoXTaken => new(2, 0f, 0.9f, 0f, priority: true, ducks: true),
        SoundCue.ButtonPress => new(2, 0.03f, 0.7f, 0.03f, priority: true),
        SoundCue.LevelStart or SoundCue.Win or SoundCue.Lose or SoundCue.NewSkin => new(2, 0f, 1f, 0f, priority: true, ducks: true),
        SoundCue.RewardFill => new(2, 0f, 0.7f, 0f, priority: true),
        SoundCue.AdCountdownEnd => new(2, 0f, 0.8f, 0f, priority: true),
        _ => new(1, 0.1f, 0.5f, 0f),
    };
}
