using System.Globalization;
using Crownmarch.Platform.Services;
using Crownmarch.Platform.Storage;

namespace Crownmarch.StoreWriter;

/// <summary>The keys and values of round i, shared with the test that checks them.</summary>
public static class RoundKeys
{
    public const string Counter = "counter";

    public static string Int(int i) => "int." + i.ToString(CultureInfo.InvariantCulture);

    public static string Float(int i) => "float." + i.ToString(CultureInfo.InvariantCulture);

    public static string Text(int i) => "text." + i.ToString(CultureInfo.InvariantCulture);

    public static float FloatValue(int i) => (i * 0.25f) + 0.1f;

    public static string TextValue(int i) => "round " + i.ToString(CultureInfo.InvariantCulture) + " ✓";

    /// <summary>What a won level writes, in one batch as the game's level end does: round i leaves level i + 2.</summary>
    public static void EndLevel(ISettingsStore store, EventLog events, int i)
    {
        using var batch = store.BeginBatch();
        events.Append(EventLog.AnalyticsService, "level_finish", new EventParameters().Add("level", i + 1));
        store.SetInt("Money", store.GetInt("Money") + 10);
        store.SetInt("Floor", i % 5);
        store.SetInt("Level", i + 2);
        store.SetFloat("Reward", (i % 3) * 0.34f);
        store.SetString("SkinsQueue", (i % 7).ToString(CultureInfo.InvariantCulture) + ",1,2");
        events.Append(EventLog.SocialService, "Level Complite", new EventParameters().Add("EndLvl", (i + 1).ToString(CultureInfo.InvariantCulture)));
    }
}
