/*
 * Checks the audio manager with bundles written to the data root: loading its tables, playing
 * effects, ambient sounds and music, fades, volumes, the limited store of recent clips, and the
 * listener that follows the camera. A test typically writes the bundles, calls Start to create the
 * component, then LoadAssetBundles, and only then asks for sounds. A clip's first use loads it
 * over some frames, so tests pump the host until the result shows, then step time to see players
 * go back to the pool. AudioManager is used through static members, so the order of calls within a
 * test matters.
 */
using System.Numerics;
using Vividedi.Client.Base.App;
using Vividedi.Client.Base.Audio;
using Vividedi.Client.Base.Settings;
using Vividedi.Engine.Audio;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.Testing;
using Vividedi.Engine.World;
using Vividedi.TestKit.Assets;

namespace Vividedi.Client.Tests.Core;

[Collection("Host")]
public sealed class AudioManagerTests : IDisposable
{
    private readonly TestHost host = new();
    public void Dispose() => host.Dispose();

    private static string AudioDir => AudioFixtures.AudioDir;

    private static void WriteBundles(string? seInfo = null, int extraEffects = 0) => AudioFixtures.WriteBundles(seInfo, extraEffects);

    /// <summary>
    /// The frame lets the component start, and at its start it takes the volumes from the sound
    /// settings. A test that sets a volume itself must therefore do so after this call.
    /// </summary>
    private AudioManager Start()
    {
        var manager = host.CreateObject("AudioManager", typeof(AudioManager)).GetComponent<AudioManager>()!;
        host.StepFrame();
        return manager;
    }

    /// <summary>
    /// Effect and ambient players come from one pool and are told apart by object name. The pool
    /// has to exist already, so this is for use after Start.
    /// </summary>
    private static AudioSource[] Playing(string player) =>
        PoolManager.Find("AudioManager")!.spawned.Where(t => t.name == player).Select(t => t.GetComponent<AudioSource>()!).ToArray();

    [Fact]
    public void The_tables_load_from_the_bundles_filed_by_name()
    {
        WriteBundles();
        Start();
        AudioManager.LoadAssetBundles();
        Assert.True(AudioManager.isLoaded);
        // The unreadable middle row of the music table is kept as a placeholder, so bgm_b keeps
        // its id 2 instead of moving up to 1.
        Assert.Equal(3, AudioManager.musicEntries.Count);
        Assert.True(AudioManager.musicEntries[1].isPlaceholder);
        Assert.Equal([202, 0], AudioManager.effectEntries.Keys);

        // A second load must leave the bundles as they are, which the unchanged count shows.
        int bundles = Vividedi.Client.Base.Assets.AssetBundleLoader.LoadedBundles.Count;
        AudioManager.LoadAssetBundles();
        Assert.Equal(bundles, Vividedi.Client.Base.Assets.AssetBundleLoader.LoadedBundles.Count);
    }

    [Fact]
    public void A_missing_table_leaves_everything_silent_until_a_later_load_finds_it()
    {
        // This info bundle has the music table but no effect table. That is not enough to count as
        // loaded, so the music request below leaves the id at -1.
        BundleFiles.Write(Path.Combine(AudioDir, "info"), "audio/info", BundleFiles.Text("bgm_info.txt", "bgm_a\t0\t1\t0\n"));
        Start();
        AudioManager.LoadAssetBundles();
        Assert.False(AudioManager.isLoaded);
        AudioManager.PlayBGM(0, false, false, 0);
        Assert.Equal(-1, AudioManager.currentBGMID);

        // WriteBundles puts its own info bundle in the v1 folder and would not overwrite this one,
        // so the incomplete bundle is deleted first.
        File.Delete(Path.Combine(AudioDir, "info"));
        WriteBundles();
        AudioManager.LoadAssetBundles();
        Assert.True(AudioManager.isLoaded);
    }

    [Fact]
    public void An_effect_plays_once_on_a_pooled_player_and_goes_back_after_its_length()
    {
        WriteBundles();
        Start();
        AudioManager.LoadAssetBundles();
        AudioManager.SEVolume = 40;
        AudioManager.PlaySE(202);
        host.PumpUntil(() => Playing(AudioManager.EffectPlayer).Length == 1);

        var source = Playing(AudioManager.EffectPlayer)[0];
        Assert.True(source.isPlaying);
        Assert.Equal("se_202", source.clip!.name);
        Assert.Equal(0.4f, source.volume);
        // The clip lasts 1.5 s, so this step goes just past its end and the player returns to the
        // pool.
        host.StepSeconds(1.6f);
        Assert.Empty(Playing(AudioManager.EffectPlayer));

        AudioManager.PlaySE(202);                 // kept among the recent clips: spawned at once
        Assert.Single(Playing(AudioManager.EffectPlayer));
        // Id 999 is in no table, so no player is added to the one already running.
        AudioManager.PlaySE(999);
        Assert.Single(Playing(AudioManager.EffectPlayer));
    }

    /// <summary>
    /// Notes the clip name and the play, stop and volume calls of each voice. The list of calls is
    /// shared with the voice, so entries in `voices` go on filling after CreateVoice has returned.
    /// </summary>
    private sealed class RecordingDevice : IAudioDevice
    {
        public readonly List<(string clip, List<string> calls)> voices = new();
        public bool available => true;

        public IAudioVoice? CreateVoice(AudioClip clip)
        {
            var calls = new List<string>();
            voices.Add((clip.name, calls));
            return new Voice(calls);
        }

        private sealed class Voice(List<string> calls) : IAudioVoice
        {
            public void Play() => calls.Add("play");
            public void Pause() { }
            public void Resume() { }
            public void Stop() => calls.Add("stop");
            /// <summary>
            /// Written as text with at most two decimals, so a volume of 50 out of 100 can be
            /// compared as "volume 0.5".
            /// </summary>
            public float volume { set => calls.Add($"volume {value:0.##}"); }
            public float pan { set { } }
            public float pitch { set { } }
            public bool loop { set { } }
            public bool isPlaying => false;
            public void Dispose() { }
        }
    }

    [Fact]
    public void With_a_sound_device_an_effect_reaches_it_and_without_one_it_is_skipped_silently()
    {
        WriteBundles();
        Start();
        AudioManager.LoadAssetBundles();
        // Cleared so that the checks below see only what this play logs.
        host.Log.Clear();
        AudioManager.PlaySE(202);                     // no device: played silently, nothing logged
        host.PumpUntil(() => Playing(AudioManager.EffectPlayer).Length == 1);
        Assert.Empty(host.Log.Warnings);
        Assert.Empty(host.Log.Errors);
        host.StepSeconds(1.6f);

        var device = new RecordingDevice();
        AudioSystem.device = device;
        AudioManager.SEVolume = 50;
        // The clip is still among the recent ones from the first play, so the device gets its
        // voice at once and no pumping is needed.
        AudioManager.PlaySE(202);
        var (clip, calls) = Assert.Single(device.voices);
        Assert.Equal("se_202", clip);
        Assert.Contains("play", calls);
        Assert.Contains("volume 0.5", calls);
    }

    [Fact]
    public void Nothing_loads_or_plays_with_the_effect_volume_at_zero_but_music_as_effect_and_ambient_sounds_still_play()
    {
        WriteBundles();
        Start();
        AudioManager.LoadAssetBundles();
        AudioManager.SEVolume = 0;
        AudioManager.PlaySE(202);
        host.StepFrames(5);
        // At volume 0 the request is dropped before loading: even after five frames no clip is in
        // the store.
        Assert.Empty(AudioManager.RecentClipNames(AudioClipType.SE));

        // These two calls, unlike PlaySE, go ahead at volume 0: their players run with volume 0,
        // and the music is muted for as long as the effect lasts.
        AudioManager.PlayBGMAsSE(2, muteBGM: true);
        var env = AudioManager.PlayEnv(0, new Vector2(3, 4))!;
        host.PumpUntil(() => Playing(AudioManager.EffectPlayer).Length == 1 && env.GetComponent<AudioSource>()!.isPlaying);
        Assert.Equal(0f, Playing(AudioManager.EffectPlayer)[0].volume);
        Assert.True(AudioManager.bgmSource!.mute);
        var ambient = env.GetComponent<AudioSource>()!;
        Assert.Equal((0f, true), (ambient.volume, ambient.loop));
        Assert.Equal(new Vector3(3, 4, 0), env.transform.position);

        AudioManager.SEVolume = 50;               // ambient sounds follow, effects keep their volume
        Assert.Equal(0.5f, ambient.volume);
        Assert.Equal(0f, Playing(AudioManager.EffectPlayer)[0].volume);
        // Steps past the 1.5 s of bgm_b; the end of the effect both returns its player and unmutes
        // the music.
        host.StepSeconds(1.6f);
        Assert.False(AudioManager.bgmSource.mute);
        Assert.Empty(Playing(AudioManager.EffectPlayer));

        AudioManager.DespawnEnv(env);
        Assert.Empty(Playing(AudioManager.AmbientPlayer));
        // Volume changes no longer reach a player that was given back, so it keeps 0.5 and does
        // not drop to 0.1.
        AudioManager.SEVolume = 10;
        Assert.Equal(0.5f, ambient.volume);
    }

    [Fact]
    public void The_twenty_first_distinct_effect_drops_the_oldest_clip_which_then_loads_again()
    {
        WriteBundles(extraEffects: 21);
        Start();
        AudioManager.LoadAssetBundles();
        for (int i = 0; i < 21; i++)
        {
            AudioManager.PlaySE(300 + i);
            // Each clip is awaited before the next is requested, so the loading order, and with it
            // the oldest clip, is certain.
            host.PumpUntil(() => AudioManager.RecentClipNames(AudioClipType.SE).Contains($"se_{300 + i}"));
        }
        var names = AudioManager.RecentClipNames(AudioClipType.SE).ToList();
        Assert.Equal(20, names.Count);
        // Effects 300 to 320 are 21 clips for 20 places, so 300 has been dropped and 301 is now
        // the oldest.
        Assert.Equal("se_301", names[0]);

        // The dropped clip has to load again, so it is missing right after the request. Once
        // loaded it is the newest, and it pushes out 301, which leaves 302 in front.
        AudioManager.PlaySE(300);
        Assert.DoesNotContain("se_300", AudioManager.RecentClipNames(AudioClipType.SE));
        host.PumpUntil(() => AudioManager.RecentClipNames(AudioClipType.SE).Last() == "se_300");
        Assert.Equal("se_302", AudioManager.RecentClipNames(AudioClipType.SE).First());
    }

    [Fact]
    public void Music_fades_in_restarts_only_when_asked_and_stopping_clears_the_id_before_the_fade_ends()
    {
        WriteBundles();
        Start();
        AudioManager.LoadAssetBundles();
        AudioManager.BGMVolume = 80;
        AudioManager.PlayBGM(0, false, true, 1f);
        var music = AudioManager.bgmSource!;
        host.PumpUntil(() => music.isPlaying);
        Assert.True(music.loop);
        // The pumped frames may already have moved the one-second fade on a little, so a range is
        // checked and not exactly 0.
        Assert.InRange(music.volume, 0f, 0.3f);
        host.StepSeconds(1.1f);
        Assert.Equal(0.8f, music.volume, 3);
        Assert.True(music.isPlaying);                 // looping past the clip's second

        // Moves the play position away from 0, so that a restart can be told from the music simply
        // carrying on.
        host.StepSeconds(0.4f);
        float time = music.time;
        // For the track already playing, the second argument decides: false leaves its position
        // alone, true sends it back to 0.
        AudioManager.PlayBGM(0, false, false, 0);
        Assert.Equal(time, music.time);
        AudioManager.PlayBGM(0, true, false, 0);
        Assert.Equal(0f, music.time);

        // The id is cleared at once while the sound is still fading: halfway through the second,
        // 0.8 has come down to about 0.4.
        AudioManager.StopBGM(true, 1f);
        Assert.Equal(-1, AudioManager.currentBGMID);
        host.StepSeconds(0.5f);
        Assert.InRange(music.volume, 0.3f, 0.5f);
        AudioManager.PlayBGM(0, false, false, 0);    // the same id again, during the fade
        Assert.Equal(0, AudioManager.currentBGMID);
        // This is longer than the rest of the old fade, so music still playing at 0.8 shows that
        // the new request called the fade off.
        host.StepSeconds(1f);
        Assert.True(music.isPlaying);
        Assert.Equal(0.8f, music.volume);

        AudioManager.PlayBGM(1, false, true, 0.25f);   // the placeholder id exists but plays nothing
        Assert.Equal(1, AudioManager.currentBGMID);
        AudioManager.PlayBGM(3, false, true, 0.25f);   // beyond the table
        Assert.Equal(1, AudioManager.currentBGMID);

        AudioManager.PlayBGM(2, false, false, 0);
        host.PumpUntil(() => music.clip?.name == "bgm_b");
        Assert.False(music.loop);
        // The source is checked a little later, by which time it must have both stopped and let go
        // of its clip.
        AudioManager.StopAll();
        host.StepSeconds(0.3f);
        Assert.Null(music.clip);
        Assert.False(music.isPlaying);
    }

    [Fact]
    public void A_track_asked_for_while_another_was_loading_wins()
    {
        WriteBundles();
        Start();
        AudioManager.LoadAssetBundles();
        AudioManager.PlayBGM(0, false, false, 0);
        AudioManager.PlayBGM(2, false, false, 0);
        // Waits until both clips are in, so the first request has had its chance to take over the
        // source when it arrived.
        host.PumpUntil(() => AudioManager.RecentClipNames(AudioClipType.BGM).Count() == 2);
        host.StepFrames(2);
        Assert.Equal("bgm_b", AudioManager.bgmSource!.clip!.name);
    }

    /// <summary>
    /// Both volumes are kept within 0 to 100, and floatBGMVolume is the same value over 100: 55
    /// reads as 0.55, and 150 as 1.
    /// </summary>
    [Theory]
    [InlineData(150, 100)]
    [InlineData(-5, 0)]
    [InlineData(55, 55)]
    public void Volumes_are_clamped(int set, int read)
    {
        AudioManager.BGMVolume = set;
        AudioManager.SEVolume = set;
        Assert.Equal((read, read), (AudioManager.BGMVolume, AudioManager.SEVolume));
        Assert.Equal(read / 100f, AudioManager.floatBGMVolume);
    }

    /// <summary>
    /// A setting counts ten per step, so 5 becomes 50 and 3 becomes 30. With the sound switch off
    /// both volumes are 0, whatever the settings say.
    /// </summary>
    [Theory]
    [InlineData(true, 5, 3, 50, 30)]
    [InlineData(false, 5, 3, 0, 0)]
    public void The_volumes_come_from_the_sound_settings_when_the_component_starts(bool on, int bgm, int se, int bgmVolume, int seVolume)
    {
        var config = GameConfig.systemConfig;
        (config.audioSwitch, config.BGMVolume, config.SEVolume) = (on, bgm, se);
        Start();
        Assert.Equal((bgmVolume, seVolume), (AudioManager.BGMVolume, AudioManager.SEVolume));
        Assert.Equal(bgmVolume / 100f, AudioManager.bgmSource!.volume);
    }

    [Fact]
    public void Music_played_as_an_effect_mutes_the_music_and_stopping_all_gives_every_player_back()
    {
        WriteBundles();
        Start();
        AudioManager.LoadAssetBundles();
        AudioManager.PlayBGMAsSE(2, true);
        host.PumpUntil(() => Playing(AudioManager.EffectPlayer).Length == 1);
        Assert.True(AudioManager.bgmSource!.mute);
        AudioManager.PlayBGM(0, false, false, 0);
        // Stops the track straight after asking for it, with a fade, so that StopAll has
        // unfinished work to deal with as well as the effect's player.
        AudioManager.StopBGM(true, 0.25f);
        Assert.Equal(-1, AudioManager.currentBGMID);
        AudioManager.StopAll();
        Assert.Empty(PoolManager.Find("AudioManager")!.spawned);
        // StopAll must not shut the manager down: a later effect still gets a player.
        AudioManager.PlaySE(202);
        host.PumpUntil(() => Playing(AudioManager.EffectPlayer).Length == 1);
    }

    [Fact]
    public void Requests_before_the_tables_load_are_silent()
    {
        // No tables are loaded here, so each request has to return without effect: the music id
        // stays -1, PlayEnv gives null, and three frames later nothing has been spawned.
        Start();
        AudioManager.PlaySE(202);
        AudioManager.PlayBGM(0, true, false, 0);
        AudioManager.PlayBGMAsSE(0, true);
        Assert.Null(AudioManager.PlayEnv(0, Vector2.Zero));
        Assert.Equal(-1, AudioManager.currentBGMID);
        host.StepFrames(3);
        Assert.Empty(PoolManager.Find("AudioManager")!.spawned);
    }

    [Fact]
    public void The_listener_follows_the_main_camera_with_the_map_depth()
    {
        var camera = host.CreateObject("Main Camera", typeof(Camera)).GetComponent<Camera>()!;
        camera.gameObject.tag = "MainCamera";
        host.CreateObject("CameraManager", typeof(CameraManager));
        var listener = host.CreateObject("Listener", typeof(AudioListener), typeof(AudioListenerFollower));
        // The camera is moved after the listener was created, so the match one frame later can
        // only come from following.
        camera.transform.position = new Vector3(10, 20, -10);
        host.StepFrame();
        // The listener takes x and y from the camera, but its depth comes from y and not from the
        // camera's z of -10: 20 - 0.01 = 19.99.
        Assert.Equal(new Vector3(10, 20, 20 - 0.01f), listener.transform.position);
    }
}
