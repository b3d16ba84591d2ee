using Vividedi.Engine.UI.Events;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.UI.Windows;

/// <summary>
/// Repeats an action while its control is held: <see cref="onLongPressed"/> runs on the first frame of the press,
/// again once the press has lasted <see cref="startTime"/> seconds and then every <see cref="interval"/> seconds;
/// <see cref="onReleased"/> runs when it is let go. A control that is not interactable neither starts nor ends a press.
/// </summary>
public class LongPressedButtonTrigger : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public float interval = 0.08f;
    public float startTime = 0.5f;

    [NonSerialized] public float elapsed;
    [NonSerialized] public bool firstStep = true;
    [NonSerialized] public bool pressed;
    [NonSerialized] private Selectable? selectable;

    public event Action? onLongPressed;
    public event Action? onReleased;

    protected override void Awake() => selectable = GetComponent<Selectable>();

    private bool interactable => !selectable.Exists() || selectable.IsInteractable();

    public void OnPointerDown(PointerEventData eventData)
    {
        if (interactable) pressed = true;
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (!interactable) return;
        pressed = false;
        onReleased?.Invoke();
    }

    protected override void Update()
    {
        if (!pressed)
        {
            elapsed = 0;
            firstStep = true;
            return;
        }
        if (firstStep)
        {
            firstStep = false;
            onLongPressed?.Invoke();
        }
        // The time is counted in the firing frame too, so repeats come every interval rather than a frame later.
        if (elapsed >= startTime)
        {
            onLongPressed?.Invoke();
            elapsed = startTime - interval;
        }
        elapsed += Time.deltaTime;
    }
}
