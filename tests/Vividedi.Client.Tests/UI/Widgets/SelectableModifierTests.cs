/*
 * Checks the modifiers that change a button's or toggle's scale, label colour and label position
 * with its state. Control assembles a control with a modifier and a label while the object is
 * inactive, then wakes it, and the tests drive it through the stage's pointer. ScalesOver samples
 * the control's scale frame by frame for the animated modifier; the label modifiers are read
 * straight after each state change. Expected offsets and colours are worked out from the label's
 * starting position (0, 5) and starting colour.
 */
using System.Numerics;
using Vividedi.Client.UI.Modifiers;
using Vividedi.Client.UI.Text;
using Vividedi.Engine;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.UI;

namespace Vividedi.Client.Tests.UI.Widgets;

[Collection("Host")]
public sealed class SelectableModifierTests : IDisposable
{
    private readonly WidgetStage w = new();

    public void Dispose() => w.Dispose();

    /// <summary>A control of type C with a modifier M (set up before it wakes) and a label.</summary>
    private (C control, M modifier, TMP_CustomText label) Control<C, M>(Action<M>? setUp = null, Color? labelColor = null)
        where C : Selectable where M : Behaviour
    {
        var rect = w.Rect("Control", Vector2.Zero, new Vector2(120, 40));
        // Inactive until fully built, so the modifier wakes with its settings made and finds the
        // label in its starting colour.
        rect.gameObject.SetActive(false);
        rect.gameObject.AddComponent<Image>();
        var control = rect.gameObject.AddComponent<C>();
        // The 5 is not zero on purpose of the arithmetic: offsets are expected relative to this
        // position, such as 5 - 4 = 1.
        var label = w.Rect("Label", new Vector2(0, 5), new Vector2(120, 40), rect).gameObject.AddComponent<TMP_CustomText>();
        label.needTranslate = false;
        label.color = labelColor ?? Color.white;
        var modifier = rect.gameObject.AddComponent<M>();
        setUp?.Invoke(modifier);
        rect.gameObject.SetActive(true);
        w.Frames();
        return (control, modifier, label);
    }

    private float[] ScalesOver(int frames)
    {
        var scales = new List<float>();
        for (int i = 0; i < frames; i++)
        {
            // Sampled before the frame runs, so the first value is the scale before anything has
            // moved. Rounding removes float noise from the repeated steps.
            scales.Add(MathF.Round(w.layer.Find("Control")!.localScale.X, 4));
            w.Frames();
        }
        return scales.ToArray();
    }

    [Fact]
    public void A_press_shrinks_the_control_in_three_frames_and_the_release_brings_it_back()
    {
        var (button, _, _) = Control<Button, SelectableClickModifier>();
        var press = WidgetStage.Screen(Vector2.Zero);
        // The backend is used directly so that no frame passes before ScalesOver takes its first
        // sample.
        w.backend.MovePointer(press.X, press.Y);
        w.backend.ButtonDown();
        // Each frame changes the scale by 0.02, so 0.94 is reached after three and then held.
        Assert.Equal([1f, 0.98f, 0.96f, 0.94f, 0.94f], ScalesOver(5));
        w.backend.ButtonUp();
        Assert.Equal([0.94f, 0.96f, 0.98f, 1f, 1f], ScalesOver(5));
        // Compared without rounding: the animation must end exactly at the original scale and not
        // drift over repeated presses.
        Assert.Equal(Vector3.One, button.transform.localScale);

        button.interactable = false;
        w.backend.ButtonDown();
        // A control that is not interactable ignores the press.
        Assert.Equal([1f, 1f, 1f], ScalesOver(3));
        w.backend.ButtonUp();
        w.Frames();
    }

    [Fact]
    public void Under_the_pointer_it_grows_and_a_press_returns_it_to_its_own_scale()
    {
        var (_, _, _) = Control<Button, SelectableClickModifier>(m => m.changeHighlightedScale = true);
        var over = WidgetStage.Screen(Vector2.Zero);
        w.backend.MovePointer(over.X, over.Y);
        Assert.Equal([1f, 1.02f, 1.04f, 1.06f, 1.06f], ScalesOver(5));
        w.backend.ButtonDown();
        // From the highlighted 1.06 a press goes back to 1 and stops there; it does not continue
        // to the 0.94 of a plain press.
        Assert.Equal([1.06f, 1.04f, 1.02f, 1f, 1f], ScalesOver(5));
        w.backend.ButtonUp();
        w.Frames();
    }

    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, 0.94f)]
    public void A_toggle_that_is_on_shrinks_only_when_it_may_be_clicked_again(bool canRepeat, float pressed)
    {
        var (toggle, _, _) = Control<Toggle, SelectableClickModifier>(m => m.canRepeatClick = canRepeat);
        toggle.isOn = true;
        w.Press(Vector2.Zero);
        // Four frames cover the three steps of the shrinking, so the scale has settled.
        w.Frames(4);
        Assert.Equal(pressed, toggle.transform.localScale.X, 4);
        w.Release();
    }

    [Fact]
    public void Label_colours_follow_the_states_and_white_means_not_set()
    {
        var normal = new Color(0.2f, 0.4f, 0.6f, 1f);
        var (button, modifier, label) = Control<Button, SelectableTextModifier>(m =>
        {
            m.changeTextColor = true;
            m.highlightedColorText = Color.red;
            m.disabledColorText = Color.blue;
            m.changeOutlineColor = m.changeShadowColor = true;
        }, normal);
        Assert.False(modifier.changeOutlineColor || modifier.changeShadowColor); // text-mesh labels have no such effects
        w.Move(Vector2.Zero);
        Assert.Equal(Color.red, label.color);
        w.Press(Vector2.Zero);
        Assert.Equal(normal, label.color); // the pressed colour is white: not set
        w.Release();
        w.Move(new Vector2(400, 300));
        Assert.Equal(normal, label.color);

        button.interactable = false;
        // Switching the object off and on makes the modifier wake with interactable already false,
        // after which the disabled colour is expected.
        button.gameObject.SetActive(false);
        button.gameObject.SetActive(true);
        Assert.Equal(Color.blue, label.color);
        w.Move(Vector2.Zero);
        // Hovering must not replace the disabled colour with the highlight.
        Assert.Equal(Color.blue, label.color);
    }

    [Fact]
    public void A_toggle_that_is_on_moves_its_label_and_takes_the_selected_colour()
    {
        var (toggle, _, label) = Control<Toggle, SelectableTextModifier>(m =>
        {
            m.changeTextColor = true;
            m.selectedColorText = Color.green;
            m.useSelectedOffset = true;
            m.offsetDirection = OffsetDirection.Down;
            m.selectedOffset = 4;
        });
        var rt = (RectTransform)label.transform;
        toggle.isOn = true;
        // Down by 4 from the label's 5 gives 1. No frame is run, so the label must follow the
        // change of isOn at once.
        Assert.Equal((new Vector2(0, 1), Color.green), (rt.anchoredPosition, label.color));
        toggle.isOn = false;
        // Switching off restores the original position instead of leaving or adding to the offset.
        Assert.Equal((new Vector2(0, 5), Color.white), (rt.anchoredPosition, label.color));
    }

    [Fact]
    public void The_light_modifier_tints_nudges_and_scales_only_the_label()
    {
        var normal = new Color(0.8f, 0.6f, 0.4f, 1f);
        var (button, _, label) = Control<Button, SelectableTextTransformModifier>(m =>
        {
            // These colours are multiplied with the label's own colour channel by channel, unlike
            // the replacing colours of SelectableTextModifier.
            m.pressedColor = new Color(0.5f, 0.5f, 0.5f, 1f);
            m.disabledColor = new Color(0.5f, 1f, 1f, 1f);
        }, normal);
        var rt = (RectTransform)label.transform;
        w.Move(Vector2.Zero);
        Assert.Equal(normal, label.color); // a white highlight tint is neutral
        w.Press(Vector2.Zero);
        // The press scales the label to 0.96 and lowers it by 2, from 5 to 3.
        Assert.Equal((new Vector3(0.96f, 0.96f, 0.96f), new Vector2(0, 3)), (rt.localScale, rt.anchoredPosition));
        // Half of (0.8, 0.6, 0.4) is (0.4, 0.3, 0.2).
        Assert.Equal(new Color(0.4f, 0.3f, 0.2f, 1f), label.color);
        Assert.Equal(Vector3.One, button.transform.localScale);
        w.Release();
        Assert.Equal((Vector3.One, new Vector2(0, 5)), (rt.localScale, rt.anchoredPosition));
        Assert.Equal(new Color(0.4f, 0.3f, 0.2f, 1f), label.color); // the release keeps the colours

        button.interactable = false;
        button.gameObject.SetActive(false);
        button.gameObject.SetActive(true);
        // The tint starts from the label's original colour: 0.8 × 0.5 is 0.4 and the rest is
        // unchanged. Starting from the pressed colour still on the label would give (0.2, 0.3,
        // 0.2).
        Assert.Equal(new Color(0.4f, 0.6f, 0.4f, 1f), label.color);
        w.Press(Vector2.Zero);
        // A disabled button's label does not shrink under a press.
        Assert.Equal(Vector3.One, rt.localScale);
        w.Release();
    }
}
