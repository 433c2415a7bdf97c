/*
 * Builds the archer, knight and wizard templates from simple mesh parts. Each template holds a
 * function that follows the same path: Root makes the physical object and its "Figure" child,
 * Variant adds one complete look per skin slot, the kind's own method hangs gear on that look's
 * joints, and Finish and Brain then fill in the unit and its AI. All looks of a soldier share one
 * unit, one collider and one AI, and only the first starts visible. Root has to run first, because
 * Brain finds the "Figure" child by name. Palette, animations and curves are passed in and shared
 * between soldiers.
 */
using System.Numerics;
using Crownmarch.Game.Figures;
using Crownmarch.Game.Match;
using Crownmarch.Game.Units;
using Crownmarch.Platform.Animation;
using Crownmarch.Platform.Physics;
using Crownmarch.Platform.Rendering;
using Crownmarch.Platform.Scenes;

namespace Crownmarch.Game.Content;

/// <summary>
/// The templates of the three soldier kinds. A soldier's root scales in to <see cref="Unit.AppearScale"/>,
/// so its visible tree hangs under a child at the inverse scale and is built in world units.
/// </summary>
public static class SoldierFigures
{
    /// <summary>
    /// These must match the order of the array in Templates. Root also stores the value as the
    /// unit's id, so reordering one without the other would make ids point at the wrong template.
    /// </summary>
    public const int ArcherIndex = 0;
    public const int KnightIndex = 1;
    public const int WizardIndex = 2;

    /// <summary>Radius of a soldier's circle on the ground at full size.</summary>
    public const float ColliderRadius = 0.34f;

    /// <summary>
    /// In world units and used as it is, because the shadow hangs under the inversely scaled
    /// figure; the collider radius, which sits on the root, has to be divided by the scale instead.
    /// </summary>
    public const float ShadowRadius = 0.4f;

    /// <summary>Helmets and hoods sit this much above the head's centre, so that the eyes show under the rim.</summary>
    private static readonly Vector3 HelmetLift = new(0f, 0.07f, 0f);

    /// <summary>
    /// Raising a count takes more than this number: VariantNames has three entries and
    /// WizardProjectiles two, both indexed by variant, and the gear choices give every later
    /// variant the last look.
    /// </summary>
    public const int ArcherVariants = 3;
    public const int KnightVariants = 3;
    public const int WizardVariants = 2;

    /// <summary>The wizards' projectiles by variant: pool tag and pool index (the battle content builds the pools).</summary>
    public static readonly (string tag, int index)[] WizardProjectiles = [("MagicBolt", 2), ("Fireball", 5)];

    // Named once: a spawn builds its tree without making strings.
    private static readonly string[] VariantNames = ["Variant 0", "Variant 1", "Variant 2"];

    /// <summary>The soldier templates in template-index order.</summary>
    public static Template[] Templates(Palette palette, FigureAnimations animations, FigureCurves curves) =>
    [
        Template.From(Tags.Archer, scene => Archer(scene, palette, animations, curves)),
        Template.From(Tags.Knight, scene => Knight(scene, palette, animations, curves)),
        Template.From(Tags.Wizard, scene => Wizard(scene, palette, animations, curves)),
    ];

    /// <summary>
    /// Variants differ in headgear and in the materials of bow and quiver; skeleton, stats and AI
    /// are common to all three.
    /// </summary>
    private static GameObject Archer(Scene scene, Palette palette, FigureAnimations animations, FigureCurves curves)
    {
        var root = Root<Archer>(scene, Tags.Archer, ArcherIndex, out var archer, out var figure);
        archer.archer = archer;
        var skins = archer.SkinSlots(ArcherVariants);
        for (var v = 0; v < skins.Length; v++)
        {
            // The returned rig exposes the joints. Gear is parented to a joint rather than to the
            // figure, so it follows when FigureRig turns that joint.
            var skin = Variant(figure, v, palette, archer, animations.archer, animations, AttackStyle.Bow, out var rig);
            var (cap, bow, quiver) = v switch
            {
                0 => (palette.hood, palette.wood, palette.leather),
                1 => (palette.redCloth, palette.gold, palette.redCloth),
                _ => (palette.metal, palette.darkWood, palette.blueCloth),
            };
            var head = ChibiBody.HeadOffset;
            if (v == 1)
            {
                // A pointed hunter's cap with a feather, its open base pulled down over the head's top ring.
                ChibiBody.Part(rig.body, MeshKind.Cone, cap, head + new Vector3(0f, 0.055f, -0.02f), new Vector3(0.5f, 0.4f, 0.5f), Rotations.Euler(-6f, 0f, 0f));
                ChibiBody.Part(rig.body, MeshKind.Cone, palette.feather, head + new Vector3(0.15f, 0.2f, -0.12f), new Vector3(0.1f, 0.32f, 0.05f), Rotations.Euler(-30f, 0f, -20f));
            }
            else
            {
                ChibiBody.Part(rig.body, MeshKind.Helmet, cap, head + HelmetLift, new Vector3(ChibiBody.HeadSize));
            }

            ChibiBody.Part(rig.body, MeshKind.Quiver, quiver, new Vector3(0.08f, 0.14f, -0.2f), new Vector3(0.5f, 0.42f, 0.5f), Rotations.Euler(-18f, 0f, -22f));
            // The bow goes in the left hand because FigureRig's bow attack holds the left arm
            // still at -80 degrees while the right arm draws.
            ChibiBody.Part(rig.leftArm, MeshKind.Bow, bow, ChibiBody.Hand, new Vector3(0.78f), Rotations.Euler(60f, 0f, 0f));
            // A bare anchor at the same point as the bow, so whatever reads it gets the hand's
            // position in the current pose.
            skin.Hand = rig.leftArm.CreateChild("Hand", ChibiBody.Hand).transform;
            var fire = FigureEffects.Flame(rig.leftArm, "Fire Hand", ChibiBody.Hand, 0.6f);
            skin.FireHand = fire;
            skins[v] = skin;
        }

        // The skins array must be full by now, since Finish hands it to the unit.
        Finish(archer, skins, figure, palette, curves, GameNames.ArcherSkin, FigureStats.ArcherHealth, FigureStats.ArcherDamage);
        Brain(root, archer, palette, FigureStats.ArcherAttackRange, FigureStats.ArcherMaxAttackRange);
        return root;
    }

    private static GameObject Knight(Scene scene, Palette palette, FigureAnimations animations, FigureCurves curves)
    {
        var root = Root<Knight>(scene, Tags.Knight, KnightIndex, out var knight, out var figure);
        knight.knight = knight;
        var skins = knight.SkinSlots(KnightVariants);
        // A quarter turn about x lays the upright sword mesh along the z axis. The trail below
        // reuses this rotation so that it stays on the blade.
        var blade = Rotations.Euler(90f, 0f, 0f);
        for (var v = 0; v < skins.Length; v++)
        {
            var skin = Variant(figure, v, palette, knight, animations.knight, animations, AttackStyle.Sword, out var rig);
            var steel = v switch
            {
                0 => palette.metal,
                1 => palette.gold,
                _ => palette.darkMetal,
            };
            var head = ChibiBody.HeadOffset;
            // Three percent larger than the archer's helmet, which is exactly head size.
            ChibiBody.Part(rig.body, MeshKind.Helmet, steel, head + HelmetLift, new Vector3(ChibiBody.HeadSize * 1.03f));
            if (v == 1)
            {
                ChibiBody.Part(rig.body, MeshKind.Cone, palette.plume, head + new Vector3(0f, 0.26f, -0.04f), new Vector3(0.12f, 0.3f, 0.2f), Rotations.Euler(-25f, 0f, 0f));
            }
            else if (v == 2)
            {
                // Their open bases sit inside the helmet's sloping faces.
                ChibiBody.Part(rig.body, MeshKind.Cone, palette.bone, head + new Vector3(-0.16f, 0.15f, 0f), new Vector3(0.09f, 0.26f, 0.09f), Rotations.Euler(0f, 0f, 38f));
                // Mirror of the horn above: x offset and roll change sign together, so adjust both
                // horns as a pair.
                ChibiBody.Part(rig.body, MeshKind.Cone, palette.bone, head + new Vector3(0.16f, 0.15f, 0f), new Vector3(0.09f, 0.26f, 0.09f), Rotations.Euler(0f, 0f, -38f));
            }

            // Variant 2 has a dark helmet and shield but carries a bright blade; the other two
            // match the blade to the helmet.
            ChibiBody.Part(rig.rightArm, MeshKind.Sword, steel == palette.darkMetal ? palette.metal : steel, ChibiBody.Hand, new Vector3(0.58f), blade);
            // The offset is turned with the blade: 0.45 up becomes 0.45 along z, which puts the
            // trail out on the blade instead of above the fist.
            skin.swordTrail = FigureEffects.SwordTrail(rig.rightArm, ChibiBody.Hand + Vector3.Transform(new Vector3(0f, 0.45f, 0f), blade));

            // The mesh sits under its own object, so one SetActive call shows or hides the shield
            // without touching the arm.
            var shield = rig.leftArm.CreateChild("Shield", ChibiBody.Hand + new Vector3(-0.05f, 0.04f, 0.06f));
            ChibiBody.Part(shield, MeshKind.Shield, steel, Vector3.Zero, new Vector3(0.42f), Rotations.Euler(55f, 0f, 0f));
            // FigureRig lifts the left arm to -55 degrees whenever this object is active, except
            // in death. Left active, it would lock the arm in that pose from the start.
            shield.SetActive(false);
            skin.shield = shield;
            // Variant adds the FigureRig to the same object as the skin, which is what makes the
            // null-forgiving operator hold. Skin and rig must refer to the same shield, or the arm
            // would not follow its visibility.
            skin.GetComponent<FigureRig>()!.shield = shield;
            skins[v] = skin;
        }

        Finish(knight, skins, figure, palette, curves, GameNames.KnightSkin, FigureStats.KnightHealth, FigureStats.KnightDamage);
        Brain(root, knight, palette, FigureStats.KnightAttackRange, FigureStats.KnightMaxAttackRange);
        return root;
    }

    private static GameObject Wizard(Scene scene, Palette palette, FigureAnimations animations, FigureCurves curves)
    {
        var root = Root<Wizard>(scene, Tags.Wizard, WizardIndex, out var wizard, out var figure);
        var skins = wizard.SkinSlots(WizardVariants);
        var tilt = Rotations.Euler(12f, 0f, 0f);
        // The staff's top in the arm's space, tilted like the staff: 0.8 up at 12 degrees becomes
        // about 0.78 up and 0.17 along z. Orb and spell point both use it, so they stay together
        // if the tilt changes.
        var tip = ChibiBody.Hand + Vector3.Transform(new Vector3(0f, 0.8f, 0f), tilt);
        for (var v = 0; v < skins.Length; v++)
        {
            var skin = Variant(figure, v, palette, wizard, animations.wizard, animations, AttackStyle.Staff, out var rig);
            var (hat, staff, orb) = v == 0
                ? (palette.hatNight, palette.wood, palette.glowFrost)
                : (palette.hatEmber, palette.darkWood, palette.glowEmber);
            // The brim sits on the head's open top ring; the cone is drawn out so the hat still stands tall.
            ChibiBody.Part(rig.body, MeshKind.Hat, hat, ChibiBody.HeadOffset + new Vector3(0f, 0.073f, 0f), new Vector3(0.54f, 0.6f, 0.54f));
            ChibiBody.Part(rig.rightArm, MeshKind.Staff, staff, ChibiBody.Hand, new Vector3(1f, 0.75f, 1f), tilt);
            ChibiBody.Part(rig.rightArm, MeshKind.Orb, orb, tip, new Vector3(0.16f));
            // Spells get their start point at the orb. The next line picks the projectile by
            // variant, so WizardProjectiles must keep the order of the hats and orbs: frost first,
            // ember second.
            skin.SpawnFireBallTransform = rig.rightArm.CreateChild("Spell Point", tip).transform;
            (skin.ProjectlineTag, skin.ProjectlineIndex) = WizardProjectiles[v];
            skins[v] = skin;
        }

        Finish(wizard, skins, figure, palette, curves, GameNames.WizardSkin, FigureStats.WizardHealth, FigureStats.WizardDamage);
        Brain(root, wizard, palette, FigureStats.WizardAttackRange, FigureStats.WizardMaxAttackRange);
        return root;
    }

    /// <summary>
    /// Makes the parts that exist once per soldier whatever its look: unit, body, collider and the
    /// "Figure" parent. The type parameter lets each kind add its own component while the shared
    /// fields are set here.
    /// </summary>
    private static GameObject Root<T>(Scene scene, string tag, int id, out T unit, out GameObject figure) where T : Soldier, new()
    {
        var root = scene.CreateObject(tag);
        root.tag = tag;
        root.layer = GameLayers.Soldiers;
        unit = root.AddComponent<T>();
        unit.id = id;
        unit.rigidbody = root.AddComponent<Body>();
        var circle = root.AddComponent<SphereCollider>();
        // The root's scale multiplies the collider, so the radius is divided by it first. At a
        // scale of 0.5, for example, 0.68 stored would give 0.34 in the world.
        circle.radius = ColliderRadius / Unit.AppearScale;
        unit.collider = circle;
        figure = root.CreateChild("Figure");
        // Cancels the root's final scale, so sizes below this object are world sizes once the
        // soldier has fully appeared.
        figure.transform.localScale = new Vector3(1f / Unit.AppearScale);
        return root;
    }

    /// <summary>One variant: the body in the neutral colour, its anchors, shadow and speed ribbon; hidden unless it is the first.</summary>
    private static UnitSkin Variant(GameObject figure, int index, Palette palette, Unit unit, AnimatorGraph graph, FigureAnimations animations, AttackStyle style, out ChibiRig rig)
    {
        var go = figure.CreateChild(VariantNames[index]);
        var skin = go.AddComponent<UnitSkin>();
        var anim = go.AddComponent<Animator>();
        anim.graph = graph;
        skin.anim = anim;
        // FigureRig.Awake records the rest positions of pose and body, and OnEnable reads
        // animator, unit and parameter, so the fields below must be filled before those run.
        var figureRig = go.AddComponent<FigureRig>();

        rig = ChibiBody.Build(go, palette, palette.team[0], unit.body);
        figureRig.animator = anim;
        figureRig.motions = animations.soldierMotions;
        figureRig.attackStyle = style;
        figureRig.pose = rig.pose.transform;
        figureRig.body = rig.body.transform;
        figureRig.leftArm = rig.leftArm.transform;
        figureRig.rightArm = rig.rightArm.transform;
        figureRig.leftLeg = rig.leftLeg.transform;
        figureRig.rightLeg = rig.rightLeg.transform;
        figureRig.unit = unit;
        // When a hidden variant is shown, the rig writes the unit's current animState into this
        // animator parameter; without it the new look would start from its default state.
        figureRig.parameter = FigureAnimations.Locomotion;

        // Hangs from the body joint, so it moves with breathing, leaning and the fall.
        skin.center = rig.body.CreateChild("Center", new Vector3(0f, 0.26f, 0f)).transform;
        // Attached to the variant and not to the pose, so it stays level on the ground while the
        // pose tips over and sinks in death.
        skin.shadow = ChibiBody.Shadow(go, palette, ShadowRadius);
        skin.disappearObject = rig.pose.transform;
        skin.speedTrail = FigureEffects.SpeedTrail(rig.pose, new Vector3(0f, 0.45f, -0.15f));
        // Hiding comes after all the wiring, and leaves variant 0 as the one look shown at the
        // start.
        if (index > 0)
        {
            go.SetActive(false);
        }

        return skin;
    }

    /// <summary>
    /// Sets what the kinds share and what differs only by number. Both effects hang from the
    /// figure, not from a variant, so one of each serves whichever skin is shown and switching
    /// skins does not hide them.
    /// </summary>
    private static void Finish(Soldier unit, UnitSkin[] skins, GameObject figure, Palette palette, FigureCurves curves, string skinName, float health, float damage)
    {
        unit.skins = skins;
        unit.skinName = skinName;
        unit.startHealth = health;
        unit.damage = damage;
        unit.appearCurve = curves.soldierAppear;
        unit.curve = curves.shrink;
        unit.deathEffect = FigureEffects.DeathPuff(figure);
        unit.flame = FigureEffects.Flame(figure, "Burning", new Vector3(0f, 0.5f, 0f), 1f);
    }

    /// <summary>
    /// Speeds, turning and walk range are the same for all soldiers; only the two attack ranges
    /// come from the caller.
    /// </summary>
    private static void Brain(GameObject root, Soldier unit, Palette palette, float attackRange, float maxAttackRange)
    {
        var brain = root.AddComponent<UnitAI>();
        brain.unit = unit;
        brain.patrolingMovementSpeed = FigureStats.SoldierPatrolSpeed;
        brain.startChasingMovementSpeed = FigureStats.SoldierChaseSpeed;
        brain.RotationSpeed = FigureStats.SoldierTurnSpeed;
        brain.walkPointRangeX = FigureStats.WalkRangeX;
        brain.walkPointRangeZ = FigureStats.WalkRangeZ;
        brain.attackRange = attackRange;
        brain.maxAttackRange = maxAttackRange;

        // Depends on the child name given in Root. If that name changes, Find has no match and
        // this line throws.
        var figure = root.transform.Find("Figure")!.gameObject;
        // Starts in the neutral colour, like the body. TeamSparkle then receives the effect, the
        // unit and the whole colour table, which is ordered by colour number.
        var sparkle = FigureEffects.JoinSparkle(figure, palette.teamText[0]);
        brain.joinKingEffect = sparkle;
        var tint = sparkle.gameObject.AddComponent<TeamSparkle>();
        tint.effect = sparkle;
        tint.unit = unit;
        tint.colors = palette.teamText;
    }
}
