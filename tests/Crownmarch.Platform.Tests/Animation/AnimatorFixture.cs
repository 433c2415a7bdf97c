/*
 * Builds the setting that the animator tests share: a started headless host, one scene and a
 * figure whose animator and event log sit on the same object, so the log receives the clip events.
 * The constructor asks for no frames, so a test can still set parameters or add receivers before
 * the first one.
 */
using Crownmarch.Platform.Animation;
using Crownmarch.Platform.Hosting;
using Crownmarch.Platform.Scenes;

namespace Crownmarch.Platform.Tests.Animation;

/// <summary>A running scene with one animated figure on a soldier-like graph.</summary>
internal sealed class AnimatorFixture
{
    public const string Locomotion = "IdleWalkRunAttack";

    public AnimatorFixture(AnimatorGraph? graph = null, float step = HeadlessHost.DefaultStep)
    {
        host = new HeadlessHost(seed: 1, step: step);
        host.loop.scenes.Register("t", _ => []);
        scene = host.Start();
        figure = scene.CreateObject("figure");
        animator = figure.AddComponent<Animator>();
        animator.graph = graph ?? Soldier();
        log = figure.AddComponent<EventLog>();
    }

    public HeadlessHost host { get; }

    public Scene scene { get; }

    public GameObject figure { get; }

    public Animator animator { get; }

    public EventLog log { get; }

    /// <summary>Idle, walk, run and attack by the integer, death by a trigger, a shield raised from idle.</summary>
    public static AnimatorGraph Soldier()
    {
        // The order of the AddState calls matters: a state's index is the value of the integer
        // that leads to it, so 0 is idle, 1 walk, 2 run and 3 attack.
        var g = new AnimatorGraph("soldier");
        g.AddInteger(Locomotion);
        g.AddTrigger("death");
        g.AddTrigger("takeShield");
        var idle = g.AddState("Idle", new Clip("idle", 1f, loop: true));
        var walk = g.AddState("Walk", new Clip("walk", 1f, loop: true).AddEvent(0.5f, "Footstep"));
        var run = g.AddState("Run", new Clip("run", 0.5f, loop: true));
        var attack = g.AddState("Attack", new Clip("attack", 0.5f, loop: true)
            .AddEvent(0.2f, "SwordTrail", 1)
            .AddEvent(0.5f, "MakeAttackFromAnimation")
            .AddEvent(0.8f, "SwordTrail", 0));
        var shield = g.AddState("Shield", new Clip("shield", 0.25f, loop: false));
        var death = g.AddState("Death", new Clip("death", 1f, loop: false).AddEvent(1f, "Footstep"));

        g.AddAnyStateTransition(death).WhenTriggered("death");
        GraphState[] locomotion = [idle, walk, run, attack];
        foreach (var from in locomotion)
        {
            foreach (var to in locomotion)
            {
                // A state gets no transition to itself, as its condition would stay true for as
                // long as the state plays.
                if (from != to)
                {
                    g.AddTransition(from, to).When(Locomotion, ConditionKind.Equal, to.index);
                }
            }
        }

        g.AddTransition(idle, shield).WhenTriggered("takeShield");
        // Exit time is a share of the clip: 1 means all of its 0.25 s.
        g.AddTransition(shield, idle).AfterExitTime(1f);
        return g;
    }
}
