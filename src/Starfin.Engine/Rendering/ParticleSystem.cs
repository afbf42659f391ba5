using System.Numerics;

namespace Starfin.Engine.Rendering;

/// <summary>
/// Simple particle bursts. <see cref="Play"/> emits <see cref="BurstCount"/> particles in the system's next update
/// (so a freshly made effect bursts where, and as, its spawner set it up right after making it) and, for <see cref="Duration"/> seconds,
/// <see cref="RateOverTime"/> more a second; <see cref="Emit"/> adds a burst of its own at once.
/// Particles start at the object's world position and live in world space (moving the object later leaves them
/// where they are): they fly off at a random speed within a cone around <see cref="Direction"/>, fall under
/// <see cref="Gravity"/>, and change from start to end colour and size over their lifetime. Drawn by the world pass
/// at <see cref="SortingOrder"/>, as the sprite or as plain squares. Sizes are world units (the object's scale is
/// not applied). The particles live in one fixed array of <see cref="MaxParticles"/>; a burst beyond it is cut short.
/// </summary>
public sealed class ParticleSystem : Behaviour, IWorldDrawable
{
    private readonly long _serial = WorldRenderer.NextSerial();
    private WorldRenderer? _registeredIn;
    private Particle[]? _particles;
    private int _count;
    private bool _playing;
    private float _playTime;
    private float _rateCarry;
    private bool _burstPending;

    /// <summary>Capacity of the particle array (at least 1).</summary>
    [field: SerializeField] public int MaxParticles { get; set; } = 64;

    /// <summary>Plays each time the object becomes active (the first time included), clearing what was left.</summary>
    [field: SerializeField] public bool PlayOnAwake { get; set; } = true;

    /// <summary>Particles emitted at once by <see cref="Play"/>.</summary>
    [field: SerializeField] public int BurstCount { get; set; } = 10;

    /// <summary>Seconds the system keeps playing (and emitting at <see cref="RateOverTime"/>) after <see cref="Play"/>.</summary>
    [field: SerializeField] public float Duration { get; set; } = 1f;

    /// <summary>Particles a second while playing; 0 for bursts only.</summary>
    [field: SerializeField] public float RateOverTime { get; set; }

    /// <summary>Seconds each particle lives.</summary>
    [field: SerializeField] public float StartLifetime { get; set; } = 1f;

    /// <summary>Lowest start speed in world units a second.</summary>
    [field: SerializeField] public float StartSpeedMin { get; set; } = 1f;

    /// <summary>Highest start speed in world units a second.</summary>
    [field: SerializeField] public float StartSpeedMax { get; set; } = 2f;

    /// <summary>Middle of the emission cone, degrees counter-clockwise from +x (90 is up).</summary>
    [field: SerializeField] public float Direction { get; set; } = 90f;

    /// <summary>Full opening of the emission cone in degrees; 360 sprays all around, 0 is a straight line.</summary>
    [field: SerializeField] public float ConeAngle { get; set; } = 360f;

    /// <summary>Downward acceleration in world units a second squared (negative rises).</summary>
    [field: SerializeField] public float Gravity { get; set; }

    /// <summary>Size in world units at birth (the square's side, or the sprite's height).</summary>
    [field: SerializeField] public float StartSize { get; set; } = 0.2f;

    /// <summary>Size in world units at the end of life.</summary>
    [field: SerializeField] public float EndSize { get; set; } = 0.2f;

    [field: SerializeField] public Color StartColor { get; set; } = Color.White;

    [field: SerializeField] public Color EndColor { get; set; } = Color.White;

    /// <summary>Drawn for each particle; none draws plain squares.</summary>
    [field: SerializeField] public Sprite? Sprite { get; set; }

    [field: SerializeField] public int SortingOrder { get; set; }

    /// <summary>Runs on real time, so it goes on while the time scale is 0.</summary>
    [field: SerializeField] public bool UpdateUnscaled { get; set; }

    /// <summary>Live particles.</summary>
    public int ParticleCount => _count;

    /// <summary>Within its <see cref="Duration"/> since the last <see cref="Play"/>, and not stopped.</summary>
    public bool IsPlaying => _playing;

    /// <summary>Playing or with particles still alive.</summary>
    public bool IsAlive => _playing || _count > 0;

    long IWorldDrawable.Serial => _serial;

    int IWorldDrawable.Layer => GameObject.Layer;

    bool IWorldDrawable.IsDrawable => _count > 0 && Enabled && !IsDestroyed;

    /// <summary>Starts playing: a burst of <see cref="BurstCount"/> in the next update, then the rate over <see cref="Duration"/>.</summary>
    public void Play()
    {
        _playing = true;
        _playTime = 0f;
        _rateCarry = 0f;
        _burstPending = true;
    }

    /// <summary>Emits <paramref name="count"/> particles now, as far as the array has room.</summary>
    public void Emit(int count)
    {
        if (count <= 0) return;
        EnsureCapacity();
        var particles = _particles!;
        var origin = Transform.Position;
        float half = ConeAngle * 0.5f;
        for (int i = 0; i < count && _count < particles.Length; i++)
        {
            float angle = (Direction + Rng.Range(-half, half)) * (MathF.PI / 180f);
            float speed = Rng.Range(StartSpeedMin, StartSpeedMax);
            particles[_count++] = new Particle
            {
                Position = origin,
                Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed,
                Lifetime = StartLifetime,
            };
        }
    }

    /// <summary>Stops emitting; live particles run out their lives.</summary>
    public void Stop()
    {
        _playing = false;
        _burstPending = false;
    }

    /// <summary>Removes every live particle at once.</summary>
    public void Clear() => _count = 0;

    /// <summary>Clears and plays when <see cref="PlayOnAwake"/> is set.</summary>
    protected internal override void OnEnable()
    {
        // The particle store is made when the system first comes on, never by its first emission in play.
        EnsureCapacity();
        if (!PlayOnAwake) return;
        Clear();
        Play();
    }

    /// <summary>Update stage: emits at the rate while playing, ages, moves and removes particles.</summary>
    protected internal override void Update()
    {
        if (_burstPending)
        {
            _burstPending = false;
            Emit(BurstCount);
        }
        float dt = UpdateUnscaled ? Time.UnscaledDeltaTime : Time.DeltaTime;
        if (dt <= 0f) return;
        if (_playing)
        {
            _playTime += dt;
            if (RateOverTime > 0f)
            {
                _rateCarry += RateOverTime * dt;
                int n = (int)_rateCarry;
                _rateCarry -= n;
                Emit(n);
            }
            if (_playTime >= Duration) _playing = false;
        }

        var particles = _particles;
        if (particles is null) return;
        var fall = new Vector2(0f, -Gravity * dt);
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                particles[i--] = particles[--_count];
                continue;
            }
            p.Velocity += fall;
            p.Position += p.Velocity * dt;
        }
    }

    internal override void OnWorldActiveChanged(bool active)
    {
        if (active)
        {
            if (World.Current is not { } world) return;
            var renderer = WorldRenderer.For(world);
            if (ReferenceEquals(renderer, _registeredIn)) return;
            _registeredIn?.Remove(this);
            _registeredIn = renderer;
            renderer.Add(this);
        }
        else Unregister();
    }

    internal override void OnComponentDestroyed() => Unregister();

    private void Unregister()
    {
        _registeredIn?.Remove(this);
        _registeredIn = null;
    }

    private void EnsureCapacity()
    {
        int capacity = Math.Max(1, MaxParticles);
        if (_particles is null) _particles = new Particle[capacity];
        else if (_particles.Length != capacity)
        {
            var resized = new Particle[capacity];
            _count = Math.Min(_count, capacity);
            Array.Copy(_particles, resized, _count);
            _particles = resized;
        }
    }

    void IWorldDrawable.Draw(DrawList list, in CameraView view)
    {
        var particles = _particles!;
        var sprite = Sprite;
        float aspect = sprite is null || sprite.Rect.Height == 0 ? 1f : (float)sprite.Rect.Width / sprite.Rect.Height;
        var pivot = sprite?.Pivot ?? new Vector2(0.5f, 0.5f);
        string name = GameObject.Name;
        for (int i = 0; i < _count; i++)
        {
            ref readonly var p = ref particles[i];
            float life = p.Lifetime > 0f ? p.Age / p.Lifetime : 1f;
            float side = (StartSize + (EndSize - StartSize) * life) * view.PixelsPerUnit;
            var size = new Vector2(side * aspect, side);
            var origin = new Vector2(pivot.X * size.X, (1f - pivot.Y) * size.Y);
            var position = view.ToScreen(p.Position);
            if (CameraView.IsOffScreen(position, size, origin)) continue;
            list.Add(new DrawCommand
            {
                Kind = sprite is null ? DrawKind.Fill : DrawKind.Quad,
                Texture = sprite?.Texture,
                Source = sprite?.Rect ?? default,
                Position = position,
                Size = size,
                Origin = origin,
                Tint = Color.Lerp(StartColor, EndColor, life),
                Label = name,
            });
        }
    }
}
