/*
 * Checks that the item pool hands out the same Speed item again once it has left play, whether its
 * lifetime ran out or the shark took it. Each case takes an item inside a running PlayerRunScene,
 * waits until its object goes inactive, then takes from the pool twice more. The steps build on
 * one another, since every Take must find the item that the previous round gave back.
 */
using System.Numerics;
using Starfin.Engine;

namespace Starfin.Game.Tests;

public sealed class ItemReuseTests : IDisposable
{
    private readonly PlayerRunScene _run = new();

    public void Dispose() => _run.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_released_item_that_expired_or_was_taken_comes_back_fresh_on_the_next_release(bool taken)
    {
        var pool = ItemPool.Current!;
        var path = PlayerContent.ItemPath(Item.ItemType.Speed);
        var template = Resources.Load<GameObject>(path)!;
        var above = _run.SharkPos + new Vector2(0f, 8f); // floats away from the shark

        var first = pool.Take(path, template, taken ? _run.SharkPos : above)!;
        if (taken)
        {
            _run.Host.RunUntil(() => !first.GameObject.ActiveSelf, 10, "the shark takes the item");
            Assert.True(_run.Shark.m_isGetSpecialItem.Value);
            // Waiting out the effect keeps the last assertion meaningful, because a flag left set
            // by this first take would satisfy it as well.
            _run.RunUntilItemEnds();
        }
        else
        {
            _run.Seconds(3.2f);
        }
        Assert.True(first.IsAlive());
        Assert.False(first.GameObject.ActiveSelf);
        // With exactly one free item, the next Take must empty the pool and return that same
        // instance.
        Assert.Equal(1, pool.FreeCount(path));
        Assert.Empty(GameObject.FindGameObjectsWithTag("ConsumableItem"));

        var again = pool.Take(path, template, above)!;
        Assert.Same(first, again);
        Assert.Equal(0, pool.FreeCount(path));
        Assert.True(again.GameObject.ActiveInHierarchy);
        Assert.Null(again.Transform.Parent);
        Assert.Equal(above, again.Transform.Position);
        Assert.Equal(0f, again.Transform.LocalRotation);
        Assert.Equal(Item.ItemType.Speed, again.Item_Type);
        Assert.True(again.IsRotating);

        // A whole lifetime again, rising and spinning, then back to the pool.
        _run.Seconds(2.9f);
        Assert.True(again.GameObject.ActiveSelf);
        // At a rise of 2 and a turn of 100 a second, 2.9 seconds give about 5.8 and 290, so both
        // limits leave some slack.
        Assert.True(again.Transform.Position.Y > above.Y + 5f);
        Assert.True(again.Transform.LocalRotation > 250f);
        _run.Seconds(0.2f);
        Assert.False(again.GameObject.ActiveSelf);

        // Its shape still works: the shark takes it on the next release.
        var third = pool.Take(path, template, _run.SharkPos)!;
        Assert.Same(first, third);
        _run.Host.RunUntil(() => !third.GameObject.ActiveSelf, 10, "the shark takes the reused item");
        Assert.True(_run.Shark.m_isGetSpecialItem.Value);
    }
}
