using System.Numerics;
using Crownmarch.Game.Content;
using Crownmarch.Game.Kings;
using Crownmarch.Game.Match;

namespace Crownmarch.Game.Bot;

// Which king the bot plays and through which device: the first player's with the pointer, or in a match
// of two the second player's with his own drag; every other king is a rival.
public partial class AutoplayBot
{
    /// <summary>Added again to the seed for the second seat's bot, so the two choose apart.</summary>
    public const long SecondSeatSeedOffset = 0x2_5EA7;

    private readonly List<King> _rivals = new(5);

    /// <summary>1 or 2: the player this bot plays.</summary>
    public int seat { get; }

    /// <summary>Whether the device this bot plays with is held down (by the bot, a script or a person).</summary>
    private bool devicePressed => seat == 1 ? _loop.pointer.mousePressed : _loop.pointer.second.pressed;

    private void WriteDevice(Vector2 at, bool pressed)
    {
        var pointer = _loop.pointer;
        if (seat == 1)
        {
            pointer.mousePosition = at;
            pointer.mousePressed = pressed;
        }
        else
        {
            pointer.second.position = at;
            pointer.second.pressed = pressed;
        }
    }

    private King? Self(GameManager match) => seat == 1 ? match.playerKing : match.versus?.seats[1].king;

    /// <summary>Every king but this bot's own, in the match's order (the first player's first when he is a rival).</summary>
    private void FillRivals(GameManager match, King self)
    {
        _rivals.Clear();
        if (match.playerKing != self)
        {
            _rivals.Add(match.playerKing);
        }

        foreach (var brain in match.enemyKings)
        {
            if (brain.king != self)
            {
                _rivals.Add(brain.king);
            }
        }
    }

    /// <summary>The end of a match of two: the first seat plays again after a look; the second waits for it.</summary>
    private void VersusEndScreen()
    {
        if (seat != 1)
        {
            return;
        }

        var again = _named.FindButton(_loop.scenes.activeScene, GameInterface.PlayAgainButtonName);
        if (again is null || (!Reachable(again) && now - _phaseSince < EndScreenPatience))
        {
            return;
        }

        if (_reachableSince < 0)
        {
            _reachableSince = now;
            _think = _random.Range(0.6f, 1.6f);
        }

        if (now - _reachableSince >= _think)
        {
            Press(again.gameObject.name);
        }
    }
}
