/*
 * Plays the results dialog from the waiting gift boxes to the lobby or a restart. A test stores
 * progress and friend weights through ResultsScene, opens the results with a score, lets the gauge
 * stop, then taps and runs the host until the next phase. Progress and weights must be set before
 * the results open, since the tally and the draw work from them. The outcome is read both from the
 * dialog and from the stored user data.
 */
using Starfin.Engine;
using Starfin.Engine.Rendering;
using Starfin.Engine.UI;

namespace Starfin.Game.Tests;

/// <summary>The boxes of the results: one tap a box, the weighted draw, new friends, pay-backs and the way out.</summary>
public sealed class GameOverBoxTests : IDisposable
{
    private readonly ResultsScene _scene = new();

    public void Dispose() => _scene.Dispose();

    private static UserdataManager User => ResultsScene.User;

    /// <summary>
    /// The score must earn at least one box: without one the dialog goes straight to End and this
    /// wait fails.
    /// </summary>
    private GameOverDialog BoxesWaiting(int score)
    {
        var dlg = _scene.OpenResults(score);
        _scene.RunUntil(() => dlg.IsStatusOn(GameOverPhase.GaugeEnd), "the gauge to stop");
        return dlg;
    }

    private static Transform Container(GameOverDialog dlg) => dlg.Phase3!.Transform.GetChild(2);

    /// <summary>
    /// Each weight takes the next stretch of rolls: 5 covers 0 to 4, 3 covers 5 to 7 and 2 covers 8
    /// and 9. Both edges of each stretch are tested.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(4, 0)]
    [InlineData(5, 1)]
    [InlineData(7, 1)]
    [InlineData(8, 2)]
    [InlineData(9, 2)]
    public void Weights_5_3_2_share_the_rolls_0_to_9_in_table_order(int roll, int friend)
    {
        _scene.NormalWeights(5, 3, 2);
        Assert.Equal(_scene.NormalUid(friend), GameOverDialog.PickNormalFriend(roll));
    }

    [Fact]
    public void A_draw_with_no_weight_gives_nothing()
    {
        _scene.NormalWeights();
        Assert.Equal("", GameOverDialog.PickNormalFriend(0));
        var dlg = _scene.OpenResults(0);
        Assert.Equal("", dlg.GetFriendPrefabNameAndAnimation());
    }

    [Fact]
    public void A_new_friend_on_the_only_box_is_celebrated_and_the_next_tap_goes_to_the_lobby()
    {
        // With no boxes so far and a need of 0, the 5 stars below buy exactly one box.
        ResultsScene.Progress(0, 0, 0);
        _scene.OnlyFriend("friend_orwin_02");
        var dlg = BoxesWaiting(5);
        Assert.Equal(StringSetter.LoadTextFromKey("str.touch.open"), dlg.Message!.Value);

        _scene.Tap();
        Assert.False(dlg.Phase1!.ActiveSelf);
        Assert.True(dlg.Phase2!.ActiveSelf);
        Assert.True(dlg.BigBoxAni!.GameObject.ActiveSelf);
        _scene.RunUntil(() => dlg.IsStatusOn(GameOverPhase.End), "the box to open");

        Assert.Equal(1.0, User[UserDataType.Friend_Orwin_2]);
        Assert.True(dlg.IsGetNewFriend);
        // End and GetFriendEnd are on together, so EndState can hold several phases at once and
        // IsStatusOn asks about one of them.
        Assert.True(dlg.IsStatusOn(GameOverPhase.GetFriendEnd));
        Assert.True(VellGameProperty.instance.GetBool("get_new_friend", false));
        Assert.Equal("Orwin_02", VellGameProperty.instance.GetString("Orwin", ""));
        Assert.True(dlg.NewIcon!.ActiveSelf);
        Assert.True(dlg.Phase3!.ActiveSelf);
        // The friend has the screen: no open-your-gift prompt, no 0 left by the used-up gift.
        Assert.False(dlg.Message!.GameObject.ActiveSelf);
        Assert.False(dlg.PresentCountTxt!.GameObject.ActiveSelf);
        Assert.False(dlg.PurpleDot!.ActiveSelf);
        Assert.Equal(new[] { false, true, false }, dlg.Flares.Select(f => f.ActiveSelf));
        var friend = Container(dlg).GetChild(Container(dlg).ChildCount - 1);
        Assert.True(friend.GameObject.ActiveSelf);
        Assert.Equal("Orwin_02", friend.GameObject.GetComponent<Animator>()!.CurrentStateName);
        Assert.Equal(new[] { "NORMAL_FRIEND_COUNT_1" }, _scene.Analytics.Names.Where(n => n.Contains("FRIEND_COUNT")));

        _scene.Tap();
        int frames = _scene.Host.RunUntil(() => _scene.Host.World.Scenes.ActiveScene.Name == LobbyScene.SceneName, 200, "the lobby");
        // Bounds the way to the lobby on both sides: a switch made at once fails here just as a
        // late one does.
        Assert.InRange(frames, 55, 70);
        Assert.Equal(0, ResultsScene.Ingame.CurrentScore.Value);

        // The lobby shows the new friend with its badge, and from now on it counts as seen.
        DataTestKit.StepUntil(_scene.Host, () => LoginManager.Instance.IsInit, "the lobby's sign-in", 600);
        _scene.Host.Step();
        var orwin = GameObject.Find(LobbyBgManager.NormalFriendsName)!.Transform.GetChild(0);
        Assert.Equal("Orwin", orwin.GameObject.Name);
        Assert.True(orwin.GameObject.ActiveInHierarchy);
        Assert.True(orwin.GetChild(0).GameObject.ActiveSelf);
        // The draw left the count at 1 and the lobby's showing raises it to 2, which is how the
        // friend stops being new.
        Assert.Equal(2.0, User[UserDataType.Friend_Orwin_2]);
        Assert.Equal("Orwin_02", orwin.GameObject.GetComponent<Animator>()!.CurrentStateName);
    }

    [Fact]
    public void An_owned_friend_pays_3_stars_into_10_of_20_and_the_next_tap_restarts()
    {
        // A need of 20 and a score of 20 give one box with nothing left over.
        ResultsScene.Progress(3, 0, 20, 10, 10);
        _scene.OnlyFriend("friend_orwin_01");
        User[UserDataType.Friend_Orwin_1] = 1;
        var dlg = BoxesWaiting(20);
        // Set after the gauge has stopped, because the tally stores its own remnant and next need.
        // The pay-back must read these values: 10 + 3 = 13, and 13 / 20 = 0.65.
        User[UserDataType.Remnants] = 10;
        User[UserDataType.NeedStarCountForBox] = 20;

        _scene.Tap();
        _scene.RunUntil(() => dlg.IsStatusOn(GameOverPhase.End), "the pay-back", 600);

        Assert.Equal(13.0, User[UserDataType.Remnants]);
        Assert.Equal("13/20", dlg.PresentProceedTxt!.Value);
        Assert.Equal(0.65f, dlg.BoxGauage!.FillAmount, 3);
        Assert.Equal(2.0, User[UserDataType.Friend_Orwin_1]);
        Assert.False(dlg.NewIcon!.ActiveSelf);
        Assert.False(dlg.IsStatusOn(GameOverPhase.GetFriendEnd));
        Assert.All(dlg.Flares, f => Assert.False(f.ActiveSelf));
        // The paid-back friend is still the container's last child but has become fully
        // transparent.
        Assert.Equal(0f, Container(dlg).GetChild(Container(dlg).ChildCount - 1).GameObject.GetComponent<Image>()!.Alpha);
        var effectPos = dlg.Transform.FindDeep("effectPos")!;
        // The score's stars fly under the same parent; a disabled Animator is what marks the
        // pay-back ones.
        int paybackStars = 0;
        for (int i = 0; i < effectPos.ChildCount; i++)
            if (effectPos.GetChild(i).GameObject.GetComponent<Animator>() is { Enabled: false }) paybackStars++;
        Assert.Equal(3, paybackStars);
        Assert.DoesNotContain(_scene.Analytics.Names, n => n.Contains("FRIEND_COUNT"));

        _scene.Tap();
        Assert.False(ResultsScene.IsOpen(dlg));
        Assert.True(_scene.TapDialog.ActiveSelf);
    }

    [Fact]
    public void Box_by_box_each_tap_opens_the_next_and_a_pay_back_on_the_last_adds_a_box()
    {
        // 35 stars pay the need of 20 and leave 15. The next need is three quarters of 20 + 0,
        // also 15, so a second box comes out with nothing left.
        ResultsScene.Progress(3, 0, 20, 20, 0);
        _scene.OnlyFriend("friend_orwin_02");
        var dlg = BoxesWaiting(35);
        Assert.Equal(2, dlg.GiftBoxCount);
        User[UserDataType.Remnants] = 18;
        User[UserDataType.NeedStarCountForBox] = 20;

        _scene.Tap();
        // Compares the whole state, so the wait ends only when GaugeEnd is the one phase on.
        _scene.RunUntil(() => dlg.EndState == (int)GameOverPhase.GaugeEnd, "box 1");
        Assert.Equal(1.0, User[UserDataType.Friend_Orwin_2]);
        Assert.Equal("1", dlg.PresentCountTxt!.Value);
        Assert.True(dlg.Message!.GameObject.ActiveSelf, "the next box's prompt is back");
        // Without a tap the second box must stay shut, however long the player waits.
        _scene.Host.Run(30);
        Assert.Equal(1.0, User[UserDataType.Friend_Orwin_2]);

        _scene.Tap();
        _scene.RunUntil(() => dlg.EndState == (int)GameOverPhase.GaugeEnd, "box 2", 600);
        Assert.Equal(2.0, User[UserDataType.Friend_Orwin_2]);
        // This friend pays back 5 stars: 18 + 5 = 23 completes a box of 20 and leaves 3.
        // GiftBoxCount also counts opened boxes, so it reads 3 while the label shows the 1 still
        // to open.
        Assert.Equal(3, dlg.GiftBoxCount);
        Assert.Equal(3.0, User[UserDataType.Remnants]);
        Assert.Equal("1", dlg.PresentCountTxt.Value);

        _scene.Tap();
        _scene.RunUntil(() => dlg.IsStatusOn(GameOverPhase.End), "box 3", 600);
        Assert.Equal(3.0, User[UserDataType.Friend_Orwin_2]);
        // The last box pays 5 more onto the 3, and 8 stars are too few for a further box.
        Assert.Equal(8.0, User[UserDataType.Remnants]);
        Assert.False(dlg.IsStatusOn(GameOverPhase.GetFriendEnd));
    }

    [Fact]
    public void An_empty_draw_shows_no_friend_and_the_results_go_on_to_the_restart()
    {
        ResultsScene.Progress(0, 0, 0);
        _scene.NormalWeights();
        var dlg = BoxesWaiting(5);
        _scene.Tap();
        _scene.RunUntil(() => dlg.IsStatusOn(GameOverPhase.End), "the box to open");
        Assert.True(dlg.Phase3!.ActiveSelf);
        // The box opens and phase 3 appears as usual, but no friend object is created in the
        // container.
        Assert.Equal(0, Container(dlg).ChildCount);
        Assert.False(dlg.NewIcon!.ActiveSelf);
        Assert.False(dlg.IsStatusOn(GameOverPhase.GetFriendEnd));
        _scene.Tap();
        Assert.False(ResultsScene.IsOpen(dlg));
    }
}
