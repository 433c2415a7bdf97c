/*
 * Fills a scene with the demo in steps, reporting progress between them so that the caller can
 * show it. Build makes the interface, camera and field, then the five armies, the neutral
 * soldiers, the pick-ups and the effects, passing one palette through them all. Soldiers and kings
 * both get their body from Figure, which also gives the joints to the DemoWalker on the figure's
 * root; equipment is then hung on those joints. Random placement draws from the scene's own
 * generator, so the order of the steps and of the draws inside them decides the layout.
 */
using System.Numerics;
using Crownmarch.Platform.Rendering;
using Crownmarch.Platform.Scenes;
using Crownmarch.Platform.UI;

namespace Crownmarch.Game.Content;

/// <summary>
/// A field full of walking armies to judge the look and the drawing speed by: five kings with their
/// soldiers in rings, neutral soldiers strolling between them, a fence, trees, a few pick-ups and
/// the effects (sparkles, flames, puffs, speed ribbons), seen from the play camera's height.
/// </summary>
public static class DemoScene
{
    /// <summary>
    /// Half sizes, measured from the field's centre at the origin: the field runs from -9 to 9 in x
    /// and from -18 to 18 in z. The floor, fence, plants and walking limits are worked out from
    /// these two.
    /// </summary>
    public const float FieldHalfWidth = 9f;
    public const float FieldHalfDepth = 18f;

    /// <summary>
    /// The rings in BuildArmy have 60 places in all, so a number above that would not add soldiers
    /// without another ring.
    /// </summary>
    private const int SoldiersPerArmy = 56;
    private const int NeutralSoldiers = 120;

    /// <summary>
    /// Indexed by team number, like the palette's arrays. Entry 0 is empty because the neutrals
    /// have no king, and it keeps the player at 1.
    /// </summary>
    private static readonly string[] KingNames = ["", "You", "Rufus", "Goldie", "Basil", "Violet"];

    /// <summary>
    /// Soldiers get their kind by casting a random integer, so the members must stay numbered from
    /// 0 without gaps. The member names also become the objects' names and tags. A new kind needs a
    /// wider draw in both places that pick one, and its own case in BuildSoldier.
    /// </summary>
    private enum Kind
    {
        Archer,
        Knight,
        Wizard,
    }

    /// <summary>
    /// An iterator: nothing is built until the caller starts enumerating, and each step runs only
    /// when the next value is asked for. The values are the fraction done, rising from 0.2 to 1,
    /// and stopping early leaves the scene partly filled.
    /// </summary>
    public static IEnumerable<float> Build(Scene scene)
    {
        DemoInterface.Build(scene);

        var settings = scene.renderSettings;
        settings.vSyncCount = 0;
        settings.antiAliasing = 0;
        settings.targetFrameRate = 60;
        settings.clearColor = Color.FromHex(0x4F8A3A);

        var palette = new DemoPalette();
        BuildCamera(scene);
        BuildField(scene, palette);
        yield return 0.2f;

        // One home per king, in team order: index 0 is the player's, at the near end, and the rest
        // belong to teams 2 to 5.
        Vector3[] homes =
        [
            new(0f, 0f, -9f),
            new(-4.5f, 0f, 11.5f),
            new(4.5f, 0f, 12f),
            new(-4.6f, 0f, 2.2f),
            new(4.6f, 0f, 1.6f),
        ];
        for (var i = 0; i < homes.Length; i++)
        {
            // Index 2 is team 3, so that king is the one on horseback.
            BuildArmy(scene, palette, team: i + 1, homes[i], riding: i == 2);
            // Each army adds 0.12: 0.32 after the first, 0.8 after the fifth, which leaves the
            // last 0.2 for the neutrals, pick-ups and effects.
            yield return 0.2f + (0.12f * (i + 1));
        }

        for (var i = 0; i < NeutralSoldiers; i++)
        {
            // Keeps one unit clear of the field's edges, so x is within 8 and z within 17 of the
            // centre, the same limits BuildSoldier gives the walker.
            var at = new Vector3(scene.random.Range(-FieldHalfWidth + 1f, FieldHalfWidth - 1f), 0f, scene.random.Range(-FieldHalfDepth + 1f, FieldHalfDepth - 1f));
            var soldier = BuildSoldier(scene, palette, (Kind)scene.random.Range(0, 3), team: 0, at);
            // BuildSoldier puts a DemoWalker on the root it returns, so this lookup finds one. No
            // leader is set here, unlike for the soldiers of an army.
            var walker = soldier.GetComponent<DemoWalker>()!;
            walker.speed = 1.1f;
            walker.wanderRange = 3f;
        }

        BuildPickUps(scene, palette);
        BuildEffects(scene, palette);
        yield return 1f;
    }

    /// <summary>
    /// Splits the view over two objects: the Camera gets the clip planes, while the position, tilt
    /// and field of view belong to the virtual camera.
    /// </summary>
    private static void BuildCamera(Scene scene)
    {
        var output = scene.CreateObject("Main Camera").AddComponent<Camera>();
        output.nearClipPlane = 0.5f;
        output.farClipPlane = 300f;

        var play = scene.CreateObject("Play Camera");
        play.transform.position = new Vector3(0f, 34.5f, -27f);
        play.transform.rotation = Rotations.Euler(58f, 0f, 0f);
        var vcam = play.AddComponent<VirtualCamera>();
        vcam.fieldOfView = 46f;
        vcam.priority = 10;
    }

    private static void BuildField(Scene scene, DemoPalette palette)
    {
        var floor = scene.CreateObject("Floor");
        // One unit more than the field each way, 19 by 37, so the floor's size matches the
        // distance between opposite fence lines.
        floor.transform.localScale = new Vector3((FieldHalfWidth * 2f) + 1f, 1f, (FieldHalfDepth * 2f) + 1f);
        floor.AddComponent<MeshRenderer>().Set(MeshKind.Plane, palette.grass);

        // A wooden fence all round: posts every two units and two rails between the corners.
        var fence = scene.CreateObject("Fence");
        // The fence stands half a unit outside the field, at 9.5 in x and 18.5 in z.
        var hx = FieldHalfWidth + 0.5f;
        var hz = FieldHalfDepth + 0.5f;
        for (var x = -hx; x <= hx + 0.01f; x += 2f)
        {
            Post(fence, palette, new Vector3(x, 0f, -hz));
            Post(fence, palette, new Vector3(x, 0f, hz));
        }

        // Starts one step in from the near row, because the loop above has already put a post at
        // that corner.
        for (var z = -hz + 2f; z <= hz - 1.99f; z += 2f)
        {
            Post(fence, palette, new Vector3(-hx, 0f, z));
            Post(fence, palette, new Vector3(hx, 0f, z));
        }

        // Each pass adds one rail per side at this height, centred on the side and as long as the
        // whole of it. Both heights lie below the posts' 0.62.
        foreach (var height in new[] { 0.22f, 0.42f })
        {
            Rail(fence, palette, new Vector3(0f, height, -hz), new Vector3(hx * 2f, 0.07f, 0.06f));
            Rail(fence, palette, new Vector3(0f, height, hz), new Vector3(hx * 2f, 0.07f, 0.06f));
            Rail(fence, palette, new Vector3(-hx, height, 0f), new Vector3(0.06f, 0.07f, hz * 2f));
            Rail(fence, palette, new Vector3(hx, height, 0f), new Vector3(0.06f, 0.07f, hz * 2f));
        }

        // Pines on the darker ground beyond the far end and the sides, low bushes along the near end.
        var random = scene.random;
        for (var i = 0; i < 40; i++)
        {
            // Picks the left side, the right side or the far end. No tree goes beyond the near
            // end, and the side trees start at z = -4, which leaves the ground nearest the camera
            // to the low bushes. The gap of at least 1.5 keeps trunks off the fence.
            var side = random.Range(0, 3);
            var p = side switch
            {
                0 => new Vector3(-hx - random.Range(1.5f, 6f), 0f, random.Range(-4f, hz + 6f)),
                1 => new Vector3(hx + random.Range(1.5f, 6f), 0f, random.Range(-4f, hz + 6f)),
                _ => new Vector3(random.Range(-hx - 6f, hx + 6f), 0f, hz + random.Range(1.5f, 6f)),
            };
            AddPlant(scene, palette, "Tree", MeshKind.Tree, p, random.Range(2.4f, 3.8f));
        }

        for (var i = 0; i < 16; i++)
        {
            var p = new Vector3(random.Range(-hx - 4f, hx + 4f), 0f, -hz - random.Range(1.2f, 4f));
            AddPlant(scene, palette, "Bush", MeshKind.Bush, p, random.Range(1f, 1.7f));
        }

        for (var i = 0; i < 10; i++)
        {
            var rock = scene.CreateObject("Rock");
            // Even rocks go left and odd ones right, five to a side, 0.6 inside the field's edge
            // at x = -8.4 or 8.4; only the depth is random.
            var onLeft = i % 2 == 0;
            rock.transform.position = new Vector3(onLeft ? -FieldHalfWidth + 0.6f : FieldHalfWidth - 0.6f, 0f, random.Range(-FieldHalfDepth + 1f, FieldHalfDepth - 1f));
            rock.transform.rotation = Rotations.Euler(0f, random.Range(0f, 360f), 0f);
            rock.transform.localScale = new Vector3(random.Range(0.6f, 1.1f));
            rock.AddComponent<MeshRenderer>().Set(MeshKind.Rock, palette.stone).castShadow = true;
        }
    }

    /// <summary>
    /// Adds one plant with a random turn and a height of 0.9 to 1.2 times its width, so that copies
    /// of a mesh look different. Any kind other than Bush gets the pine material.
    /// </summary>
    private static void AddPlant(Scene scene, DemoPalette palette, string name, MeshKind kind, Vector3 at, float size)
    {
        var plant = scene.CreateObject(name);
        plant.transform.position = at;
        plant.transform.rotation = Rotations.Euler(0f, scene.random.Range(0f, 360f), 0f);
        plant.transform.localScale = new Vector3(size, size * scene.random.Range(0.9f, 1.2f), size);
        var renderer = plant.AddComponent<MeshRenderer>().Set(kind, kind == MeshKind.Bush ? palette.bush : palette.pine);
        renderer.castShadow = true;
        renderer.shadowRadius = 0.45f;
    }

    private static void Post(GameObject fence, DemoPalette palette, Vector3 at)
    {
        var post = fence.CreateChild("Post", at);
        post.AddComponent<MeshRenderer>().Set(MeshKind.Post, palette.fence, Vector3.Zero, new Vector3(0.16f, 0.62f, 0.16f));
    }

    private static void Rail(GameObject fence, DemoPalette palette, Vector3 at, Vector3 size)
    {
        var rail = fence.CreateChild("Rail", at);
        rail.AddComponent<MeshRenderer>().Set(MeshKind.Box, palette.fence, Vector3.Zero, size);
    }

    /// <summary>
    /// Places a king and then its soldiers in rings around it. The king must come first, because
    /// each soldier keeps the king's transform as its leader.
    /// </summary>
    private static void BuildArmy(Scene scene, DemoPalette palette, int team, Vector3 home, bool riding)
    {
        var king = BuildKing(scene, palette, team, home, riding);
        var walker = king.GetComponent<DemoWalker>()!;
        walker.speed = 1.3f;
        walker.wanderRange = 1.5f;
        // Takes 4.6 off each half size, leaving 4.4 by 13.4. That is more than the outer ring's
        // radius of 4.1, so a king within this area has all its soldiers' slots inside the field.
        walker.fieldHalfSize = new Vector2(FieldHalfWidth - 4.6f, FieldHalfDepth - 4.6f);

        // Three rings of up to 10, 20 and 30 around the king.
        int[] ringSizes = [10, 20, 30];
        float[] ringRadii = [1.7f, 2.9f, 4.1f];
        var placed = 0;
        for (var ring = 0; ring < ringSizes.Length && placed < SoldiersPerArmy; ring++)
        {
            // The last ring takes what is left: with 56 soldiers the rings get 10, 20 and 26, and
            // 4 of the 30 outer places stay empty.
            var inRing = Math.Min(ringSizes[ring], SoldiersPerArmy - placed);
            for (var i = 0; i < inRing; i++, placed++)
            {
                // Divides by the ring's full size and not by the number placed, so a part-filled
                // ring keeps its spacing and ends in a gap. The ring term turns ring 1 by half a
                // step, 9 degrees, and ring 2 by a whole step of 12 degrees.
                var angle = (i + (ring * 0.5f)) * MathF.Tau / ringSizes[ring];
                var slot = new Vector3(MathF.Cos(angle) * ringRadii[ring], 0f, MathF.Sin(angle) * ringRadii[ring]);
                // The slot is an offset from the king, who starts at home, so each soldier begins
                // in its own place in the ring.
                var soldier = BuildSoldier(scene, palette, (Kind)scene.random.Range(0, 3), team, home + slot);
                var follower = soldier.GetComponent<DemoWalker>()!;
                follower.leader = king.transform;
                follower.slot = slot;
                // Faster than the king's 1.3, so a soldier that falls behind can catch up.
                follower.speed = 2.4f;
            }
        }
    }

    /// <summary>
    /// Makes one soldier of any team, with a random heading and the equipment of its kind. Callers
    /// fetch the DemoWalker from the returned root to set its speed, range or leader.
    /// </summary>
    private static GameObject BuildSoldier(Scene scene, DemoPalette palette, Kind kind, int team, Vector3 at)
    {
        var root = scene.CreateObject(kind.ToString());
        root.tag = kind.ToString();
        root.transform.position = at;
        root.transform.rotation = Rotations.Euler(0f, scene.random.Range(0f, 360f), 0f);
        var walker = root.AddComponent<DemoWalker>();
        walker.fieldHalfSize = new Vector2(FieldHalfWidth - 1f, FieldHalfDepth - 1f);
        // Must come before the switch, since the equipment is added to the joints it returns. Each
        // item is one more renderer on an arm or the body, so it moves with that joint.
        var rig = Figure(root, palette, team, walker);

        switch (kind)
        {
            case Kind.Archer:
                rig.leftArm.AddComponent<MeshRenderer>().Set(MeshKind.Bow, palette.wood, new Vector3(0f, -0.26f, 0.06f), new Vector3(0.75f), Rotations.Euler(0f, 90f, 0f));
                rig.body.AddComponent<MeshRenderer>().Set(MeshKind.Quiver, palette.leather, new Vector3(0.05f, 0.08f, -0.19f), new Vector3(0.5f, 0.46f, 0.5f), Rotations.Euler(-14f, 0f, -12f));
                break;
            case Kind.Knight:
                rig.body.AddComponent<MeshRenderer>().Set(MeshKind.Helmet, palette.metal, HeadOffset, new Vector3(HeadSize));
                rig.rightArm.AddComponent<MeshRenderer>().Set(MeshKind.Sword, palette.metal, new Vector3(0f, -0.26f, 0.03f), new Vector3(0.55f), Rotations.Euler(55f, 0f, 0f));
                // About two knights in five carry a shield. This draw happens only for knights, so
                // the kinds chosen earlier affect the random values that follow.
                if (scene.random.value < 0.4f)
                {
                    rig.leftArm.AddComponent<MeshRenderer>().Set(MeshKind.Shield, palette.team[team == 0 ? 0 : team], new Vector3(-0.06f, -0.17f, 0.1f), new Vector3(0.4f), Rotations.Euler(0f, -20f, 0f));
                }

                break;
            default:
                rig.body.AddComponent<MeshRenderer>().Set(MeshKind.Hat, palette.teamDark[team], HeadOffset + new Vector3(0f, 0.15f, 0f), new Vector3(0.46f), Rotations.Euler(-8f, 0f, 0f));
                var staffRotation = Rotations.Euler(12f, 0f, 0f);
                var hand = new Vector3(0f, -0.26f, 0.05f);
                rig.rightArm.AddComponent<MeshRenderer>().Set(MeshKind.Staff, palette.wood, hand, new Vector3(1f, 0.75f, 1f), staffRotation);
                // Turns the 0.8 offset by the staff's own rotation, so the orb stays on the tilted
                // staff's line. Changing the tilt moves both.
                rig.rightArm.AddComponent<MeshRenderer>().Set(MeshKind.Orb, palette.glow, hand + Vector3.Transform(new Vector3(0f, 0.8f, 0f), staffRotation), new Vector3(0.14f));
                break;
        }

        return root;
    }

    /// <summary>
    /// Makes a king on foot or on horseback, with a crown, a cape and a name plate. The team must
    /// have an entry in KingNames as well as in the palette.
    /// </summary>
    private static GameObject BuildKing(Scene scene, DemoPalette palette, int team, Vector3 at, bool riding)
    {
        var root = scene.CreateObject("King");
        root.tag = "King";
        root.transform.position = at;
        var walker = root.AddComponent<DemoWalker>();

        var seat = root;
        if (riding)
        {
            root.AddComponent<MeshRenderer>().Set(MeshKind.Horse, palette.horse, Vector3.Zero, new Vector3(1.1f)).castShadow = true;
            // A rider's body hangs on this child instead of the root, so the horse is left out of
            // the figure's enlargement below.
            seat = root.CreateChild("Seat", new Vector3(0f, 0.78f, -0.05f));
        }

        var figure = seat == root ? root : seat;
        figure.transform.localScale = new Vector3(1.35f);
        var rig = Figure(figure, palette, team, walker);
        // Placed from the head's centre, like the helmet and the hat, so moving the head takes the
        // crown along.
        rig.body.AddComponent<MeshRenderer>().Set(MeshKind.Crown, palette.gold, HeadOffset + new Vector3(0f, 0.16f, 0f), new Vector3(0.32f));
        rig.body.AddComponent<MeshRenderer>().Set(MeshKind.Cape, palette.teamDark[team], new Vector3(0f, 0.34f, -0.16f), new Vector3(0.6f, 0.36f, 1f));
        if (riding)
        {
            // The horse replaces the walking legs. They are switched off rather than left out, so
            // the walker still has valid joints to refer to.
            rig.leftLeg.SetActive(false);
            rig.rightLeg.SetActive(false);
        }

        // The plate is a child of the root, which is scaled by 1.35 only when the king is on foot:
        // 2.3 times 1.35 is about 3.1, the same height as over a rider.
        var plate = root.CreateChild("Name Plate", new Vector3(0f, riding ? 3.1f : 2.3f, 0f));
        plate.AddComponent<WorldPanel>().pixelsPerUnit = 60f;
        var label = plate.CreateChild("Name").AddComponent<Label>();
        label.text = KingNames[team];
        label.color = palette.team[team].color;
        label.fontSize = 36f;
        label.sizeDelta = new Vector2(240f, 60f);
        return root;
    }

    /// <summary>
    /// The head's centre in the body's frame, used for the head, eyes and headgear alike. These
    /// values equal those in ChibiBody but are held separately, so a change there does not reach
    /// the demo's figures.
    /// </summary>
    private static readonly Vector3 HeadOffset = new(0f, 0.56f, 0f);
    private const float HeadSize = 0.46f;

    /// <summary>
    /// The joints to hang equipment on, as Figure returns them.
    /// </summary>
    private readonly record struct Rig(GameObject body, GameObject leftArm, GameObject rightArm, GameObject leftLeg, GameObject rightLeg);

    /// <summary>The chibi body every figure shares: stubby legs, a tunic in the team colour, a big head, short arms.</summary>
    private static Rig Figure(GameObject root, DemoPalette palette, int team, DemoWalker walker)
    {
        // The legs hang on the root and the arms on the body, so moving the body carries the arms,
        // head and headgear but leaves the legs where they are.
        var leftLeg = root.CreateChild("Left Leg", new Vector3(-0.1f, 0.3f, 0f));
        leftLeg.AddComponent<MeshRenderer>().Set(MeshKind.Leg, palette.trousers, Vector3.Zero, new Vector3(0.14f, 0.3f, 0.15f));
        var rightLeg = root.CreateChild("Right Leg", new Vector3(0.1f, 0.3f, 0f));
        rightLeg.AddComponent<MeshRenderer>().Set(MeshKind.Leg, palette.trousers, Vector3.Zero, new Vector3(0.14f, 0.3f, 0.15f));

        var body = root.CreateChild("Body", new Vector3(0f, 0.24f, 0f));
        var torso = body.AddComponent<MeshRenderer>().Set(MeshKind.Torso, palette.team[team], Vector3.Zero, new Vector3(0.52f, 0.4f, 0.46f));
        // Of the figure's own parts only the torso casts a shadow, so a body has a single one
        // however many parts it is made of.
        torso.castShadow = true;
        torso.shadowRadius = 0.46f;
        body.AddComponent<MeshRenderer>().Set(MeshKind.Head, palette.skin, HeadOffset, new Vector3(HeadSize));
        body.AddComponent<MeshRenderer>().Set(MeshKind.Eyes, palette.eyes, HeadOffset, new Vector3(HeadSize));

        // Neutral soldiers get darker sleeves than their tunic; the other teams use one colour for
        // both.
        var sleeves = team == 0 ? palette.teamDark[0] : palette.team[team];
        var leftArm = body.CreateChild("Left Arm", new Vector3(-0.22f, 0.36f, 0f));
        leftArm.AddComponent<MeshRenderer>().Set(MeshKind.Limb, sleeves, Vector3.Zero, new Vector3(0.11f, 0.27f, 0.12f));
        var rightArm = body.CreateChild("Right Arm", new Vector3(0.22f, 0.36f, 0f));
        rightArm.AddComponent<MeshRenderer>().Set(MeshKind.Limb, sleeves, Vector3.Zero, new Vector3(0.11f, 0.27f, 0.12f));

        // The walker sits on the root, and a riding king's joints are further down under the seat,
        // so it is given them directly.
        walker.body = body.transform;
        walker.leftArm = leftArm.transform;
        walker.rightArm = rightArm.transform;
        walker.leftLeg = leftLeg.transform;
        walker.rightLeg = rightLeg.transform;
        return new Rig(body, leftArm, rightArm, leftLeg, rightLeg);
    }

    private static void BuildPickUps(Scene scene, DemoPalette palette)
    {
        var shield = scene.CreateObject("Shield Pick-up");
        shield.transform.position = new Vector3(-3f, 0f, -4f);
        // Raised by 0.02 so that the ring does not lie in the same plane as the floor, where the
        // two would flicker.
        shield.AddComponent<MeshRenderer>().Set(MeshKind.Ring, palette.marker, new Vector3(0f, 0.02f, 0f), new Vector3(1.6f, 1f, 1.6f));
        var icon = shield.CreateChild("Icon", new Vector3(0f, 0.7f, 0f));
        icon.AddComponent<MeshRenderer>().Set(MeshKind.Shield, palette.team[1], Vector3.Zero, new Vector3(0.8f)).castShadow = true;
        // The spinner is on the icon and not on the parent, so the ring on the ground is not
        // turned with it.
        icon.AddComponent<DemoSpinner>();

        var crown = scene.CreateObject("Crown");
        crown.transform.position = new Vector3(4f, 0.3f, -2f);
        crown.AddComponent<MeshRenderer>().Set(MeshKind.Crown, palette.gold, Vector3.Zero, new Vector3(0.7f)).castShadow = true;
        crown.AddComponent<DemoSpinner>().degreesPerSecond = 60f;

        for (var i = 0; i < 5; i++)
        {
            var coin = scene.CreateObject("Coin");
            // A zigzag of five: x goes from 1.5 to 4.7 in steps of 0.8, while z switches between
            // -7 and -6.4.
            coin.transform.position = new Vector3(1.5f + (i * 0.8f), 0.6f, -7f + ((i % 2) * 0.6f));
            coin.AddComponent<MeshRenderer>().Set(MeshKind.Coin, palette.gold, Vector3.Zero, new Vector3(0.55f)).castShadow = true;
            coin.AddComponent<DemoSpinner>().degreesPerSecond = 180f;
        }
    }

    /// <summary>
    /// One of each effect on the open grass at the near end, looping so that they can be seen at any
    /// moment: a neutral soldier joining the player in a ring of blue sparkles, an archer with a burning
    /// hand, a soldier on fire, and runners with speed ribbons that puff as they go. Built last, so the
    /// field's layout does not change.
    /// </summary>
    private static void BuildEffects(Scene scene, DemoPalette palette)
    {
        var joining = BuildSoldier(scene, palette, Kind.Wizard, team: 0, new Vector3(-2.5f, 0f, -16f));
        joining.GetComponent<DemoWalker>()!.wanderRange = 1f;
        var teamColour = palette.team[1].color;
        // The game's own effects, made looping and a little larger so they show at any moment.
        var sparkles = FigureEffects.JoinSparkle(joining, Color.Lerp(teamColour, Color.White, 0.2f));
        // Set after JoinSparkle returns, so these values replace the effect's own for this one
        // instance.
        sparkles.looping = true;
        sparkles.duration = 1f;
        sparkles.playOnAwake = true;
        sparkles.shapeRadius = 0.7f;
        sparkles.startSize = 0.4f;
        sparkles.endSize = 0.12f;

        // Fire arrows: a flame on an archer's hand, and a soldier they set alight.
        var archer = BuildSoldier(scene, palette, Kind.Archer, team: 0, new Vector3(2f, 0f, -16.5f));
        archer.GetComponent<DemoWalker>()!.wanderRange = 1.5f;
        // Looks the arm up by the names Figure gives its joints. If either is renamed there, the
        // result is null and the flame is left out without an error.
        var hand = archer.transform.Find("Body")?.Find("Right Arm");
        if (hand is not null)
        {
            FigureEffects.Flame(hand.gameObject, "Fire Hand", new Vector3(0f, -0.3f, 0.05f), 1.3f).playOnAwake = true;
        }

        var burning = BuildSoldier(scene, palette, Kind.Knight, team: 0, new Vector3(0f, 0f, -15f));
        burning.GetComponent<DemoWalker>()!.wanderRange = 1f;
        FigureEffects.Flame(burning, "Flame", new Vector3(0f, 0.7f, 0f), 2.3f).playOnAwake = true;

        // Runners chase a pace-maker going round a spinning pivot, so they never stop.
        Vector3[] tracks = [new(-6f, 0f, -15.3f), new(5.8f, 0f, -15.3f)];
        for (var i = 0; i < tracks.Length; i++)
        {
            var pivot = scene.CreateObject("Running Track");
            pivot.transform.position = tracks[i];
            var spinner = pivot.AddComponent<DemoSpinner>();
            // The two tracks turn in opposite directions. At 2 units from the pivot, 120 degrees a
            // second moves the pace-maker at about 4.2 units a second, and 130 at about 4.5.
            spinner.degreesPerSecond = i == 0 ? 120f : -130f;
            spinner.bobHeight = 0f;
            var pace = pivot.CreateChild("Pace", new Vector3(2f, 0f, 0f));

            var runner = BuildSoldier(scene, palette, Kind.Knight, team: 0, tracks[i] + new Vector3(2f, 0f, 0f));
            var walker = runner.GetComponent<DemoWalker>()!;
            // With a zero slot the runner heads for the pace-maker itself. It starts at the same
            // point, and its speed of 8 is well above the pace-maker's, so it can keep up.
            walker.leader = pace.transform;
            walker.slot = Vector3.Zero;
            walker.speed = 8f;

            var trail = FigureEffects.SpeedTrail(runner, new Vector3(0f, 0.45f, 0f));
            trail.gameObject.SetActive(true);
            trail.widthStart = 0.7f;
            trail.widthEnd = 0.15f;

            var puff = FigureEffects.Poof(runner);
            puff.looping = true;
            puff.duration = 2.4f;
            puff.playOnAwake = true;
        }
    }

    /// <summary>
    /// For meshes placed and sized by their object's transform: no offset and a scale of one.
    /// </summary>
    private static MeshRenderer Set(this MeshRenderer renderer, MeshKind mesh, Material material) => renderer.Set(mesh, material, Vector3.Zero, Vector3.One);

    /// <summary>
    /// Fills in the mesh settings and returns the same renderer, so callers can go on to set its
    /// shadow in one expression. The rotation is nullable because a default Quaternion is all zeros
    /// and not the identity; leaving it out means no rotation.
    /// </summary>
    private static MeshRenderer Set(this MeshRenderer renderer, MeshKind mesh, Material material, Vector3 offset, Vector3 scale, Quaternion? rotation = null)
    {
        renderer.mesh = mesh;
        renderer.material = material;
        renderer.meshOffset = offset;
        renderer.meshScale = scale;
        renderer.meshRotation = rotation ?? Quaternion.Identity;
        return renderer;
    }
}
