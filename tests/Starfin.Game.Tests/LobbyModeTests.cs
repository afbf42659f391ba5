/*
 * Drives the lobby's mode buttons in a headless host and checks what a tap changes at once and
 * what waits for the mosaic effect. Each test builds its own LobbyKit with the sign-in marked as
 * done, so no overlay is in the way, and writes saved state in the kit's `before` callback because
 * the lobby loads inside the constructor. Taps and frame steps then move the scene on, and the
 * results are read back from the singletons, the saved properties and the named scene objects.
 * Playing is the shared helper that looks for a sounding clip.
 */
using Starfin.Engine;
using Starfin.Engine.Hosting;
using Starfin.Engine.Audio;

namespace Starfin.Game.Tests;

/// <summary>The mode buttons: the label cycle, switching modes behind the mosaic, starting a run, and Fantasy.</summary>
public sealed class LobbyModeTests
{
    /// <summary>
    /// The times come in pairs around each swap: 0.30/0.40, 2.50/2.60, 4.70/4.80 and 6.90/7.00,
    /// each pair 2.2 s after the last. Normal therefore shows its name again only after two swaps,
    /// 4.4 s. A change to the squash timing must move these pairs.
    /// </summary>
    [Theory]
    [InlineData(0.30f, "str.mode.normal")]
    [InlineData(0.40f, "str.start")]
    [InlineData(2.50f, "str.start")]
    [InlineData(2.60f, "str.mode.normal")]
    [InlineData(4.70f, "str.mode.normal")]
    [InlineData(4.80f, "str.start")]
    [InlineData(6.90f, "str.start")]
    [InlineData(7.00f, "str.mode.normal")]
    public void The_selected_label_swaps_start_and_its_mode_name_at_each_squash_of_a_2_2_second_cycle(float seconds, string key)
    {
        using var kit = new LobbyKit(laterEntry: true);
        kit.Seconds(seconds);
        Assert.Equal(LobbyKit.Text(key), LobbyKit.Label("Normal"));
        // The button that is not selected keeps its mode name at all eight times.
        Assert.Equal(LobbyKit.Text("str.mode.hard"), LobbyKit.Label("Hard"));
    }

    [Fact]
    public void Pressing_hard_moves_the_selection_at_once_and_the_scenery_at_the_mosaics_peak()
    {
        using var kit = new LobbyKit(laterEntry: true, before: () => LobbyKit.Property.SetBool("babyMode", true, true));
        // The character is used while Normal still shows, so the check on Action1 below covers a
        // switch made after a tap on it.
        kit.Tap("Npc");
        var hard = GameObject.Find("Hard")!;
        kit.Tap("Hard");
        Assert.Equal(hard.Transform.LocalPosition, GameObject.Find("ModeIndicator")!.Transform.LocalPosition);
        Assert.Equal(GameMode.Hard, IngameManager.Instance.CurrentGameMode);
        Assert.Equal("Hard", LobbyKit.Property.GetString("mode", ""));
        Assert.Equal(LobbyKit.Text("str.start"), LobbyKit.Label("Hard"));
        Assert.Equal(LobbyKit.Text("str.mode.normal"), LobbyKit.Label("Normal"));
        Assert.True(Playing("effect_mode_change"));
        Assert.True(kit.Mosaic.Enabled);
        // The selection, the saved mode and the labels have changed by now, but the old scenery
        // must stay until the mosaic hides the swap.
        Assert.True(LobbyKit.Background("Lobby_Normal").ActiveSelf);

        // -1 means not seen yet. The predicate looks at the scenery before it tests for the end,
        // so a swap in the last frame is still recorded; the mosaic's size at the swap is checked
        // in the next test.
        int peakFrame = -1;
        kit.Host.RunUntil(() =>
        {
            if (peakFrame < 0 && LobbyKit.Background("Lobby_Hard").ActiveSelf) peakFrame = kit.Host.Frame;
            return !kit.Mosaic.Enabled;
        }, 200, "the mosaic to end");
        // The scenery changed exactly when the picture was coarsest.
        Assert.True(peakFrame > 0);
        Assert.False(LobbyKit.Background("Lobby_Normal").ActiveSelf);
        Assert.True(kit.Friends(GameMode.Hard).GameObject.ActiveSelf);
        Assert.False(kit.Friends(GameMode.Normal).GameObject.ActiveSelf);
        Assert.False(kit.Npc.Action1!.ActiveSelf);
        Assert.False(kit.Lobby._babyModeButton!.GameObject.ActiveSelf);
        Assert.True(GameObject.Find("Rank")!.ActiveInHierarchy);
        Assert.False(IngameManager.Instance.IsBabyMode);
        // The callback that swaps the scenery must be gone once the mosaic is over.
        Assert.Null(kit.Mosaic.onModeChange);
    }

    [Fact]
    public void The_mosaic_peaks_at_its_end_size_when_the_scenery_changes()
    {
        using var kit = new LobbyKit(laterEntry: true);
        kit.Tap("Hard");
        int atPeak = -1;
        kit.Host.RunUntil(() =>
        {
            // Only the first frame with the Hard scenery is sampled; later frames would overwrite
            // the peak while the mosaic shrinks back to its start size.
            if (atPeak < 0 && LobbyKit.Background("Lobby_Hard").ActiveSelf) atPeak = kit.Mosaic._mosaic;
            return !kit.Mosaic.Enabled;
        }, 200, "the mosaic to end");
        Assert.Equal(kit.Mosaic.end, atPeak);
        Assert.Equal(kit.Mosaic.start, kit.Mosaic._mosaic);
    }

    /// <summary>
    /// An empty stored mode opens Normal, so in both rows the button tapped is the selected one and
    /// the tap starts a run instead of switching. Baby mode is stored as on in both, yet only the
    /// Normal run keeps it.
    /// </summary>
    [Theory]
    [InlineData("Hard", "Hard", false)]
    [InlineData("", "Normal", true)]
    public void Pressing_the_selected_mode_starts_a_run_of_it(string stored, string button, bool babyKept)
    {
        using var kit = new LobbyKit(laterEntry: true, before: () =>
        {
            LobbyKit.Property.SetString("mode", stored, true);
            LobbyKit.Property.SetBool("babyMode", true, true);
            LobbyKit.User.Set(UserDataType.PlayCount, 4, false);
        });
        // Two counters go up: the saved one from 4 to 5, and this one in IngameManager, which is
        // read first so that the check needs only the difference.
        int perLaunch = IngameManager.Instance.PlayCount;
        kit.Tap(button);
        Assert.Equal(PlayScene.Name, kit.Host.World.Scenes.ActiveScene.Name);
        Assert.Equal(5, LobbyKit.User[UserDataType.PlayCount]);
        Assert.Equal(perLaunch + 1, IngameManager.Instance.PlayCount);
        Assert.Equal(babyKept, IngameManager.Instance.IsBabyMode);
        var mode = Enum.Parse<GameMode>(button);
        Assert.Equal(mode, IngameManager.Instance.CurrentGameMode);
        // The tap power comes from the settings row of the started mode, so a run started with
        // another mode's key would fail here.
        Assert.Equal(settingData.Get("tap_power_" + GameUtils.ModeKey(mode))!.value, IngameManager.Instance.TapPower);
    }

    [Fact]
    public void Fantasy_only_shows_the_update_soon_note()
    {
        using var kit = new LobbyKit(laterEntry: true);
        // Taken before the tap, to prove that the indicator does not move.
        var indicator = GameObject.Find("ModeIndicator")!.Transform.LocalPosition;
        kit.Tap("Fantasy");
        Assert.True(GameObject.Find("Update")!.ActiveInHierarchy);
        Assert.Equal(GameMode.Normal, IngameManager.Instance.CurrentGameMode);
        Assert.Equal("", LobbyKit.Property.GetString("mode", ""));
        Assert.Equal(indicator, GameObject.Find("ModeIndicator")!.Transform.LocalPosition);
        Assert.Equal(LobbyKit.Text("str.mode.fantasy"), LobbyKit.Label("Fantasy"));
        Assert.False(kit.Mosaic.Enabled);
        Assert.Equal(LobbyScene.SceneName, kit.Host.World.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void The_attract_mode_lingers_three_seconds_in_the_lobby_then_starts_the_selected_mode()
    {
        using var kit = new LobbyKit(laterEntry: true, before: static () => LobbyKit.Property.SetString("mode", "Hard", true));
        var player = new GameObject(nameof(AutoPlayer)).AddComponent<AutoPlayer>();
        int frames = kit.Host.RunUntil(() => kit.Host.World.Scenes.ActiveScene.Name == PlayScene.Name, 600, "the next run");
        // The frame count times the frame length gives the seconds waited. The run may not start
        // before LobbyWait is over, and the 0.2 s on top, 12 frames at 60 a second, leaves room
        // for the scene change.
        Assert.InRange(frames * kit.Host.FrameSeconds, player.LobbyWait, player.LobbyWait + 0.2f);
        Assert.Equal(GameMode.Hard, IngameManager.Instance.CurrentGameMode);
    }

    private static bool Playing(string clip)
    {
        // Sounds are spread over several sources, so each is searched; a source without a clip
        // simply does not match.
        foreach (var s in SoundManager.Instance!.Sources)
            if (s.IsPlaying && s.Clip?.Name == clip) return true;
        return false;
    }
}
