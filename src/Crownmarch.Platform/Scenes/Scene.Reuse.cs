namespace Crownmarch.Platform.Scenes;

/// <summary>
/// Destroyed trees lent to later builds of their template. A build runs exactly as for a fresh tree; only
/// where it would make an object or a component it is handed the one the earlier build made at the same
/// point, put back as new. The tree lends nothing until a grace of frames after it left, so that whatever
/// still held a part of it has seen it absent and let go. A behaviour is handed back only when its kind
/// resets itself (<see cref="Component.Recycle"/>); each hand-back starts a new <see cref="Component.life"/>,
/// which a holder that keeps it longer than a frame compares.
/// </summary>
public sealed partial class Scene
{
    /// <summary>Frames a left tree waits before it is lent: every per-frame list has dropped it by then.</summary>
    internal const int ReuseGraceFrames = 2;

    /// <summary>
    /// Left trees kept a template: more than the spawns between two waves of deaths need. Past it they go to
    /// the collector, so a battle that loses more than it makes does not keep every fallen tree.
    /// </summary>
    internal const int ParkedPerTemplate = 8;

    private readonly Dictionary<Template, Queue<BuiltTree>> _parked = [];

    /// <summary>The tree the running build records into (and borrows from), null outside builds or with reuse off.</summary>
    private BuiltTree? _building;

    /// <summary>Objects that the builds were handed back from left trees (for measurements and tests).</summary>
    public long reusedObjectCount { get; private set; }

    /// <summary>Components that the builds were handed back from left trees.</summary>
    public long reusedComponentCount { get; private set; }

    private bool reuseOn => _loop.reuseDestroyedTrees;

    /// <summary>The record a build of <paramref name="template"/> fills: a parked tree past its grace, or a new one.</summary>
    private BuiltTree? BeginBuild(Template template)
    {
        if (!reuseOn || _unloading)
        {
            return null;
        }

        // The queue is made at the template's first build, so that the first tree to leave allocates nothing.
        var queue = ParkingFor(template);
        var tree = queue.Count > 0 && clock.frameCount - queue.Peek().leftAtFrame >= ReuseGraceFrames
            ? queue.Dequeue()
            : new BuiltTree(template);
        tree.objectCursor = 0;
        tree.componentCursor = 0;
        return tree;
    }

    /// <summary>Parts the build did not ask for again are let go; the root keeps the record of what was made.</summary>
    private static void EndBuild(BuiltTree tree, GameObject root)
    {
        tree.objects.RemoveRange(tree.objectCursor, tree.objects.Count - tree.objectCursor);
        tree.components.RemoveRange(tree.componentCursor, tree.components.Count - tree.componentCursor);
        if (tree.objects.Count > 0 && tree.objects[0] == root)
        {
            root.builtTree = tree;
        }
    }

    /// <summary>A tree that a build made has left: it waits for its grace, then lends its parts.</summary>
    private void Park(GameObject root)
    {
        var tree = root.builtTree;
        if (tree is null || _unloading || !reuseOn)
        {
            return;
        }

        root.builtTree = null;
        tree.leftAtFrame = clock.frameCount;
        var queue = ParkingFor(tree.template);
        if (queue.Count < ParkedPerTemplate)
        {
            queue.Enqueue(tree);
        }
    }

    private Queue<BuiltTree> ParkingFor(Template template)
    {
        if (!_parked.TryGetValue(template, out var queue))
        {
            queue = new Queue<BuiltTree>(ParkedPerTemplate);
            _parked.Add(template, queue);
        }

        return queue;
    }

    /// <summary>The object the build creates next: the earlier build's one at this point when it has left, else a new one.</summary>
    private GameObject NextObject(string objectName)
    {
        var tree = _building;
        if (tree is null)
        {
            return new GameObject(this, objectName);
        }

        var i = tree.objectCursor++;
        if (i < tree.objects.Count)
        {
            var old = tree.objects[i];
            if (HasLeft(old))
            {
                old.ResetForReuse(objectName);
                reusedObjectCount++;
                return old;
            }

            var made = new GameObject(this, objectName);
            tree.objects[i] = made;
            return made;
        }

        var fresh = new GameObject(this, objectName);
        tree.objects.Add(fresh);
        return fresh;
    }

    /// <summary>The component the build adds next, on <paramref name="owner"/>; as <see cref="NextObject"/>.</summary>
    internal T NextComponent<T>(GameObject owner) where T : Component, new()
    {
        var tree = _building;
        if (tree is null)
        {
            return Component.Make<T>(owner);
        }

        var i = tree.componentCursor++;
        if (i < tree.components.Count)
        {
            if (tree.components[i] is T old && old.GetType() == typeof(T) && old.state == LifecycleState.Destroyed &&
                old.scene == this && old.Recycle())
            {
                old.ResetForReuse(owner);
                reusedComponentCount++;
                return old;
            }

            var made = Component.Make<T>(owner);
            tree.components[i] = made;
            return made;
        }

        var fresh = Component.Make<T>(owner);
        tree.components.Add(fresh);
        return fresh;
    }

    /// <summary>Destroyed and gone from every list of the scene: nothing of the scene can reach it any more.</summary>
    private bool HasLeft(GameObject go) =>
        go.scene == this && go.state == LifecycleState.Destroyed && go.transform.state == LifecycleState.Destroyed &&
        go.rootSlot < 0;

    /// <summary>The scene is leaving: nothing is lent any more.</summary>
    private void ForgetParked() => _parked.Clear();
}
