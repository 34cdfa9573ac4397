/*
 * Simulates playback by arithmetic alone, with no sound output. CreateVoice registers each voice
 * in a list shared with the backend, Update moves the playing ones forward by the frame's real
 * time, and Dispose takes a voice off the list again. A voice is playing, paused or stopped, and
 * the two flags are never both true.
 */
namespace Vorrandel.Engine.Audio;

/// <summary>
/// The silent backend for machines without a sound device: voices keep time as if they played, so code that
/// waits for a sound to end behaves as it would with sound.
/// </summary>
public sealed class NullAudioBackend : IAudioBackend
{
    readonly List<Voice> _voices = new();

    public bool HasDevice => false;

    /// <summary>
    /// Null would mean failure under the interface, so the clip serves as its own handle.
    /// </summary>
    public object? Prepare(AudioClip clip) => clip;

    public IAudioVoice CreateVoice()
    {
        var v = new Voice(this);
        _voices.Add(v);
        return v;
    }

    public void Update(float realSeconds)
    {
        // Advance must not create or dispose voices, as changing the list during this loop makes
        // the enumerator throw.
        foreach (var v in _voices) v.Advance(realSeconds);
    }

    /// <summary>Every voice made so far, for tests.</summary>
    public IReadOnlyList<IAudioVoice> Voices => _voices;

    sealed class Voice(NullAudioBackend owner) : IAudioVoice
    {
        AudioClip? _clip;
        float _position;
        float _pitch = 1;
        bool _loop;

        public bool IsPlaying { get; private set; }
        public bool IsPaused { get; private set; }
        public float Position => _position;
        public float Volume { get; set; } = 1;
        public float Pitch { set => _pitch = value; }
        public bool Loop { set => _loop = value; }

        public void Play(AudioClip clip, float startSeconds)
        {
            _clip = clip;
            _position = startSeconds;
            IsPlaying = true;
            IsPaused = false;
        }

        public void Pause()
        {
            // Pausing a stopped voice does nothing, so a later Resume cannot start it.
            if (!IsPlaying) return;
            IsPlaying = false;
            IsPaused = true;
        }

        public void Resume()
        {
            if (!IsPaused) return;
            IsPaused = false;
            IsPlaying = true;
        }

        public void Stop()
        {
            IsPlaying = IsPaused = false;
            _position = 0;
        }

        public void Advance(float seconds)
        {
            if (!IsPlaying || _clip == null) return;
            _position += seconds * _pitch;
            if (_position < _clip.Length) return;
            // The overshoot carries into the next round: a 2 s clip moved from 1.9 by 0.3
            // continues at 0.2. An empty clip stops even when looping, because a remainder by zero
            // would make the position NaN.
            if (_loop && _clip.Length > 0) _position %= _clip.Length;
            else Stop();
        }

        public void Dispose()
        {
            Stop();
            owner._voices.Remove(this);
        }
    }
}
