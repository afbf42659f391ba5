using System.Numerics;
using R3;
using Starfin.Engine;
using Starfin.Engine.Physics;

namespace Starfin.Game;

/// <summary>
/// A power-up released by a creature: it floats up, drifts left with the scenery (held with the course),
/// spins when it is the Speed item, and vanishes after 3 seconds of game time unless the shark takes it.
/// A copy that came from <see cref="ItemPool"/> goes back to it when it vanishes instead of being destroyed.
/// </summary>
public sealed class Item : Behaviour
{
    public enum ItemType
    {
        Big = 0,
        Speed = 1,
        Small = 2,
    }

    /// <summary>Seconds of game time an untaken item lives.</summary>
    public const float Lifetime = 3f;

    /// <summary>Upward float, units per second.</summary>
    public const float RiseSpeed = 2f;

    /// <summary>Spin of the Speed item, degrees per second.</summary>
    public const float SpinSpeed = 100f;

    /// <summary>Which item this is; set by the creature that releases it.</summary>
    public ItemType Item_Type;

    private float _speed;
    private float _acc = 1f;
    [SerializeField] private bool _isRotate;
    private double _expiresAt = double.MaxValue;

    // Set on copies handed out by ItemPool.
    internal ItemPool? m_pool;
    internal string? m_path;
    internal GameObject? m_template;
    private Item? _templateItem;
    private List<Collider2D>? _colliders;
    private List<Collider2D>? _templateColliders;

    /// <summary>True when the item spins.</summary>
    public bool IsRotating => _isRotate;

    protected override void Start()
    {
        // Subscribed once for the copy's whole life; a reused copy keeps them and re-reads the values.
        var ingame = IngameManager.Instance;
        _speed = GameUtils.GetBgSpeed(GameUtils.BgType.Bg5);
        ingame.CurrentDifficulty
            .Subscribe(this, static (_, self) => self._speed = GameUtils.GetBgSpeed(GameUtils.BgType.Bg5))
            .AddTo(this);
        ingame.ActivateSpeedItem
            .Subscribe(this, static (on, self) => self._acc = BoosterFactor(on))
            .AddTo(this);
        _expiresAt = Now + Lifetime;
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        var t = Transform;
        t.Position += new Vector2(-_speed * dt * _acc * StaticValue.OBSTACLE_PAUSE, RiseSpeed * dt);
        if (_isRotate) t.LocalRotation += SpinSpeed * dt;
        if (Now >= _expiresAt) Vanish();
    }

    /// <summary>Makes the item spin (the Speed item).</summary>
    public void SetRotate() => _isRotate = true;

    /// <summary>Takes the item out of play, when its time is up or the shark has taken it: back to its pool, or destroyed.</summary>
    public void Vanish()
    {
        _expiresAt = double.MaxValue;
        if (m_pool is { } pool && pool.IsAlive()) pool.Return(this);
        else Destroy(GameObject);
    }

    private static double Now => World.Current?.Clock.TimeAsDouble ?? 0.0;

    private static float BoosterFactor(bool on) => on ? settingData.Get("booster_speed")?.value ?? 1f : 1f;

    /// <summary>Marks a fresh copy as belonging to <paramref name="pool"/>.</summary>
    internal void Adopt(ItemPool pool, string path, GameObject template, Item templateItem)
    {
        m_pool = pool;
        m_path = path;
        m_template = template;
        _templateItem = templateItem;
        _colliders = GameObject.GetComponentsInChildren<Collider2D>(true);
        _templateColliders = template.GetComponentsInChildren<Collider2D>(true);
    }

    /// <summary>Puts a spent copy back in play at <paramref name="position"/> as a fresh copy of its template would be.</summary>
    internal void Reuse(Vector2 position)
    {
        var source = _templateItem!;
        var t = Transform;
        t.SetParent(null);
        t.Position = position;
        t.LocalRotation = source.Transform.LocalRotation;
        t.LocalScale = source.Transform.LocalScale;
        Item_Type = source.Item_Type;
        _isRotate = source._isRotate;
        _speed = GameUtils.GetBgSpeed(GameUtils.BgType.Bg5);
        _acc = BoosterFactor(IngameManager.Instance.ActivateSpeedItem.Value);
        _expiresAt = Now + Lifetime;
        var colliders = _colliders!;
        var templateColliders = _templateColliders!;
        for (int i = 0; i < colliders.Count && i < templateColliders.Count; i++)
            colliders[i].Enabled = templateColliders[i].Enabled;
        GameObject.SetActive(true);
    }
}
