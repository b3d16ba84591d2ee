using System.Numerics;
using Vividedi.Engine.Input;
using Vividedi.Engine.Loop;

namespace Vividedi.Engine.UI.Events;

/// <summary>
/// Turns the frame's input into UI events, in the event phase (4) of every frame: first the selected object's
/// per-frame update (where input fields read keys), then the pointer (ray casts through every enabled
/// <see cref="BaseRaycaster"/>, UI before world; enter and exit, down, up, click, drag and drop for the left,
/// right and middle buttons, and the wheel), then the "Submit" (Enter) and "Cancel" (Escape) buttons and the arrow
/// keys (a move) to the selected object unless its update consumed the frame's keys. The last enabled event system is
/// <see cref="current"/>.
/// </summary>
public class EventSystem : UIBehaviour
{
    private static readonly List<EventSystem> Enabled = new();

    static EventSystem()
    {
        EngineStatics.Register(() => Enabled.Clear());
    }

    /// <summary>Pixels a press must move before it becomes a drag.</summary>
    public int pixelDragThreshold = 10;

    /// <summary>Send "Submit" and "Cancel" to the selected object.</summary>
    public bool sendNavigationEvents = true;

    /// <summary>Seconds within which a second press on the same object counts as a double click.</summary>
    public float doubleClickTime = 0.3f;

    /// <summary>The object selected when the event system starts.</summary>
    public GameObject? firstSelectedGameObject;

    [NonSerialized] private GameObject? selected;
    [NonSerialized] private bool selecting;
    [NonSerialized] private readonly PointerEventData[] pointers = new PointerEventData[3];
    [NonSerialized] private readonly List<RaycastResult> raycastResults = new();
    [NonSerialized] private readonly List<BaseRaycaster> casters = new();
    [NonSerialized] private Vector2 lastPosition;
    [NonSerialized] private bool hasLastPosition;

    public static EventSystem? current => Enabled.Count > 0 ? Enabled[^1] : null;

    public GameObject? currentSelectedGameObject => selected.Exists() ? selected : null;

    /// <summary>True while a selection change is being announced.</summary>
    public bool alreadySelecting => selecting;

    /// <summary>The left button's pointer state as of the last event phase.</summary>
    public PointerEventData pointer => Pointer(0);

    private PointerEventData Pointer(int button) =>
        pointers[button] ??= new PointerEventData(this) { pointerId = -1 - button, button = (PointerButton)button };

    protected override void OnEnable()
    {
        base.OnEnable();
        Enabled.Remove(this);
        Enabled.Add(this);
        // World objects with colliders take pointer events after the UI.
        if (GetComponent<WorldColliderRaycaster>() is null) gameObject.AddComponent<WorldColliderRaycaster>();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        Enabled.Remove(this);
        var left = Pointer(0);
        foreach (var go in left.hovered.ToArray()) ExecuteEvents.Execute(go, left, ExecuteEvents.pointerExitHandler);
        left.hovered.Clear();
        left.pointerEnter = null;
    }

    protected override void Start()
    {
        if (firstSelectedGameObject.Exists() && !selected.Exists()) SetSelectedGameObject(firstSelectedGameObject);
    }

    /// <summary>Selects an object (null: nothing), sending deselect to the old one and select to the new one.</summary>
    public void SetSelectedGameObject(GameObject? go, BaseEventData? eventData = null)
    {
        if (selecting)
        {
            Diagnostics.Log.Error("The selection cannot change while it is being changed ({0}).", go?.name ?? "nothing");
            return;
        }
        if (ReferenceEquals(go, selected) && go.Exists() == selected.Exists()) return;
        selecting = true;
        try
        {
            eventData ??= new BaseEventData(this);
            var old = selected;
            ExecuteEvents.Execute(old, eventData, ExecuteEvents.deselectHandler);
            selected = go;
            ExecuteEvents.Execute(go, eventData, ExecuteEvents.selectHandler);
        }
        finally
        {
            selecting = false;
        }
    }

    /// <summary>True when the pointer was over an object of any caster (UI or world) at the last event phase.</summary>
    public bool IsPointerOverGameObject() => Pointer(0).pointerEnter.Exists();

    /// <summary>True when the nearest object under the pointer at the last event phase was a UI graphic.</summary>
    public bool IsPointerOverUI()
    {
        var hit = Pointer(0).pointerCurrentRaycast;
        return hit.gameObject.Exists() && hit.module is { isUICaster: true };
    }

    /// <summary>Every hit at the event data's position, nearest first: UI casters before the others.</summary>
    public void RaycastAll(PointerEventData eventData, List<RaycastResult> raycastResults)
    {
        raycastResults.Clear();
        // A copy (a caster may enable or disable casters), kept for the next cast when this one is not nested.
        var list = casters.Count == 0 ? casters : new List<BaseRaycaster>();
        list.AddRange(BaseRaycaster.all);
        try
        {
            foreach (var caster in list)
            {
                if (!caster.isActiveAndEnabled) continue;
                try { caster.Raycast(eventData, raycastResults); }
                catch (Exception e) { Diagnostics.Log.Exception(e, caster); }
            }
        }
        finally { list.Clear(); }
        raycastResults.Sort(ByNearest);
    }

    private static readonly Comparison<RaycastResult> ByNearest = Compare;

    private static int Compare(RaycastResult a, RaycastResult b)
    {
        if (!ReferenceEquals(a.module, b.module))
        {
            bool ua = a.module?.isUICaster ?? false, ub = b.module?.isUICaster ?? false;
            if (ua != ub) return ua ? -1 : 1;
            var ca = a.module?.eventCamera;
            var cb = b.module?.eventCamera;
            if (ca is not null && cb is not null && ca.depth != cb.depth) return cb.depth.CompareTo(ca.depth);
            int pa = a.module?.sortOrderPriority ?? int.MinValue, pb = b.module?.sortOrderPriority ?? int.MinValue;
            if (pa != pb) return pb.CompareTo(pa);
            pa = a.module?.renderOrderPriority ?? int.MinValue;
            pb = b.module?.renderOrderPriority ?? int.MinValue;
            if (pa != pb) return pb.CompareTo(pa);
        }
        if (a.sortingLayer != b.sortingLayer) return b.sortingLayer.CompareTo(a.sortingLayer);
        if (a.sortingOrder != b.sortingOrder) return b.sortingOrder.CompareTo(a.sortingOrder);
        if (ReferenceEquals(a.module, b.module) && a.depth != b.depth) return b.depth.CompareTo(a.depth);
        if (a.distance != b.distance) return a.distance.CompareTo(b.distance);
        return a.index.CompareTo(b.index);
    }

    /// <summary>One event phase: the selected object's update, the pointer, then Submit and Cancel.</summary>
    public void Process()
    {
        if (!isActiveAndEnabled) return;
        var input = Vividedi.Engine.Input.Input.current;
        bool used = false;
        if (selected.Exists())
        {
            var data = new BaseEventData(this);
            ExecuteEvents.Execute(selected, data, ExecuteEvents.updateSelectedHandler);
            used = data.used;
        }
        else selected = null;
        ProcessPointer(input);
        if (used || !sendNavigationEvents || !selected.Exists()) return;
        if (Vividedi.Engine.Input.Input.GetButtonDown(InputButtons.Submit) && AcceptsNavigation(selected!, NavigationEvent.Submit))
            ExecuteEvents.Execute(selected, new BaseEventData(this), ExecuteEvents.submitHandler);
        if (selected.Exists() && Vividedi.Engine.Input.Input.GetButtonDown(InputButtons.Cancel) && AcceptsNavigation(selected!, NavigationEvent.Cancel))
            ExecuteEvents.Execute(selected, new BaseEventData(this), ExecuteEvents.cancelHandler);
        var move = PressedDirection(input);
        if (move != MoveDirection.None && selected.Exists() && AcceptsNavigation(selected!, NavigationEvent.Move))
            ExecuteEvents.Execute(selected, new AxisEventData(this) { moveDir = move }, ExecuteEvents.moveHandler);
    }

    /// <summary>
    /// Whether a keyboard event goes to the selected object this frame; asked only when it would be sent (the
    /// object exists and its update did not use the frame's keys). An application that routes keys between layers of
    /// its own (the top-most window takes a key) overrides it; by default every event goes.
    /// </summary>
    protected virtual bool AcceptsNavigation(GameObject selectedObject, NavigationEvent kind) => true;

    /// <summary>The arrow key that went down this frame (the first of left, up, right, down), or none.</summary>
    private static MoveDirection PressedDirection(InputState input)
    {
        if (input.GetKeyDown(KeyCode.LeftArrow)) return MoveDirection.Left;
        if (input.GetKeyDown(KeyCode.UpArrow)) return MoveDirection.Up;
        if (input.GetKeyDown(KeyCode.RightArrow)) return MoveDirection.Right;
        if (input.GetKeyDown(KeyCode.DownArrow)) return MoveDirection.Down;
        return MoveDirection.None;
    }

    private void ProcessPointer(InputState input)
    {
        var position = input.pointerPosition;
        var delta = hasLastPosition ? position - lastPosition : Vector2.Zero;
        lastPosition = position;
        hasLastPosition = true;

        var left = Pointer(0);
        left.Reset();
        left.position = position;
        left.delta = delta;
        left.scrollDelta = input.wheelDelta;
        RaycastAll(left, raycastResults);
        var first = default(RaycastResult);
        foreach (var r in raycastResults)
            if (r.gameObject.Exists()) { first = r; break; }
        left.pointerCurrentRaycast = first;
        raycastResults.Clear();

        for (int b = 0; b < 3; b++)
        {
            var data = Pointer(b);
            if (b > 0)
            {
                data.Reset();
                data.position = position;
                data.delta = delta;
                data.scrollDelta = Vector2.Zero;
                data.pointerCurrentRaycast = first;
            }
            bool down = input.GetButtonDown(b), up = input.GetButtonUp(b);
            // The pointer enters what it is over before a press there is seen.
            if (b == 0) Move(data);
            if (down) Press(data);
            Drag(data);
            if (up) Release(data);
        }

        if (left.IsScrolling())
        {
            var handler = ExecuteEvents.GetEventHandler<IScrollHandler>(left.pointerCurrentRaycast.gameObject);
            ExecuteEvents.ExecuteHierarchy(handler, left, ExecuteEvents.scrollHandler);
        }
    }

    private void Press(PointerEventData data)
    {
        var over = data.pointerCurrentRaycast.gameObject;
        data.eligibleForClick = true;
        data.delta = Vector2.Zero;
        data.dragging = false;
        data.useDragThreshold = true;
        data.pressPosition = data.position;
        data.pointerPressRaycast = data.pointerCurrentRaycast;

        // A press elsewhere takes the selection away from the selected object.
        var selectHandler = ExecuteEvents.GetEventHandler<ISelectHandler>(over);
        if (!ReferenceEquals(selectHandler, currentSelectedGameObject)) SetSelectedGameObject(null, data);

        var pressed = ExecuteEvents.ExecuteHierarchy(over, data, ExecuteEvents.pointerDownHandler);
        var click = ExecuteEvents.GetEventHandler<IPointerClickHandler>(over);
        pressed ??= click;
        float now = Loop.FrameLoop.Current is null ? 0 : Time.unscaledTime;
        if (pressed is not null && ReferenceEquals(pressed, data.pointerPress ?? data.lastPress) && now - data.clickTime < doubleClickTime)
            data.clickCount++;
        else
            data.clickCount = 1;
        data.pointerPress = pressed;
        data.rawPointerPress = over;
        data.pointerClick = click;
        data.clickTime = now;
        data.pointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(over);
        if (data.pointerDrag is not null) ExecuteEvents.Execute(data.pointerDrag, data, ExecuteEvents.initializePotentialDrag);
    }

    private void Release(PointerEventData data)
    {
        var over = data.pointerCurrentRaycast.gameObject;
        ExecuteEvents.Execute(data.pointerPress, data, ExecuteEvents.pointerUpHandler);
        var clickHandler = ExecuteEvents.GetEventHandler<IPointerClickHandler>(over);
        if (data.eligibleForClick && data.pointerClick is not null && ReferenceEquals(data.pointerClick, clickHandler))
            ExecuteEvents.Execute(data.pointerClick, data, ExecuteEvents.pointerClickHandler);
        if (data.pointerDrag is not null && data.dragging)
            ExecuteEvents.ExecuteHierarchy(over, data, ExecuteEvents.dropHandler);
        data.eligibleForClick = false;
        data.pointerPress = null;
        data.rawPointerPress = null;
        data.pointerClick = null;
        if (data.pointerDrag is not null && data.dragging)
            ExecuteEvents.Execute(data.pointerDrag, data, ExecuteEvents.endDragHandler);
        data.dragging = false;
        data.pointerDrag = null;
        if (data.button == PointerButton.Left && !ReferenceEquals(over, data.pointerEnter))
        {
            ExitAndEnter(data, null);
            ExitAndEnter(data, over);
        }
    }

    private void Move(PointerEventData data) => ExitAndEnter(data, data.pointerCurrentRaycast.gameObject);

    private void Drag(PointerEventData data)
    {
        if (!data.IsPointerMoving() || !data.pointerDrag.Exists()) return;
        if (!data.dragging && (!data.useDragThreshold ||
                               (data.pressPosition - data.position).LengthSquared() >= pixelDragThreshold * pixelDragThreshold))
        {
            ExecuteEvents.Execute(data.pointerDrag, data, ExecuteEvents.beginDragHandler);
            data.dragging = true;
        }
        if (!data.dragging) return;
        if (!ReferenceEquals(data.pointerPress, data.pointerDrag))
        {
            ExecuteEvents.Execute(data.pointerPress, data, ExecuteEvents.pointerUpHandler);
            data.eligibleForClick = false;
            data.pointerPress = null;
            data.rawPointerPress = null;
        }
        ExecuteEvents.Execute(data.pointerDrag, data, ExecuteEvents.dragHandler);
    }

    /// <summary>Exit events up from the old object to the common ancestor, enter events up from the new one.</summary>
    private static void ExitAndEnter(PointerEventData data, GameObject? target)
    {
        if (target is null || !data.pointerEnter.Exists())
        {
            foreach (var go in data.hovered.ToArray()) ExecuteEvents.Execute(go, data, ExecuteEvents.pointerExitHandler);
            data.hovered.Clear();
            if (target is null)
            {
                data.pointerEnter = null;
                return;
            }
            data.pointerEnter = null;
        }
        if (ReferenceEquals(data.pointerEnter, target)) return;
        var common = CommonRoot(data.pointerEnter, target);
        if (data.pointerEnter is not null)
        {
            for (var t = data.pointerEnter.transform; t is not null; t = t.parent)
            {
                if (common is not null && ReferenceEquals(common.transform, t)) break;
                ExecuteEvents.Execute(t.gameObject, data, ExecuteEvents.pointerExitHandler);
                data.hovered.Remove(t.gameObject);
            }
        }
        data.pointerEnter = target;
        for (var t = target.transform; t is not null && !ReferenceEquals(t.gameObject, common); t = t.parent)
        {
            ExecuteEvents.Execute(t.gameObject, data, ExecuteEvents.pointerEnterHandler);
            data.hovered.Add(t.gameObject);
        }
    }

    private static GameObject? CommonRoot(GameObject? a, GameObject? b)
    {
        if (a is null || b is null) return null;
        for (var t = a.transform; t is not null; t = t.parent)
            if (b.transform.IsChildOf(t)) return t.gameObject;
        return null;
    }
}
