using Vividedi.Client.Base.Settings;
using Vividedi.Engine.Loop;
using Vividedi.Engine.Rendering;
using Vividedi.Engine;

namespace Vividedi.Client.Base.Graphics;

/// <summary>
/// The lookup of every archive graphic the client shows: still graphics by map number and animation
/// frames by key, built once and cached. Missing or undecodable graphics give nothing, and nothing
/// is cached for them. The shared archive, palette and dictionaries are created on first use of this
/// class or of <see cref="MapGraphicStore"/>.
/// </summary>
public static class SpriteCache
{
    /// <summary>The state both facades share.</summary>
    internal sealed class Shared
    {
        public readonly Dictionary<uint, Sprite> general = new();
        public readonly Dictionary<uint, Sprite> frame = new();
        public readonly Dictionary<uint, Sprite> large = new();
        public readonly Dictionary<uint, Sprite> fallback = new();
        public readonly HashSet<uint> releasable = new();
        public readonly GraphicArchive archive = new();
        public Palette palette = null!;
    }

    private static readonly object InitLock = new();
    private static volatile Shared? shared;

    static SpriteCache() => EngineStatics.Register(MapGraphicStore.Reset);

    internal static Shared State
    {
        get
        {
            if (shared != null) return shared;
            lock (InitLock)
            {
                if (shared != null) return shared;
                var state = new Shared();
                state.archive.Load(AppPaths.binPath);
                Application.quitting += MapGraphicStore.OnQuit;
                state.palette = Palette.Default;
                shared = state;
                return state;
            }
        }
    }

    /// <summary>The shared archive (loaded on first use).</summary>
    public static GraphicArchive Archive => State.archive;

    /// <summary>The sprite of a map number, or null when there is no such graphic.</summary>
    public static Sprite? GetSprite(uint mapNumber)
    {
        var state = State;
        if (state.general.TryGetValue(mapNumber, out var sprite) && SpriteLife.IsLive(sprite)) return sprite;
        sprite = state.archive.CreateSprite(state.archive.GetRecordByMapNumber(mapNumber), state.palette);
        if (sprite == null)
        {
            state.general.Remove(mapNumber);
            return null;
        }
        state.general[mapNumber] = sprite;
        return sprite;
    }

    /// <summary>
    /// The sprite of an animation frame's record. Once the frame dictionary holds more sprites than
    /// the tier allows, the frames no animator uses any more are freed in one sweep.
    /// </summary>
    public static Sprite? GetFrameSprite(GraphicRecord record)
    {
        var state = State;
        uint key = record.key.Packed;
        if (state.frame.TryGetValue(key, out var sprite) && SpriteLife.IsLive(sprite)) return sprite;
        sprite = state.archive.CreateSprite(record, state.palette);
        if (sprite == null) return null;
        state.frame[key] = sprite;
        state.releasable.Remove(key);
        if (state.frame.Count > GraphicsTier.frameSpriteLimit)
        {
            foreach (uint released in state.releasable)
                if (state.frame.Remove(released, out var old)) SpriteLife.Destroy(old, true);
            state.releasable.Clear();
        }
        return sprite;
    }

    /// <summary>
    /// A still of a figure: the picture of a map number below the animations' first id, else the first frame of the
    /// animation's first action (standing, in its first facing); null when neither exists.
    /// </summary>
    public static Sprite? GetFigureStill(uint graphicNo)
    {
        if (graphicNo < AnimationIndexRecord.FirstId) return GetSprite(graphicNo);
        var data = State.archive.GetAnimationData(graphicNo - AnimationIndexRecord.FirstId);
        var action = data.actions?.FirstOrDefault(a => a.frames.Count > 0);
        return action == null ? null : GetFrameSprite(GetRecord(new GraphicKey(data.archive, action.frames[0].graphicIndex)));
    }

    public static void MarkReleasable(uint packedKey) => State.releasable.Add(packedKey);

    public static void UnmarkReleasable(uint packedKey) => State.releasable.Remove(packedKey);

    /// <summary>A new texture (owned by the caller) of a map number of 16000 or more; null below.</summary>
    public static Texture? GetTexture(uint mapNumber) =>
        mapNumber < 16000 ? null : State.archive.CreateTextureByMapNumber(mapNumber, State.palette);

    /// <summary>An animation by id; an id without a valid record gives animation 100000's record.</summary>
    public static AnimationData GetAnimationData(uint animationId)
    {
        var archive = State.archive;
        var data = animationId >= AnimationIndexRecord.FirstId ? archive.GetAnimationData(animationId - AnimationIndexRecord.FirstId) : AnimationData.Empty;
        return data.IsValid ? data : archive.GetAnimationData(0);
    }

    public static GraphicRecord GetRecord(GraphicKey key) => State.archive.GetRecord(key);

    public static Color32[] GetPixels(GraphicRecord record, out int count) => State.archive.GetPixels(record, out count, State.palette);

    /// <summary>Counts of the four sprite dictionaries and the release set.</summary>
    public static (int general, int frame, int large, int fallback, int releasable) Counts
    {
        get
        {
            var s = State;
            return (s.general.Count, s.frame.Count, s.large.Count, s.fallback.Count, s.releasable.Count);
        }
    }

    /// <summary>Disposes the shared state, so that the next use loads everything again (tests, quit).</summary>
    internal static void Reset()
    {
        lock (InitLock)
        {
            if (shared != null) Application.quitting -= MapGraphicStore.OnQuit;
            shared?.archive.Dispose();
            shared = null;
        }
        Palette.ResetDefault();
    }
}
