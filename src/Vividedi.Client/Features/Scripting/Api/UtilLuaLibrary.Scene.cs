/*
 * Gives Lua scripts static entries that each take a LuaCall, read their arguments by one-based
 * position, act on the scene, and return either what call.Return gives or 0 when there is nothing
 * to hand back. Arguments that fail a check are raised through call.ArgError with the position at
 * fault. Asset lookups share the static caches through Table, which reloads a table whose engine
 * object is gone. The figure entries go through LoadFigure first and may then let FitRow size the
 * surrounding layout row once the animation starts. Facing, ModuleExists and InPeriods take plain
 * values, so they can be used without a script call.
 */
using System.Globalization;
using System.Numerics;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Graphics;
using Vividedi.Client.Base.Records;
using Vividedi.Client.Base.Settings;
using Vividedi.Client.Base.Translation;
using Vividedi.Client.Features.Account;
using Vividedi.Client.Features.Pet;
using Vividedi.Client.UI;
using Vividedi.Client.UI.Behaviours;
using Vividedi.Client.UI.Widgets;
using Vividedi.Engine;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.Tweening;
using Vividedi.Engine.UI;
using Vividedi.Engine.UI.Layout;
using Vividedi.Engine.UI.Events;
using Vividedi.Lua;

namespace Vividedi.Client.Features.Scripting;

// The entries that reach the scene: the asset tables, selection, figures, small animations, pictures, translation,
// the module check and the time windows.
public static partial class UtilLuaLibrary
{
    public const string SpriteTableName = "SpriteAssetConfig", TemplateTableName = "PrefabAssetConfig",
        ShareTableName = "ShareContentConfig", EmojiTableName = "SpecialEmojiConfig", PetListAvatarTableName = "PetListAvatarConfig";

    /// <summary>The tallest a figure's layout row grows, and the factor from the sprite's height.</summary>
    public const float FigureRowMaxHeight = 280f, FigureRowHeightFactor = 150f;

    /// <summary>Where the daily activity list places some figures, by animation id.</summary>
    public static readonly IReadOnlyDictionary<uint, Vector2> DailyActivityOffsets = new Dictionary<uint, Vector2>
    {
        [101433] = new(0, -60), [105111] = new(0, -50), [108011] = new(0, -50), [118002] = new(50, 0), [118008] = new(0, 15),
        [118012] = new(0, -40), [118014] = new(0, -40), [118020] = new(50, -90), [118025] = new(0, -20),
    };

    /// <summary>
    /// Both caches have the same type but hold different assets, so each must be passed to Table
    /// with its own asset name.
    /// </summary>
    private static SpriteAssetConfig? spriteTable, emojiTable;
    private static PrefabAssetConfig? templateTable;
    private static ShareContentConfig? shareTable;

    /// <summary>
    /// Only drops the references; the next Table call for each cache then loads its asset afresh.
    /// </summary>
    private static void ResetTables() => (spriteTable, emojiTable, templateTable, shareTable) = (null, null, null, null);

    /// <summary>A cached table, loaded again once the engine destroyed the cached one.</summary>
    private static T? Table<T>(ref T? cache, string name) where T : class
    {
        // A destroyed engine object is still a non-null reference, so the assignment below would
        // keep handing it out without this test. A load that gives null leaves the cache empty,
        // and the next call tries again.
        if (cache is EngineObject o && !o.Exists()) cache = null;
        return cache ??= UIManager.LoadAsset<T>(name);
    }

    private static int FindSprite(LuaCall call) => call.Return(Table(ref spriteTable, SpriteTableName)?.FindSprite(call.CheckString(1)));

    private static int FindSpecialEmoji(LuaCall call) => call.Return(Table(ref emojiTable, EmojiTableName)?.FindSprite(call.CheckString(1)));

    /// <summary>
    /// Asks UIManager on every call instead of keeping a static cache, so ResetTables has nothing
    /// to drop for this table.
    /// </summary>
    private static int FindPetListAvatar(LuaCall call) =>
        call.Return(UIManager.LoadAsset<SpriteAssetConfig>(PetListAvatarTableName)?.FindSprite(call.CheckString(1)));

    private static int FindPrefab(LuaCall call) => call.Return(Table(ref templateTable, TemplateTableName)?.Find(call.CheckString(1)));

    /// <summary>
    /// Reads the number as a long so that a value outside the range is seen before the cast. A
    /// direct cast would wrap, turning -1 into 4294967295, which looks like a valid number.
    /// </summary>
    private static uint CheckGraphic(LuaCall call, int arg)
    {
        long number = call.CheckLong(arg);
        if (number is < 0 or > uint.MaxValue) throw call.ArgError(arg, $"{number} is not a graphic number");
        return (uint)number;
    }

    private static int GetSpriteById(LuaCall call) => call.Return(SpriteCache.GetSprite(CheckGraphic(call, 1)));

    private static int GetPetAvatar(LuaCall call) => call.Return(PetDetailData.GetPetAvatarSprite(CheckGraphic(call, 1)));

    private static int GetCurrentSelectedGameObject(LuaCall call) => call.Return(EventSystem.current?.currentSelectedGameObject);

    /// <summary>
    /// The argument is optional, and without a current EventSystem the call does nothing.
    /// </summary>
    private static int SetCurrentSelectedGameObject(LuaCall call)
    {
        var target = call.OptObject<GameObject>(1);
        EventSystem.current?.SetSelectedGameObject(target);
        return 0;
    }

    private static int GetCurrentMouseOveredGameObject(LuaCall call) => call.Return(EventSystem.current?.pointer.pointerEnter);

    private static int TransformRemoveChildren(LuaCall call)
    {
        var parent = call.CheckObject<Transform>(1);
        // Runs from the last child to the first, so the remaining indices stay valid even if a
        // destroyed child leaves the list at once.
        for (int i = parent.childCount - 1; i >= 0; i--) EngineObject.Destroy(parent.GetChild(i).gameObject);
        return 0;
    }

    private static int AddHideBehaviour(LuaCall call)
    {
        var target = call.CheckObject<GameObject>(1);
        // A repeated call finds the component already there and adds no second one.
        if (target.GetComponent<ClickToClose>() is null) target.AddComponent<ClickToClose>();
        return 0;
    }

    /// <summary>
    /// The number roll must sit on the object itself; children are not searched, and an object
    /// without one is an error on argument 1.
    /// </summary>
    private static int JumpNumber(LuaCall call)
    {
        var target = call.CheckObject<GameObject>(1);
        int from = call.CheckInt(2), to = call.CheckInt(3);
        (target.GetComponent<JumpNumberDotween>() ?? throw call.ArgError(1, target.name + " has no number roll")).Change(from, to);
        return 0;
    }

    // ------------------------------------------------------------------ figures

    /// <summary>The figure under the object, reset and loaded with the animation, idle facing <paramref name="facing"/>.</summary>
    private static CharacterAnimator LoadFigure(LuaCall call, GameObject target, uint animation, Direction facing)
    {
        // The search includes inactive children. A missing figure is reported against argument 1,
        // so callers must pass the script's first argument as the target.
        var animator = target.GetComponentInChildren<CharacterAnimator>(true) ?? throw call.ArgError(1, target.name + " holds no figure");
        // The order matters: old data is cleared before the new animation is loaded, and idle is
        // played only once there is data to play.
        animator.ResetData();
        animator.InitData(animation);
        animator.PlayIdle(facing);
        return animator;
    }

    /// <summary>Once the figure's animation started, the layout row grows to the sprite's height × 150 (at most 280).</summary>
    private static void FitRow(CharacterAnimator animator, LayoutElement row, Action? then)
    {
        void Started()
        {
            // Takes itself off the event first, so the row is fitted once per call to FitRow even
            // if the figure starts again later.
            animator.OnStarted -= Started;
            // The row may have been destroyed while the animation was loading; the follow-up
            // action is then skipped as well.
            if (!row.Exists()) return;
            var sprite = animator.spriteRenderer?.sprite ?? animator.image?.sprite;
            // A sprite 1.2 high gives a row of 180, while one 2 high would give 300 and is held at
            // 280. Without a sprite the height stays as it was, but the follow-up action still
            // runs.
            if (sprite is not null) row.minHeight = Math.Min(sprite.size.Y * FigureRowHeightFactor, FigureRowMaxHeight);
            then?.Invoke();
        }
        animator.OnStarted += Started;
        // A figure that is already playing may have raised its event before the handler was added,
        // so the handler is run directly; it unsubscribes itself and cannot fit the row twice.
        if (animator.isPlaying) Started();
    }

    private static int RefreshCharacterAnimator(LuaCall call)
    {
        var target = call.CheckObject<GameObject>(1);
        var animator = LoadFigure(call, target, CheckGraphic(call, 2), Direction.LeftDown);
        // The search starts at the parent and goes on up the ancestors. Without a row the figure
        // is still loaded, only nothing is resized.
        var row = target.transform.parent?.GetComponentInParent<LayoutElement>();
        if (row is not null) FitRow(animator, row, null);
        return 0;
    }

    private static int CharacterAnimatorInDailyActivity(LuaCall call)
    {
        var target = call.CheckObject<GameObject>(1);
        uint animation = CheckGraphic(call, 2);
        var animator = LoadFigure(call, target, animation, Direction.LeftDown);
        // Looks at the direct parent only, unlike RefreshCharacterAnimator. Without a row there
        // the figure keeps its position, as the offset is applied only after FitRow.
        var row = target.transform.parent?.GetComponent<LayoutElement>();
        if (row is null) return 0;
        // The position is set one frame after the row's new height, and the figure may be
        // destroyed in between, hence the test inside. Animation 105111 lands at (0, -50); an id
        // without an entry lands at (0, 0).
        FitRow(animator, row, () => Vividedi.Client.Base.Utilities.Utility.DelayFrames(1, () =>
        {
            if (!animator.Exists()) return;
            var at = DailyActivityOffsets.TryGetValue(animation, out var p) ? p : Vector2.Zero;
            animator.transform.localPosition = new Vector3(at.X, at.Y, 0);
        }));
        return 0;
    }

    /// <summary>The facing a figure turns to: 0 left-down, 2 left-up, 1 right-down; any other keeps it.</summary>
    public static Direction Facing(int facing, Direction current) => facing switch
    {
        0 => Direction.LeftDown,
        2 => Direction.LeftUp,
        1 => Direction.RightDown,
        _ => current,
    };

    private static int RefreshCharacterAnimatorAndDirection(LuaCall call)
    {
        var target = call.CheckObject<GameObject>(1);
        uint animation = CheckGraphic(call, 2);
        int facing = call.CheckInt(3);
        var animator = LoadFigure(call, target, animation, Direction.LeftDown);
        // The current direction is read after LoadFigure has asked for the left-down idle, so an
        // unlisted facing does not bring back the direction from before this call.
        var direction = Facing(facing, animator.direction);
        // Exactly five arguments play the given action and direction; the third must still be an
        // integer but its facing is then unused. Any other count plays idle with that facing.
        if (call.Count == 5)
        {
            int dir = call.CheckInt(4), action = call.CheckInt(5);
            // C# casts any int to an enum without complaint, so these checks are what keep
            // undefined values from Play. The figure has already been reloaded when they throw.
            if (!Enum.IsDefined(typeof(Direction), dir)) throw call.ArgError(4, $"{dir} is not a direction");
            if (!Enum.IsDefined(typeof(AnimationType), action)) throw call.ArgError(5, $"{action} is not an action");
            animator.Play((AnimationType)action, (Direction)dir);
        }
        else animator.PlayIdle(direction);
        return 0;
    }

    // ------------------------------------------------------------------ small animations

    private static int ParabolaMove(LuaCall call)
    {
        var from = call.CheckObject<Transform>(1);
        var to = call.CheckObject<Transform>(2);
        var template = call.CheckObject<GameObject>(3);
        float duration = call.CheckFloat(4), peak = call.CheckFloat(5);
        var container = call.CheckObject<Transform>(6);
        // Written as a negated comparison so that NaN is refused too, since NaN > 0 is false. The
        // test comes before the copy is made, so a refused call leaves nothing in the scene.
        if (!(duration > 0f) || float.IsInfinity(duration)) throw call.ArgError(4, $"{duration} is not a duration");

        var copy = EngineObject.Instantiate(template, container, false);
        // The from object's place, told in the container's space.
        var parent = from.parent;
        // Moving an object to another parent changes its place among its siblings, so the index is
        // kept and put back after the trip through the container.
        int sibling = from.GetSiblingIndex();
        from.SetParent(container, true);
        var start = from.localPosition;
        from.SetParent(parent, true);
        from.SetSiblingIndex(sibling);
        copy.transform.localPosition = start;
        copy.SetActive(true);

        float half = duration / 2f;
        // This local position is used unconverted, so the target must lie in the container's
        // space. The peak is likewise an absolute local height there, not a rise above the start.
        var target = to.localPosition;
        // Sideways speed is constant while the height runs in two halves, which gives the arc:
        // with a duration of 1, the peak is reached at 0.5, when the copy is halfway across.
        copy.transform.TweenLocalMoveX(target.X, duration).SetEase(Ease.Linear);
        copy.transform.TweenLocalMoveY(peak, half).SetEase(Ease.OutCirc).OnComplete(() =>
        {
            if (!copy.Exists()) return;
            copy.transform.TweenLocalMoveY(target.Y, half).SetEase(Ease.InCirc).OnComplete(() =>
            {
                if (!copy.Exists()) return;
                // Ends tweens still running on the copy before it goes; the copy stays at the
                // target for another 0.8 seconds.
                Tween.Kill(copy.transform);
                EngineObject.Destroy(copy, 0.8f);
            });
        });
        return 0;
    }

    private static int AdjustItemInfoPos(LuaCall call)
    {
        var text = call.CheckObject<UIText>(1);
        float percent = call.CheckFloat(2), divisor = call.CheckFloat(3);
        if (divisor == 0f) throw call.ArgError(3, "the divisor is 0");
        // The rendered width is read on the next line, so the mesh has to be rebuilt for the
        // current text first.
        text.ForceMeshUpdate();
        float rendered = text.renderedWidth;
        if (!text.gameObject.activeInHierarchy || rendered == 0f) return 0;
        float width = (text.transform as RectTransform)?.rect.width ?? 0f;
        if (rendered < percent / 100f * width)
        {
            // With a width of 200, a rendered width of 100, 80 percent and a divisor of 2, the
            // limit is 160 and m is 50. The opposite margins shift the text sideways rather than
            // narrow its area.
            float m = (width - rendered) / divisor;
            text.margin = new Vector4(m, 0, -m, 0);
        }
        else text.margin = Vector4.Zero;
        return 0;
    }

    // ------------------------------------------------------------------ pictures

    private static int ShareToWeChat(LuaCall call)
    {
        // The value is not used, but the check still refuses a call whose first argument is not an
        // integer.
        call.CheckInt(1);
        // No sharing service on this build: the hint of a build without one.
        HintMessagePanel.ShowHint(SharePanel.NotSupportedHint, HintKind.Info, HintMessagePanel.DefaultDuration);
        return 0;
    }

    private static int SavePictureToAlbum(LuaCall call)
    {
        int id = call.CheckInt(1);
        if (!BuildFlags.IsMobileBuild)
        {
            HintMessagePanel.ShowHint(SharePanel.NotSupportedHint, HintKind.Info, HintMessagePanel.DefaultDuration);
            return 0;
        }
        // The first entry with the id wins and null entries are passed over. A missing table or
        // unknown id ends the call without a hint.
        var entry = Table(ref shareTable, ShareTableName)?.shareContents.FirstOrDefault(c => c is not null && c.id == id);
        if (entry is null) return 0;
        string path = Path.Combine(SharePanel.SaveFolder(), DateTime.Now.ToString(SharePanel.FileTimeFormat, CultureInfo.InvariantCulture) + ".png");
        if (SharePanel.WritePicture(entry, path)) Log.Info("The picture was saved to {0}", path);
        return 0;
    }

    // ------------------------------------------------------------------ translation

    private static string Translate(string text) =>
        text.Length == 0 || TranslationManager.Instance.IsChinese() ? text : TranslationManager.Instance.TranslateForChat(text, true);

    private static int TranslateTool(LuaCall call) => call.Return(Translate(call.CheckString(1)));

    private static int TranslatePetName(LuaCall call)
    {
        string name = call.CheckString(1);
        // Only a name that matches a handbook entry exactly is translated; any other text comes
        // back unchanged.
        bool known = PetDetailData.handbookEntries.Values.Any(e => e.name == name);
        return call.Return(known ? Translate(name) : name);
    }

    // ------------------------------------------------------------------ modules and time windows

    /// <summary>
    /// Whether a module can be found: an absolute path when its file exists, any other name when a file for it lies
    /// along the interpreter's module path ("package.path").
    /// </summary>
    public static bool ModuleExists(LuaState state, string name)
    {
        if (name.Length == 0) return false;
        string file = name.EndsWith(".lua", StringComparison.Ordinal) ? name : name + ".lua";
        if (Path.IsPathRooted(file)) return File.Exists(file);
        // Dots become folders as in Lua's require: "ui.shop" turns into "ui/shop", which the
        // template "./?.lua" makes "./ui/shop.lua". The ending is cut first so that its own dot is
        // not replaced.
        string module = file[..^4].Replace('.', '/');
        string searchPath = state["package.path"] as string ?? "";
        foreach (var template in searchPath.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            string candidate = template.Replace("?", module);
            try
            {
                if (File.Exists(candidate)) return true;
            }
            catch (ArgumentException) { }
        }
        return false;
    }

    private static int CheckModule(LuaCall call) => call.Return(ModuleExists(call.State, call.CheckString(1)));

    /// <summary>
    /// Whether the time of day lies in the period the text ends with ("…[22:00-02:00]"), both bounds excluded; a
    /// period past midnight holds after its start or before its end. A text without "[" answers true; an unreadable
    /// time is logged and answers true.
    /// </summary>
    public static bool InPeriods(string text, TimeSpan now)
    {
        int open = text.IndexOf('[');
        if (open < 0) return true;
        // "Boss[22:00-02:00]" leaves "22:00-02:00]", and the last character is then cut whatever
        // it is, so the period must close the text.
        string period = text.Substring(open + 1);
        if (period.Length > 0) period = period[..^1];
        var halves = period.Split('-');
        if (halves.Length != 2 || !TryTime(halves[0], out var start) || !TryTime(halves[1], out var end))
        {
            Log.Error("Util.CheckCurrentInPeriods: \"{0}\" is not a period of two times", period);
            return true;
        }
        // For 22:00-02:00 the end is the smaller, so 23:00 passes by the start, 01:00 by the end,
        // and 12:00 by neither. Equal bounds take the other branch, which no time satisfies.
        return end < start ? now > start || now < end : now > start && now < end;
    }

    /// <summary>
    /// Hours run from 0 to 23, so "24:00" is unreadable; a period up to midnight is written
    /// "22:00-00:00" and counts as one past midnight.
    /// </summary>
    private static bool TryTime(string text, out TimeSpan time) =>
        TimeSpan.TryParseExact(text.Trim(), [@"h\:mm", @"hh\:mm", @"h\:mm\:ss", @"hh\:mm\:ss"], CultureInfo.InvariantCulture, out time)
        && time < TimeSpan.FromDays(1);

    /// <summary>
    /// Compares against the local clock of the machine, not a server time.
    /// </summary>
    private static int CheckCurrentInPeriods(LuaCall call) => call.Return(InPeriods(call.CheckString(1), DateTime.Now.TimeOfDay));
}
