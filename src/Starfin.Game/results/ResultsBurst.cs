using System.Numerics;
using Starfin.Engine;
using Starfin.Engine.Rendering;
using Starfin.Engine.UI;

namespace Starfin.Game;

/// <summary>
/// A particle burst drawn in the UI, over the dialogs: pieces fly out of the object's centre, spin, fall and fade.
/// The pieces are child images made on the first play and reused; they move on real time, so the results'
/// celebrations go on whatever the time scale.
/// </summary>
public sealed class ResultsBurst : Behaviour
{
    public List<Sprite> Sprites = new();
    public int Count = 12;
    public float SpeedMin = 250f;
    public float SpeedMax = 520f;
    public float Lifetime = 0.9f;
    public float Size = 44f;
    public float EndScale = 0.4f;
    public float Gravity = 300f;
    public float Spin = 240f;
    public Color StartColor = Color.White;
    public Color EndColor = Color.White.WithAlpha(0f);

    /// <summary>Bursts again each time the last burst has run out (continuous confetti).</summary>
    public bool Loop;

    /// <summary>Bursts each time the object becomes active.</summary>
    public bool PlayOnEnable = true;

    private Image[] _pieces = [];
    private Vector2[] _velocity = [];
    private float[] _spin = [];
    private float _age;
    private bool _playing;

    public bool IsPlaying => _playing;

    protected override void OnEnable()
    {
        if (PlayOnEnable) Play();
    }

    /// <summary>Starts a burst of this effect only.</summary>
    public void Play()
    {
        EnsurePieces();
        _age = 0f;
        _playing = true;
        for (int i = 0; i < _pieces.Length; i++) Launch(i);
    }

    /// <summary>Starts this burst and every burst below it.</summary>
    public void Play(bool withChildren)
    {
        if (!withChildren)
        {
            Play();
            return;
        }
        foreach (var burst in GameObject.GetComponentsInChildren<ResultsBurst>(includeInactive: false)) burst.Play();
    }

    public void Stop()
    {
        _playing = false;
        for (int i = 0; i < _pieces.Length; i++) if (_pieces[i].IsAlive()) _pieces[i].GameObject.SetActive(false);
    }

    protected override void Update()
    {
        if (!_playing) return;
        float dt = Time.UnscaledDeltaTime;
        _age += dt;
        if (_age >= Lifetime)
        {
            if (Loop) Play();
            else Stop();
            return;
        }
        float t = _age / Lifetime;
        var color = Color.Lerp(StartColor, EndColor, t);
        float scale = 1f + (EndScale - 1f) * t;
        for (int i = 0; i < _pieces.Length; i++)
        {
            var piece = _pieces[i];
            if (!piece.IsAlive()) continue;
            _velocity[i].Y -= Gravity * dt;
            var tr = piece.Transform;
            tr.LocalPosition += _velocity[i] * dt;
            tr.LocalRotation += _spin[i] * dt;
            tr.LocalScale = new Vector2(scale);
            piece.Color = color;
        }
    }

    private void EnsurePieces()
    {
        if (_pieces.Length == Count && (Count == 0 || _pieces[0].IsAlive())) return;
        _pieces = new Image[Count];
        _velocity = new Vector2[Count];
        _spin = new float[Count];
        for (int i = 0; i < Count; i++)
        {
            var piece = GameObjectUi.Create<Image>("Piece", Transform, Vector2.Zero, new Vector2(Size));
            piece.RaycastTarget = false;
            if (Sprites.Count > 0) piece.Sprite = Sprites[i % Sprites.Count];
            piece.PreserveAspect = true;
            _pieces[i] = piece;
        }
    }

    private void Launch(int i)
    {
        float angle = Rng.Range(0f, MathF.PI * 2f);
        float speed = Rng.Range(SpeedMin, SpeedMax);
        _velocity[i] = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed;
        _spin[i] = Rng.Range(-Spin, Spin);
        var piece = _pieces[i];
        piece.GameObject.SetActive(true);
        piece.Transform.LocalPosition = Vector2.Zero;
        piece.Transform.LocalRotation = 0f;
        piece.Transform.LocalScale = Vector2.One;
        piece.Color = StartColor;
    }
}
