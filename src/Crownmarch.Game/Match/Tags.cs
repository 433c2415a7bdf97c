/*
 * Keeps the tag strings as compile-time constants; a value changed here must also change on the
 * scene objects that carry it.
 */
namespace Crownmarch.Game.Match;

/// <summary>Scene tags the code compares.</summary>
public static class Tags
{
    public const string King = "King";
    public const string Archer = "Archer";
    public const string Knight = "Knight";
    public const string Wizard = "Wizard";
    public const string Bonus = "Bonus";
    public const string Fireball = "Fireball";
    public const string IgnoreRaycastUI = "IgnoreRaycastUI";
}
