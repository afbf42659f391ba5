using Starfin.Engine;
using Starfin.Engine.Audio;

namespace Starfin.Game;

/// <summary>Plays the short effects from a pool of at most five sources and the one looping music track.</summary>
public sealed class SoundManager : Behaviour
{
    public const int MaxSources = 5;

    public static SoundManager? Instance { get; private set; }

    [NonSerialized] private readonly List<AudioSource> _audioSources = new();
    [NonSerialized] private readonly Dictionary<string, AudioClip?> _clipPool = new(StringComparer.Ordinal);
    private AudioSource? _backgroundMusic;

    /// <summary>Makes the manager once, before the first scene starts; it survives scene changes.</summary>
    public static void Setup()
    {
        if (Instance.IsAlive()) return;
        var go = new GameObject("_SoundManager");
        Instance = go.AddComponent<SoundManager>();
        DontDestroyOnLoad(go);
        // Every effect source is made here, so the first busy moment of play adds no component.
        for (int i = 0; i < MaxSources; i++) Instance.AddSource();
    }

    /// <summary>Looks up the clip of every row of the sound table once, so playing a sound never builds a path or loads.</summary>
    public void Prewarm()
    {
        foreach (var row in soundDataData._soundDatas.EnumerateList())
            if (!string.IsNullOrEmpty(row.filename)) Clip(row.filename);
    }

    private AudioClip? Clip(string filename)
    {
        if (!_clipPool.TryGetValue(filename, out var clip))
        {
            clip = Resources.Load<AudioClip>("Sound/" + filename);
            _clipPool[filename] = clip;
        }
        return clip;
    }

    /// <summary>The effect sources made so far (tests read them).</summary>
    public IReadOnlyList<AudioSource> Sources => _audioSources;

    public AudioSource? BackgroundMusic => _backgroundMusic;

    public AudioSource? GetFreeAudioSource()
    {
        foreach (var s in _audioSources)
            if (!s.IsPlaying) return s;
        if (_audioSources.Count > MaxSources - 1) return null;
        return AddSource();
    }

    private AudioSource AddSource()
    {
        var source = GameObject.AddComponent<AudioSource>();
        source.Enabled = false;
        _audioSources.Add(source);
        return source;
    }

    public void PlaySound(string soundKey, bool forceVolume, bool loop)
    {
        var row = soundDataData.Get(soundKey);
        if (row is null || string.IsNullOrEmpty(row.filename)) return;
        var source = GetFreeAudioSource();
        if (source is null) return;
        var clip = Clip(row.filename);
        if (clip is null)
        {
            Log.Warn("Sound no exist : " + row.filename);
            return;
        }
        source.Volume = forceVolume || UserSwitch(UserDataType.Sound) ? 1f : 0f;
        source.Clip = clip;
        source.Enabled = true;
        source.Loop = loop;
        source.Play();
    }

    public void PlayBgm(string bgmName, bool forceVolume, float delay)
    {
        _backgroundMusic ??= GameObject.AddComponent<AudioSource>();
        var clip = Clip(bgmName);
        _backgroundMusic.Clip = clip;
        if (clip is null)
        {
            _backgroundMusic.Stop();
            return;
        }
        _backgroundMusic.Volume = forceVolume || UserSwitch(UserDataType.Bgm) ? 1f : 0f;
        _backgroundMusic.Enabled = true;
        _backgroundMusic.Loop = true;
        if (delay > 0f) _backgroundMusic.PlayDelayed(delay);
        else _backgroundMusic.Play();
    }

    public void StopLoopEffectSound()
    {
        foreach (var s in _audioSources)
            if (s.Loop) s.Stop();
    }

    public void PauseeBgm() => _backgroundMusic?.Pause();

    public void ContinueBgm() => _backgroundMusic?.UnPause();

    public void SetBgmVolume(float volume)
    {
        if (_backgroundMusic is not null) _backgroundMusic.Volume = volume;
    }

    public void ChangeBgmVolume(float volume) => SetBgmVolume(volume);

    private static bool UserSwitch(UserDataType type) => UserdataManager.Instance[type] > 0;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }
}
