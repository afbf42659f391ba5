/*
 * Releases single items into an otherwise empty scene and checks their rise, sideways drift, spin
 * and lifetime frame by frame. The constructor loads the tables and registers the content before
 * anything else, because Release finds its templates by path. The tests steer the items through
 * static game state such as OBSTACLE_PAUSE, the booster flag and the time scale.
 */
using System.Numerics;
using Starfin.Engine;
using Starfin.Engine.Hosting;

namespace Starfin.Game.Tests;

public sealed class ItemsTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public ItemsTests()
    {
        SpreadSheetLoader.EnsureLoaded();
        PlayerContent.Register();
        _ = IngameManager.Instance;
        _host.Step();
        _host.World.Scenes.LoadAdHoc("Items", _ => { });
    }

    public void Dispose()
    {
        _host.Dispose();
        item.SetItemprop();
    }

    /// <summary>
    /// Instantiates directly instead of taking from the pool, so an expired item is destroyed,
    /// which the IsAlive checks rely on.
    /// </summary>
    private GameObject Release(Item.ItemType type, Vector2 at)
        => EngineObject.Instantiate(Resources.Load<GameObject>(PlayerContent.ItemPath(type))!, at);

    [Theory]
    [InlineData(Item.ItemType.Big, 1, 0f)]
    [InlineData(Item.ItemType.Speed, 1, 100f)]
    [InlineData(Item.ItemType.Small, 0, 0f)]
    public void An_item_rises_drifts_with_the_course_spins_only_for_speed_and_vanishes_after_three_seconds(
        Item.ItemType type, int coursePause, float spinPerSecond)
    {
        // The value acts as a factor on the drift: 1 moves the item left at full course speed, 0
        // leaves it rising straight up.
        StaticValue.OBSTACLE_PAUSE = coursePause;
        var drift = GameUtils.GetBgSpeed(GameUtils.BgType.Bg5);
        var go = Release(type, new Vector2(2f, 0f));
        Assert.Equal("ConsumableItem", go.Tag);
        Assert.Equal(type, go.GetComponent<Item>()!.Item_Type);
        _host.Step(); // starts

        var from = go.Transform.Position;
        float turned = go.Transform.LocalRotation;
        _host.Run(60);
        var moved = go.Transform.Position - from;
        Assert.Equal(2f, moved.Y, 1);
        Assert.Equal(-drift * coursePause, moved.X, 1);
        Assert.Equal(spinPerSecond, go.Transform.LocalRotation - turned, 1);

        // One starting frame, 60 and then 115 make 176 frames, just short of three seconds (180);
        // the next ten pass it.
        _host.Run(115);
        Assert.True(go.IsAlive());
        _host.Run(10);
        Assert.False(go.IsAlive());
    }

    [Fact]
    public void An_item_waits_while_game_time_stands_still()
    {
        var go = Release(Item.ItemType.Big, Vector2.Zero);
        _host.Step();
        Time.TimeScale = 0f;
        // These 300 frames would outlast the item at normal speed, so surviving them shows that
        // its age follows game time.
        _host.Run(300);
        Assert.True(go.IsAlive());
        Time.TimeScale = 1f;
        _host.Run(200);
        Assert.False(go.IsAlive());
    }

    [Fact]
    public void The_booster_speeds_up_the_drift()
    {
        StaticValue.OBSTACLE_PAUSE = 1;
        var go = Release(Item.ItemType.Small, Vector2.Zero);
        _host.Step();
        IngameManager.Instance.ActivateSpeedItem.Value = true;
        var from = go.Transform.Position;
        _host.Run(30);
        // Thirty frames are half a second, hence the factor 0.5.
        float expected = -GameUtils.GetBgSpeed(GameUtils.BgType.Bg5) * settingData.Get("booster_speed")!.value * 0.5f;
        Assert.Equal(expected, go.Transform.Position.X - from.X, 1);
    }
}
