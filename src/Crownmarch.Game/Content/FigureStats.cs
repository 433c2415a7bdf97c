namespace Crownmarch.Game.Content;

/// <summary>The tuning numbers of the figures, in one place so balance changes touch one file.</summary>
public static class FigureStats
{
    // Field: x in [-FieldHalfX, FieldHalfX], z in [-FieldHalfZ, FieldHalfZ].
    public const float FieldHalfX = 18f;
    public const float FieldHalfZ = 28f;

    // Soldiers never walk onto the fence.
    public const float WalkRangeX = 17f;
    public const float WalkRangeZ = 27f;

    // Pick-ups are placed up to the field's border, corners included, and a doubling one is collected only by
    // a soldier touching it. So the player's formation places may go up to the border (not only to the
    // wandering range), and the player's king may stand a little past it: then he walks on into a corner and
    // places of every ring land in it. Enemy kings keep the field's own limits, which their patrols are drawn from.
    public const float PlayerEdgeReach = 0.3f;

    public const float UnitMaxSpawnRange = 12f;

    public const float SoldierPatrolSpeed = 1.4f;
    public const float SoldierChaseSpeed = 6.5f;
    public const float SoldierTurnSpeed = 540f;

    // A soldier strikes once per attack clip, at its strike event. With clips of 0.8 to 1.2 s the numbers below
    // make a fight of two armies of 20 last 10 to 12 s until a king falls, the first soldier falling after
    // about 0.6 to 0.9 s.
    public const float SoldierAttackSeconds = 1f;

    public const float ArcherHealth = 30f;
    public const float ArcherDamage = 6f;
    public const float ArcherAttackRange = 5f;
    public const float ArcherMaxAttackRange = 6.5f;

    public const float KnightHealth = 45f;
    public const float KnightDamage = 8f;
    public const float KnightAttackRange = 1.3f;
    public const float KnightMaxAttackRange = 1.9f;

    public const float WizardHealth = 25f;
    public const float WizardDamage = 9f;
    public const float WizardAttackRange = 4.5f;
    public const float WizardMaxAttackRange = 6f;

    public const float KingHealth = 120f;
    public const float KingSpeed = 5.5f;
    public const float KingTurnSpeed = 720f;
    public const float KingGatherRange = 2.2f;
    public const float KingCircleRadius = 1.1f;
    public const float KingRetreatDistance = 7f;
}
