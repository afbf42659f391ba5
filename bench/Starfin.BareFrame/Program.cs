using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

// The game's kind of frame with nothing of the game: a 720 x 1280 picture of full-width background strips (blended),
// sprites and text-sized quads from a few textures, drawn into a target and shown fitted to the window, uncapped.
// Prints the average, 99th percentile and longest frame, in the same form as the game's --uncapped log line.
int frames = Arg("--frames", 1200);
int height = Arg("--height", 1024);
int strips = Arg("--strips", 32);
int sprites = Arg("--sprites", 150);

Rl.SetTraceLogLevel(TraceLogLevel.Warning);
Rl.SetConfigFlags(ConfigFlags.ResizableWindow);
Rl.InitWindow(height * 9 / 16, height, "bare");
Rl.SetTargetFPS(0);
var target = Rl.LoadRenderTexture(720, 1280);
var textures = new Texture2D[6];
for (int i = 0; i < textures.Length; i++)
{
    var image = Rl.GenImageChecked(64, 64, 4 + i, 4 + i, new Color(40 * i, 120, 200, 255), new Color(255, 255 - 30 * i, 80, i % 2 == 0 ? 255 : 160));
    textures[i] = Rl.LoadTextureFromImage(image);
    Rl.UnloadImage(image);
}
var times = new double[frames];
var clock = new Stopwatch();
for (int f = 0; f < frames && !Rl.WindowShouldClose(); f++)
{
    clock.Restart();
    Rl.BeginTextureMode(target);
    Rl.ClearBackground(new Color(27, 95, 168, 255));
    for (int i = 0; i < strips; i++)
    {
        var t = textures[i % 2];
        Rl.DrawTexturePro(t, new Rectangle(0, 0, 64, 16), new Rectangle(-(f * (i + 1)) % 720, 1280 - 40 * (i + 1), 1440, 160), Vector2.Zero, 0f, Color.White);
    }
    for (int i = 0; i < sprites; i++)
    {
        var t = textures[2 + i % 4];
        float x = (i * 97 + f * 3) % 720, y = (i * 53) % 1280;
        Rl.DrawTexturePro(t, new Rectangle(0, 0, 32, 32), new Rectangle(x, y, 64, 64), new Vector2(32, 32), 0f, Color.White);
    }
    Rl.EndTextureMode();
    Rl.BeginDrawing();
    Rl.ClearBackground(Color.Black);
    float scale = MathF.Min(Rl.GetScreenWidth() / 720f, Rl.GetScreenHeight() / 1280f);
    float w = 720 * scale, h = 1280 * scale;
    Rl.DrawTexturePro(target.Texture, new Rectangle(0, 0, 720, -1280), new Rectangle((Rl.GetScreenWidth() - w) / 2, (Rl.GetScreenHeight() - h) / 2, w, h), Vector2.Zero, 0f, Color.White);
    Rl.EndDrawing();
    times[f] = clock.Elapsed.TotalMilliseconds;
}
Rl.CloseWindow();
var counted = times.Skip(60).ToArray();
Array.Sort(counted);
Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"bare: {counted.Length} frames uncapped at {height * 9 / 16} x {height}: {counted.Average():F2} ms a frame on average, p99 {counted[(int)(counted.Length * 0.99)]:F2} ms, longest {counted[^1]:F2} ms"));
return 0;

int Arg(string name, int fallback)
{
    int i = Array.IndexOf(args, name);
    return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out var v) ? v : fallback;
}
