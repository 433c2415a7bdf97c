/*
 * Checks when behaviours receive their lifecycle calls and how scenes replace each other, using
 * probes that append each call to a journal. Host start or instantiation brings Awake and
 * OnEnable; a frame then brings Start, Update and LateUpdate, and removals finish at its end.
 * Tests therefore assert once before running a frame and again after it. The later tests cover
 * immediate and background loads, load errors and a behaviour that throws.
 */
using System.Numerics;
using Crownmarch.Platform.Scenes;

namespace Crownmarch.Platform.Tests.Scenes;

public class LifecycleTests
{
    [Fact]
    public void SceneObjectsAllAwakenBeforeAnyStartAndStartBeforeFirstUpdate()
    {
        var journal = new List<string>();
        var (host, _) = TestScenes.Start(s =>
        {
            foreach (var name in new[] { "a", "b" })
            {
                s.CreateObject(name).AddComponent<Probe>().journal = journal;
            }
        });

        // Starting the host already awakens the scene, object by object, before any frame has run.
        Assert.Equal(["a.Awake", "a.OnEnable", "b.Awake", "b.OnEnable"], journal);
        host.RunFrames(1);
        // Within a frame the calls go phase by phase: both probes finish Start before either gets
        // Update, and both Updates come before the first LateUpdate.
        Assert.Equal(
            ["a.Awake", "a.OnEnable", "b.Awake", "b.OnEnable", "a.Start", "b.Start", "a.Update", "b.Update", "a.LateUpdate", "b.LateUpdate"],
            journal);
    }

    [Fact]
    public void TemplateAwakensOnceWholeTreeIsBuiltAndStartsNextFrame()
    {
        var journal = new List<string>();
        var template = Template.From("pair", s =>
        {
            var root = s.CreateObject("root");
            root.AddComponent<Probe>().journal = journal;
            var child = root.CreateChild("child", new Vector3(0, 1, 0));
            var probe = child.AddComponent<Probe>();
            probe.journal = journal;
            journal.Add("built");
            return root;
        });
        // The spawner keeps its own journal, so its calls do not mix with those of the spawned
        // pair.
        var (host, scene) = TestScenes.Start(s => s.CreateObject("spawner").AddComponent<Probe>().onUpdate = p =>
        {
            // Limits the spawn to the first frame; otherwise each Update would add another pair.
            if (p.time.frameCount == 1)
            {
                p.Instantiate(template, new Vector3(5, 0, 0), Quaternion.Identity);
            }
        });

        host.RunFrames(1);
        // "built" comes first, so adding a component inside a template does not awaken it; Awake
        // waits for the complete tree.
        Assert.Equal(["built", "root.Awake", "root.OnEnable", "child.Awake", "child.OnEnable"], journal);
        var root = scene.FindByName("root")!;
        // The child's local (0, 1, 0) is added to the spawn position (5, 0, 0), giving (5, 1, 0).
        Assert.Equal(new Vector3(5, 1, 0), root.transform.Find("child")!.position);

        host.RunFrames(1);
        // Skips the five entries of the spawning frame and stops before the LateUpdate calls.
        Assert.Equal(["root.Start", "child.Start", "root.Update", "child.Update"], journal.Skip(5).Take(4));
    }

    [Fact]
    public void DestroyIsAbsentAtOnceAndLeavesAtEndOfFrame()
    {
        var journal = new List<string>();
        GameObject? victim = null;
        var (host, scene) = TestScenes.Start(s =>
        {
            victim = s.CreateObject("victim");
            victim.AddComponent<Probe>().journal = journal;
            victim.CreateChild("kid").AddComponent<Probe>().journal = journal;
        });
        host.RunFrames(1);
        journal.Clear();

        scene.Destroy(victim);
        Assert.False(victim.IsAlive());
        // The child counts as destroyed with its parent, although it can still be reached through
        // the transform.
        Assert.False(victim!.transform.Find("kid")!.gameObject.IsAlive());
        Assert.Equal(["victim.OnDisable", "kid.OnDisable"], journal);
        // The root remains in the scene's count until the frame ends, even though IsAlive is
        // already false.
        Assert.Equal(1, scene.rootCount);

        host.RunFrames(1);
        Assert.Equal(["victim.OnDisable", "kid.OnDisable", "victim.OnDestroy", "kid.OnDestroy"], journal);
        Assert.Equal(0, scene.rootCount);
        Assert.Equal(0, scene.liveObjectCount);
        Assert.Null(scene.FindObjectOfType<Probe>());
    }

    [Fact]
    public void DelayedDestroyWaitsGameSeconds()
    {
        GameObject? target = null;
        var (host, scene) = TestScenes.Start(s => target = s.CreateObject("t"));
        scene.Destroy(target, 1f);
        // 0.9 s stays short of the 1 s delay and the further 0.2 s passes it, which leaves room
        // for whole frames on either side.
        host.RunSeconds(0.9f);
        Assert.True(target.IsAlive());
        host.RunSeconds(0.2f);
        Assert.False(target.IsAlive());
    }

    [Fact]
    public void ASceneSingleInstanceIsReachedOnlyFromItsOwnSceneAndOnlyWhileAlive()
    {
        Probe? single = null;
        var (host, scene) = TestScenes.Start(s => single = s.CreateObject("single").AddComponent<Probe>());
        // This scene belongs to a second host, so it is alive but is not the probe's own.
        var (_, other) = TestScenes.Start();
        host.RunFrames(1);

        Assert.Same(single, single.OfScene(scene));
        Assert.Null(single.OfScene(other));
        Assert.Null(single.OfScene(null));
        // OfScene accepts a null receiver, so callers need no check before asking.
        Assert.Null(((Probe?)null).OfScene(scene));

        scene.Destroy(single!.gameObject);
        // No frame has run since Destroy, so the instance is out of reach immediately.
        Assert.Null(single.OfScene(scene));
    }

    [Fact]
    public void DeactivatingSubtreeDisablesChildrenAndStopsTheirUpdates()
    {
        var journal = new List<string>();
        GameObject? parent = null;
        var (host, _) = TestScenes.Start(s =>
        {
            parent = s.CreateObject("p");
            parent.CreateChild("c").AddComponent<Probe>().journal = journal;
        });
        host.RunFrames(1);
        journal.Clear();

        // Only the parent is switched; the child's probe is disabled through it.
        parent!.SetActive(false);
        host.RunFrames(2);
        Assert.Equal(["c.OnDisable"], journal);

        parent.SetActive(true);
        host.RunFrames(1);
        // Coming back brings OnEnable and the updates but no second Awake or Start.
        Assert.Equal(["c.OnDisable", "c.OnEnable", "c.Update", "c.LateUpdate"], journal);
    }

    [Fact]
    public void ObjectBuiltInactiveAwakensOnFirstActivation()
    {
        var journal = new List<string>();
        GameObject? hidden = null;
        var (host, _) = TestScenes.Start(s =>
        {
            hidden = s.CreateObject("h");
            // Deactivated before the probe is added, so the probe never sees an active object
            // while the scene is built.
            hidden.SetActive(false);
            hidden.AddComponent<Probe>().journal = journal;
        });
        host.RunFrames(2);
        Assert.Empty(journal);

        hidden!.SetActive(true);
        host.RunFrames(1);
        // The first activation brings the whole sequence, with Start and the updates in the very
        // next frame.
        Assert.Equal(["h.Awake", "h.OnEnable", "h.Start", "h.Update", "h.LateUpdate"], journal);
    }

    [Fact]
    public void FindObjectOfTypeSkipsInactiveUnlessAsked()
    {
        var (_, scene) = TestScenes.Start(s =>
        {
            var off = s.CreateObject("off");
            off.AddComponent<Probe>();
            off.SetActive(false);
        });
        Assert.Null(scene.FindObjectOfType<Probe>());
        Assert.NotNull(scene.FindObjectOfType<Probe>(includeInactive: true));
    }

    [Fact]
    public void LoadingASceneDestroysTheOldOneAndEndsItsRoutinesAndCalls()
    {
        var journal = new List<string>();
        var host = new Platform.Hosting.HeadlessHost(1);
        host.loop.scenes.Register("first", s => Build(s, () =>
        {
            var p = s.CreateObject("old").AddComponent<Probe>();
            p.journal = journal;
            p.onStart = self =>
            {
                // An endless routine and a call due in 5 s are both still pending when the scene
                // is replaced, so the zero counts below come from unloading.
                self.StartRoutine(Forever(journal));
                self.Invoke(nameof(Probe.Ping), 5f);
            };
        }));
        host.loop.scenes.Register("second", s => Build(s, () => s.CreateObject("new").AddComponent<Probe>().journal = journal));
        var first = host.Start(0);
        host.RunFrames(2);
        Assert.Equal(1, first.routines.Count);

        // The change takes effect while the next frame runs, and the old scene is small enough to
        // leave completely in it.
        host.loop.scenes.LoadScene("second");
        host.RunFrames(1);
        Assert.Contains("old.OnDestroy", journal);
        Assert.Equal("second", host.scene!.name);
        Assert.Equal(0, first.routines.Count);
        Assert.Equal(0, first.delayedCalls.Count);
        Assert.True(first.isUnloaded);

        // Earlier ticks remain in the journal, so the test compares counts instead of expecting
        // none.
        var ticksBefore = journal.Count(j => j == "tick");
        host.RunFrames(3);
        Assert.Equal(ticksBefore, journal.Count(j => j == "tick"));
    }

    [Fact]
    public void BackgroundLoadReportsProgressAndActivatesAtEndOfBuiltFrame()
    {
        var host = new Platform.Hosting.HeadlessHost(1);
        host.loop.scenes.Register("boot", s => Build(s, () => { }));
        host.loop.scenes.Register("slow", Steps);
        host.Start(0);
        var load = host.loop.scenes.LoadSceneAsync("slow");
        var seen = new List<float>();
        while (!load.isDone)
        {
            host.RunFrames(1);
            seen.Add(MathF.Round(load.progress, 4));
        }

        // Building fills the first 90 percent: 0.25 × 0.9 = 0.225, then 0.45 and 0.675. The fourth
        // step finishes the build and the scene activates in the same frame, so 1 is seen and
        // never 0.9.
        Assert.Equal([0.225f, 0.45f, 0.675f, 1f], seen);
        Assert.Equal("slow", host.scene!.name);

        static IEnumerable<float> Steps(Scene s)
        {
            for (var i = 1; i <= 4; i++)
            {
                s.CreateObject($"part{i}");
                yield return i / 4f;
            }
        }
    }

    [Fact]
    public void ActivationCanBeHeldAtNinetyPercent()
    {
        var host = new Platform.Hosting.HeadlessHost(1);
        host.loop.scenes.Register("boot", s => Build(s, () => { }));
        host.loop.scenes.Register("next", s => Build(s, () => { }));
        host.Start(0);
        // Scenes are numbered in the order they were registered, so 1 means "next".
        var load = host.loop.scenes.LoadSceneAsync(1);
        load.allowSceneActivation = false;
        host.RunFrames(5);
        // The build is long finished after five frames; progress waits at 0.9 and the old scene
        // stays current until activation is allowed.
        Assert.Equal(0.9f, load.progress);
        Assert.Equal("boot", host.scene!.name);
        load.allowSceneActivation = true;
        host.RunFrames(1);
        Assert.True(load.isDone);
        Assert.Equal("next", host.scene!.name);
    }

    [Fact]
    public void UnknownSceneIsAClearError()
    {
        var host = new Platform.Hosting.HeadlessHost(1);
        // The error comes from the call itself, not from a later frame. Assert.Throws wants this
        // exact type, so the out-of-range subclass would not pass.
        var e = Assert.Throws<ArgumentException>(() => host.loop.scenes.LoadScene("nowhere"));
        Assert.Contains("nowhere", e.Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => host.loop.scenes.LoadScene(3));
    }

    [Fact]
    public void FaultingBehaviourIsLoggedAndOthersStillRunUnderLogPolicy()
    {
        var journal = new List<string>();
        var (host, scene) = TestScenes.Start(s =>
        {
            s.CreateObject("bad").AddComponent<Probe>().onUpdate = _ => throw new InvalidOperationException("boom");
            s.CreateObject("good").AddComponent<Probe>().journal = journal;
        });
        // Set before the first frame, since the bad probe throws in its first Update.
        host.loop.errorPolicy = ErrorPolicy.Log;
        host.RunFrames(2);
        // The good probe was created after the bad one, so it gets its two Updates only if the
        // exception is contained in each frame.
        Assert.Equal(2, journal.Count(j => j == "good.Update"));
        Assert.Contains(scene.log.lines, l => l.Contains("boom", StringComparison.Ordinal) && l.Contains("bad", StringComparison.Ordinal));
    }

    /// <summary>
    /// Defers the action until the loader advances the iterator, so objects are created during the
    /// load and not at registration.
    /// </summary>
    private static IEnumerable<float> Build(Scene _, Action build)
    {
        build();
        yield break;
    }

    /// <summary>
    /// Adds one tick each time it is resumed and never ends by itself, so only the scene's
    /// unloading can stop it.
    /// </summary>
    private static System.Collections.IEnumerator Forever(List<string> journal)
    {
        while (true)
        {
            journal.Add("tick");
            yield return null;
        }
    }
}
