/*
 * Holds each figure to a triangle budget by building it for real and counting what would be drawn.
 * Count sets up a headless scene with one figure, picks the skin variant and sums the triangles of
 * its visible parts, once with the near meshes and once with the far ones. Shown decides which
 * parts are visible for the dress under test, without switching any object on or off. The theory
 * then compares both sums with the limit of its row.
 */
using System.Numerics;
using Crownmarch.Desktop.Rendering;
using Crownmarch.Game.Content;
using Crownmarch.Game.Units;
using Crownmarch.Platform.Hosting;
using Crownmarch.Platform.Rendering;
using Crownmarch.Platform.Scenes;

namespace Crownmarch.Desktop.Tests.Rendering;

/// <summary>
/// Figures are drawn by the hundred and each triangle costs the software renderer's one busy thread:
/// every figure's dress keeps to about 80 triangles up close, fewer in its far shapes.
/// </summary>
public sealed class FigureTriangleTests
{
    [Theory]
    [InlineData(SoldierFigures.ArcherIndex, 0, Dress.Plain, 82)]
    [InlineData(SoldierFigures.ArcherIndex, 1, Dress.Plain, 88)]
    [InlineData(SoldierFigures.ArcherIndex, 2, Dress.Plain, 82)]
    [InlineData(SoldierFigures.KnightIndex, 0, Dress.Plain, 72)]
    [InlineData(SoldierFigures.KnightIndex, 1, Dress.Plain, 78)]
    [InlineData(SoldierFigures.KnightIndex, 2, Dress.Plain, 84)]
    [InlineData(SoldierFigures.KnightIndex, 2, Dress.Shield, 94)]
    [InlineData(SoldierFigures.WizardIndex, 0, Dress.Plain, 80)]
    [InlineData(SoldierFigures.WizardIndex, 1, Dress.Plain, 80)]
    [InlineData(KingFigureIndex, 0, Dress.Plain, 100)]
    [InlineData(KingFigureIndex, 1, Dress.Plain, 128)]
    [InlineData(KingFigureIndex, 0, Dress.Horse, 170)]
    public void EveryFigureKeepsToItsTriangles(int figure, int variant, Dress dress, int limit)
    {
        var (near, far, parts) = Count(figure, variant, dress);

        Assert.True(near <= limit, $"{near} triangles up close against {limit}: {parts}");
        // Strictly fewer, so at least one visible part needs a far mesh that is simpler than its
        // near one.
        Assert.True(far < near, $"far {far} against near {near}: {parts}");
    }

    /// <summary>
    /// What is worn on top of the variant: Plain adds nothing, Shield adds the shield, and Horse
    /// swaps the king on foot for the mounted one.
    /// </summary>
    public enum Dress
    {
        Plain,
        Shield,
        Horse,
    }

    /// <summary>
    /// Lies outside the template indices, so Count can tell the king, who has a builder of his own,
    /// from the soldiers.
    /// </summary>
    private const int KingFigureIndex = -1;

    /// <summary>
    /// Returns the near and far sums, with a list of each counted mesh and its triangles to show
    /// which part is to blame when a limit is broken.
    /// </summary>
    private static (int near, int far, string parts) Count(int figure, int variant, Dress dress)
    {
        Unit? unit = null;
        var host = new HeadlessHost(seed: 0);

        // Only the figures' trees are wanted: their game behaviours find no match around them.
        host.loop.errorPolicy = ErrorPolicy.Log;
        // The builder runs when the host starts and hands the figure out through the captured
        // variable; before that, unit is still null.
        host.loop.scenes.Register("Figures", s =>
        {
            var palette = new Palette();
            var animations = new FigureAnimations();
            var curves = new FigureCurves();
            unit = figure == KingFigureIndex
                ? KingFigure.Build(s, palette, animations, curves, isPlayer: true)
                : s.Instantiate(SoldierFigures.Templates(palette, animations, curves)[figure], Vector3.Zero, Quaternion.Identity).GetComponent<Unit>();
            return [];
        });
        host.Start();
        host.RunFrames(1);

        var skin = unit!.skins[variant];
        var shown = new List<GameObject> { skin.gameObject };
        GameObject? hidden = null;
        if (dress == Dress.Shield)
        {
            // The part is only listed as shown, not activated; Shown accepts a listed object even
            // when it is inactive.
            shown.Add(skin.shield!);
        }
        else if (dress == Dress.Horse)
        {
            shown.Add(skin.kingWithHorse!);
            hidden = skin.kingWithoutHorse;
        }

        var renderers = new List<MeshRenderer>();
        // Inactive parts must be fetched too, since a shield or horse that is switched off would
        // otherwise be missed before Shown could admit it.
        skin.gameObject.GetComponentsInChildren(renderers, includeInactive: true);
        int near = 0, far = 0;
        var parts = new List<string>();
        foreach (var r in renderers)
        {
            // As the renderer sees them: a clear part only casts its blob shadow.
            if (r.material is null || (r.material.color.a <= 0f && !r.material.isEmissive) || !Shown(r.transform, skin.transform, shown, hidden))
            {
                continue;
            }

            var full = ProceduralMeshes.Build(r.mesh).triangleCount;
            near += full;
            // A mesh without a far shape is drawn in full at any distance, so it adds the same
            // number to both sums.
            far += ProceduralMeshes.BuildFar(r.mesh)?.triangleCount ?? full;
            parts.Add($"{r.mesh} {full}");
        }

        return (near, far, string.Join(", ", parts));
    }

    /// <summary>Whether the part shows in this dress: every object up to the variant active, or dressed on.</summary>
    private static bool Shown(Transform part, Transform variant, List<GameObject> shown, GameObject? hidden)
    {
        // Climbs from the part and stops below the variant, whose own active flag is therefore not
        // looked at: a variant that is switched off can still be counted.
        for (var t = part; t is not null && t != variant; t = t.parent)
        {
            // One hidden or inactive ancestor is enough to hide the part, and being hidden wins
            // over being active.
            if (t.gameObject == hidden || (!t.gameObject.activeSelf && !shown.Contains(t.gameObject)))
            {
                return false;
            }
        }

        return true;
    }
}
