namespace Crownmarch.Platform.Scenes;

/// <summary>What a frame does when a behaviour throws.</summary>
public enum ErrorPolicy
{
    /// <summary>Write the fault to the log and go on with the next behaviour (the shipped game).</summary>
    Log,

    /// <summary>Let the fault end the frame (tests, to see faults at once).</summary>
    Throw,
}
