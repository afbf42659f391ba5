using R3;
using Starfin.Engine;

namespace Starfin.Game;

/// <summary>
/// The ring of obstacle pairs: scrolls them left at the course speed of the difficulty in force and places a pair
/// that left the screen again to the right of the pair before it. In Hard mode a placed pair may bring a magma vent
/// before it, and at the bundle's scores the bundle is inserted ahead of it.
/// </summary>
public sealed class ObstacleController : Behaviour
{
    /// <summary>The pairs of the ring, in ring order (Hard-mode vent placement counts on four).</summary>
    public Obstacle[] Obstacles = [];

    /// <summary>A pair whose world x is at or left of this x is placed again.</summary>
    public System.Numerics.Vector2 DefaultSpawnPos;

    public GameUtils.BgType BgType = GameUtils.BgType.Object;

    /// <summary>The Hard-mode bundle; none in Normal.</summary>
    public BundleVent? bundleVent;

    /// <summary>
    /// Scroll speed in units per second. Set from the balance row at start and on every difficulty change; the
    /// tutorial sets it to 0 to hold the course and <see cref="SetOriginSpeed"/> gives it back.
    /// </summary>
    [NonSerialized] public float _speed;

    /// <summary>Booster factor: 1, or the setting "booster_speed" while the booster is active.</summary>
    [NonSerialized] public float _Acc = 1f;

    private VentController? _ventController;

    private static bool IsHard => IngameManager.Instance.CurrentGameMode == GameMode.Hard;

    /// <summary>The scene's vent controller, looked up once (the lookup searches the scenes).</summary>
    private VentController Vents => _ventController.IsAlive() ? _ventController! : (_ventController = VentController.Instance);

    protected override void Start()
    {
        Init();
        _speed = GameUtils.GetBgSpeed(BgType);
        var ingame = IngameManager.Instance;
        ingame.CurrentDifficulty.Subscribe(this, static (_, self) => self._speed = GameUtils.GetBgSpeed(self.BgType)).AddTo(this);
        ingame.ActivateSpeedItem.Subscribe(this, static (on, self) => self._Acc = BoosterFactor(on)).AddTo(this);
    }

    /// <summary>1, or the setting "booster_speed" while the booster is on.</summary>
    internal static float BoosterFactor(bool boosterOn)
        => boosterOn ? settingData.Get("booster_speed")?.value ?? 1f : 1f;

    protected override void Update()
    {
        float step = _speed * Time.DeltaTime * _Acc * StaticValue.OBSTACLE_PAUSE;
        var pairs = Obstacles;
        for (int idx = 0; idx < pairs.Length; idx++)
        {
            var curr = pairs[idx];
            if (curr is null) continue;
            var t = curr.Transform;
            var p = t.Position;
            t.Position = p with { X = p.X - step };
            var before = pairs[idx == 0 ? pairs.Length - 1 : idx - 1];
            float pivot = before is null ? 0f : before.Transform.Position.X;
            CheckReSpawn(curr, pivot, idx);
        }
    }

    /// <summary>Lays out the whole ring from x 0; in Hard mode the vents and the bundle go home.</summary>
    public void Init()
    {
        float pivot = 0f;
        for (int i = 0; i < Obstacles.Length; i++)
        {
            var pair = Obstacles[i];
            if (pair is null) continue;
            Spawn(pair, pivot, i);
            pivot = pair.Transform.Position.X;
            pair.ResetInterval();
        }
        if (!IsHard) return;
        Vents.SetOriginPos();
        if (bundleVent is not null) bundleVent.SetOriginPos();
    }

    /// <summary>A new gap and height for every pair.</summary>
    public void ResetInterval()
    {
        for (int i = 0; i < Obstacles.Length; i++) Obstacles[i]?.ResetInterval();
    }

    /// <summary>The course speed of the difficulty in force (the end of the tutorial's hold).</summary>
    public void SetOriginSpeed() => _speed = GameUtils.GetBgSpeed(BgType);

    internal void CheckReSpawn(Obstacle curr, float pivotX, int idx)
    {
        if (curr.Transform.Position.X <= DefaultSpawnPos.X) Spawn(curr, pivotX, idx);
    }

    /// <summary>Sets the pair up again and puts it spacing units right of <paramref name="pivotX"/>.</summary>
    internal void Spawn(Obstacle curr, float pivotX, int idx)
    {
        curr.GameObject.SetActive(true);
        curr.Init();
        float spacing = curr.GetIntervalSpawn();
        var t = curr.Transform;
        t.Position = t.Position with { X = pivotX + spacing };
        if (!IsHard) return;

        var vents = Vents;
        if (vents.IsCreateVent(false))
        {
            float front = settingData.Get("vent_safety_distance_front")?.value ?? 0f;
            float back = settingData.Get("vent_safety_distance_back")?.value ?? 0f;
            var prev = Obstacles[idx == 0 ? Obstacles.Length - 1 : idx - 1];
            float prevX = prev is null ? pivotX : prev.Transform.Position.X;
            var vent = vents.GetVent(idx);
            if (vent is not null)
            {
                var vt = vent.Transform;
                vt.Position = new System.Numerics.Vector2(prevX + spacing * 0.5f + front, -3f);
                vt.LocalPosition = vt.LocalPosition with { Y = 6f };
            }
            t.Position = t.Position with { X = pivotX + spacing + front + back };
        }

        if (CheckBundleVent() && bundleVent is not null && !bundleVent.CanMove)
        {
            bundleVent.ActivateStars();
            var bt = bundleVent.Transform;
            bt.LocalPosition = new System.Numerics.Vector2(LastObstaclePosX() + 2f, bt.LocalPosition.Y);
            bundleVent.SetMove(true);
            bundleVent.Init();
            if (bundleVent.GetEndPos is { } end) t.Position = end.Position;
        }
    }

    /// <summary>True when the score stands at one of the bundle's ten trigger scores.</summary>
    internal static bool CheckBundleVent()
    {
        int start = (int)(settingData.Get("vent_area_starting_point")?.value ?? -1f);
        int freq = (int)(settingData.Get("vent_area_frequency")?.value ?? 0f);
        int score = IngameManager.Instance.CurrentScore.Value;
        for (int k = 0; k < 10; k++)
            if (score == start + k * freq) return true;
        return false;
    }

    /// <summary>The largest local x among the pairs, and at least 0.</summary>
    internal float LastObstaclePosX()
    {
        float max = 0f;
        for (int i = 0; i < Obstacles.Length; i++)
            if (Obstacles[i] is { } pair && pair.Transform.LocalPosition.X > max) max = pair.Transform.LocalPosition.X;
        return max;
    }
}
