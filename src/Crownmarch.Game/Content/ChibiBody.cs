using System.Numerics;
using Crownmarch.Platform.Rendering;
using Crownmarch.Platform.Scenes;

namespace Crownmarch.Game.Content;

/// <summary>
/// The body every figure shares, in figure units (1 is about a soldier's height): stubby legs, a
/// tunic, a big head a third of the height, short arms. Team-coloured parts go into the given list.
/// </summary>
public static class ChibiBody
{
    public const float HipHeight = 0.3f;
    public const float BodyHeight = 0.24f;

    /// <summary>The head's centre in the body's frame, and its size.</summary>
    public static readonly Vector3 HeadOffset = new(0f, 0.56f, 0f);
    public const float HeadSize = 0.46f;

    /// <summary>Where a hand holds things, in an arm's frame.</summary>
    public static readonly Vector3 Hand = new(0f, -0.26f, 0.04f);

    public static ChibiRig Build(GameObject parent, Palette palette, Material cloth, List<MeshRenderer> teamParts, bool legs = true)
    {
        var pose = parent.CreateChild("Pose");
        var leftLeg = pose.CreateChild("Left Leg", new Vector3(-0.1f, HipHeight, 0f));
        var rightLeg = pose.CreateChild("Right Leg", new Vector3(0.1f, HipHeight, 0f));
        if (legs)
        {
            Part(leftLeg, MeshKind.Leg, palette.trousers, Vector3.Zero, new Vector3(0.14f, 0.3f, 0.15f));
            Part(rightLeg, MeshKind.Leg, palette.trousers, Vector3.Zero, new Vector3(0.14f, 0.3f, 0.15f));
        }

        var body = pose.CreateChild("Body", new Vector3(0f, BodyHeight, 0f));
        // The neck rises to the head's open chin ring.
        teamParts.Add(Part(body, MeshKind.Torso, cloth, Vector3.Zero, new Vector3(0.52f, 0.42f, 0.46f)));
        Part(body, MeshKind.Head, palette.skin, HeadOffset, new Vector3(HeadSize));
        Part(body, MeshKind.Eyes, palette.eyes, HeadOffset, new Vector3(HeadSize));

        var leftArm = body.CreateChild("Left Arm", new Vector3(-0.22f, 0.36f, 0f));
        teamParts.Add(Part(leftArm, MeshKind.Limb, cloth, Vector3.Zero, new Vector3(0.11f, 0.27f, 0.12f)));
        var rightArm = body.CreateChild("Right Arm", new Vector3(0.22f, 0.36f, 0f));
        teamParts.Add(Part(rightArm, MeshKind.Limb, cloth, Vector3.Zero, new Vector3(0.11f, 0.27f, 0.12f)));
        return new ChibiRig(pose, body, leftArm, rightArm, leftLeg, rightLeg);
    }

    /// <summary>A rigid part of its object: a mesh in a material at a pose inside the object.</summary>
    public static MeshRenderer Part(GameObject go, MeshKind mesh, Material material, Vector3 offset, Vector3 scale, Quaternion? rotation = null)
    {
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.material = material;
        r.meshOffset = offset;
        r.meshScale = scale;
        r.meshRotation = rotation ?? Quaternion.Identity;
        return r;
    }

    /// <summary>The flat object a figure's soft shadow hangs on; the figure keeps it on the ground.</summary>
    public static Transform Shadow(GameObject parent, Palette palette, float radius)
    {
        var go = parent.CreateChild("Shadow");
        var r = Part(go, MeshKind.Blob, palette.shadowCaster, Vector3.Zero, new Vector3(0.01f));
        r.castShadow = true;
        r.shadowRadius = radius;
        return go.transform;
    }
}
