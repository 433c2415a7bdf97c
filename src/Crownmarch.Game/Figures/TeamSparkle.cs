using System.Diagnostics.CodeAnalysis;
using Crownmarch.Game.Units;
using Crownmarch.Platform.Effects;
using Crownmarch.Platform.Rendering;
using Crownmarch.Platform.Scenes;

namespace Crownmarch.Game.Figures;

/// <summary>Keeps a soldier's join sparkle in the colour of the team it has just joined.</summary>
public sealed class TeamSparkle : Behaviour
{
    // First values are written in Reset(), for a new one and a recycled one alike.
    public ParticleEffect effect;
    public Unit unit;

    /// <summary>Colours by team number.</summary>
    public Color[] colors;

    private int _shownTeam;

    public TeamSparkle() => Reset();

    /// <summary>Only its own figure refers to it, so a fallen soldier's sparkle can serve a new one.</summary>
    protected override bool Recycle()
    {
        Reset();
        return true;
    }

    /// <summary>The first value of every field, written only here: a new one and a recycled one start alike.</summary>
    [MemberNotNull(nameof(effect), nameof(unit), nameof(colors))]
    private void Reset()
    {
        effect = null!;
        unit = null!;
        colors = [];
        _shownTeam = -1;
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
