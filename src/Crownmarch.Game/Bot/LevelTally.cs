using Crownmarch.Game.Match;
using Crownmarch.Platform.Hosting;

namespace Crownmarch.Game.Bot;

/// <summary>
/// The levels a run has finished, won and lost, how long they took in game time, the coins they paid and
/// the faults the log received meanwhile. Call <see cref="Observe"/> once a frame; it holds no level
/// beyond the scene it sees, so a long run keeps nothing of its earlier levels.
/// </summary>
public sealed class LevelTally
{
    /// <summary>Log lines of faults the frame loop and the scenes caught begin with this.</summary>
    public const string FaultPrefix = "error ";

    private readonly FrameLoop _loop;
    private readonly int _moneyAtStart;
    private int _logRead;
    private GameManager? _counted;
    private double _secondsTotal;

    public LevelTally(FrameLoop loop)
    {
        _loop = loop;
        _moneyAtStart = loop.services.settings.GetInt(SavedKeys.Money);
        _logRead = loop.services.log.lines.Count;
    }

    public int levels { get; private set; }

    public int won { get; private set; }

    public int lost { get; private set; }

    /// <summary>Game seconds of the longest level, from its first drag to its end.</summary>
    public double secondsMax { get; private set; }

    public double secondsMean => levels == 0 ? 0 : _secondsTotal / levels;

    /// <summary>Coins gained since the run began.</summary>
    public int coins => _loop.services.settings.GetInt(SavedKeys.Money) - _moneyAtStart;

    /// <summary>Matches of two players finished, by winner (indexed by <see cref="Versus.VersusWinner"/>).</summary>
    public int[] versusWins { get; } = new int[4];

    public int versusMatches => versusWins[1] + versusWins[2] + versusWins[3];

    /// <summary>Fault lines written to the log since the run began.</summary>
    public int faults { get; private set; }

    public void Observe()
    {
        var lines = _loop.services.log.lines;
        for (; _logRead < lines.Count; _logRead++)
        {
            if (lines[_logRead].StartsWith(FaultPrefix, StringComparison.Ordinal))
            {
                faults++;
            }
        }

        var match = GameManager.instance;
        if (match is null || match.scene != _loop.scenes.activeScene)
        {
            _counted = null;
            return;
        }

        if (!match.ended || match == _counted)
        {
            return;
        }

        _counted = match;
        levels++;
        if (match.youWin)
        {
            won++;
        }
        else
        {
            lost++;
        }

        if (match.versus is { } versus)
        {
            versusWins[(int)versus.winner]++;
        }

        _secondsTotal += match.timerLevel;
        secondsMax = Math.Max(secondsMax, match.timerLevel);
    }
}
