using System.Diagnostics;

namespace Crownmarch.Platform.Scenes;

/// <summary>
/// The lifecycle bookkeeping: creation calls, live (enable and disable) changes, the Start queue, and
/// objects leaving the scene. Every list here is kept in order with constant-time membership and removal,
/// so no step searches a list for one item.
/// </summary>
public sealed partial class Scene
{
    private readonly SlotList<Behaviour, BehaviourSlot> _behaviours = new();
    private readonly List<Behaviour> _newBehaviours = [];
    private readonly List<Behaviour> _startQueue = [];
    private readonly List<Behaviour> _startLater = [];

    /// <summary>
    /// Components whose creation call has not run, in creation order. Those before
    /// <see cref="_awakeCursor"/> were found on inactive objects (never shown parts); they wake when their
    /// object is activated. Those from the cursor on have not been looked at since they were added.
    /// </summary>
    private readonly SlotList<Component, PendingSlot> _unawoken = new();

    /// <summary>The components of a tree being removed: room for the largest figure, so the first fallen soldier allocates nothing.</summary>
    private readonly List<Component> _scratch = new(256);
    private int _awakeCursor;
    private int _awakeDepth;

    /// <summary>The whole scene is leaving: only hooks that can reach beyond it run.</summary>
    private bool _unloading;

    /// <summary>An inactive part may have been activated where its creation call could not run at once.</summary>
    private bool _dormantMayWake;

    /// <summary>
    /// The one place a component's <see cref="LifecycleState"/> changes. It moves forward only, but for a
    /// queued Start dropped back to <see cref="LifecycleState.Awoken"/> when its behaviour died first.
    /// </summary>
    private static void MoveTo(Component c, LifecycleState next)
    {
        Debug.Assert(next > c.state || (c.state == LifecycleState.StartQueued && next == LifecycleState.Awoken),
            $"{c.GetType().Name} cannot go from {c.state} to {next}.");
        c.state = next;
    }

    /// <summary>
    /// The one place an object's <see cref="LifecycleState"/> changes: Built, then Awoken when its first
    /// component comes alive, then Destroyed when Destroy is called (or its scene unloads). Forward only.
    /// </summary>
    private static void MoveTo(GameObject go, LifecycleState next)
    {
        Debug.Assert(next is LifecycleState.Awoken or LifecycleState.Destroyed && next > go.state,
            $"'{go.name}' cannot go from {go.state} to {next}.");
        go.state = next;
    }

    internal void OnComponentAdded(Component component)
    {
        if (_buildDepth > 0 || !isLoaded)
        {
            _unawoken.Add(component);
            return;
        }

        if (component.gameObject.activeInHierarchy)
        {
            Awaken(component);
        }
        else
        {
            _unawoken.Add(component);
        }
    }

    internal void OnParentChanged(GameObject go, bool wasRoot)
    {
        var isRoot = go.transform.parent is null;
        if (wasRoot && !isRoot)
        {
            _roots.Remove(go);
        }
        else if (!wasRoot && isRoot && !go.destroyRequested)
        {
            _roots.Add(go, compactWhenFull: !isTearingDown);
        }

        if (isLoaded && _buildDepth == 0)
        {
            RefreshLiveTree(go);
        }
        else
        {
            NoteDeferredActivation(go);
        }
    }

    internal void RefreshLive(Component c)
    {
        if (!c.awoken)
        {
            return;
        }

        var should = c.ShouldBeLive;
        if (should == c.live)
        {
            return;
        }

        c.live = should;
        if (_unloading && !c.hooksMatterOnUnload)
        {
            return;
        }

        try
        {
            if (should)
            {
                c.OnBecameLive();
                if (c is Behaviour b && b.state == LifecycleState.Awoken)
                {
                    MoveTo(b, LifecycleState.StartQueued);
                    _startQueue.Add(b);
                }
            }
            else
            {
                c.OnLeftLive();
            }
        }
        catch (Exception e) when (Report(e, c as Behaviour))
        {
        }
    }

    internal void RefreshLiveTree(GameObject go)
    {
        if (!isLoaded || _buildDepth > 0)
        {
            NoteDeferredActivation(go);
            return;
        }

        var comps = go.components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is Transform)
            {
                continue;
            }

            if (!c.awoken)
            {
                if (go.activeInHierarchy && !go.destroyRequested && _unawoken.Remove(c))
                {
                    Awaken(c);
                }
            }
            else
            {
                RefreshLive(c);
            }
        }

        var children = go.transform.children;
        for (var i = 0; i < children.Count; i++)
        {
            RefreshLiveTree(children[i].gameObject);
        }
    }

    /// <summary>
    /// An object was activated or moved while creation calls wait (a tree being built): if it holds parts
    /// already found inactive, the next pass over the waiting components looks at them again.
    /// </summary>
    private void NoteDeferredActivation(GameObject go)
    {
        if (!isLoaded || _dormantMayWake || _awakeCursor == 0)
        {
            return;
        }

        var comps = go.components;
        for (var i = 0; i < comps.Count; i++)
        {
            var slot = comps[i].pendingSlot;
            if (slot >= 0 && slot < _awakeCursor)
            {
                _dormantMayWake = true;
                return;
            }
        }

        var children = go.transform.children;
        for (var i = 0; i < children.Count && !_dormantMayWake; i++)
        {
            NoteDeferredActivation(children[i].gameObject);
        }
    }

    private void AwakenPending()
    {
        if (_awakeDepth == 0)
        {
            if (_dormantMayWake)
            {
                _dormantMayWake = false;
                _awakeCursor = 0;
            }

            // Parts awoken or removed since leave holes among the inactive ones; close them now and then.
            if (_awakeCursor == _unawoken.Count && _unawoken.Holes * 4 > _unawoken.Count)
            {
                _unawoken.Compact();
                _awakeCursor = _unawoken.Count;
            }
        }

        // Awaken in creation order; anything created by an Awake joins the end of the same pass, and a
        // pass started inside an Awake carries the same sweep on.
        _awakeDepth++;
        try
        {
            while (_awakeCursor < _unawoken.Count)
            {
                var c = _unawoken[_awakeCursor];
                if (c is not null && c.gameObject.activeInHierarchy && !c.gameObject.destroyRequested)
                {
                    _unawoken.Remove(c);
                    Awaken(c);
                }
                else
                {
                    _awakeCursor++;
                }
            }
        }
        finally
        {
            _awakeDepth--;
        }
    }

    private void Awaken(Component c)
    {
        MoveTo(c, LifecycleState.Awoken);
        if (c.gameObject.state == LifecycleState.Built)
        {
            MoveTo(c.gameObject, LifecycleState.Awoken);
        }

        try
        {
            c.OnAwaken();
            if (c is Behaviour b)
            {
                _newBehaviours.Add(b);
                b.Awake();
            }
        }
        catch (Exception e) when (Report(e, c as Behaviour))
        {
        }

        RefreshLive(c);
    }

    private void MergeNewBehaviours()
    {
        if (_newBehaviours.Count == 0)
        {
            return;
        }

        foreach (var b in _newBehaviours)
        {
            // One that came alive and left within the same step never joins.
            if (b.state != LifecycleState.Destroyed)
            {
                _behaviours.Add(b);
            }
        }

        _newBehaviours.Clear();
    }

    private void MarkDestroyed(GameObject go)
    {
        if (!MarkOne(go))
        {
            return;
        }

        var children = go.transform.children;
        for (var i = 0; i < children.Count; i++)
        {
            MarkDestroyed(children[i].gameObject);
        }
    }

    /// <summary>The object counts as absent from now on and its components leave live; false if it already was destroyed.</summary>
    private bool MarkOne(GameObject go)
    {
        if (go.destroyRequested)
        {
            return false;
        }

        MoveTo(go, LifecycleState.Destroyed);
        _liveObjects--;
        destroyedObjectCount++;
        var comps = go.components;
        for (var i = 0; i < comps.Count; i++)
        {
            RefreshLive(comps[i]);
        }

        return true;
    }

    private void RemoveTree(GameObject go, bool detach = true)
    {
        _scratch.Clear();
        go.GetComponentsInChildren(_scratch, includeInactive: true);
        foreach (var c in _scratch)
        {
            RemoveComponent(c);
        }

        _scratch.Clear();
        if (detach)
        {
            if (go.transform.parent is null)
            {
                _roots.Remove(go);
            }
            else
            {
                go.transform.DetachFromParentSilently();
            }
        }

        Park(go);
    }

    /// <summary>The component leaves the scene: OnDestroy for an awoken behaviour, then the removal hook.</summary>
    private void RemoveComponent(Component c)
    {
        if (_unloading && !c.hooksMatterOnUnload)
        {
            // Its scene's systems and lists are emptied wholesale after the teardown.
            if (c.state != LifecycleState.Destroyed)
            {
                MoveTo(c, LifecycleState.Destroyed);
            }

            return;
        }

        var wasAwoken = c.awoken;
        if (c is Behaviour b && wasAwoken)
        {
            StopOwned(b);
            try
            {
                b.OnDestroy();
            }
            catch (Exception e) when (Report(e, b))
            {
            }
        }

        c.OnRemoved();
        if (!wasAwoken)
        {
            _unawoken.Remove(c);
        }

        // A live object hung under a destroyed one after its Destroy call is dragged along but not destroyed itself.
        if (c.gameObject.destroyRequested && c.state != LifecycleState.Destroyed)
        {
            if (c is Behaviour gone)
            {
                _behaviours.Remove(gone);
            }

            MoveTo(c, LifecycleState.Destroyed);
        }
    }

    private void StopOwned(Behaviour b)
    {
        routines.StopAll(b);
        delayedCalls.Cancel(b, null);
    }

    private readonly struct BehaviourSlot : ISlotAccess<Behaviour>
    {
        public static ref int Slot(Behaviour item) => ref item.behaviourSlot;
    }

    private readonly struct PendingSlot : ISlotAccess<Component>
    {
        public static ref int Slot(Component item) => ref item.pendingSlot;
    }
}
