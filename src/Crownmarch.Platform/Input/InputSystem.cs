using System.Numerics;
using Crownmarch.Platform.Scenes;
using Crownmarch.Platform.Timing;
using Crownmarch.Platform.UI;

namespace Crownmarch.Platform.Input;

/// <summary>
/// The scene's input, run in frame step 1: turns the host's pointer state into the loaded actions'
/// notifications and the finger-down notification, then lets the pointer press buttons and focus text
/// inputs, and hands the frame's typing to the focused input. Times are seconds of the input clock,
/// which is the run's real time.
/// </summary>
public sealed class InputSystem
{
    private readonly Scene _scene;
    private readonly List<ActionSet> _sets = [];
    private readonly List<Widget> _hits = [];
    private readonly Vector2[] _controls = new Vector2[ControlPaths.ControlCount];
    private readonly Vector2[] _previous = new Vector2[ControlPaths.ControlCount];
    private readonly bool[] _changed = new bool[ControlPaths.ControlCount];
    private Vector2 _touchPosition;
    private bool _pointerOnTouch;
    private bool _pointerWasDown;
    private Button? _pressedButton;
    private InputField? _focused;

    internal InputSystem(Scene scene) => _scene = scene;

    /// <summary>While on, the mouse drives a simulated touchscreen, so touch bindings see the mouse.</summary>
    public bool touchSimulation { get; set; }

    /// <summary>A finger touched the touchscreen (real, or simulated from the mouse while <see cref="touchSimulation"/> is on).</summary>
    public event Action<Finger>? fingerDown;

    /// <summary>Now, in seconds of the input clock (the run's real time).</summary>
    public double time => _scene.clock.realtimeAsDouble;

    /// <summary>The text input that has the keyboard, if any.</summary>
    public InputField? focusedField => _focused;

    /// <summary>The button the pointer went down on and still holds, if any.</summary>
    public Button? pressedButton => _pressedButton;

    /// <summary>The interface pointer after the last update: the touch while touching, else the mouse (pixels, origin bottom left).</summary>
    public Vector2 pointerPosition => _controls[(int)Control.PointerPosition];

    /// <summary>The action sets loaded in this scene, in load order.</summary>
    public IReadOnlyList<ActionSet> actionSets => _sets;

    /// <summary>
    /// Builds the actions of an action description and drives them from now on (they start disabled).
    /// </summary>
    /// <exception cref="ActionDescriptionException">The text is not valid JSON, or names an unknown path, type, interaction or action.</exception>
    public ActionSet LoadActions(string json)
    {
        var set = ActionDescriptionReader.Read(json);
        set.system = this;
        _sets.Add(set);
        return set;
    }

    /// <summary>Whether a screen point is over the interface, not counting widgets tagged "IgnoreRaycastUI".</summary>
    public bool IsPointerOverInterface(Vector2 screenPoint) => InterfaceRaycast.IsOverInterface(_scene, screenPoint, _hits);

    internal void Update(PointerState pointer, Clock clock)
    {
        var now = clock.realtimeAsDouble;
        ReadControls(pointer);

        // Every action takes its new value before any handler runs, so a press handler reads the new position.
        var count = _sets.Count;
        for (var i = 0; i < count; i++)
        {
            _sets[i].Evaluate(_controls, _changed);
        }

        for (var i = 0; i < _sets.Count; i++)
        {
            _sets[i].Fire(now);
        }

        var touchDown = _controls[(int)Control.TouchPress].X >= 0.5f;
        if (touchDown && _previous[(int)Control.TouchPress].X < 0.5f)
        {
            fingerDown?.Invoke(new Finger(0, _controls[(int)Control.TouchPosition]));
        }

        UpdateInterfacePointer();
        UpdateTyping(pointer.keyboard);
        System.Array.Copy(_controls, _previous, _controls.Length);
    }

    internal void Clear()
    {
        foreach (var set in _sets)
        {
            set.ResetState();
            set.system = null;
        }

        _sets.Clear();
        _hits.Clear();
        fingerDown = null;
        touchSimulation = false;
        if (_focused is not null)
        {
            _focused.isFocused = false;
            _focused = null;
        }

        if (_pressedButton is not null)
        {
            _pressedButton.pressed = false;
            _pressedButton = null;
        }
    }

    /// <summary>Moves the keyboard to <paramref name="field"/> (null for none); the field losing it ends its edit.</summary>
    internal void Focus(InputField? field)
    {
        if (_focused == field)
        {
            return;
        }

        var old = _focused;
        _focused = null;
        if (old is not null)
        {
            old.isFocused = false;
            old.RaiseEndEdit();
        }

        if (field is not null && _focused is null)
        {
            _focused = field;
            field.isFocused = true;
            // As desktop fields do: the first press selects the whole text, and typing replaces it.
            field.SelectAll();
        }
    }

    internal void Remove(ActionSet set) => _sets.Remove(set);

    private void ReadControls(PointerState pointer)
    {
        var mouseDown = pointer.mousePressed;
        var touchDown = pointer.touchPressed;
        if (touchDown)
        {
            _touchPosition = pointer.touchPosition;
        }
        else if (touchSimulation && mouseDown)
        {
            // The simulated finger is where the mouse is while its button is down; it stays where it lifted.
            touchDown = true;
            _touchPosition = pointer.mousePosition;
        }

        _controls[(int)Control.MousePress] = new Vector2(mouseDown ? 1f : 0f, 0f);
        _controls[(int)Control.MousePosition] = pointer.mousePosition;
        _controls[(int)Control.TouchPress] = new Vector2(touchDown ? 1f : 0f, 0f);
        _controls[(int)Control.TouchPosition] = _touchPosition;
        // The pointer is the finger from its touch until the mouse moves or presses again, so a lifted
        // finger is released where it was.
        if (touchDown)
        {
            _pointerOnTouch = true;
        }
        else if (mouseDown || pointer.mousePosition != _previous[(int)Control.MousePosition])
        {
            _pointerOnTouch = false;
        }

        _controls[(int)Control.PointerPress] = new Vector2(touchDown || mouseDown ? 1f : 0f, 0f);
        _controls[(int)Control.PointerPosition] = _pointerOnTouch ? _touchPosition : pointer.mousePosition;
        for (var i = 0; i < _controls.Length; i++)
        {
            _changed[i] = _controls[i] != _previous[i];
        }
    }

    private void UpdateInterfacePointer()
    {
        var down = _controls[(int)Control.PointerPress].X >= 0.5f;
        var position = _controls[(int)Control.PointerPosition];
        if (down && !_pointerWasDown)
        {
            PointerDown(position);
        }
        else if (down && _pressedButton is not null)
        {
            // Pressed look only while the pointer stays over the button, as the release would click.
            _pressedButton.pressed = TargetUnder(position) == _pressedButton;
        }
        else if (!down && _pointerWasDown)
        {
            PointerUp(position);
        }

        _pointerWasDown = down;
    }

    private void PointerDown(Vector2 position)
    {
        var target = TargetUnder(position);
        if (_focused is not null && target != _focused)
        {
            Focus(null);
        }

        if (target is Button button && button.interactable && button.isActiveAndEnabled)
        {
            _pressedButton = button;
            button.pressed = true;
        }
        else if (target is InputField field && field.interactable && field.isActiveAndEnabled)
        {
            // The first press selects the whole text; a press on the field being edited places the caret.
            if (_focused == field)
            {
                field.PressAt(position.X);
            }
            else
            {
                Focus(field);
            }
        }
    }

    private void PointerUp(Vector2 position)
    {
        var button = _pressedButton;
        if (button is null)
        {
            return;
        }

        _pressedButton = null;
        button.pressed = false;
        if (TargetUnder(position) == button)
        {
            button.Click();
        }
    }

    /// <summary>The button or text input that the topmost widget under the point belongs to.</summary>
    private Widget? TargetUnder(Vector2 position)
    {
        InterfaceRaycast.Raycast(_scene, position, _hits);
        if (_hits.Count == 0)
        {
            return null;
        }

        for (var t = _hits[0].transform; t is not null; t = t.parent)
        {
            var go = t.gameObject;
            var button = go.GetComponent<Button>();
            if (button is not null)
            {
                return button;
            }

            var field = go.GetComponent<InputField>();
            if (field is not null)
            {
                return field;
            }

            if (go.GetComponent<Canvas>() is not null)
            {
                break;
            }
        }

        return null;
    }

    private void UpdateTyping(KeyboardState keyboard)
    {
        var field = _focused;
        if (field is null)
        {
            return;
        }

        if (!field.interactable || !field.isActiveAndEnabled)
        {
            Focus(null);
            return;
        }

        var changed = false;
        var enter = false;
        for (var i = 0; i < keyboard.count && !enter; i++)
        {
            var entry = keyboard[i];
            if (!KeyboardState.IsKey(entry, out var key))
            {
                changed |= field.Type(entry);
            }
            else if (key == TextKey.Enter)
            {
                enter = true;
            }
            else
            {
                changed |= field.Edit(key);
            }
        }

        for (var i = 0; i < keyboard.backspaceCount; i++)
        {
            changed |= field.Backspace();
        }

        if (changed)
        {
            field.RaiseValueChanged();
        }

        if ((enter || keyboard.enterPressed) && _focused == field)
        {
            Focus(null);
        }
    }
}
