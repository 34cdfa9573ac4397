using Vorrandel.Engine.Audio;
using Vorrandel.Engine.Core;
using Vorrandel.Engine.Scene;

namespace Vorrandel.Game.Framework;

/// <summary>
/// Sound effects on fifteen players and background music on one, each bound to an audio source under the
/// "AudioTools" object. Clips are sound resources that arrive at the loader's next tick and play then.
/// </summary>
public class AudioTools : Component
{
    public static readonly int SOUND_PLAYER_COUNT = 15;

    const string MusicKey = "Music";
    const string SoundKey = "Sound";
    const float RepeatGuardSeconds = 0.15f;
    // Game time is a sum of float frame steps; the margin lets a repeat exactly at the guard's end through.
    const float TimeMargin = 1e-4f;

    internal static AudioPlayerInfo?[] m_SoundPlayer = new AudioPlayerInfo?[SOUND_PLAYER_COUNT];
    internal static AudioPlayerInfo? m_MusicPlayer;
    internal static AudioTools? audiotools;
    internal static readonly List<SoundData> soundList = new();
    static bool s_bSoundOpen = true;

    /// <summary>The sound switch; setting it mutes or unmutes every sound player's source.</summary>
    public static bool BSoundOpen
    {
        get => s_bSoundOpen;
        set
        {
            s_bSoundOpen = value;
            foreach (var player in m_SoundPlayer)
                if (player?.audioSource != null) player.audioSource.Mute = !value;
        }
    }

    static float Now => (float)(MainGame.Instance.Engine?.Time.Time ?? 0);

    protected override void OnCreated()
    {
        audiotools = this;
        var world = Object.World!;
        for (var i = 0; i < SOUND_PLAYER_COUNT; i++)
        {
            var player = new AudioPlayerInfo { ID = i };
            var source = world.Find("AudioTools/SoundSource" + i);
            if (source == null) Log.Error("sound init error");
            else player.audioSource = source.GetComponent<AudioSource>();
            m_SoundPlayer[i] = player;
        }
        m_MusicPlayer = new AudioPlayerInfo
        {
            ID = 1,
            audioSource = world.Find("AudioTools/MusicSource")?.GetComponent<AudioSource>(),
        };
        var prefs = Engine.Platform.Preferences;
        AudioSetting(MusicWanted(prefs), prefs.GetString(SoundKey) != "0");
    }

    /// <summary>
    /// Music plays unless the player's switch stored the text "0". Start-up's first run stores "Music" as the
    /// integer 0, which is not the player's choice: read as text it would silence every later run.
    /// </summary>
    internal static bool MusicWanted(Vorrandel.Engine.Platform.Preferences prefs) =>
        !prefs.HoldsText(MusicKey) || prefs.GetString(MusicKey) != "0";

    /// <summary>Plays a sound once; the id of the player used, or 0 when nothing was started.</summary>
    public static int PlaySound(string? name, float fVol, float pitch)
    {
        if (string.IsNullOrEmpty(name) || !BSoundOpen) return 0;
        var now = Now;
        if (!PassRepeatGuard(name, now)) return 0;

        foreach (var player in m_SoundPlayer)
        {
            if (player == null || player.name != name || player.isPlaying()) continue;
            player.Play(player.playTime, fVol, pitch, false);
            return player.ID;
        }

        var chosen = LeastRecentlyUsed();
        if (chosen == null)
        {
            Log.Error("sound use over   name= " + name);
            return 0;
        }
        chosen.Release();
        chosen.name = name;
        chosen.vol = fVol;
        chosen.pitch = pitch;
        chosen.usedTime = now;
        ResourceManager.Instance.CreateResource(name, AssetLoadSoundCallback, chosen, null);
        return chosen.ID;
    }

    public static void PlayMusic(string? name, float fVol, bool bLoop)
    {
        if (name == null || name.Length <= 4) return;
        var music = m_MusicPlayer;
        if (music == null) return;
        if (name == music.name)
        {
            music.Play(0, fVol, 1, bLoop);
            return;
        }
        music.Release();
        music.name = name;
        music.vol = fVol;
        music.usedTime = Now;
        music.loop = bLoop;
        ResourceManager.Instance.CreateResource(name, AssetLoadSoundCallback, music, null);
    }

    public static void StopSound(int id)
    {
        if (id < 0) return;
        foreach (var player in m_SoundPlayer)
        {
            if (player == null || player.ID != id) continue;
            player.Pause();
            player.Release();
            return;
        }
    }

    public static void StopMusic()
    {
        if (m_MusicPlayer == null) return;
        m_MusicPlayer.Pause();
        m_MusicPlayer.Release();
    }

    /// <summary>Pauses the player that <see cref="PlaySound"/> would reuse for the name; a playing one is left alone.</summary>
    public static void Pause(string name)
    {
        foreach (var player in m_SoundPlayer)
        {
            if (player == null || player.name != name || player.isPlaying()) continue;
            player.Pause();
            return;
        }
    }

    /// <summary>Mutes (false) or unmutes (true) the music; it keeps running while muted.</summary>
    public static void SetMusic(bool _bMusic)
    {
        if (m_MusicPlayer?.audioSource != null) m_MusicPlayer.audioSource.Mute = !_bMusic;
    }

    public static void SetMusicVolume(float fVol)
    {
        if (m_MusicPlayer?.audioSource != null) m_MusicPlayer.audioSource.Volume = fVol;
    }

    public static void ResetMusicVolume()
    {
        if (m_MusicPlayer?.audioSource != null) m_MusicPlayer.audioSource.Volume = m_MusicPlayer.vol;
    }

    /// <summary>The loader's delivery: the parameter is the player, which takes the clip of its current name.</summary>
    public static void AssetLoadSoundCallback(int resId, object? obj)
    {
        if (obj is not AudioPlayerInfo player) return;
        player.SetAssetBundle(ResourceManager.Instance.GetResource(player.name));
        player.Play(player.playTime, player.vol, player.pitch, player.loop);
    }

    public void AudioSetting(bool _bMusic, bool _bSound)
    {
        BSoundOpen = _bSound;
        SetMusic(_bMusic);
    }

    public void PauseAllSound()
    {
        foreach (var player in m_SoundPlayer)
            if (player?.audioSource != null) player.Pause();
    }

    public void StopAllSound()
    {
        foreach (var player in m_SoundPlayer)
        {
            if (player?.audioSource == null) continue;
            player.Pause();
            player.Release();
        }
    }

    public void PlayerAllSound()
    {
        foreach (var player in m_SoundPlayer)
            if (player?.audioSource != null) player.Play();
    }

    /// <summary>Back to the state before the component existed: empty slots, sound on, no repeat history.</summary>
    internal static void ResetState()
    {
        m_SoundPlayer = new AudioPlayerInfo?[SOUND_PLAYER_COUNT];
        m_MusicPlayer = null;
        audiotools = null;
        soundList.Clear();
        s_bSoundOpen = true;
    }

    // A rejected request leaves the window where it was.
    static bool PassRepeatGuard(string name, float now)
    {
        SoundData? entry = null;
        // A loop, not Find with a lambda: every shot passes here.
        for (var i = 0; i < soundList.Count && entry == null; i++)
            if (soundList[i].name == name) entry = soundList[i];
        if (entry == null)
        {
            soundList.Add(new SoundData { name = name, time = now });
            return true;
        }
        if (now - entry.time < RepeatGuardSeconds - TimeMargin) return false;
        entry.time = now;
        return true;
    }

    // The smallest usedTime; ties go to the highest index; a playing player may be taken.
    static AudioPlayerInfo? LeastRecentlyUsed()
    {
        AudioPlayerInfo? chosen = null;
        foreach (var player in m_SoundPlayer)
            if (player != null && (chosen == null || player.usedTime <= chosen.usedTime)) chosen = player;
        return chosen;
    }

    public class SoundData
    {
        public string name = "";
        public float time;
    }

    public class AudioPlayerInfo
    {
        public AudioSource? audioSource;
        public string? name;
        public float usedTime;
        public AudioClip? audioClip;
        public object? assetBundle;
        public object? assetObj;
        public AssetLoadRet? assetRet;
        public float vol = 1;
        public float playTime;
        public bool loop;
        public float pitch = 1;
        public int ID;

        public void Play() => Play(playTime, vol, pitch, loop);

        public void Play(float time, float vol, float p, bool bLoop)
        {
            if (audioSource == null || audioClip == null) return;
            audioSource.Clip = audioClip;
            audioSource.Volume = vol;
            audioSource.Loop = bLoop;
            audioSource.Time = time;
            audioSource.Pitch = p;
            audioSource.Play();
        }

        public void Pause()
        {
            if (audioSource == null || audioClip == null) return;
            playTime = audioSource.Time;
            audioSource.Pause();
        }

        /// <summary>Gives the clip back to the loader and frees the player; the source itself is not stopped.</summary>
        public void Release()
        {
            ResourceManager.Instance.ReleaseResource(name);
            Clear();
        }

        public void Clear()
        {
            name = null;
            audioClip = null;
            usedTime = 0;
            loop = false;
            pitch = 1;
            vol = 1;
            playTime = 0;
        }

        public bool HasData() => audioSource != null && audioClip != null;

        public bool isPlaying() => HasData() && audioSource!.IsPlaying;

        /// <summary>Takes a delivered resource; a clip also becomes the player's clip.</summary>
        public void SetAssetBundle(object? asset)
        {
            assetObj = asset;
            if (asset is AudioClip clip) audioClip = clip;
        }
    }
}
