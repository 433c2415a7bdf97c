using System.Globalization;
using Crownmarch.Desktop.Rendering;
using Crownmarch.Desktop.Shell;
using Crownmarch.Desktop.Text;
using Crownmarch.Game.Match;
using Crownmarch.Platform.Replays;
using Raylib_cs;

namespace Crownmarch.Desktop.Replays;

/// <summary>
/// A replay watched in the window: its keys (Space pauses and resumes, Right and Left change the speed,
/// "." steps a frame while paused, Home starts it again, Escape leaves), its pace, and the slim bar at the
/// bottom with the time, the speed and the level. A level chosen from a run's file is caught up to
/// without drawing and played to a little after its end.
/// </summary>
internal sealed class ReplayViewer
{
    /// <summary>Frames played on after a chosen level's end, to see its end screen.</summary>
    public const int FramesAfterLevel = 240;

    private const int CatchUpFramesPerDraw = 1500;
    private static readonly Color Back = new(20, 24, 32, 190);
    private static readonly Color Ink = new(250, 250, 245, 255);

    private readonly Replay _replay;
    private readonly double _seconds;
    private readonly InterfaceText _bar = new();
    private ShellText? _text;
    private double _startSeconds;
    private string _shown = "";
    private long _barTenths = -1;
    private int _barLevel = -1;
    private string _barState = "";

    /// <param name="level">The level to watch, or null for the whole recording.</param>
    public ReplayViewer(Replay replay, ReplayLevel? level)
    {
        _replay = replay;
        firstFrame = level is null ? 1 : Math.Max(1, level.firstFrame);
        lastFrame = level is null ? replay.frames : Math.Min(replay.frames, level.lastFrame + FramesAfterLevel);
        _seconds = replay.Seconds(firstFrame, lastFrame);
        run = new ReplayRun(replay);
    }

    public ReplayRun run { get; private set; }

    public ReplayPace pace { get; } = new();

    public long firstFrame { get; }

    public long lastFrame { get; }

    /// <summary>Escape was pressed.</summary>
    public bool left { get; private set; }

    /// <summary>Frames before the watched ones are still being run.</summary>
    public bool catchingUp => run.loop.clock.frameCount < firstFrame - 1;

    public bool atEnd => run.loop.clock.frameCount >= lastFrame;

    /// <summary>The window's keys, once a drawn frame.</summary>
    public void ReadKeys()
    {
        // Raylib's queue keeps every press, also several within one slow frame.
        for (var key = (KeyboardKey)Raylib.GetKeyPressed(); key != KeyboardKey.Null; key = (KeyboardKey)Raylib.GetKeyPressed())
        {
            Press(key);
        }

        if (Raylib.IsKeyPressedRepeat(KeyboardKey.Period))
        {
            pace.StepOnce();
        }
    }

    /// <summary>What a key does to the replay.</summary>
    public void Press(KeyboardKey key)
    {
        switch (key)
        {
            case KeyboardKey.Escape:
                left = true;
                break;
            case KeyboardKey.Space:
                pace.TogglePause();
                break;
            case KeyboardKey.Right:
                pace.Faster();
                break;
            case KeyboardKey.Left:
                pace.Slower();
                break;
            case KeyboardKey.Period or KeyboardKey.KpDecimal:
                pace.StepOnce();
                break;
            case KeyboardKey.Home:
                Restart();
                break;
        }
    }

    /// <summary>From the start again, on a fresh copy of the recorded start.</summary>
    public void Restart()
    {
        run = new ReplayRun(_replay);
        _startSeconds = 0;
    }

    /// <summary>Runs some of the frames before the watched ones, without drawing them.</summary>
    public void CatchUp()
    {
        for (var i = 0; i < CatchUpFramesPerDraw && catchingUp; i++)
        {
            run.Step();
        }

        _startSeconds = run.loop.clock.realtimeAsDouble;
    }

    /// <summary>The frames to run for a drawn frame of <paramref name="realSeconds"/>; none at the end, which pauses.</summary>
    public int Steps(double realSeconds)
    {
        if (atEnd)
        {
            if (!pace.paused)
            {
                pace.Pause();
            }

            pace.Steps(0, 0f);
            return 0;
        }

        var steps = pace.Steps(realSeconds, run.player.nextStep);
        return (int)Math.Min(steps, lastFrame - run.loop.clock.frameCount);
    }

    /// <summary>The bar along the bottom of the window, over everything.</summary>
    public void Draw(TextRenderer renderer, int width, int height)
    {
        _text ??= new ShellText(renderer);
        var unit = Math.Max(0.5f, Math.Min(width / 720f, height / 1280f));
        var barHeight = MathF.Round(44f * unit);
        var size = MathF.Max(12f, 22f * unit);
        var state = catchingUp ? "catching up" : atEnd ? "end" : pace.paused ? "paused" : pace.speedText;
        var tenths = (long)Math.Floor(Math.Max(0, run.loop.clock.realtimeAsDouble - _startSeconds) * 10);
        var level = run.loop.services.settings.GetInt(SavedKeys.Level);
        if (tenths != _barTenths || level != _barLevel || state != _barState)
        {
            (_barTenths, _barLevel, _barState) = (tenths, level, state);
            _shown = string.Create(CultureInfo.InvariantCulture, $"Replay   {Clock(tenths / 10.0)} / {Clock(_seconds)}   {state}   Level {level}");
            _text.Refresh(_bar, _shown);
        }

        Raylib.DrawRectangleRec(new Rectangle(0, height - barHeight, width, barHeight), Back);
        _text.Left(_bar, 14f * unit, height - (barHeight / 2f), size, Ink);
    }

    /// <summary>What the bar says now (for tests and the log).</summary>
    public string barText => _shown;

    private static string Clock(double seconds)
    {
        var whole = (int)Math.Floor(seconds);
        return string.Create(CultureInfo.InvariantCulture, $"{whole / 60}:{whole % 60:00}.{(int)((seconds - whole) * 10)}");
    }
}
