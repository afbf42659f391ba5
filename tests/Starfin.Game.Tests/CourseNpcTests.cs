/*
 * Puts one creature and a tagged trigger box into an ad hoc scene and checks when a pass of the
 * box makes the creature release an item. Creature builds the scene, PassTheBox moves the box over
 * it and back, and Items counts what lies in the scene. The item table is shared static data, so
 * changed chances are remembered and put back in Dispose.
 */
using System.Numerics;
using Starfin.Engine;
using Starfin.Engine.Hosting;

namespace Starfin.Game.Tests;

public sealed class CourseNpcTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// The rows changed by EveryWindowGives with their former chances, needed because the rows
    /// outlive the test.
    /// </summary>
    private readonly List<(item Row, int Prob)> _windows = new();
    private GameObject? _box;

    public CourseNpcTests()
    {
        SpreadSheetLoader.EnsureLoaded();
        PlayerContent.Register();
        Rng.Seed(3);
        item.SetItemprop();
        IngameManager.Instance.CurrentGameMode = GameMode.Normal;
    }

    public void Dispose()
    {
        // The chances are restored before SetItemprop runs again, and the host is closed last.
        foreach (var (row, prob) in _windows) row.item_prob = prob;
        item.SetItemprop();
        IngameManager.Instance.InitGameSetting();
        _host.Dispose();
    }

    private Npc Creature(bool hard, bool speedOnly)
    {
        // Filled in by the scene callback, which is why it starts as null; the step afterwards
        // lets the new objects go through a frame before a test uses them.
        Npc? npc = null;
        _host.World.Scenes.LoadAdHoc("PlayScene", _ =>
        {
            npc = StageScenery.BuildCreature(null, "Creature", new Vector2(0f, -5f), hard, speedOnly);
            _box = new GameObject("NpcBox") { Tag = Npc.NpcBoxTag };
            // Parked 20 units to the right, so no contact happens until a test moves the box.
            _box.Transform.Position = new Vector2(20f, -4f);
            _box.AddComponent<BoxCollider2D>().Size = new Vector2(0.5f, 4f);
            _box.AddComponent<Rigidbody2D>().IsKinematic = true;
        });
        _host.Step();
        return npc!;
    }

    /// <summary>The box slides onto the creature and away again, as the course carries the creature past it.</summary>
    private void PassTheBox()
    {
        // The box is 4 units high and centred at -4, so it spans -6 to -2 and covers the
        // creature's position at -5. Two frames on either side let the contact begin and end
        // before the next pass.
        _box!.Transform.Position = new Vector2(0f, -4f);
        _host.Run(2);
        _box.Transform.Position = new Vector2(20f, -4f);
        _host.Run(2);
    }

    private static Item[] Items()
    {
        var found = GameObject.FindGameObjectsWithTag("ConsumableItem");
        return Array.ConvertAll(found, g => g.GetComponent<Item>()!);
    }

    private void EveryWindowGives()
    {
        // Raising every chance to 100 removes luck, so a missing item in the test can only come
        // from the arming or window rules.
        foreach (var row in itemData._items.EnumerateList())
        {
            _windows.Add((row, row.item_prob));
            row.item_prob = 100;
        }
    }

    [Theory]
    [InlineData(false, Npc.SeaAnemoneAttack)]
    [InlineData(true, Npc.ClamAttack)]
    public void A_creature_releases_an_item_at_the_box_and_is_armed_again_by_its_attack_animation(bool hard, string attack)
    {
        EveryWindowGives();
        var npc = Creature(hard, speedOnly: false);
        var animator = npc.GetComponent<Starfin.Engine.Rendering.Animator>()!;
        IngameManager.Instance.CurrentScore.Value = 5;

        PassTheBox();
        Assert.Single(Items());
        Assert.True(npc.IsDirty);
        Assert.Equal(attack, animator.CurrentStateName);
        // Half a unit of tolerance allows for the item having moved in the frames since its
        // release.
        Assert.Equal(new Vector2(0f, -5f), Items()[0].Transform.Position, new ToleranceComparer(0.5f));

        // Released and not yet re-armed: another pass gives nothing.
        PassTheBox();
        Assert.Single(Items());

        _host.RunUntil(() => !npc.IsDirty, 120, "the attack animation re-arming the creature");
        Assert.NotEqual(attack, animator.CurrentStateName);

        // The window that gave the last item blocks itself; a score in the next window gives again.
        IngameManager.Instance.CurrentScore.Value = 25;
        PassTheBox();
        Assert.Equal(2, Items().Length);
    }

    [Fact]
    public void A_creature_releases_nothing_when_the_chance_rule_says_no()
    {
        // The table's own chances stay in force here, as EveryWindowGives is not called.
        var npc = Creature(hard: false, speedOnly: false);
        IngameManager.Instance.CurrentScore.Value = 2;
        PassTheBox();
        Assert.Empty(Items());
        Assert.False(npc.IsDirty);
    }

    [Fact]
    public void A_speed_only_creature_always_releases_a_spinning_booster_whatever_the_score()
    {
        var npc = Creature(hard: false, speedOnly: true);
        IngameManager.Instance.CurrentScore.Value = 0;
        for (int pass = 1; pass <= 4; pass++)
        {
            PassTheBox();
            var items = Items();
            Assert.Equal(pass, items.Length);
            Assert.All(items, i => Assert.Equal(Item.ItemType.Speed, i.Item_Type));
            Assert.All(items, i => Assert.True(i.IsRotating));
            // Starting the idle animation arms the creature again without waiting for the attack
            // to finish; otherwise the second pass would add nothing.
            npc.PlayIdleAnimation("npc_sea_anemone_Idle");
        }
    }

    private sealed class ToleranceComparer(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;

        /// <summary>
        /// Nearness is not transitive, so one constant hash is the simple way to keep values that
        /// compare equal from having different hashes.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
