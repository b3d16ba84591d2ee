/*
 * Checks small UI behaviours by attaching them to objects on a widget stage, driving a simulated
 * pointer and comparing what a player would then see or hear. Clicks, presses and timed waits go
 * through WidgetStage, effects are observed through SoundProbe, and the remaining results are read
 * straight from the components. xUnit builds a new instance of the class for each test, so the
 * stage starts fresh and Dispose tears it down afterwards. Where a behaviour reacts to being
 * enabled, the test builds it on an inactive object, fills in its fields and activates it last.
 */
using System.Numerics;
using Vividedi.Client.Base.Data;
using Vividedi.Client.UI.Behaviours;
using Vividedi.Client.UI.Dialogs;
using Vividedi.Client.UI.Text;
using Vividedi.Client.UI;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Tests.UI.Widgets;

/// <summary>
/// The tests touch static state such as UIManager, AudioManager and BattleDataHolder. Sharing one
/// xUnit collection keeps them from running in parallel with other classes of that collection.
/// </summary>
[Collection("Host")]
public sealed class SmallBehaviourTests : IDisposable
{
    private readonly WidgetStage w = new();

    public void Dispose() => w.Dispose();

    [Fact]
    public void Click_sounds_follow_the_control_and_panel_sounds_follow_the_panel()
    {
        // The probe's clips last five seconds, so earlier effects are still playing at later
        // checks and the expected lists grow instead of being replaced.
        var sounds = new SoundProbe(w.host, 202, 203, 217, 220);
        var button = w.Add<Button>("Ok", new Vector2(-200, 0), new Vector2(100, 40));
        button.gameObject.AddComponent<PlaySEOnClick>();
        // Add gives this object an Image to catch the pointer but no Button, which is the case of
        // a click sound without a selectable.
        var bare = w.Add<PlaySEOnClick>("Bare", new Vector2(200, 0), new Vector2(100, 40));

        w.Click(new Vector2(-200, 0));
        Assert.Equal([217], sounds.WaitFor(1));
        button.interactable = false;
        w.Click(new Vector2(-200, 0));
        Assert.Equal([217, 220], sounds.WaitFor(2));
        // No selectable control counts as interactable.
        w.Click(new Vector2(200, 0));
        Assert.Equal([217, 220, 217], sounds.WaitFor(3));
        Assert.Null(bare.selectable);

        // The component keeps its default sound types here. Showing and hiding this panel must add
        // nothing to the final list, whose six entries are three clicks plus show, hide and show
        // of the other panel.
        w.stage.AddTemplate<ProbePanel>(name: "Quiet", build: p => p.gameObject.AddComponent<PlaySEOnShowHide>());
        w.stage.AddTemplate<ProbePanel>(name: "Loud", build: p =>
        {
            var s = p.gameObject.AddComponent<PlaySEOnShowHide>();
            s.showSoundEffectType = SoundEffectType.PanelOnShow;
            s.hideSoundEffectType = SoundEffectType.PanelOnHide;
        });
        UIManager.Show("Quiet");
        UIManager.Hide("Quiet");
        UIManager.Show("Loud");
        UIManager.Hide("Loud");
        UIManager.Show("Loud");
        // Clips load on workers, so a later sound of a loaded clip may start before an earlier one.
        Assert.Equal([202, 202, 203, 217, 217, 220], sounds.WaitFor(6).Order());
    }

    [Fact]
    public void Battle_buttons_change_their_look_and_the_logout_button_its_sound_each_time_they_are_enabled()
    {
        var sprite1 = Sprite.Create(Texture.Filled(2, 2, new Color32(255, 0, 0, 255)));
        var sprite2 = Sprite.Create(Texture.Filled(2, 2, new Color32(0, 0, 255, 255)));
        foreach (var name in new[] { "1", "2" })
        {
            var rect = w.Rect(name, Vector2.Zero, new Vector2(50, 50));
            // The object stays inactive while it is assembled, so the translator is first enabled
            // once its image, sprites and texts are set.
            rect.gameObject.SetActive(false);
            var sound = rect.gameObject.AddComponent<PlaySEOnClick>();
            var t = rect.gameObject.AddComponent<ButtonImageTranslator>();
            t.btnImage = rect.gameObject.AddComponent<Image>();
            (t.sprite1, t.sprite2) = (sprite1, sprite2);
            t.textImage1 = new GameObject("Text1");
            t.textImage2 = new GameObject("Text2");
            foreach (var battle in new[] { true, false })
            {
                // The flag must be set before activation, because the look is chosen on enabling.
                // The inner loop ends with false, which also leaves this static flag false after
                // the test.
                BattleDataHolder.isInBattle = battle;
                rect.gameObject.SetActive(true);
                // Only the button named "1" gets the logout sound, and only outside battle; in the
                // other three combinations the click sound stays.
                var expectedSound = name != "1" ? SoundEffectType.ButtonOnClick : battle ? SoundEffectType.ButtonOnClick : SoundEffectType.LogOut;
                // The name and the battle flag stand on both sides so that a failure message tells
                // which combination broke.
                Assert.Equal((name, battle, expectedSound, battle ? sprite2 : sprite1, !battle, battle),
                             (name, battle, sound.soundEffectType, t.btnImage.sprite, t.textImage1.activeSelf, t.textImage2.activeSelf));
                rect.gameObject.SetActive(false);
            }
        }
    }

    [Fact]
    public void Toggle_labels_take_their_materials_and_colours_from_the_parent_toggle()
    {
        var orange = new Material("orange");
        var gray = new Material("gray");
        var own = new Material("own");
        // A label's material changes only when isLabelOn matches the toggle: on with on gives
        // orange, off with off gives gray. In the two mixed cases the text keeps the material it
        // was given.
        foreach (var (isLabelOn, on, expected) in new[]
                 { (true, true, "orange"), (false, true, "own"), (true, false, "own"), (false, false, "gray") })
        {
            var toggle = w.Add<Toggle>("Tab", Vector2.Zero, new Vector2(100, 40));
            // Starting from the opposite state makes the later assignment a real change, so the
            // labels have to react to the toggle and not just read it once.
            toggle.isOn = !on;
            var label = w.Rect("Label", Vector2.Zero, new Vector2(100, 40), toggle.transform);
            label.gameObject.SetActive(false);
            label.gameObject.AddComponent<TMP_CustomText>().material = own;
            var look = label.gameObject.AddComponent<ChangeToggleOutlineColor>();
            (look.isLabelOn, look.orangeMat, look.grayMat) = (isLabelOn, orange, gray);
            var colour = label.gameObject.AddComponent<ChangeToggleTextColor>();
            colour.targetColor = Color.red;
            label.gameObject.SetActive(true);
            w.Frames();
            toggle.isOn = on;
            var text = label.GetComponent<TMP_CustomText>()!;
            Assert.Equal((isLabelOn, on, expected), (isLabelOn, on, text.material!.shaderName));
            Assert.Equal(on ? Color.red : Color.white, text.color);
            // Immediate destruction removes the toggle and its label before the next case builds
            // another pair at the same place.
            EngineObject.DestroyImmediate(toggle.gameObject);
        }
    }

    [Fact]
    public void A_held_bubble_shows_after_two_waits_and_goes_at_the_first_check_after_the_release()
    {
        var bubble = w.Rect("Bubble", Vector2.Zero, new Vector2(200, 60));
        bubble.gameObject.SetActive(false);
        bubble.gameObject.AddComponent<Image>();
        var child = w.Rect("Text", Vector2.Zero, new Vector2(200, 60), bubble).gameObject;
        var auto = bubble.gameObject.AddComponent<AutoHideBehaviour>();
        // Checks fall about 0.2 s apart. A press held for 0.3 s has passed one check and shows
        // nothing; at 0.45 s it has passed the second and the bubble is visible. After the release
        // the next check, near 0.6 s, deactivates it.
        auto.waitingTime = 0.2f;
        bubble.gameObject.SetActive(true);
        // The bubble's object is active from the start, but its image and child stay hidden until
        // the hold has lasted long enough.
        Assert.False(child.activeSelf || auto.image!.enabled);

        w.Press(new Vector2(400, 300));
        w.Seconds(0.3f);
        Assert.False(auto.image!.enabled);
        w.Seconds(0.15f);
        Assert.True(auto.image.enabled && child.activeSelf);
        w.Release();
        w.Seconds(0.25f);
        Assert.False(bubble.gameObject.activeSelf);

        // Released before the second check: never shown, gone at the next check.
        bubble.gameObject.SetActive(true);
        w.Press(new Vector2(400, 300));
        w.Seconds(0.25f);
        w.Release();
        w.Seconds(0.2f);
        Assert.False(bubble.gameObject.activeSelf);
        Assert.False(child.activeSelf);
    }

    [Fact]
    public void Presses_close_bubbles_fire_buttons_and_hiding_switches_toggles_off()
    {
        var bubble = w.Add<ClickToClose>("Bubble", Vector2.Zero, new Vector2(100, 100));
        w.Click(Vector2.Zero); // on the bubble itself
        Assert.False(bubble.gameObject.activeSelf);

        var button = w.Add<Button>("Fire", new Vector2(-300, 0), new Vector2(100, 40));
        button.gameObject.AddComponent<InvokeOnPointerDown>();
        int fired = 0;
        button.onClick.AddListener(() => fired++);
        // The press must raise onClick even on a disabled button. Disabling it also stops the
        // ordinary click on release, so the count stays at one, and the press with button 1 adds
        // nothing.
        button.interactable = false;
        w.Press(new Vector2(-300, 0));
        Assert.Equal(1, fired);
        w.Release();
        w.Press(new Vector2(-300, 0), button: 1);
        w.Release(1);
        Assert.Equal(1, fired);

        var panel = w.Rect("Panel", Vector2.Zero, new Vector2(10, 10));
        var toggle = w.Add<Toggle>("Toggle", Vector2.Zero, new Vector2(10, 10), panel);
        toggle.gameObject.AddComponent<TurnOffToggleOnDisable>();
        var changes = new List<bool>();
        toggle.isOn = true;
        // The listener is added after the toggle is switched on, so the list holds only the change
        // caused by deactivating the parent panel.
        toggle.onValueChanged.AddListener(changes.Add);
        panel.gameObject.SetActive(false);
        Assert.False(toggle.isOn);
        Assert.Equal([false], changes);
    }

    [Fact]
    public void Entries_raise_their_typed_events_with_themselves_in_subscription_order()
    {
        var tab = w.Add<FilterButton>("Tab", new Vector2(-200, 0), new Vector2(100, 40));
        tab.filter = NearbyFilter.PK;
        var got = new List<string>();
        tab.onClick.AddListener(b => got.Add("a " + b.filter));
        tab.onClick.AddListener(b => got.Add("b " + b.filter));
        // Button 1 is used on purpose: this entry raises its event for a press that is not the
        // primary one.
        w.Click(new Vector2(-200, 0), button: 1);
        Assert.Equal(["a PK", "b PK"], got);
        Assert.Null(tab.toggle);
        tab.gameObject.AddComponent<Toggle>();
        Assert.Null(tab.toggle); // looked up once and kept

        // The object's name is the only place a 3 appears, and the item's index is expected to
        // come out as 3.
        var entry = w.Rect("3", new Vector2(200, 0), new Vector2(100, 40));
        entry.gameObject.AddComponent<Image>();
        entry.gameObject.AddComponent<Button>();
        var item = entry.gameObject.AddComponent<UseTargetItem>();
        UseTargetItem? chosen = null;
        item.onClick.AddListener(i => chosen = i);
        w.Click(new Vector2(200, 0));
        Assert.Same(item, chosen);
        Assert.Equal(3, item.index);
    }
}
