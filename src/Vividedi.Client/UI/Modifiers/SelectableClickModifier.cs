using System.Collections;
using System.Numerics;
using Vividedi.Engine.Routines;
using Vividedi.Engine.UI.Events;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.UI.Modifiers;

/// <summary>
/// Press feedback of a button or toggle: it shrinks to <see cref="wholeScale_1"/> while pressed (over
/// <see cref="useFrame_1"/> frames) and, with <see cref="changeHighlightedScale"/>, grows to
/// <see cref="highlightedScale"/> under the pointer. Nothing happens while the control is not interactable, nor for
/// a toggle that is on unless <see cref="canRepeatClick"/>.
/// </summary>
public class SelectableClickModifier : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    public bool changeScale = true;
    public float wholeScale_1 = 0.94f;
    public int useFrame_1 = 3;
    public bool changeHighlightedScale;
    public float highlightedScale = 1.06f;
    public bool canRepeatClick;

    [NonSerialized] public Selectable? control;
    [NonSerialized] public bool isToggle;
    [NonSerialized] public float normalScale = 1f;
    [NonSerialized] public float scaleStep;
    [NonSerialized] private Routine? scaling;

    protected bool interactable => !control.Exists() || control.IsInteractable();

    protected bool toggleIsOn => isToggle && control is Toggle { isOn: true };

    protected override void Awake()
    {
        control = GetComponent<Selectable>();
        isToggle = control is Toggle;
        if (changeScale)
        {
            normalScale = transform.localScale.X;
            scaleStep = StepOf();
        }
        if (!isToggle) canRepeatClick = false;
    }

    private float StepOf() => useFrame_1 > 0 ? (normalScale - wholeScale_1) / useFrame_1 : 0;

    protected override void OnEnable()
    {
        AnimateTo(normalScale);
        scaleStep = StepOf();
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        if (!ModifierLabel.AnyMouseButtonHeld && changeHighlightedScale) AnimateTo(highlightedScale);
    }

    public virtual void OnPointerExit(PointerEventData eventData) => AnimateTo(normalScale);

    public virtual void OnPointerUp(PointerEventData eventData) => AnimateTo(normalScale);

    public virtual void OnPointerDown(PointerEventData eventData) => AnimateTo(changeHighlightedScale ? normalScale : wholeScale_1);

    /// <summary>Scales all three axes towards <paramref name="target"/> by one step at the end of each frame.</summary>
    protected void AnimateTo(float target)
    {
        if (!changeScale || !interactable || (toggleIsOn && !canRepeatClick)) return;
        if (scaling is not null) StopRoutine(scaling);
        scaling = isActiveAndEnabled ? StartRoutine(Scale(target)) : null;
    }

    private IEnumerator Scale(float target)
    {
        float current = transform.localScale.X;
        float step = Math.Abs(scaleStep);
        // A hair below a whole number of steps still counts as that number (float rounding of the step).
        int frames = step > 0 ? (int)MathF.Ceiling(Math.Abs(target - current) / step - 1e-4f) : 0;
        if (frames >= 1)
        {
            float signed = target > current ? step : -step;
            for (int i = 0; i < frames; i++)
            {
                yield return WaitForEndOfFrame.Instance;
                var s = transform.localScale;
                transform.localScale = new Vector3(s.X + signed, s.Y + signed, s.Z + signed);
            }
        }
        transform.localScale = new Vector3(target, target, target);
        scaling = null;
    }
}
