using Starfin.Engine.Platform;
using Starfin.Engine.Raylib;

namespace Starfin.Desktop.Tests;

/// <summary>The picture fills the real window at any shape: bars only where the shape leaves room, no thicker.</summary>
public sealed class WindowFillTests : IClassFixture<VirtualDisplay>, IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(90);

    private readonly VirtualDisplay _display;
    private readonly string _root = Path.Combine(Path.GetTempPath(), "starfin-fill-tests-" + Guid.NewGuid().ToString("N"));

    public WindowFillTests(VirtualDisplay display)
    {
        _display = display;
        Directory.CreateDirectory(_root);
        var prefs = new PreferenceStore(Path.Combine(_root, PlatformServices.PreferencesFileName));
        prefs.SetInt("tuto", 1);
        prefs.Flush();
    }

    public void Dispose()
    {
        try { Directory.Delete(_root, recursive: true); }
        catch (IOException) { }
    }

    [Theory]
    [InlineData(1000, 800)]  // wider than the picture: bars left and right
    [InlineData(400, 1000)]  // taller: bars above and below
    [InlineData(360, 640)]   // the picture's shape at half size: no bars
    public void The_picture_fills_the_window_and_only_the_spare_sides_are_black(int width, int height)
    {
        var shot = Path.Combine(_root, $"window-{width}x{height}.png");
        using (var game = GameProcess.Start(_display.Name, _root, "--scene", "play", "--fixed-step", "--frames", "90", "--window", $"{width}x{height}", "--window-screenshot", shot))
            Assert.Equal(0, game.WaitForExit(Timeout));
        var png = PngImage.Load(shot);
        Assert.Equal((width, height), (png.Width, png.Height));

        var box = Letterbox.Fit(width, height, 720, 1280);
        // As large as the window allows: the picture touches two opposite edges.
        Assert.True(box.Width == width || box.Height == height, $"picture {box.Width} x {box.Height} in {width} x {height}");
        for (int y = 0; y < height; y += 7)
            for (int x = 0; x < width; x += 7)
            {
                bool inside = x >= box.OffsetX && x < box.OffsetX + box.Width && y >= box.OffsetY && y < box.OffsetY + box.Height;
                if (!inside) Assert.True(IsBlack(png[x, y]), $"bar pixel {x},{y} is {png[x, y]:X8}");
            }
        // The picture's own edges show the game, not a frame.
        int midX = box.OffsetX + box.Width / 2, midY = box.OffsetY + box.Height / 2;
        Assert.False(IsBlack(png[box.OffsetX + 1, midY]), "the picture's left edge is black");
        Assert.False(IsBlack(png[box.OffsetX + box.Width - 2, midY]), "the picture's right edge is black");
        Assert.False(IsBlack(png[midX, box.OffsetY + 1]), "the picture's top edge is black");
    }

    private static bool IsBlack(uint rgba) => (rgba >> 8) == 0;
}
