using System.Numerics;
using R3;
using Starfin.Engine;

namespace Starfin.Game;

/// <summary>
/// An endless parallax layer: its tiles scroll left at the layer's speed of the difficulty in force when the layer
/// starts, and a tile that left the screen goes on after the tile before it with a random extra gap.
/// </summary>
public sealed class BgController : Behaviour
{
    /// <summary>The layer's tiles, in wrap order.</summary>
    public Background[] backgrounds = [];

    /// <summary>A tile whose world x is at or left of this x wraps around.</summary>
    public Vector2 DefaultSpawnPos;

    public GameUtils.BgType BgType;

    /// <summary>Range of the extra gap added when a tile wraps.</summary>
    public float RandomMin;
    public float RandomMax;

    /// <summary>When both are set, a wrapped tile gets a random height between them.</summary>
    public Transform? randomTop;
    public Transform? randomBottom;

    [NonSerialized] public float _speed;
    [NonSerialized] public float m_Acc = 1f;
    [NonSerialized] public float m_isPuase = 1f;

    protected override void Start()
    {
        _speed = GameUtils.GetBgSpeed(BgType);
        IngameManager.Instance.ActivateSpeedItem
            .Subscribe(this, static (on, self) => self.m_Acc = ObstacleController.BoosterFactor(on)).AddTo(this);
        if (GameManager.Exists)
            GameManager.Instance.isPuase.Subscribe(this, static (paused, self) => self.m_isPuase = paused ? 0f : 1f).AddTo(this);
    }

    protected override void Update()
    {
        var tiles = backgrounds;
        float step = _speed * Time.DeltaTime * m_Acc * m_isPuase * StaticValue.BACKGROUND_PAUSE;
        if (step != 0f)
        {
            for (int i = 0; i < tiles.Length; i++)
            {
                var t = tiles[i].Transform;
                var p = t.Position;
                t.Position = p with { X = p.X - step };
            }
        }
        for (int i = 0; i < tiles.Length; i++)
        {
            var t = tiles[i].Transform;
            if (t.Position.X > DefaultSpawnPos.X) continue;
            var next = tiles[i == 0 ? tiles.Length - 1 : i - 1];
            var np = next.Transform.Position;
            float r = Rng.Range(RandomMin, RandomMax);
            float y = randomTop is not null && randomBottom is not null
                ? Rng.Range(randomBottom.Position.Y, randomTop.Position.Y)
                : np.Y;
            t.Position = new Vector2(np.X + next.GetSpriteSizeX() + r, y);
        }
    }
}
