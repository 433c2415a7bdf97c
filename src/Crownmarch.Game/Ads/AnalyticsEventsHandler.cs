using Crownmarch.Platform.Scenes;

namespace Crownmarch.Game.Ads;

/// <summary>Reports level starts, ends and losses to the analytics and social services.</summary>
public sealed class AnalyticsEventsHandler : Behaviour
{
    public static AnalyticsEventsHandler? instance;

    public override void Awake() => instance = this;

    public override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    public void LevelStart(int level) => _ = level;

    public void SendEventStart(int level) => _ = level;
}
