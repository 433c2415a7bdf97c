using System.Numerics;
using Crownmarch.Game.Units;
using Crownmarch.Platform.Effects;
using Crownmarch.Platform.Rendering;
using Crownmarch.Platform.Scenes;
using Crownmarch.Platform.UI;

namespace Crownmarch.Game.Content;

/// <summary>
/// The object pool of the game scene with its projectile and coin templates. The pools sit at the places the
/// shooters and the coin bursts name: "Arrow" 0, "FireArrow" 1, "MagicBolt" 2, "Coin" 3, "CoinImage" 4,
/// "Fireball" 5 (the wizard skins carry "MagicBolt"/2 and "Fireball"/5).
/// </summary>
public static class BattleContent
{
    // Sizes for a full battle (five kings of 60) without new clones. A shot is out for its flight (at most about
    // 0.25 s at 30 units a second) plus the 0.5 s fade of its effect, and a soldier strikes once per attack clip
    // (0.8 s or more), so a shooter whose shot has an effect holds about 0.9 of one, a plain arrow about 0.3.
    // Measured in a battle of five armies of 60 with 0.8 s clips: at most 30 arrows, 80 bolts, 77 fire arrows
    // and 80 fireballs out at once, with every army shooting fire arrows and fireballs, which never happens:
    // fire arrows come with a pick-up (one army at a time, 60 soldiers at most) and fireballs only with the
    // player's rewarded wizard skin.
    public const int ArrowPoolSize = 64;
    public const int FireArrowPoolSize = 64;
    public const int MagicBoltPoolSize = 120;
    public const int FireballPoolSize = 64;

    // Five coins a crown, each out for 0.4 s; two crowns taken at once is the most that happens.
    public const int CoinPoolSize = 10;

    // The end screen flies one coin image per coin of the level and never gives them back.
    public const int CoinImagePoolSize = 40;

    public static ObjectPooler Build(Scene scene)
    {
        var root = scene.CreateObject("ObjectPooler");
        // Asleep until its list is complete, so it fills its pools only then (also when added to a running scene).
        root.SetActive(false);
        var pooler = root.AddComponent<ObjectPooler>();
        var looks = new Looks();

        Add(pooler, PoolTags.Arrow, ArrowPoolSize, Template.From(PoolTags.Arrow, s => Arrow(s, looks)));
        Add(pooler, PoolTags.FireArrow, FireArrowPoolSize, Template.From(PoolTags.FireArrow, s => FireArrow(s, looks)));
        Add(pooler, PoolTags.MagicBolt, MagicBoltPoolSize, Template.From(PoolTags.MagicBolt, s => MagicBolt(s, looks)));
        Add(pooler, PoolTags.Coin, CoinPoolSize, Template.From(PoolTags.Coin, s => Coin(s, looks)));
        // Not drawn until the screens give this pool a parent inside their canvas.
        Add(pooler, PoolTags.CoinImage, CoinImagePoolSize, Template.From(PoolTags.CoinImage, CoinImage));
        Add(pooler, PoolTags.Fireball, FireballPoolSize, Template.From(PoolTags.Fireball, s => Fireball(s, looks)));

        root.SetActive(true);
        return pooler;
    }

    private static void Add(ObjectPooler pooler, string tag, int size, Template template)
    {
        var parent = pooler.gameObject.CreateChild(tag + " pool");
        pooler.pools.Add(new Pool { tag = tag, template = template, templateParent = parent.transform, size = size });
    }

    // ---- templates ----------------------------------------------------------------------------------

    /// <summary>A thin wooden arrow with a faint white streak; no effect, so it goes back at once on a hit.</summary>
    private static GameObject Arrow(Scene scene, Looks looks)
    {
        var (root, shot) = Shot(scene, PoolTags.Arrow);
        Body(shot, MeshKind.Arrow, looks.arrow, new Vector3(0.9f, 0.9f, 0.75f));
        Trail(root, 0.12f, 0.05f, Color.White.WithAlpha(0.35f));
        return root;
    }

    /// <summary>A glowing orange arrow trailing sparks and a warm streak.</summary>
    private static GameObject FireArrow(Scene scene, Looks looks)
    {
        var (root, shot) = Shot(scene, PoolTags.FireArrow);
        Body(shot, MeshKind.Arrow, looks.fireArrow, new Vector3(1f, 1f, 0.8f));
        Trail(root, 0.18f, 0.09f, Color.FromHex(0xFF9A3C, 0.7f));
        shot.effect = Flames(root, 40f, 0.25f, 0.18f, Color.FromHex(0xFFB347), 24);
        return root;
    }

    /// <summary>A glowing violet orb with a violet ribbon and a few sparkles.</summary>
    private static GameObject MagicBolt(Scene scene, Looks looks)
    {
        var (root, shot) = Shot(scene, PoolTags.MagicBolt);
        Body(shot, MeshKind.Orb, looks.magicBolt, new Vector3(0.32f));
        Trail(root, 0.25f, 0.22f, Color.FromHex(0xB98CFF, 0.75f));
        var sparkles = Flames(root, 30f, 0.3f, 0.12f, Color.FromHex(0xD9C2FF), 16);
        sparkles.gravity = 0f;
        shot.effect = sparkles;
        return root;
    }

    /// <summary>A bigger burning orb in flames; its scene tag sets the target burning.</summary>
    private static GameObject Fireball(Scene scene, Looks looks)
    {
        var (root, shot) = Shot(scene, PoolTags.Fireball);
        Body(shot, MeshKind.Orb, looks.fireball, new Vector3(0.45f));
        Trail(root, 0.25f, 0.3f, Color.FromHex(0xFF7A1A, 0.8f));
        shot.effect = Flames(root, 60f, 0.35f, 0.32f, Color.FromHex(0xFF9A2E), 32);
        return root;
    }

    /// <summary>A gold coin of the burst over a taken crown; it spins about the vertical axis.</summary>
    private static GameObject Coin(Scene scene, Looks looks)
    {
        var root = scene.CreateObject(PoolTags.Coin);
        root.tag = PoolTags.Coin;
        var face = root.AddComponent<MeshRenderer>();
        face.mesh = MeshKind.Coin;
        face.material = looks.coin;
        face.meshScale = new Vector3(0.7f);
        return root;
    }

    /// <summary>A coin picture for the end screen's coin flights.</summary>
    private static GameObject CoinImage(Scene scene)
    {
        var root = scene.CreateObject(PoolTags.CoinImage);
        root.tag = PoolTags.CoinImage;
        var image = root.AddComponent<Image>();
        image.sprite = SpriteNames.Coin;
        image.sizeDelta = new Vector2(90f, 90f);
        // Flying coins must not count as a touch on the interface.
        image.raycastTarget = false;
        return root;
    }

    // ---- parts --------------------------------------------------------------------------------------

    private static (GameObject root, Projectile shot) Shot(Scene scene, string tag)
    {
        var root = scene.CreateObject(tag);
        root.tag = tag;
        return (root, root.AddComponent<Projectile>());
    }

    private static void Body(Projectile shot, MeshKind mesh, Material material, Vector3 scale)
    {
        var body = shot.gameObject.CreateChild("Body");
        var renderer = body.AddComponent<MeshRenderer>();
        renderer.mesh = mesh;
        renderer.material = material;
        renderer.meshScale = scale;
        shot.projectile = body;
    }

    // On the root, not the body: a trail stays to fade while the body is hidden, and empties when the shot goes back.
    private static void Trail(GameObject root, float seconds, float width, Color colour)
    {
        var trail = root.AddComponent<TrailEffect>();
        trail.time = seconds;
        trail.widthStart = width;
        trail.widthEnd = 0f;
        trail.colorStart = colour;
        trail.colorEnd = colour.WithAlpha(0f);
        trail.minVertexDistance = 0.2f;
        trail.maxPoints = 16;
    }

    private static ParticleEffect Flames(GameObject root, float rate, float lifetime, float size, Color colour, int maxParticles)
    {
        var effect = root.CreateChild("Effect").AddComponent<ParticleEffect>();
        // The projectile plays it when it is launched.
        effect.playOnAwake = false;
        effect.looping = true;
        effect.emissionRate = rate;
        effect.lifetime = lifetime;
        effect.lifetimeJitter = 0.3f;
        effect.startSpeed = 0.5f;
        effect.speedJitter = 0.5f;
        effect.startSize = size;
        effect.endSize = size * 0.2f;
        effect.startColor = colour;
        effect.endColor = new Color(colour.r, colour.g * 0.4f, colour.b * 0.2f, 0f);
        effect.gravity = -1.5f;
        effect.shape = EmissionShape.Sphere;
        effect.shapeRadius = size * 0.4f;
        effect.worldSpace = true;
        effect.maxParticles = maxParticles;
        return effect;
    }

    /// <summary>The pool's materials, shared by every clone so each kind draws in one call.</summary>
    private sealed class Looks
    {
        public readonly Material arrow = new("arrow", Color.FromHex(0xC89B62));
        public readonly Material fireArrow = new("fire arrow", Color.FromHex(0xFF8A2A), Color.FromHex(0xE85A00));
        public readonly Material magicBolt = new("magic bolt", Color.FromHex(0xC9A6FF), Color.FromHex(0x8E4DFF));
        public readonly Material fireball = new("fireball", Color.FromHex(0xFFB040), Color.FromHex(0xFF5A00));
        public readonly Material coin = new("coin", Color.FromHex(0xFFC83D), Color.FromHex(0x4A3300));
    }
}
