/*
 * Loads the boot scene in a headless host with in-memory preferences and follows the intro clip to
 * the scene after it. Stored properties are set before the scene loads, because the choice between
 * a first run and the lobby depends on them. The tables and scenes are registered first, and the
 * last test checks the picture's frame arithmetic alone.
 */
using Starfin.Engine;
using Starfin.Engine.Hosting;

namespace Starfin.Game.Tests;

/// <summary>The start of the game: the intro sting, the tables, then the first run or the lobby.</summary>
public sealed class BootTests
{
    [Theory]
    [InlineData(false, "Hard", "PlayScene")]
    [InlineData(true, "Hard", "LobbyScene")]
    [InlineData(true, "", "LobbyScene")]
    public void After_the_intro_a_fresh_player_goes_to_a_normal_run_and_anyone_else_to_the_lobby(bool tuto, string stored, string scene)
    {
        SpreadSheetLoader.EnsureLoaded();
        RunSceneKit.RegisterOnce();
        BootScene.Register();
        Loading.ResetForTests();
        using var host = new HeadlessHost(DataTestKit.InMemory());
        SoundManager.Setup();
        VellGameProperty.instance.SetBool("tuto", tuto, true);
        VellGameProperty.instance.SetString("mode", stored, true);
        // Starts from Hard on purpose: finding Normal at the end proves that the fresh player's
        // boot set the mode.
        IngameManager.Instance.CurrentGameMode = GameMode.Hard;
        // Taken after EnsureLoaded, so an unchanged count at the end shows that the boot did not
        // load the tables a second time.
        int loads = SpreadSheetLoader.LoadCount;
        host.World.Scenes.LoadSceneImmediate(BootScene.Name);
        var intro = GameObject.Find("Intro")!.GetComponent<IntroScene>()!;

        int frames = host.RunUntil(() => host.World.Scenes.ActiveScene.Name != BootScene.Name, 400, "the first real scene");
        // The whole clip plays (2.5 s), then two frame ends and the background load.
        Assert.InRange(frames * host.FrameSeconds, BootScene.ClipSeconds, BootScene.ClipSeconds + 0.1f);
        Assert.False(intro.IsAlive());
        Assert.Equal(scene, host.World.Scenes.ActiveScene.Name);
        Assert.Equal(loads, SpreadSheetLoader.LoadCount);
        Assert.Equal(60, Application.TargetFrameRate);
        if (!tuto) Assert.Equal(GameMode.Normal, IngameManager.Instance.CurrentGameMode);
    }

    [Fact]
    public void Nothing_skips_the_intro_and_its_picture_follows_the_clip()
    {
        SpreadSheetLoader.EnsureLoaded();
        RunSceneKit.RegisterOnce();
        BootScene.Register();
        using var host = new HeadlessHost(DataTestKit.InMemory());
        host.World.Scenes.LoadSceneImmediate(BootScene.Name);
        var intro = GameObject.Find("Intro")!.GetComponent<IntroScene>()!;
        host.Run(30);
        host.Tap(new System.Numerics.Vector2(360, 640));
        host.PressKey(Key.Escape);
        host.Run(30);
        Assert.Equal(BootScene.Name, host.World.Scenes.ActiveScene.Name);
        Assert.True(intro.tavi!.IsPlaying);
        // 30 frames before the input and 30 after make 60, with one frame of slack; a skipped or
        // restarted clip would fall outside.
        Assert.InRange(intro.tavi.Time, 59 * host.FrameSeconds, 61 * host.FrameSeconds);
        Assert.Null(intro.NextScene);
    }

    /// <summary>
    /// At 0.5 s the clock gives frame 6, but four pictures end at index 3, so 3 is held. With 30
    /// pictures, 1 s gives frame 12, and an empty list gives 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 4, 0)]
    [InlineData(0.5f, 4, 3)]
    [InlineData(2.4f, 4, 3)]
    [InlineData(1f, 30, 12)]
    [InlineData(1f, 0, 0)]
    public void The_intro_frames_run_at_twelve_a_second_and_hold_the_last(float seconds, int count, int frame)
        => Assert.Equal(frame, IntroPicture.FrameAt(seconds, count));
}
