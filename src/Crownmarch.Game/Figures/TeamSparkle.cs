using Crownmarch.Game.Units;
using Crownmarch.Platform.Effects;
using Crownmarch.Platform.Rendering;
using Crownmarch.Platform.Scenes;

namespace Crownmarch.Game.Figures;

/// <summary>Keeps a soldier's join sparkle in the colour of the team it has just joined.</summary>
public sealed class TeamSparkle : Behaviour
{
    public ParticleEffect effect = null!;
    public Unit unit = null!;

    /// <summary>Colours by team number.</summary>
    public Color[] colors = [];

    private int _shownTeam = -1;

    /// <summary>Only its own figure refers to it, so a fallen soldier's sparkle can serve a new one.</summary>
    protected override bool Recycle()
    {
        effect = null!;
        unit = null!;
        colors = [];
        _shownTeam = -1;
        return true;
    }

    public override void LateUpdate()
    {
        var team = unit.team;
        if (team == _shownTeam || (uint)team >= (uint)colors.Length)
        {
            return;
        }

        // Particles take their colour from the effect every frame, so a burst started this frame follows.
        _shownTeam = team;
        var c = colors[team];
        effect.startColor = c;
        effect.endColor = c.WithAlpha(0f);
    }
}
