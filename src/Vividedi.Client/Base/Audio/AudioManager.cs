using System.Numerics;
using Vividedi.Client.Base.Assets;
using Vividedi.Client.Base.Settings;
using Vividedi.Client.Base.Utilities;
using Vividedi.Engine.Assets;
using Vividedi.Engine.Audio;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.Loop;
using Vividedi.Engine.World;
using Vividedi.Engine;

namespace Vividedi.Client.Base.Audio;

/// <summary>
/// Plays all sound of the client: one music track at a time (with fades), short effects by number,
/// ambient sounds placed on the map and a music clip played once as an effect. Clips come from the
/// audio bundles ("audio" under the bundle root): names containing "bgm" hold music, other names
/// containing "se" effects, and the first remaining name containing "info" the tables "bgm_info"
/// and "se_info". All state is static; the one component (a global object) provides the music
/// source and the pool of players ("SEItem" for effects, "EnvItem" for ambient sounds; built in
/// code when the pool's template does not give them). Every request for something missing (tables
/// not loaded, an unknown id, a missing clip or bundle, no component) is a silent no-op.
/// </summary>
public sealed class AudioManager : MonoSingleton<AudioManager>
{
    public const string EffectPlayer = "SEItem";
    public const string AmbientPlayer = "EnvItem";
    public const string AudioFolder = "audio";

    private static readonly List<BGMInfo> musicList = new();
    private static readonly Dictionary<int, SEInfo> effectMap = new();
    private static readonly RecentClips recentMusic = new(5), recentEffects = new(20), recentAmbient = new(5);
    private static readonly List<AssetBundle> musicBundles = new(), effectBundles = new();
    private static readonly List<AudioSource> ambientSources = new();
    private static AssetBundle? infoBundle;
    private static int bgmVolume = 70, seVolume = 70;
    private static int bgmId = -1;
    private static bool loaded;

    static AudioManager()
    {
        EngineStatics.Register(() =>
        {
            musicList.Clear();
            effectMap.Clear();
            recentMusic.Clear();
            recentEffects.Clear();
            recentAmbient.Clear();
            musicBundles.Clear();
            effectBundles.Clear();
            ambientSources.Clear();
            infoBundle = null;
            bgmVolume = seVolume = 70;
            bgmId = -1;
            loaded = false;
        });
    }

    [NonSerialized] private AudioSource musicSource = null!;
    [NonSerialized] private Pool pool = null!;

    protected override void Init()
    {
        musicSource = gameObject.AddComponent<AudioSource>();
        musicSource.playOnAwake = false;
        pool = gameObject.GetComponent<Pool>() ?? gameObject.AddComponent<Pool>();
        if (!pool.HasTemplate(EffectPlayer)) pool.AddTemplate(EffectPlayer, () => MakePlayer(EffectPlayer));
        if (!pool.HasTemplate(AmbientPlayer)) pool.AddTemplate(AmbientPlayer, () => MakePlayer(AmbientPlayer));
    }

    private GameObject MakePlayer(string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(transform, false);
        go.AddComponent<AudioSource>().playOnAwake = false;
        return go;
    }

    protected override void Start()
    {
        // The player's sound settings: the audio switch and the two volumes on the settings' 0-10 scale.
        var config = GameConfig.systemConfig;
        ApplySystemSettings(config.audioSwitch, config.BGMVolume, config.SEVolume);
    }

    /// <summary>Sets both volumes from the settings' 0-10 scale (both 0 while the audio switch is off).</summary>
    public static void ApplySystemSettings(bool audioSwitch, int bgmSetting, int seSetting)
    {
        BGMVolume = audioSwitch ? bgmSetting * 10 : 0;
        SEVolume = audioSwitch ? seSetting * 10 : 0;
    }

    private static AudioManager? Live => instance.Exists() ? instance : null;

    /// <summary>The music volume 0-100; setting it clamps and applies it to the music source at once.</summary>
    public static int BGMVolume
    {
        get => bgmVolume;
        set
        {
            bgmVolume = Math.Clamp(value, 0, 100);
            if (Live is { } m) m.musicSource.volume = bgmVolume / 100f;
        }
    }

    /// <summary>The effect volume 0-100; setting it clamps and applies it to the playing ambient sounds (effects keep theirs).</summary>
    public static int SEVolume
    {
        get => seVolume;
        set
        {
            seVolume = Math.Clamp(value, 0, 100);
            foreach (var s in ambientSources)
                if (s.Exists()) s.volume = seVolume / 100f;
        }
    }

    public static float floatBGMVolume => bgmVolume / 100f;
    public static float floatSEVolume => seVolume / 100f;

    /// <summary>The music playing or last asked for; -1 for none.</summary>
    public static int currentBGMID => bgmId;

    /// <summary>True once both tables were read.</summary>
    public static bool isLoaded => loaded;

    /// <summary>The music entries and the effect entries as read from the tables.</summary>
    public static IReadOnlyList<BGMInfo> musicEntries => musicList;
    public static IReadOnlyDictionary<int, SEInfo> effectEntries => effectMap;

    /// <summary>The names of the clips kept for a kind, oldest first.</summary>
    public static IEnumerable<string> RecentClipNames(AudioClipType kind) => Recent(kind).names;

    /// <summary>The music source (null while no component exists).</summary>
    public static AudioSource? bgmSource => Live?.musicSource;

    /// <summary>
    /// Loads the audio bundles and reads the tables; later calls return at once once the tables are
    /// loaded. Bundles that did not load are skipped. A missing folder, info bundle or table leaves
    /// the tables unloaded, so that every request does nothing; a later call tries again.
    /// </summary>
    public static void LoadAssetBundles()
    {
        if (loaded) return;
        var bundles = AssetBundleLoader.LoadFolder(Path.Combine(AppPaths.assetBundlePath, AudioFolder));
        if (bundles is null)
        {
            Log.Warning("Audio bundles: no folder {0}", AudioFolder);
            return;
        }
        musicBundles.Clear();
        effectBundles.Clear();
        infoBundle = null;
        foreach (var b in bundles)
        {
            if (!b.Exists()) continue;
            if (b.name.Contains("bgm", StringComparison.Ordinal)) musicBundles.Add(b);
            else if (b.name.Contains("se", StringComparison.Ordinal)) effectBundles.Add(b);
            else if (infoBundle is null && b.name.Contains("info", StringComparison.Ordinal)) infoBundle = b;
        }
        var music = infoBundle?.LoadAsset<TextAsset>(AudioTables.MusicTable);
        if (music is null)
        {
            Log.Error("Audio bundles: the table {0} is missing", AudioTables.MusicTable);
            return;
        }
        musicList.Clear();
        musicList.AddRange(AudioTables.ParseMusic(music.text));
        var effects = infoBundle!.LoadAsset<TextAsset>(AudioTables.EffectTable);
        if (effects is null)
        {
            Log.Error("Audio bundles: the table {0} is missing", AudioTables.EffectTable);
            return;
        }
        effectMap.Clear();
        foreach (var (id, e) in AudioTables.ParseEffects(effects.text)) effectMap[id] = e;
        loaded = true;
    }

    /// <summary>
    /// Plays music <paramref name="id"/> on the music source, looping as its entry says. Nothing for an
    /// id outside the table, or for the current id unless <paramref name="restart"/>. With
    /// <paramref name="fadeIn"/> the volume rises from 0 over <paramref name="fadeSeconds"/> of real time.
    /// </summary>
    public static void PlayBGM(int id, bool restart, bool fadeIn, float fadeSeconds)
    {
        if (!loaded || id < 0 || id >= musicList.Count || (!restart && id == bgmId)) return;
        bgmId = id;
        int request = ++musicRequest;
        var entry = musicList[id];
        if (entry.isPlaceholder) return;
        GetClip(entry.clipName, AudioClipType.BGM, clip =>
        {
            // A clip that arrives after another track was asked for (or the music stopped) is dropped.
            if (request != musicRequest || Live is not { } m) return;
            var source = m.musicSource;
            source.clip = clip;
            source.loop = entry.isLoop;
            source.Play();
            source.StopFade();
            if (fadeIn)
            {
                source.volume = 0;
                source.FadeVolume(bgmVolume / 100f, fadeSeconds);
            }
            else
            {
                source.volume = bgmVolume / 100f;
            }
        });
    }

    private static int musicRequest;
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Transform, object> spawnTokens = new();

    /// <summary>Stops the music (at once, or fading out over <paramref name="fadeSeconds"/>); the current id is -1 at once.</summary>
    public static void StopBGM(bool fadeOut, float fadeSeconds)
    {
        bgmId = -1;
        musicRequest++;
        if (Live is not { } m) return;
        var source = m.musicSource;
        source.StopFade();
        if (fadeOut)
        {
            source.FadeVolume(0, fadeSeconds, () =>
            {
                source.Stop();
                source.clip = null;
            });
        }
        else
        {
            source.Stop();
            source.clip = null;
        }
    }

    /// <summary>Plays effect <paramref name="id"/> once on a pooled player; nothing while the effect volume is 0.</summary>
    public static void PlaySE(int id)
    {
        if (!loaded || seVolume == 0 || !effectMap.TryGetValue(id, out var entry)) return;
        GetClip(entry.clipName, AudioClipType.SE, clip => PlayOnce(clip, unmuteMusic: false));
    }

    /// <summary>Plays the clip of music <paramref name="id"/> once as an effect, muting the music meanwhile when asked.</summary>
    public static void PlayBGMAsSE(int id, bool muteBGM)
    {
        if (id < 0 || !loaded || id >= musicList.Count || musicList[id].isPlaceholder) return;
        GetClip(musicList[id].clipName, AudioClipType.BGM, clip =>
        {
            if (Live is not { } m) return;
            m.musicSource.mute = muteBGM;
            PlayOnce(clip, unmuteMusic: true);
        });
    }

    private static void PlayOnce(AudioClip clip, bool unmuteMusic)
    {
        if (Live is not { } m) return;
        var player = m.pool.Spawn(EffectPlayer);
        var source = player?.GetComponent<AudioSource>();
        if (source is null) return;
        source.volume = seVolume / 100f;
        source.clip = clip;
        source.loop = false;
        source.Play();
        // The player goes back after the clip's length, unless it was given back (and spawned for
        // another sound) in the meantime.
        var token = new object();
        spawnTokens.AddOrUpdate(player!, token);
        Utility.DelayCall(clip.length, () =>
        {
            if (unmuteMusic && Live is { } live) live.musicSource.mute = false;
            if (m.Exists() && m.pool.IsSpawned(player) && spawnTokens.TryGetValue(player!, out var current) && current == token)
                m.pool.Despawn(player);
        }, ignoreTimeScale: true);
    }

    /// <summary>
    /// Starts ambient sound <paramref name="id"/> at a map position and returns its player at once
    /// (before its clip has arrived); null when not loaded or for an unknown id.
    /// </summary>
    public static GameObject? PlayEnv(int id, Vector2 position)
    {
        if (!loaded || !effectMap.TryGetValue(id, out var entry) || Live is not { } m) return null;
        var player = m.pool.Spawn(AmbientPlayer, new Vector3(position.X, position.Y, 0));
        var source = player?.GetComponent<AudioSource>();
        if (source is null) return null;
        if (!ambientSources.Contains(source)) ambientSources.Add(source);
        source.loop = entry.isLoop;
        source.volume = seVolume / 100f;
        GetClip(entry.clipName, AudioClipType.Env, clip =>
        {
            // The map may have given the player back before the clip arrived.
            if (!m.Exists() || !m.pool.IsSpawned(player) || !ambientSources.Contains(source)) return;
            source.clip = clip;
            source.Play();
        });
        return player!.gameObject;
    }

    /// <summary>Gives an ambient player back to the pool (nothing for an object the pool did not spawn).</summary>
    public static void DespawnEnv(GameObject? player)
    {
        if (Live is not { } m || !player.Exists() || !m.pool.IsSpawned(player.transform)) return;
        if (player.GetComponent<AudioSource>() is { } source) ambientSources.Remove(source);
        m.pool.Despawn(player.transform);
    }

    /// <summary>Fades the music out over 0.25 s and gives every player back.</summary>
    public static void StopAll()
    {
        StopBGM(true, 0.25f);
        Live?.pool.DespawnAll();
        ambientSources.Clear();
    }

    private static RecentClips Recent(AudioClipType kind) => kind switch
    {
        AudioClipType.BGM => recentMusic,
        AudioClipType.SE => recentEffects,
        _ => recentAmbient,
    };

    /// <summary>A clip by name: from the kind's recent clips at once, else loaded from the kind's bundles; missing clips never call back.</summary>
    private static void GetClip(string name, AudioClipType kind, Action<AudioClip> callback)
    {
        var recent = Recent(kind);
        if (recent.Find(name) is { } kept)
        {
            callback(kept);
            return;
        }
        var bundles = kind == AudioClipType.BGM ? musicBundles : effectBundles;
        AssetBundleLoader.LoadAssetAsync<AudioClip>(name, bundles, clip =>
        {
            if (clip is null) return;
            recent.Add(name, clip);
            callback(clip);
        });
    }
}
