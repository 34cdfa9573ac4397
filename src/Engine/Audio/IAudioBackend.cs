namespace Vorrandel.Engine.Audio;

/// <summary>One playing channel of a backend; an <see cref="AudioSource"/> owns one.</summary>
public interface IAudioVoice : IDisposable
{
    void Play(AudioClip clip, float startSeconds);
    void Pause();
    void Resume();
    void Stop();
    float Volume { set; }
    float Pitch { set; }
    bool Loop { set; }
    bool IsPlaying { get; }
    bool IsPaused { get; }
    float Position { get; }
}

/// <summary>The sound device.</summary>
public interface IAudioBackend
{
    /// <summary>True when a device plays the sound; false for the silent backend.</summary>
    bool HasDevice { get; }

    /// <summary>Prepares decoded clip data; returns the backend's handle (any object) or null on failure.</summary>
    object? Prepare(AudioClip clip);

    IAudioVoice CreateVoice();

    /// <summary>Called once per frame with the real frame time.</summary>
    void Update(float realSeconds);
}
