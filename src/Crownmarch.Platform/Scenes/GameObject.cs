using System.Numerics;
using System.Runtime.CompilerServices;

namespace Crownmarch.Platform.Scenes;

/// <summary>A node of the scene: a name, a tag, a layer, an active flag, components and one transform.</summary>
public sealed class GameObject
{
    public const string Untagged = "Untagged";

    private readonly List<Component> _components = [];
    private bool _activeSelf = true;

    internal GameObject(Scene scene, string name)
    {
        this.scene = scene;
        this.name = name;
        transform = new Transform { gameObject = this };
        _components.Add(transform);
    }

    public string name;
    public string tag = Untagged;
    public int layer;

    public Scene scene { get; }

    public Transform transform { get; }

    public bool activeSelf => _activeSelf;

    public bool activeInHierarchy
    {
        get
        {
            for (var t = transform; t is not null; t = t.parent)
            {
                if (!t.gameObject._activeSelf)
                {
                    return false;
                }
            }

            return true;
        }
    }

    /// <summary>Built, Awoken (one of its components has come alive) or Destroyed; see <see cref="LifecycleState"/>.</summary>
    public LifecycleState state { get; internal set; }

    /// <summary>Destroy was called: the object counts as absent from now on.</summary>
    public bool destroyRequested => state == LifecycleState.Destroyed;

    /// <summary>
    /// Which life of the object this is: 0 when made, one more each time a later build of its template is lent
    /// it. A holder that keeps the object past a frame keeps this too and asks <c>IsAlive(life)</c>.
    /// </summary>
    public int life { get; private set; }

    /// <summary>Index in the scene's list of roots, -1 when it has a parent or has left.</summary>
    internal int rootSlot = -1;

    /// <summary>On the root a template's build made: what the build made, to lend it out once the tree has left.</summary>
    internal BuiltTree? builtTree;

    /// <summary>Every field as a new object named <paramref name="newName"/> has it, its transform reset and alone on it.</summary>
    internal void ResetForReuse(string newName)
    {
        life++;
        name = newName;
        tag = Untagged;
        layer = 0;
        _activeSelf = true;
        state = LifecycleState.Built;
        rootSlot = -1;
        builtTree = null;
        _components.Clear();
        _components.Add(transform);
        transform.ResetForReuse();
    }

    public bool CompareTag(string value) => string.Equals(tag, value, StringComparison.Ordinal);

    public void SetActive(bool value)
    {
        if (_activeSelf == value)
        {
            return;
        }

        _activeSelf = value;
        scene.RefreshLiveTree(this);
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var component = scene.NextComponent<T>(this);
        _components.Add(component);
        scene.OnComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        var components = _components;
        if (ExactType<T>.sealedClass)
        {
            // Nothing derives from a sealed type, so its own type is the whole test, and a cheap one:
            // the game asks a sealed brain or pick-up of every collider a king's search finds.
            for (var i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (c.GetType() == typeof(T))
                {
                    return Unsafe.As<T>(c);
                }
            }

            return null;
        }

        foreach (var c in components)
        {
            if (c is T match)
            {
                return match;
            }
        }

        return null;
    }

    private static class ExactType<T>
    {
        public static readonly bool sealedClass = typeof(T).IsSealed && !typeof(T).IsInterface;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in _components)
        {
            if (c is T match)
            {
                results.Add(match);
            }
        }
    }

    /// <summary>Depth first, this object first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        foreach (var child in transform.children)
        {
            if (!includeInactive && !child.gameObject._activeSelf)
            {
                continue;
            }

            var found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeSelf)
        {
            return;
        }

        GetComponents(results);
        foreach (var child in transform.children)
        {
            child.gameObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t is not null; t = t.parent)
        {
            var found = t.gameObject.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>A child object, created in this object's scene.</summary>
    public GameObject CreateChild(string childName, Vector3 localPosition = default)
    {
        var child = scene.CreateObject(childName, this);
        child.transform.localPosition = localPosition;
        return child;
    }

    internal List<Component> components => _components;

    public override string ToString() => name;
}
