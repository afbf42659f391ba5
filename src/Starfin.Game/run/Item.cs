using System.Collections;
using System.Numerics;
using R3;
using Starfin.Engine;

namespace Starfin.Game;

/// <summary>
/// A power-up released by a creature: it floats up, drifts left with the scenery (held with the course),
/// spins when it is the Speed item, and vanishes after 3 seconds of game time unless the shark takes it.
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

    /// <summary>True when the item spins.</summary>
    public bool IsRotating => _isRotate;

    protected override void Start()
    {
        var ingame = IngameManager.Instance;
        _speed = GameUtils.GetBgSpeed(GameUtils.BgType.Bg5);
        ingame.CurrentDifficulty
            .Subscribe(this, static (_, self) => self._speed = GameUtils.GetBgSpeed(GameUtils.BgType.Bg5))
            .AddTo(this);
        ingame.ActivateSpeedItem
            .Subscribe(this, static (on, self) => self._acc = on ? settingData.Get("booster_speed")?.value ?? 1f : 1f)
            .AddTo(this);
        StartCoroutine(DestroyAfterLifetime());
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        var t = Transform;
        t.Position += new Vector2(-_speed * dt * _acc * StaticValue.OBSTACLE_PAUSE, RiseSpeed * dt);
        if (_isRotate) t.LocalRotation += SpinSpeed * dt;
    }

    /// <summary>Makes the item spin (the Speed item).</summary>
    public void SetRotate() => _isRotate = true;

    private IEnumerator DestroyAfterLifetime()
    {
        yield return new WaitForSeconds(Lifetime);
        Destroy(GameObject);
    }
}
