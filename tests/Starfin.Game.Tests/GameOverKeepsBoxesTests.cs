using Starfin.Engine;

namespace Starfin.Game.Tests;

/// <summary>A gift box counted by the results is a box the player gets, wherever the results are cut short.</summary>
public sealed class GameOverKeepsBoxesTests : IDisposable
{
    private readonly ResultsScene _scene = new();

    public void Dispose() => _scene.Dispose();

    private static UserdataManager User => ResultsScene.User;

    private static double Orwin => User[UserDataType.Friend_Orwin_1];

    private void TapThroughAllBoxes(GameOverDialog dlg)
    {
        _scene.RunUntil(() => dlg.IsStatusOn(GameOverPhase.GaugeEnd), "the gauge to stop");
        for (int taps = 0; taps < 40 && !dlg.IsStatusOn(GameOverPhase.End); taps++)
        {
            _scene.Tap();
            _scene.RunUntil(() => dlg.IsStatusOn(GameOverPhase.GaugeEnd) || dlg.IsStatusOn(GameOverPhase.End), "the box to open");
        }
        Assert.True(dlg.IsStatusOn(GameOverPhase.End), "the boxes never ran out");
    }

    [Theory]
    [InlineData(0)] // the gauge has just started
    [InlineData(1)] // the gauge has stopped: "tap to open your gift"
    [InlineData(2)] // the first chest is opening
    [InlineData(3)] // the first friend has come out
    [InlineData(4)] // the second chest is opening
    public void Results_closed_at_any_moment_keep_every_box_and_the_next_results_open_them_first(int moment)
    {
        // Two boxes' worth of stars; the only friend that can come out is owned already and pays back 3 stars.
        ResultsScene.Progress(boxCount: 3, remnants: 0, need: 15);
        _scene.OnlyFriend("friend_orwin_01");
        User[UserDataType.Friend_Orwin_1] = 1;
        var dlg = _scene.OpenResults(30);

        _scene.RunUntil(() => dlg.IsStatusOn(GameOverPhase.GaugeStart), "the gauge to start");
        if (moment >= 1) _scene.RunUntil(() => dlg.IsStatusOn(GameOverPhase.GaugeEnd), "the gauge to stop");
        if (moment >= 2) _scene.Tap();
        if (moment >= 3) _scene.RunUntil(() => Orwin == 2, "the first friend");
        if (moment >= 4)
        {
            _scene.RunUntil(() => dlg.IsStatusOn(GameOverPhase.GaugeEnd), "the next box");
            _scene.Tap();
        }
        EngineObject.Destroy(dlg.GameObject);
        _scene.Host.Step();

        // Stored at that moment: every box counted is either a friend given or a box still to open.
        Assert.Equal(5, User[UserDataType.BoxCount]);
        Assert.Equal(2, Orwin - 1 + User[UserDataType.UnopenedBoxCount]);

        // The next results, even of a run without stars, open the boxes left first.
        var next = _scene.OpenResults(0);
        TapThroughAllBoxes(next);
        Assert.Equal(3, Orwin);
        Assert.Equal(0, User[UserDataType.UnopenedBoxCount]);
        Assert.Equal(5, User[UserDataType.BoxCount]);
        Assert.Equal(6, User[UserDataType.Remnants]);
    }

    [Fact]
    public void A_pay_back_that_completes_a_box_is_kept_as_unopened_the_moment_the_friend_comes_out()
    {
        // One box and 13 stars of 15 left; its owned friend pays back 3 stars: a further box.
        ResultsScene.Progress(boxCount: 3, remnants: 13, need: 15);
        _scene.OnlyFriend("friend_orwin_01");
        User[UserDataType.Friend_Orwin_1] = 1;
        var dlg = _scene.OpenResults(15);
        _scene.RunUntil(() => dlg.IsStatusOn(GameOverPhase.GaugeEnd), "the gauge to stop");
        Assert.Equal(1, dlg.GiftBoxCount);
        _scene.Tap();
        _scene.RunUntil(() => Orwin == 2, "the friend");

        // The stars are still flying, yet the box they make is already saved.
        Assert.Equal(1, User[UserDataType.UnopenedBoxCount]);
        Assert.Equal(1, User[UserDataType.Remnants]);
        EngineObject.Destroy(dlg.GameObject);
        _scene.Host.Step();

        TapThroughAllBoxes(_scene.OpenResults(0));
        Assert.Equal(3, Orwin);
        Assert.Equal(0, User[UserDataType.UnopenedBoxCount]);
    }

    [Fact]
    public void Results_that_run_to_the_end_leave_no_box_unopened()
    {
        ResultsScene.Progress(boxCount: 3, remnants: 0, need: 15);
        _scene.OnlyFriend("friend_orwin_01");
        User[UserDataType.Friend_Orwin_1] = 1;
        var dlg = _scene.OpenResults(30);
        TapThroughAllBoxes(dlg);
        Assert.Equal(2, dlg.GiftBoxCount);
        Assert.Equal(3, Orwin);
        Assert.Equal(0, User[UserDataType.UnopenedBoxCount]);
    }
}
