/*
 * Checks that LoadActions rejects a faulty action description with an ActionDescriptionException
 * that says what is wrong. Each case takes the valid TouchDescription.Full, spoils it by a text
 * replacement, and loads the result into the input of a fresh scene.
 */
using Crownmarch.Platform.Hosting;
using Crownmarch.Platform.Input;

namespace Crownmarch.Platform.Tests.Input;

public class ActionDescriptionTests
{
    /// <summary>
    /// Each row holds the text to find, its replacement, and a part of the expected message. The
    /// faults range from broken JSON and a missing name to values that are well formed but do not
    /// fit, such as a known interaction with an unsupported behaviour number or a Vector2 path
    /// bound to a press action.
    /// </summary>
    [Theory]
    [InlineData("\"path\": \"<Mouse>/press\"", "\"path\": \"<Mouse>/middleButton\"", "unknown path '<Mouse>/middleButton'")]
    [InlineData("\"action\": \"TouchPosition\"", "\"action\": \"TouchDrag\"", "'TouchDrag', which map 'Touch' does not have")]
    [InlineData("Press(behavior=2)", "Hold(duration=0.4)", "unknown interaction 'Hold(duration=0.4)'")]
    [InlineData("Press(behavior=2)", "Press(behavior=7)", "unknown interaction 'Press(behavior=7)'")]
    [InlineData("\"type\": \"PassThrough\"", "\"type\": \"Gesture\"", "unknown type 'Gesture'")]
    [InlineData("\"path\": \"<Touchscreen>/primaryTouch/press\"", "\"path\": \"<Touchscreen>/primaryTouch/position\"", "gives a Vector2, which does not suit the action 'TouchPress'")]
    [InlineData("\"devicePath\": \"<Touchscreen>\"", "\"devicePath\": \"<Gamepad>\"", "unknown device '<Gamepad>'")]
    [InlineData("\"name\": \"Touch\",", "", "map 0 has no \"name\"")]
    [InlineData("\"isComposite\": false", "\"isComposite\": true", "composite binding")]
    [InlineData("\"maps\": [", "\"maps\": [[", "not valid JSON")]
    public void ABadDescriptionIsAClearErrorWhenItLoads(string find, string replace, string message)
    {
        var host = new HeadlessHost(seed: 1);
        host.loop.scenes.Register("t", _ => []);
        var scene = host.Start();
        var text = TouchDescription.Full.Replace(find, replace, StringComparison.Ordinal);
        // Replace returns the text unchanged when it finds nothing. Without this check, an edit to
        // the description could leave a row that no longer spoils anything, and the failure would
        // point at the loader.
        Assert.NotEqual(TouchDescription.Full, text);

        var e = Assert.Throws<ActionDescriptionException>(() => scene.input.LoadActions(text));

        Assert.Contains(message, e.Message, StringComparison.Ordinal);
        Assert.StartsWith("Bad action description: ", e.Message, StringComparison.Ordinal);
        // A failed load must leave nothing behind, not even a partly built set.
        Assert.Empty(scene.input.actionSets);
    }

    [Fact]
    public void AnUnknownPathNamesThePathsThatAreKnown()
    {
        var host = new HeadlessHost(seed: 1);
        host.loop.scenes.Register("t", _ => []);
        var scene = host.Start();

        var e = Assert.Throws<ActionDescriptionException>(() => scene.input.LoadActions(
            TouchDescription.Full.Replace("<Mouse>/position", "<Mouse>/scroll", StringComparison.Ordinal)));

        // The message has to offer valid paths, here one for another device than the mistyped one,
        // and also say which binding is at fault.
        Assert.Contains("<Touchscreen>/primaryTouch/position", e.Message, StringComparison.Ordinal);
        Assert.Contains("binding 3 of map 'Touch'", e.Message, StringComparison.Ordinal);
    }
}
