using Crownmarch.Game.Kings;

namespace Crownmarch.Game.Versus;

/// <summary>
/// The rules of a match of two players at one screen: the last human standing wins once no computer king
/// is left; both humans fallen and the computer wins. A player whose king falls first watches on.
/// </summary>
public sealed class VersusMatch
{
    private readonly List<King> _computerKings;

    public VersusMatch(VersusSeat first, VersusSeat second, List<King> computerKings)
    {
        seats = [first, second];
        _computerKings = computerKings;
    }

    /// <summary>Player 1, then player 2.</summary>
    public VersusSeat[] seats { get; }

    public VersusWinner winner { get; private set; }

    public bool decided => winner != VersusWinner.None;

    public int computerKingsStanding
    {
        get
        {
            var n = 0;
            foreach (var king in _computerKings)
            {
                if (!king.isDead)
                {
                    n++;
                }
            }

            return n;
        }
    }

    /// <summary>The seat whose king this is, or null for a computer king.</summary>
    public VersusSeat? SeatOf(King king)
    {
        foreach (var seat in seats)
        {
            if (seat.king == king)
            {
                return seat;
            }
        }

        return null;
    }

    /// <summary>The seat whose army has this team, or null.</summary>
    public VersusSeat? SeatOfTeam(int team)
    {
        foreach (var seat in seats)
        {
            if (seat.king.team == team)
            {
                return seat;
            }
        }

        return null;
    }

    /// <summary>A king has fallen: credits his toppler and decides the match when it is over. True when it just ended.</summary>
    public bool KingFell(King fallen)
    {
        if (decided)
        {
            return false;
        }

        var toppler = SeatOfTeam(fallen.lastHitTeam);
        if (toppler is not null && toppler.king != fallen)
        {
            toppler.kingsToppled++;
        }

        winner = Decide(seats[0].alive, seats[1].alive, computerKingsStanding);
        return decided;
    }

    public void CrownTaken(King taker)
    {
        if (SeatOf(taker) is { } seat)
        {
            seat.crownsTaken++;
        }
    }

    /// <summary>The outcome for who is still standing; <see cref="VersusWinner.None"/> while it goes on.</summary>
    public static VersusWinner Decide(bool firstAlive, bool secondAlive, int computerKings)
    {
        if (!firstAlive && !secondAlive)
        {
            return VersusWinner.Computer;
        }

        if (computerKings > 0 || (firstAlive && secondAlive))
        {
            return VersusWinner.None;
        }

        return firstAlive ? VersusWinner.Player1 : VersusWinner.Player2;
    }
}
