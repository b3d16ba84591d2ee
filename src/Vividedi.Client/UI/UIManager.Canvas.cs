using System.Numerics;
using Vividedi.Client.Base.Settings;
using Vividedi.Engine.Assets;
using Vividedi.Engine.Input;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.Scenes;
using Vividedi.Engine.UI.Events;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.UI;

// The services of the UI canvas as a whole: pointer-over-UI queries, extra ray casters, the keyboard lift, the
// safe-area edge of the Fixed layer, the click effect and the answers to the engine's atlas requests.
public sealed partial class UIManager
{
    public const string LoginLimitButtonName = "LoginLimitBtn";
    public const string ClickEffectLayerName = "ClickEffectLayer";
    public const string ClickEffectSpriteName = "ClickEffect_01.png";
    public const string ClickEffectControllerName = "ClickEffect.controller";
    public const string ClickEffectTrigger = "Play";
    public const string FamilyIntroductionFieldName = "FamilyIntroductionInputField";
    public const string ChatInputFieldName = "ChatPanelInputField (TMP)";
    public const string ChatPanelName = "ChatPanel";

    private static readonly List<BaseRaycaster> raycasters = new();
    private static PointerEventData? pointerData;
    private static readonly List<RaycastResult> raycastResults = new();
    private static Action<Rect>? safeAreaChanged;
    private static ClickEffectEntry[]? clickEffects;
    private static int nextClickEffect;

    [NonSerialized] private bool keyboardWasVisible;
    [NonSerialized] private Rect lastSafeArea;
    [NonSerialized] private int keyboardHeight;
    [NonSerialized] private float keyboardLift;

    private static void ResetCanvasStatics()
    {
        raycasters.Clear();
        pointerData = null;
        raycastResults.Clear();
        safeAreaChanged = null;
        clickEffects = null;
        nextClickEffect = 0;
    }

    /// <summary>Raised after the Fixed layer was fitted to a new safe area (x, y, width, height in pixels).</summary>
    public static event Action<Rect>? OnSafeAreaChanged
    {
        add => safeAreaChanged += value;
        remove => safeAreaChanged -= value;
    }

    private void InitCanvasServices()
    {
        AtlasManager.atlasRequested += AnswerAtlasRequest;
        raycasters.Clear();
        var caster = m_RootCanvas.Exists() ? m_RootCanvas.GetComponent<GraphicRaycaster>() : null;
        if (caster is not null) raycasters.Add(caster);
    }

    private void ReleaseCanvasServices() => AtlasManager.atlasRequested -= AnswerAtlasRequest;

    /// <summary>The engine needs an atlas that is not loaded: the one of that name in the UI bundles, or null.</summary>
    /// <summary>Hands over the atlas of that name of every loaded UI bundle that holds one (a panel's bundle may carry its own).</summary>
    private void AnswerAtlasRequest(string atlasName, Action<AtlasAsset?> answer)
    {
        foreach (var bundle in uiBundles.ToArray())
            if (bundle.Exists() && bundle.Contains(atlasName)) answer(bundle.LoadAsset<AtlasAsset>(atlasName));
    }

    // The render pipeline draws every camera in depth order on its own, so the UI camera needs no place in a stack.
    private static void HandleSceneLoaded(Scene scene) { }

    // ------------------------------------------------------------------ pointer queries

    /// <summary>Whether any UI element lies under the pointer.</summary>
    public static bool IsOverUI()
    {
        var system = EventSystem.current;
        pointerData ??= new PointerEventData(system);
        var position = Input.mousePosition;
        pointerData.pressPosition = position;
        pointerData.position = position;
        var selected = system.Exists() ? system.currentSelectedGameObject : null;
        if (selected.Exists() && selected.name == LoginLimitButtonName) return true;
        raycastResults.Clear();
        foreach (var caster in raycasters.ToArray())
            if (caster.Exists()) caster.Raycast(pointerData, raycastResults);
        return raycastResults.Count > 0;
    }

    /// <summary><see cref="IsOverUI"/> with a non-empty hit list.</summary>
    public static bool IsOverRaycastUI() => IsOverUI() && raycastResults.Count > 0;

    /// <summary>The nearest UI object under the pointer, or null.</summary>
    public static GameObject? GetMouseOveredObject()
        => IsOverUI() && raycastResults.Count > 0 ? raycastResults[0].gameObject : null;

    /// <summary>Whether <paramref name="target"/> is among the UI hits under the pointer.</summary>
    public static bool IsOverTargetUI(GameObject? target)
    {
        if (!IsOverUI()) return false;
        foreach (var hit in raycastResults)
            if (ReferenceEquals(hit.gameObject, target)) return true;
        return false;
    }

    public static void AddExternalRaycaster(BaseRaycaster? caster)
    {
        if (caster is null || raycasters.Contains(caster)) return;
        raycasters.Add(caster);
    }

    public static void RemoveExternalRaycaster(BaseRaycaster? caster)
    {
        if (caster is null) return;
        raycasters.Remove(caster);
    }

    // ------------------------------------------------------------------ per frame: keyboard lift and safe area

    protected override void Update()
    {
        var keyboard = UIServiceLinks.onScreenKeyboard;
        bool visible = keyboard.visible;
        if (keyboardWasVisible || visible)
        {
            keyboardWasVisible = visible;
            ApplyKeyboardLift(visible);
        }
        var safe = UIServiceLinks.safeArea();
        if (safe != lastSafeArea)
        {
            lastSafeArea = safe;
            if (safe.width != 0f) UpdateGameEdge(GameConfig.systemConfig.gameEdgeLength);
        }
    }

    private void ApplyKeyboardLift(bool visible)
    {
        var root = m_RootPanel;
        if (!root.Exists()) return;
        float rootHeight = root.rect.height;
        int screenHeight = Screen.height;
        RectTransform? field = null;
        if (visible)
        {
            try
            {
                keyboardHeight = screenHeight - UIServiceLinks.onScreenKeyboard.visibleFrameHeight;
            }
            catch (Exception)
            {
                // The platform did not answer: the last measured height stays.
            }
            keyboardLift = screenHeight == 0 ? 0f : rootHeight * keyboardHeight / screenHeight;
            field = SelectedInputField();
        }
        if (field is not null)
        {
            var (centerY, height) = VerticalBoundsIn(root, field);
            float lift = MathF.Truncate(keyboardLift - (centerY + rootHeight / 2f) + height);
            if (field.gameObject.name == FamilyIntroductionFieldName) lift -= 80f;
            if (field.gameObject.name == ChatInputFieldName || lift < 0f) lift = 0f;
            keyboardLift = lift;
            root.anchoredPosition = new Vector2(0f, keyboardLift);
        }
        else
        {
            root.anchoredPosition = Vector2.Zero;
        }
        if (FindPanel(ChatPanelName, false) is IKeyboardLiftListener chat && chat.isMainChatShow)
            chat.SetExtendPosY(-root.anchoredPosition.Y);
    }

    /// <summary>The vertical centre and height of <paramref name="child"/>'s rectangle in <paramref name="root"/>'s local space.</summary>
    private static (float centerY, float height) VerticalBoundsIn(RectTransform root, RectTransform child)
    {
        var corners = new Vector3[4];
        child.GetWorldCorners(corners);
        float min = float.MaxValue, max = float.MinValue;
        foreach (var corner in corners)
        {
            float y = root.InverseTransformPoint(corner).Y;
            min = MathF.Min(min, y);
            max = MathF.Max(max, y);
        }
        return ((min + max) / 2f, max - min);
    }

    /// <summary>The input field the event system has selected, or null.</summary>
    private static RectTransform? SelectedInputField()
    {
        var selected = EventSystem.current.Exists() ? EventSystem.current.currentSelectedGameObject : null;
        if (!selected.Exists()) return null;
        return selected.GetComponent<InputField>() is not null ? selected.transform as RectTransform : null;
    }

    /// <summary>
    /// Insets the Fixed layer by <paramref name="edge"/> tenths of the left and right safe-area insets (vertical
    /// insets never), then announces the safe area.
    /// </summary>
    public static void UpdateGameEdge(int edge)
    {
        var safe = UIServiceLinks.safeArea();
        float w = Screen.width;
        var layer = s_Instance.Exists() ? s_Instance.m_FixedLayer : null;
        if (layer is not null && w > 0f)
        {
            layer.anchorMin = new Vector2(safe.x / w / 10f * edge, 0f);
            layer.anchorMax = new Vector2((1f - safe.xMax / w) / -10f * edge + 1f, 1f);
        }
        safeAreaChanged?.Invoke(safe);
    }

    // ------------------------------------------------------------------ click effect

    /// <summary>Plays one click effect at the pointer, rotating through the entries under "ClickEffectLayer".</summary>
    public static void PlayClickEffect()
    {
        var m = s_Instance;
        if (!m.Exists() || !m.m_TopLayer.Exists()) return;
        var top = m.m_TopLayer!;
        if (clickEffects is null)
        {
            var layer = top.Find(ClickEffectLayerName);
            if (layer is null) return;
            // Without the UI bundles the pictures of the layer's own content stay.
            var sprite = LoadAsset<Sprite>(ClickEffectSpriteName);
            if (sprite is not null)
                foreach (var image in layer.GetComponentsInChildren<Image>(true)) image.sprite = sprite;
            clickEffects = layer.GetComponentsInChildren<ClickEffectEntry>(true);
            nextClickEffect = 0;
        }
        if (clickEffects.Length == 0) return;
        if (nextClickEffect >= clickEffects.Length) nextClickEffect = 0;
        var entry = clickEffects[nextClickEffect];
        nextClickEffect = (nextClickEffect + 1) % clickEffects.Length;
        if (!entry.Exists()) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(top, Input.mousePosition, m.uiCamera, out var local)) return;
        entry.transform.localPosition = new Vector3(local.X, local.Y, 0f);
        entry.Play();
    }
}
