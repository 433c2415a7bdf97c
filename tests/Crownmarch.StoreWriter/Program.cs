using System.Globalization;
using Crownmarch.Platform.Hosting;
using Crownmarch.Platform.Services;
using Crownmarch.Platform.Storage;

namespace Crownmarch.StoreWriter;

/// <summary>
/// Writes settings to the database named on the command line and prints "i" after the i-th round of sets
/// has returned, so a test that kills it knows what must have survived. Stops by itself after the given
/// number of rounds (a safety net should the test fail to kill it).
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        var levelEnds = args.Length > 0 && args[0] == "--level-ends";
        if (levelEnds)
        {
            args = args[1..];
        }

        if (args.Length is < 1 or > 2)
        {
            Console.Error.WriteLine("usage: Crownmarch.StoreWriter [--level-ends] DATABASE [ROUNDS]");
            return 2;
        }

        var rounds = args.Length == 2 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 100_000;
        using var store = new SqliteSettingsStore(args[0], new Log(Console.Error));
        var output = Console.Out;
        if (levelEnds)
        {
            using var events = new EventLog(store);
            for (var i = 0; i < rounds; i++)
            {
                RoundKeys.EndLevel(store, events, i);
                output.WriteLine(i.ToString(CultureInfo.InvariantCulture));
                output.Flush();
            }

            return 0;
        }

        for (var i = 0; i < rounds; i++)
        {
            store.SetInt(RoundKeys.Int(i), i);
            store.SetFloat(RoundKeys.Float(i), RoundKeys.FloatValue(i));
            store.SetString(RoundKeys.Text(i), RoundKeys.TextValue(i));
            store.SetInt(RoundKeys.Counter, i);
            output.WriteLine(i.ToString(CultureInfo.InvariantCulture));
            output.Flush();
        }

        return 0;
    }
}
