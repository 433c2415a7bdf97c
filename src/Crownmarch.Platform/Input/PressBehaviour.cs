namespace Crownmarch.Platform.Input;

/// <summary>The press interaction of a button action: "Press(behavior=N)" in the description.</summary>
public enum PressBehaviour
{
    /// <summary>No interaction: started and performed on press, canceled on release.</summary>
    Default = -1,

    /// <summary>behavior=0: performed on press, canceled on release.</summary>
    PressOnly = 0,

    /// <summary>behavior=1: started on press, performed then canceled on release.</summary>
    ReleaseOnly = 1,

    /// <summary>behavior=2: started and performed on press, performed then canceled on release.</summary>
    PressAndRelease = 2,
}
