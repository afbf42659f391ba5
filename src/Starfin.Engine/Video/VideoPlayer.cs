namespace Starfin.Engine.Video;

/// <summary>
/// Plays a <see cref="VideoClip"/>: keeps its time and tells when the end is reached. The time runs on real
/// (unscaled) seconds unless <see cref="UseScaledTime"/> is set. Disabling the player stops it.
/// </summary>
public sealed class VideoPlayer : Behaviour
{
    [SerializeField] private VideoClip? _clip;
    [SerializeField] private bool _isLooping;
    [SerializeField] private bool _playOnAwake = true;
    [SerializeField] private bool _useScaledTime;

    private float _time;

    /// <summary>
    /// Update stage: raised once when the clip reaches its end (once per pass when looping).
    /// The argument is this player.
    /// </summary>
    public event Action<VideoPlayer>? LoopPointReached;

    /// <summary>The clip to play; changing it stops playback.</summary>
    public VideoClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            _clip = value;
            Stop();
        }
    }

    /// <summary>Start over at the end instead of stopping.</summary>
    public bool IsLooping { get => _isLooping; set => _isLooping = value; }

    /// <summary>Start playing by itself when first started with a clip.</summary>
    public bool PlayOnAwake { get => _playOnAwake; set => _playOnAwake = value; }

    /// <summary>Follow the game's time scale instead of real time.</summary>
    public bool UseScaledTime { get => _useScaledTime; set => _useScaledTime = value; }

    public bool IsPlaying { get; private set; }

    /// <summary>Seconds into the clip; setting it seeks (clamped to the clip).</summary>
    public float Time
    {
        get => _time;
        set => _time = Math.Clamp(float.IsFinite(value) ? value : 0f, 0f, Length);
    }

    /// <summary>The clip's duration in seconds; 0 without a clip.</summary>
    public float Length => _clip?.Duration ?? 0f;

    /// <summary>Time as a fraction of the clip, 0..1.</summary>
    public float NormalizedTime => Length > 0f ? _time / Length : 0f;

    /// <summary>Starts or resumes playback; a finished clip starts over. Without a clip nothing plays (logged).</summary>
    public void Play()
    {
        if (_clip is null)
        {
            Log.Warn($"video player on \"{Name}\" has no clip to play");
            return;
        }
        if (!IsPlaying && _time >= _clip.Duration) _time = 0f;
        IsPlaying = true;
    }

    /// <summary>Holds the picture at the current time.</summary>
    public void Pause() => IsPlaying = false;

    /// <summary>Stops and rewinds to the start.</summary>
    public void Stop()
    {
        IsPlaying = false;
        _time = 0f;
    }

    /// <summary>Start stage: plays by itself when <see cref="PlayOnAwake"/> is set and there is a clip.</summary>
    protected internal override void Start()
    {
        if (_playOnAwake && _clip is not null) Play();
    }

    /// <summary>Update stage: advances the time and raises <see cref="LoopPointReached"/> at the end.</summary>
    protected internal override void Update()
    {
        if (!IsPlaying || _clip is null) return;
        float dt = _useScaledTime ? Engine.Time.DeltaTime : Engine.Time.UnscaledDeltaTime;
        _time += dt;
        float duration = _clip.Duration;
        if (_time < duration) return;
        if (_isLooping && duration > 0f) _time %= duration;
        else
        {
            _time = duration;
            IsPlaying = false;
        }
        LoopPointReached?.Invoke(this);
    }

    /// <summary>Disabling or deactivating stops playback.</summary>
    protected internal override void OnDisable() => Stop();
}
