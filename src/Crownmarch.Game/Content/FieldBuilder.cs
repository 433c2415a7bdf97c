/*
 * Builds the still surroundings of the play area in one pass: Build lays the ground and the floor,
 * then calls Fence and Scenery. It adds the fence margin to the half sizes in FigureStats, giving
 * hx 18.9 and hz 28.9, and hands both on, so the floor's edge, the fence and the inner limit of
 * the plants stay in line. Visible pieces are made by ChibiBody.Part with materials from the
 * palette. The class keeps no state; where plants and rocks land depends on scene.random.
 */
using System.Numerics;
using Crownmarch.Platform.Rendering;
using Crownmarch.Platform.Scenes;

namespace Crownmarch.Game.Content;

/// <summary>
/// The field: a grass rectangle with a gentle checker, a low wooden fence all round, darker ground
/// beyond with pines, bushes and rocks.
/// </summary>
public static class FieldBuilder
{
    /// <summary>How far beyond the field's edge the fence stands, so soldiers on the edge stay inside it.</summary>
    public const float FenceMargin = 0.9f;

    /// <summary>
    /// The wanted gap, not the exact one: Fence rounds each side to a whole number of gaps. That
    /// number is also a divisor, so the spacing must stay small enough for a side to have at least
    /// one gap.
    /// </summary>
    public const float PostSpacing = 2f;

    /// <summary>Builds the field and returns the floor's renderer.</summary>
    public static MeshRenderer Build(Scene scene, Palette palette)
    {
        var hx = FigureStats.FieldHalfX + FenceMargin;
        var hz = FigureStats.FieldHalfZ + FenceMargin;

        var ground = scene.CreateObject("Ground");
        ground.layer = GameLayers.Field;
        // Sits 0.04 below the floor, which lies at y 0, so the two overlapping planes do not
        // flicker through each other.
        ground.transform.position = new Vector3(0f, -0.04f, 0f);
        ground.transform.localScale = new Vector3(260f, 1f, 260f);
        ChibiBody.Part(ground, MeshKind.Plane, palette.ground, Vector3.Zero, Vector3.One);

        var floor = scene.CreateObject("Floor");
        floor.layer = GameLayers.Field;
        // Doubles the half sizes to 37.8 by 57.8, so the grass ends under the fence and not at the
        // play limit of 18 by 28.
        floor.transform.localScale = new Vector3(2f * hx, 1f, 2f * hz);
        var renderer = ChibiBody.Part(floor, MeshKind.Plane, palette.grass[0], Vector3.Zero, Vector3.One);

        Fence(scene, palette, hx, hz);
        Scenery(scene, palette, hx, hz);
        return renderer;
    }

    private static void Fence(Scene scene, Palette palette, float hx, float hz)
    {
        var fence = scene.CreateObject("Fence");
        fence.layer = GameLayers.Field;
        // 37.8 / 2 = 18.9 rounds to 19 gaps of about 1.99. Counting both ends gives 20 posts a
        // side, the four corners included.
        var along = (int)MathF.Round(2f * hx / PostSpacing);
        for (var i = 0; i <= along; i++)
        {
            var x = -hx + (2f * hx * i / along);
            Post(fence, palette, new Vector3(x, 0f, -hz));
            Post(fence, palette, new Vector3(x, 0f, hz));
        }

        var deep = (int)MathF.Round(2f * hz / PostSpacing);
        // Skips the first and last position, since the loop above has already set the corner
        // posts. 57.8 / 2 = 28.9 rounds to 29 gaps, so 28 posts go on each long side.
        for (var i = 1; i < deep; i++)
        {
            var z = -hz + (2f * hz * i / deep);
            Post(fence, palette, new Vector3(-hx, 0f, z));
            Post(fence, palette, new Vector3(hx, 0f, z));
        }

        // A rail is one box centred on its side and as long as the side, so it needs no change
        // when the post spacing does.
        foreach (var height in new[] { 0.2f, 0.4f })
        {
            Rail(fence, palette, new Vector3(0f, height, -hz), new Vector3(2f * hx, 0.07f, 0.06f));
            Rail(fence, palette, new Vector3(0f, height, hz), new Vector3(2f * hx, 0.07f, 0.06f));
            Rail(fence, palette, new Vector3(-hx, height, 0f), new Vector3(0.06f, 0.07f, 2f * hz));
            Rail(fence, palette, new Vector3(hx, height, 0f), new Vector3(0.06f, 0.07f, 2f * hz));
        }
    }

    private static void Post(GameObject fence, Palette palette, Vector3 at) =>
        ChibiBody.Part(fence.CreateChild("Post", at), MeshKind.Post, palette.fence, Vector3.Zero, new Vector3(0.16f, 0.6f, 0.16f));

    private static void Rail(GameObject fence, Palette palette, Vector3 at, Vector3 size) =>
        ChibiBody.Part(fence.CreateChild("Rail", at), MeshKind.Box, palette.fence, Vector3.Zero, size);

    private static void Scenery(Scene scene, Palette palette, float hx, float hz)
    {
        var scenery = scene.CreateObject("Scenery");
        scenery.layer = GameLayers.Field;
        // One source feeds all the draws below in turn, so adding or moving a draw changes what
        // the later plants and rocks get.
        var random = scene.random;

        // Pines in a band along the sides and the far end, bushes along the near end.
        for (var i = 0; i < 70; i++)
        {
            // 0 is the left band, 1 the right, anything else the far end. The side bands run 8
            // past the far fence, to z 36.9, so they close the corners with the far band.
            var side = random.Range(0, 3);
            var p = side switch
            {
                0 => new Vector3(-hx - random.Range(1.5f, 9f), 0f, random.Range(-hz, hz + 8f)),
                1 => new Vector3(hx + random.Range(1.5f, 9f), 0f, random.Range(-hz, hz + 8f)),
                _ => new Vector3(random.Range(-hx - 8f, hx + 8f), 0f, hz + random.Range(1.5f, 9f)),
            };
            Plant(scenery, palette.pine, MeshKind.Tree, p, random.Range(2.4f, 4f), random);
        }

        for (var i = 0; i < 30; i++)
        {
            var p = new Vector3(random.Range(-hx - 6f, hx + 6f), 0f, -hz - random.Range(1.2f, 6f));
            Plant(scenery, palette.bush, MeshKind.Bush, p, random.Range(1f, 1.8f), random);
        }

        for (var i = 0; i < 14; i++)
        {
            // Alternates sides, so each gets 7 of the 14 rocks, while a pine's side is drawn at
            // random.
            var left = i % 2 == 0;
            var p = new Vector3(left ? -hx - random.Range(0.8f, 3f) : hx + random.Range(0.8f, 3f), 0f, random.Range(-hz, hz));
            var rock = scenery.CreateChild("Rock", p);
            rock.transform.rotation = Rotations.Euler(0f, random.Range(0f, 360f), 0f);
            // A single draw fills all three axes, so a rock keeps its proportions.
            rock.transform.localScale = new Vector3(random.Range(0.6f, 1.2f));
            var r = ChibiBody.Part(rock, MeshKind.Rock, palette.stone, Vector3.Zero, Vector3.One);
            r.castShadow = true;
        }
    }

    /// <summary>
    /// The kind picks the mesh and the object's name; whatever is not a Tree is named "Bush".
    /// </summary>
    private static void Plant(GameObject scenery, Material material, MeshKind kind, Vector3 at, float size, Platform.Hosting.IRandomSource random)
    {
        var plant = scenery.CreateChild(kind == MeshKind.Tree ? "Pine" : "Bush", at);
        plant.transform.rotation = Rotations.Euler(0f, random.Range(0f, 360f), 0f);
        // Height gets its own factor on top of size: a pine of size 4 is scaled 3.6 to 4.8 in y.
        plant.transform.localScale = new Vector3(size, size * random.Range(0.9f, 1.2f), size);
        var r = ChibiBody.Part(plant, kind, material, Vector3.Zero, Vector3.One);
        r.castShadow = true;
        r.shadowRadius = 0.45f;
    }
}
