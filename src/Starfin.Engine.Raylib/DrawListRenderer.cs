using System.Numerics;
using Raylib_cs;
using Starfin.Engine.Rendering;
using Rl = Raylib_cs.Raylib;

namespace Starfin.Engine.Raylib;

/// <summary>
/// Replays the engine's draw list into a render texture of the reference size (720 × 1280), which the
/// host then shows fitted to the window (<see cref="Show"/>). The art is sampled with nearest filtering; only the
/// last step of a sharp fit filters smoothly.
/// </summary>
internal sealed class DrawListRenderer : IDisposable
{
    // GL blend factors: colour blends as usual, alpha accumulates towards opaque, so the picture stays
    // opaque where it was cleared opaque (a plain alpha blend would thin it out under translucent quads).
    private const int GlOne = 1;
    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlFuncAdd = 0x8006;

    private readonly TextureCache _textures = new();
    private readonly int _width;
    private readonly int _height;
    private RenderTexture2D _target;
    private RenderTexture2D _scratch;
    private RenderTexture2D _enlarged;
    private int _enlargedBy;
    private TextureFilter _targetFilter = TextureFilter.Point;
    private bool _blending = true;

    public DrawListRenderer(int width, int height)
    {
        _width = width;
        _height = height;
        _target = Rl.LoadRenderTexture(width, height);
        _scratch = Rl.LoadRenderTexture(width, height);
        Rl.SetTextureFilter(_target.Texture, TextureFilter.Point);
        Rl.SetTextureFilter(_scratch.Texture, TextureFilter.Point);
    }

    /// <summary>The finished picture of the last frame.</summary>
    public Raylib_cs.Texture2D Picture => _target.Texture;

    public int UploadedTextures => _textures.Count;

    public void Render(DrawList list)
    {
        BeginTarget();
        Rl.ClearBackground(RaylibConvert.ToRaylib(list.ClearColor));
        var items = list.Items;
        for (int i = 0; i < items.Length; i++)
        {
            ref readonly var cmd = ref items[i];
            switch (cmd.Kind)
            {
                case DrawKind.Quad:
                    DrawQuad(in cmd);
                    break;
                case DrawKind.Fill:
                    DrawFill(in cmd);
                    break;
                case DrawKind.Mosaic:
                    Pixelate((int)MathF.Round(cmd.Param));
                    break;
            }
        }
        Blend(true);
        EndTarget();
        _textures.EndFrame();
    }

    // Opaque quads (the water, the background strips) are drawn without blending: the same picture, less work per
    // pixel. A switch ends the batch, and the list is drawn back to front, so there are only a few a frame.
    private void Blend(bool on)
    {
        if (_blending == on) return;
        Rlgl.DrawRenderBatchActive();
        if (on) Rlgl.EnableColorBlend();
        else Rlgl.DisableColorBlend();
        _blending = on;
    }

    private void BeginTarget()
    {
        Rl.BeginTextureMode(_target);
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Rl.BeginBlendMode(BlendMode.CustomSeparate);
    }

    private static void EndTarget()
    {
        Rl.EndBlendMode();
        Rl.EndTextureMode();
    }

    private void DrawQuad(in DrawCommand cmd)
    {
        if (cmd.Texture is null || cmd.Tint.A <= 0f) return;
        var gpu = _textures.Get(cmd.Texture, out bool opaque);
        Blend(!(opaque && cmd.Tint.A >= 1f));
        bool flipX = cmd.FlipX, flipY = cmd.FlipY;
        Normalise(cmd.Size, cmd.Origin, ref flipX, ref flipY, out var size, out var origin);
        var src = cmd.Source;
        var source = new Rectangle(src.X, src.Y, flipX ? -src.Width : src.Width, flipY ? -src.Height : src.Height);
        var dest = new Rectangle(cmd.Position.X, cmd.Position.Y, size.X, size.Y);
        Rl.DrawTexturePro(gpu, source, dest, origin, cmd.Rotation, RaylibConvert.ToRaylib(cmd.Tint));
    }

    private void DrawFill(in DrawCommand cmd)
    {
        if (cmd.Tint.A <= 0f) return;
        Blend(cmd.Tint.A < 1f);
        bool flipX = false, flipY = false;
        Normalise(cmd.Size, cmd.Origin, ref flipX, ref flipY, out var size, out var origin);
        var rect = new Rectangle(cmd.Position.X, cmd.Position.Y, size.X, size.Y);
        Rl.DrawRectanglePro(rect, origin, cmd.Rotation, RaylibConvert.ToRaylib(cmd.Tint));
    }

    // A negative size mirrors the quad about its origin. GL culls mirrored triangles, so draw it with a
    // positive size, the origin moved to the far edge and the texture flipped instead.
    private static void Normalise(Vector2 size, Vector2 origin, ref bool flipX, ref bool flipY, out Vector2 outSize, out Vector2 outOrigin)
    {
        outSize = size;
        outOrigin = origin;
        if (size.X < 0f)
        {
            outSize.X = -size.X;
            outOrigin.X = origin.X - size.X;
            flipX = !flipX;
        }
        if (size.Y < 0f)
        {
            outSize.Y = -size.Y;
            outOrigin.Y = origin.Y - size.Y;
            flipY = !flipY;
        }
    }

    /// <summary>Turns everything drawn so far into blocks of <paramref name="block"/> reference pixels.</summary>
    private void Pixelate(int block)
    {
        if (block <= 1) return;
        Blend(true);
        SetTargetFilter(TextureFilter.Point); // one sample per block, whatever the last fit used
        int w = (_width + block - 1) / block;
        int h = (_height + block - 1) / block;
        EndTarget();

        // Down: one point sample per block into the scratch texture's top-left corner.
        Rl.BeginTextureMode(_scratch);
        Rl.ClearBackground(Raylib_cs.Color.Blank);
        Rl.DrawTexturePro(_target.Texture, new Rectangle(0, 0, _width, -_height), new Rectangle(0, 0, w, h), Vector2.Zero, 0f, Raylib_cs.Color.White);
        Rl.EndTextureMode();

        // Up: that corner stretched back so each sample covers a block. Render textures are stored bottom-up,
        // so the corner drawn at the top lies at the end of the texture's rows.
        BeginTarget();
        Rl.DrawTexturePro(_scratch.Texture, new Rectangle(0, _height - h, w, -h), new Rectangle(0, 0, w * block, h * block), Vector2.Zero, 0f, Raylib_cs.Color.White);
    }

    /// <summary>
    /// Readies the picture for <paramref name="box"/>; call after <see cref="Render"/> and before the window's frame
    /// begins. A sharp fit above one enlarges the picture by <see cref="Letterbox.Upscale"/> with square pixels here.
    /// </summary>
    public void Fit(in Letterbox box)
    {
        int by = box.IsWholeScale ? 1 : box.Upscale;
        SetTargetFilter(box.IsWholeScale || by > 1 ? TextureFilter.Point : TextureFilter.Bilinear);
        if (by <= 1) return;
        if (_enlargedBy != by)
        {
            if (_enlargedBy > 0) Rl.UnloadRenderTexture(_enlarged);
            _enlarged = Rl.LoadRenderTexture(_width * by, _height * by);
            Rl.SetTextureFilter(_enlarged.Texture, TextureFilter.Bilinear);
            _enlargedBy = by;
        }
        Rl.BeginTextureMode(_enlarged);
        Rl.DrawTexturePro(_target.Texture, new Rectangle(0, 0, _width, -_height), new Rectangle(0, 0, _width * by, _height * by), Vector2.Zero, 0f, Raylib_cs.Color.White);
        Rl.EndTextureMode();
    }

    /// <summary>Draws the picture into the window's frame where <paramref name="box"/> puts it (after <see cref="Fit"/>).</summary>
    public void Show(in Letterbox box)
    {
        var dest = new Rectangle(box.OffsetX, box.OffsetY, box.Width, box.Height);
        bool enlarged = !box.IsWholeScale && box.Upscale > 1 && _enlargedBy == box.Upscale;
        var picture = enlarged ? _enlarged.Texture : _target.Texture;
        int by = enlarged ? _enlargedBy : 1;
        var source = new Rectangle(0, 0, _width * by, -_height * by);
        Rl.DrawTexturePro(picture, source, dest, Vector2.Zero, 0f, Raylib_cs.Color.White);
    }

    private void SetTargetFilter(TextureFilter filter)
    {
        if (_targetFilter == filter) return;
        _targetFilter = filter;
        Rl.SetTextureFilter(_target.Texture, filter);
    }

    /// <summary>Saves the last picture as a PNG of the reference size.</summary>
    public bool SavePicture(string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var image = Rl.LoadImageFromTexture(_target.Texture);
        Rl.ImageFlipVertical(ref image);
        bool ok = Rl.ExportImage(image, path);
        Rl.UnloadImage(image);
        return ok;
    }

    public void Dispose()
    {
        _textures.Dispose();
        if (_enlargedBy > 0) Rl.UnloadRenderTexture(_enlarged);
        Rl.UnloadRenderTexture(_scratch);
        Rl.UnloadRenderTexture(_target);
    }
}
