/*
 * Plays short scripts against a headless host and checks when their events fire, what they do to
 * the pointer and what they log. `Play` sets everything up but runs no frame; a test then advances
 * the host, and the player's hook fires the events that are due before each frame. At the default
 * step 6 frames are 0.1 s, from which the frame counts in the tests follow. A target that cannot
 * be pressed or called leaves a log line with the number of its script line.
 */
using System.Numerics;
using Crownmarch.Desktop.CommandLine;
using Crownmarch.Platform.Hosting;
using Crownmarch.Platform.Scenes;
using Crownmarch.Platform.UI;

namespace Crownmarch.Desktop.Tests.CommandLine;

public sealed class ScriptPlayerTests
{
    private static (HeadlessHost host, Scene scene, ScriptPlayer player) Play(string script, float step = HeadlessHost.DefaultStep, Action<Scene>? build = null)
    {
        var host = new HeadlessHost(seed: 1, step: step);
        // The test's objects are made while the scene is being built, so they exist before the
        // first event can fire.
        host.loop.scenes.Register("t", s =>
        {
            build?.Invoke(s);
            return [];
        });
        var scene = host.Start();
        // The player needs the same step as the host, since it works out from it which frame
        // reaches an event's time.
        var player = new ScriptPlayer(host.loop, Script.Parse(script), step);
        host.beforeFrame = player.BeforeFrame;
        return (host, scene, player);
    }

    private static GameManager AddManager(Scene scene) => scene.CreateObject("Game").AddComponent<GameManager>();

    /// <summary>
    /// The frame is the time divided by the step, rounded up, but at least 1: 0.51 s at 60 a second
    /// is 30.6, so frame 31, and 0.55 s at a step of 0.1 is 5.5, so frame 6. Time 0 fires before
    /// frame 1.
    /// </summary>
    [Theory]
    [InlineData(0.0, 1f / 60f, 1)]
    [InlineData(0.5, 1f / 60f, 30)]
    [InlineData(0.51, 1f / 60f, 31)]
    [InlineData(0.5, 0.1f, 5)]
    [InlineData(0.55, 0.1f, 6)]
    public void AnEventFiresBeforeTheFirstFrameWhoseRealTimeReachesIt(double at, float step, long frame)
    {
        // Filled in by the build callback, which has run by the time `Play` returns.
        GameManager manager = null!;
        var (host, _, _) = Play($"at {at} call StartGame", step, s => manager = AddManager(s));

        // The five extra frames would show a second call if the event fired more than once.
        host.RunFrames(frame + 5);

        // Called before that frame ran: the clock still shows the frame before.
        Assert.Equal([frame - 1], manager.startedAtFrame);
    }

    [Fact]
    public void EventsOfOneTimeFireInTheirOrder()
    {
        var (host, _, player) = Play("at 0.1 down 10 20\nat 0.1 move 30 40\nat 0.1 up\nat 0.2 move 50 60");

        host.RunFrames(6);
        Assert.Equal(3, player.fired);
        // Only the order down, move, up ends at (30, 40) and released; with the down last, the
        // pointer would be pressed at (10, 20).
        Assert.Equal((new Vector2(30, 40), false), (player.pointer.position, player.pointer.pressed));

        host.RunFrames(6);
        Assert.Equal(new Vector2(50, 60), player.pointer.position);
    }

    [Fact]
    public void ThePointerIsLeftAloneUntilTheScriptMovesIt()
    {
        var (host, _, player) = Play("at 1 down 5 5");

        // Half a second, so the event at 1 is still to come; the next 30 frames reach it.
        host.RunFrames(30);
        Assert.False(player.pointer.active);

        host.RunFrames(30);
        Assert.True(player.pointer.active);
        Assert.True(player.pointer.pressed);
    }

    /// <summary>
    /// The second script moves once more after letting go. A move with the pointer up must not take
    /// the mouse back from the window.
    /// </summary>
    [Theory]
    [InlineData("at 0.1 down 10 20\nat 0.2 up")]
    [InlineData("at 0.1 down 10 20\nat 0.15 move 30 40\nat 0.2 up\nat 0.25 move 50 60")]
    public void OnceTheScriptsPointerIsUpTheWindowsMouseHasItAgain(string script)
    {
        var (host, _, player) = Play(script);
        // 18 frames are 0.3 s, past the last event of both scripts.
        host.RunFrames(18);
        Assert.False(host.loop.pointer.mousePressed);

        // What the window's mouse writes before each frame is no longer overwritten.
        for (var frame = 0; frame < 30; frame++)
        {
            host.loop.pointer.mousePosition = new Vector2(300 + frame, 400);
            host.loop.pointer.mousePressed = frame % 10 < 5;
            host.RunFrames(1);
            Assert.Equal(new Vector2(300 + frame, 400), host.loop.pointer.mousePosition);
            Assert.Equal(frame % 10 < 5, host.loop.pointer.mousePressed);
        }

        Assert.False(player.pointer.active);
    }

    [Fact]
    public void MissingTargetsAreLoggedAndTheRunGoesOn()
    {
        // The object named Play exists but is inactive, so it does not count as live. The up
        // without a down before it still counts as fired but logs nothing, hence three events and
        // two lines.
        var (host, _, player) = Play(
            "at 0 press Play\nat 0 call StartGame\nat 0 up",
            build: s => s.CreateObject("Play").SetActive(false));

        host.RunFrames(2);

        Assert.Equal(3, player.fired);
        Assert.Equal(
            ["script line 1: no live button named 'Play'", "script line 2: no live GameManager for 'call StartGame'"],
            host.loop.services.log.lines);
    }

    [Fact]
    public void PressFindsTheLiveButtonByItsObjectName()
    {
        // Pressing Play succeeds and so leaves no line; only the locked and the hidden button are
        // reported.
        var (host, _, _) = Play(
            "at 0 press Play\nat 0 press Locked\nat 0 press Hidden",
            build: s =>
            {
                s.CreateObject("Play").AddComponent<Button>();
                s.CreateObject("Locked").AddComponent<Button>().interactable = false;
                var hidden = s.CreateObject("Hidden");
                hidden.AddComponent<Button>();
                hidden.SetActive(false);
            });

        host.RunFrames(1);

        Assert.Equal(
            ["script line 2: button 'Locked' is not interactable", "script line 3: no live button named 'Hidden'"],
            host.loop.services.log.lines);
    }

    [Fact]
    public void CallNeedsAPublicParameterlessMethod()
    {
        // Spawn exists but takes an argument, so it is refused with the same message as a method
        // that does not exist.
        var (host, _, _) = Play("at 0 call Spawn\nat 0 call Nothing", build: s => AddManager(s));

        host.RunFrames(1);

        Assert.Equal(
            ["script line 1: GameManager has no public parameterless method 'Spawn'", "script line 2: GameManager has no public parameterless method 'Nothing'"],
            host.loop.services.log.lines);
    }

    [Fact]
    public void AFailingCallIsLoggedUnderTheLogPolicyAndThrownUnderTheThrowPolicy()
    {
        var (host, _, _) = Play("at 0 call Fail\nat 0.5 call Fail", build: s => AddManager(s));
        host.loop.errorPolicy = ErrorPolicy.Log;

        host.RunFrames(1);
        Assert.Equal(["script line 1: GameManager.Fail failed: InvalidOperationException: no level to end"], host.loop.services.log.lines);

        // The second call is due at frame 30, so the policy can be changed between the two.
        // Assert.Throws wants the exact type: the method's own exception must come out, not a
        // reflection wrapper around it.
        host.loop.errorPolicy = ErrorPolicy.Throw;
        var fault = Assert.Throws<InvalidOperationException>(() => host.RunFrames(60));
        Assert.Equal("no level to end", fault.Message);
    }
}
