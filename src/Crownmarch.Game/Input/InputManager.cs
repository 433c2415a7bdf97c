using Crownmarch.Platform.Input;
using Crownmarch.Platform.Scenes;

namespace Crownmarch.Game.Input;

/// <summary>The scene's one source of pointer input: touch start, touch and touch end with position and time.</summary>
public sealed class InputManager : Behaviour
{
    public event StartTouchEvent? OnStartTouch;
    public event TouchEvent? OnTouch;
    public event EndTouchEvent? OnEndTouch;

    public TouchControls touchControls = null!;

    private readonly Action<ActionContext> _startTouch;
    private readonly Action<ActionContext> _touch;
    private readonly Action<ActionContext> _endTouch;
    private readonly Action<Finger> _fingerDown;

    // The frame of the latest start raised by the press action; -1 before any.
    private long _pressStartFrame = -1;

    public InputManager()
    {
        _startTouch = StartTouch;
        _touch = Touch;
        _endTouch = EndTouch;
        _fingerDown = FingerDown;
    }

    public override void Awake() => touchControls = new TouchControls(scene.input);

    public override void OnEnable()
    {
        touchControls.Enable();
        scene.input.touchSimulation = true;
        scene.input.fingerDown += _fingerDown;
    }

    public override void OnDisable()
    {
        touchControls.Disable();
        scene.input.touchSimulation = false;
        scene.input.fingerDown -= _fingerDown;
    }

    public override void Start()
    {
        var press = touchControls.Touch.TouchPress;
        press.started += _startTouch;
        press.performed += _touch;
        press.canceled += _endTouch;
    }

    public override void OnDestroy() => touchControls.Dispose();

    private void StartTouch(ActionContext context)
    {
        _pressStartFrame = time.frameCount;
        OnStartTouch?.Invoke(touchControls.Touch.TouchPosition.ReadVector2(), (float)context.startTime);
    }

    private void Touch(ActionContext context) =>
        OnTouch?.Invoke(touchControls.Touch.TouchPosition.ReadVector2(), (float)context.time);

    private void EndTouch(ActionContext context) =>
        OnEndTouch?.Invoke(touchControls.Touch.TouchPosition.ReadVector2(), (float)context.time);

    /// <summary>
    /// A new finger starts a touch only when the press action has not already started one this frame: the
    /// press binds the touchscreen and the simulated finger of the mouse too, and a start is delivered once.
    /// </summary>
    private void FingerDown(Finger finger)
    {
        if (_pressStartFrame == time.frameCount)
        {
            return;
        }

        OnStartTouch?.Invoke(finger.screenPosition, time.time);
    }
}
