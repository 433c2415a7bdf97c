/*
 * Compares a run that reuses destroyed trees with a twin run that always builds new ones, and
 * checks that holders of the old tree can tell it has gone. Run sets up a host, a scene and one
 * template; LiveAndLeave changes a figure, destroys it and waits out the grace period, after which
 * Next may receive the same objects again. Both runs use the same seed and go through the same
 * steps, so reuse is their only difference. Life numbers separate one use of an object from the
 * next.
 */
using System.Numerics;
using Crownmarch.Platform.Animation;
using Crownmarch.Platform.Effects;
using Crownmarch.Platform.Hosting;
using Crownmarch.Platform.Physics;
using Crownmarch.Platform.Rendering;
using Crownmarch.Platform.Scenes;
using Crownmarch.Platform.Tests.Animation;
using Crownmarch.Platform.Timing;
using Crownmarch.Tests.Shared;

namespace Crownmarch.Platform.Tests.Scenes;

/// <summary>A destroyed tree lent to the next build of its template, against the same run with every tree made new.</summary>
public sealed class TreeReuseTests
{
    /// <summary>A collider kind made outside the platform: it has fields the platform cannot reset, so it is always made new.</summary>
    public sealed class TaggedCollider : Collider
    {
        /// <summary>
        /// Starts at 1 while Figure writes 7, so the builder's value can be told from the default.
        /// </summary>
        public int mark = 1;
    }

    /// <summary>A small figure: a moving body, parts, an animator, effects, an inactive trail and a behaviour.</summary>
    private static GameObject Figure(Scene scene, AnimatorGraph graph, Material cloth)
    {
        var root = scene.CreateObject("Figure");
        root.layer = 3;
        root.tag = "Soldier";
        root.AddComponent<Body>().velocity = new Vector3(0.5f, 0f, 0f);
        root.AddComponent<SphereCollider>().radius = 0.3f;
        root.AddComponent<TaggedCollider>().mark = 7;
        var journal = root.AddComponent<Probe>();
        var look = root.CreateChild("Look", new Vector3(0f, 0.5f, 0f));
        var animator = look.AddComponent<Animator>();
        animator.graph = graph;
        var part = look.AddComponent<MeshRenderer>();
        part.mesh = MeshKind.Sphere;
        part.material = cloth;
        part.meshScale = new Vector3(0.4f);
        var puff = look.CreateChild("Puff").AddComponent<ParticleEffect>();
        puff.playOnAwake = false;
        puff.bursts = [new ParticleBurst(0f, 6)];
        puff.maxParticles = 6;
        var trail = look.CreateChild("Trail").AddComponent<TrailEffect>();
        trail.maxPoints = 8;
        // Built inactive, whereas LiveAndLeave switches it on; a lent tree has to return to the
        // inactive state.
        trail.gameObject.SetActive(false);
        // Records where the object stood when Start ran, so a reused tree that started at its
        // former position would give a different journal.
        journal.onStart = p => p.journal.Add($"start at {p.transform.position.X:F2}");
        return root;
    }

    private sealed class Run
    {
        /// <summary>
        /// The graph and the material are created once per run and shared by its figures, so builds
        /// of the template differ only in what happens to them later.
        /// </summary>
        public Run(bool reuse)
        {
            host = new HeadlessHost(seed: 5);
            host.loop.reuseDestroyedTrees = reuse;
            host.loop.scenes.Register("t", _ => []);
            scene = host.Start();
            var graph = AnimatorFixture.Soldier();
            var cloth = new Material("cloth", Color.White);
            template = Template.From("figure", s => Figure(s, graph, cloth));
        }

        public HeadlessHost host { get; }

        public Scene scene { get; }

        public Template template { get; }

        /// <summary>A figure lives a while and is knocked about in every way the platform keeps, then leaves.</summary>
        public (GameObject first, Probe firstProbe, TaggedCollider firstTagged) LiveAndLeave()
        {
            var first = scene.Instantiate(template, new Vector3(1f, 0f, 2f), Rotations.Euler(0f, 90f, 0f));
            host.RunFrames(20);
            var look = first.transform.Find("Look")!.gameObject;
            look.GetComponent<Animator>()!.SetInteger(AnimatorFixture.Locomotion, 2);
            look.transform.Find("Puff")!.GetComponent<ParticleEffect>()!.Play();
            look.transform.Find("Trail")!.gameObject.SetActive(true);
            look.GetComponent<MeshRenderer>()!.enabled = false;
            first.layer = 5;
            first.tag = "Fallen";
            first.transform.localScale = new Vector3(2f);
            // A child the template does not have; it must not come back with the reused tree.
            first.CreateChild("Added later");
            first.GetComponent<Body>()!.isKinematic = true;
            host.RunFrames(15);
            var probe = first.GetComponent<Probe>()!;
            var tagged = first.GetComponent<TaggedCollider>()!;
            scene.Destroy(first);
            // One frame completes the destruction, and the grace period must pass before the tree
            // may be lent.
            host.RunFrames(Scene.ReuseGraceFrames + 1);
            return (first, probe, tagged);
        }

        public GameObject Next()
        {
            var next = scene.Instantiate(template, new Vector3(-1f, 0f, 0f), Quaternion.Identity);
            host.RunFrames(3);
            return next;
        }
    }

    [Fact]
    public void ALentTreeIsFieldForFieldTheFreshOneOfTheSameRun()
    {
        var lent = new Run(reuse: true);
        var fresh = new Run(reuse: false);
        var (first, _, tagged) = lent.LiveAndLeave();
        // The result is not needed, but the twin must go through the same frames and changes to be
        // comparable.
        fresh.LiveAndLeave();

        var again = lent.Next();
        var made = fresh.Next();

        Assert.Same(first, again);
        Assert.Empty(TreeComparer.Differences(again, made));
        // The four are Figure, Look, Puff and Trail; the child added later is not among them.
        Assert.Equal(4, lent.scene.reusedObjectCount);
        // Body, sphere, animator, renderer, particles and trail; the outside collider kind and the behaviour are made new.
        Assert.Equal(6, lent.scene.reusedComponentCount);
        Assert.NotSame(tagged, again.GetComponent<TaggedCollider>());
        Assert.Equal(0, fresh.scene.reusedObjectCount);
        Assert.Equal(lent.scene.physics.colliderCount, fresh.scene.physics.colliderCount);
        Assert.Equal(lent.scene.renderers.Count, fresh.scene.renderers.Count);
        Assert.Equal(again.GetComponent<Probe>()!.journal, made.GetComponent<Probe>()!.journal);
    }

    [Fact]
    public void AStaleHolderOfTheOldTreesBehaviourCannotActThroughIt()
    {
        var run = new Run(reuse: true);
        var (first, stale, _) = run.LiveAndLeave();
        var body = first.GetComponent<Body>()!;
        // Read after the tree was destroyed and before it is lent again, so it still names the old
        // life.
        var bodyLife = body.life;
        var again = run.Next();
        Assert.Same(first, again);

        // A part lent with the tree starts a new life: a holder of the old one can tell.
        Assert.Same(body, again.GetComponent<Body>());
        Assert.True(body.IsAlive());
        Assert.False(body.IsAlive(bodyLife));
        Assert.True(body.IsAlive(bodyLife + 1));

        // The old behaviour's object now serves the new tree, yet the old behaviour stays gone.
        Assert.Same(again, stale.gameObject);
        Assert.False(stale.IsAlive());
        Assert.NotSame(stale, again.GetComponent<Probe>());
        // Starting a routine through the dead behaviour throws, whereas the Invoke below is
        // accepted and has no effect.
        Assert.Throws<InvalidOperationException>(() => stale.StartRoutine(Wait.Seconds(0.1f), () => stale.journal.Add("acted")));
        stale.Invoke(nameof(Probe.Update), 0f);
        run.host.RunFrames(3);
        Assert.DoesNotContain("acted", stale.journal);
        // Updates from the behaviour's own lifetime are legitimate, so only the entries from its
        // last OnDestroy onwards are searched.
        Assert.DoesNotContain($"{again.name}.Update", stale.journal.Skip(stale.journal.LastIndexOf($"{again.name}.OnDestroy")));
    }

    [Fact]
    public void AHolderOfALentObjectTellsItsOldLifeFromTheNewOne()
    {
        var run = new Run(reuse: true);
        var first = run.scene.Instantiate(run.template, Vector3.Zero);
        // A holder keeps this number beside the reference, because the reference alone will be
        // valid again once the object is lent.
        var firstLife = first.life;
        Assert.True(first.IsAlive(firstLife));

        run.scene.Destroy(first);
        Assert.False(first.IsAlive(firstLife));
        run.host.RunFrames(Scene.ReuseGraceFrames + 1);
        var again = run.Next();

        Assert.Same(first, again);
        Assert.True(again.IsAlive());
        Assert.False(again.IsAlive(firstLife));
        // The number goes up by exactly one per reuse; destruction itself does not add another.
        Assert.True(again.IsAlive(firstLife + 1));
        Assert.Equal(again.transform.life, again.life);
    }

    [Fact]
    public void ATreeWaitsForItsGraceAndAnUnloadingSceneLendsNothing()
    {
        var run = new Run(reuse: true);
        var first = run.scene.Instantiate(run.template, Vector3.Zero);
        run.host.RunFrames(2);
        run.scene.Destroy(first);
        run.host.RunFrames(1);

        // One frame has completed the destruction but the grace period is not over, so a new tree
        // is built.
        var tooSoon = run.scene.Instantiate(run.template, Vector3.Zero);
        Assert.NotSame(first, tooSoon);
        // With these frames the wait is complete, and the same template now hands back the first
        // tree.
        run.host.RunFrames(Scene.ReuseGraceFrames);
        Assert.Same(first, run.scene.Instantiate(run.template, Vector3.Zero));

        // Destroyed just before the scene changes, so this tree is waiting to be lent when its
        // scene unloads.
        run.scene.Destroy(tooSoon);
        run.host.loop.scenes.Register("next", _ => []);
        run.host.loop.scenes.LoadScene("next");
        run.host.RunFrames(Scene.ReuseGraceFrames + 2);
        Assert.Equal(0, run.host.scene!.reusedObjectCount);
        // The grace period has passed by now, so only the change of scene explains why the old
        // tree is not handed out.
        Assert.NotSame(tooSoon, run.host.scene.Instantiate(run.template, Vector3.Zero));
    }
}
