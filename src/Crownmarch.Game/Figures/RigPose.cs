/*
 * Holds the joint angles and lifts of one figure pose as plain numbers and blends two poses field
 * by field into a third. A pose that is not filled in has zero everywhere.
 */
namespace Crownmarch.Game.Figures;

/// <summary>One pose of a figure's joints: angles in degrees, lifts in the figure's units.</summary>
public struct RigPose
{
    /// <summary>The whole figure about its feet (tipping over; the horse's rocking).</summary>
    public float posePitch;
    public float poseLift;
    public float bodyPitch;
    public float bodyYaw;
    public float bodyLift;
    public float leftArmPitch;
    public float leftArmRoll;
    public float rightArmPitch;
    public float rightArmRoll;
    public float leftLegPitch;
    public float rightLegPitch;

    /// <summary>
    /// The blend is not clamped: t = 0 gives a, t = 1 gives b, and values outside run past them.
    /// Angles are mixed as plain numbers, so 350 to 10 at t = 0.5 passes through 180. A field added
    /// to the struct needs its own line here, or it comes out as 0.
    /// </summary>
    public static RigPose Lerp(in RigPose a, in RigPose b, float t) => new()
    {
        posePitch = a.posePitch + ((b.posePitch - a.posePitch) * t),
        poseLift = a.poseLift + ((b.poseLift - a.poseLift) * t),
        bodyPitch = a.bodyPitch + ((b.bodyPitch - a.bodyPitch) * t),
        bodyYaw = a.bodyYaw + ((b.bodyYaw - a.bodyYaw) * t),
        bodyLift = a.bodyLift + ((b.bodyLift - a.bodyLift) * t),
        leftArmPitch = a.leftArmPitch + ((b.leftArmPitch - a.leftArmPitch) * t),
        leftArmRoll = a.leftArmRoll + ((b.leftArmRoll - a.leftArmRoll) * t),
        rightArmPitch = a.rightArmPitch + ((b.rightArmPitch - a.rightArmPitch) * t),
        rightArmRoll = a.rightArmRoll + ((b.rightArmRoll - a.rightArmRoll) * t),
        leftLegPitch = a.leftLegPitch + ((b.leftLegPitch - a.leftLegPitch) * t),
        rightLegPitch = a.rightLegPitch + ((b.rightLegPitch - a.rightLegPitch) * t),
    };
}
