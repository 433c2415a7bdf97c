/*
 * Keeps one map's actions and bindings in the order they were added and switches the actions on or
 * off together. The description reader fills it through the Add methods, which check nothing, so
 * unique names and matching bindings depend on the reader's checks.
 */
namespace Crownmarch.Platform.Input;

/// <summary>A named group of actions with their bindings.</summary>
public sealed class ActionMap
{
    private readonly List<PlayerAction> _actions = [];
    private readonly List<ActionBinding> _bindings = [];

    internal ActionMap(ActionSet set, string name, string id)
    {
        this.set = set;
        this.name = name;
        this.id = id;
    }

    public ActionSet set { get; }

    public string name { get; }

    public string id { get; }

    public IReadOnlyList<PlayerAction> actions => _actions;

    public IReadOnlyList<ActionBinding> bindings => _bindings;

    /// <summary>
    /// Changes only through Enable and Disable below. Adding an action to an enabled map does not
    /// enable that action.
    /// </summary>
    public bool enabled { get; private set; }

    public void Enable()
    {
        // Set before the loop, so code that runs while an action is being enabled already sees the
        // map as enabled.
        enabled = true;
        foreach (var a in _actions)
        {
            a.Enable();
        }
    }

    public void Disable()
    {
        enabled = false;
        foreach (var a in _actions)
        {
            a.Disable();
        }
    }

    /// <summary>The action of that name (or id); with <paramref name="throwIfNotFound"/>, a missing one is an error.</summary>
    public PlayerAction? FindAction(string nameOrId, bool throwIfNotFound = false)
    {
        // The first match by name or id wins. Empty ids are skipped, so actions without one cannot
        // match through it.
        foreach (var a in _actions)
        {
            if (string.Equals(a.name, nameOrId, StringComparison.OrdinalIgnoreCase) || (a.id.Length > 0 && string.Equals(a.id, nameOrId, StringComparison.OrdinalIgnoreCase)))
            {
                return a;
            }
        }

        return throwIfNotFound
            ? throw new ArgumentException($"The action map '{name}' has no action '{nameOrId}'.", nameof(nameOrId))
            : null;
    }

    internal List<PlayerAction> actionList => _actions;

    internal void Add(PlayerAction action) => _actions.Add(action);

    internal void Add(ActionBinding binding) => _bindings.Add(binding);

    public override string ToString() => name;
}
