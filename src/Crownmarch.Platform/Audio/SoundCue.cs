namespace Crownmarch.Platform.Audio;

/// <summary>The sounds the game asks for. The host decides how each one sounds; the values index its tables.</summary>
public enum SoundCue
{
    SoldierJoins,
    KnightStrike,
    ArrowRelease,
    FireArrowRelease,
    MagicBolt,
    Hit,
    SoldierDeath,
    KingDeath,
    CrownAppears,
    CrownTaken,
    CoinTick,
    CoinBurst,
    BonusAppears,
    SpeedTaken,
    FireArrowsTaken,
    ShieldTaken,
    TwoXTaken,
    TwoXCopy,
    ButtonPress,
    LevelStart,
    Win,
    Lose,
    RewardFill,
    NewSkin,
    AdCountdownEnd,
}
