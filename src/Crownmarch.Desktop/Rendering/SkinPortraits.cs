using Crownmarch.Platform.UI;
using Raylib_cs;
using PColor = Crownmarch.Platform.Rendering.Color;

namespace Crownmarch.Desktop.Rendering;

/// <summary>
/// The pictures of the skin rewards: each reward's own figure, rendered once into a small texture the first
/// time a skin picture is drawn. A picture fills from the bottom with its image's fill amount, so the reward
/// bar rises over the figure.
/// </summary>
internal sealed class SkinPortraits : IDisposable
{
    /// <summary>Pixels of a picture's side.</summary>
    public const int Size = 256;

    private readonly Dictionary<string, RenderTexture2D> _pictures = new(StringComparer.Ordinal);
    private SceneRenderer? _renderer;
    private bool _tried;

    /// <summary>The pictures made (after the first skin picture was drawn).</summary>
    public int count => _pictures.Count;

    /// <summary>Draws <paramref name="sprite"/>'s picture in <paramref name="box"/>; false when it is no skin picture or none could be made.</summary>
    public bool Draw(in InterfaceBox box, string sprite, PColor color, float fill)
    {
        if (!sprite.StartsWith(SpriteNames.SkinPrefix, StringComparison.Ordinal))
        {
            return false;
        }

        Make();
        if (!_pictures.TryGetValue(sprite, out var picture))
        {
            return false;
        }

        fill = float.IsFinite(fill) ? Math.Clamp(fill, 0f, 1f) : 0f;
        if (fill <= 0f || color.a <= 0f)
        {
            return true;
        }

        var full = box.Rect(0f, 0f, 1f, 1f);
        var (dest, source) = FillRects(full, fill, picture.Texture.Width, picture.Texture.Height);
        Rlgl.DrawRenderBatchActive();
        Raylib.DrawTexturePro(picture.Texture, source, dest, System.Numerics.Vector2.Zero, 0f, InterfaceShapes.ToRaylib(color));
        return true;
    }

    /// <summary>
    /// Where the filled share of a picture goes: a square fitted in the middle of <paramref name="full"/>, cut to
    /// its lowest <paramref name="fill"/>; and the matching rows of the texture, which a render texture keeps
    /// upside down (row 0 at the bottom), hence the negative height.
    /// </summary>
    public static (Rectangle dest, Rectangle source) FillRects(Rectangle full, float fill, int textureWidth, int textureHeight)
    {
        var side = MathF.Min(full.Width, full.Height);
        var left = full.X + ((full.Width - side) * 0.5f);
        var top = full.Y + ((full.Height - side) * 0.5f);
        var dest = new Rectangle(left, top + (side * (1f - fill)), side, side * fill);
        var source = new Rectangle(0f, 0f, textureWidth, -textureHeight * fill);
        return (dest, source);
    }

    public void Dispose()
    {
        foreach (var picture in _pictures.Values)
        {
            Raylib.UnloadRenderTexture(picture);
        }

        _pictures.Clear();
        _renderer?.Dispose();
        _renderer = null;
    }

    private void Make()
    {
        if (_tried)
        {
            return;
        }

        _tried = true;
        SkinPortraitScene world;
        try
        {
            world = new SkinPortraitScene();
        }
        catch (Exception e) when (e is InvalidOperationException or NullReferenceException or ArgumentException or IndexOutOfRangeException)
        {
            // No pictures: the skins are drawn as plain figure shapes.
            return;
        }

        Rlgl.DrawRenderBatchActive();
        _renderer = new SceneRenderer();
        foreach (var portrait in world.portraits)
        {
            world.Aim(portrait);
            var picture = Raylib.LoadRenderTexture(Size, Size);
            Raylib.SetTextureFilter(picture.Texture, TextureFilter.Bilinear);
            Raylib.BeginTextureMode(picture);
            Raylib.ClearBackground(new Color(0, 0, 0, 0));
            _renderer.Draw(world.scene, world.camera, Size, Size);
            Raylib.EndTextureMode();
            _pictures[portrait.sprite] = picture;
        }
    }
}
