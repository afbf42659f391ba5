namespace Starfin.Engine.Audio;

/// <summary>
/// Plays a clip through the world's mixer. A source is heard only while it is enabled on an active object;
/// a disabled or inactive source is silent and its playback (and any pending delayed start) holds still
/// until it is enabled again. Control it from the frame thread; the mixer reads it from the audio thread.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private const int MaxOneShots = 4;

    [SerializeField] private AudioClip? _clip;
    [SerializeField] private float _volume = 1f;
    [SerializeField] private bool _loop;
    [SerializeField] private bool _mute;
    [SerializeField] private bool _playOnAwake;
    [SerializeField] private AudioChannel _channel;

    private readonly AudioVoice _voice = new();
    private readonly AudioVoice[] _oneShots = new AudioVoice[MaxOneShots];
    private readonly float[] _oneShotVolumes = new float[MaxOneShots];
    private readonly object _ownGate = new();
    private AudioMixer? _mixer;
    private bool _paused;

    public AudioSource()
    {
        for (int i = 0; i < MaxOneShots; i++) _oneShots[i] = new AudioVoice();
    }

    /// <summary>The clip <see cref="Play"/> plays. Changing it stops the source.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            lock (Gate)
            {
                if (ReferenceEquals(_clip, value)) return;
                _clip = value;
                _voice.Stop();
            }
        }
    }

    /// <summary>Gain of the source, 0 to 1; a change while playing glides over a few milliseconds.</summary>
    public float Volume
    {
        get => _volume;
        set { lock (Gate) _volume = Math.Clamp(value, 0f, 1f); }
    }

    /// <summary>The group of the mix the source plays in; its level (<see cref="AudioMixer.SetLevel"/>) scales the source.</summary>
    public AudioChannel Channel
    {
        get => _channel;
        set { lock (Gate) _channel = value; }
    }

    /// <summary>Whether <see cref="Play"/> starts the clip over when it ends. May change while playing.</summary>
    public bool Loop
    {
        get => _loop;
        set
        {
            lock (Gate)
            {
                _loop = value;
                _voice.Loop = value;
            }
        }
    }

    /// <summary>Silences the source while it keeps playing (time goes on).</summary>
    public bool Mute
    {
        get => _mute;
        set { lock (Gate) _mute = value; }
    }

    /// <summary>Plays the clip each time the source becomes enabled and active.</summary>
    public bool PlayOnAwake
    {
        get => _playOnAwake;
        set => _playOnAwake = value;
    }

    /// <summary>True while the clip (or a one-shot) plays or waits for its delayed start, not paused, and the source is enabled and active.</summary>
    public bool IsPlaying
    {
        get
        {
            if (!IsActiveAndEnabled) return false;
            lock (Gate)
            {
                if (_paused) return false;
                if (_voice.Playing) return true;
                for (int i = 0; i < MaxOneShots; i++)
                    if (_oneShots[i].Playing) return true;
                return false;
            }
        }
    }

    /// <summary>True after <see cref="Pause"/> until <see cref="UnPause"/>, <see cref="Play"/> or <see cref="Stop"/>.</summary>
    public bool IsPaused
    {
        get { lock (Gate) return _paused; }
    }

    /// <summary>Playback position of the clip in seconds; 0 when stopped.</summary>
    public float Time
    {
        get
        {
            lock (Gate)
            {
                var clip = _voice.Clip;
                return clip is null || !_voice.Playing ? 0f : (float)(_voice.Position / clip.SampleRate);
            }
        }
        set
        {
            lock (Gate)
            {
                var clip = _voice.Clip ?? _clip;
                if (clip is null) return;
                _voice.Position = Math.Clamp(value * (double)clip.SampleRate, 0, Math.Max(0, clip.FrameCount - 1));
            }
        }
    }

    private object Gate => _mixer?.Gate ?? _ownGate;

    /// <summary>Plays the clip from its start, replacing what this source played (one-shots go on).</summary>
    public void Play() => PlayAfter(0);

    /// <summary>Plays the clip from its start after <paramref name="seconds"/> of mixer time (as heard).</summary>
    public void PlayDelayed(float seconds)
    {
        int rate = (_mixer ?? World.Current?.Audio)?.SampleRate ?? 44100;
        PlayAfter(seconds > 0f ? (long)Math.Round(seconds * (double)rate) : 0);
    }

    /// <summary>Plays <paramref name="clip"/> once over whatever the source plays, at <paramref name="volumeScale"/> of its volume.
    /// Dropped when four one-shots already play on this source.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        lock (Gate)
        {
            for (int i = 0; i < MaxOneShots; i++)
            {
                if (_oneShots[i].Playing) continue;
                _oneShotVolumes[i] = Math.Clamp(volumeScale, 0f, 1f);
                _oneShots[i].Start(clip, loop: false, 0, TargetGain(_oneShotVolumes[i]));
                _paused = false;
                return;
            }
        }
    }

    /// <summary>Holds playback where it is; <see cref="UnPause"/> goes on from there.</summary>
    public void Pause()
    {
        lock (Gate) _paused = true;
    }

    public void UnPause()
    {
        lock (Gate) _paused = false;
    }

    /// <summary>Stops the clip and every one-shot; the position goes back to the start.</summary>
    public void Stop()
    {
        lock (Gate)
        {
            _paused = false;
            _voice.Stop();
            for (int i = 0; i < MaxOneShots; i++) _oneShots[i].Stop();
        }
    }

    private void PlayAfter(long delayFrames)
    {
        lock (Gate)
        {
            _paused = false;
            if (_clip is null)
            {
                _voice.Stop();
                return;
            }
            _voice.Start(_clip, _loop, delayFrames, TargetGain(1f));
        }
    }

    private float TargetGain(float scale) => _mute ? 0f : _volume * scale * (_mixer?.LevelOf(_channel) ?? 1f);

    /// <summary>Mixer side, under the mixer's lock: the clip the source is sounding now (not waiting, not paused), or none.</summary>
    internal AudioClip? SoundingClip => !_paused && _voice.Playing && _voice.DelayFrames <= 0 ? _voice.Clip : null;

    /// <summary>Mixer side, under the mixer's lock; <paramref name="stackGain"/> scales the clip (not the one-shots).</summary>
    internal void RenderInto(Span<float> mix, int frames, int outputRate, float stackGain)
    {
        if (_paused) return;
        _voice.Render(mix, frames, outputRate, TargetGain(1f) * stackGain);
        for (int i = 0; i < MaxOneShots; i++)
            _oneShots[i].Render(mix, frames, outputRate, TargetGain(_oneShotVolumes[i]));
    }

    /// <summary>Joins the mix when enabled on an active object; plays at once when <see cref="PlayOnAwake"/> is set.</summary>
    protected internal override void OnEnable()
    {
        var mixer = World.Current?.Audio;
        if (mixer is null) return;
        if (!ReferenceEquals(mixer, _mixer))
        {
            // Moving to another mixer's lock: nothing renders this source yet, so the state can be handed over as is.
            _mixer?.Remove(this);
            _mixer = mixer;
        }
        mixer.Add(this);
        if (_playOnAwake) Play();
    }

    /// <summary>Leaves the mix; playback holds until enabled again.</summary>
    protected internal override void OnDisable() => _mixer?.Remove(this);

    internal override void OnComponentDestroyed() => _mixer?.Remove(this);
}
