using Starfin.Engine;
using Starfin.Engine.Audio;

namespace Starfin.Game;

/// <summary>
/// Plays the short effects from a pool of at most five sources and the one looping music track. Effects and music
/// play in their own channels of the mixer, at the two levels the preference store keeps ("volume_effects",
/// "volume_music", 0 to 1, read at start): by default the effects at -6 dB and the music 10 dB under them, so a run
/// with its results and music stays below -6 dBFS. The Sound and Bgm switches still turn each on or off.
/// </summary>
public sealed class SoundManager : Behaviour
{
    public const int MaxSources = 5;

    public const string EffectsVolumeKey = "volume_effects";
    public const string MusicVolumeKey = "volume_music";

    /// <summary>-6 dB: the loudest effect clip (0.5) then peaks at -12 dBFS, leaving room for overlaps.</summary>
    public const float DefaultEffectsVolume = 0.5f;

    /// <summary>10 dB under the effects.</summary>
    public const float DefaultMusicVolume = 0.158f;

    public static SoundManager? Instance { get; private set; }

    [NonSerialized] private readonly List<AudioSource> _audioSources = new();
    [NonSerialized] private readonly Dictionary<string, AudioClip?> _clipPool = new(StringComparer.Ordinal);
    private AudioSource? _backgroundMusic;

    /// <summary>Makes the manager once, before the first scene starts; it survives scene changes.</summary>
    public static void Setup()
    {
        // The levels belong to the world's mixer: set them for every world, even one that finds the manager made.
        ApplyVolumeSettings();
        // One manager a world: a manager left from an earlier world (tests make many) is not this world's.
        if (Instance is { } made && made.IsAlive() && ReferenceEquals(made.GameObject.Scene, World.Current?.Scenes.Persistent)) return;
        var go = new GameObject("_SoundManager");
        Instance = go.AddComponent<SoundManager>();
        DontDestroyOnLoad(go);
        // Every effect source is made here, so the first busy moment of play adds no component.
        for (int i = 0; i < MaxSources; i++) Instance.AddSource();
    }

    /// <summary>
    /// Sets the mixer's two levels from the preference store. A missing level is stored with its default, so a player
    /// finds both in the preferences file; a level that is not a number from 0 to 1 is logged and the default used.
    /// </summary>
    public static void ApplyVolumeSettings()
    {
        if (World.Current is not { } world) return;
        world.Audio.SetLevel(AudioChannel.Effects, ReadLevel(world, EffectsVolumeKey, DefaultEffectsVolume));
        world.Audio.SetLevel(AudioChannel.Music, ReadLevel(world, MusicVolumeKey, DefaultMusicVolume));
    }

    private static float ReadLevel(World world, string key, float fallback)
    {
        var prefs = world.Platform.Preferences;
        if (!prefs.HasKey(key))
        {
            prefs.SetFloat(key, fallback);
            return fallback;
        }
        if (prefs.TryGetNumber(key, out double value) && value >= 0 && value <= 1) return (float)value;
        Log.Warn($"####> sound: the preference {key} is not a level from 0 to 1; using {fallback.ToString(System.Globalization.CultureInfo.InvariantCulture)}");
        return fallback;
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
        if (_backgroundMusic is null)
        {
            _backgroundMusic = GameObject.AddComponent<AudioSource>();
            _backgroundMusic.Channel = AudioChannel.Music;
        }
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
