/*
 * Loads the lobby with prepared friend data and checks the gallery, the guide and the decorations
 * over time. Saved state goes in through the kit's before callback, because the lobby works from
 * it as it loads. A variant stored as 1 is newly won and the lobby raises it to 2 when it shows
 * the badge, so tests that want no badges store 2. After that, taps and counted frames drive the
 * scene.
 */
using System.Numerics;
using Starfin.Engine;
using Starfin.Engine.Hosting;
using Starfin.Engine.Rendering;
using Starfin.Engine.UI;

namespace Starfin.Game.Tests;

/// <summary>The friend gallery and the lobby's life: badges, variants, the guide's speech and the drifting decorations.</summary>
public sealed class LobbyFriendsTests
{
    [Theory]
    [InlineData(1.0, true, 2.0)]
    [InlineData(2.0, false, 2.0)]
    [InlineData(3.0, false, 3.0)]
    public void A_variant_won_in_the_last_run_wears_the_badge_once_and_counts_as_seen(double value, bool badge, double after)
    {
        // Only the value 1 changes: it becomes 2 on entry, while 2 and 3 stay as they are and
        // bring no badge.
        using (var kit = new LobbyKit(laterEntry: true, before: () => LobbyKit.Own(value, UserDataType.Friend_Starfish_2)))
        {
            kit.Host.Run(2);
            var starfish = kit.Friends(GameMode.Normal).GetChild(1);
            Assert.Equal("Starfish", starfish.GameObject.Name);
            Assert.True(starfish.GameObject.ActiveSelf);
            Assert.Equal(badge, starfish.GetChild(0).GameObject.ActiveSelf);
            // The guide wears a badge of its own that follows the friend's.
            Assert.Equal(badge, kit.Npc.Transform.GetChild(0).GameObject.ActiveSelf);
            Assert.Equal(after, LobbyKit.User[UserDataType.Friend_Starfish_2]);

            // A tap takes the badge off.
            if (badge)
            {
                kit.Tap("Starfish");
                Assert.False(starfish.GetChild(0).GameObject.ActiveSelf);
            }
        }
    }

    [Fact]
    public void The_next_entry_after_the_badge_shows_none()
    {
        using var kit = new LobbyKit(laterEntry: true, before: () => LobbyKit.Own(1, UserDataType.Friend_Starfish_1));
        kit.Host.Run(2);
        // Loads the lobby again in the same host, so the user data carries over and the variant
        // already stands at 2. The friends are looked up afterwards, since the reload replaces the
        // old scene's objects.
        kit.Host.World.Scenes.LoadScene(LobbyScene.SceneName);
        kit.Host.Run(3);
        var starfish = kit.Friends(GameMode.Normal).GetChild(1);
        Assert.True(starfish.GameObject.ActiveSelf);
        Assert.False(starfish.GetChild(0).GameObject.ActiveSelf);
        Assert.Equal(2.0, LobbyKit.User[UserDataType.Friend_Starfish_1]);
    }

    [Fact]
    public void Three_owned_variants_open_on_the_remembered_one_and_taps_cycle_from_the_second_in_table_order()
    {
        using var kit = new LobbyKit(laterEntry: true, before: () =>
        {
            LobbyKit.Own(2, UserDataType.Friend_Orwin_1, UserDataType.Friend_Orwin_2, UserDataType.Friend_Orwin_3);
            LobbyKit.Property.SetString("Orwin", "Orwin_03", true);
        });
        kit.Host.Run(2);
        var orwin = kit.Friends(GameMode.Normal).GetChild(0);
        var animator = orwin.GameObject.GetComponent<Animator>()!;
        Assert.Equal("Orwin_03", animator.CurrentStateName);
        // The lobby opens on Orwin_03, yet the first tap gives Orwin_02: the cycle starts at the
        // second table row whatever was remembered, then goes on to 03 and wraps to 01.
        foreach (var expected in (string[])["Orwin_02", "Orwin_03", "Orwin_01", "Orwin_02"])
        {
            kit.Tap("Orwin");
            Assert.Equal(expected, animator.CurrentStateName);
            Assert.Equal(expected, LobbyKit.Property.GetString("Orwin", ""));
            // The effect is named after the last part of its resource path. Without a slash
            // LastIndexOf gives -1, and the range then starts at 0 and keeps the whole text.
            Assert.NotNull(orwin.Find(LobbyFriend.ChangeEffect[(LobbyFriend.ChangeEffect.LastIndexOf('/') + 1)..]));
        }
    }

    [Fact]
    public void Each_friend_stands_on_its_marker_of_the_background_shown_and_friends_not_won_show_as_shadows()
    {
        using var kit = new LobbyKit(laterEntry: true, before: () => LobbyKit.Own(2, UserDataType.Friend_Octopus_2));
        kit.Host.Run(2);
        var markers = LobbyKit.Background("Lobby_Normal").Transform.Find(LobbyStageTemplates.FriendPosName)!;
        var friends = kit.Friends(GameMode.Normal);
        var shadows = GameObject.Find("Shadows_Normal")!.Transform;
        Assert.Equal(10, friends.ChildCount);
        for (int i = 0; i < friends.ChildCount; i++)
        {
            var friend = friends.GetChild(i);
            var marker = markers.Find(LobbyStageTemplates.MarkerName(friend.GameObject.Name))!;
            // Markers stand in the world and friends on the canvas, so the two are compared as
            // screen points, with half a pixel allowed for rounding.
            var screen = Camera.Main!.WorldToScreen(marker.Position);
            Assert.True(Vector2.Distance(screen, ((RectTransform)friend).GetScreenPivot()) < 0.5f, friend.GameObject.Name);
            bool owned = friend.GameObject.Name == "Octopus";
            Assert.Equal(owned, friend.GameObject.ActiveSelf);
            // Shadows are matched to friends by index, so both groups must keep the same order.
            Assert.Equal(!owned, shadows.GetChild(i).GameObject.ActiveSelf);
        }
        // A missing group and an inactive one both count as not shown.
        Assert.False(GameObject.Find("Shadows_Hard")?.ActiveInHierarchy ?? false);
    }

    [Theory]
    [InlineData("", GameMode.Normal, "0/30")]
    [InlineData("Hard", GameMode.Hard, "0/24")]
    public void With_no_friend_won_the_guide_counts_zero_then_shows_a_friends_silhouette_that_fades(string stored, GameMode mode, string count)
    {
        using var kit = new LobbyKit(laterEntry: true, before: () => LobbyKit.Property.SetString("mode", stored, true));
        kit.Tap("Npc");
        Assert.True(kit.Npc.Action1!.ActiveSelf);
        // The first tap on the panel shows the count; the second one below closes it and brings up
        // the silhouette.
        kit.Tap("Action1");
        Assert.Equal(count, kit.Npc.Action1.GetComponentInChildren<Text>()!.Value);

        kit.Tap("Action1");
        Assert.False(kit.Npc.Action1.ActiveSelf);
        var friends = kit.Friends(mode);
        GameObject? shown = null;
        // Which friend appears is not fixed, so the loop looks for whichever is active. With none
        // won they all start hidden, and an active one can only be the silhouette.
        for (int i = 0; i < friends.ChildCount; i++)
            if (friends.GetChild(i).GameObject.ActiveSelf) shown = friends.GetChild(i).GameObject;
        Assert.NotNull(shown);
        var image = shown!.GetComponent<Image>()!;
        Assert.Equal((0f, 0f, 0f), (image.Color.R, image.Color.G, image.Color.B));
        kit.Seconds(1f);
        // The fade takes about two seconds: near half opacity after one, and hidden by 2.1.
        Assert.InRange(image.Color.A, 0.4f, 0.6f);
        kit.Seconds(1.1f);
        Assert.False(shown.ActiveSelf);

        // The panel starts over with the count.
        kit.Tap("Npc");
        kit.Tap("Action1");
        Assert.Equal(count, kit.Npc.Action1.GetComponentInChildren<Text>()!.Value);
    }

    [Fact]
    public void With_every_friend_won_the_second_tap_hides_the_panel_and_shows_no_silhouette()
    {
        using var kit = new LobbyKit(laterEntry: true, before: static () =>
        {
            // Rows whose name matches no user-data entry are skipped. The value 2 marks the rest
            // as seen.
            foreach (var row in friendsData._friendss.EnumerateList())
                if (UserdataManager.TryParseName(row.userdata, out var t)) LobbyKit.Own(2, t);
        });
        kit.Host.Run(2);
        kit.Tap("Npc");
        kit.Tap("Action1");
        // The total counts variants, not figures: the normal group has ten friends.
        Assert.Equal("30/30", kit.Npc.Action1!.GetComponentInChildren<Text>()!.Value);
        kit.Tap("Action1");
        Assert.False(kit.Npc.Action1.ActiveSelf);
        kit.Host.Run(2);
        var friends = kit.Friends(GameMode.Normal);
        for (int i = 0; i < friends.ChildCount; i++)
        {
            Assert.True(friends.GetChild(i).GameObject.ActiveSelf);
            // Plain white shows that no friend was left tinted black as a silhouette.
            Assert.Equal(Color.White, friends.GetChild(i).GameObject.GetComponent<Image>()!.Color);
        }
    }

    [Fact]
    public void The_bubble_rises_three_seconds_in_and_fades_out_in_about_five()
    {
        using var kit = new LobbyKit(laterEntry: true);
        var bubble = kit.Npc.Bubble!;
        kit.Seconds(2.9f);
        Assert.False(bubble.ActiveSelf);
        kit.Seconds(0.2f);
        Assert.True(bubble.ActiveSelf);
        var start = bubble.Transform.LocalPosition;
        kit.Seconds(1f);
        // The bubble climbs about 20 units a second, and one more or less is allowed for frame
        // timing.
        Assert.InRange(bubble.Transform.LocalPosition.Y - start.Y, 19f, 21f);
        // The waits since it appeared add up to a little over five seconds, enough for the whole
        // fade.
        kit.Seconds(4.2f);
        Assert.False(bubble.ActiveSelf);
    }

    [Fact]
    public void A_decoration_past_minus_five_wraps_one_interval_behind_the_one_before_it()
    {
        using var kit = new LobbyKit(laterEntry: true);
        var row = LobbyKit.Background("Lobby_Normal").GetComponentInChildren<LobbyMovingObejctManager>()!;
        var items = row.m_LobbyObjects;
        Assert.True(items.Count >= 2);
        // The first object follows the last one.
        items[0].Position = new Vector2(LobbyMovingObejctManager.WrapX + 0.001f, items[0].Position.Y);
        float y = items[0].LocalPosition.Y;
        // Read before the step, so the expected place is one interval behind where the last object
        // stood before that frame.
        float lastX = items[^1].LocalPosition.X;
        kit.Host.Step();
        Assert.Equal(lastX + row.Interval, items[0].LocalPosition.X, 4);
        Assert.Equal(y, items[0].LocalPosition.Y);

        float before = items[1].Position.X;
        kit.Host.Step();
        // An object that does not wrap moves left by speed times frame length, here a sixtieth of
        // a second.
        Assert.Equal(before - row.Speed * kit.Host.FrameSeconds, items[1].Position.X, 4);
    }
}
