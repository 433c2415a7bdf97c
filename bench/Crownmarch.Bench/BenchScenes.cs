/*
 * Builds the synthetic scenes that the collider, physics and animator benchmarks tick or query.
 * Start wraps a caller's build action in a registered scene and returns a host already running it,
 * while the other methods supply what such an action puts in. Seeds are fixed, so repeated runs
 * measure the same layout.
 */
using System.Numerics;
using Crownmarch.Platform.Animation;
using Crownmarch.Platform.Hosting;
using Crownmarch.Platform.Physics;
using Crownmarch.Platform.Scenes;

namespace Crownmarch.Bench;

/// <summary>Scenes the benchmarks run: figures strewn over a field of the game's size.</summary>
internal static class BenchScenes
{
    public const float FieldHalfX = 20f;
    public const float FieldHalfZ = 30f;

    /// <summary>A host running one scene built by <paramref name="build"/>, warmed up by a few frames.</summary>
    public static HeadlessHost Start(Action<Scene> build)
    {
        var host = new HeadlessHost(seed: 7);
        host.loop.errorPolicy = ErrorPolicy.Log;
        // The scene has to be registered before the host starts, since nothing else gives this
        // host a scene to run.
        host.loop.scenes.Register("bench", scene =>
        {
            build(scene);
            return [];
        });
        host.Start();
        host.RunFrames(10);
        return host;
    }

    /// <summary>
    /// Each point takes two draws, x then z, so an extra draw between points would move every later
    /// figure.
    /// </summary>
    public static Vector3 RandomPoint(IRandomSource random) =>
        new(random.Range(-FieldHalfX, FieldHalfX), 0f, random.Range(-FieldHalfZ, FieldHalfZ));

    /// <summary>Soldiers, a few kings and pick-up triggers: <paramref name="count"/> colliders in all.</summary>
    public static void Colliders(Scene scene, int count, bool bodies)
    {
        var random = new SeededRandom(3);
        for (var i = 0; i < count; i++)
        {
            var go = scene.CreateObject($"figure {i}");
            // Of 500 figures, the 10 at 0, 50 and so on are triggers of radius 1.5 on layer 9
            // without a body; the 5 at 1, 101 and so on get radius 0.8, and the other 485 get 0.5.
            go.layer = i % 50 == 0 ? 9 : 8;
            go.transform.position = RandomPoint(random);
            var c = go.AddComponent<CapsuleCollider>();
            c.radius = i % 50 == 0 ? 1.5f : i % 100 == 1 ? 0.8f : 0.5f;
            c.isTrigger = i % 50 == 0;
            if (bodies && !c.isTrigger)
            {
                go.AddComponent<Body>();
            }
        }
    }

    public static AnimatorGraph IdleGraph()
    {
        var g = new AnimatorGraph("bench soldier");
        g.AddInteger("IdleWalkRunAttack");
        var idle = g.AddState("Idle", new Clip("idle", 1.2f, loop: true));
        var attack = g.AddState("Attack", new Clip("attack", 0.6f, loop: true).AddEvent(0.5f, "MakeAttackFromAnimation"));
        g.AddTransition(idle, attack).When("IdleWalkRunAttack", ConditionKind.Equal, 3);
        g.AddTransition(attack, idle).When("IdleWalkRunAttack", ConditionKind.Equal, 0);
        return g;
    }
}
