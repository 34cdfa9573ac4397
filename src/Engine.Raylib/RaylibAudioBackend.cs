using Raylib_cs;
using Vorrandel.Engine.Audio;
using Vorrandel.Engine.Core;
using Rl = Raylib_cs.Raylib;

namespace Vorrandel.Engine.Raylib;

/// <summary>
/// Sound through Raylib's audio device. A one-shot voice plays a whole sound, so it ends exactly with its data; a
/// looping voice streams its clip, so the loop has no gap. <see cref="Open"/> falls back to the silent backend
/// where no device opens.
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend, IDisposable
{
    // Frames per stream buffer: enough that a 30 fps frame never drains a looping voice between updates.
    const int StreamBufferFrames = 4096;

    readonly List<Voice> _voices = new();
    readonly List<ClipData> _clips = new();

    RaylibAudioBackend() { }

    /// <summary>Opens the sound device; the silent backend when there is none (one info line says so).</summary>
    public static IAudioBackend Open()
    {
        Rl.InitAudioDevice();
        if (Rl.IsAudioDeviceReady())
        {
            Rl.SetAudioStreamBufferSizeDefault(StreamBufferFrames);
            return new RaylibAudioBackend();
        }
        Log.Info("No sound device; the game runs silent");
        return new NullAudioBackend();
    }

    public bool HasDevice => true;

    public object? Prepare(AudioClip clip)
    {
        var data = ClipData.Load(clip);
        if (data == null)
        {
            Log.Warning($"Sound \"{clip.Name}\" could not be decoded");
            return null;
        }
        _clips.Add(data);
        return data;
    }

    public IAudioVoice CreateVoice()
    {
        var voice = new Voice(this);
        _voices.Add(voice);
        return voice;
    }

    public void Update(float realSeconds)
    {
        foreach (var v in _voices) v.Update(realSeconds);
    }

    public void Dispose()
    {
        foreach (var v in _voices.ToArray()) v.Dispose();
        foreach (var c in _clips) c.Unload();
        _clips.Clear();
        Rl.CloseAudioDevice();
    }

    /// <summary>A clip decoded for the device, with its WAV bytes pinned for the streams that read them in place.</summary>
    sealed class ClipData
    {
        ClipData(string name, byte[] bytes, Wave wave, Sound sound)
        {
            Name = name;
            Bytes = bytes;
            Wave = wave;
            Sound = sound;
        }

        public string Name { get; }
        public byte[] Bytes { get; }
        public Wave Wave { get; }
        public Sound Sound { get; }

        public static ClipData? Load(AudioClip clip)
        {
            var bytes = GC.AllocateUninitializedArray<byte>(clip.Wav.Length, pinned: true);
            clip.Wav.CopyTo(bytes, 0);
            var wave = Rl.LoadWaveFromMemory(".wav", bytes);
            if (!Rl.IsWaveValid(wave)) return null;
            var sound = Rl.LoadSoundFromWave(wave);
            if (Rl.IsSoundValid(sound)) return new ClipData(clip.Name, bytes, wave, sound);
            Rl.UnloadWave(wave);
            return null;
        }

        /// <summary>A sound of the clip from a start time on; the caller unloads it.</summary>
        public Sound From(float seconds)
        {
            var copy = Rl.WaveCopy(Wave);
            // Raylib's SampleCount counts frames (all channels of one instant).
            var frames = (int)Wave.SampleCount;
            var first = (int)Math.Clamp(seconds * Wave.SampleRate, 0, Math.Max(0, frames - 1));
            Rl.WaveCrop(ref copy, first, frames);
            var sound = Rl.LoadSoundFromWave(copy);
            Rl.UnloadWave(copy);
            return sound;
        }

        public void Unload()
        {
            Rl.UnloadSound(Sound);
            Rl.UnloadWave(Wave);
        }
    }

    enum Mode { None, Alias, Cropped, Stream }

    sealed class Voice(RaylibAudioBackend owner) : IAudioVoice
    {
        Mode _mode;
        Sound _sound;
        Music _music;
        ClipData? _data;
        float _length;
        float _position;
        float _volume = 1;
        float _pitch = 1;
        bool _loop;

        public bool IsPlaying { get; private set; }
        public bool IsPaused { get; private set; }

        /// <summary>Kept by the voice's own clock: Raylib reports how far a stream has been buffered, not heard.</summary>
        public float Position => IsPlaying || IsPaused ? _position : 0;

        public float Volume
        {
            set
            {
                _volume = value;
                if (_mode == Mode.Stream) Rl.SetMusicVolume(_music, value);
                else if (_mode != Mode.None) Rl.SetSoundVolume(_sound, value);
            }
        }

        public float Pitch
        {
            set
            {
                _pitch = value;
                if (_mode == Mode.Stream) Rl.SetMusicPitch(_music, value);
                else if (_mode != Mode.None) Rl.SetSoundPitch(_sound, value);
            }
        }

        public bool Loop
        {
            set
            {
                _loop = value;
                _music.Looping = value;
            }
        }

        public void Play(AudioClip clip, float startSeconds)
        {
            Release();
            var data = clip.BackendHandle as ClipData ?? owner.Prepare(clip) as ClipData;
            if (data == null) return;
            clip.BackendHandle = data;
            _data = data;
            _length = clip.Length;
            var start = Math.Clamp(startSeconds, 0, _length);
            if (_loop) PlayStream(data, start);
            else PlaySound(start > 0 ? Mode.Cropped : Mode.Alias, start);
            _position = start;
            IsPlaying = _mode != Mode.None;
            IsPaused = false;
        }

        void PlayStream(ClipData data, float start)
        {
            // The bytes live on the pinned heap, so the decoder may keep reading them after this call.
            _music = Rl.LoadMusicStreamFromMemory(".wav", data.Bytes);
            if (!Rl.IsMusicValid(_music))
            {
                Log.Warning($"Sound \"{data.Name}\" could not be streamed");
                _music = default;
                return;
            }
            _mode = Mode.Stream;
            _music.Looping = true;
            Rl.SetMusicVolume(_music, _volume);
            Rl.SetMusicPitch(_music, _pitch);
            Rl.PlayMusicStream(_music);
            if (start > 0) Rl.SeekMusicStream(_music, start);
        }

        void PlaySound(Mode mode, float start)
        {
            _sound = mode == Mode.Cropped ? _data!.From(start) : Rl.LoadSoundAlias(_data!.Sound);
            _mode = mode;
            Rl.SetSoundVolume(_sound, _volume);
            Rl.SetSoundPitch(_sound, _pitch);
            Rl.PlaySound(_sound);
        }

        public void Pause()
        {
            if (!IsPlaying) return;
            if (_mode == Mode.Stream) Rl.PauseMusicStream(_music);
            else Rl.PauseSound(_sound);
            IsPlaying = false;
            IsPaused = true;
        }

        public void Resume()
        {
            if (!IsPaused) return;
            if (_mode == Mode.Stream) Rl.ResumeMusicStream(_music);
            else Rl.ResumeSound(_sound);
            IsPaused = false;
            IsPlaying = true;
        }

        public void Stop()
        {
            Release();
            IsPlaying = IsPaused = false;
            _position = 0;
        }

        public void Update(float seconds)
        {
            if (!IsPlaying) return;
            _position += seconds * _pitch;
            if (_mode == Mode.Stream)
            {
                Rl.UpdateMusicStream(_music);
                if (_length > 0) _position %= _length;
                if (!Rl.IsMusicStreamPlaying(_music)) Stop();
                return;
            }
            if (Rl.IsSoundPlaying(_sound)) return;
            if (!_loop)
            {
                Stop();
                return;
            }
            // Looping was switched on during a one-shot: go round again from the start.
            ReleaseSound();
            PlaySound(Mode.Alias, 0);
            _position = 0;
        }

        void Release()
        {
            if (_mode == Mode.Stream)
            {
                Rl.StopMusicStream(_music);
                Rl.UnloadMusicStream(_music);
                _music = default;
            }
            else if (_mode != Mode.None)
            {
                ReleaseSound();
            }
            _mode = Mode.None;
        }

        void ReleaseSound()
        {
            Rl.StopSound(_sound);
            if (_mode == Mode.Cropped) Rl.UnloadSound(_sound);
            else Rl.UnloadSoundAlias(_sound);
            _sound = default;
        }

        public void Dispose()
        {
            Stop();
            owner._voices.Remove(this);
        }
    }
}
