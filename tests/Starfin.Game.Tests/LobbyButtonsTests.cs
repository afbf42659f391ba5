/*
 * Plays the real lobby scene with taps and key presses and checks what each one leaves behind in
 * the scene, the saved properties and the open dialogs. Every test builds its own LobbyKit as a
 * later entry, so the sign-in counts as done and does not get in the way. Input needs frames to
 * take effect: LobbyKit.Tap steps once by itself, while a key press is followed by explicit frames
 * before anything is checked.
 */
using System.Numerics;
using Starfin.Engine;
using Starfin.Engine.Hosting;
using Starfin.Engine.Rendering;
using Starfin.Engine.UI;

namespace Starfin.Game.Tests;

/// <summary>The lobby's own buttons: baby mode, the ranking board, the back key and camera mode.</summary>
public sealed class LobbyButtonsTests
{
    [Fact]
    public void Baby_mode_hides_the_rank_button_and_shows_the_info_box_on_the_first_two_switch_ons_only()
    {
        using var kit = new LobbyKit(laterEntry: true);
        var baby = kit.Lobby._babyModeButton!;
        // Taken while baby mode is still off, as the look that every switch-off has to restore.
        var offLook = (baby.Sprite, baby.Color);
        for (int switchOn = 1; switchOn <= 3; switchOn++)
        {
            kit.Tap("BabyMode");
            // The default is the opposite of the expected value, so a setting that was never saved
            // fails the check; the switch-off below does the same with true.
            Assert.True(LobbyKit.Property.GetBool("babyMode", false));
            Assert.True(IngameManager.Instance.IsBabyMode);
            Assert.True(GameObject.Find("On")!.ActiveInHierarchy);
            // A hidden button comes back as null from Find, and the same lookup returns it again
            // after the switch-off.
            Assert.Null(GameObject.Find("Off"));
            Assert.Null(GameObject.Find("Rank"));
            Assert.Same(Resources.Load<Sprite>(LobbyScene.BabyOnSprite), baby.Sprite);
            Assert.NotEqual(offLook, (baby.Sprite, baby.Color));
            var info = GameObject.Find("InfoBox");
            // Rounds 1 and 2 show the box and round 3 does not; the saved counter therefore still
            // stands at 2 after the loop.
            Assert.Equal(switchOn <= 2, info is not null);
            if (info is not null)
            {
                Assert.Same(baby.Transform.Parent, info.Transform.Parent);
                Assert.Equal(LobbyKit.Text("str.babymode.info"), info.Transform.GetChild(0).GameObject.GetComponent<Text>()!.Value);
                // The two waits, 2.9 and then 0.3 seconds, close in on a lifetime of about three
                // seconds from both sides.
                kit.Seconds(2.9f);
                Assert.True(info.IsAlive());
                kit.Seconds(0.3f);
                Assert.False(info.IsAlive());
            }

            kit.Tap("BabyMode");
            Assert.False(LobbyKit.Property.GetBool("babyMode", true));
            Assert.False(IngameManager.Instance.IsBabyMode);
            Assert.True(GameObject.Find("Rank")!.ActiveInHierarchy);
            Assert.True(GameObject.Find("Off")!.ActiveInHierarchy);
            Assert.Equal(offLook, (baby.Sprite, baby.Color));
        }
        Assert.Equal(2, LobbyKit.Property.GetInt("infobox", 0));
    }

    [Fact]
    public void The_rank_button_opens_and_closes_the_board_and_the_back_key_closes_it_the_same_way()
    {
        using var kit = new LobbyKit(laterEntry: true);
        var icon = kit.Lobby.RankButtonImage!;
        var origin = icon.Transform.LocalPosition;
        // The second round also proves that the board opens again after it was closed.
        for (int round = 0; round < 2; round++)
        {
            kit.Tap("RankIcon");
            Assert.NotNull(UIDialogManager.Instance.Find<NewTopDialog>());
            Assert.True(kit.Lobby.isRankDlgActivated);
            Assert.False(kit.Lobby.Logo!.ActiveSelf);
            Assert.False(kit.Lobby.PlayButtons!.ActiveSelf);
            var rank = kit.Lobby.RankButton!.Transform;
            // Siblings are drawn in order, so the last index keeps the button in front of the
            // others while it serves to close the board.
            Assert.Equal(rank.Parent!.ChildCount - 1, rank.GetSiblingIndex());
            Assert.Equal(LobbyScene.RankOpenPos, icon.Transform.LocalPosition);
            kit.Host.Step();

            // First by the button again, then by the back key.
            if (round == 0) kit.Tap("RankIcon");
            else
            {
                kit.Host.PressKey(Key.Escape);
                kit.Host.Run(2);
            }
            Assert.Null(UIDialogManager.Instance.Find<NewTopDialog>());
            Assert.False(kit.Lobby.isRankDlgActivated);
            Assert.True(kit.Lobby.Logo!.ActiveSelf);
            Assert.True(kit.Lobby.PlayButtons!.ActiveSelf);
            Assert.Equal(origin, icon.Transform.LocalPosition);
            // The back key must be used up by closing the board; if it also reached the lobby, the
            // question about quitting would appear.
            Assert.Null(UIDialogManager.Instance.Find<CheckDialog>());
        }
    }

    [Fact]
    public void The_options_button_opens_the_options_over_the_lobby_and_closes_them_again()
    {
        using var kit = new LobbyKit(laterEntry: true);
        var icon = kit.Lobby.OptionButtonImage!;
        var origin = icon.Transform.LocalPosition;
        kit.Tap("OptionIcon");
        Assert.NotNull(UIDialogManager.Instance.Find<OptionDialog>());
        Assert.True(kit.Lobby.isOptionDlgActivated);
        var option = kit.Lobby.OptionButton!.Transform;
        // As with the rank button, the last place among the siblings keeps the icon on top, and
        // its sprite changes to the closing one.
        Assert.Equal(option.Parent!.ChildCount - 1, option.GetSiblingIndex());
        Assert.Equal(LobbyScene.OptionOpenPos, icon.Transform.LocalPosition);
        Assert.Same(Resources.Load<Sprite>(LobbyScene.CloseSprite), icon.Sprite);
        kit.Host.Step();

        kit.Tap("OptionIcon");
        Assert.Null(UIDialogManager.Instance.Find<OptionDialog>());
        Assert.False(kit.Lobby.isOptionDlgActivated);
        Assert.Equal(origin, icon.Transform.LocalPosition);
        Assert.Same(Resources.Load<Sprite>(LobbyScene.OptionSprite), icon.Sprite);
    }

    [Fact]
    public void The_back_key_asks_whether_to_stop_no_closes_the_question_and_yes_quits()
    {
        using var kit = new LobbyKit(laterEntry: true);
        kit.Host.PressKey(Key.Escape);
        kit.Host.Run(2);
        var ask = UIDialogManager.Instance.Find<CheckDialog>();
        Assert.NotNull(ask);
        Assert.Equal(LobbyKit.Text("str.common.exit"), ask!.text!.Value);
        kit.Tap("No");
        Assert.Null(UIDialogManager.Instance.Find<CheckDialog>());
        // Answering no must leave the world running, so the flag is read before the question is
        // asked a second time.
        Assert.False(kit.Host.World.QuitRequested);

        kit.Host.PressKey(Key.Escape);
        kit.Host.Run(2);
        Assert.NotNull(UIDialogManager.Instance.Find<CheckDialog>());
        kit.Tap("Yes");
        // Quitting only raises a request on the world, which is why the test can still read it
        // afterwards.
        Assert.True(kit.Host.World.QuitRequested);
    }

    [Fact]
    public void In_camera_mode_the_first_press_anywhere_brings_the_hidden_buttons_back()
    {
        using var kit = new LobbyKit(laterEntry: true);
        // Builds the state of camera mode by hand: the group is hidden first, then the flag is
        // set.
        foreach (var go in kit.Lobby.ShootingModeHideGroup) go.SetActive(false);
        StaticValue.IS_CAEMRA_MODE = true;
        // Three frames without a press show that the buttons do not return on their own.
        kit.Host.Run(3);
        Assert.All(kit.Lobby.ShootingModeHideGroup, go => Assert.False(go.ActiveSelf));

        kit.Host.Tap(new Vector2(360, 640));
        kit.Host.Step();
        Assert.False(StaticValue.IS_CAEMRA_MODE);
        Assert.All(kit.Lobby.ShootingModeHideGroup, go => Assert.True(go.ActiveSelf));
    }

    [Fact]
    public void A_press_on_the_lobby_splashes_where_the_finger_is()
    {
        using var kit = new LobbyKit(laterEntry: true);
        var at = new Vector2(600, 300);
        kit.Host.Tap(at);
        kit.Host.Step();
        var splash = GameObject.Find("Effect_Touch_01");
        Assert.NotNull(splash);
        // The splash lives in the world while the tap is given in screen pixels, so the point has
        // to go through the main camera.
        Assert.Equal(Camera.Main!.ScreenToWorld(at), splash!.Transform.Position);
        kit.Seconds(0.6f);
        // Either a destroyed or a deactivated splash counts as gone. IsAlive comes first so that a
        // destroyed object is not asked whether it is active.
        Assert.False(splash.IsAlive() && splash.ActiveInHierarchy);
    }
}
