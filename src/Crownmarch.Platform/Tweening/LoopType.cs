namespace Crownmarch.Platform.Tweening;

/// <summary>What a looping tween does at the end of each pass.</summary>
public enum LoopType
{
    /// <summary>Jump back to the start value and play again.</summary>
    Restart,

    /// <summary>Play again from where the last pass ended, adding the same change each pass.</summary>
    Incremental,

    /// <summary>Play backwards on every second pass.</summary>
    Yoyo,
}
