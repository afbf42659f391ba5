namespace Starfin.Engine.Rendering;

/// <summary>
/// Pixels in memory (RGBA, 8 bits a channel, rows top to bottom). Hosts upload it and upload again when
/// <see cref="Version"/> changes. Always sampled with nearest-neighbour filtering: the game is pixel art.
/// </summary>
public sealed class Texture2D
{
    private static int s_nextId;

    public Texture2D(int width, int height, string name = "")
    {
        Width = width;
        Height = height;
        Name = name;
        Pixels = new uint[width * height];
        Id = Interlocked.Increment(ref s_nextId);
        Interlocked.Add(ref s_madeBytes, Pixels.LongLength * sizeof(uint));
    }

    private static long s_madeBytes;

    /// <summary>Bytes of pixels made by every texture of the process so far (the memory report reads it).</summary>
    public static long MadeBytes => Interlocked.Read(ref s_madeBytes);

    /// <summary>Process-unique id hosts key their uploads by.</summary>
    public int Id { get; }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Pixels as 0xAABBGGRR (RGBA bytes in memory order), row-major from the top row.</summary>
    public uint[] Pixels { get; }

    /// <summary>Bumped by <see cref="MarkChanged"/>; hosts re-upload when it differs from what they hold.</summary>
    public int Version { get; private set; }

    public void MarkChanged() => Version++;

    public uint GetPixel(int x, int y) => Pixels[y * Width + x];

    public void SetPixel(int x, int y, uint rgba) => Pixels[y * Width + x] = rgba;
}
