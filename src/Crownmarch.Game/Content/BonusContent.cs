using System.Numerics;
using Crownmarch.Game.Match;
using Crownmarch.Platform.Effects;
using Crownmarch.Platform.Physics;
using Crownmarch.Platform.Rendering;
using Crownmarch.Platform.Scenes;
using Crownmarch.Platform.Tweening;

namespace Crownmarch.Game.Content;

/// <summary>
/// The pick-ups of the match controller's <c>bonuses</c>: one of each kind that can be collected, placed in
/// the scene inactive. Each is a glowing ring on the grass with a spinning, bobbing icon above it that
/// reads from the play camera: a winged boot for speed, a flaming arrow, a knight's shield, and an "x2".
/// </summary>
public static class BonusContent
{
    /// <summary>The pick-ups' layer, inside the kings' <c>whatIsPlayer</c> mask so that their query finds them.</summary>
    public const int PickUpLayer = GameLayers.PickUps;

    /// <summary>Ground radius of the trigger a king or a soldier has to touch.</summary>
    public const float TriggerRadius = 0.75f;

    // Icons are modelled about one unit across and shown larger, so they read from the play camera's height.
    private const float IconScale = 1.5f;

    public static GameObject[] Build(Scene scene, GameManager match)
    {
        // Grows past full size and settles; shrinks slowly at first, then quickly.
        var appear = new Curve(new CurveKey(0f, 0f, 0f, 4f), new CurveKey(0.65f, 1.15f, 0f, 0f), new CurveKey(1f, 1f, 0f, 0f));
        var disappear = new Curve(new CurveKey(0f, 0f, 0f, 0f), new CurveKey(1f, 1f, 2.5f, 2.5f));

        // Index 0 is the one offered early in a level, when doubling a small army matters most.
        return
        [
            TwoX(scene, match, appear, disappear),
            Speed(scene, match, appear, disappear),
            FireArrows(scene, match, appear, disappear),
            KnightShield(scene, match, appear, disappear),
        ];
    }

    private static GameObject Speed(Scene scene, GameManager match, Curve appear, Curve disappear)
    {
        var (root, bonus) = PickUp(scene, match, BonusType.Speed, "Speed", 0x35C6F4, appear, disappear);
        var icon = Icon(root, bonus);
        var boot = new Material("SpeedBoot", Color.FromHex(0x2F8FE8));
        var cuff = new Material("SpeedCuff", Color.FromHex(0xFFC531), Color.FromHex(0x3A2A00));
        var wing = new Material("SpeedWing", Color.FromHex(0xFFFFFF), Color.FromHex(0x303840));
        var sole = new Material("SpeedSole", Color.FromHex(0x3A2C24));

        Part(icon, "Shaft", MeshKind.Box, boot, new Vector3(0f, 0.08f, -0.06f), new Vector3(0.3f, 0.46f, 0.32f)).castShadow = true;
        Part(icon, "Foot", MeshKind.Box, boot, new Vector3(0f, -0.2f, 0.08f), new Vector3(0.32f, 0.2f, 0.6f));
        Part(icon, "Toe", MeshKind.Sphere, boot, new Vector3(0f, -0.2f, 0.36f), new Vector3(0.32f, 0.2f, 0.2f));
        Part(icon, "Sole", MeshKind.Box, sole, new Vector3(0f, -0.32f, 0.1f), new Vector3(0.35f, 0.06f, 0.66f));
        Part(icon, "Cuff", MeshKind.Box, cuff, new Vector3(0f, 0.32f, -0.06f), new Vector3(0.36f, 0.08f, 0.38f));
        for (var side = -1; side <= 1; side += 2)
        {
            // Two feathers a side, swept back from the heel.
            Part(icon, side < 0 ? "WingL" : "WingR", MeshKind.Sphere, wing, new Vector3(side * 0.2f, 0.2f, -0.24f), new Vector3(0.06f, 0.22f, 0.42f), Rotations.Euler(-25f, 0f, side * -20f));
            Part(icon, side < 0 ? "WingL2" : "WingR2", MeshKind.Sphere, wing, new Vector3(side * 0.2f, 0.05f, -0.28f), new Vector3(0.05f, 0.16f, 0.34f), Rotations.Euler(-10f, 0f, side * -20f));
        }

        return root;
    }

    private static GameObject FireArrows(Scene scene, GameManager match, Curve appear, Curve disappear)
    {
        var (root, bonus) = PickUp(scene, match, BonusType.FireArrows, "FireArrows", 0xFF8A2A, appear, disappear);
        var icon = Icon(root, bonus);
        var shaft = new Material("FireShaft", Color.FromHex(0xB5773F));
        var flame = new Material("FireFlame", Color.FromHex(0xFF7A1A), Color.FromHex(0xE05A00));
        var core = new Material("FireCore", Color.FromHex(0xFFE066), Color.FromHex(0xFFB000));

        // The arrow leans up toward its burning head, so it reads as an arrow from above and from behind.
        var tilt = Rotations.Euler(-40f, 0f, 0f);
        Part(icon, "Arrow", MeshKind.Arrow, shaft, Vector3.Zero, new Vector3(2.2f, 2.2f, 1.3f), tilt).castShadow = true;
        var head = Vector3.Transform(new Vector3(0f, 0f, 0.5f), tilt) * 1.3f;
        Part(icon, "Flame", MeshKind.Cone, flame, head + new Vector3(0f, -0.08f, 0f), new Vector3(0.36f, 0.52f, 0.36f));
        Part(icon, "Core", MeshKind.Orb, core, head + new Vector3(0f, 0.04f, 0f), new Vector3(0.18f));
        Part(icon, "Ember", MeshKind.Cone, core, head + new Vector3(0.08f, 0.02f, -0.05f), new Vector3(0.12f, 0.26f, 0.12f));
        return root;
    }

    private static GameObject KnightShield(Scene scene, GameManager match, Curve appear, Curve disappear)
    {
        var (root, bonus) = PickUp(scene, match, BonusType.KnightShield, "KnightShield", 0x9FB4CC, appear, disappear);
        // Tipped back so that its face shows from above all the way round its spin.
        bonus.rotationX = -65f;
        var icon = Icon(root, bonus);
        var rim = new Material("ShieldRim", Color.FromHex(0xC3CAD4));
        var face = new Material("ShieldFace", Color.FromHex(0x3C7DE6));
        var cross = new Material("ShieldCross", Color.FromHex(0xFFC531), Color.FromHex(0x3A2A00));

        Part(icon, "Rim", MeshKind.Shield, rim, new Vector3(0f, 0f, -0.02f), new Vector3(0.95f)).castShadow = true;
        Part(icon, "Face", MeshKind.Shield, face, new Vector3(0f, 0f, 0.02f), new Vector3(0.78f));
        Part(icon, "CrossUpright", MeshKind.Box, cross, new Vector3(0f, 0f, 0.09f), new Vector3(0.12f, 0.56f, 0.05f));
        Part(icon, "CrossBar", MeshKind.Box, cross, new Vector3(0f, 0.06f, 0.09f), new Vector3(0.44f, 0.12f, 0.05f));
        return root;
    }

    private static GameObject TwoX(Scene scene, GameManager match, Curve appear, Curve disappear)
    {
        var (root, bonus) = PickUp(scene, match, BonusType.TwoX, "TwoX", 0xB04BE8, appear, disappear);
        // Nearly flat, turning like a record: the "x2" reads from above at every angle of its spin.
        bonus.rotationX = 70f;

        // This kind bobs along its icon's local z: the icon hangs from a node whose z axis points up.
        var upright = root.CreateChild("Upright");
        upright.transform.localRotation = Rotations.Euler(-90f, 0f, 0f);
        var icon = upright.CreateChild("Icon", new Vector3(0f, 0f, bonus.offset));
        icon.transform.rotation = Quaternion.Identity;
        bonus.animationObject = icon.transform;

        var glyph = new Material("TwoXGlyph", Color.FromHex(0xFFC531), Color.FromHex(0x4A3200));
        var cross = new Material("TwoXCross", Color.FromHex(0xFFFFFF), Color.FromHex(0x383040));
        const float depth = 0.16f;

        // The "x": two bars crossed.
        Part(icon, "CrossA", MeshKind.Box, cross, new Vector3(-0.3f, -0.06f, 0f), new Vector3(0.11f, 0.5f, depth), Rotations.Euler(0f, 0f, 45f)).castShadow = true;
        Part(icon, "CrossB", MeshKind.Box, cross, new Vector3(-0.3f, -0.06f, 0f), new Vector3(0.11f, 0.5f, depth), Rotations.Euler(0f, 0f, -45f));

        // The "2" from five strokes: top, upper right, middle, lower left, bottom.
        const float x0 = 0.25f;
        const float w = 0.36f;
        const float h = 0.62f;
        const float t = 0.11f;
        Part(icon, "Top", MeshKind.Box, glyph, new Vector3(x0, (h / 2f) - (t / 2f), 0f), new Vector3(w, t, depth));
        Part(icon, "UpperRight", MeshKind.Box, glyph, new Vector3(x0 + (w / 2f) - (t / 2f), h / 4f, 0f), new Vector3(t, h / 2f, depth));
        Part(icon, "Middle", MeshKind.Box, glyph, new Vector3(x0, 0f, 0f), new Vector3(w, t, depth));
        Part(icon, "LowerLeft", MeshKind.Box, glyph, new Vector3(x0 - (w / 2f) + (t / 2f), -h / 4f, 0f), new Vector3(t, h / 2f, depth));
        Part(icon, "Bottom", MeshKind.Box, glyph, new Vector3(x0, (-h / 2f) + (t / 2f), 0f), new Vector3(w, t, depth));

        var sparkles = root.CreateChild("Sparkles", new Vector3(0f, 0.1f, 0f)).AddComponent<ParticleEffect>();
        sparkles.shape = EmissionShape.Ring;
        sparkles.shapeRadius = 0.65f;
        sparkles.emissionRate = 14f;
        sparkles.lifetime = 0.9f;
        sparkles.lifetimeJitter = 0.3f;
        sparkles.startSpeed = 0.15f;
        sparkles.gravity = -1.6f;
        sparkles.startSize = 0.12f;
        sparkles.endSize = 0f;
        sparkles.startColor = Color.FromHex(0xF2D9FF);
        sparkles.endColor = Color.FromHex(0xB04BE8, 0f);
        sparkles.maxParticles = 32;
        bonus.effects = [sparkles];
        return root;
    }

    /// <summary>The pick-up's root: tag, layer, trigger, its <see cref="Bonus"/> and the marker ring in its colour.</summary>
    private static (GameObject root, Bonus bonus) PickUp(Scene scene, GameManager match, BonusType type, string name, uint colour, Curve appear, Curve disappear)
    {
        var root = scene.CreateObject(name + " Bonus");
        root.tag = Tags.Bonus;
        root.layer = PickUpLayer;
        var trigger = root.AddComponent<SphereCollider>();
        trigger.isTrigger = true;
        trigger.radius = TriggerRadius;

        var bonus = root.AddComponent<Bonus>();
        bonus.type = type;
        bonus.gameManager = match;
        bonus.appearCurve = appear;
        bonus.disappearCurve = disappear;
        bonus.rotate = true;
        bonus.height = 0.12f;
        bonus.offset = 1f;
        bonus.speed = 3f;

        var ring = new Material(name + "Ring", Color.FromHex(colour, 0.75f), Color.FromHex(colour) * 0.35f);
        var marker = root.AddComponent<MeshRenderer>();
        marker.mesh = MeshKind.Ring;
        marker.material = ring;
        marker.meshOffset = new Vector3(0f, 0.02f, 0f);
        marker.meshScale = new Vector3(TriggerRadius * 2.8f, 1f, TriggerRadius * 2.8f);

        // Put away until the match controller places it.
        root.SetActive(false);
        return (root, bonus);
    }

    private static GameObject Icon(GameObject root, Bonus bonus)
    {
        var icon = root.CreateChild("Icon", new Vector3(0f, bonus.offset, 0f));
        bonus.animationObject = icon.transform;
        return icon;
    }

    private static MeshRenderer Part(GameObject icon, string name, MeshKind mesh, Material material, Vector3 at, Vector3 scale, Quaternion? rotation = null)
    {
        var part = icon.CreateChild(name, at * IconScale);
        part.transform.localRotation = rotation ?? Quaternion.Identity;
        part.transform.localScale = scale * IconScale;
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.mesh = mesh;
        renderer.material = material;
        renderer.shadowRadius = 0.35f / MathF.Max(0.05f, MathF.Max(scale.X, scale.Z));
        return renderer;
    }
}
