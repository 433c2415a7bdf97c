using Crownmarch.Game.Ads;
using Crownmarch.Game.Match;
using Crownmarch.Game.Units;

namespace Crownmarch.Desktop.Replays;

/// <summary>
/// The game's one-a-scene instances. A replay watched from the pause panel builds a scene of its own,
/// which takes them over; the paused game gets its own back when the replay is left.
/// </summary>
internal readonly record struct GameInstances(GameManager? match, AdsManager? ads, AnalyticsEventsHandler? analytics, ObjectPooler? pooler)
{
    public static GameInstances Save() => new(GameManager.instance, AdsManager.instane, AnalyticsEventsHandler.instance, ObjectPooler.Instance);

    public void Restore()
    {
        GameManager.instance = match;
        AdsManager.instane = ads;
        AnalyticsEventsHandler.instance = analytics;
        ObjectPooler.Instance = pooler;
    }
}
