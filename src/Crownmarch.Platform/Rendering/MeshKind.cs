namespace Crownmarch.Platform.Rendering;

/// <summary>
/// The procedural shapes a renderer can show. The host builds each once, low-poly. Sizes are in the
/// part's own units before its scale: "unit" means about 1 across; "base" means the shape stands on
/// y = 0; "grip" means the origin is where a hand holds it. Figures face +z.
/// </summary>
public enum MeshKind
{
    /// <summary>Unit cube, centred.</summary>
    Box,

    /// <summary>Unit sphere, centred.</summary>
    Sphere,

    /// <summary>Unit cylinder on its base, 1 high.</summary>
    Cylinder,

    /// <summary>Unit cone on its base, apex at y = 1; open underneath, so its base must sit in something or out of sight.</summary>
    Cone,

    /// <summary>Upright capsule, centred, 1 high and 0.5 across.</summary>
    Capsule,

    /// <summary>Unit square on the x–z plane facing up, centred. Materials with a checker size draw the grass checker.</summary>
    Plane,

    /// <summary>Gold crown on its base: a band with five points, unit across, 0.7 high.</summary>
    Crown,

    /// <summary>Bow held at the grip, 1 high along y, bending toward +z.</summary>
    Bow,

    /// <summary>Sword held at the grip, blade 1 long along +y.</summary>
    Sword,

    /// <summary>Staff held at the grip, from y = -0.35 to y = 1 (the glowing tip is an <see cref="Orb"/>).</summary>
    Staff,

    /// <summary>Horse on its hooves, 1.1 high, 1.5 long along z, facing +z; the rider sits at y = 0.95.</summary>
    Horse,

    /// <summary>Arrow, 1 long along +z, centred, point at +z.</summary>
    Arrow,

    /// <summary>Coin, unit across and 0.14 thick, faces toward ±z, centred.</summary>
    Coin,

    /// <summary>Round shield, unit across, faces +z, centred.</summary>
    Shield,

    /// <summary>Tall pointed hat on its brim, unit across, 1.2 high.</summary>
    Hat,

    /// <summary>Quiver with arrow ends on its base, 0.4 across, 1 high.</summary>
    Quiver,

    /// <summary>Small smooth ball (glowing tips, bolts), unit across, centred.</summary>
    Orb,

    /// <summary>
    /// A figure's head, unit across, centred: only the face band, open at the top and the chin; a helmet, hood,
    /// hat or scalp must cover the top, the tunic's neck the chin.
    /// </summary>
    Head,

    /// <summary>Two eyes on the front of a <see cref="Head"/>: give it the head's pose and scale.</summary>
    Eyes,

    /// <summary>Tunic-shaped body on its base, unit across at the hem, 1 high, open at the neck (a head sits there).</summary>
    Torso,

    /// <summary>Arm hanging from its shoulder at the origin down to y = -1, unit thick.</summary>
    Limb,

    /// <summary>Leg hanging from its hip at the origin down to y = -1, unit thick (open at the hip, which the body hides).</summary>
    Leg,

    /// <summary>Six-faced pointed helmet over a <see cref="Head"/>, closing its top: give it the head's pose and scale.</summary>
    Helmet,

    /// <summary>Cape hanging from the shoulders at the origin, down to y = -1, behind the figure (−z).</summary>
    Cape,

    /// <summary>Soft dark disc on the ground, unit across, drawn like a blob shadow.</summary>
    Blob,

    /// <summary>Pine tree on its base, 1 high.</summary>
    Tree,

    /// <summary>Round bush on its base, unit across.</summary>
    Bush,

    /// <summary>Rock on its base, unit across.</summary>
    Rock,

    /// <summary>Flat ring on the ground (pick-up marker), unit across, centred.</summary>
    Ring,

    /// <summary>Fence post on its base, unit thick, 1 high with a pointed top.</summary>
    Post,
}
