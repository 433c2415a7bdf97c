/*
 * Assembles a complete king as a tree of objects under one root and fills in the King component
 * that runs it. Build makes the root, its physics and both looks, then the ground marker, the
 * spare crown, the label and the effects, and returns the King; EnemyTemplate goes down the same
 * path for the enemies. Each look comes from Variant, which holds a walking body and a mounted
 * one, both dressed by Regalia. The list king.body is shared along the way and gathers the
 * renderers in team cloth, so the King has to exist before any part is made.
 */
using System.Numerics;
using Crownmarch.Game.Figures;
using Crownmarch.Game.Kings;
using Crownmarch.Game.Match;
using Crownmarch.Game.Units;
using Crownmarch.Platform.Animation;
using Crownmarch.Platform.Physics;
using Crownmarch.Platform.Rendering;
using Crownmarch.Platform.Scenes;
using Crownmarch.Platform.UI;

namespace Crownmarch.Game.Content;

/// <summary>
/// The king: the same figure for the player (placed in the scene, blue) and for the enemies (a template
/// with a brain, recoloured by the match). About 1.4 units tall with a gold crown and a cape, a horse
/// for the speed pick-up, a crown to leave behind and a label over his head.
/// </summary>
public static class KingFigure
{
    /// <summary>The chibi body at this scale stands about 1.4 units tall.</summary>
    public const float BodyScale = 1.35f;

    /// <summary>
    /// Collider, shadow and label hang outside the objects scaled by BodyScale, so these sizes are
    /// in the root's own units and do not follow a change of BodyScale.
    /// </summary>
    public const float ColliderRadius = 0.5f;
    public const float ShadowRadius = 0.55f;
    public const float LabelHeight = 2.4f;
    /// <summary>
    /// Regalia tells only index 0 from the rest, so a third variant would look just like the second
    /// until it gets a case there.
    /// </summary>
    public const int Variants = 2;

    /// <summary>
    /// In panel pixels, X wide and Y high; at the 100 pixels per unit set in Plate this makes 3.4
    /// by 1.24 units. Z is not read here.
    /// </summary>
    public static readonly Vector3 LabelSize = new(340f, 124f, 0f);

    /// <summary>The scalp over the head's top ring: a helmet shape scaled to the head's own dome.</summary>
    private static readonly Vector3 ScalpLift = new(0f, 0.093f, 0f);

    private static readonly Vector3 ScalpScale = new(0.396f, 0.325f, 0.396f);

    /// <summary>
    /// The lambda captures the palette, animations and curves, so the figures built through it
    /// share the same materials and motion graphs.
    /// </summary>
    public static Template EnemyTemplate(Palette palette, FigureAnimations animations, FigureCurves curves) =>
        Template.From("Enemy King", scene => Build(scene, palette, animations, curves, isPlayer: false).gameObject);

    public static King Build(Scene scene, Palette palette, FigureAnimations animations, FigureCurves curves, bool isPlayer)
    {
        var root = scene.CreateObject(isPlayer ? "Player King" : "Enemy King");
        root.tag = Tags.King;
        root.layer = GameLayers.Kings;
        var king = root.AddComponent<King>();
        if (!isPlayer)
        {
            root.AddComponent<KingAI>();
        }

        // A king is his own king: code that follows a unit's king reference ends at this same
        // component.
        king.king = king;
        king.isPlayer = isPlayer;

        // Kings go where their steering puts them; their soldiers make way.
        var body = root.AddComponent<Body>();
        body.isKinematic = true;
        king.rigidbody = body;
        var circle = root.AddComponent<SphereCollider>();
        circle.radius = ColliderRadius;
        king.collider = circle;

        // Colour numbers index both team and teamText: 1 is the player's blue, and an enemy starts
        // in 2, red, until he is given his own.
        var cloth = palette.team[isPlayer ? 1 : 2];
        var figure = root.CreateChild("Figure");
        // Holds both variants and nothing else. Marker, crown, label and effects hang on the root,
        // so hiding this object leaves them as they are.
        king.kingObject = figure;
        var skins = new UnitSkin[Variants];
        for (var v = 0; v < skins.Length; v++)
        {
            skins[v] = Variant(figure, v, king, cloth, palette, animations);
        }

        king.skins = skins;
        king.skinName = GameNames.KingSkin;
        king.startHealth = FigureStats.KingHealth;
        king.damage = 0f;
        king.StartMovementSpeed = FigureStats.KingSpeed;
        king.startGetUnitsRange = FigureStats.KingGatherRange;
        king.CircleRadius = FigureStats.KingCircleRadius;
        king.startRetreatDistance = FigureStats.KingRetreatDistance;
        king.whatIsPlayer = GameLayers.ArmyQuery;
        // The player may walk past the field's half size by PlayerEdgeReach on each side, while
        // enemies stop at the field itself. The formation ranges set below leave that reach out.
        king.MoveLimitX = FigureStats.FieldHalfX + (isPlayer ? FigureStats.PlayerEdgeReach : 0f);
        king.MoveLimitZ = FigureStats.FieldHalfZ + (isPlayer ? FigureStats.PlayerEdgeReach : 0f);
        if (isPlayer)
        {
            (king.formationRangeX, king.formationRangeZ) = (FigureStats.FieldHalfX, FigureStats.FieldHalfZ);
        }
        king.appearCurve = curves.crownAppear;
        king.curve = curves.shrink;

        var marker = root.CreateChild("Marker", new Vector3(0f, 0.015f, 0f));
        var ring = ChibiBody.Part(marker, MeshKind.Ring, isPlayer ? palette.playerMarker : cloth, Vector3.Zero, new Vector3(1.6f, 1f, 1.6f));
        // The enemy ring wears the team cloth and must change colour with it, so it joins the
        // list; the player's ring has a material of its own and stays out.
        if (!isPlayer)
        {
            king.body.Add(ring);
        }

        king.centerTarget = marker.transform;

        // Separate from the crowns on the variants' heads: this one lies at ground level, spins at
        // 70 degrees a second and stays hidden until it is switched on.
        var crown = root.CreateChild("Crown", new Vector3(0f, 0.05f, 0f));
        var crownPart = ChibiBody.Part(crown, MeshKind.Crown, palette.gold, Vector3.Zero, new Vector3(0.8f));
        crownPart.castShadow = true;
        crownPart.shadowRadius = 0.45f;
        crown.AddComponent<Spinner>().degreesPerSecond = 70f;
        FigureEffects.Glint(crown);
        crown.SetActive(false);
        king.crown = crown;

        Plate(root, king, palette, isPlayer);
        king.poofEffect = FigureEffects.Poof(root);
        king.flame = FigureEffects.Flame(root, "Burning", new Vector3(0f, 0.8f, 0f), 1.3f);
        king.deathEffect = FigureEffects.DeathPuff(root);
        return king;
    }

    /// <summary>
    /// Builds one look with its own animator and rig. With two variants, each dressing a walker and
    /// a rider, king.body receives four capes.
    /// </summary>
    private static UnitSkin Variant(GameObject figure, int index, King king, Material cloth, Palette palette, FigureAnimations animations)
    {
        var go = figure.CreateChild($"Variant {index}");
        var skin = go.AddComponent<UnitSkin>();
        var anim = go.AddComponent<Animator>();
        anim.graph = animations.king;
        skin.anim = anim;
        var figureRig = go.AddComponent<FigureRig>();

        // Turning this object turns walker, horse and speed trail together, while the shadow and
        // the centre point, being its siblings, stay put.
        var heading = go.CreateChild("Heading");
        skin.RotatingObject = heading.transform;

        var onFoot = heading.CreateChild("On Foot");
        onFoot.transform.localScale = new Vector3(BodyScale);
        var rig = ChibiBody.Build(onFoot, palette, cloth, king.body);
        Regalia(rig, index, cloth, palette, king.body);
        figureRig.animator = anim;
        // FigureRig looks up motions by the state index of the animator's graph, so this array
        // must keep the order of the states in animations.king. An index past its end plays as
        // idle.
        figureRig.motions = animations.kingMotions;
        figureRig.pose = rig.pose.transform;
        figureRig.body = rig.body.transform;
        figureRig.leftArm = rig.leftArm.transform;
        figureRig.rightArm = rig.rightArm.transform;
        figureRig.leftLeg = rig.leftLeg.transform;
        figureRig.rightLeg = rig.rightLeg.transform;
        // When a hidden variant is shown again its rig copies the unit's animState into this
        // parameter; without the pair a running king would come back in the default state. The
        // horse's rig needs them for the same reason.
        figureRig.unit = king;
        figureRig.parameter = FigureAnimations.IdleRun;
        skin.kingWithoutHorse = onFoot;

        var mounted = heading.CreateChild("Mounted");
        var horse = mounted.CreateChild("Horse");
        var horseAnim = horse.AddComponent<Animator>();
        horseAnim.graph = animations.horse;
        var horseRig = horse.AddComponent<FigureRig>();
        // The rig tilts and lifts this object as its pose. Saddle and seat are its children, so
        // the rider rocks with the horse.
        var horseBody = horse.CreateChild("Horse Body");
        ChibiBody.Part(horseBody, MeshKind.Horse, palette.horse, Vector3.Zero, new Vector3(1.1f));
        ChibiBody.Part(horseBody, MeshKind.Box, palette.saddle, new Vector3(0f, 1.02f, -0.05f), new Vector3(0.6f, 0.08f, 0.5f));
        var seat = horseBody.CreateChild("Seat", new Vector3(0f, 0.78f, -0.05f));
        seat.transform.localScale = new Vector3(BodyScale);
        var rider = ChibiBody.Build(seat, palette, cloth, king.body, legs: false);
        Regalia(rider, index, cloth, palette, king.body);
        // The horse's rig is given no arms and the rider has no rig, so this forward reach for the
        // reins is set once and holds.
        rider.leftArm.transform.localRotation = Rotations.Euler(-40f, 0f, -6f);
        rider.rightArm.transform.localRotation = Rotations.Euler(-40f, 0f, 6f);
        horseRig.animator = horseAnim;
        horseRig.motions = animations.horseMotions;
        horseRig.pose = horseBody.transform;
        horseRig.unit = king;
        horseRig.parameter = FigureAnimations.IdleRun;
        mounted.SetActive(false);
        skin.kingWithHorse = mounted;
        skin.horseAnim = horseAnim;

        skin.center = go.CreateChild("Center", new Vector3(0f, 0.75f, 0f)).transform;
        skin.shadow = ChibiBody.Shadow(go, palette, ShadowRadius);
        skin.disappearObject = heading.transform;
        skin.speedTrail = FigureEffects.SpeedTrail(heading, new Vector3(0f, 0.6f, -0.3f));
        // Only variant 0 starts visible; showing another means hiding this one, or both would
        // stand in the same place.
        if (index > 0)
        {
            go.SetActive(false);
        }

        return skin;
    }

    /// <summary>Crown and cape; the second variant adds a fur collar, a white beard and a sceptre.</summary>
    private static void Regalia(ChibiRig rig, int index, Material cloth, Palette palette, List<MeshRenderer> teamParts)
    {
        var head = ChibiBody.HeadOffset;

        // The head is open on top, and a king wears no helmet: a low skin-coloured helmet shape closes it.
        ChibiBody.Part(rig.body, MeshKind.Helmet, palette.skin, head + ScalpLift, ScalpScale);
        // Offsets and scales here are in body units and grow with BodyScale: the 0.16 lift above
        // the head comes to about 0.22 on the finished king.
        ChibiBody.Part(rig.body, MeshKind.Crown, palette.gold, head + new Vector3(0f, 0.16f, 0f), new Vector3(index == 0 ? 0.32f : 0.36f));
        teamParts.Add(ChibiBody.Part(rig.body, MeshKind.Cape, cloth, new Vector3(0f, 0.34f, -0.16f), new Vector3(0.6f, 0.36f, 1f)));
        if (index == 0)
        {
            return;
        }

        // A flat six-sided collar round the neck (a helmet shape pressed low) and a pointed beard.
        ChibiBody.Part(rig.body, MeshKind.Helmet, palette.fur, new Vector3(0f, 0.37f, -0.01f), new Vector3(0.46f, 0.16f, 0.42f));
        ChibiBody.Part(rig.body, MeshKind.Orb, palette.fur, head + new Vector3(0f, -0.16f, 0.15f), new Vector3(0.3f, 0.24f, 0.16f));
        // The orb's offset is turned by the same tilt as the staff, which keeps it on the tip:
        // 0.52 along the staff becomes about 0.51 up and 0.11 along Z. Both hang on the right arm
        // and swing with it.
        var tilt = Rotations.Euler(12f, 0f, 0f);
        ChibiBody.Part(rig.rightArm, MeshKind.Staff, palette.gold, ChibiBody.Hand, new Vector3(0.9f, 0.5f, 0.9f), tilt);
        ChibiBody.Part(rig.rightArm, MeshKind.Orb, palette.glowEmber, ChibiBody.Hand + Vector3.Transform(new Vector3(0f, 0.52f, 0f), tilt), new Vector3(0.14f));
    }

    /// <summary>Name, army count and a health bar (shown once hit) on a panel that floats over the king.</summary>
    private static void Plate(GameObject root, King king, Palette palette, bool isPlayer)
    {
        var go = root.CreateChild("Label", new Vector3(0f, LabelHeight, 0f));
        var panel = go.AddComponent<WorldPanel>();
        panel.size = new Vector2(LabelSize.X, LabelSize.Y);
        panel.pixelsPerUnit = 100f;
        panel.keepApart = true;

        var name = go.CreateChild("Name").AddComponent<Label>();
        // The name hangs from the top edge and takes 56 of the 124 pixels; the health bar, fixed
        // to the bottom edge, covers 6 to 26. That leaves 42 clear between them for the army
        // count.
        name.anchorMin = name.anchorMax = new Vector2(0.5f, 1f);
        name.pivot = new Vector2(0.5f, 1f);
        name.sizeDelta = new Vector2(LabelSize.X, 56f);
        name.fontSize = 40f;
        name.color = palette.teamText[isPlayer ? 1 : 2];
        name.raycastTarget = false;
        king.nameText = name;

        var army = go.CreateChild("Army").AddComponent<Label>();
        army.anchoredPosition = new Vector2(0f, -14f);
        army.sizeDelta = new Vector2(180f, 56f);
        army.fontSize = 48f;
        army.color = isPlayer ? Color.White : palette.teamText[2];
        army.raycastTarget = false;
        king.armyText = army;

        var bar = go.CreateChild("Health").AddComponent<Scrollbar>();
        bar.anchorMin = bar.anchorMax = new Vector2(0.5f, 0f);
        bar.pivot = new Vector2(0.5f, 0f);
        bar.anchoredPosition = new Vector2(0f, 6f);
        bar.sizeDelta = new Vector2(200f, 20f);
        bar.sprite = SpriteNames.Panel;
        bar.color = new Color(0.1f, 0.1f, 0.1f, 0.6f);
        bar.handleColor = Color.FromHex(0x6EDB6E);
        // A full bar, matching a king who has not been hit.
        bar.size = 1f;
        bar.raycastTarget = false;
        bar.gameObject.SetActive(false);
        king.healthBar = bar;

        king.canvas = go;
        // The player's label starts hidden and is reached through king.canvas; an enemy's shows
        // from the start.
        if (isPlayer)
        {
            go.SetActive(false);
        }
    }
}
