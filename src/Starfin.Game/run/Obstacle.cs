using System.Numerics;
using Starfin.Engine;

namespace Starfin.Game;

/// <summary>One pair of the course: a top part, a bottom part and the star in the gap between them.</summary>
public sealed class Obstacle : Behaviour
{
    public Transform? Top;
    public Transform? Bottom;

    /// <summary>The star of the gap.</summary>
    public Transform? Item;

    /// <summary>Fallback horizontal spacing: 5 when made, 7 after each set-up.</summary>
    [NonSerialized] public float _intervalSpawn = 5f;

    private Star? _star;

    /// <summary>Full set-up: star shown and unmarked, both parts shown (no top in baby mode), new gap and height.</summary>
    public void Init()
    {
        if (Item is not null)
        {
            Item.GameObject.SetActive(true);
            _star = Item.GetComponent<Star>();
            if (_star is not null) _star.m_isDirty = false;
        }
        Top?.GameObject.SetActive(true);
        Bottom?.GameObject.SetActive(true);
        if (IngameManager.Instance.IsBabyMode) Top?.GameObject.SetActive(false);
        _intervalSpawn = GameUtils.GetIntervalSpawnFromDifficulty(IngameManager.Instance.CurrentDifficulty.Value);
        ResetInterval();
    }

    /// <summary>A new gap and gap height; the star goes to the gap's centre.</summary>
    public void ResetInterval()
    {
        int difficulty = IngameManager.Instance.CurrentDifficulty.Value;
        float gap = GameUtils.GetIntervalYObstacleFromDifficulty(difficulty);
        float centre = GameUtils.GetPosYSpawnObstacle();
        float topY = GameUtils.GetPosYSpawnObstacle(GameUtils.ObstacleType.Top, centre, gap);
        float bottomY = GameUtils.GetPosYSpawnObstacle(GameUtils.ObstacleType.Bottom, centre, gap);
        float x = Top is not null ? Top.Position.X : Transform.Position.X;
        if (Item is not null) Item.Position = new Vector2(x, centre);
        if (Top is not null) Top.Position = Top.Position with { Y = topY };
        if (Bottom is not null) Bottom.Position = Bottom.Position with { Y = bottomY };
    }

    /// <summary>Horizontal spacing to the pair before: random within the balance row in force, else the fallback.</summary>
    public float GetIntervalSpawn()
    {
        var row = balanceData.Get(IngameManager.Instance.CurrentBalanceID);
        return row is null ? _intervalSpawn : Rng.Range(row.horizontal_min, row.horizontal_max);
    }

    /// <summary>Set-up of a bundle pair: parts shown, star shown at (0, 2) of the pair.</summary>
    public void Set()
    {
        Top?.GameObject.SetActive(true);
        Bottom?.GameObject.SetActive(true);
        if (Item is null) return;
        Item.GameObject.SetActive(true);
        Item.LocalPosition = new Vector2(0f, 2f);
    }
}
