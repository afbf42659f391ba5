using R3;
using Starfin.Engine;

namespace Starfin.Game;

/// <summary>
/// The Hard-mode bundle: a fixed stretch of pairs and stars that the course inserts at set scores. It waits at home,
/// runs through the course once inserted and stops far left, past x −50.
/// </summary>
public sealed class BundleVent : Behaviour
{
    public const float StopX = -50f;

    public Obstacle[] obstacles = [];
    public GameObject?[] stars = [];

    [NonSerialized] public float _speed;
    [NonSerialized] public float _acc = 1f;

    /// <summary>True while the bundle is on its way through the course.</summary>
    [NonSerialized] public bool CanMove;

    private Transform? _endPos;
    private System.Numerics.Vector2 _originPos;

    /// <summary>Its child "EndPos": where the pair placed with the bundle goes.</summary>
    public Transform? GetEndPos => _endPos;

    protected override void Awake()
    {
        _endPos = Transform.Find("EndPos");
        _originPos = Transform.LocalPosition;
    }

    protected override void Start()
    {
        _speed = GameUtils.GetBgSpeed(GameUtils.BgType.Object);
        var ingame = IngameManager.Instance;
        ingame.CurrentDifficulty.Subscribe(this, static (_, self) => self._speed = GameUtils.GetBgSpeed(GameUtils.BgType.Object)).AddTo(this);
        ingame.ActivateSpeedItem.Subscribe(this, static (on, self) => self._acc = ObstacleController.BoosterFactor(on)).AddTo(this);
    }

    protected override void Update()
    {
        if (!CanMove) return;
        var t = Transform;
        var p = t.Position;
        t.Position = p with { X = p.X - _speed * Time.DeltaTime * _acc * StaticValue.OBSTACLE_PAUSE };
        if (t.Position.X < StopX) CanMove = false;
    }

    public void ActivateStars()
    {
        for (int i = 0; i < stars.Length; i++)
            if (stars[i] is { } star && star) star.SetActive(true);
    }

    public void SetMove(bool move) => CanMove = move;

    /// <summary>Back home; not moving.</summary>
    public void SetOriginPos()
    {
        Transform.LocalPosition = _originPos;
        CanMove = false;
    }

    /// <summary>Sets up each of its pairs.</summary>
    public void Init()
    {
        for (int i = 0; i < obstacles.Length; i++) obstacles[i]?.Set();
    }
}
