namespace Crownmarch.Platform.Scenes;

/// <summary>
/// The scenes a game registers, by build index (their order) and by name. Loading replaces the active
/// scene at the end of a frame. The old one is out of play at once; its objects leave a slice a frame
/// (disable calls for all of them, then destroy calls), and all of them have left before the next scene
/// after it comes alive.
/// </summary>
public sealed class SceneManager
{
    private readonly Hosting.FrameLoop _loop;
    private readonly List<(string name, SceneBuilder builder)> _scenes = [];
    private SceneLoad? _pending;

    /// <summary>A scene drawing this many parts is a level, worth a full collection once it has gone.</summary>
    private const int LevelRenderers = 500;

    /// <summary>Replaced scenes whose objects are still leaving, a slice a frame, oldest first.</summary>
    private readonly List<Scene> _leaving = [];
    private bool _collectDue;

    internal SceneManager(Hosting.FrameLoop loop)
    {
        _loop = loop;
    }

    public Scene? activeScene { get; private set; }

    public int sceneCountInBuildSettings => _scenes.Count;

    /// <summary>How many scenes have been activated in this run.</summary>
    public int loadCount { get; private set; }

    public int Register(string name, SceneBuilder builder)
    {
        if (IndexOf(name) >= 0)
        {
            throw new ArgumentException($"A scene named '{name}' is registered already.", nameof(name));
        }

        _scenes.Add((name, builder));
        return _scenes.Count - 1;
    }

    public int IndexOf(string name)
    {
        for (var i = 0; i < _scenes.Count; i++)
        {
            if (_scenes[i].name == name)
            {
                return i;
            }
        }

        return -1;
    }

    public string NameOf(int buildIndex) => _scenes[CheckIndex(buildIndex)].name;

    /// <summary>Builds the scene now; it replaces the active one at the end of this frame.</summary>
    public void LoadScene(int buildIndex)
    {
        var load = Begin(CheckIndex(buildIndex));
        while (load.steps.MoveNext())
        {
        }

        load.built = true;
        load.progress = 0.9f;
    }

    public void LoadScene(string name) => LoadScene(IndexByName(name));

    /// <summary>Builds the scene one step a frame; it replaces the active one at the end of the frame it is built in.</summary>
    public SceneLoad LoadSceneAsync(int buildIndex) => Begin(CheckIndex(buildIndex));

    public SceneLoad LoadSceneAsync(string name) => LoadSceneAsync(IndexByName(name));

    /// <summary>Builds and activates a scene at once; for a host's first scene.</summary>
    public Scene StartWith(int buildIndex)
    {
        LoadScene(buildIndex);
        Finish();
        return activeScene!;
    }

    /// <summary>Step 11 of the frame: one building step of a background load, then activation when built.</summary>
    internal void EndOfFrame()
    {
        var leaving = ContinueLeaving();
        var load = _pending;
        if (load is null)
        {
            return;
        }

        if (leaving && !load.built)
        {
            // A background load builds once the replaced scene has gone and been collected: the collection
            // then finds little alive, where a level built beside it would be gone through whole.
            return;
        }

        if (!load.built)
        {
            if (load.steps.MoveNext())
            {
                var done = load.steps.Current;
                load.progress = 0.9f * Math.Clamp(done, 0f, 1f);
                if (done < 1f)
                {
                    return;
                }

                // A builder that says it is complete activates this frame; what follows its last yield runs now.
                while (load.steps.MoveNext())
                {
                }
            }

            load.built = true;
            load.progress = 0.9f;
        }

        if (load.allowSceneActivation)
        {
            Finish();
        }
    }

    /// <summary>One slice of the oldest replaced scene's teardown, or the collection once the last has gone.</summary>
    /// <returns>Whether this frame went to a leaving scene: a slice of it, or the collection after it.</returns>
    private bool ContinueLeaving()
    {
        if (_collectDue)
        {
            // A frame of its own, after the one of the last slice.
            _collectDue = false;
            Collect();
            return true;
        }

        if (_leaving.Count == 0)
        {
            return false;
        }

        if (_leaving[0].ContinueUnload(Scene.UnloadSlice))
        {
            _leaving.RemoveAt(0);
            _collectDue = _leaving.Count == 0;
        }

        return true;
    }

    /// <summary>
    /// A whole level becomes garbage at once, long promoted to the oldest generation: collected as soon as
    /// it has gone, behind the loading screen and before the next level is built, it neither piles up over
    /// a long run nor pauses a level later, and the collection has little alive to go through.
    /// </summary>
    private static void Collect() => GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);

    private SceneLoad Begin(int buildIndex)
    {
        if (_pending is not null && !_pending.isDone)
        {
            // A newer request wins; the half-built scene is dropped.
            _pending.scene.Unload();
        }

        var (name, builder) = _scenes[buildIndex];
        var scene = new Scene(_loop, name, buildIndex);
        var load = new SceneLoad(scene, builder(scene).GetEnumerator());
        _pending = load;
        return load;
    }

    private void Finish()
    {
        var load = _pending!;
        _pending = null;

        // A scene comes alive only once every scene before it has gone.
        if (_leaving.Count > 0)
        {
            while (_leaving.Count > 0)
            {
                _leaving[0].Unload();
                _leaving.RemoveAt(0);
            }

            Collect();
        }

        var old = activeScene;
        if (old is not null)
        {
            var level = old.renderers.Count >= LevelRenderers;
            old.BeginUnload();
            if (!old.ContinueUnload(Scene.UnloadSlice))
            {
                // Collected once it has gone.
                _leaving.Add(old);
            }
            else if (level)
            {
                Collect();
            }
        }

        activeScene = load.scene;
        loadCount++;
        load.scene.Activate();
        load.progress = 1f;
        load.isDone = true;
    }

    private int IndexByName(string name)
    {
        var index = IndexOf(name);
        return index >= 0 ? index : throw new ArgumentException($"No scene is named '{name}'.", nameof(name));
    }

    private int CheckIndex(int buildIndex) =>
        buildIndex >= 0 && buildIndex < _scenes.Count
            ? buildIndex
            : throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex, $"Only {_scenes.Count} scenes are registered.");
}
