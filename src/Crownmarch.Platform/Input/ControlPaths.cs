namespace Crownmarch.Platform.Input;

/// <summary>The binding paths the input system understands: a device layout in angle brackets, then the control.</summary>
internal static class ControlPaths
{
    public const int ControlCount = 6;

    private static readonly (string path, Control control)[] Known =
    [
        ("<Mouse>/press", Control.MousePress),
        ("<Mouse>/leftButton", Control.MousePress),
        ("<Mouse>/position", Control.MousePosition),
        ("<Touchscreen>/primaryTouch/press", Control.TouchPress),
        ("<Touchscreen>/press", Control.TouchPress),
        ("<Touchscreen>/primaryTouch/position", Control.TouchPosition),
        ("<Touchscreen>/position", Control.TouchPosition),
        ("<Pointer>/press", Control.PointerPress),
        ("<Pointer>/position", Control.PointerPosition),
    ];

    private static readonly string[] DeviceLayouts = ["Mouse", "VirtualMouse", "Touchscreen", "Pointer"];

    public static string KnownList
    {
        get
        {
            var names = new string[Known.Length];
            for (var i = 0; i < Known.Length; i++)
            {
                names[i] = Known[i].path;
            }

            return string.Join(", ", names);
        }
    }

    public static bool TryParse(string path, out Control control)
    {
        foreach (var (known, c) in Known)
        {
            if (string.Equals(known, path.Trim(), StringComparison.OrdinalIgnoreCase))
            {
                control = c;
                return true;
            }
        }

        control = default;
        return false;
    }

    public static bool IsButton(Control c) => c is Control.MousePress or Control.TouchPress or Control.PointerPress;

    /// <summary>The device layout that owns a control: "Mouse", "Touchscreen" or "Pointer".</summary>
    public static string DeviceOf(Control c) => c switch
    {
        Control.MousePress or Control.MousePosition => "Mouse",
        Control.TouchPress or Control.TouchPosition => "Touchscreen",
        _ => "Pointer",
    };

    /// <summary>A device path such as "&lt;Touchscreen&gt;" or a bare layout name, as the layout of <see cref="DeviceOf"/>; null if unknown.</summary>
    public static string? DeviceLayout(string devicePath)
    {
        var name = devicePath.Trim();
        if (name.StartsWith('<') && name.EndsWith('>'))
        {
            name = name[1..^1];
        }

        foreach (var layout in DeviceLayouts)
        {
            if (string.Equals(layout, name, StringComparison.OrdinalIgnoreCase))
            {
                // Our mouse is the only mouse: a virtual one is the same device.
                return layout == "VirtualMouse" ? "Mouse" : layout;
            }
        }

        return null;
    }
}
