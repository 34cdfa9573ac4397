/*
 * Boots the game headless, drives the static AudioTools calls and checks the engine's audio
 * sources and the loader's reference counts. PlaySound picks one of fifteen players and returns
 * its id at once, while a newly requested clip reaches the source on a later frame, which is why
 * the tests run a frame before looking at it. The players live in static fields, and the shared
 * collection keeps xUnit from running these tests in parallel with others in it.
 */
using Vorrandel.Engine.Audio;
using Vorrandel.Engine.Core;
using Vorrandel.Game.Framework;
using Vorrandel.Game.Tests.Support;

namespace Vorrandel.Game.Tests.Framework;

[Collection(GameProcessCollection.Name)]
public class AudioToolsTests
{
    // Frame times that make the 0.15 s guard land on a frame: 0.1 s is two frames, 0.15 s three.
    const float Step = 0.05f;
    const string Music = "bg_main_soundpkg";

    /// <summary>
    /// Reads the static array on each call, so it follows a rebinding of the players in the middle
    /// of a test.
    /// </summary>
    static AudioTools.AudioPlayerInfo Player(int id) => AudioTools.m_SoundPlayer[id]!;

    static AudioSource MusicSource => AudioTools.m_MusicPlayer!.audioSource!;

    /// <summary>
    /// The music clip lies in the same resource folder and is left out, so that no sound test picks
    /// it by chance.
    /// </summary>
    static List<string> SoundNames(GameHarness game) =>
        game.Engine.Resources.List("ResSound").Where(n => n != Music).ToList();

    /// <summary>
    /// A name without a finished loader entry counts as 0, so a released clip and one never loaded
    /// read the same.
    /// </summary>
    static int RefCount(string name) => AssetManager.Instance.GetLocalAssetFinsishInfo(name)?.RefCount ?? 0;

    [Fact]
    public void Players_bind_to_their_sources_and_a_missing_source_is_logged_but_still_chosen()
    {
        using var game = GameHarness.BootPastStartup(Step);
        var root = game.Engine.World.Find("AudioTools")!;
        Assert.True(root.SurviveSceneLoad);
        for (var i = 0; i < AudioTools.SOUND_PLAYER_COUNT; i++)
        {
            Assert.Equal(i, Player(i).ID);
            Assert.Same(root.Find("SoundSource" + i)!.GetComponent<AudioSource>(), Player(i).audioSource);
        }
        Assert.Equal(1, AudioTools.m_MusicPlayer!.ID);
        Assert.Same(root.Find("MusicSource")!.GetComponent<AudioSource>(), MusicSource);

        using var log = new LogCapture();
        // With one source gone, adding a second AudioTools component runs the binding again; it
        // logs the gap and leaves player 14 without a source.
        root.Find("SoundSource14")!.DestroyImmediate();
        root.AddComponent<AudioTools>();
        Assert.Single(log.At(LogLevel.Error), e => e.Message == "sound init error");
        Assert.Null(Player(14).audioSource);

        var name = SoundNames(game)[0];
        // The choice of player does not look at its source: 14 is still returned, and after
        // delivery it holds the name but plays nothing.
        Assert.Equal(14, AudioTools.PlaySound(name, 1, 1));
        game.RunFrames(1);
        Assert.False(Player(14).isPlaying());
        Assert.Equal(name, Player(14).name);
    }

    [Fact]
    public void New_clips_take_the_least_recently_assigned_player_from_the_highest_index_and_play_on_delivery()
    {
        using var game = GameHarness.BootPastStartup(Step);
        var names = SoundNames(game);
        var ids = new List<int>();
        // Sixteen different clips for fifteen players: the ids run 14, 13 and so on down to 0,
        // then 14 again, since it was assigned longest ago.
        for (var i = 0; i < 16; i++)
        {
            ids.Add(AudioTools.PlaySound(names[i], 0.5f, 1.2f));
            game.RunFrames(1);
        }
        Assert.Equal(Enumerable.Range(0, 15).Select(i => 14 - i).Append(14), ids);

        // Player 14 now holds the 16th clip; the first one was given back to the loader.
        var source = Player(14).audioSource!;
        Assert.Equal(names[15], Player(14).name);
        Assert.Equal(names[15], source.Clip!.Name);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.5f, source.Volume);
        Assert.Equal(1.2f, source.Pitch, 3);
        Assert.False(source.Loop);
        // Taking over player 14 dropped its reference to the first clip, while the new clip holds
        // one.
        Assert.Equal(0, RefCount(names[0]));
        Assert.Equal(1, RefCount(names[15]));
    }

    [Fact]
    public void Repeats_within_015_seconds_are_dropped_without_moving_the_window()
    {
        using var game = GameHarness.BootPastStartup(Step);
        var name = SoundNames(game)[0];
        Assert.Equal(14, AudioTools.PlaySound(name, 1, 1));
        game.RunFrames(2);
        // Two frames make 0.1 s, so this repeat is dropped and returns 0. One frame later 0.15 s
        // have passed since the first play and the sound is accepted; had the dropped call
        // restarted the window, only 0.05 s would count.
        Assert.Equal(0, AudioTools.PlaySound(name, 1, 1));
        game.RunFrames(1);
        Assert.NotEqual(0, AudioTools.PlaySound(name, 1, 1));
        Assert.Equal(0, AudioTools.PlaySound(name, 1, 1));
        // Four calls with one name leave a single entry in the list.
        Assert.Single(AudioTools.soundList);

        Assert.Equal(0, AudioTools.PlaySound("", 1, 1));
        Assert.Equal(0, AudioTools.PlaySound(null, 1, 1));
    }

    [Fact]
    public void A_finished_clip_is_reused_at_once_without_a_new_request()
    {
        using var game = GameHarness.BootPastStartup(Step);
        var name = SoundNames(game).First(n => n.StartsWith("ui_dianji", StringComparison.Ordinal));
        Assert.Equal(14, AudioTools.PlaySound(name, 1, 1));
        game.RunFrames(1);
        var source = Player(14).audioSource!;
        Assert.True(source.IsPlaying);
        Assert.True(game.Host.RunUntil(() => !source.IsPlaying, 200));
        // Three more frames are 0.15 s, enough to clear the repeat guard however short the clip
        // is.
        game.RunFrames(3);

        Assert.Equal(14, AudioTools.PlaySound(name, 0.7f, 1));
        // No frame has run since the call, so the clip was started straight from the player that
        // still holds it. The count of 1 below shows that no second reference was taken.
        Assert.True(source.IsPlaying);
        Assert.Equal(0.7f, source.Volume);
        Assert.Equal(1, RefCount(name));
        // Reuse sets the volume on the source only; the player's own record keeps the value of the
        // first request.
        Assert.Equal(1f, Player(14).vol);

        // An id of -1 matches no player and must leave the others playing.
        AudioTools.StopSound(-1);
        Assert.True(source.IsPlaying);
        AudioTools.StopSound(14);
        Assert.False(source.IsPlaying);
        Assert.Null(Player(14).name);
        Assert.Equal(0, RefCount(name));
    }

    [Fact]
    public void The_sound_switch_mutes_every_player_and_stops_new_sounds()
    {
        using var game = GameHarness.BootPastStartup(Step);
        var names = SoundNames(game);
        Assert.Equal(14, AudioTools.PlaySound(names[0], 1, 1));
        game.RunFrames(1);

        AudioTools.BSoundOpen = false;
        Assert.All(AudioTools.m_SoundPlayer, p => Assert.True(p!.audioSource!.Mute));
        Assert.Equal(0, AudioTools.PlaySound(names[1], 1, 1));
        // The switch mutes without stopping, so a clip already under way keeps running silently.
        Assert.True(Player(14).audioSource!.IsPlaying);

        AudioTools.BSoundOpen = true;
        Assert.All(AudioTools.m_SoundPlayer, p => Assert.False(p!.audioSource!.Mute));
        // The call refused while the switch was off took no player and did not start the repeat
        // guard: the same name is accepted in the same frame and gets the next player, 13.
        Assert.Equal(13, AudioTools.PlaySound(names[1], 1, 1));
        game.RunFrames(1);
        Assert.True(Player(13).audioSource!.IsPlaying);
        Assert.False(Player(13).audioSource!.Mute);
    }

    [Fact]
    public void Muted_music_keeps_running_and_the_same_name_restarts_it()
    {
        using var game = GameHarness.BootPastStartup(Step);
        AudioTools.PlayMusic(Music, 0.3f, true);
        Assert.Null(MusicSource.Clip);
        game.RunFrames(1);
        Assert.True(MusicSource.IsPlaying);
        Assert.True(MusicSource.Loop);
        Assert.Equal(0.3f, MusicSource.Volume);

        game.RunFrames(10);
        AudioTools.SetMusic(false);
        var atMute = MusicSource.Time;
        game.RunFrames(10);
        Assert.True(MusicSource.Mute);
        Assert.True(MusicSource.IsPlaying);
        AudioTools.SetMusic(true);
        Assert.False(MusicSource.Mute);
        // Ten frames are 0.5 s; the check asks for 0.45 s, leaving one frame of slack. A paused
        // clip would not have moved.
        Assert.True(MusicSource.Time >= atMute + 0.45f);

        // A request for this name does not displace the current music, whose name stays on the
        // player.
        AudioTools.PlayMusic("abcd", 1, false);
        Assert.Equal(Music, AudioTools.m_MusicPlayer!.name);
        AudioTools.PlayMusic(Music, 0.6f, true);
        // Without a frame in between, a position near zero can only come from a restart by the
        // same name. The source takes the new volume, the player's record keeps 0.3, and the
        // reference count does not grow.
        Assert.True(MusicSource.Time < 0.01f);
        Assert.Equal(0.6f, MusicSource.Volume);
        Assert.Equal(0.3f, AudioTools.m_MusicPlayer.vol);
        Assert.Equal(1, RefCount(Music));

        AudioTools.StopMusic();
        Assert.False(MusicSource.IsPlaying);
        Assert.Null(AudioTools.m_MusicPlayer.name);
        Assert.Equal(0, RefCount(Music));
    }

    /// <summary>
    /// How the preference is stored matters as well as its value: the text "0" silences music, the
    /// integer 0 does not.
    /// </summary>
    public enum Stored { Absent, Text, Int }

    [Theory]
    [InlineData(Stored.Absent, null, true)]
    [InlineData(Stored.Text, "0", false)]
    [InlineData(Stored.Int, "0", false)]
    [InlineData(Stored.Text, "", true)]
    [InlineData(Stored.Text, "1", true)]
    [InlineData(Stored.Text, "off", true)]
    public void Music_and_sound_preferences_are_off_only_for_the_text_0(Stored stored, string? value, bool on)
    {
        using var game = GameHarness.BootPastStartup(Step);
        var prefs = game.Engine.Platform.Preferences;
        foreach (var key in new[] { "Music", "Sound" })
        {
            // Start-up may already have written these keys, so they are cleared to make the absent
            // case truly absent.
            prefs.DeleteKey(key);
            if (stored == Stored.Text) prefs.SetString(key, value!);
            if (stored == Stored.Int) prefs.SetInt(key, int.Parse(value!));
        }
        // The booted component has already read its preferences; a new one has to be added to read
        // the values just stored.
        game.Engine.World.Find("AudioTools")!.AddComponent<AudioTools>();

        // For the sound switch the integer 0 counts as off, just like the text; empty and other
        // texts count as on.
        Assert.Equal(on, AudioTools.BSoundOpen);
        // Only the player's text switch silences music: start-up's first-run integer 0 is not a choice.
        Assert.Equal(!on && stored != Stored.Int, MusicSource.Mute);
        Assert.All(AudioTools.m_SoundPlayer, p => Assert.Equal(!on, p!.audioSource!.Mute));
    }
}

