/*
 * Tests how keys and pads are shared out between two players at one screen. KeySteering itself
 * stands for the first player and drives the pointer's main position, while its second part drives
 * the pointer's second one; the versus and swapped flags decide which device feeds which. The unit
 * tests set devices and read directions or pointers after Apply. The last test runs whole scripted
 * matches through Run and reads from the report where each king went.
 */
using System.Numerics;
using System.Text.Json;
using Crownmarch.Desktop.CommandLine;
using Crownmarch.Desktop.Input;
using Crownmarch.Desktop.Tests.CommandLine;
using Crownmarch.Platform.Input;
using Crownmarch.Tests.Shared;

namespace Crownmarch.Desktop.Tests.Input;

/// <summary>Which device steers which king when two play at one screen, and the script's lines for the second player.</summary>
public sealed class VersusSteeringTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    /// <summary>Presses <paramref name="key"/> and applies twice; true for each drag that is held.</summary>
    private static (bool first, bool second) Steer(KeySteering steering, DesktopKey key)
    {
        // The pointer starts unpressed on both sides, so a press seen afterwards comes from this
        // one key. It stays held through the second Apply, which moves the finger where the first
        // only put it down.
        var pointer = new PointerState { screenSize = new Vector2(720, 1280) };
        steering.Set(key, true, fromScript: false);
        steering.Apply(pointer);
        steering.Apply(pointer);
        return (pointer.mousePressed, pointer.second.pressed);
    }

    [Theory]
    [InlineData(false, false, "Up", true, false)]
    [InlineData(false, false, "W", true, false)]
    [InlineData(true, false, "Up", false, true)]
    [InlineData(true, false, "Left", false, true)]
    [InlineData(true, false, "D", true, false)]
    [InlineData(true, true, "Up", true, false)]
    [InlineData(true, true, "S", false, true)]
    public void ArrowsAreTheSecondPlayersKeysInAMatchOfTwoUnlessSwapped(bool versus, bool swapped, string key, bool first, bool second)
    {
        // Without versus, arrows and letters alike steer the first player. With it the arrows go
        // to the second, and swapped turns the pair round, so that Up is the first player's and S
        // the second's.
        var steering = new KeySteering { versus = versus, swapped = swapped };

        Assert.Equal((first, second), Steer(steering, Enum.Parse<DesktopKey>(key)));
    }

    [Fact]
    public void TheSecondPlayersDragGoesToHisPointerInItsDirection()
    {
        var pointer = new PointerState { screenSize = new Vector2(720, 1280) };
        var steering = new KeySteering { versus = true };
        // The keys point in different directions, so a drag that reached the wrong pointer would
        // show in its position.
        steering.Set(DesktopKey.Right, true, fromScript: true);
        steering.Set(DesktopKey.W, true, fromScript: true);
        steering.Apply(pointer);
        steering.Apply(pointer);

        // Both drags start at the same centre, 360, 640, and move 36 pixels, a twentieth of the
        // width: one to 396, 640 and the other to 360, 676.
        Assert.Equal(new Vector2(360 + 36, 640), pointer.second.position);
        Assert.Equal(new Vector2(360, 640 + 36), pointer.mousePosition);

        // Letting go of one player's key must lift his finger only; the W still held keeps the
        // other drag pressed.
        steering.Set(DesktopKey.Right, false, fromScript: true);
        steering.Apply(pointer);
        Assert.False(pointer.second.pressed);
        Assert.True(pointer.mousePressed);
    }

    /// <summary>
    /// In a match of two a lone pad goes to the second player, which leaves the keys to the first,
    /// while two pads go in order. Swapping reverses either case: in the fourth row the first
    /// player gets pad two's push to the right.
    /// </summary>
    public static TheoryData<bool, bool, bool, string, string> Pads => new()
    {
        // versus, swapped, two pads: who steers with the pads' sticks (pad one pushes up, pad two right).
        { false, false, false, "up", "none" },
        { true, false, false, "none", "up" },
        { true, false, true, "up", "right" },
        { true, true, true, "right", "up" },
        { true, true, false, "up", "none" },
    };

    [Theory]
    [MemberData(nameof(Pads))]
    public void OnePadAloneIsTheSecondPlayersAndTwoGoOneEach(bool versus, bool swapped, bool twoPads, string first, string second)
    {
        var steering = new KeySteering { versus = versus, swapped = swapped };
        // Null stands for a second pad that is not there, as distinct from one whose stick rests
        // at zero.
        steering.SetPads(new Vector2(0f, 1f), twoPads ? new Vector2(1f, 0f) : null);

        Assert.Equal((first, second), (Name(steering.direction), Name(steering.second.direction)));
    }

    /// <summary>
    /// Exact comparison works because the pads are pushed fully along one axis. Any other vector is
    /// given as its numbers, so a failed test shows what came out.
    /// </summary>
    private static string Name(Vector2 d) => d == new Vector2(0, 1) ? "up" : d == new Vector2(1, 0) ? "right" : d == Vector2.Zero ? "none" : d.ToString();

    [Fact]
    public void ScriptPadLinesAreChecked()
    {
        // The pad number is kept as written, counting from 1, and the two stick values become x
        // and y of the point.
        var e = Script.Parse("at 1.5 pad 2 stick 0.5 -1").events[0];
        Assert.Equal((ScriptVerb.PadStick, 2, new Vector2(0.5f, -1f)), (e.verb, e.pad, e.point));
        // The three bad lines fail for different reasons: pad 3 is beyond the two allowed, 2 is
        // outside the stick's range, and the last lacks the word stick.
        Assert.Contains("not a pad", Assert.Throws<ScriptFormatException>(() => Script.Parse("at 1 pad 3 stick 0 1")).Message);
        Assert.Contains("from -1 to 1", Assert.Throws<ScriptFormatException>(() => Script.Parse("at 1 pad 1 stick 2 0")).Message);
        Assert.Contains("needs a pad number", Assert.Throws<ScriptFormatException>(() => Script.Parse("at 1 pad 1 0 0")).Message);
    }

    [Fact]
    public void InAScriptOfTwoPlayersWasdArrowsAndTheSecondPadSteerTheirOwnKings()
    {
        // The first player walks right on D; the second down on the arrow, then (in one run) left on his pad.
        const string Keys = """
            at 1 key D down
            at 1 key Down down
            at 2 key D up
            at 2 key Down up
            """;
        var keys = Run("keys", Keys);
        // The blank first line in the added text supplies the line break that the raw string above
        // does not end with; without it the pad's first event would run on from the last key line.
        var pad = Run("pad", Keys + """

            at 2.2 pad 2 stick -1 0
            at 3.2 pad 2 stick 0 0
            """);

        Assert.True(keys.GetProperty("match").GetProperty("started").GetBoolean());
        var first = keys.GetProperty("player");
        // D is held for one second, which must carry the first king some way along x while z stays
        // near zero, so the arrow held at the same time did not touch him.
        Assert.InRange(first.GetProperty("x").GetDouble(), 3, 7);
        Assert.InRange(first.GetProperty("z").GetDouble(), -0.5, 0.5);
        // The second player's pad is the only difference between the scripts, and it must leave
        // the first player's entry the same to the last character.
        Assert.Equal(first.ToString(), pad.GetProperty("player").ToString());
        // The second player's king is read from the enemy kings, at index 1, in both runs, so that
        // the run with keys alone serves as the measure for the one with the pad.
        var walked = keys.GetProperty("enemyKings")[1];
        var padded = pad.GetProperty("enemyKings")[1];
        // Walking down lowers z, which has to end below 23.
        Assert.True(walked.GetProperty("z").GetDouble() < 27 - 4, walked.ToString());
        // The stick is pushed left for a second after the keys are released, so against the other
        // run x must be more than 3 lower while z stays within half a unit.
        Assert.True(padded.GetProperty("x").GetDouble() < walked.GetProperty("x").GetDouble() - 3, padded.ToString());
        Assert.InRange(padded.GetProperty("z").GetDouble() - walked.GetProperty("z").GetDouble(), -0.5, 0.5);
        var players = pad.GetProperty("versus").GetProperty("players");
        Assert.Equal("Player 2", players[1].GetProperty("name").GetString());
        Assert.True(players[1].GetProperty("alive").GetBoolean());
    }

    /// <summary>
    /// Both players are present from the start through --players 2, and the 240 frames leave time
    /// after the last event at 3.2 seconds for the kings to come to rest in the report.
    /// </summary>
    private JsonElement Run(string name, string script)
    {
        var folder = Directory.CreateDirectory(_temp[name]).FullName;
        var path = Path.Combine(folder, "script.txt");
        File.WriteAllText(path, script);
        var result = CrownmarchProgram.Run(folder, "--headless", "--players", "2", "--frames", "240", "--script", path, "--report", "r.json", "--data-dir", Path.Combine(folder, "data"));
        Assert.True(result.exitCode == 0, result.ToString());
        using var report = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(folder, "r.json")));
        // Cloned because the document that owns the element is disposed when the method returns.
        return report.RootElement.Clone();
    }
}
