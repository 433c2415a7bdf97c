using System.Collections;

namespace Crownmarch.Platform.Input;

/// <summary>
/// The actions built from one action description: its maps, their actions and bindings, and its control
/// schemes. Made by <see cref="InputSystem.LoadActions"/>; disposing it takes it out of the input system.
/// </summary>
public sealed class ActionSet : IEnumerable<PlayerAction>, IDisposable
{
    private readonly List<ActionMap> _maps = [];
    private readonly List<ControlScheme> _schemes = [];
    private string? _bindingMask;
    private IReadOnlyList<string>? _devices;

    internal ActionSet(string name) => this.name = name;

    public string name { get; }

    public IReadOnlyList<ActionMap> maps => _maps;

    public IReadOnlyList<ControlScheme> controlSchemes => _schemes;

    /// <summary>The input system that drives it; null once disposed.</summary>
    public InputSystem? system { get; internal set; }

    /// <summary>Only bindings of this group (a control scheme's binding group) take part; null for all.</summary>
    public string? bindingMask
    {
        get => _bindingMask;
        set
        {
            _bindingMask = string.IsNullOrEmpty(value) ? null : value;
            RefreshMasks();
        }
    }

    /// <summary>Only bindings to these device layouts ("Mouse", "Touchscreen", "Pointer") take part; null for all.</summary>
    public IReadOnlyList<string>? devices
    {
        get => _devices;
        set
        {
            if (value is not null)
            {
                foreach (var d in value)
                {
                    if (ControlPaths.DeviceLayout(d) is null)
                    {
                        throw new ArgumentException($"Unknown device '{d}': the input system knows Mouse, VirtualMouse, Touchscreen and Pointer.", nameof(value));
                    }
                }
            }

            _devices = value;
            RefreshMasks();
        }
    }

    /// <summary>True while any action of the set is enabled.</summary>
    public bool enabled
    {
        get
        {
            foreach (var m in _maps)
            {
                foreach (var a in m.actionList)
                {
                    if (a.enabled)
                    {
                        return true;
                    }
                }
            }

            return false;
        }
    }

    internal double now => system?.time ?? 0d;

    public void Enable()
    {
        foreach (var m in _maps)
        {
            m.Enable();
        }
    }

    public void Disable()
    {
        foreach (var m in _maps)
        {
            m.Disable();
        }
    }

    public ActionMap? FindMap(string nameOrId, bool throwIfNotFound = false)
    {
        foreach (var m in _maps)
        {
            if (string.Equals(m.name, nameOrId, StringComparison.OrdinalIgnoreCase) || (m.id.Length > 0 && string.Equals(m.id, nameOrId, StringComparison.OrdinalIgnoreCase)))
            {
                return m;
            }
        }

        return throwIfNotFound
            ? throw new ArgumentException($"The action set '{name}' has no map '{nameOrId}'.", nameof(nameOrId))
            : null;
    }

    /// <summary>An action by "Map/Action", or by its name alone (the first map that has it).</summary>
    public PlayerAction? FindAction(string path, bool throwIfNotFound = false)
    {
        var slash = path.IndexOf('/', StringComparison.Ordinal);
        if (slash >= 0)
        {
            var found = FindMap(path[..slash])?.FindAction(path[(slash + 1)..]);
            if (found is not null)
            {
                return found;
            }
        }
        else
        {
            foreach (var m in _maps)
            {
                var found = m.FindAction(path);
                if (found is not null)
                {
                    return found;
                }
            }
        }

        return throwIfNotFound
            ? throw new ArgumentException($"The action set '{name}' has no action '{path}'.", nameof(path))
            : null;
    }

    /// <summary>The index of the control scheme of that name, or -1.</summary>
    public int FindControlSchemeIndex(string schemeName)
    {
        for (var i = 0; i < _schemes.Count; i++)
        {
            if (string.Equals(_schemes[i].name, schemeName, StringComparison.OrdinalIgnoreCase))
            {
                return i;
            }
        }

        return -1;
    }

    public bool Contains(PlayerAction action) => action.map.set == this;

    public IEnumerator<PlayerAction> GetEnumerator()
    {
        foreach (var m in _maps)
        {
            foreach (var a in m.actions)
            {
                yield return a;
            }
        }
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>Disables every action and leaves the input system.</summary>
    public void Dispose()
    {
        Disable();
        system?.Remove(this);
        system = null;
    }

    internal void Evaluate(System.Numerics.Vector2[] controls, bool[] changed)
    {
        foreach (var m in _maps)
        {
            foreach (var a in m.actionList)
            {
                a.Evaluate(controls, changed);
            }
        }
    }

    internal void Fire(double now)
    {
        // Index loops: a handler may enable, disable or dispose.
        for (var i = 0; i < _maps.Count; i++)
        {
            var actions = _maps[i].actionList;
            for (var j = 0; j < actions.Count; j++)
            {
                actions[j].Fire(now);
            }
        }
    }

    internal void ResetState()
    {
        foreach (var m in _maps)
        {
            foreach (var a in m.actionList)
            {
                a.ResetState();
            }
        }
    }

    internal void Add(ActionMap map) => _maps.Add(map);

    internal void Add(ControlScheme scheme) => _schemes.Add(scheme);


    private void RefreshMasks()
    {
        foreach (var m in _maps)
        {
            foreach (var b in m.bindings)
            {
                var inMask = _bindingMask is null || b.InGroup(_bindingMask);
                var onDevice = _devices is null;
                if (_devices is not null)
                {
                    foreach (var d in _devices)
                    {
                        onDevice |= string.Equals(ControlPaths.DeviceLayout(d), b.device, StringComparison.Ordinal);
                    }
                }

                b.masked = !(inMask && onDevice);
            }
        }
    }
}
