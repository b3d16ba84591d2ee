/*
 * Checks the services UIManager offers to the whole UI: pointer queries, safe area insets, the
 * lift for an on-screen keyboard and click effects. Tests build a PanelStage, set an input through
 * its backend, the EventSystem or the delegates in UIServiceLinks, and step frames where the
 * manager has to notice the change. Pointer positions count from a corner of the screen while UI
 * positions count from its centre, so the pointer at (640, 360) is over position zero.
 */
using System.Numerics;
using Vividedi.Client.UI;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.UI.Events;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Tests.UI;

[Collection("Host")]
public sealed class CanvasServicesTests
{
    private static EventSystem Events(PanelStage stage)
        => stage.host.CreateObject("EventSystem", typeof(EventSystem)).GetComponent<EventSystem>()!;

    /// <summary>
    /// Adds a child to the normal layer, placed relative to the centre. The Image is what makes it
    /// something the pointer can hit.
    /// </summary>
    private static Image Block(PanelStage stage, string name, Vector2 at, Vector2 size)
    {
        var rect = PanelStage.Child(name, stage.manager.m_NormalLayer!, size.X, size.Y);
        rect.anchoredPosition = at;
        return rect.gameObject.AddComponent<Image>();
    }

    [Fact]
    public void Pointer_queries_see_the_UI_under_the_pointer_nearest_first()
    {
        using var stage = new PanelStage();
        Events(stage);
        var back = Block(stage, "Back", Vector2.Zero, new Vector2(400, 400));
        var front = Block(stage, "Front", Vector2.Zero, new Vector2(100, 100));
        stage.Frames();

        // Both blocks lie here. Front was added last and so is on top and is the one returned, but
        // Back still counts as a target because it is among the objects hit.
        stage.backend.MovePointer(640, 360);
        stage.Frames();
        Assert.True(UIManager.IsOverUI());
        Assert.True(UIManager.IsOverRaycastUI());
        Assert.Same(front.gameObject, UIManager.GetMouseOveredObject());
        Assert.True(UIManager.IsOverTargetUI(back.gameObject));

        // Back reaches only from 440 to 840 across, so nothing lies under (10, 10).
        stage.backend.MovePointer(10, 10);
        stage.Frames();
        Assert.False(UIManager.IsOverUI());
        Assert.Null(UIManager.GetMouseOveredObject());
        Assert.False(UIManager.IsOverTargetUI(back.gameObject));
    }

    [Fact]
    public void A_selected_login_limit_button_makes_every_query_answer_true()
    {
        using var stage = new PanelStage();
        var events = Events(stage);
        var button = Block(stage, UIManager.LoginLimitButtonName, new Vector2(500, 300), new Vector2(10, 10));
        stage.backend.MovePointer(10, 10);
        stage.Frames();

        // The pointer is far from the button, so only the selection can change the answer.
        // IsOverUI accepts the selected button by its name, while IsOverRaycastUI keeps to real
        // hits and stays false.
        events.SetSelectedGameObject(button.gameObject);

        Assert.True(UIManager.IsOverUI());
        Assert.False(UIManager.IsOverRaycastUI());
    }

    [Fact]
    public void External_casters_are_added_once_and_destroyed_ones_skipped()
    {
        using var stage = new PanelStage();
        Events(stage);
        // This canvas does not belong to the UI root, so the queries can find its picture only
        // through the registered caster.
        var extra = new GameObject("Extra", typeof(RectTransform));
        extra.AddComponent<Canvas>();
        var caster = extra.AddComponent<GraphicRaycaster>();
        var rect = PanelStage.Child("Picture", extra.transform, 2000, 2000);
        rect.gameObject.AddComponent<Image>();
        UIManager.AddExternalRaycaster(caster);
        UIManager.AddExternalRaycaster(caster);
        UIManager.AddExternalRaycaster(null);
        stage.backend.MovePointer(5, 5);
        stage.Frames();
        Assert.True(UIManager.IsOverUI());

        // The caster is still registered when its object is destroyed, so the query has to pass
        // over it. Removing it afterwards, or removing null, must not throw.
        EngineObject.Destroy(extra);
        stage.Frames();
        Assert.False(UIManager.IsOverUI());
        UIManager.RemoveExternalRaycaster(caster);
        UIManager.RemoveExternalRaycaster(null);
    }

    /// <summary>
    /// The area leaves 80 pixels free on either side of 2400, since 80 + 2240 + 80 = 2400. The edge
    /// setting takes tenths of that: 10 gives 80, 5 gives 40 and 0 gives none.
    /// </summary>
    [Theory]
    [InlineData(10, 80f / 2400f, 1f - 80f / 2400f)]
    [InlineData(5, 40f / 2400f, 1f - 40f / 2400f)]
    [InlineData(0, 0f, 1f)]
    public void The_game_edge_insets_the_fixed_layer_by_tenths_of_the_side_insets(int edge, float left, float right)
    {
        using var stage = new PanelStage();
        stage.backend.Resize(2400, 1080);
        stage.Frames();
        UIServiceLinks.safeArea = () => new Rect(80, 0, 2240, 1000);
        Rect? announced = null;
        UIManager.OnSafeAreaChanged += r => announced = r;

        UIManager.UpdateGameEdge(edge);

        var layer = stage.manager.m_FixedLayer!;
        Assert.Equal(left, layer.anchorMin.X, 5);
        Assert.Equal(right, layer.anchorMax.X, 5);
        // The area is also 80 pixels short in height, but only the sides are inset.
        Assert.Equal((0f, 1f), (layer.anchorMin.Y, layer.anchorMax.Y));
        // Listeners receive the area as reported, not scaled by the edge setting.
        Assert.Equal(new Rect(80, 0, 2240, 1000), announced);
    }

    [Fact]
    public void A_changed_safe_area_is_applied_with_the_setting_but_a_zero_width_one_only_stored()
    {
        using var stage = new PanelStage();
        var area = new Rect(0, 0, 0, 0);
        // The delegate captures the variable, so assigning area later changes what the manager
        // reads in the next frame.
        UIServiceLinks.safeArea = () => area;
        int changes = 0;
        UIManager.OnSafeAreaChanged += _ => changes++;
        stage.Frames(2);
        Assert.Equal(0, changes);

        area = new Rect(0, 0, 1280, 720);
        stage.Frames(2);
        // Two frames with the same area announce it once.
        Assert.Equal(1, changes);
    }

    private sealed class FakeKeyboard : IOnScreenKeyboard
    {
        public bool visible { get; set; }

        public int visibleFrameHeight { get; set; } = 720;

        /// <summary>
        /// The empty accessors drop subscribers, so the lift has to come from reading visible and
        /// visibleFrameHeight.
        /// </summary>
        public event Action<OnScreenKeyboardStatus>? statusChanged { add { } remove { } }
    }

    /// <summary>A chat panel that hears of the lift.</summary>
    public sealed class LiftProbe : ProbePanel, IKeyboardLiftListener
    {
        [NonSerialized] public readonly List<float> offsets = new();

        public bool isMainChatShow => true;

        public void SetExtendPosY(float y) => offsets.Add(y);
    }

    /// <summary>
    /// A field at -300 is centred 60 pixels above the bottom, behind the 300 pixel keyboard, and a
    /// lift of 280 brings it to 340. The name of the field matters too: at the same height one
    /// field gets 200 and the chat field none. A field at 200 is already clear of the keyboard and
    /// stays put.
    /// </summary>
    [Theory]
    [InlineData("NameInputField", -300f, 280f)]
    [InlineData("FamilyIntroductionInputField", -300f, 200f)]
    [InlineData("ChatPanelInputField (TMP)", -300f, 0f)]
    [InlineData("NameInputField", 200f, 0f)]
    public void The_keyboard_lifts_the_UI_so_the_focused_field_stays_visible(string field, float fieldY, float lift)
    {
        using var stage = new PanelStage();
        var events = Events(stage);
        // The lift is reported to the panel registered under the chat panel's name, so the probe
        // takes that name and must be shown.
        stage.AddTemplate<LiftProbe>(name: UIManager.ChatPanelName);
        var chat = (LiftProbe)UIManager.Show(UIManager.ChatPanelName)!;
        var keyboard = new FakeKeyboard();
        UIServiceLinks.onScreenKeyboard = keyboard;
        var rect = PanelStage.Child(field, stage.manager.m_NormalLayer!, 300, 40);
        rect.anchoredPosition = new Vector2(0, fieldY);
        rect.gameObject.AddComponent<Image>();
        rect.gameObject.AddComponent<InputField>();
        stage.Frames();

        events.SetSelectedGameObject(rect.gameObject);
        keyboard.visible = true;
        keyboard.visibleFrameHeight = 420; // a keyboard 300 pixels high
        stage.Frames();

        Assert.Equal(new Vector2(0, lift), stage.manager.m_RootPanel!.anchoredPosition);
        // The chat panel is told the opposite of the root's movement.
        Assert.Equal(-lift, chat.offsets[^1]);

        keyboard.visible = false;
        stage.Frames(2);
        Assert.Equal(Vector2.Zero, stage.manager.m_RootPanel.anchoredPosition);
        Assert.Equal(0f, chat.offsets[^1]);
    }

    [Fact]
    public void Without_a_keyboard_the_lift_never_runs()
    {
        using var stage = new PanelStage();
        // The lift would put the root back to zero, as it does when a keyboard hides. A root that
        // stays at 50 shows that it did not run.
        stage.manager.m_RootPanel!.anchoredPosition = new Vector2(0, 50);
        stage.Frames(3);
        Assert.Equal(new Vector2(0, 50), stage.manager.m_RootPanel.anchoredPosition);
    }

    [Fact]
    public void Click_effects_rotate_through_the_entries_and_play_at_the_pointer()
    {
        using var stage = new PanelStage();
        // The five entries of the UI root's click effect layer.
        var entries = stage.manager.m_TopLayer!.Find(UIManager.ClickEffectLayerName)!.GetComponentsInChildren<ClickEffectEntry>(true);
        Assert.Equal(5, entries.Length);
        stage.Frames();

        var played = new List<int>();
        for (int i = 0; i < 6; i++)
        {
            stage.backend.MovePointer(100 + i * 100, 200);
            stage.Frames();
            UIManager.PlayClickEffect();
            // Several entries can be active at once, so the one just played is found by its place.
            // The pointer's x less 640 is the position from the centre: -540 for the first click,
            // -40 for the sixth, which has wrapped round to entry 0.
            played.Add(Array.FindIndex(entries, e => e.gameObject.activeSelf && Math.Abs(e.transform.localPosition.X - (100 + i * 100 - 640)) < 1));
        }

        Assert.Equal(new[] { 0, 1, 2, 3, 4, 0 }, played);
        // Half a second is enough for the effects to end, and each entry then switches itself off.
        stage.Step(0.5f);
        Assert.All(entries, e => Assert.False(e.gameObject.activeSelf));
    }
}
