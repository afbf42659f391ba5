using System.Diagnostics;
using Raylib_cs;
using Starfin.Engine.Audio;
using Rl = Raylib_cs.Raylib;

namespace Starfin.Engine.Raylib;

/// <summary>
/// Plays the engine's mix through a Raylib audio stream (32-bit float stereo). The host pumps it from its
/// pacing loop about once a millisecond; each processed buffer is refilled from the mixer. Without an audio
/// device it stays silent and says so once, and the mix follows real time (<see cref="SilentMixerClock"/>).
/// </summary>
internal sealed unsafe class AudioOutput : IDisposable
{
    private const int FramesPerBuffer = 2048;

    private readonly AudioMixer _mixer;
    private readonly float[] _buffer = new float[FramesPerBuffer * 2];
    private readonly bool _deviceOpen;
    private readonly Stopwatch _silentSince = Stopwatch.StartNew();
    private readonly SilentMixerClock _silent;
    private AudioStream _stream;
    private bool _playing;
    private long _buffersPlayed;

    public AudioOutput(AudioMixer mixer)
    {
        _mixer = mixer;
        _silent = new SilentMixerClock(mixer);
        Rl.SetAudioStreamBufferSizeDefault(FramesPerBuffer);
        AlsaMessages.Silence();
        Rl.InitAudioDevice();
        _deviceOpen = Rl.IsAudioDeviceReady();
        if (!_deviceOpen)
        {
            Log.Warn("no audio device; running silent");
            return;
        }
        _stream = Rl.LoadAudioStream((uint)mixer.SampleRate, 32, 2);
        if (!Rl.IsAudioStreamValid(_stream))
        {
            Log.Warn("no audio stream; running silent");
            return;
        }
        Rl.PlayAudioStream(_stream);
        _playing = true;
        Log.Info($"sound plays through the audio device ({mixer.SampleRate} Hz, stereo)");
    }

    public bool IsPlaying => _playing;

    /// <summary>Refills every buffer the device has finished with.</summary>
    public void Pump()
    {
        if (!_playing)
        {
            _silent.AdvanceTo(_silentSince.Elapsed.TotalSeconds);
            return;
        }
        // A stream has two buffers; both are free at the start.
        for (int i = 0; i < 2 && Rl.IsAudioStreamProcessed(_stream); i++)
        {
            _mixer.Mix(_buffer);
            fixed (float* samples = _buffer) Rl.UpdateAudioStream(_stream, samples, FramesPerBuffer);
            _buffersPlayed++;
        }
    }

    public void Dispose()
    {
        if (_playing)
        {
            Log.Info($"sound: {_buffersPlayed} buffers of {FramesPerBuffer} frames played");
            Rl.StopAudioStream(_stream);
            Rl.UnloadAudioStream(_stream);
            _playing = false;
        }
        if (_deviceOpen) Rl.CloseAudioDevice();
    }
}
