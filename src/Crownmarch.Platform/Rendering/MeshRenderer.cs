using System.Numerics;
using Crownmarch.Platform.Scenes;

namespace Crownmarch.Platform.Rendering;

/// <summary>
/// One visible part: a procedural mesh in a material, at its object's transform. While active and
/// enabled it is listed in <see cref="Scene.renderers"/>, which the host draws.
/// </summary>
public sealed class MeshRenderer : Component
{
    // First values are written in Reset(), for a new one and a recycled one alike.
    public MeshKind mesh;

    /// <summary>Nothing is drawn while this is null.</summary>
    public Material? material;

    /// <summary>Pose of the part inside its object, so one object can carry several rigid parts.</summary>
    public Vector3 meshOffset;

    public Quaternion meshRotation;

    public Vector3 meshScale;

    /// <summary>Draws a soft blob shadow on the ground under the part.</summary>
    public bool castShadow;

    /// <summary>Radius of the blob shadow in the object's units (scaled with it).</summary>
    public float shadowRadius;

    /// <summary>Whether the part has a pose of its own inside its object.</summary>
    public bool hasMeshPose => meshOffset != Vector3.Zero || meshRotation != Quaternion.Identity || meshScale != Vector3.One;

    /// <summary>Part-to-object matrix (row-vector convention, like <see cref="Transform.localToWorldMatrix"/>).</summary>
    public Matrix4x4 meshMatrix =>
        Matrix4x4.CreateScale(meshScale) * Matrix4x4.CreateFromQuaternion(meshRotation) * Matrix4x4.CreateTranslation(meshOffset);

    /// <summary>Part-to-world matrix (row-vector convention).</summary>
    public Matrix4x4 worldMatrix => hasMeshPose ? meshMatrix * transform.localToWorldMatrix : transform.localToWorldMatrix;

    public MeshRenderer() => Reset();

    protected internal override bool Recycle()
    {
        Reset();
        return true;
    }

    /// <summary>The first value of every field, written only here: a new one and a recycled one start alike.</summary>
    private void Reset()
    {
        mesh = MeshKind.Box;
        material = null;
        meshOffset = Vector3.Zero;
        meshRotation = Quaternion.Identity;
        meshScale = Vector3.One;
        castShadow = false;
        shadowRadius = 0.4f;
    }

    protected internal override void OnBecameLive() => scene.renderers.Add(this);

    protected internal override void OnLeftLive() => scene.renderers.Remove(this);
}
