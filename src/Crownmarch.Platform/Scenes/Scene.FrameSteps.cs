/*
 * Runs a scene's frame as separate steps that call behaviours, engine systems and removals. Except
 * for input and cameras, each step merges the behaviours awoken during it into _behaviours, so
 * they are called from a later step on. Entries in _destroyQueue stay in the scene until
 * StepEndOfFrame removes their trees. Faults pass through Report, which logs them or lets them end
 * the frame, as the loop's error policy says.
 */
using Crownmarch.Platform.Animation;
using Crownmarch.Platform.Effects;

namespace Crownmarch.Platform.Scenes;

/// <summary>The frame's steps, called by the frame loop in its fixed order, and the guard around each.</summary>
public sealed partial class Scene
{
    private readonly List<GameObject> _destroyQueue = new(64);
    /// <summary>
    /// Each "at" is a moment on clock.timeAsDouble, not a remaining delay.
    /// </summary>
    private readonly List<(GameObject target, double at)> _delayedDestroys = [];

    internal void StepInput() => Guarded(null, static s => s.input.Update(s.pointer, s.clock));

    internal void StepNewObjects()
    {
        MergeNewBehaviours();
        var i = 0;
        // Count is read again each round because a Start can awaken further behaviours, which then
        // start in this same pass.
        while (i < _startQueue.Count)
        {
            var b = _startQueue[i++];
            if (b.state != LifecycleState.StartQueued || !b.IsAlive())
            {
                if (b.state == LifecycleState.StartQueued)
                {
                    MoveTo(b, LifecycleState.Awoken);
                }

                continue;
            }

            if (!b.live)
            {
                // Switched off before its Start, it stays StartQueued. RefreshLive queues only
                // from Awoken, so dropping it here would mean it never starts.
                _startLater.Add(b);
                continue;
            }

            // Moved on before the call, so a Start that throws is not run again.
            MoveTo(b, LifecycleState.Started);
            try
            {
                b.Start();
            }
            catch (Exception e) when (Report(e, b))
            {
            }
        }

        _startQueue.Clear();
        _startQueue.AddRange(_startLater);
        _startLater.Clear();
        MergeNewBehaviours();
    }

    internal void StepPhysics()
    {
        Guarded(null, static s => s.physics.Step(s.clock.deltaTime));
        MergeNewBehaviours();
    }

    internal void StepUpdate() => CallBehaviours(late: false);

    internal void StepRoutines()
    {
        // Guarded separately, so a logged fault in the routines does not cost the delayed calls
        // their turn.
        Guarded(null, static s => s.routines.Update());
        Guarded(null, static s => s.delayedCalls.Update());
        MergeNewBehaviours();
    }

    internal void StepAnimation()
    {
        Guarded(null, static s => Animator.AdvanceAll(s.animators, s.clock.deltaTime));
        Guarded(null, static s => ParticleEffect.AdvanceAll(s.particleEffects, s.clock.deltaTime, s.random, s.showingParticles));
        Guarded(null, static s => TrailEffect.AdvanceAll(s.trailEffects, s.clock.deltaTime));
        MergeNewBehaviours();
    }

    internal void StepTweens()
    {
        Guarded(null, static s => s.tweens.Update());
        MergeNewBehaviours();
    }

    internal void StepLateUpdate() => CallBehaviours(late: true);

    internal void StepCameras() => Guarded(null, static s => s.cameraBrain.Update(s.clock.unscaledDeltaTime));

    internal void StepEndOfFrame()
    {
        Guarded(null, static s => s.routines.EndOfFrame());

        if (_delayedDestroys.Count > 0)
        {
            // One pass that keeps the waiting ones in order; destroys made on the way join its end.
            var now = clock.timeAsDouble + 1e-9;
            // Waiting entries slide down over finished ones: with a and c due out of a, b, c, d, b
            // and d move to 0 and 1, and the last two slots are cut.
            var kept = 0;
            for (var i = 0; i < _delayedDestroys.Count; i++)
            {
                var entry = _delayedDestroys[i];
                if (entry.at <= now || !entry.target.IsAlive())
                {
                    Destroy(entry.target);
                }
                else
                {
                    _delayedDestroys[kept++] = entry;
                }
            }

            _delayedDestroys.RemoveRange(kept, _delayedDestroys.Count - kept);
        }

        // Destroy calls made by OnDestroy join the queue and leave in the same pass.
        for (var i = 0; i < _destroyQueue.Count; i++)
        {
            RemoveTree(_destroyQueue[i]);
        }

        _destroyQueue.Clear();
        MergeNewBehaviours();

        // Holes cost a skip each; close them once they are a fair share of the list.
        if (_behaviours.Holes * 4 > _behaviours.Count)
        {
            // Count includes the holes: at 100 slots, 25 holes stay and 26 are closed. Slots shift
            // only here, after the frame's walks by index.
            _behaviours.Compact();
        }
    }

    /// <summary>Update or LateUpdate of every live, started behaviour, in the order they came alive.</summary>
    private void CallBehaviours(bool late)
    {
        var count = _behaviours.Count;
        for (var i = 0; i < count; i++)
        {
            var b = _behaviours[i];
            // Null is a hole left by a removal. Live is checked at each turn, so a behaviour
            // switched off by an earlier one is skipped in this pass.
            if (b is null || !b.live || b.state != LifecycleState.Started)
            {
                continue;
            }

            try
            {
                if (late)
                {
                    b.LateUpdate();
                }
                else
                {
                    b.Update();
                }
            }
            catch (Exception e) when (Report(e, b))
            {
            }
        }

        MergeNewBehaviours();
    }

    /// <summary>
    /// The scene is passed as an argument so the steps can be static lambdas, which capture nothing
    /// and allocate no closure each frame.
    /// </summary>
    private void Guarded(Behaviour? owner, Action<Scene> step)
    {
        try
        {
            step(this);
        }
        catch (Exception e) when (Report(e, owner))
        {
        }
    }

    /// <returns>True to swallow the fault after logging it, false to let it end the frame.</returns>
    internal bool Report(Exception e, Behaviour? owner)
    {
        // Runs as an exception filter, so false leaves the exception uncaught here and it travels
        // on to the caller.
        if (_loop.errorPolicy == ErrorPolicy.Throw)
        {
            return false;
        }

        var where = owner is null ? name : $"{owner.gameObject.name}/{owner.GetType().Name}";
        log.Write($"error in {where}: {e.GetType().Name}: {e.Message}");
        return true;
    }
}
