using Raylib_cs;
using EngineTexture = Starfin.Engine.Rendering.Texture2D;
using GpuTexture = Raylib_cs.Texture2D;

namespace Starfin.Engine.Raylib;

/// <summary>
/// GPU copies of the engine's textures, keyed by texture id. A texture is uploaded on first use and again when
/// its version changes; copies unused for a while are released (and uploaded anew if they come back).
/// </summary>
internal sealed unsafe class TextureCache : IDisposable
{
    private const int EvictAfterFrames = 600;

    private struct Entry
    {
        public GpuTexture Gpu;
        public int Version;
        public int LastUsedFrame;
        public bool Opaque;
    }

    private readonly Dictionary<int, Entry> _entries = new();
    private readonly List<int> _stale = new();
    private int _frame;

    public int Count => _entries.Count;

    public GpuTexture Get(EngineTexture texture) => Get(texture, out _);

    /// <summary>The GPU copy of <paramref name="texture"/>; <paramref name="opaque"/> when every pixel of it is fully opaque.</summary>
    public GpuTexture Get(EngineTexture texture, out bool opaque)
    {
        if (_entries.TryGetValue(texture.Id, out var entry))
        {
            if (entry.Version != texture.Version)
            {
                fixed (uint* pixels = texture.Pixels) Raylib_cs.Raylib.UpdateTexture(entry.Gpu, pixels);
                entry.Version = texture.Version;
                entry.Opaque = IsOpaque(texture.Pixels);
            }
            entry.LastUsedFrame = _frame;
            _entries[texture.Id] = entry;
            opaque = entry.Opaque;
            return entry.Gpu;
        }
        var gpu = Upload(texture);
        opaque = IsOpaque(texture.Pixels);
        _entries[texture.Id] = new Entry { Gpu = gpu, Version = texture.Version, LastUsedFrame = _frame, Opaque = opaque };
        return gpu;
    }

    // Pixels are R, G, B, A bytes: alpha is the top byte of each little-endian word.
    private static bool IsOpaque(uint[] pixels)
    {
        for (int i = 0; i < pixels.Length; i++)
            if (pixels[i] < 0xFF000000u) return false;
        return true;
    }

    private static GpuTexture Upload(EngineTexture texture)
    {
        GpuTexture gpu;
        fixed (uint* pixels = texture.Pixels)
        {
            var image = new Image
            {
                Data = pixels,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            gpu = Raylib_cs.Raylib.LoadTextureFromImage(image);
        }
        Raylib_cs.Raylib.SetTextureFilter(gpu, TextureFilter.Point);
        Raylib_cs.Raylib.SetTextureWrap(gpu, TextureWrap.Clamp);
        return gpu;
    }

    /// <summary>Called once a frame after drawing: releases copies nobody drew for a while.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % EvictAfterFrames != 0) return;
        foreach (var pair in _entries)
            if (_frame - pair.Value.LastUsedFrame > EvictAfterFrames) _stale.Add(pair.Key);
        for (int i = 0; i < _stale.Count; i++)
        {
            Raylib_cs.Raylib.UnloadTexture(_entries[_stale[i]].Gpu);
            _entries.Remove(_stale[i]);
        }
        _stale.Clear();
    }

    public void Dispose()
    {
        foreach (var pair in _entries) Raylib_cs.Raylib.UnloadTexture(pair.Value.Gpu);
        _entries.Clear();
    }
}
