using System.Numerics;
using Crownmarch.Game.Match;
using Crownmarch.Platform.Hosting;
using Crownmarch.Platform.Scenes;
using Crownmarch.Platform.UI;

namespace Crownmarch.Game.Bot;

/// <summary>
/// A player made of code. It plays only through what a person has: the pointer, pressed, dragged and lifted
/// like a mouse (so the first drag starts the level and the steering's threshold and anchor apply), and the
/// buttons, pressed by name. It reads the field as a person sees it and never moves anything itself.
/// Its own choices draw from a generator of its own, seeded from the run's seed: a draw from the scene's
/// source would shift the game's sequence, so the same seed gives the same games with or without it.
/// Call <see cref="BeforeFrame"/> before every frame.
/// </summary>
public sealed partial class AutoplayBot
{
    /// <summary>Added to the run's seed for the bot's own generator.</summary>
    public const long SeedOffset = 0x0B07_5EED;

    /// <summary>Share of the screen's trail length (a sixteenth of its width) the finger is held from the anchor: under it, the anchor never moves.</summary>
    private const float HoldShare = 0.9f;

    private readonly FrameLoop _loop;
    private readonly SeededRandom _random;
    private readonly NamedButtons _named = new();
    private readonly List<Widget> _hits = new(16);

    private GameManager? _match;
    private double _phaseSince;
    private bool _pressed;
    private Vector2 _anchor;
    private Vector2 _at;
    private long _pressFrame;

    /// <param name="playerCanTakeOver">
    /// A window run: the pointer holds the real mouse when <see cref="BeforeFrame"/> is called, and a press
    /// of it hands the level to the person.
    /// </param>
    /// <param name="seat">
    /// 1 plays the first player's king with the pointer; 2 the second player's, in a match of two, with the
    /// second player's own drag.
    /// </param>
    public AutoplayBot(FrameLoop loop, bool playerCanTakeOver = false, int seat = 1)
    {
        _loop = loop;
        this.playerCanTakeOver = playerCanTakeOver;
        this.seat = seat == 2 ? 2 : 1;
        _random = new SeededRandom(unchecked(loop.seed + SeedOffset + ((this.seat - 1) * SecondSeatSeedOffset)));
    }

    public bool playerCanTakeOver { get; }

    public BotPhase phase { get; private set; }

    /// <summary>What the bot is walking to.</summary>
    public BotGoal goal => _goal;

    /// <summary>Levels a person took over from the bot.</summary>
    public int levelsTakenOver { get; private set; }

    /// <summary>Rewarded offers the bot took at an end screen.</summary>
    public int offersTaken { get; private set; }

    /// <summary>Interstitials the bot closed.</summary>
    public int adsClosed { get; private set; }

    /// <summary><paramref name="frame"/> is the number of the frame about to run.</summary>
    public void BeforeFrame(long frame)
    {
        var match = GameManager.instance.OfScene(_loop.scenes.activeScene);
        if (match != _match)
        {
            NewLevel(match);
        }

        if (match is null)
        {
            return;
        }

        if (phase == BotPhase.PlayerControl)
        {
            WatchPlayer(match);
            return;
        }

        if (playerCanTakeOver && devicePressed)
        {
            TakeOver();
            return;
        }

        if (seat == 2 && match.versus is null)
        {
            // A second seat has nothing to play in a match of one.
            return;
        }

        if (seat == 1 && _loop.services.adSurface is { isShowing: true } card)
        {
            // An ad covers the screen, whenever it comes: lift the finger and deal with the card.
            Release();
            WatchAd(card);
        }
        else
        {
            _adSeen = false;
            Act(match, frame);
        }

        WriteDevice(_at, _pressed);
    }

    private void Act(GameManager match, long frame)
    {
        switch (phase)
        {
            case BotPhase.Menu:
                StartLevel(match, frame);
                break;
            case BotPhase.Playing:
                Play(match, frame);
                break;
            case BotPhase.Ended:
                EndScreen();
                break;
        }
    }

    private double now => _loop.clock.timeAsDouble;

    private double realNow => _loop.clock.realtimeAsDouble;

    private Vector2 screen => _loop.pointer.screenSize;

    /// <summary>How far from the anchor the finger is held to steer.</summary>
    private float hold => screen.X * 0.0625f * HoldShare;

    private void NewLevel(GameManager? match)
    {
        _match = match;
        _pressed = false;
        SetPhase(match is null ? BotPhase.Waiting : BotPhase.Menu);
        ResetMenu();
        ResetPlay();
        ResetEndScreen();
    }

    private void SetPhase(BotPhase next)
    {
        phase = next;
        _phaseSince = now;
    }

    private void Press(Vector2 at, long frame)
    {
        _pressed = true;
        _anchor = _at = at;
        _pressFrame = frame;
    }

    private void Release() => _pressed = false;

    private void TakeOver()
    {
        levelsTakenOver++;
        SetPhase(BotPhase.PlayerControl);
        _playerLastPressed = realNow;
        if (_pressed)
        {
            // One frame with the finger up, so the person's press is a touch of its own and not the bot's drag.
            _pressed = false;
            WriteDevice(_at, false);
        }
    }
}
