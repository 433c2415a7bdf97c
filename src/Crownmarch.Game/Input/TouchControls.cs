
/*
 * Loads the action set from a text resource in the assembly and looks up its touch map and actions
 * once, in the constructor. Callers reach those through the Touch property, while enabling, masks
 * and schemes pass straight to the loaded set. Callbacks can go to one ITouchActions receiver at a
 * time, and disposing the wrapper disposes the set.
 */
using Crownmarch.Platform.Input;

namespace Crownmarch.Game.Input;

/// <summary>The typed wrapper of the game's touch action set, built from the description the game carries.</summary>
public sealed class TouchControls : IDisposable
{
    public const string ResourceName = "Crownmarch.Game.Input.TouchControls.json";

    public ActionSet asset { get; }

    internal readonly ActionMap m_Touch;
    private ITouchActions? m_TouchActionsCallbackInterface;
    internal readonly PlayerAction m_Touch_TouchPress;
    internal readonly PlayerAction m_Touch_TouchPosition;
    /// <summary>
    /// -1 means the scheme has not been looked up yet; the first read of its property stores the
    /// index.
    /// </summary>
    private int m_MouseSchemeIndex = -1;
    private int m_TouchpadSchemeIndex = -1;

    /// <summary>
    /// The delegates attached for the current receiver, kept so that the same ones can be detached
    /// when it is replaced.
    /// </summary>
    private Action<ActionContext>? _press;
    private Action<ActionContext>? _position;

    /// <summary>
    /// A map or action missing from the description throws here, so the fields are set once
    /// construction succeeds.
    /// </summary>
    public TouchControls(InputSystem input)
    {
        asset = input.LoadActions(Description());
        m_Touch = asset.FindMap("Touch", throwIfNotFound: true)!;
        m_Touch_TouchPress = m_Touch.FindAction("TouchPress", throwIfNotFound: true)!;
        m_Touch_TouchPosition = m_Touch.FindAction("TouchPosition", throwIfNotFound: true)!;
    }

    /// <summary>The action description text carried in the assembly.</summary>
    public static string Description()
    {
        // The lookup returns null when no resource has this exact name, which is turned into an
        // error naming it.
        using var stream = typeof(TouchControls).Assembly.GetManifestResourceStream(ResourceName)
            ?? throw new InvalidOperationException($"The action description '{ResourceName}' is missing from the game.");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    public void Dispose() => asset.Dispose();

    public string? bindingMask
    {
        get => asset.bindingMask;
        set => asset.bindingMask = value;
    }

    public IReadOnlyList<string>? devices
    {
        get => asset.devices;
        set => asset.devices = value;
    }

    public IReadOnlyList<ControlScheme> controlSchemes => asset.controlSchemes;

    public bool Contains(PlayerAction action) => asset.Contains(action);

    public IEnumerator<PlayerAction> GetEnumerator() => asset.GetEnumerator();

    public void Enable() => asset.Enable();

    public void Disable() => asset.Disable();

    /// <summary>
    /// Makes a new accessor at each read; it carries no state beyond the reference to this wrapper.
    /// </summary>
    public TouchActions Touch => new(this);

    public ControlScheme MouseScheme
    {
        get
        {
            if (m_MouseSchemeIndex == -1)
            {
                m_MouseSchemeIndex = asset.FindControlSchemeIndex("Mouse");
            }

            return asset.controlSchemes[m_MouseSchemeIndex];
        }
    }

    public ControlScheme TouchpadScheme
    {
        get
        {
            if (m_TouchpadSchemeIndex == -1)
            {
                m_TouchpadSchemeIndex = asset.FindControlSchemeIndex("Touchpad");
            }

            return asset.controlSchemes[m_TouchpadSchemeIndex];
        }
    }

    /// <summary>
    /// Gives the stored index without looking it up, so it stays -1 until MouseScheme has been
    /// read.
    /// </summary>
    internal int mouseSchemeIndex => m_MouseSchemeIndex;

    /// <summary>
    /// Replaces the receiver: the old one is detached from both actions before the new one is
    /// attached, so setting the same receiver twice does not deliver each event twice. Null only
    /// detaches.
    /// </summary>
    internal void SetTouchCallbacks(ITouchActions? instance)
    {
        if (m_TouchActionsCallbackInterface is not null && _press is not null && _position is not null)
        {
            m_Touch_TouchPress.started -= _press;
            m_Touch_TouchPress.performed -= _press;
            m_Touch_TouchPress.canceled -= _press;
            m_Touch_TouchPosition.started -= _position;
            m_Touch_TouchPosition.performed -= _position;
            m_Touch_TouchPosition.canceled -= _position;
        }

        m_TouchActionsCallbackInterface = instance;
        if (instance is null)
        {
            return;
        }

        // One delegate serves all three phases of an action, so the receiver has to tell them
        // apart from the context.
        _press = instance.OnTouchPress;
        _position = instance.OnTouchPosition;
        m_Touch_TouchPress.started += _press;
        m_Touch_TouchPress.performed += _press;
        m_Touch_TouchPress.canceled += _press;
        m_Touch_TouchPosition.started += _position;
        m_Touch_TouchPosition.performed += _position;
        m_Touch_TouchPosition.canceled += _position;
    }

}
