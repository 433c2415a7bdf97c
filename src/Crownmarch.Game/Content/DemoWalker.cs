using System.Numerics;
using Crownmarch.Platform.Scenes;

namespace Crownmarch.Game.Content;

/// <summary>
/// Walks a demo figure about the field: soldiers keep a slot around their leader, the rest stroll
/// from one random point to the next and stand breathing in between. Swings arms and legs and bobs.
/// </summary>
public sealed class DemoWalker : Behaviour
{
    /// <summary>When set, the figure keeps <see cref="slot"/> (a world offset, so rings do not swing as he turns) from this leader.</summary>
    public Transform? leader;

    public Vector3 slot;

    public float speed = 2f;

    public float turnSpeed = 360f;

    /// <summary>Half the field's size on x and z; wanderers stay inside.</summary>
    public Vector2 fieldHalfSize = new(14f, 20f);

    /// <summary>Longest stroll from where the figure stands.</summary>
    public float wanderRange = 6f;

    /// <summary>Share of the swing the right arm makes, as it holds the weapon.</summary>
    public float weaponArmSwing = 0.35f;

    public Transform? body;
    public Transform? leftArm;
    public Transform? rightArm;
    public Transform? leftLeg;
    public Transform? rightLeg;

    private Vector3 _target;
    private float _rest;
    private float _phase;
    private float _bodyHeight;

    public override void Start()
    {
        _phase = random.Range(0f, MathF.Tau);
        _target = transform.position;
        _rest = random.Range(0f, 2f);
        _bodyHeight = body is null ? 0f : body.localPosition.Y;
    }

    public override void Update()
    {
        var dt = time.deltaTime;
        var position = transform.position;
        var target = leader.IsAlive() ? leader!.position + slot : NextStroll(position, dt);
        var toTarget = target - position;
        toTarget.Y = 0f;
        var distance = toTarget.Length();

        // Soldiers hurry a little when they fall behind their slot.
        var pace = leader.IsAlive() ? speed * Math.Clamp(distance / 1.5f, 0f, 1.6f) : speed;
        var moving = distance > 0.08f && pace > 0.05f;
        if (moving)
        {
            transform.position = Rotations.MoveTowards(position, new Vector3(target.X, 0f, target.Z), pace * dt);
            var facing = Rotations.LookRotation(toTarget);
            transform.rotation = Rotations.RotateTowards(transform.rotation, facing, turnSpeed * dt);
        }
        else if (leader.IsAlive())
        {
            transform.rotation = Rotations.RotateTowards(transform.rotation, leader!.rotation, turnSpeed * 0.5f * dt);
        }

        Animate(moving, MathF.Min(pace, 4f), dt);
    }

    private Vector3 NextStroll(Vector3 position, float dt)
    {
        var toTarget = _target - position;
        toTarget.Y = 0f;
        if (toTarget.LengthSquared() > 0.01f)
        {
            return _target;
        }

        _rest -= dt;
        if (_rest > 0f)
        {
            return position;
        }

        var step = random.InsideUnitCircle() * wanderRange;
        _target = new Vector3(
            Math.Clamp(position.X + step.X, -fieldHalfSize.X, fieldHalfSize.X),
            0f,
            Math.Clamp(position.Z + step.Y, -fieldHalfSize.Y, fieldHalfSize.Y));
        _rest = random.Range(0.5f, 3f);
        return _target;
    }

    private void Animate(bool moving, float pace, float dt)
    {
        _phase += dt * (moving ? 4f + (pace * 2.2f) : 2.2f);
        var swing = moving ? MathF.Sin(_phase) * (28f + (pace * 6f)) : 0f;
        if (leftArm is not null)
        {
            leftArm.localRotation = Rotations.Euler(swing, 0f, 8f);
        }

        if (rightArm is not null)
        {
            rightArm.localRotation = Rotations.Euler(-swing * weaponArmSwing, 0f, -8f);
        }

        if (leftLeg is not null)
        {
            leftLeg.localRotation = Rotations.Euler(-swing, 0f, 0f);
        }

        if (rightLeg is not null)
        {
            rightLeg.localRotation = Rotations.Euler(swing, 0f, 0f);
        }

        if (body is not null)
        {
            var bob = moving ? MathF.Abs(MathF.Sin(_phase)) * 0.07f : (MathF.Sin(_phase) + 1f) * 0.012f;
            var lean = moving ? 4f + (pace * 2f) : 0f;
            body.localPosition = new Vector3(0f, _bodyHeight + bob, 0f);
            body.localRotation = Rotations.Euler(lean, 0f, 0f);
        }
    }
}
