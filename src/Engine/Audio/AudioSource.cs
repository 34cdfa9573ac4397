using Vorrandel.Engine.Scene;

namespace Vorrandel.Engine.Audio;

/// <summary>Plays one clip at a time, with volume, pitch, loop, start time and mute.</summary>
public class AudioSource : Component
{
    IAudioVoice? _voice;
    float _volume = 1f;
    float _pitch = 1f;
    bool _loop;
    bool _mute;

    public AudioClip? Clip { get; set; }

    public float Volume
    {
        get => _volume;
        set { _volume = Math.Clamp(value, 0f, 1f); Apply(); }
    }

    public float Pitch
    {
        get => _pitch;
        set { _pitch = Math.Clamp(value, 0.05f, 3f); Apply(); }
    }

    public bool Loop
    {
        get => _loop;
        set { _loop = value; Apply(); }
    }

    /// <summary>Silences the source without stopping it: playback goes on and keeps its position.</summary>
    public bool Mute
    {
        get => _mute;
        set { _mute = value; Apply(); }
    }

    /// <summary>Where the next <see cref="Play"/> starts, in seconds; reads the playback position while playing.</summary>
    public float Time
    {
        get => _voice is { IsPlaying: true } or { IsPaused: true } ? _voice.Position : StartTime;
        set => StartTime = Math.Max(0, value);
    }

    float StartTime { get; set; }

    public bool IsPlaying => _voice?.IsPlaying ?? false;

    public void Play()
    {
        if (Clip == null) return;
        var voice = Voice();
        Apply();
        voice.Play(Clip, Math.Min(StartTime, Clip.Length));
        StartTime = 0;
    }

    public void Stop() => _voice?.Stop();

    public void Pause() => _voice?.Pause();

    public void UnPause() => _voice?.Resume();

    IAudioVoice Voice() => _voice ??= Engine.Audio.Backend.CreateVoice();

    void Apply()
    {
        if (_voice == null) return;
        _voice.Volume = _mute ? 0f : _volume;
        _voice.Pitch = _pitch;
        _voice.Loop = _loop;
    }

    protected override void OnDestroyed()
    {
        _voice?.Dispose();
        _voice = null;
    }
}
