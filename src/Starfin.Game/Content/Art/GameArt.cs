using Starfin.Engine;
using Starfin.Engine.Rendering;

namespace Starfin.Game;

/// <summary>
/// The game's pixel art by name, read once from the palette-indexed grids in Content/Art. World sprites have
/// 16 pixels a world unit; UI images draw them at 4 or 5 reference pixels a pixel. Pivots are the centre unless
/// said otherwise. "(n)" is the number of frames that <see cref="GetFrames"/> gives; <see cref="Get"/> is frame 0.
/// <list type="table">
/// <item><term>Shark (30 × 20 px, facing right)</term><description>shark_idle (4, swim loop), shark_tap (3, flap),
/// shark_dash (2, booster pose), shark_crash (3, dizzy; hold the last). States: <see cref="SharkAnimations"/>.</description></item>
/// <item><term>Course</term><description>obstacle_N_bottom, obstacle_N_top (coral and kelp reef), obstacle_H_bottom,
/// obstacle_H_top (volcanic rock, glowing cracks): 22 × 152 px (1.4 × 9.5 units), pivot at the gap end (bottom part:
/// top edge, pivot (0.5, 1); top part: bottom edge, pivot (0.5, 0)). ground_N (sand and shells), ground_H (dark rock):
/// 128 × 24 px (8 × 1.5 units) wrapping strips, pivot (0.5, 1) on the top edge.</description></item>
/// <item><term>Stars and items</term><description>star (4, twinkle; 14 px ≈ 0.9 units), star_H (4, red-gold);
/// item_big (2, green bubble, arrow up), item_speed (2, orange-red lightning diamond), item_small (2, purple shell,
/// arrow down): 17 px ≈ 1.06 units; bubble_s, bubble_m, bubble_l (6, 9, 13 px).</description></item>
/// <item><term>Creatures, vents, magma</term><description>npc_anemone (4, idle sway), npc_anemone_attack (5, gulps and
/// spits a bubble), npc_clam (4, idle), npc_clam_attack (5, opens wide, snaps shut): pivot bottom centre. vent (rock
/// chimney, 26 × 34 px, pivot bottom centre); magma_2 (6, plume up to 4 units, 18 × 70 px) and magma_3 (6, up to
/// 6 units, 18 × 102 px): pivot bottom centre, for the states "Vent_2" and "Vent_3".</description></item>
/// <item><term>Background layers (128 px = 8 units wide, wrap without a seam)</term><description>Normal bg_N_0 … bg_N_7,
/// Hard bg_H_0 … bg_H_7: 0 far water gradient (208 px tall, wrap gap 0), 1 light rays / heat glow (208 px, gap 0),
/// 2 distant reef / volcano silhouettes (72 px, pivot bottom, gap 0), 3 rocks (44 px, pivot bottom, any gap),
/// 4 sea floor dunes (36 px, pivot bottom, gap 0), 5 plants (56 px, pivot bottom, any gap), 6 foreground (40 px,
/// pivot bottom, any gap), 7 floating specks / embers (208 px, gap 0). Layer n suits the speed column Bgn
/// (layer 4 moves best with the course, column Object).</description></item>
/// <item><term>Effects (each with a Hard "_H" version of the same frames)</term><description>fx_touch (5, ring
/// splash), fx_star (5, sparkle), fx_hit (5, burst), fx_booster_start (5), fx_booster_end (5, puff), fx_lava (5,
/// splash), fx_shield (4, bubble loop, 44 × 40 px around the shark), fx_special (5, item sparkle), fx_waterdrop (6),
/// fx_wind (3, speed streaks behind the boosted shark).</description></item>
/// <item><term>HUD and tutorial (UI)</term><description>icon_star, icon_star_hard2 (score stars), btn_pause (round),
/// badge_newtop (ribbon, slice border 6), icon_npc_pobo, icon_npc_tavi (round portraits), tavi (2, the octopus mascot:
/// idle, wave), panel_speech (slice border 7) with speech_tail, arrow_yellow (2, bright/dim blink, points down),
/// hand_tap (2, up/pressed), pad_pressed (glow under a held finger).</description></item>
/// <item><term>Dialogs (UI)</term><description>panel (slice border 8), btn_green, btn_red, btn_grey (slice border 6),
/// btn_yes (green with a check), btn_no (red with a cross), icon_home, icon_play, icon_pause, icon_check, icon_cross,
/// icon_sound_on, icon_sound_off, spinner (8). A dim overlay is a plain colour.</description></item>
/// <item><term>Lobby buttons (UI)</term><description>icon_roby_crown (ranking), icon_roby_setting (gear),
/// icon_lobby_close (red, both turn into it): round, 26 px; button_babymode_on (yellow rattle), button_babymode_off
/// (grey-blue): round, 30 px. btn_mode_normal (teal), btn_mode_hard (lava orange-red), btn_mode_fantasy (lilac, a lock in
/// its top-right corner): 56 × 26 px, slice border 10, the label is drawn over them; icon_lock (the lock alone).
/// mode_indicator (gold glow around a mode button, 64 × 34 px, slice border 12, clear inside), mode_indicator_arrow
/// (points down). badge_new (burst with a heart), bubble_heart, bubble_note (the guide's bubbles, 20 px, see-through),
/// panel_info (cream, slice border 8), logo_starfin (152 × 49 px).</description></item>
/// <item><term>Options (UI, round, 24 px)</term><description>switches icon_setting_sound, icon_setting_bgm (also named
/// icon_setting_music), icon_setting_vibration, icon_setting_alarm, each with an "_off" form (grey, slashed red);
/// icon_setting_video, icon_setting_terms, icon_setting_privacy, icon_setting_mail, icon_setting_account,
/// icon_setting_credit, icon_setting_camera, icon_setting_language.</description></item>
/// <item><term>Lobby worlds (25 px a world unit: 4 reference pixels a pixel, like the UI)</term><description>Normal
/// (sunny coral reef) lobby_N_*, Hard (volcanic sea, glowing cracks) lobby_H_*: _back (180 × 320 px = the whole
/// 7.2 × 12.8 picture, opaque) and _floor (the same size, clear above the rock: walls, sand or basalt shelves, an arch
/// and the sea floor), both drawn centred on the camera, the floor in front; _deco_0 … _deco_2 (2 frames each; Normal:
/// a fish pair, rising bubbles, a far fish; Hard: embers, an ash fish, a smoke puff), facing left. The shelf tops
/// friends stand on, in picture pixels from the top-left: Normal y 112 (x 24, 54, 126, 156), y 154 (x 70, 110),
/// y 198 (x 24, 54, 126, 156); Hard y 114 (x 24, 54, 126, 156), y 156 (x 70, 110), y 202 (x 24, 156); the sea floor
/// at y 262. A picture point (px, py) is the world point ((px − 90) / 25, (160 − py) / 25).</description></item>
/// <item><term>Lobby effect and intro</term><description>fx_friendchange (5, a sparkle swirl, 44 px at 25 px a world unit)
/// for a friend changing its look. intro_0 … intro_31 (Content/Art/intro.txt): the intro sting at 12 frames a second
/// (2.7 s; the shark swims in, a star pops, the logo drops in and bounces), each frame the whole 180 × 320 picture,
/// so it fills 720 × 1280 at 4 reference pixels a pixel.</description></item>
/// </list>
/// Slice borders: <see cref="GetSliceBorder"/>; suggested frame rates: <see cref="GetFrameRate"/>.
/// </summary>
public static class GameArt
{
    private static readonly object s_lock = new();
    private static readonly HashSet<string> s_warned = new(StringComparer.Ordinal);
    private static Dictionary<string, ArtEntry>? s_entries;
    private static string? s_folder;
    private static Sprite? s_fallback;

    /// <summary>Where the art files are read from: Content/Art beside the program unless set (before first use).</summary>
    public static string Folder
    {
        get => s_folder ?? Path.Combine(ContentPaths.ContentFolder, "Art");
        set
        {
            lock (s_lock)
            {
                s_folder = value;
                s_entries = null;
            }
        }
    }

    public static IReadOnlyCollection<string> Names => Entries.Keys;

    public static bool Has(string name) => Entries.ContainsKey(name);

    /// <summary>Frame 0 of <paramref name="name"/>; a missing name logs once and gives a small pink-checked square.</summary>
    public static Sprite Get(string name)
    {
        if (Entries.TryGetValue(name, out var entry)) return entry.Frames[0];
        WarnMissing(name);
        return Fallback;
    }

    /// <summary>Frame 0 of <paramref name="name"/>, or none when it is not drawn (nothing is logged: the caller goes without it).</summary>
    public static Sprite? Find(string name) => Entries.TryGetValue(name, out var entry) ? entry.Frames[0] : null;

    /// <summary>Every frame of <paramref name="name"/>, or none when it is not drawn (nothing is logged).</summary>
    public static Sprite[] FindFrames(string name) => Entries.TryGetValue(name, out var entry) ? entry.Frames : [];

    /// <summary>Every frame of <paramref name="name"/> in order; a missing name logs once and gives the fallback alone.</summary>
    public static Sprite[] GetFrames(string name)
    {
        if (Entries.TryGetValue(name, out var entry)) return entry.Frames;
        WarnMissing(name);
        return [Fallback];
    }

    /// <summary>The 9-slice border in pixels of a panel or button picture; 0 for other pictures and missing names.</summary>
    public static int GetSliceBorder(string name) => Entries.TryGetValue(name, out var e) ? e.SliceBorder : 0;

    /// <summary>Suggested frames per second of a sequence.</summary>
    public static float GetFrameRate(string name) => Entries.TryGetValue(name, out var e) ? e.FrameRate : ArtSheetParser.DefaultFrameRate;

    /// <summary>Registers every picture as a resource "UI/&lt;name&gt;" (frame 0), as the game loads sprites by path.</summary>
    public static void RegisterResources() => ArtFolder.RegisterUiResources(Entries);

    /// <summary>The pink-and-white square shown for a missing picture (1 unit).</summary>
    public static Sprite Fallback
    {
        get
        {
            lock (s_lock)
            {
                if (s_fallback is not null) return s_fallback;
                var palette = new Dictionary<char, Color> { ['K'] = Color.FromHex(0x15182e), ['P'] = Color.FromHex(0xff4fb8), ['W'] = Color.White };
                const string grid = """
                    KKKKKKKKKKKKKKKK
                    KPPPPWWWWPPPPWWK
                    KPPPPWWWWPPPPWWK
                    KPPPPWWWWPPPPWWK
                    KPPPPWWWWPPPPWWK
                    KWWWWPPPPWWWWPPK
                    KWWWWPPPPWWWWPPK
                    KWWWWPPPPWWWWPPK
                    KWWWWPPPPWWWWPPK
                    KPPPPWWWWPPPPWWK
                    KPPPPWWWWPPPPWWK
                    KPPPPWWWWPPPPWWK
                    KPPPPWWWWPPPPWWK
                    KWWWWPPPPWWWWPPK
                    KWWWWPPPPWWWWPPK
                    KKKKKKKKKKKKKKKK
                    """;
                s_fallback = PixelArt.Sprite("missing", palette, grid);
                return s_fallback;
            }
        }
    }

    private static Dictionary<string, ArtEntry> Entries
    {
        get
        {
            var entries = s_entries;
            if (entries is not null) return entries;
            lock (s_lock)
            {
                s_entries ??= LoadAll(Folder);
                return s_entries;
            }
        }
    }

    /// <summary>Reads every art file of <paramref name="folder"/> with its palette; a broken file is logged and skipped.</summary>
    internal static Dictionary<string, ArtEntry> LoadAll(string folder)
        => ArtFolder.Load(folder, Path.Combine(folder, ArtFolder.PaletteFile), "art");

    private static void WarnMissing(string name)
    {
        bool first;
        lock (s_lock) first = s_warned.Add(name);
        if (first) Log.Warn($"####> art: no picture named \"{name}\"");
    }
}
