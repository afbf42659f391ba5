/*
 * Puts the shark of a PlayerRunScene through taps, items, deaths and a restart, then reads its
 * velocity, capsule, effects, score and records. Touch and TakeItem step the host themselves, so
 * the outcome of a contact can be checked right after the call. Item effects and the protection
 * after them run on stepped time, so the order of TakeItem, RunUntilItemEnds and Seconds decides
 * which state a contact meets. One class uses the default mode, the other Hard.
 */
using System.Numerics;
using Starfin.Engine;
using Starfin.Engine.Hosting;

namespace Starfin.Game.Tests;

public sealed class PlayerRunTests : IDisposable
{
    private readonly PlayerRunScene _run = new();

    public void Dispose() => _run.Dispose();

    private HeadlessHost Host => _run.Host;

    [Theory]
    [InlineData(1f)]
    [InlineData(2.5f)]
    public void A_tap_stops_the_shark_and_lifts_it_by_tap_power_over_mass(float mass)
    {
        _run.Body.Mass = mass;
        _run.Body.Velocity = new Vector2(0f, -4f);

        Host.PressUi("MoveButton");
        Host.Step();

        // The tap replaces the fall instead of adding to it: with mass 2.5 the result is TapPower
        // / 2.5, with nothing left of the -4.
        Assert.Equal(PlayerRunScene.Ingame.TapPower / mass, _run.Body.Velocity.Y, 4);
        Assert.Equal(0f, _run.Body.Velocity.X);
        Assert.True(_run.Pad.ActiveSelf);
        Assert.Equal("ZUM_tab", _run.Shark.m_CharacterAnimator!.CurrentStateName);
        Assert.NotNull(GameObject.Find("Effect_Touch_01"));

        Host.ReleaseUi("MoveButton");
        Host.Step();
        Assert.False(_run.Pad.ActiveSelf);
    }

    [Fact]
    public void A_tap_during_the_booster_only_stops_the_shark_but_still_shows_the_touch()
    {
        // Setting the flag directly gives the boosted state without an item's timer, so it cannot
        // run out during the test.
        PlayerRunScene.Ingame.ActivateSpeedItem.Value = true;
        _run.Body.Velocity = new Vector2(0f, -4f);

        Host.PressUi("MoveButton");
        Host.Step();

        // Exact zero can be expected because the scene sets the gravity scale to 0.
        Assert.Equal(Vector2.Zero, _run.Body.Velocity);
        Assert.False(_run.Pad.ActiveSelf);
        Assert.NotNull(GameObject.Find("Effect_Touch_01"));
    }

    [Theory]
    [InlineData(Item.ItemType.Big, false)]
    [InlineData(Item.ItemType.Speed, false)]
    [InlineData(Item.ItemType.Small, true)]
    public void The_ground_ends_the_run_even_while_big_boosted_or_invincible(Item.ItemType item, bool waitForInvincibility)
    {
        _run.TakeItem(item);
        if (waitForInvincibility)
        {
            // Small gives its protection only after it ends, so the item has to run out before the
            // obstacle is tried.
            _run.RunUntilItemEnds();
            _run.Touch(_run.Obstacle);
            Assert.False(_run.IsDead); // invincible now
            // The obstacle is moved away so that only the ground can cause the death checked
            // below.
            _run.Park(_run.Obstacle);
        }

        _run.Touch(_run.Ground);

        Assert.True(_run.IsDead);
        Assert.True(VellGameProperty.instance.GetBool("tuto", false));
        Assert.Equal("ZUM_crash", _run.Shark.m_CharacterAnimator!.CurrentStateName);
    }

    [Fact]
    public void Small_over_big_leaves_the_capsule_at_one_and_a_half_and_keeps_the_big_protection()
    {
        var start = _run.Capsule.Size;
        _run.TakeItem(Item.ItemType.Big);
        Assert.Equal(start * 3f, _run.Capsule.Size);
        _run.TakeItem(Item.ItemType.Small);
        // Big triples the capsule and Small halves what it finds, so 3 × 0.5 = 1.5 times the start
        // size, not half of it.
        Assert.Equal(start.X * 1.5f, _run.Capsule.Size.X, 4);
        Assert.Equal(start.Y * 1.5f, _run.Capsule.Size.Y, 4);

        // The obstacle is switched off and the shark lives, so Big's protection outlasts the
        // change of size.
        _run.Touch(_run.Obstacle);
        Assert.False(_run.IsDead);
        Assert.False(_run.Obstacle.ActiveSelf);

        _run.RunUntilItemEnds();
        // The end of the item restores the start size exactly, not by undoing one factor.
        Assert.Equal(start, _run.Capsule.Size);
    }

    [Theory]
    [InlineData(1.5f, false, false)]
    [InlineData(2.2f, false, true)]
    [InlineData(1f, true, true)] // a new item within the two seconds ends the protection
    public void After_an_item_the_shark_ignores_obstacles_for_two_seconds(float wait, bool takeAnotherItem, bool dies)
    {
        _run.TakeItem(Item.ItemType.Small);
        _run.RunUntilItemEnds();
        // A second item cancels the protection the first one left. One second later the shark
        // would still have been inside the two-second window, yet the obstacle kills it.
        if (takeAnotherItem) _run.TakeItem(Item.ItemType.Small);
        _run.Seconds(wait);

        _run.Touch(_run.Obstacle);

        Assert.Equal(dies, _run.IsDead);
    }

    [Fact]
    public void The_booster_holds_the_shark_in_place_until_it_runs_out()
    {
        // Gravity is switched on because a floating shark would stay in place even without the
        // booster.
        _run.Body.GravityScale = 1.6f;
        _run.TakeItem(Item.ItemType.Speed);
        var at = _run.SharkPos;
        Assert.True(PlayerRunScene.Ingame.ActivateSpeedItem.Value);
        Assert.True(_run.Shark.WindEffect!.ActiveSelf);

        _run.Seconds(2f);
        Assert.Equal(at.Y, _run.SharkPos.Y, 2);

        _run.RunUntilItemEnds();
        Assert.False(PlayerRunScene.Ingame.ActivateSpeedItem.Value);
        Assert.False(_run.Shark.WindEffect!.ActiveSelf);
        Assert.NotNull(GameObject.Find("Effect_Booster_End_01"));
        _run.Seconds(1f);
        // Falling again proves that the end of the booster gives the body back to gravity; the
        // same second is long enough for the end effect to disappear.
        Assert.True(_run.SharkPos.Y < at.Y - 1f, "the shark falls again");
        Assert.Null(GameObject.Find("Effect_Booster_End_01"));
    }

    [Theory]
    [InlineData(2.9f, true)]
    [InlineData(3f, false)]
    public void During_the_booster_a_star_within_three_units_flies_to_the_shark(float distance, bool pulled)
    {
        PlayerRunScene.Ingame.ActivateSpeedItem.Value = true;
        // The limit is exclusive: at 2.9 the star is pulled in and scored within 0.4 s, at exactly
        // 3 it must not move at all.
        var at = _run.SharkPos + new Vector2(distance, 0f);
        _run.StarObject.Transform.Position = at;

        _run.Seconds(0.4f);

        Assert.Equal(pulled ? 1 : 0, PlayerRunScene.Ingame.CurrentScore.Value);
        Assert.Equal(!pulled, _run.StarObject.ActiveSelf);
        if (!pulled) Assert.Equal(at, _run.StarObject.Transform.Position);
    }

    [Theory]
    [InlineData("ground")]
    [InlineData("obstacle")]
    [InlineData("magma")]
    public void A_run_enters_its_score_into_the_records_exactly_once(string death)
    {
        _run.Touch(_run.StarObject);
        _run.StarObject.SetActive(true);
        _run.Touch(_run.StarObject);
        Assert.Equal(2, PlayerRunScene.Ingame.CurrentScore.Value);

        // Any name other than ground or obstacle selects the magma.
        _run.Touch(death switch { "ground" => _run.Ground, "obstacle" => _run.Obstacle, _ => _run.Magma });
        Assert.True(_run.IsDead);
        _run.Seconds(1f); // the results follow half a second of real time after an obstacle or magma

        Assert.Equal(2, _run.Record(0));
        // Record0 holds the 2 from the two stars; a second entry of the same run would show up
        // here.
        Assert.Equal(0, _run.Record(1));
        Assert.True(VellGameProperty.instance.GetBool("tuto", false));
        Assert.Empty(_run.Logs.Errors); // no results dialogs yet: nothing opens, nothing breaks
    }

    [Fact]
    public void An_obstacle_while_boosted_is_smashed_and_magma_only_sparks()
    {
        _run.TakeItem(Item.ItemType.Speed);

        _run.Touch(_run.Obstacle);
        _run.Touch(_run.Magma);

        Assert.False(_run.IsDead);
        Assert.False(_run.Obstacle.ActiveSelf);
        Assert.NotNull(GameObject.Find("Effect_Hit_01"));
        // This effect is looked up below the shark's own transform, so it has to be attached to
        // the shark, unlike the hit effect, which is found by name alone.
        Assert.NotNull(_run.Shark.Transform.Find("Effect_Lava_01"));
    }
}

public sealed class PlayerHardRunTests : IDisposable
{
    private readonly PlayerRunScene _run = new(GameMode.Hard);

    public void Dispose() => _run.Dispose();

    [Fact]
    public void A_restart_after_a_run_that_ended_boosted_shows_no_shield()
    {
        _run.TakeItem(Item.ItemType.Speed);
        Assert.True(_run.Shark.BoosterShield!.ActiveSelf);
        // The ground ends the run in the middle of the boost, so the booster never reaches its
        // normal end and the shield is left for Init to clear.
        _run.Touch(_run.Ground);
        Assert.True(_run.IsDead);

        _run.Shark.Init();
        _run.Host.Step();

        Assert.False(_run.Shark.BoosterShield.ActiveSelf);
        Assert.False(PlayerRunScene.Ingame.ActivateSpeedItem.Value);
    }
}
