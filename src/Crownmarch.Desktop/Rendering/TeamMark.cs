using System.Numerics;

namespace Crownmarch.Desktop.Rendering;

/// <summary>
/// The shape that tells a team apart besides its colour: the player's shield, then a star, a diamond, a
/// triangle and a circle for the enemy kings in order. Drawing only: the game never sees them.
/// </summary>
internal enum TeamMark
{
    None,
    Shield,
    Star,
    Diamond,
    Triangle,
    Circle,
}

internal static class TeamMarks
{
    /// <summary>Most corners of any mark's outline.</summary>
    public const int MaxCorners = 16;

    public static TeamMark For(int team) => team is >= 1 and <= 5 ? (TeamMark)team : TeamMark.None;

    /// <summary>
    /// The mark's outline around the origin in a unit circle, y up, counter-clockwise; every mark is
    /// star-shaped about the origin, so a fan from it fills it. Returns the number of corners written.
    /// </summary>
    public static int Outline(TeamMark mark, Span<Vector2> corners)
    {
        switch (mark)
        {
            case TeamMark.Shield:
                ReadOnlySpan<float> shield = [0.72f, 0.68f, 0.75f, -0.1f, 0.52f, -0.55f, 0f, -0.98f, -0.52f, -0.55f, -0.75f, -0.1f, -0.72f, 0.68f, 0f, 0.55f];
                for (var i = 0; i < 8; i++)
                {
                    // Drawn clockwise above, so walk it backwards for counter-clockwise.
                    corners[i] = new Vector2(shield[(7 - i) * 2], shield[((7 - i) * 2) + 1]);
                }

                return 8;
            case TeamMark.Star:
                for (var i = 0; i < 10; i++)
                {
                    var angle = (MathF.PI / 2f) + (i * MathF.PI / 5f);
                    var r = i % 2 == 0 ? 1f : 0.45f;
                    corners[i] = new Vector2(MathF.Cos(angle) * r, MathF.Sin(angle) * r);
                }

                return 10;
            case TeamMark.Diamond:
                corners[0] = new Vector2(0f, 1f);
                corners[1] = new Vector2(-0.72f, 0f);
                corners[2] = new Vector2(0f, -1f);
                corners[3] = new Vector2(0.72f, 0f);
                return 4;
            case TeamMark.Triangle:
                corners[0] = new Vector2(0f, 1f);
                corners[1] = new Vector2(-0.866f, -0.5f);
                corners[2] = new Vector2(0.866f, -0.5f);
                return 3;
            case TeamMark.Circle:
                for (var i = 0; i < MaxCorners; i++)
                {
                    var angle = i * 2f * MathF.PI / MaxCorners;
                    corners[i] = new Vector2(MathF.Cos(angle) * 0.85f, MathF.Sin(angle) * 0.85f);
                }

                return MaxCorners;
            default:
                return 0;
        }
    }
}
