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
