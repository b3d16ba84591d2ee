using System.Numerics;
using Vividedi.Client.Session;
using Vividedi.Client.UI;
using Vividedi.Engine.Input;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.Testing;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Tests.UI;

/// <summary>
/// A headless client for panel tests: a test host, the client as the composition root builds it (the panel manager
/// of the content's UI root with its six layers on a 1280×720 canvas), and panel templates made in code (kept under
/// an inactive holder, so they never wake) that the manager's template provider hands out by name.
/// </summary>
internal sealed class PanelStage : IDisposable
{
    public readonly TestHost host;
    public readonly UIManager manager;
    public readonly GameObject templateHolder;
    private readonly Dictionary<string, UIPanelBase> templates = new(StringComparer.Ordinal);

    /// <summary>How often the provider was asked, by name.</summary>
    public readonly Dictionary<string, int> providerCalls = new(StringComparer.Ordinal);

    public PanelStage()
    {
        host = new TestHost();
        ClientComposition.Compose();
        manager = UIManager.instance!;
        templateHolder = new GameObject("Templates");
        templateHolder.SetActive(false);
        UIManager.templateProvider = name =>
        {
            providerCalls[name] = providerCalls.GetValueOrDefault(name) + 1;
            return templates.GetValueOrDefault(name);
        };
    }

    public HeadlessBackend backend => (HeadlessBackend)host.Backend;

    public static RectTransform Stretch(string name, Transform parent)
    {
        var go = new GameObject(name, typeof(RectTransform));
        var rect = (RectTransform)go.transform;
        rect.SetParent(parent, false);
        rect.anchorMin = Vector2.Zero;
        rect.anchorMax = Vector2.One;
        rect.sizeDelta = Vector2.Zero;
        rect.anchoredPosition = Vector2.Zero;
        return rect;
    }

    /// <summary>A child rectangle of the given size, centred in its parent.</summary>
    public static RectTransform Child(string name, Transform parent, float width = 100, float height = 100)
    {
        var go = new GameObject(name, typeof(RectTransform));
        var rect = (RectTransform)go.transform;
        rect.SetParent(parent, false);
        rect.sizeDelta = new Vector2(width, height);
        return rect;
    }

    /// <summary>
    /// Adds a template of panel class T named after the class (or <paramref name="name"/>); with
    /// <paramref name="window"/> it has a "Window" child. <paramref name="build"/> adds children and sets fields.
    /// </summary>
    public T AddTemplate<T>(bool window = false, string? name = null, Action<T>? build = null) where T : UIPanelBase
    {
        name ??= typeof(T).Name;
        var go = new GameObject(name, typeof(RectTransform));
        go.transform.SetParent(templateHolder.transform, false);
        if (window) Child("Window", go.transform, 400, 300);
        var panel = go.AddComponent<T>();
        build?.Invoke(panel);
        templates[name] = panel;
        return panel;
    }

    /// <summary>A hint panel template: a container at the top middle, a text-line and a reward-line template.</summary>
    public HintMessagePanel AddHintTemplate() => AddTemplate<HintMessagePanel>(build: p =>
    {
        p.container = Child("Container", p.transform, 600, 40);
        p.container.anchoredPosition = new Vector2(0, 100);
        var templates = new GameObject("LineTemplates", typeof(RectTransform));
        templates.transform.SetParent(p.transform, false);
        templates.SetActive(false);
        var line = Child("HintMessageItem", templates.transform, 600, 32);
        var item = line.gameObject.AddComponent<HintMessageItem>();
        item.contentLabel = Stretch("Label", line).gameObject.AddComponent<UIText>();
        p.msgItemPrefab = item;
        var info = Child("HintBattleInfoItem", templates.transform, 600, 32);
        var reward = info.gameObject.AddComponent<HintBattleInfoItem>();
        var layoutRoot = Stretch("Layout", info);
        reward.contentLabel = Child("Content", layoutRoot, 300, 32).gameObject.AddComponent<UIText>();
        reward.labelImage = Child("Label", layoutRoot, 60, 32).gameObject.AddComponent<Image>();
        reward.labelText = Stretch("Text", reward.labelImage.transform).gameObject.AddComponent<UIText>();
        reward.levelUpSign = Child("LevelUp", layoutRoot, 20, 20).gameObject;
        reward.itemSign = Child("ItemSign", layoutRoot, 20, 20).gameObject;
        reward.itemImage = Child("ItemImage", layoutRoot, 10, 10).gameObject.AddComponent<Image>();
        reward.labelColors = new[] { Color.red, Color.white, Color.white, Color.green, Color.blue };
        p.msgInfoPrefab = reward;
    });

    /// <summary>A message box template: title, content, confirm and cancel buttons and an input line.</summary>
    public MessageBoxPanel AddMessageBoxTemplate() => AddTemplate<MessageBoxPanel>(window: true, build: p =>
    {
        var window = p.transform.Find("Window")!;
        p.titleLabel = Child("Title", window, 300, 40).gameObject.AddComponent<UIText>();
        p.contentLabel = Child("Content", window, 300, 120).gameObject.AddComponent<UIText>();
        p.confirmButton = LabelledButton("Confirm", window);
        p.cancelButton = LabelledButton("Cancel", window);
        var input = Child("Input", window, 300, 40);
        var area = Stretch("Text Area", input);
        Child("Image", area, 20, 20);
        var text = Stretch("Text", area).gameObject.AddComponent<UIText>();
        var placeholder = Stretch("Placeholder", area).gameObject.AddComponent<UIText>();
        p.inputField = input.gameObject.AddComponent<InputField>();
        p.inputField.textComponent = text;
        p.inputField.placeholder = placeholder;
    });

    private static Button LabelledButton(string name, Transform parent)
    {
        var rect = Child(name, parent, 120, 40);
        rect.gameObject.AddComponent<Image>();
        var button = rect.gameObject.AddComponent<Button>();
        Stretch("Label", rect).gameObject.AddComponent<UIText>();
        return button;
    }

    /// <summary>The texts of the hint panel's active lines, in container order.</summary>
    public static string[] ActiveHintLines(HintMessagePanel hint)
        => hint.container!.Cast<Transform>()
            .Select(t => t.GetComponent<HintMessageItem>())
            .Where(i => i is not null && i.gameObject.activeSelf)
            .Select(i => i!.contentLabel!.text)
            .ToArray();

    public void PressKey(KeyCode key)
    {
        backend.PressKey(key);
        host.StepFrame();
    }

    public void Step(float seconds) => host.StepSeconds(seconds);

    public void Frames(int n = 1) => host.StepFrames(n);

    public void Dispose() => host.Dispose();
}
