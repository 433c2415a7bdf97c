using System.Numerics;
using Crownmarch.Game.Content;
using Crownmarch.Game.Kings;
using Crownmarch.Game.Match;
using Crownmarch.Platform.Scenes;
using Crownmarch.Platform.UI;
using Raylib_cs;
using Material = Raylib_cs.Material;
using PColor = Crownmarch.Platform.Rendering.Color;

namespace Crownmarch.Desktop.Rendering;

/// <summary>
/// Draws the team marks: a flat ring of the team's shape on the ground under every soldier of an army,
/// and the shape on each enemy king's label and edge pointer. The rings are one triangle list refilled
/// each frame with the scene's parts, a square per soldier showing its mark in a picture drawn once, all
/// drawn in one call with them.
/// </summary>
internal sealed class TeamMarkRenderer : IDisposable
{
    /// <summary>World units from a soldier's feet to the ring's outer edge, and the band's width.</summary>
    private const float RingRadius = 0.55f;
    private const float RingBand = 0.12f;
    private const float GroundLift = 0.03f;
    private const byte RingAlpha = 220;

    /// <summary>Pixels a side of each mark's cell in the ring picture, and how far past the ring's edge a cell reaches.</summary>
    private const int Cell = 128;
    private const float CellReach = 1.06f;

    /// <summary>Cells in the ring picture: one per mark, the player's shield first.</summary>
    private const int Marks = (int)TeamMark.Circle;

    private static readonly PColor[] Colours = new Palette().teamText;
    private static readonly PColor Edge = new(0.05f, 0.06f, 0.1f, 0.9f);
    private static readonly uint[] RingColours = PackRingColours();

    private readonly Vector2[] _corners = new Vector2[TeamMarks.MaxCorners];
    private readonly Dictionary<WorldPanel, King?> _panelKings = [];
    private Scene? _scene;
    private EffectMesh? _mesh;
    private Material? _material;
    private Texture2D? _atlas;

    public static PColor ColourOf(int team) => Colours[Math.Clamp(team, 0, Colours.Length - 1)];

    /// <summary>Inside the 3D pass's matrices: call right after the scene is drawn, its depth still in place.</summary>
    /// <summary>
    /// Fills <paramref name="rings"/> with a ring under every soldier of an army, as the scene is now. It
    /// makes no OpenGL call, so it runs with the parts' collecting on any one thread.
    /// </summary>
    public void CollectGround(Scene scene, EffectVertices rings)
    {
        rings.Clear(0);
        var match = Match(scene);
        if (match is null || match.unitsInGame.Count == 0)
        {
            return;
        }

        var units = match.unitsInGame;
        rings.Clear(6 * units.Count);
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

            Ring(rings, unit.transform.position, unit.team);
        }
    }

    /// <summary>Draws collected rings from the view they were collected for (row-vector matrices).</summary>
    public void DrawGround(EffectVertices rings, Matrix4x4 view, Matrix4x4 projection)
    {
        if (rings.count == 0)
        {
            return;
        }

        _mesh ??= new EffectMesh(rings.count);
        var material = RingMaterial();
        Rlgl.DrawRenderBatchActive();
        var savedProjection = Rlgl.GetMatrixProjection();
        var savedModelView = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        _mesh.Draw(rings, material);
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
            // The default material's maps are raylib's allocation; its shader is raylib's own.
            Raylib.MemFree(material.Maps);
            _material = null;
        }

        if (_atlas is { } atlas)
        {
            Raylib.UnloadTexture(atlas);
            _atlas = null;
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

        DrawLabelMarks(scene, screenHeight);
        DrawPointerMarks(match, screenHeight);
    }

    /// <summary>The marks over the kings' labels, where the labels were last laid out.</summary>
    public void DrawLabelMarks(Scene scene, int screenHeight)
    {
        if (Match(scene) is null)
        {
            return;
        }

        var panels = scene.worldPanels;
        for (var i = 0; i < panels.Count; i++)
        {
            var panel = panels[i];
            var king = KingOf(panel);
            if (king is null || !king.IsAlive() || king.isDead || !panel.inView || panel.widgets.Count == 0 || king.team < 1)
            {
                continue;
            }

            // Above the name, which is the panel's top row.
            var size = 30f * panel.screenScale;
            var top = panel.screenPoint.Y + ((1f - panel.pivot.Y) * panel.size.Y * panel.screenScale);
            Draw(TeamMarks.For(king.team), new Vector2(panel.screenPoint.X, screenHeight - top - (size * 0.6f)), size, ColourOf(king.team));
        }
    }

    private void DrawPointerMarks(GameManager match, int screenHeight)
    {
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

    /// <summary>Where mark point (<paramref name="x"/>, <paramref name="y"/>) of <paramref name="team"/>'s cell lies in the ring picture.</summary>
    private static Vector2 AtlasUv(int team, float x, float y) =>
        new((team - 1 + 0.5f + (x / (2f * CellReach))) / Marks, 0.5f + (y / (2f * CellReach)));

    /// <summary>
    /// Each team's ring drawn once, white on clear, into one picture with a cell per mark: two triangles
    /// per side of the outline, between the band's outer and inner edge. Every soldier's ring is then a
    /// single square showing its cell: two triangles where the outline itself took up to 32, and llvmpipe
    /// pays by the triangle.
    /// </summary>
    private static Texture2D DrawAtlas()
    {
        Span<Vector2> corners = stackalloc Vector2[TeamMarks.MaxCorners];
        var canvas = Raylib.LoadRenderTexture(Marks * Cell, Cell);
        Rlgl.DrawRenderBatchActive();
        var savedProjection = Rlgl.GetMatrixProjection();
        var savedModelView = Rlgl.GetMatrixModelview();
        Raylib.BeginTextureMode(canvas);

        // White where clear too, so filtering fades only the alpha, never darkens the edge.
        Raylib.ClearBackground(new Raylib_cs.Color(255, 255, 255, 0));
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(255, 255, 255, 255);
        const float scale = Cell / (2f * CellReach);
        const float inner = (RingRadius - RingBand) / RingRadius;
        for (var team = 1; team <= Marks; team++)
        {
            var n = TeamMarks.Outline(TeamMarks.For(team), corners);

            // raylib's picture space runs y down, and the picture is read back bottom row first: y up as the mark.
            var middle = new Vector2(((team - 1) * Cell) + (Cell / 2f), Cell / 2f);
            for (var i = 0; i < n; i++)
            {
                var a = corners[i] * scale;
                var b = corners[(i + 1) % n] * scale;
                var ao = middle + new Vector2(a.X, -a.Y);
                var bo = middle + new Vector2(b.X, -b.Y);
                var ai = middle + (new Vector2(a.X, -a.Y) * inner);
                var bi = middle + (new Vector2(b.X, -b.Y) * inner);
                Rlgl.Vertex2f(ao.X, ao.Y);
                Rlgl.Vertex2f(bo.X, bo.Y);
                Rlgl.Vertex2f(bi.X, bi.Y);
                Rlgl.Vertex2f(ao.X, ao.Y);
                Rlgl.Vertex2f(bi.X, bi.Y);
                Rlgl.Vertex2f(ai.X, ai.Y);
            }
        }

        Rlgl.End();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndTextureMode();
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedModelView);

        // Kept as a plain texture: llvmpipe finishes all pending drawing before sampling a render target.
        var image = Raylib.LoadImageFromTexture(canvas.Texture);
        var atlas = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.UnloadRenderTexture(canvas);
        Raylib.SetTextureFilter(atlas, TextureFilter.Bilinear);
        return atlas;
    }

    /// <summary>raylib's default material showing the ring picture: vertex colour times the picture, unlit.</summary>
    private unsafe Material RingMaterial()
    {
        if (_material is { } made)
        {
            return made;
        }

        var atlas = DrawAtlas();
        _atlas = atlas;
        var material = Raylib.LoadMaterialDefault();
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = atlas;
        _material = material;
        return material;
    }

    /// <summary>The ring colours as the mesh's colour buffer holds them, a little see-through.</summary>
    private static uint[] PackRingColours()
    {
        var packed = new uint[Colours.Length];
        for (var team = 0; team < packed.Length; team++)
        {
            var c = Colours[team];
            packed[team] = EffectVertices.Pack(new EffectColor((byte)(c.r * 255f), (byte)(c.g * 255f), (byte)(c.b * 255f), RingAlpha));
        }

        return packed;
    }

    /// <summary>The team's ring, flat on the ground under a soldier: one square showing the team's cell of the ring picture.</summary>
    private static void Ring(EffectVertices mesh, Vector3 feet, int team)
    {
        if (team < 1 || team > Marks)
        {
            return;
        }

        var colour = RingColours[Math.Min(team, RingColours.Length - 1)];
        var reach = RingRadius * CellReach;

        // Marks lie with their top toward −z, so they read upright from the camera at the field's south.
        var left = feet.X - reach;
        var right = feet.X + reach;
        var top = feet.Z - reach;
        var bottom = feet.Z + reach;
        var lb = new Vector3(left, GroundLift, bottom);
        var rb = new Vector3(right, GroundLift, bottom);
        var rt = new Vector3(right, GroundLift, top);
        var lt = new Vector3(left, GroundLift, top);
        var lbUv = AtlasUv(team, -CellReach, -CellReach);
        var rbUv = AtlasUv(team, CellReach, -CellReach);
        var rtUv = AtlasUv(team, CellReach, CellReach);
        var ltUv = AtlasUv(team, -CellReach, CellReach);
        mesh.Add(lb, lbUv, colour);
        mesh.Add(rb, rbUv, colour);
        mesh.Add(rt, rtUv, colour);
        mesh.Add(lb, lbUv, colour);
        mesh.Add(rt, rtUv, colour);
        mesh.Add(lt, ltUv, colour);
    }

    private GameManager? Match(Scene scene)
    {
        if (_scene != scene)
        {
            _scene = scene;
            _panelKings.Clear();
        }

        return GameManager.instance.OfScene(scene);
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
