/*
 * Tests how held keys and a stick become a pointer drag, first on KeySteering alone and then
 * through whole headless runs driven by scripts. The unit tests set keys or the stick, call Apply
 * on a PointerState and read the pointer or the direction. The run tests write a script, start the
 * program through Run and read the report, where a key script must have the same effect as the
 * drag it stands for. Script lines are also parsed directly to check their verbs, keys and error
 * messages.
 */
using System.Numerics;
using System.Text.Json;
using Crownmarch.Desktop.CommandLine;
using Crownmarch.Desktop.Input;
using Crownmarch.Desktop.Tests.CommandLine;
using Crownmarch.Platform.Input;
using Crownmarch.Tests.Shared;

namespace Crownmarch.Desktop.Tests.Input;

public sealed class KeySteeringTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    [Theory]
    [InlineData("W", 0f, 1f)]
    [InlineData("Down", 0f, -1f)]
    [InlineData("A", -1f, 0f)]
    [InlineData("Right", 1f, 0f)]
    public void AKeyDragsFromTheCentreInItsDirection(string key, float x, float y)
    {
        // The expected numbers follow from this size: the centre is 360, 640, and the finger moves
        // 720 / 20 = 36 pixels. Down therefore ends at 360, 604, since y grows upwards.
        var pointer = new PointerState { screenSize = new Vector2(720, 1280) };
        var steering = new KeySteering();
        steering.Set(Enum.Parse<DesktopKey>(key), true, fromScript: true);

        // The first Apply only presses at the centre and the second moves the finger, so a drag
        // needs two calls before its direction shows.
        steering.Apply(pointer);
        Assert.Equal((new Vector2(360, 640), true), (pointer.mousePosition, pointer.mousePressed));

        steering.Apply(pointer);
        Assert.Equal(new Vector2(360 + (x * 36f), 640 + (y * 36f)), pointer.mousePosition);

        steering.Set(Enum.Parse<DesktopKey>(key), false, fromScript: true);
        // Releasing the last held key takes effect at the next Apply, which lifts the finger.
        steering.Apply(pointer);
        Assert.False(pointer.mousePressed);
    }

    [Fact]
    public void TwoKeysMakeADiagonalAndOpposedKeysCancel()
    {
        var steering = new KeySteering();
        steering.Set(DesktopKey.W, true, fromScript: false);
        // One key comes from the script and the other does not, yet both count towards a single
        // direction of length one, about 0.707 on each axis.
        steering.Set(DesktopKey.D, true, fromScript: true);
        Assert.Equal(Vector2.Normalize(new Vector2(1, 1)), steering.direction);

        // A cancels the held D, which leaves W alone; once W is released too, the opposed pair
        // gives zero although both keys are still down.
        steering.Set(DesktopKey.A, true, fromScript: false);
        Assert.Equal(new Vector2(0, 1), steering.direction);

        steering.Set(DesktopKey.W, false, fromScript: false);
        Assert.Equal(Vector2.Zero, steering.direction);
    }

    [Fact]
    public void AHeldMouseKeepsTheDrag()
    {
        // The pointer is already pressed before the first Apply, so the key must neither move it
        // nor count as steering.
        var pointer = new PointerState { mousePosition = new Vector2(10, 10), mousePressed = true };
        var steering = new KeySteering();
        steering.Set(DesktopKey.W, true, fromScript: false);

        steering.Apply(pointer);

        Assert.Equal(new Vector2(10, 10), pointer.mousePosition);
        Assert.False(steering.steering);
    }

    [Fact]
    public void TheStickSteersBeyondItsDeadZone()
    {
        // This push is about 0.14 long and counts as none. The next, 0.8 long, gives a direction
        // of full length, so the strength of a push past the dead zone does not carry over.
        var steering = new KeySteering { stick = new Vector2(0.1f, 0.1f) };
        Assert.Equal(Vector2.Zero, steering.direction);

        steering.stick = new Vector2(0f, -0.8f);
        Assert.Equal(new Vector2(0, -1), steering.direction);
    }

    [Fact]
    public void KeysInAScriptMoveTheKingAsTheSameDragWould()
    {
        // Up for a second, then up and right; the drag presses at the centre of 720 × 1280 and holds its
        // finger 36 pixels (a twentieth of the width) away, as the keys do.
        var keys = Run("keys", """
            at 1 key W down
            at 2 key D down
            at 3 key W up
            at 3 key D up
            """);
        // The move follows the press by a moment because the keys also press on one Apply and move
        // on the next. On the diagonal each axis gets 36 / √2 = 25.45584, hence 385.45584 and
        // 665.45584.
        var drag = Run("drag", """
            at 1 down 360 640
            at 1.0166 move 360 676
            at 2 move 385.45584 665.45584
            at 3 up
            """);

        Assert.True(keys.GetProperty("match").GetProperty("started").GetBoolean());
        var king = keys.GetProperty("player");
        // Equal reports would also come from two kings that stood still, so the walk itself is
        // checked before the comparison.
        Assert.True(king.GetProperty("z").GetDouble() > 5, king.ToString());
        Assert.True(king.GetProperty("x").GetDouble() > 2, king.ToString());
        // The text of the whole player object is compared, so each number must agree to its last
        // written digit.
        Assert.Equal(drag.GetProperty("player").ToString(), king.ToString());
    }

    [Fact]
    public void AScriptTypesIntoTheNicknameField()
    {
        // A tap on the field (bottom middle) selects the name, one Backspace clears it, five letters and Enter.
        var report = Run("type", """
            at 0.5 down 360 134
            at 0.55 up
            at 0.6 key Backspace down
            at 0.7 type rince
            at 0.8 key Enter down
            """);

        Assert.Equal("rince", report.GetProperty("settings").GetProperty("Nickname").GetString());
        // The tap and the keys belong to the text field, so none of them may start the match as a
        // drag would.
        Assert.False(report.GetProperty("match").GetProperty("started").GetBoolean());
    }

    [Fact]
    public void ScriptKeyLinesAreChecked()
    {
        // Key names are read without regard to case, as the lower-case left shows, while typed
        // text keeps its capitals and its space.
        Assert.Equal(ScriptVerb.KeyDown, Script.Parse("at 1 key left down").events[0].verb);
        Assert.Equal(DesktopKey.Escape, Script.Parse("at 1 key Escape up").events[0].key);
        Assert.Equal("Sir Lancelot", Script.Parse("at 1 type Sir Lancelot").events[0].name);
        Assert.Contains("not a key", Assert.Throws<ScriptFormatException>(() => Script.Parse("at 1 key Q down")).Message);
        Assert.Contains("neither down nor up", Assert.Throws<ScriptFormatException>(() => Script.Parse("at 1 key W held")).Message);
    }

    /// <summary>
    /// The 240 frames have to outlast the script's events, and each name gives a run its own
    /// folder, so that stored settings do not pass between runs.
    /// </summary>
    private JsonElement Run(string name, string script)
    {
        var folder = Directory.CreateDirectory(_temp[name]).FullName;
        var path = Path.Combine(folder, "script.txt");
        File.WriteAllText(path, script);
        var result = CrownmarchProgram.Run(folder, "--headless", "--frames", "240", "--script", path, "--report", "r.json", "--data-dir", Path.Combine(folder, "data"));
        Assert.True(result.exitCode == 0, result.ToString());
        using var report = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(folder, "r.json")));
        // The clone outlives the JsonDocument, which is disposed on return and would make an
        // element of its own unusable.
        return report.RootElement.Clone();
    }
}
