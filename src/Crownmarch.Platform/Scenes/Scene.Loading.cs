namespace Crownmarch.Platform.Scenes;

/// <summary>Activation and unloading of the scene, as the scene manager asks for them.</summary>
public sealed partial class Scene
{
    internal void Activate()
    {
        isLoaded = true;
        loadTime = clock.timeAsDouble;
        AwakenPending();
    }

    internal void Unload()
    {
        _unloading = true;
        _roots.Compact();
        for (var i = 0; i < _roots.Count; i++)
        {
            if (_roots[i] is { } root)
            {
                MarkDestroyed(root);
            }
        }

        // Roots made by the disable calls above leave as well.
        for (var i = 0; i < _roots.Count; i++)
        {
            if (_roots[i] is { } root)
            {
                RemoveTree(root, detach: false);
            }
        }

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
        trailEffects.Clear();
        canvases.Clear();
        worldPanels.Clear();
        cameraBrain.Clear();
        _unloading = false;
        isLoaded = false;
        isUnloaded = true;
    }
}
