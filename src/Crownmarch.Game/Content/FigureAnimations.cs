using Crownmarch.Game.Figures;
using Crownmarch.Platform.Animation;

namespace Crownmarch.Game.Content;

/// <summary>
/// The animator graphs of the figures, built once per scene and shared by every figure of a kind.
/// Soldier graphs hold the states Idle, Walk, Run, Attack and Death in that order, driven by the
/// integer "IdleWalkRunAttack" and the trigger "death"; the king's (also the horse's) hold Idle and
/// Run, driven by "IdleRun". The rigs pose the figures from the state index.
/// </summary>
public sealed class FigureAnimations
{
    public const string Locomotion = "IdleWalkRunAttack";
    public const string IdleRun = "IdleRun";
    public const string Death = "death";
    public const string TakeShield = "takeShield";
    public const string PutAwayShield = "putAwayShield";

    public const string StrikeEvent = "MakeAttackFromAnimation";
    public const string SwordTrailEvent = "SwordTrail";

    // Seconds of one loop of each clip; the attack clips set the strike rate of each kind.
    public const float IdleLength = 1.6f;
    public const float WalkLength = 0.6f;
    public const float RunLength = 0.36f;
    public const float DeathLength = 3f;
    public const float ArcherAttackLength = 1.2f;
    public const float KnightAttackLength = 0.9f;
    public const float WizardAttackLength = 1.1f;
    public const float KingIdleLength = 2f;
    public const float KingRunLength = 0.42f;
    public const float GallopLength = 0.5f;

    // Where in each attack clip the blow lands (fraction of the clip).
    public const float ArcherLoose = 0.62f;
    public const float KnightStrike = 0.56f;
    public const float KnightTrailOn = 0.38f;
    public const float KnightTrailOff = 0.74f;
    public const float WizardCast = 0.6f;

    private const float Fade = 0.12f;

    public FigureAnimations()
    {
        archer = Soldier("Archer", new Clip("Archer Attack", ArcherAttackLength, loop: true).AddEvent(ArcherLoose, StrikeEvent));
        knight = Soldier("Knight", new Clip("Knight Attack", KnightAttackLength, loop: true)
            .AddEvent(KnightTrailOn, SwordTrailEvent, 1)
            .AddEvent(KnightStrike, StrikeEvent)
            .AddEvent(KnightTrailOff, SwordTrailEvent, 0));
        wizard = Soldier("Wizard", new Clip("Wizard Attack", WizardAttackLength, loop: true).AddEvent(WizardCast, StrikeEvent));
        king = IdleAndRun("King", new Clip("King Idle", KingIdleLength, loop: true), new Clip("King Run", KingRunLength, loop: true));
        horse = IdleAndRun("Horse", new Clip("Horse Idle", KingIdleLength, loop: true), new Clip("Horse Gallop", GallopLength, loop: true));
    }

    public AnimatorGraph archer { get; }

    public AnimatorGraph knight { get; }

    public AnimatorGraph wizard { get; }

    public AnimatorGraph king { get; }

    public AnimatorGraph horse { get; }

    /// <summary>The rig motion of each soldier state, by state index.</summary>
    public RigMotion[] soldierMotions { get; } = [RigMotion.Idle, RigMotion.Walk, RigMotion.Run, RigMotion.Attack, RigMotion.Death];

    public RigMotion[] kingMotions { get; } = [RigMotion.Idle, RigMotion.Run];

    public RigMotion[] horseMotions { get; } = [RigMotion.HorseIdle, RigMotion.HorseGallop];

    private static AnimatorGraph Soldier(string name, Clip attack)
    {
        var g = new AnimatorGraph(name);
        g.AddInteger(Locomotion);
        g.AddTrigger(Death);

        // The shield pick-up only shows the shield and raises the arm (the rig reads the shield); the
        // triggers are kept so that the game's calls find them.
        g.AddTrigger(TakeShield);
        g.AddTrigger(PutAwayShield);

        GraphState[] moving =
        [
            g.AddState("Idle", new Clip(name + " Idle", IdleLength, loop: true)),
            g.AddState("Walk", new Clip(name + " Walk", WalkLength, loop: true)),
            g.AddState("Run", new Clip(name + " Run", RunLength, loop: true)),
            g.AddState("Attack", attack),
        ];
        var dying = g.AddState("Death", new Clip(name + " Death", DeathLength, loop: false));

        // Each locomotion state leads straight to the one the value names; the death state has no way out.
        foreach (var from in moving)
        {
            for (var value = 0; value < moving.Length; value++)
            {
                if (moving[value] != from)
                {
                    g.AddTransition(from, moving[value]).When(Locomotion, ConditionKind.Equal, value).FadeOver(Fade);
                }
            }
        }

        g.AddAnyStateTransition(dying).WhenTriggered(Death).FadeOver(0.08f);
        return g;
    }

    private static AnimatorGraph IdleAndRun(string name, Clip idle, Clip run)
    {
        var g = new AnimatorGraph(name);
        g.AddInteger(IdleRun);
        var standing = g.AddState("Idle", idle);
        var running = g.AddState("Run", run);
        g.AddTransition(standing, running).When(IdleRun, ConditionKind.Equal, 1).FadeOver(Fade);
        g.AddTransition(running, standing).When(IdleRun, ConditionKind.Equal, 0).FadeOver(0.2f);
        return g;
    }
}
