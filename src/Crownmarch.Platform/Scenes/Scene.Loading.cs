namespace Crownmarch.Platform.Scenes;

/// <summary>
/// Activation and unloading of the scene, as the scene manager asks for them. A replaced scene leaves a
/// slice of objects at a time, so a level full of figures does not stall the frame it is left in: first
/// every object is destroyed (disable calls), then every object leaves (destroy calls), each pass in
/// the roots' order and depth first, just as one pass over the whole scene would go.
/// </summary>
public sealed partial class Scene
{
    /// <summary>Objects a slice of the teardown visits, in each of its two passes.</summary>
    internal const int UnloadSlice = 10000;

    /// <summary>Where the teardown stands in the object tree: each node with the next child to visit.</summary>
    private readonly List<(GameObject node, int next)> _walk = [];
    private UnloadPass _pass;
    private int _passRoot;
    private bool _tornDown;

    private enum UnloadPass
    {
        None,
        Destroying,
        Leaving,
        Done,
    }

    /// <summary>The scene has been replaced but some of its objects have not left yet.</summary>
    internal bool isTearingDown => _pass is UnloadPass.Destroying or UnloadPass.Leaving;

    internal void Activate()
    {
        isLoaded = true;
        loadTime = clock.timeAsDouble;
        AwakenPending();
    }

    /// <summary>Takes the whole scene down at once.</summary>
    internal void Unload()
    {
        BeginUnload();
        while (!ContinueUnload(int.MaxValue))
        {
        }
    }

    /// <summary>
    /// The scene is out of play from now on (<see cref="isUnloaded"/>); its objects leave in slices of
    /// <see cref="ContinueUnload"/>.
    /// </summary>
    internal void BeginUnload()
    {
        if (_pass != UnloadPass.None)
        {
            return;
        }

        _unloading = true;
        isUnloaded = true;
        ForgetParked();
        _roots.Compact();
        _pass = UnloadPass.Destroying;
        _passRoot = 0;
        _walk.Clear();
    }

    /// <summary>Visits up to <paramref name="budget"/> objects of the teardown.</summary>
    /// <returns>True once every object has left and the scene's systems are empty.</returns>
    internal bool ContinueUnload(int budget)
    {
        while (budget > 0 && isTearingDown)
        {
            if (_walk.Count == 0)
            {
                if (!NextRoot())
                {
                    continue;
                }

                // A root counts like any other object: a scene of many small roots leaves in slices too.
                budget--;
                continue;
            }

            // Depth first, an object before its children, children in order; lists read as they stand.
            var (node, next) = _walk[^1];
            var children = node.transform.children;
            if (next < children.Count)
            {
                _walk[^1] = (node, next + 1);
                if (Visit(children[next].gameObject))
                {
                    budget--;
                }
            }
            else
            {
                _walk.RemoveAt(_walk.Count - 1);
            }
        }

        if (_pass == UnloadPass.Done && !_tornDown)
        {
            FinishUnload();
        }

        return _pass == UnloadPass.Done;
    }

    /// <summary>Starts the next root of the current pass, or the next pass; false when the walk has nothing to stand on yet.</summary>
    private bool NextRoot()
    {
        while (_passRoot < _roots.Count)
        {
            var root = _roots[_passRoot++];
            if (root is not null && Visit(root))
            {
                return true;
            }
        }

        // Roots made by the disable calls leave in the second pass as well.
        _pass = _pass == UnloadPass.Destroying ? UnloadPass.Leaving : UnloadPass.Done;
        _passRoot = 0;
        return false;
    }

    /// <summary>One object of the current pass; true when the walk goes on into its children.</summary>
    private bool Visit(GameObject go)
    {
        if (_pass == UnloadPass.Destroying)
        {
            if (!MarkOne(go))
            {
                return false;
            }
        }
        else
        {
            var comps = go.components;
            for (var i = 0; i < comps.Count; i++)
            {
                RemoveComponent(comps[i]);
            }
        }

        _walk.Add((go, 0));
        return true;
    }

    private void FinishUnload()
    {
        _roots.Clear();
        _destroyQueue.Clear();
        _delayedDestroys.Clear();
        routines.Clear();
        delayedCalls.Clear();
        tweens.KillAll();
        physics.Clear();
        input.Clear();
        _behaviours.Clear();
        _newBehaviours.Clear();
        _startQueue.Clear();
        _startLater.Clear();
        _unawoken.Clear();
        _awakeCursor = 0;
        renderers.Clear();
        animators.Clear();
        particleEffects.Clear();
        showingParticles.Clear();
        trailEffects.Clear();
        canvases.Clear();
        worldPanels.Clear();
        cameraBrain.Clear();
        _walk.Clear();
        _unloading = false;
        isLoaded = false;
        _tornDown = true;
    }
}
