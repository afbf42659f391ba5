/*
 * Checks the drawn art that GameArt serves by name: frames, sizes, slice borders, pivots, variants
 * and the answer for an unknown name. Two pixel helpers carry the picture checks: OpaquePixels
 * counts visible pixels inside a sprite's rectangle, and Pixels turns its texture into a
 * comparable string. The catalogue test also writes contact sheets to the temp folder through
 * ArtContactSheet, grouped by the name prefixes in Sheets. The other tests read GameArt directly
 * and need no host.
 */
using Starfin.Engine;
using Starfin.Engine.Rendering;

namespace Starfin.Game.Tests;

public sealed class ArtCatalogueTests
{
    private static readonly string SheetFolder = Path.Combine(Path.GetTempPath(), "starfin-art");

    [Fact]
    public void Every_picture_of_the_catalogue_loads_with_pixels_in_every_frame_and_the_sheets_show_them()
    {
        Assert.NotEmpty(GameArt.Names);
        foreach (var name in GameArt.Names)
        {
            var frames = GameArt.GetFrames(name);
            Assert.NotEmpty(frames);
            // Get must hand out the very first frame object, not an equal one, so code using
            // either call shares the sprite.
            Assert.Same(frames[0], GameArt.Get(name));
            foreach (var frame in frames)
                Assert.True(OpaquePixels(frame) > 0, $"{name}: a frame has no visible pixel");
        }

        // The contact sheets the art is checked by eye with.
        Directory.CreateDirectory(SheetFolder);
        foreach (var (sheet, prefixes, scale, background) in Sheets)
        {
            var sprites = new List<Sprite>();
            // Ordinal order keeps the layout the same on machines with other cultures. Any adds a
            // picture once, even if several prefixes of the sheet match its name.
            foreach (var name in GameArt.Names.Order(StringComparer.Ordinal))
                if (prefixes.Any(p => name.StartsWith(p, StringComparison.Ordinal))) sprites.AddRange(GameArt.GetFrames(name));
            Assert.NotEmpty(sprites);
            var path = Path.Combine(SheetFolder, sheet + ".png");
            var (w, h) = ArtContactSheet.Write(path, sprites, scale, background);
            // A cheap sign that a real file was written; how it looks is left to the eye.
            Assert.True(new FileInfo(path).Length > 100 && w > 0 && h > 0);
        }
    }

    /// <summary>
    /// Name prefixes, pixel scale and background of each contact sheet. The background is
    /// 0xRRGGBBAA, so 0x000000FF is opaque black. Each row must match at least one picture or the
    /// catalogue test fails, and a picture with a new kind of name appears on a sheet only once its
    /// prefix is listed here.
    /// </summary>
    private static readonly (string Sheet, string[] Prefixes, int Scale, uint Background)[] Sheets =
    [
        ("shark", ["shark_"], 8, 0x2A5A9CFF),
        ("course", ["obstacle_", "ground_", "star", "item_", "bubble_", "npc_", "vent", "magma_"], 3, 0x2A5A9CFF),
        ("background_normal", ["bg_N_"], 2, 0x000000FF),
        ("background_hard", ["bg_H_"], 2, 0x000000FF),
        ("effects", ["fx_"], 3, 0x2A5A9CFF),
        ("ui", ["icon_", "btn_", "badge_", "tavi", "panel", "speech_", "arrow_", "hand_", "pad_", "spinner"], 4, 0x6A8FB8FF),
        ("lobby_normal", ["lobby_N_"], 2, 0x000000FF),
        ("intro", ["intro_"], 1, 0x000000FF),
        ("lobby_hard", ["lobby_H_"], 2, 0x000000FF),
        ("lobby_ui", ["button_babymode", "icon_roby_", "icon_lobby_", "icon_setting_", "icon_lock", "btn_mode_", "mode_indicator",
            "badge_new", "bubble_heart", "bubble_note", "panel_info", "logo_"], 4, 0x6A8FB8FF),
    ];

    /// <summary>Every lobby picture the lobby and the options look up, with its frame count and slice border.</summary>
    public static TheoryData<string, int, int> LobbyPictures => new()
    {
        { "button_babymode_on", 1, 0 }, { "button_babymode_off", 1, 0 },
        { "icon_roby_crown", 1, 0 }, { "icon_roby_setting", 1, 0 }, { "icon_lobby_close", 1, 0 },
        { "icon_setting_sound", 1, 0 }, { "icon_setting_sound_off", 1, 0 }, { "icon_setting_bgm", 1, 0 }, { "icon_setting_bgm_off", 1, 0 },
        { "icon_setting_music", 1, 0 }, { "icon_setting_music_off", 1, 0 },
        { "icon_setting_vibration", 1, 0 }, { "icon_setting_vibration_off", 1, 0 }, { "icon_setting_alarm", 1, 0 }, { "icon_setting_alarm_off", 1, 0 },
        { "icon_setting_video", 1, 0 }, { "icon_setting_terms", 1, 0 }, { "icon_setting_privacy", 1, 0 }, { "icon_setting_mail", 1, 0 },
        { "icon_setting_account", 1, 0 }, { "icon_setting_credit", 1, 0 }, { "icon_setting_camera", 1, 0 }, { "icon_setting_language", 1, 0 },
        { "btn_mode_normal", 1, 10 }, { "btn_mode_hard", 1, 10 }, { "btn_mode_fantasy", 1, 10 },
        { "mode_indicator", 1, 12 }, { "mode_indicator_arrow", 1, 0 },
        { "badge_new", 1, 0 }, { "bubble_heart", 1, 0 }, { "bubble_note", 1, 0 }, { "panel_info", 1, 8 }, { "logo_starfin", 1, 0 },
        { "lobby_N_back", 1, 0 }, { "lobby_N_floor", 1, 0 }, { "lobby_N_deco_0", 2, 0 }, { "lobby_N_deco_1", 2, 0 }, { "lobby_N_deco_2", 2, 0 },
        { "fx_friendchange", 5, 0 },
        { "lobby_H_back", 1, 0 }, { "lobby_H_floor", 1, 0 }, { "lobby_H_deco_0", 2, 0 }, { "lobby_H_deco_1", 2, 0 }, { "lobby_H_deco_2", 2, 0 },
    };

    [Fact]
    public void The_intro_sting_is_two_to_three_seconds_of_whole_pictures_at_twelve_frames_a_second()
    {
        var frames = new List<Sprite>();
        // Numbering starts at 0 and the loop ends at the first index that is not found, so a gap
        // would cut the sequence short. Two to three seconds at 12 frames a second means 24 to 36
        // pictures.
        for (int i = 0; GameArt.Find("intro_" + i) is { } f; i++) frames.Add(f);
        Assert.InRange(frames.Count / 12f, 2f, 3f);
        foreach (var f in frames)
        {
            Assert.Equal((180, 320), (f.Rect.Width, f.Rect.Height));
            // All 57,600 pixels must be visible, so nothing behind the intro can show through.
            Assert.Equal(180 * 320, OpaquePixels(f));
        }
        // Guards against a sequence that begins and ends on the same picture.
        Assert.NotEqual(Pixels(frames[0]), Pixels(frames[^1]));
    }

    [Theory]
    [InlineData("lobby_N_back", "lobby_N_floor")]
    [InlineData("lobby_H_back", "lobby_H_floor")]
    public void A_lobby_backdrop_covers_the_whole_picture_and_its_floor_lies_over_it(string back, string floor)
    {
        var b = GameArt.Get(back);
        var f = GameArt.Get(floor);
        // The third argument is a number of decimals, so the sizes are compared after rounding to
        // thousandths of a world unit.
        Assert.Equal(7.2f, b.WorldSize.X, 3);
        Assert.Equal(12.8f, b.WorldSize.Y, 3);
        Assert.Equal(b.WorldSize, f.WorldSize);
        // The back layer may have no hole, while the floor must leave part of it visible.
        Assert.Equal(b.Rect.Width * b.Rect.Height, OpaquePixels(b));
        int floorPixels = OpaquePixels(f);
        // The floor fills between a fifth and three quarters of the picture. For 180 × 320 that
        // would be 11,520 to 43,200 pixels; multiplying before dividing keeps the integer bounds
        // close.
        Assert.InRange(floorPixels, b.Rect.Width * b.Rect.Height / 5, b.Rect.Width * b.Rect.Height * 3 / 4);
    }

    [Theory]
    [MemberData(nameof(LobbyPictures))]
    public void The_lobby_finds_each_of_its_pictures_with_its_frames_and_slice_border(string name, int frames, int border)
    {
        // Asked first because Get and GetFrames answer an unknown name with the fallback picture,
        // which could otherwise be measured in place of the missing one.
        Assert.True(GameArt.Has(name), $"{name} is not drawn");
        Assert.Equal(frames, GameArt.GetFrames(name).Length);
        Assert.Equal(border, GameArt.GetSliceBorder(name));
        if (border > 0)
        {
            var size = GameArt.Get(name).Rect;
            // The border is taken from both sides and at least one pixel must remain between: a
            // border of 10 needs a picture of 21 × 21 or more.
            Assert.True(size.Width > 2 * border && size.Height > 2 * border, $"{name}: {size.Width} x {size.Height} leaves no middle to stretch");
        }
    }

    [Theory]
    [InlineData("icon_npc_pobo")]
    [InlineData("icon_npc_tavi")]
    [InlineData("icon_star_hard2")]
    [InlineData("icon_star")]
    [InlineData("btn_yes")]
    public void The_game_loads_its_sprites_by_resource_path(string name)
    {
        // Registration has to come before the load. The loaded sprite must be the same object that
        // GameArt returns, so both routes share one picture.
        GameArt.RegisterResources();
        Assert.Same(GameArt.Get(name), Resources.Load<Sprite>("UI/" + name));
    }

    [Theory]
    [InlineData("star", "star_H")]
    [InlineData("icon_star", "icon_star_hard2")]
    [InlineData("obstacle_N_bottom", "obstacle_H_bottom")]
    [InlineData("ground_N", "ground_H")]
    [InlineData("bg_N_0", "bg_H_0")]
    [InlineData("fx_touch", "fx_touch_H")]
    [InlineData("fx_star", "fx_star_H")]
    [InlineData("fx_hit", "fx_hit_H")]
    [InlineData("fx_booster_start", "fx_booster_start_H")]
    [InlineData("fx_booster_end", "fx_booster_end_H")]
    [InlineData("fx_lava", "fx_lava_H")]
    [InlineData("fx_shield", "fx_shield_H")]
    [InlineData("fx_special", "fx_special_H")]
    [InlineData("fx_waterdrop", "fx_waterdrop_H")]
    [InlineData("item_big", "item_small")]
    [InlineData("item_big", "item_speed")]
    [InlineData("icon_setting_sound", "icon_setting_sound_off")]
    [InlineData("icon_setting_bgm", "icon_setting_bgm_off")]
    [InlineData("icon_setting_vibration", "icon_setting_vibration_off")]
    [InlineData("icon_setting_alarm", "icon_setting_alarm_off")]
    [InlineData("button_babymode_on", "button_babymode_off")]
    public void A_variant_differs_from_its_base(string baseName, string variant)
    {
        // Only the first frames are compared, so a variant has to differ from its very first frame
        // on.
        var a = GameArt.GetFrames(baseName);
        var b = GameArt.GetFrames(variant);
        Assert.NotEqual(Pixels(a[0]), Pixels(b[0]));
    }

    [Fact]
    public void Sliced_pictures_carry_their_border_and_the_obstacles_hang_from_the_gap_end()
    {
        Assert.Equal(8, GameArt.GetSliceBorder("panel"));
        Assert.Equal(7, GameArt.GetSliceBorder("panel_speech"));
        Assert.Equal(0, GameArt.GetSliceBorder("star"));
        // The pivot sits on the edge at the gap: the top edge (1) of a bottom part and the bottom
        // edge (0) of a top part. Placing either at its gap end lets it extend away from the
        // opening.
        Assert.Equal(1f, GameArt.Get("obstacle_N_bottom").Pivot.Y);
        Assert.Equal(0f, GameArt.Get("obstacle_H_top").Pivot.Y);
        // From the gap end nearest the middle (centre 2, gap 3: 0.5) a part still reaches past the screen edge (6.4).
        Assert.True(GameArt.Get("obstacle_N_bottom").WorldSize.Y > 6.4f + 0.5f);
        Assert.Equal(8f, GameArt.Get("bg_N_0").WorldSize.X);
        Assert.Equal(8, GameArt.GetFrames("spinner").Length);
    }

    [Fact]
    public void A_missing_picture_is_logged_once_and_drawn_as_the_fallback()
    {
        // Two lookups miss but just one line may be logged. Keep this name out of other tests:
        // GameArt is static, and a miss already reported elsewhere may not be logged again here.
        var lines = new List<string>();
        using (Log.AddSink((_, m) => lines.Add(m)))
        {
            Assert.False(GameArt.Has("no_such_picture"));
            Assert.Same(GameArt.Fallback, GameArt.Get("no_such_picture"));
            Assert.Same(GameArt.Fallback, GameArt.GetFrames("no_such_picture")[0]);
        }
        Assert.Single(lines, l => l.StartsWith("####> ", StringComparison.Ordinal) && l.Contains("no_such_picture"));
    }

    /// <summary>
    /// Counts pixels whose alpha, the top byte, is not zero, so faint pixels count as well.
    /// Coordinates are offset by the sprite's rectangle, which keeps neighbours on a shared texture
    /// out of the count.
    /// </summary>
    private static int OpaquePixels(Sprite s)
    {
        int n = 0;
        for (int y = 0; y < s.Rect.Height; y++)
        for (int x = 0; x < s.Rect.Width; x++)
            if ((s.Texture.GetPixel(s.Rect.X + x, s.Rect.Y + y) >> 24) != 0) n++;
        return n;
    }

    /// <summary>
    /// Covers the whole texture rather than the sprite's rectangle, so two sprites cut from one
    /// texture would compare as equal. Hex strings let NotEqual compare contents instead of array
    /// references.
    /// </summary>
    private static string Pixels(Sprite s) => Convert.ToHexString(System.Runtime.InteropServices.MemoryMarshal.AsBytes(s.Texture.Pixels.AsSpan()));
}
