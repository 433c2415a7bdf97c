using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Crownmarch.Game.Content;
using Crownmarch.Game.Units;
using Crownmarch.Platform.Animation;
using Crownmarch.Platform.Scenes;

namespace Crownmarch.Game.Figures;

/// <summary>
/// Poses a figure's joints every frame from its animator's state and clip progress, blending through
/// cross-fades: idle breathes, walking swings arms and legs, running leans and swings faster, the attack
/// winds up and strikes where its clip's strike event sits, death tips the figure over and sinks it.
/// Joint angles are in degrees about the joint's own axes; a hanging limb swings forward for negative pitch.
/// </summary>
public sealed class FigureRig : Behaviour
{
    // Keys of the attack motions: times in the clip and the angle there, eased between keys.
    private static readonly float[] SwordTimes = [0f, 0.42f, FigureAnimations.KnightStrike, 0.7f, 1f];
    private static readonly float[] SwordArm = [-20f, -200f, -25f, -15f, -20f];
    private static readonly float[] SwordBody = [0f, -8f, 14f, 8f, 0f];
    private static readonly float[] SwordTwist = [0f, -22f, 16f, 8f, 0f];

    private static readonly float[] BowTimes = [0f, 0.5f, FigureAnimations.ArcherLoose, 0.75f, 1f];
    private static readonly float[] BowDrawArm = [-80f, -35f, -95f, -85f, -80f];
    private static readonly float[] BowRecoil = [0f, -3f, -9f, -2f, 0f];

    private static readonly float[] StaffTimes = [0f, 0.45f, FigureAnimations.WizardCast, 0.85f, 1f];
    private static readonly float[] StaffArm = [-10f, -45f, 65f, 50f, -10f];
    private static readonly float[] StaffBody = [0f, -7f, 11f, 6f, 0f];
    private static readonly float[] StaffPoint = [-20f, -50f, -75f, -60f, -20f];

    // First values are written in Reset(), for a new one and a recycled one alike.
    public Animator? animator;

    /// <summary>The motion of each state of the animator's graph, by state index (shared, never changed).</summary>
    public RigMotion[] motions;

    public AttackStyle attackStyle;

    /// <summary>The whole visible figure, pivoting at the feet.</summary>
    public Transform? pose;

    /// <summary>Torso, head and arms, pivoting at the hips.</summary>
    public Transform? body;

    public Transform? leftArm;
    public Transform? rightArm;
    public Transform? leftLeg;
    public Transform? rightLeg;

    /// <summary>While this is shown, the left arm holds it up in front.</summary>
    public GameObject? shield;

    /// <summary>The figure whose last locomotion value a variant takes again when it is shown.</summary>
    public Unit? unit;

    /// <summary>The integer parameter that <see cref="unit"/> drives.</summary>
    public string parameter;

    /// <summary>How far the arms hang out from the sides at rest.</summary>
    public float armSpread;

    private Vector3 _poseRest;
    private Vector3 _bodyRest;
    private float _offset;
    private RigPose _last;
    private bool _applied;

    public FigureRig() => Reset();

    /// <summary>Only its own figure refers to a rig, so a fallen soldier's rig can serve a new one.</summary>
    protected override bool Recycle()
    {
        Reset();
        return true;
    }

    /// <summary>The first value of every field, written only here: a new rig and a recycled one start alike.</summary>
    [MemberNotNull(nameof(motions), nameof(parameter))]
    private void Reset()
    {
        animator = null;
        motions = [];
        attackStyle = default;
        pose = null;
        body = null;
        leftArm = null;
        rightArm = null;
        leftLeg = null;
        rightLeg = null;
        shield = null;
        unit = null;
        parameter = "";
        armSpread = 7f;
        _poseRest = Vector3.Zero;
        _bodyRest = Vector3.Zero;
        _offset = 0f;
        _last = default;
        _applied = false;
    }

    public override void Awake()
    {
        _applied = false;
        _poseRest = pose?.localPosition ?? Vector3.Zero;
        _bodyRest = body?.localPosition ?? Vector3.Zero;

        // A fixed offset per figure from where it stands, so a crowd does not breathe and step in time.
        var p = transform.position;
        var v = (p.X * 0.37f) + (p.Z * 0.61f);
        _offset = v - MathF.Floor(v);
    }

    public override void OnEnable()
    {
        _applied = false;
        // A variant that was hidden comes back in its default state: give it the figure's current value.
        if (unit is not null && animator is not null && parameter.Length > 0)
        {
            animator.SetInteger(parameter, unit.animState);
        }
    }

    public override void LateUpdate()
    {
        var a = animator;
        RigPose p;
        var current = a?.currentState;
        if (current is null)
        {
            p = Evaluate(0, time.time / FigureAnimations.IdleLength);
        }
        else
        {
            p = Evaluate(current.index, a!.clipProgress);
            var previous = a.previousState;
            var w = a.blendWeight;
            if (previous is not null && w < 1f)
            {
                p = RigPose.Lerp(Evaluate(previous.index, a.previousClipProgress), p, w);
            }
        }

        Apply(p);
    }

    private RigPose Evaluate(int stateIndex, float t)
    {
        var motion = (uint)stateIndex < (uint)motions.Length ? motions[stateIndex] : RigMotion.Idle;
        var p = new RigPose { leftArmRoll = -armSpread, rightArmRoll = armSpread };
        switch (motion)
        {
            case RigMotion.Idle:
                Idle(ref p, t);
                break;
            case RigMotion.Walk:
                Walk(ref p, t);
                break;
            case RigMotion.Run:
                Run(ref p, t);
                break;
            case RigMotion.Attack:
                Attack(ref p, t);
                break;
            case RigMotion.Death:
                Death(ref p, t);
                break;
            case RigMotion.HorseIdle:
                HorseIdle(ref p, t);
                break;
            case RigMotion.HorseGallop:
                HorseGallop(ref p, t);
                break;
        }

        if (shield is not null && shield.activeSelf && motion != RigMotion.Death)
        {
            p.leftArmPitch = -55f;
            p.leftArmRoll = -armSpread;
        }

        return p;
    }

    private void Idle(ref RigPose p, float t)
    {
        var breath = MathF.Sin(Cycle(t + _offset));
        p.bodyLift = 0.012f * (1f + breath);
        p.leftArmPitch = p.rightArmPitch = -4f - (2f * breath);
        p.leftArmRoll -= 2f * breath;
        p.rightArmRoll += 2f * breath;
        if (attackStyle == AttackStyle.Bow)
        {
            p.leftArmPitch = -18f;
        }
    }

    private void Walk(ref RigPose p, float t)
    {
        var phase = Cycle(t + _offset);
        var s = MathF.Sin(phase);
        p.leftLegPitch = 30f * s;
        p.rightLegPitch = -30f * s;
        p.leftArmPitch = -26f * s;
        p.rightArmPitch = 26f * s;
        p.bodyLift = 0.035f * MathF.Abs(MathF.Cos(phase));
        p.bodyPitch = 4f;
    }

    private void Run(ref RigPose p, float t)
    {
        var phase = Cycle(t + _offset);
        var s = MathF.Sin(phase);
        p.leftLegPitch = 55f * s;
        p.rightLegPitch = -55f * s;
        p.leftArmPitch = -15f - (50f * s);
        p.rightArmPitch = -15f + (50f * s);
        p.bodyLift = 0.07f * MathF.Abs(MathF.Cos(phase));
        p.bodyPitch = 14f;
    }

    private static void Death(ref RigPose p, float t)
    {
        var tip = Smooth(0f, 0.14f, t);
        p.posePitch = -84f * tip;
        p.poseLift = -0.5f * Smooth(0.3f, 1f, t);
        p.leftArmPitch = p.rightArmPitch = -120f * tip;
        p.leftArmRoll -= 25f * tip;
        p.rightArmRoll += 25f * tip;
        p.leftLegPitch = -12f * tip;
        p.rightLegPitch = 8f * tip;
    }

    private void HorseIdle(ref RigPose p, float t)
    {
        var s = MathF.Sin(Cycle(t + _offset));
        p.posePitch = 1.2f * s;
        p.poseLift = 0.01f * (1f + s);
    }

    private static void HorseGallop(ref RigPose p, float t)
    {
        var phase = Cycle(t);
        p.posePitch = 7f * MathF.Sin(phase);
        p.poseLift = 0.09f * MathF.Abs(MathF.Sin(phase));
    }

    private void Attack(ref RigPose p, float t)
    {
        switch (attackStyle)
        {
            case AttackStyle.Sword:
                p.rightArmPitch = Keys(t, SwordTimes, SwordArm);
                p.bodyPitch = Keys(t, SwordTimes, SwordBody);
                p.bodyYaw = Keys(t, SwordTimes, SwordTwist);
                p.leftArmPitch = -30f;
                p.leftLegPitch = -18f;
                p.rightLegPitch = 14f;
                break;
            case AttackStyle.Bow:
                p.leftArmPitch = -80f;
                p.rightArmPitch = Keys(t, BowTimes, BowDrawArm);
                p.rightArmRoll = armSpread + 10f;
                p.bodyYaw = -22f;
                p.bodyPitch = Keys(t, BowTimes, BowRecoil);
                p.leftLegPitch = -14f;
                p.rightLegPitch = 10f;
                break;
            case AttackStyle.Staff:
                p.rightArmPitch = Keys(t, StaffTimes, StaffArm);
                p.bodyPitch = Keys(t, StaffTimes, StaffBody);
                p.leftArmPitch = Keys(t, StaffTimes, StaffPoint);
                p.leftLegPitch = -12f;
                p.rightLegPitch = 10f;
                break;
        }
    }

    // A joint is set only when its angles changed since the rig last set it: the same angles give the
    // same rotation, so the figure is posed exactly as before, and a still joint costs no rotation and
    // leaves its parts' cached matrices alone. Other code never turns these joints.
    private void Apply(in RigPose p)
    {
        if (!_applied)
        {
            _last = p;
            LiftPose(p);
            TurnPose(p);
            LiftBody(p);
            TurnBody(p);
            SetArm(leftArm, p.leftArmPitch, p.leftArmRoll);
            SetArm(rightArm, p.rightArmPitch, p.rightArmRoll);
            SetLeg(leftLeg, p.leftLegPitch);
            SetLeg(rightLeg, p.rightLegPitch);
            _applied = true;
            return;
        }

        ref var last = ref _last;
        if (Changed(ref last.poseLift, p.poseLift))
        {
            LiftPose(p);
        }

        if (Changed(ref last.posePitch, p.posePitch))
        {
            TurnPose(p);
        }

        // A breathing body rises and falls without turning.
        if (Changed(ref last.bodyLift, p.bodyLift))
        {
            LiftBody(p);
        }

        if (Changed(ref last.bodyPitch, p.bodyPitch) | Changed(ref last.bodyYaw, p.bodyYaw))
        {
            TurnBody(p);
        }

        // Unseen, only the arm a shot leaves from is posed (the bow's hand, the staff's tip); nothing the
        // game reads hangs on the other arm or on the legs.
        var unseen = scene.unseen;
        if ((!unseen || attackStyle == AttackStyle.Bow) &&
            (Changed(ref last.leftArmPitch, p.leftArmPitch) | Changed(ref last.leftArmRoll, p.leftArmRoll)))
        {
            SetArm(leftArm, p.leftArmPitch, p.leftArmRoll);
        }

        if ((!unseen || attackStyle == AttackStyle.Staff) &&
            (Changed(ref last.rightArmPitch, p.rightArmPitch) | Changed(ref last.rightArmRoll, p.rightArmRoll)))
        {
            SetArm(rightArm, p.rightArmPitch, p.rightArmRoll);
        }

        if (unseen)
        {
            return;
        }

        if (Changed(ref last.leftLegPitch, p.leftLegPitch))
        {
            SetLeg(leftLeg, p.leftLegPitch);
        }

        if (Changed(ref last.rightLegPitch, p.rightLegPitch))
        {
            SetLeg(rightLeg, p.rightLegPitch);
        }
    }

    /// <summary>Keeps <paramref name="now"/> in <paramref name="kept"/>; true when its bits differ.</summary>
    private static bool Changed(ref float kept, float now)
    {
        if (BitConverter.SingleToInt32Bits(kept) == BitConverter.SingleToInt32Bits(now))
        {
            return false;
        }

        kept = now;
        return true;
    }

    private void LiftPose(in RigPose p)
    {
        if (pose is not null)
        {
            pose.localPosition = new Vector3(_poseRest.X, _poseRest.Y + p.poseLift, _poseRest.Z);
        }
    }

    private void TurnPose(in RigPose p)
    {
        if (pose is not null)
        {
            pose.localRotation = Rotations.Euler(p.posePitch, 0f, 0f);
        }
    }

    private void LiftBody(in RigPose p)
    {
        if (body is not null)
        {
            body.localPosition = new Vector3(_bodyRest.X, _bodyRest.Y + p.bodyLift, _bodyRest.Z);
        }
    }

    private void TurnBody(in RigPose p)
    {
        if (body is not null)
        {
            body.localRotation = Rotations.Euler(p.bodyPitch, p.bodyYaw, 0f);
        }
    }

    private static void SetArm(Transform? arm, float pitch, float roll)
    {
        if (arm is not null)
        {
            arm.localRotation = Rotations.Euler(pitch, 0f, roll);
        }
    }

    private static void SetLeg(Transform? leg, float pitch)
    {
        if (leg is not null)
        {
            leg.localRotation = Rotations.Euler(pitch, 0f, 0f);
        }
    }

    private static float Cycle(float t) => (t - MathF.Floor(t)) * MathF.Tau;

    private static float Smooth(float from, float to, float t)
    {
        var x = Math.Clamp((t - from) / (to - from), 0f, 1f);
        return x * x * (3f - (2f * x));
    }

    /// <summary>The value at <paramref name="t"/> of keys eased in and out between neighbours.</summary>
    private static float Keys(float t, float[] times, float[] values)
    {
        if (t <= times[0])
        {
            return values[0];
        }

        for (var i = 1; i < times.Length; i++)
        {
            if (t <= times[i])
            {
                var s = Smooth(times[i - 1], times[i], t);
                return values[i - 1] + ((values[i] - values[i - 1]) * s);
            }
        }

        return values[^1];
    }
}
