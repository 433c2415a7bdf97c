/*
 * Checks how many recorded frames a ReplayPace hands out per drawn frame, after speed, pause and
 * step presses and after a long stall.
 */
using Crownmarch.Desktop.Replays;

namespace Crownmarch.Desktop.Tests.Replays;

public sealed class ReplayPaceTests
{
    private const float Step = 1f / 60f;

    [Theory]
    // Keys ('>' Right, '<' Left, ' ' Space, '.' a step), then the recorded frames of 60 drawn frames at 60 a second.
    [InlineData("", "1×", 60)]
    [InlineData(">>>", "8×", 480)]
    [InlineData(">>>>>>", "8×", 480)]
    [InlineData("<", "½×", 30)]
    [InlineData("<<<<", "¼×", 15)]
    [InlineData("> ", "2×", 0)]
    [InlineData(" ...", "1×", 3)]
    [InlineData(" .. ", "1×", 60)]
    [InlineData(".", "1×", 60)]
    public void TheSpeedGoesFromAQuarterToEightTimesAndAPausedReplayStepsAFrameAPress(string keys, string speed, int frames)
    {
        var pace = new ReplayPace();
        foreach (var key in keys)
        {
            switch (key)
            {
                case '>':
                    pace.Faster();
                    break;
                case '<':
                    pace.Slower();
                    break;
                case ' ':
                    pace.TogglePause();
                    break;
                default:
                    pace.StepOnce();
                    break;
            }
        }

        var run = 0;
        // Below full speed the fraction has to carry over between calls: at a quarter, 60 calls of
        // 0.25 make 15. Steps pressed while paused come out here too, but lapse if the pause ends
        // first, so two of them between two pause presses give 60, not 62.
        for (var i = 0; i < 60; i++)
        {
            run += pace.Steps(1.0 / 60.0, Step);
        }

        Assert.Equal(speed, pace.speedText);
        Assert.Equal(frames, run);
    }

    [Fact]
    public void ASlowWindowPlaysSlowerRatherThanRunAwayFrames()
    {
        var pace = new ReplayPace();
        pace.Faster();
        pace.Faster();
        pace.Faster();

        // Five seconds at 8× would be 2,400 frames; what exceeds the cap is dropped, so the next
        // call gives a plain 8.
        Assert.Equal(ReplayPace.MaxStepsPerFrame, pace.Steps(5.0, Step));
        Assert.Equal(8, pace.Steps(1.0 / 60.0, Step));
    }
}
