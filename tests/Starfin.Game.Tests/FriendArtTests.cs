/*
 * Checks the friend figures: their templates and animator states, the drawn frames, the loading of
 * art files and the contact sheet. The constructor loads the spreadsheets, registers the templates
 * and opens a scene holding one Canvas on a headless host, and Dispose ends that host after the
 * test. Rows joins the normal and hard friend tables for the template test, while Kinds feeds the
 * shape test one kind at a time. Mask and Differing reduce sprites to their outlines and count the
 * pixels that differ.
 */
using Starfin.Engine;
using Starfin.Engine.Hosting;
using Starfin.Engine.Rendering;
using Starfin.Engine.UI;

namespace Starfin.Game.Tests;

public sealed class FriendArtTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public FriendArtTests()
    {
        // The sheets come first because Rows reads the friend tables, and the templates must be
        // registered before Resources.Load can find them.
        SpreadSheetLoader.EnsureLoaded();
        FriendArt.RegisterTemplates();
        _host.World.Scenes.LoadAdHoc("FriendScene", _ => GameObjectUi.CreateCanvas("Canvas"));
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// xUnit calls this without a test instance, so it cannot count on anything the constructor
    /// prepares.
    /// </summary>
    public static TheoryData<string> Kinds()
    {
        var data = new TheoryData<string>();
        foreach (var kind in FriendArt.AllKinds) data.Add(kind);
        return data;
    }

    private static List<(string Prefab, string Type, string Animation)> Rows()
    {
        var rows = new List<(string, string, string)>();
        foreach (var r in friendsData._friendss.EnumerateList()) rows.Add((r.prefab, r.type, r.animation));
        foreach (var r in hardFriendsData._hardFriendss.EnumerateList()) rows.Add((r.prefab, r.type, r.animation));
        return rows;
    }

    [Fact]
    public void Every_friend_row_has_a_template_that_plays_its_variant_and_the_fly_by_states()
    {
        var rows = Rows();
        // Pins the two tables' total, so adding or removing a friend row means changing this
        // number too.
        Assert.Equal(54, rows.Count);
        var canvas = GameObject.Find("Canvas")!.Transform;
        foreach (var (prefab, type, animation) in rows)
        {
            var template = Resources.Load<GameObject>("Prefab/" + prefab);
            Assert.True(template is not null, $"no template for {prefab}");
            var animator = template.GetComponent<Animator>()!;
            Assert.Equal(type, template.Name);
            // For type Orwin and animation Orwin_02 the states looked up are Orwin_02, Orwin,
            // Orwin_1 and Orwin_color.
            foreach (var state in new[] { animation, type, type + "_1", type + "_color" })
                Assert.True(animator.HasState(state), $"{prefab} has no state {state}");
            var size = ((RectTransform)template.Transform).SizeDelta;
            Assert.Equal(FriendArt.GetFrames(type, 1)[0].NativeSize * FriendArt.PixelScale, size);

            // The row's animation shows the row's own variant, as the results page plays it.
            int variant = animation[^1] - '0';
            var copy = EngineObject.Instantiate(template, canvas);
            copy.GetComponentInChildren<Animator>()!.Play(animation);
            Assert.Same(FriendArt.GetFrames(type, variant)[0], copy.GetComponent<Image>()!.Sprite);
            EngineObject.Destroy(copy);
        }
    }

    [Fact]
    public void A_fly_by_figure_swims_in_its_variant_and_bobs()
    {
        var figure = FriendArt.BuildFigure("Turtle", GameObject.Find("Canvas")!.Transform);
        var image = figure.GetComponent<Image>()!;
        _host.Step();
        Assert.Equal("Turtle", figure.GetComponent<Animator>()!.CurrentStateName);

        figure.GetComponentInChildren<Animator>()!.Play("Turtle_color");
        image.SetNativeSize();
        // Turtle_color must show variant 3. SetNativeSize comes after Play because the size
        // follows the sprite shown at that moment.
        var frames = FriendArt.GetFrames("Turtle", 3);
        Assert.Same(frames[0], image.Sprite);
        Assert.Equal(frames[0].NativeSize * 4f, ((RectTransform)figure.Transform).SizeDelta);
        Assert.False(image.RaycastTarget);

        // Waiting for the second frame and then for the first again proves a loop; one change of
        // sprite would not.
        _host.RunUntil(() => image.Sprite == frames[1], 120, "the second frame");
        _host.RunUntil(() => image.Sprite == frames[0], 120, "the loop back to the first frame");
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_variant_is_drawn_registered_and_told_apart_by_its_shape(string kind)
    {
        Assert.True(FriendArt.Has(kind));
        FriendArt.RegisterResources();
        Assert.Same(FriendArt.GetFrames(kind, 2)[0], Resources.Load<Sprite>("UI/" + FriendArt.SpriteName(kind, 2)));
        var masks = new bool[FriendArt.VariantCount][];
        // The variants' frames must all share this size, which also lets Differing compare masks
        // index by index.
        var size = FriendArt.GetFrames(kind, 1)[0].Rect;
        for (int v = 1; v <= FriendArt.VariantCount; v++)
        {
            var frames = FriendArt.GetFrames(kind, v);
            Assert.Equal(2, frames.Length);
            foreach (var f in frames) Assert.Equal((size.Width, size.Height), (f.Rect.Width, f.Rect.Height));
            masks[v - 1] = Mask(frames[0]);
            // More than a fifth of the area must be inked: a 16 by 16 frame has 256 pixels, so at
            // least 52.
            Assert.True(masks[v - 1].Count(static b => b) > size.Width * size.Height / 5, $"{kind} {v:00} is nearly empty");
            Assert.True(Differing(masks[v - 1], Mask(frames[1])) > 0, $"{kind} {v:00} does not move");
        }
        // A recolour leaves the ink mask alone; a hat, a pose or a costume changes it.
        for (int a = 0; a < masks.Length; a++)
            for (int b = a + 1; b < masks.Length; b++)
                Assert.True(Differing(masks[a], masks[b]) >= 12, $"{kind} {a + 1:00} and {b + 1:00} differ only in colour");
    }

    [Fact]
    public void A_broken_friend_file_is_logged_and_the_others_still_load()
    {
        var folder = Directory.CreateTempSubdirectory("friends-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(folder, "Good.txt"), "color a ff0000\nsprite friend_good_01\n.a.\naaa\n");
            File.WriteAllText(Path.Combine(folder, "Bad.txt"), "sprite friend_bad_01\n.a.\naaaa\n");
            var lines = new List<string>();
            using (Log.AddSink((_, line) => lines.Add(line)))
            {
                var entries = FriendArt.LoadAll(folder);
                Assert.True(entries.ContainsKey("friend_good_01"));
                Assert.False(entries.ContainsKey("friend_bad_01"));
            }
            var line = Assert.Single(lines);
            Assert.StartsWith("####> friend art: Bad.txt: line 3", line);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void The_contact_sheet_has_every_variant_in_its_cell()
    {
        var (w, h, rgb) = FriendArtSheet.Render(4, out var ink);
        Assert.Equal(w * h * 3, rgb.Length);
        Assert.Equal(18 * 12, ink.Length);
        Assert.All(ink, static n => Assert.True(n > 0));
        // Writes the sheet to disk only when the variable holds a path, and only after the checks
        // above have passed.
        if (Environment.GetEnvironmentVariable("STARFIN_FRIEND_SHEET") is { Length: > 0 } path) FriendArtSheet.WritePng(path, 4);
    }

    /// <summary>
    /// Row by row, true where the pixel's top byte is not zero, so colour plays no part. The
    /// rectangle's offset keeps the reading inside this sprite's area of the texture.
    /// </summary>
    private static bool[] Mask(Sprite s)
    {
        var r = s.Rect;
        var mask = new bool[r.Width * r.Height];
        for (int y = 0; y < r.Height; y++)
            for (int x = 0; x < r.Width; x++)
                mask[y * r.Width + x] = s.Texture.GetPixel(r.X + x, r.Y + y) >> 24 != 0;
        return mask;
    }

    /// <summary>
    /// Counts the positions that differ. The second mask must be at least as long as the first, or
    /// the index runs out of range.
    /// </summary>
    private static int Differing(bool[] a, bool[] b)
    {
        int n = 0;
        for (int i = 0; i < a.Length; i++)
            if (a[i] != b[i]) n++;
        return n;
    }
}
