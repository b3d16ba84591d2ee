using Vividedi.Client.Base.Audio;
using Vividedi.Engine.Tweening;
using Vividedi.Engine.UI.Events;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.UI.Windows;

/// <summary>
/// An on/off switch drawn as a two-position slider of the same object: a click flips it; a change slides the knob
/// in 0.25 s, plays the switch-on (207) or switch-off (208) sound and raises <see cref="onValueChanged"/>. Writing
/// the value it already has does nothing.
/// </summary>
public class Switch : Behaviour, IPointerClickHandler
{
    public const int OnSound = 207, OffSound = 208;
    public const float SlideSeconds = 0.25f;

    public bool m_IsOn;
    public UIEvent<bool> onValueChanged = new();

    [NonSerialized] public Slider? slider;

    protected override void Awake()
    {
        slider = GetComponent<Slider>();
        if (slider is null) return;
        slider.transition = SelectionTransition.None;
        slider.interactable = false;
        slider.minValue = 0;
        slider.maxValue = 1;
        // Applying the stored state changes nothing: the slider keeps its template value.
        isOn = m_IsOn;
    }

    public bool isOn
    {
        get => m_IsOn;
        set
        {
            if (value == m_IsOn) return;
            m_IsOn = value;
            if (slider.Exists())
            {
                slider.KillTweens();
                var s = slider!;
                Tween.To(() => s.value, v => s.value = v, value ? 1f : 0f, SlideSeconds).SetTarget(s);
            }
            AudioManager.PlaySE(value ? OnSound : OffSound);
            onValueChanged.Invoke(value);
        }
    }

    public void ChangeSwitch() => isOn = !isOn;

    public void OnPointerClick(PointerEventData eventData) => ChangeSwitch();
}
