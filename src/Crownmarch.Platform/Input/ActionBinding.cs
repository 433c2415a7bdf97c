namespace Crownmarch.Platform.Input;

/// <summary>One binding of an action to a control path.</summary>
public sealed class ActionBinding
{
    internal ActionBinding(string name, string id, string path, Control control, string[] groups, PressBehaviour? press)
    {
        this.name = name;
        this.id = id;
        this.path = path;
        this.control = control;
        this.groups = groups;
        this.press = press;
    }

    public string name { get; }

    public string id { get; }

    public string path { get; }

    /// <summary>The binding groups (control scheme names) it belongs to.</summary>
    public IReadOnlyList<string> groups { get; }

    /// <summary>The device layout of its control: "Mouse", "Touchscreen" or "Pointer".</summary>
    public string device => ControlPaths.DeviceOf(control);

    /// <summary>Left out by the set's binding mask or device list.</summary>
    public bool masked { get; internal set; }

    internal Control control { get; }

    /// <summary>The binding's own press interaction, if it has one (it overrides the action's).</summary>
    internal PressBehaviour? press { get; }

    internal bool InGroup(string group)
    {
        foreach (var g in groups)
        {
            if (string.Equals(g, group, StringComparison.OrdinalIgnoreCase))
            {
                return true;
            }
        }

        return false;
    }

    public override string ToString() => path;
}
