/*
 * Checks the records a scene keeps about its contents: the order of live renderers, the object
 * counts, lifecycle states and the gradual removal of a replaced scene. Most tests build a scene,
 * change it between frames and read the state both before and after the next frame, because
 * destruction shows at once but finishes later. Probes write their lifecycle calls to a journal,
 * which shows the order across objects and scenes. The unloading tests size their scenes in
 * multiples of Scene.UnloadSlice so that removal has to span frames.
 */
using System.Numerics;
using Crownmarch.Platform.Hosting;
using Crownmarch.Platform.Rendering;
using Crownmarch.Platform.Scenes;

namespace Crownmarch.Platform.Tests.Scenes;

public class BookkeepingTests
{
    [Fact]
    public void LiveSetsKeepTheOrderTheyCameAliveInThroughRemovals()
    {
        var parts = new List<GameObject>();
        var (_, scene) = TestScenes.Start(s =>
        {
            for (var i = 0; i < 5; i++)
            {
                var go = s.CreateObject($"piece {i}");
                go.AddComponent<MeshRenderer>();
                parts.Add(go);
            }
        });

        parts[1].SetActive(false);
        parts[3].SetActive(false);
        Assert.Equal(["piece 0", "piece 2", "piece 4"], Names(scene));
        // A part that comes back joins at the end and does not regain its old place, so piece 1
        // now follows piece 4.
        parts[1].SetActive(true);
        Assert.Equal(["piece 0", "piece 2", "piece 4", "piece 1"], Names(scene));
        // Names reads the list by index; this loop checks that enumeration gives the same order.
        var seen = new List<string>();
        foreach (var r in scene.renderers)
        {
            seen.Add(r.gameObject.name);
        }

        Assert.Equal(Names(scene), seen);
    }

    [Fact]
    public void ObjectsMadeAndDestroyedAreCountedOnceEachChildrenIncluded()
    {
        var (host, scene) = TestScenes.Start(s => s.CreateObject("first"));
        // The baseline is taken after the scene is built, so only the three objects made below
        // count towards the differences.
        var made = scene.createdObjectCount;
        var root = scene.CreateObject("root");
        root.CreateChild("child").CreateChild("grandchild");
        Assert.Equal(made + 3, scene.createdObjectCount);

        scene.Destroy(root);
        // A second Destroy of the same tree must not count again: the total stays 3, not 6.
        scene.Destroy(root);
        Assert.Equal(3, scene.destroyedObjectCount);
        host.RunFrames(1);
        // The count rose when Destroy was called; the objects' actual departure at the end of the
        // frame adds nothing.
        Assert.Equal(3, scene.destroyedObjectCount);
        Assert.Equal(made + 3, scene.createdObjectCount);
        Assert.Equal(scene.createdObjectCount - scene.destroyedObjectCount, scene.liveObjectCount);
    }

    [Fact]
    public void LifecycleStateMovesForwardThroughTheFrames()
    {
        Probe? probe = null;
        var (host, scene) = TestScenes.Start(s =>
        {
            var go = s.CreateObject("probe");
            probe = go.AddComponent<Probe>();
            Assert.Equal(LifecycleState.Built, probe.state);
            Assert.Equal(LifecycleState.Built, go.state);
        });

        // Activation has run Awake and queued Start for the behaviour, while its object goes no
        // further than Awoken.
        Assert.Equal(LifecycleState.StartQueued, probe!.state);
        Assert.Equal(LifecycleState.Awoken, probe.gameObject.state);
        host.RunFrames(1);
        Assert.Equal(LifecycleState.Started, probe.state);

        scene.Destroy(probe.gameObject);
        Assert.Equal(LifecycleState.Destroyed, probe.gameObject.state);
        // The object is marked destroyed at once, but its behaviour keeps its state until the
        // frame ends.
        Assert.Equal(LifecycleState.Started, probe.state);
        host.RunFrames(1);
        Assert.Equal(LifecycleState.Destroyed, probe.state);
        Assert.Equal(0, scene.behaviourCount);
    }

    [Fact]
    public void DisabledBeforeItsStartItStartsWhenEnabledAgain()
    {
        Probe? probe = null;
        var (host, _) = TestScenes.Start(s => probe = s.CreateObject("probe").AddComponent<Probe>());
        // Awake and OnEnable ran during activation, so this disables a behaviour whose Start is
        // still pending.
        probe!.enabled = false;
        host.RunFrames(2);
        // Start stays queued across disabled frames; it is neither run nor dropped.
        Assert.Equal(LifecycleState.StartQueued, probe.state);
        Assert.DoesNotContain("probe.Start", probe.journal);

        probe.enabled = true;
        host.RunFrames(1);
        Assert.Equal(LifecycleState.Started, probe.state);
        Assert.Equal(["probe.Awake", "probe.OnEnable", "probe.OnDisable", "probe.OnEnable", "probe.Start", "probe.Update", "probe.LateUpdate"], probe.journal);
    }

    [Fact]
    public void HiddenPartShownWhileAnotherTreeIsBuiltAwakensWhenThatBuildEnds()
    {
        var journal = new List<string>();
        GameObject? hidden = null;
        var withHiddenPart = Template.From("figure", s =>
        {
            var root = s.CreateObject("figure");
            // Overwritten whenever the builder runs, so after two instantiations it refers to the
            // second copy.
            hidden = root.CreateChild("hidden");
            hidden.AddComponent<Probe>().journal = journal;
            hidden.SetActive(false);
            return root;
        });
        var revealing = Template.From("reveal", s =>
        {
            // Activates a part of a finished tree while another build is in progress. Its Awake
            // has run by the time Instantiate returns, without waiting for a frame.
            hidden!.SetActive(true);
            return s.CreateObject("reveal");
        });
        var (_, scene) = TestScenes.Start();

        scene.Instantiate(withHiddenPart, Vector3.Zero);
        scene.Instantiate(withHiddenPart, Vector3.One);
        Assert.Empty(journal);
        scene.Instantiate(revealing, Vector3.Zero);
        // One Awake only: the first copy's hidden part was never activated.
        Assert.Equal(["hidden.Awake", "hidden.OnEnable"], journal);
    }

    [Fact]
    public void BigSceneLeavesInSlicesAndIsGoneBeforeTheNextSceneAfterItComesAlive()
    {
        var journal = new List<string>();
        var host = new HeadlessHost(1);
        host.loop.scenes.Register("big", s => Build(s, () =>
        {
            s.CreateObject("first").AddComponent<Probe>().journal = journal;
            var crowd = s.CreateObject("crowd");
            // Two slices' worth of children stand between "first" and "last", so one frame's
            // unloading cannot reach "last".
            for (var i = 0; i < Scene.UnloadSlice * 2; i++)
            {
                crowd.CreateChild("extra");
            }

            s.CreateObject("last").AddComponent<Probe>().journal = journal;
        }));
        host.loop.scenes.Register("next", s => Build(s, () => s.CreateObject("next").AddComponent<Probe>().journal = journal));
        host.loop.scenes.Register("after", s => Build(s, () => s.CreateObject("after").AddComponent<Probe>().journal = journal));
        var big = host.Start(0);
        var last = big.FindByName("last")!;
        host.RunFrames(1);
        // Drops the calls from startup, leaving the journal with the scene changes alone.
        journal.Clear();

        host.loop.scenes.LoadScene("next");
        host.RunFrames(1);
        Assert.True(big.isUnloaded);
        Assert.Equal("next", host.scene!.name);
        // One slice has disabled "first" and then run out inside the crowd, so "last" is still
        // untouched although the next scene is already running.
        Assert.Equal(["first.OnDisable", "next.Awake", "next.OnEnable"], Calls(journal));
        Assert.True(last.IsAlive());

        host.loop.scenes.LoadScene("after");
        host.RunFrames(1);
        // The second load first finishes the leftovers of the big scene, then removes "next", and
        // only then awakens "after". The big scene's OnDestroy calls come after its last
        // OnDisable.
        Assert.Equal(
            ["first.OnDisable", "next.Awake", "next.OnEnable", "last.OnDisable", "first.OnDestroy", "last.OnDestroy",
             "next.OnDisable", "next.OnDestroy", "after.Awake", "after.OnEnable"],
            Calls(journal));
        Assert.False(last.IsAlive());
        Assert.Equal(0, big.liveObjectCount);
        Assert.Equal(0, big.rootCount);
    }

    /// <summary>The journal without the per-frame calls.</summary>
    private static List<string> Calls(List<string> journal) =>
        journal.Where(j => !j.EndsWith("Start", StringComparison.Ordinal) && !j.EndsWith("Update", StringComparison.Ordinal)).ToList();

    [Fact]
    public void ASceneOfManySmallRootsLeavesInSlicesToo()
    {
        var host = new HeadlessHost(1);
        GameObject? last = null;
        host.loop.scenes.Register("big", s => Build(s, () =>
        {
            // No single root fills a slice here, so the limit has to add up across roots for
            // "last" to survive the first frame.
            for (var i = 0; i < Scene.UnloadSlice * 3; i++)
            {
                s.CreateObject("coin");
            }

            last = s.CreateObject("last");
        }));
        host.loop.scenes.Register("next", s => Build(s, () => s.CreateObject("next")));
        host.Start(0);
        host.RunFrames(1);

        host.loop.scenes.LoadScene("next");
        host.RunFrames(1);
        Assert.True(last!.IsAlive());
        // Four more frames are enough to clear the remaining slices of the 3 × UnloadSlice + 1
        // roots.
        host.RunFrames(4);
        Assert.False(last.IsAlive());
    }

    [Fact]
    public void ABackgroundLoadBuildsOnlyOnceTheReplacedSceneHasGoneAndBeenCollected()
    {
        var host = new HeadlessHost(1);
        GameObject? last = null;
        var lastAliveWhenBuilt = new List<bool>();
        var steps = new List<long>();
        host.loop.scenes.Register("big", s => Build(s, () =>
        {
            var crowd = s.CreateObject("crowd");
            for (var i = 0; i < Scene.UnloadSlice * 3; i++)
            {
                crowd.CreateChild("extra");
            }

            last = s.CreateObject("last");
        }));
        host.loop.scenes.Register("loading", s => Build(s, () => s.CreateObject("screen")));
        host.loop.scenes.Register("next", NextLevel);
        host.Start(0);
        host.RunFrames(1);

        host.loop.scenes.LoadScene("loading");
        host.RunFrames(1);
        Assert.Equal("loading", host.scene!.name);
        Assert.True(last!.IsAlive());
        host.loop.scenes.LoadSceneAsync("next");
        // Stays at -1 until "last" is first seen dead, then keeps that frame's number.
        var gone = -1L;
        // The limit of 20 frames turns a load that never completes into a failed assertion instead
        // of an endless loop.
        for (var frame = 0; frame < 20 && host.scene!.name != "next"; frame++)
        {
            host.RunFrames(1);
            if (gone < 0 && !last.IsAlive())
            {
                gone = host.loop.clock.frameCount;
            }
        }

        Assert.Equal("next", host.scene!.name);
        // An empty list would pass here too, but steps[0] below needs at least one building step.
        Assert.DoesNotContain(true, lastAliveWhenBuilt);

        // The last slice's frame and the collection's frame come before the first building step.
        Assert.True(steps[0] >= gone + 2, $"built at frame {steps[0]}, the replaced scene gone at {gone}");

        // An iterator, so each part is built only when the loader asks for the next value; the
        // lists record the state at that moment.
        IEnumerable<float> NextLevel(Scene s)
        {
            for (var i = 0; i < 3; i++)
            {
                lastAliveWhenBuilt.Add(last!.IsAlive());
                steps.Add(host.loop.clock.frameCount);
                s.CreateObject($"part {i}");
                yield return (i + 1) / 3f;
            }
        }
    }

    /// <summary>
    /// Wraps a plain action as a scene builder. Because this is an iterator, the action runs when
    /// the loader first advances it, not when Build is called, and no progress value is produced.
    /// </summary>
    private static IEnumerable<float> Build(Scene scene, Action build)
    {
        build();
        yield break;
    }

    private static List<string> Names(Scene scene)
    {
        var names = new List<string>();
        for (var i = 0; i < scene.renderers.Count; i++)
        {
            names.Add(scene.renderers[i].gameObject.name);
        }

        return names;
    }
}
