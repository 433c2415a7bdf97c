using System.Numerics;

namespace Crownmarch.Platform.Rendering;

/// <summary>Display settings the game asks for; the desktop host applies them.</summary>
public sealed class RenderSettings
{
    /// <summary>0: vertical sync off.</summary>
    public int vSyncCount = 1;

    /// <summary>Samples of anti-aliasing; 0 is off.</summary>
    public int antiAliasing;

    /// <summary>Frames per second the host aims for; -1 runs as fast as it can.</summary>
    public int targetFrameRate = -1;

    public Color clearColor = new(0.33f, 0.42f, 0.24f, 1f);

    /// <summary>Ambient light from the sky, on surfaces facing up.</summary>
    public Color ambientColor = new(0.55f, 0.65f, 0.8f, 1f);

    /// <summary>Ambient light bounced off the grass, on surfaces facing down.</summary>
    public Color ambientGroundColor = new(0.45f, 0.47f, 0.36f, 1f);

    /// <summary>Scale of both ambient colours.</summary>
    public float ambientIntensity = 0.75f;

    public Color sunColor = new(1f, 0.95f, 0.85f, 1f);

    /// <summary>Scale of the sun colour on a surface facing the sun.</summary>
    public float sunIntensity = 0.6f;

    /// <summary>
    /// Direction the sunlight travels (from the sun toward the ground): from high up, a little to the
    /// left and from the camera's side, so the faces of figures turned toward the player are lit.
    /// </summary>
    public Vector3 sunDirection = Vector3.Normalize(new Vector3(-0.35f, -1f, 0.5f));
}
