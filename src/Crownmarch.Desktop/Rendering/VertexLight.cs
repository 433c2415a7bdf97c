using System.Numerics;

namespace Crownmarch.Desktop.Rendering;

/// <summary>One part's light for its baked vertices, worked out as the lit shader works it out.</summary>
internal readonly struct VertexLight(in BakeView view, Vector3 albedo, Vector3 emission, uint alpha)
{
    private readonly Vector3 _towardSun = view.towardSun;
    private readonly Vector3 _sun = view.sun;
    private readonly Vector3 _ground = view.ground;
    private readonly Vector3 _skyMinusGround = view.sky - view.ground;
    private readonly Vector3 _albedo = albedo;
    private readonly Vector3 _emission = emission;
    private readonly uint _alpha = alpha;

    /// <summary>The colour at a vertex of world normal <paramref name="normal"/>, red in the lowest byte.</summary>
    public uint Colour(Vector3 normal)
    {
        var sun = MathF.Max(Vector3.Dot(normal, _towardSun), 0f);
        var ambient = _ground + (_skyMinusGround * ((normal.Y * 0.5f) + 0.5f));
        var rgb = Vector3.Clamp((_albedo * (ambient + (_sun * sun))) + _emission, Vector3.Zero, Vector3.One) * 255f;
        return (uint)(rgb.X + 0.5f) | ((uint)(rgb.Y + 0.5f) << 8) | ((uint)(rgb.Z + 0.5f) << 16) | _alpha;
    }
}
