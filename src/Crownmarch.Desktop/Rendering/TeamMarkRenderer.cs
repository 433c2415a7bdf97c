using System.Numerics;
using Crownmarch.Game.Content;
using Crownmarch.Game.Kings;
using Crownmarch.Game.Match;
using Crownmarch.Platform.Rendering;
using Crownmarch.Platform.Scenes;
using Crownmarch.Platform.UI;
using Raylib_cs;
using Material = Raylib_cs.Material;
using PColor = Crownmarch.Platform.Rendering.Color;

namespace Crownmarch.Desktop.Rendering;

/// <summary>
/// Draws the team marks: a flat ring of the team's shape on the ground under every soldier of an army,
/// and the shape on each enemy king's label and edge pointer. The rings are one triangle list refilled
/// each frame from outlines worked out once, and drawn in one call.
/// </summary>
internal sealed class TeamMarkRenderer : IDisposable
{
    /// <summary>World units from a soldier's feet to the ring's outer edge, and the band's width.</summary>
    private const float RingRadius = 0.55f;
    private const float RingBand = 0.12f;
    private const float GroundLift = 0.03f;
    private const byte RingAlpha = 220;

    private static readonly PColor[] Colours = new Palette().teamText;
    private static readonly PColor Edge = new(0.05f, 0.06f, 0.1f, 0.9f);
    private static readonly Vector3[][] Rings = BuildRings();
    private static readonly uint[] RingColours = PackRingColours();

    private readonly Vector2[] _corners = new Vector2[TeamMarks.MaxCorners];
    private readonly Dictionary<WorldPanel, King?> _panelKings = [];
    private Scene? _scene;
    private EffectMesh? _mesh;
    private Material? _material;

    public static PColor ColourOf(int team) => Colours[Math.Clamp(team, 0, Colours.Length - 1)];

    /// <summary>Inside the 3D pass's matrices: call right after the scene is drawn, its depth still in place.</summary>
    public void DrawGround(Scene scene, Camera camera, int width, int height)
    {
        var match = Match(scene);
        if (match is null || match.unitsInGame.Count == 0)
        {
            return;
        }

        var units = match.unitsInGame;
        _mesh ??= new EffectMesh(RingVertices(units.Count));
        _mesh.Clear(RingVertices(units.Count));
        for (var i = 0; i < units.Count; i++)
        {
            var soldier = units[i];
            if (!soldier.IsAlive() || !soldier.gameObject.activeInHierarchy)
            {
                continue;
            }

            var unit = soldier.unit;
            if (unit is null || unit.isDead || unit.team == 0)
            {
                continue;
            }

            Ring(_mesh, unit.transform.position, unit.team);
        }

        if (_mesh.count == 0)
        {
            return;
        }

        // raylib's default material: its shader and white texture draw the vertex colours unlit, as the batch did.
        if (_material is not { } material)
        {
            material = Raylib.LoadMaterialDefault();
            _material = material;
        }

        var aspect = height > 0 ? (float)width / height : 1f;
        Rlgl.DrawRenderBatchActive();
        var savedProjection = Rlgl.GetMatrixProjection();
        var savedModelView = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(camera.GetProjectionMatrix(aspect)));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(camera.viewMatrix));
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        _mesh.Draw(material);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedModelView);
    }

    public unsafe void Dispose()
    {
        _mesh?.Dispose();
        _mesh = null;
        if (_material is { } material)
        {
            // The default material's maps are raylib's allocation; its shader and texture are raylib's own.
            Raylib.MemFree(material.Maps);
            _material = null;
        }
    }

    /// <summary>After the canvases: marks on the enemy kings' labels and edge pointers.</summary>
    public void DrawInterface(Scene scene, int screenHeight)
    {
        var match = Match(scene);
        if (match is null)
        {
            return;
        }

        var panels = scene.worldPanels;
        for (var i = 0; i < panels.Count; i++)
        {
            var panel = panels[i];
            var king = KingOf(panel);
            if (king is null || !king.IsAlive() || king.isDead || panel.widgets.Count == 0 || king.team < 1)
            {
                continue;
            }

            // Above the name, which is the panel's top row.
            var size = 30f * panel.screenScale;
            var top = panel.screenPoint.Y + ((1f - panel.pivot.Y) * panel.size.Y * panel.screenScale);
            Draw(TeamMarks.For(king.team), new Vector2(panel.screenPoint.X, screenHeight - top - (size * 0.6f)), size, ColourOf(king.team));
        }

        var ui = match.uiManager;
        if (ui is null || ui.KingPointers is null)
        {
            return;
        }

        for (var j = 0; j < ui.KingPointers.Length; j++)
        {
            var pointer = ui.KingPointers[j];
            if (pointer is null || !pointer.gameObject.activeInHierarchy)
            {
                continue;
            }

            var rect = pointer.screenRect;
            var badge = rect.width * 0.4f;
            var centre = new Vector2(rect.center.X - (badge * 0.72f), screenHeight - rect.center.Y - (badge * 0.72f));
            Draw(TeamMarks.For(j + 2), centre, badge * 0.42f, ColourOf(j + 2));
        }
    }

    /// <summary>A filled mark with a dark rim, <paramref name="radius"/> pixels, centred at a raylib screen point (y down).</summary>
    public void Draw(TeamMark mark, Vector2 centre, float radius, PColor colour)
    {
        var n = TeamMarks.Outline(mark, _corners);
        if (n == 0 || radius < 1f)
        {
            return;
        }

        Fan(centre, radius + MathF.Max(1.5f, radius * 0.18f), n, Edge);
        Fan(centre, radius, n, colour);
    }

    private void Fan(Vector2 centre, float radius, int n, PColor colour)
    {
        for (var i = 0; i < n; i++)
        {
            var a = _corners[i];
            var b = _corners[(i + 1) % n];
            InterfaceShapes.Tri(centre, centre + new Vector2(a.X * radius, -a.Y * radius), centre + new Vector2(b.X * radius, -b.Y * radius), colour);
        }
    }

    /// <summary>Room for a ring of the most corners under every soldier.</summary>
    private static int RingVertices(int soldiers) => Math.Max(1, soldiers) * 6 * TeamMarks.MaxCorners;

    /// <summary>
    /// Each team's ring as a triangle list around the origin, flat on the ground: two triangles per side
    /// of the mark's outline, between the band's outer and inner edge. Index 0 (no team) is empty.
    /// </summary>
    private static Vector3[][] BuildRings()
    {
        Span<Vector2> corners = stackalloc Vector2[TeamMarks.MaxCorners];
        var rings = new Vector3[Colours.Length][];
        for (var team = 0; team < rings.Length; team++)
        {
            var n = TeamMarks.Outline(TeamMarks.For(team), corners);
            var ring = new Vector3[6 * n];
            const float outer = RingRadius;
            const float inner = RingRadius - RingBand;
            for (var i = 0; i < n; i++)
            {
                var a = corners[i];
                var b = corners[(i + 1) % n];

                // Marks lie with their top toward −z, so they read upright from the camera at the field's south.
                var ao = new Vector3(a.X * outer, GroundLift, -a.Y * outer);
                var bo = new Vector3(b.X * outer, GroundLift, -b.Y * outer);
                var ai = new Vector3(a.X * inner, GroundLift, -a.Y * inner);
                var bi = new Vector3(b.X * inner, GroundLift, -b.Y * inner);
                var k = 6 * i;
                ring[k] = ao;
                ring[k + 1] = bo;
                ring[k + 2] = bi;
                ring[k + 3] = ao;
                ring[k + 4] = bi;
                ring[k + 5] = ai;
            }

            rings[team] = ring;
        }

        return rings;
    }

    /// <summary>The ring colours as the mesh's colour buffer holds them, a little see-through.</summary>
    private static uint[] PackRingColours()
    {
        var packed = new uint[Colours.Length];
        for (var team = 0; team < packed.Length; team++)
        {
            var c = Colours[team];
            packed[team] = EffectMesh.Pack(new EffectColor((byte)(c.r * 255f), (byte)(c.g * 255f), (byte)(c.b * 255f), RingAlpha));
        }

        return packed;
    }

    /// <summary>A band along the team's mark, flat on the ground under a soldier.</summary>
    private static void Ring(EffectMesh mesh, Vector3 feet, int team)
    {
        var t = Math.Clamp(team, 0, Colours.Length - 1);
        var ring = Rings[t];
        var colour = RingColours[t];
        var ground = new Vector3(feet.X, 0f, feet.Z);
        for (var i = 0; i < ring.Length; i++)
        {
            mesh.Add(ground + ring[i], Vector2.Zero, colour);
        }
    }

    private GameManager? Match(Scene scene)
    {
        if (_scene != scene)
        {
            _scene = scene;
            _panelKings.Clear();
        }

        var match = GameManager.instance;
        return match.IsAlive() && match!.scene == scene ? match : null;
    }

    private King? KingOf(WorldPanel panel)
    {
        if (!_panelKings.TryGetValue(panel, out var king))
        {
            king = panel.transform.parent?.gameObject.GetComponent<King>();
            _panelKings.Add(panel, king);
        }

        return king;
    }
}
