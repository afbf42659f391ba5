using R3;
using Starfin.Engine;

namespace Starfin.Game;

/// <summary>
/// The magma vents of the Hard course: scrolls them with the course and hands vent i to the placement of pair i.
/// <see cref="SceneSingleton{T}.Instance"/> finds it in the scene, or makes an empty one.
/// </summary>
public sealed class VentController : SceneSingleton<VentController>
{
    [NonSerialized] public float _speed;
    [NonSerialized] public float _acc = 1f;

    private Vent[] _vents = [];
    private bool _isDirty;

    /// <summary>The vents among its children, in order.</summary>
    public IReadOnlyList<Vent> Vents => _vents;

    protected override void Awake()
    {
        _vents = GameObject.GetComponentsInChildren<Vent>(true).ToArray();
    }

    protected override void Start()
    {
        _isDirty = true;
        _speed = GameUtils.GetBgSpeed(GameUtils.BgType.Object);
        var ingame = IngameManager.Instance;
        ingame.CurrentDifficulty.Subscribe(this, static (_, self) => self._speed = GameUtils.GetBgSpeed(GameUtils.BgType.Object)).AddTo(this);
        ingame.ActivateSpeedItem.Subscribe(this, static (on, self) => self._acc = ObstacleController.BoosterFactor(on)).AddTo(this);
    }

    protected override void Update()
    {
        float step = _speed * Time.DeltaTime * _acc * StaticValue.OBSTACLE_PAUSE;
        if (step == 0f) return;
        for (int i = 0; i < _vents.Length; i++)
        {
            var t = _vents[i].Transform;
            var p = t.Position;
            t.Position = p with { X = p.X - step };
        }
    }

    /// <summary>Whether the pair being placed brings a vent: always when forced, else with chance 1 − "vent_rate".</summary>
    public bool IsCreateVent(bool force)
    {
        if (force) return true;
        float rate = settingData.Get("vent_rate")?.value ?? 1f;
        return Rng.Range(0f, 1f) - rate > 0f;
    }

    /// <summary>Vent <paramref name="idx"/> once the controller has started; none before, or past the last vent.</summary>
    public Vent? GetVent(int idx)
    {
        if (!_isDirty || idx < 0 || idx >= _vents.Length) return null;
        return _vents[idx];
    }

    /// <summary>Every vent back to the controller's own position.</summary>
    public void SetOriginPos()
    {
        for (int i = 0; i < _vents.Length; i++) _vents[i].Transform.LocalPosition = System.Numerics.Vector2.Zero;
    }
}
