/*
 * Checks what selecting a skin, title or guard entry does to the decoration panel and the player
 * preview. Each test builds a DecorateData with Entry, hands it to a DecorateEntryHandlers method
 * together with the panel and player fields, and reads the outcome back from the panel's game
 * objects. The nested Panel implements IDecoratePanel with real components, so visibility, texts
 * and animation numbers can be asserted directly. Countdown tests set processTime first, select an
 * entry, then step the host so that the interval timer can tick.
 */
using System.Numerics;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Graphics;
using Vividedi.Client.Features.World.Panels.Decorate;
using Vividedi.Client.Tests.World.Graphics;
using Vividedi.Client.UI.Text;
using Vividedi.Engine.Testing;
using Vividedi.Engine.Timing;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Tests.UI.Widgets;

/// <summary>
/// Classes in one xunit collection do not run in parallel with each other, which matters because
/// the tests work on static engine state such as Time and Timers.
/// </summary>
[Collection("Host")]
public sealed class DecorationEntryTests : IDisposable
{
    /// <summary>
    /// Field initializers run in textual order, so the host exists before the panel creates its
    /// game objects.
    /// </summary>
    private readonly TestHost host = new();
    private readonly Panel panel = new();
    /// <summary>
    /// The starting player wears skin 100000 and guard 120040 and no title; the tests choose
    /// entries that match or differ from these numbers.
    /// </summary>
    private readonly PlayerData player = new() { animationDataID = 100000, guardGraphicsNo = 120040, currentSelectedTitleIndex = -1 };

    /// <summary>The still title picture 5000 (4×2) in the graphic archive, read through the sprite cache.</summary>
    private readonly CacheFixture archive = new(w => w.AddGraphic(CacheFixture.Info(1, 4, 2, mapNumber: 5000), CacheFixture.Square(4, 2)));

    public void Dispose()
    {
        host.Dispose();
        archive.Dispose();
    }

    /// <summary>A decoration panel as the entry handlers see it; its countdown runs as the panel's does.</summary>
    private sealed class Panel : IDecoratePanel
    {
        /// <summary>
        /// The object gets its RectTransform at creation, which the title test needs when it casts
        /// the image's transform to read sizeDelta.
        /// </summary>
        private static T Make<T>(string name) where T : Component => new GameObject(name, typeof(RectTransform)).AddComponent<T>();

        public CharacterAnimator? decorateAnim { get; } = Make<CharacterAnimator>("DecorateAnim");
        public Image? decorateImage { get; } = Make<Image>("DecorateImage");
        public CharacterAnimator? playerAnim { get; } = Make<CharacterAnimator>("PlayerAnim");
        public CharacterAnimator? playerTitleAnim { get; } = Make<CharacterAnimator>("TitleAnim");
        public Image? playerTitleImage { get; } = Make<Image>("TitleImage");
        public CharacterAnimator? playerGuardAnim { get; } = Make<CharacterAnimator>("GuardAnim");
        public GameObject? buttonGroup { get; } = new("Buttons");
        public GameObject? activate { get; } = new("Activate");
        public GameObject? notPossessBtn { get; } = new("NotPossess");
        public GameObject? equipTitleBtn { get; } = new("EquipTitle");
        public GameObject? cancelTitleBtn { get; } = new("CancelTitle");
        public GameObject? equipSkinBtn { get; } = new("EquipSkin");
        public GameObject? cancelSkinBtn { get; } = new("CancelSkin");
        public GameObject? cancelGuardBtn { get; } = new("CancelGuard");
        public TMP_CustomText? valtime { get; } = Make<TMP_CustomText>("ValTime");
        public TMP_CustomText? explainText { get; } = Make<TMP_CustomText>("Explain");
        public float processTime { get; set; }
        public int selectedDecorateIndex { get; set; } = -1;
        /// <summary>
        /// Keyed by graphic number. The entries 100200, 120500 and both guards have no text here,
        /// so selecting them also covers a missing key.
        /// </summary>
        public IReadOnlyDictionary<uint, string> explainTable { get; } = new Dictionary<uint, string> { [100100] = "新皮肤", [5000] = "称号" };
        public IDisposable? validTimeCountdown { get; set; }

        public void StartValidTimeCountdown(int remainingSeconds, float periodSeconds)
        {
            // Hidden first, so the text stays invisible until the first tick has something to
            // show.
            valtime!.gameObject.SetActive(false);
            // This early return leaves validTimeCountdown as it was; an earlier countdown has to
            // be cleared by the caller.
            if (remainingSeconds < 1) return;
            var tick = new ValidTimeCountdown(remainingSeconds, this);
            validTimeCountdown = Timers.Interval(periodSeconds, tick.Tick, ignoreTimeScale: true);
        }

        public bool Shown(GameObject? go) => go!.activeSelf;
    }

    /// <summary>
    /// In these tests possess is 1 for an owned entry and 0 for one not owned, and valtime is the
    /// remaining time in seconds.
    /// </summary>
    private static DecorateData Entry(uint graphic, int possess, int index, int valtime)
    {
        var e = new GameObject("Entry").AddComponent<DecorateData>();
        (e.decorateAnim, e.possess, e.index, e.valtime) = (graphic, possess, index, valtime);
        return e;
    }

    [Fact]
    public void A_skin_shows_its_buttons_preview_and_remaining_time()
    {
        // A toggle that goes off must not select anything, so the index keeps its initial -1
        // although the entry carries 4.
        DecorateEntryHandlers.OnSkinSelected(false, Entry(100100, 1, 4, 0), panel, player);
        Assert.Equal(-1, panel.selectedDecorateIndex);

        panel.processTime = Time.realtimeSinceStartup;
        // 90061 is one second more than a day, an hour and a minute (86400 + 3600 + 60), so the
        // first tick leaves 90060 and the text ends in 0秒.
        DecorateEntryHandlers.OnSkinSelected(true, Entry(100100, 1, 4, 90061), panel, player);
        Assert.Equal(4, panel.selectedDecorateIndex);
        // Skin 100100 is owned but differs from the worn 100000, so equipping is offered and
        // cancelling is not.
        Assert.Equal((true, true, false, true, false), (panel.Shown(panel.buttonGroup), panel.Shown(panel.activate),
            panel.Shown(panel.notPossessBtn), panel.Shown(panel.equipSkinBtn), panel.Shown(panel.cancelSkinBtn)));
        Assert.Equal((100100u, Direction.LeftDown), (panel.playerAnim!.animationDataID, panel.playerAnim.direction));
        Assert.Equal(120040u, panel.playerGuardAnim!.animationDataID);
        Assert.False(panel.playerTitleAnim!.gameObject.activeSelf || panel.playerTitleImage!.gameObject.activeSelf);
        Assert.Equal("新皮肤", panel.explainText!.text);
        Assert.False(panel.valtime!.gameObject.activeSelf);
        // Slightly more than one second, so that the first interval has certainly elapsed.
        host.StepSeconds(1.01f);
        Assert.Equal("剩余时间：1天1小时1分0秒", panel.valtime.text);
        Assert.True(panel.valtime.gameObject.activeSelf);

        // The worn skin offers its cancel button; a skin not owned only the not-owned one.
        player.animationDataID = 100100;
        DecorateEntryHandlers.OnSkinSelected(true, Entry(100100, 1, 4, 0), panel, player);
        Assert.Equal((false, true), (panel.Shown(panel.equipSkinBtn), panel.Shown(panel.cancelSkinBtn)));
        // The countdown of 90061 seconds was still running before this selection, so null shows
        // that choosing an entry without remaining time drops the old one.
        Assert.Null(panel.validTimeCountdown);
        Assert.False(panel.valtime.gameObject.activeSelf);
        DecorateEntryHandlers.OnSkinSelected(true, Entry(100200, 0, 5, 0), panel, player);
        Assert.Equal((false, true, false, false), (panel.Shown(panel.activate), panel.Shown(panel.notPossessBtn),
            panel.Shown(panel.equipSkinBtn), panel.Shown(panel.cancelSkinBtn)));
    }

    /// <summary>
    /// The texts are what each successive tick shows. A valtime of 1 falls to 0 on the first tick
    /// and never shows anything, hence the empty array. 3661 gives 3660, then 3659, which is one
    /// hour and 59 seconds: a zero minute part is left out, while zero seconds are written.
    /// </summary>
    [Theory]
    [InlineData(1, new string[0])]
    [InlineData(2, new[] { "剩余时间：1秒" })]
    [InlineData(3661, new[] { "剩余时间：1小时1分0秒", "剩余时间：1小时59秒" })]
    public void The_countdown_shows_what_is_left_after_each_tick_and_ends_below_one_second(int valtime, string[] texts)
    {
        panel.processTime = Time.realtimeSinceStartup;
        DecorateEntryHandlers.OnTitleSelected(true, Entry(5000, 1, 7, valtime), panel, player);
        foreach (var text in texts)
        {
            host.StepSeconds(1f);
            Assert.Equal((text, true), (panel.valtime!.text, panel.valtime.gameObject.activeSelf));
        }
        // After its two ticks the 3661 case is still far from its end, so only the short cases go
        // on to check the finish.
        if (valtime > 2) return;
        host.StepSeconds(1.01f);
        Assert.False(panel.valtime!.gameObject.activeSelf);
        Assert.Null(panel.validTimeCountdown);
    }

    [Fact]
    public void Titles_show_their_picture_and_the_worn_one_its_cancel_button()
    {
        // The entry's index 7 equals the number given to this TitleInfo, while
        // currentSelectedTitleIndex below is 0, the position in titleInfos.
        player.titleInfos.Add(new TitleInfo(5000, "勇者", 7));
        DecorateEntryHandlers.OnTitleSelected(true, Entry(5000, 1, 7, 0), panel, player);
        Assert.Equal((true, false), (panel.Shown(panel.equipTitleBtn), panel.Shown(panel.cancelTitleBtn)));
        Assert.True(panel.decorateImage!.gameObject.activeSelf && panel.playerTitleImage!.gameObject.activeSelf);
        Assert.False(panel.decorateAnim!.gameObject.activeSelf);
        // The size comes from the 4×2 graphic stored in the archive under map number 5000.
        Assert.Equal(new Vector2(4, 2), ((RectTransform)panel.decorateImage.transform).sizeDelta);

        player.currentSelectedTitleIndex = 0;
        DecorateEntryHandlers.OnTitleSelected(true, Entry(5000, 1, 7, 0), panel, player);
        Assert.Equal((false, true), (panel.Shown(panel.equipTitleBtn), panel.Shown(panel.cancelTitleBtn)));
        // Title 120500 is shown by the animator instead of a still picture, and it is not the worn
        // title, so the equip button returns.
        DecorateEntryHandlers.OnTitleSelected(true, Entry(120500, 1, 8, 0), panel, player);
        Assert.Equal((true, false), (panel.Shown(panel.equipTitleBtn), panel.Shown(panel.cancelTitleBtn)));
        Assert.True(panel.playerTitleAnim!.gameObject.activeSelf);
        Assert.Equal(120500u, panel.playerTitleAnim.animationDataID);
    }

    /// <summary>
    /// The player wears 120040 and not 120030, so the two rows cover both button outcomes as well
    /// as both heights.
    /// </summary>
    [Theory]
    [InlineData(120030u, -80f)]
    [InlineData(120040u, -115f)]
    public void A_guard_stands_where_its_figure_needs_and_keeps_the_selection(uint guard, float y)
    {
        // Set to a value other than the entry's index 9, so an unwanted overwrite would show.
        panel.selectedDecorateIndex = 3;
        DecorateEntryHandlers.OnGuardSelected(true, Entry(guard, 1, 9, 100), panel, player);
        Assert.Equal(new Vector3(0, y, 0), panel.playerGuardAnim!.transform.localPosition);
        Assert.Equal((guard, 3), (panel.playerGuardAnim.animationDataID, panel.selectedDecorateIndex));
        // The entry is marked as owned in both rows, yet the button depends on the worn guard
        // alone: an unworn one shows notPossessBtn.
        bool worn = guard == player.guardGraphicsNo;
        Assert.Equal((worn, !worn), (panel.Shown(panel.cancelGuardBtn), panel.Shown(panel.notPossessBtn)));
        // The entry's valtime is 100, so null here means that guards start no countdown at all.
        Assert.Null(panel.validTimeCountdown);
    }
}
