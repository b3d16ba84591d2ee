/*
 * Drives one menu entry that is drawn over an engine toggle. InitWithConfig copies a
 * MenuButtonConfig into the fields; after that the images are redrawn from those fields by the
 * pressed state, the language and the cool-down. Pointer clicks end in Click, which either flips
 * isPressed or raises onClick, while code can set the state through isPressed or
 * ChangePressedState. Both of those store it through SetPressed, so m_IsPressed, the toggle and
 * the icon change together.
 */
using Vividedi.Client.Base.Translation;
using Vividedi.Client.Base.Utilities;
using Vividedi.Client.UI.Text;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.Tweening;
using Vividedi.Engine.UI.Events;
using Vividedi.Engine.UI;
using Vividedi.Engine.World;
using Vividedi.Engine;

namespace Vividedi.Client.UI.Widgets;

/// <summary>
/// A menu button on a toggle: a button that can toggle keeps a pressed state each click flips (raising
/// <see cref="onStateChanged"/>); one that cannot raises <see cref="onClick"/>. Its icon follows the pressed state,
/// its caption picture the display language; the gradient image shows a cool-down.
/// </summary>
public class MenuButton : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler,
    ILanguageChangedListener
{
    public const string AutoFightName = "AutoFight";
    private static readonly Color Grey = new(0.5f, 0.5f, 0.5f, 1f);

    public bool canToggle = true;
    public bool isGroup;
    public bool iconUseNativeSize = true;
    public string m_ButtonName = "";
    public Image? m_IconImage, m_TextImage, m_GradientImage;
    public Sprite? normalIcon, pressedIcon;
    public Sprite? normalText_CN, normalText_TW, normalText_EN, normalText_KO, normalText_JA;
    public Sprite? pressedText_CN, pressedText_TW, pressedText_EN, pressedText_KO, pressedText_JA;
    public UIText? buttonNameText;
    public string m_DisplayName = "";

    [NonSerialized] private TMP_CustomText? m_NameLabel;
    [NonSerialized] private Toggle? m_Toggle;
    [NonSerialized] private Animator? animator;
    [NonSerialized] private bool m_IsPressed;
    /// <summary>
    /// Last value given to SetToggleInteractable; the colours are touched only when it changes. It
    /// starts true, so a first call with true leaves the template's colours alone.
    /// </summary>
    [NonSerialized] private bool lastInteractable = true;

    public string buttonName => m_ButtonName;
    /// <summary>
    /// Looked up on first use and then kept. A null result is not kept, so the lookup repeats until
    /// a toggle is found.
    /// </summary>
    public Toggle? toggle => m_Toggle ??= GetComponent<Toggle>();
    public TMP_CustomText? nameLabel => m_NameLabel ??= GetComponentInChildren<TMP_CustomText>(true);
    /// <summary>Raised when the pressed state is set to a new value.</summary>
    public event Action<MenuButton, bool>? onStateChanged;

    /// <summary>Raised by a click on a button that cannot toggle.</summary>
    public event Action<MenuButton>? onClick;

    protected override void Awake()
    {
        // An object with no name set is known by its game object's name, which is also what
        // ApplyAutoFightLook compares.
        if (string.IsNullOrEmpty(m_ButtonName)) m_ButtonName = gameObject.name;
        animator = GetComponent<Animator>();
    }

    /// <summary>
    /// Picks the caption picture at each enable, so a button that was off shows the language in
    /// force when it comes back.
    /// </summary>
    protected override void OnEnable() => OnLanguageChanged();

    public void InitWithConfig(MenuButtonConfig config)
    {
        m_ButtonName = config.name;
        gameObject.name = config.name;
        Utility.DelayFrames(1, () =>
        {
            // The button may be destroyed during the one-frame wait, hence the check. The caption
            // is read from the config when this runs, not when the method was called.
            if (this.Exists()) displayName = config.displayName;
        });
        canToggle = config.canToggle;
        isGroup = config.isGroup;
        normalIcon = config.normalIcon;
        pressedIcon = config.pressedIcon;
        if (config.normalText_CN is null && m_TextImage.Exists())
        {
            m_TextImage.gameObject.SetActive(false);
            // Clearing the reference makes OnLanguageChanged and ApplyAutoFightLook skip the
            // caption picture from now on.
            m_TextImage = null;
        }
        else
        {
            (normalText_CN, normalText_TW, normalText_EN, normalText_KO, normalText_JA) =
                (config.normalText_CN, config.normalText_TW, config.normalText_EN, config.normalText_KO, config.normalText_JA);
            (pressedText_CN, pressedText_TW, pressedText_EN, pressedText_KO, pressedText_JA) =
                (config.pressedText_CN, config.pressedText_TW, config.pressedText_EN, config.pressedText_KO, config.pressedText_JA);
        }
        if (!m_IconImage.Exists()) return;
        m_IconImage.sprite = normalIcon;
        if (iconUseNativeSize) m_IconImage.SetNativeSize();
        if (!m_GradientImage.Exists()) return;
        // The gradient takes the icon's shape. Filled mode makes fillAmount visible, and 0 keeps
        // the overlay empty until StartGradualChange runs.
        m_GradientImage.sprite = m_IconImage.sprite;
        if (iconUseNativeSize) m_GradientImage.SetNativeSize();
        m_GradientImage.type = ImageType.Filled;
        m_GradientImage.fillMethod = FillMethod.Vertical;
        m_GradientImage.fillOrigin = 0;
        m_GradientImage.fillAmount = 0f;
    }

    public bool isPressed
    {
        get => m_IsPressed;
        set
        {
            // Runs before the equality check, so writing the same value again still reapplies the
            // animation and caption picture.
            ApplyAutoFightLook(value);
            if (value == m_IsPressed) return;
            // Stored before the event, so a listener that reads isPressed already sees the new
            // value.
            SetPressed(value);
            onStateChanged?.Invoke(this, value);
        }
    }

    /// <summary>Sets the pressed state without the automatic-fighting look and without an event.</summary>
    public void ChangePressedState(bool pressed)
    {
        if (pressed == m_IsPressed) return;
        SetPressed(pressed);
    }

    private void SetPressed(bool pressed)
    {
        m_IsPressed = pressed;
        // Without notify, the toggle's own listeners stay silent and onStateChanged remains the
        // only report of the change.
        toggle?.SetIsOnWithoutNotify(pressed);
        if (m_IconImage.Exists()) m_IconImage.sprite = pressed ? pressedIcon : normalIcon;
    }

    public string displayName
    {
        get => m_DisplayName;
        set
        {
            m_DisplayName = value ?? "";
            if (nameLabel.Exists()) nameLabel.SetText_Custom(m_DisplayName);
        }
    }

    public void SetToggleInteractable(bool interactable)
    {
        if (toggle is null) return;
        toggle.interactable = interactable;
        if (interactable == lastInteractable) return;
        lastInteractable = interactable;
        if (interactable)
        {
            if (toggle.targetGraphic.Exists()) toggle.targetGraphic.color = Color.white;
            if (m_IconImage.Exists()) m_IconImage.color = Color.white;
        }
        else
        {
            if (toggle.targetGraphic.Exists()) toggle.targetGraphic.color = Grey;
            if (m_IconImage.Exists()) m_IconImage.sprite = normalIcon;
        }
    }

    /// <summary>The cool-down: the gradient fills and drains linearly over the seconds, on real time.</summary>
    public void StartGradualChange(float seconds)
    {
        if (!m_GradientImage.Exists()) return;
        var image = m_GradientImage!;
        // Starts full at once and only drains: with 10 seconds, fillAmount is 1 at the start, 0.5
        // after 5 seconds and 0 at the end.
        image.fillAmount = 1f;
        Tween.To(() => image.fillAmount, v => image.fillAmount = v, 0f, seconds).SetEase(Ease.Linear).SetUnscaled().SetTarget(image)
            .OnComplete(() => image.KillTweens(false));
    }

    public void OnLanguageChanged()
    {
        if (!m_TextImage.Exists()) return;
        var sprite = CurrentLanguage() switch
        {
            "zh-CN" => normalText_CN,
            "zh-TW" => normalText_TW,
            "en" => normalText_EN,
            "ko" => normalText_KO,
            "ja" => normalText_JA,
            _ => null,
        } ?? normalText_CN;
        m_TextImage.sprite = sprite;
        m_TextImage.SetNativeSize();
    }

    private static string CurrentLanguage() => TranslationManager.Instance.currentLanguage;

    private void ApplyAutoFightLook(bool pressed)
    {
        // On an inactive object nothing is drawn here, though isPressed still stores the state and
        // raises its event.
        if (m_ButtonName != AutoFightName || animator is null || !gameObject.activeInHierarchy) return;
        animator.Play(pressed ? "Running" : "Idle");
        if (!m_TextImage.Exists()) return;
        m_TextImage.sprite = CurrentLanguage() switch
        {
            "zh-TW" => pressed ? pressedText_TW : normalText_TW,
            "en" => pressed ? pressedText_EN : normalText_EN,
            "ko" => pressed ? pressedText_KO : normalText_KO,
            "ja" => pressed ? pressedText_JA : normalText_JA,
            _ => pressed ? pressedText_CN : normalText_CN,
        };
    }

    public void OnPointerDown(PointerEventData eventData) => ShowPressIcon();

    public void OnPointerUp(PointerEventData eventData) => ShowPressIcon();

    private void ShowPressIcon()
    {
        if (toggle is not { } t || !t.interactable || !m_IconImage.Exists()) return;
        // Down and up both draw the icon of the stored state; the state itself flips only later,
        // in Click.
        m_IconImage.sprite = m_IsPressed ? pressedIcon : normalIcon;
    }

    /// <summary>Runs after the toggle's own click handler (the toggle is added to the object first).</summary>
    public void OnPointerClick(PointerEventData eventData) => Click();

    /// <summary>A click as the pointer gives it: flips a toggling button, else raises <see cref="onClick"/>.</summary>
    public void Click()
    {
        if (toggle is not { } t || !t.interactable) return;
        if (canToggle)
        {
            // Goes through the property so that onStateChanged is raised. SetPressed also
            // overwrites isOn, so whatever the toggle's own handler did with this click does not
            // matter.
            isPressed = !m_IsPressed;
            return;
        }
        // The toggle's own handler has normally just turned it on in the same click. Calling Click
        // from code while the toggle is off raises nothing.
        if (!t.isOn) return;
        // Turned off again so that the next click can turn it on. Left on, the next click would
        // switch it off and be dropped by the check above.
        t.SetIsOnWithoutNotify(false);
        if (m_IconImage.Exists()) m_IconImage.sprite = normalIcon;
        onClick?.Invoke(this);
    }

    public void OnPointerEnter(PointerEventData eventData) { }

    public void OnPointerExit(PointerEventData eventData) { }
}
