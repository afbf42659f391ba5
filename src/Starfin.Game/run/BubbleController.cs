using System.Numerics;
using Starfin.Engine;
using Starfin.Engine.Rendering;

namespace Starfin.Game;

/// <summary>
/// Drops rising bubbles at random places across the screen on a timer (the seconds of the settings row
/// <see cref="SettingKey"/>; no row, no new bubbles). Only the first bubble is ever placed again; all drift left.
/// Bubbles ignore the motion flags and the pause signal: only stopped game time stops them.
/// </summary>
public sealed class BubbleController : Behaviour
{
    /// <summary>The camera whose screen edges bound the bubbles; the main camera when left unset.</summary>
    public Camera? MainCamera;
    public Transform? Top;
    public Transform? Bottom;

    /// <summary>Leftward drift of the bubbles, units per second.</summary>
    public float Speed;

    public string SettingKey = "";

    [NonSerialized] public float m_WorldStartPosX;
    [NonSerialized] public float m_WorldEndPosX;
    [NonSerialized] public float m_BubbleTimer;

    private Transform[] _Bubbles = [];
    private ParticleSystem[] _firstBubbleParticles = [];

    /// <summary>Its bubbles, in child order.</summary>
    public IReadOnlyList<Transform> Bubbles => _Bubbles;

    protected override void Start()
    {
        _Bubbles = new Transform[Transform.ChildCount];
        for (int i = 0; i < _Bubbles.Length; i++) _Bubbles[i] = Transform.GetChild(i);
        if (_Bubbles.Length > 0) _firstBubbleParticles = _Bubbles[0].GameObject.GetComponentsInChildren<ParticleSystem>(true).ToArray();
        MainCamera ??= Camera.Main;
        if (MainCamera is not null)
        {
            m_WorldStartPosX = MainCamera.ScreenToWorld(Vector2.Zero).X;
            m_WorldEndPosX = MainCamera.ScreenToWorld(new Vector2(MainCamera.PixelWidth, 0f)).X;
        }
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        float drift = dt * Speed;
        for (int i = 0; i < _Bubbles.Length; i++)
        {
            var t = _Bubbles[i];
            var p = t.Position;
            t.Position = p with { X = p.X - drift };
        }
        m_BubbleTimer += dt;
        var row = settingData.Get(SettingKey);
        if (row is null || m_BubbleTimer <= row.value || _Bubbles.Length == 0) return;
        m_BubbleTimer = 0f;
        float x = Rng.Range(m_WorldStartPosX, m_WorldEndPosX);
        float lo = Bottom?.Position.Y ?? 0f, hi = Top?.Position.Y ?? 0f;
        _Bubbles[0].Position = new Vector2(x, Rng.Range(lo, hi));
        for (int i = 0; i < _firstBubbleParticles.Length; i++) _firstBubbleParticles[i].Play();
    }
}
