using Vividedi.Client.Base.App;
using Vividedi.Client.Base.Assets;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Settings;
using Vividedi.Client.Base.Translation;
using Vividedi.Client.Base.Utilities;
using Vividedi.Engine.Assets;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.Loop;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.Scenes;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.UI;

/// <summary>
/// The single entry point through which every subsystem shows, finds, hides and destroys panels, addressed by
/// name (the panel's class name). A panel is made from its template on first use and parented under the layer of
/// its type; showing applies the panel's show mode to the others (pause every shown panel, or hide the stack of
/// Normal panels). Templates come from a replaceable provider: by default from the loaded UI bundles, then from
/// the built-in resources. The registry is static and outlives the component; <see cref="Clean"/> on every scene
/// unload empties it. The same component carries the canvas services (pointer queries, keyboard lift, safe-area
/// edge, click effect).
/// </summary>
public sealed partial class UIManager : Behaviour
{
    /// <summary>The two template folders of the built-in resources, the versioned one first.</summary>
    public static readonly IReadOnlyList<string> templateFolders = new[] { string.Format("UIPrefabs/{0}", "V1"), TemplateResourceFolder };

    public const string TemplateResourceFolder = "UIPrefabs";

    /// <summary>The hint shown when a panel's data failed.</summary>
    public const string PanelFailureHint = "检测到面板数据出现异常，请尝试重新打开，若多次失败请联系客服";

    public const string BattlePanelName = "BattlePanel";

    public Canvas? m_RootCanvas;
    public RectTransform? m_RootPanel;
    public RectTransform? m_NormalLayer;
    public RectTransform? m_FixedLayer;
    public RectTransform? m_PopupLayer;
    public RectTransform? m_TopLayer;
    public RectTransform? m_BlockLayer;
    public RectTransform? m_ScreenLayer;
    public Camera? uiCamera;
    public Camera? renderCamera;

    private static UIManager? s_Instance;

    private static readonly Dictionary<string, UIPanelBase?> templateCache = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, UIPanelBase> panels = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, UIPanelBase> shownPanels = new(StringComparer.Ordinal);
    private static readonly Stack<UIPanelBase?> normalStack = new();
    private static bool templateFolderMounted;
    private static readonly List<AssetBundle> uiBundles = new();
    private static bool bundlesLoaded;
    private static Func<string, UIPanelBase?> s_TemplateProvider = DefaultTemplateProvider;
    private static string? lastReopenedName;
    private static int reopenCount;

    static UIManager()
    {
        EngineStatics.Register(ResetStatics);
    }

    private static void ResetStatics()
    {
        s_Instance = null;
        templateCache.Clear();
        panels.Clear();
        shownPanels.Clear();
        normalStack.Clear();
        templateFolderMounted = false;
        uiBundles.Clear();
        bundlesLoaded = false;
        s_TemplateProvider = DefaultTemplateProvider;
        lastReopenedName = null;
        reopenCount = 0;
        ResetCanvasStatics();
    }

    /// <summary>The manager component of the UI scene, or null.</summary>
    public static UIManager? instance => s_Instance;

    public static Canvas? rootCanvas => s_Instance.Exists() ? s_Instance.m_RootCanvas : null;

    public static RectTransform? rootPanel => s_Instance.Exists() ? s_Instance.m_RootPanel : null;

    /// <summary>The template provider (name → panel template); replaceable.</summary>
    public static Func<string, UIPanelBase?> templateProvider
    {
        get => s_TemplateProvider;
        set => s_TemplateProvider = value ?? DefaultTemplateProvider;
    }

    /// <summary>The loaded UI asset bundles.</summary>
    public static IReadOnlyList<AssetBundle> loadedUIBundles => uiBundles;

    // ------------------------------------------------------------------ life cycle

    protected override void Awake()
    {
        s_Instance = this;
        s_TemplateProvider = DefaultTemplateProvider;
        SceneLoader.OnSceneLoaded += HandleSceneLoaded;
        SceneLoader.OnSceneUnloaded += HandleSceneUnloaded;
        InitCanvasServices();
        TranslationManager.Instance.EnsureTablesLoaded();
    }

    protected override void OnDestroy()
    {
        try { TranslationManager.Instance.Clear(); }
        catch (Exception e) { Log.Exception(e, this); }
        SceneLoader.OnSceneLoaded -= HandleSceneLoaded;
        SceneLoader.OnSceneUnloaded -= HandleSceneUnloaded;
        ReleaseCanvasServices();
    }

    private void HandleSceneUnloaded(Scene scene) => Clean();

    // ------------------------------------------------------------------ show, hide, find

    public static UIPanelBase? Show(string name)
    {
        var panel = FindPanel(name, true);
        if (panel is null) return null;
        // A panel still fading out is no longer shown: showing it again stops the fade.
        if (panel.isShow && panel.state != UIPanelState.Hiding && !panel.allowForceShow) return panel;

        switch (panel.showMode)
        {
            case UIShowMode.Modal:
                foreach (var shown in shownPanels.Values.ToArray())
                    if (shown.Exists()) shown.Pause();
                break;
            case UIShowMode.HideOther:
                while (normalStack.Count > 0)
                {
                    var popped = normalStack.Pop();
                    if (!popped.Exists() || !popped.isShow || popped.ignoreHideOther) continue;
                    popped.SafeHide();
                    shownPanels.Remove(popped.name);
                }
                break;
        }

        if (name != BattlePanelName) panel.transform.SetAsLastSibling();
        if (!panel.SafeShow()) return panel;

        var layer = GetLayerByUIType(panel.type);
        if (layer is not null && panel.transform.parent != layer) panel.transform.SetParent(layer, true);
        if (panel.type == UIType.Normal) normalStack.Push(panel);
        shownPanels[name] = panel;
        return panel;
    }

    public static T? Show<T>() where T : UIPanelBase => Show(typeof(T).Name) as T;

    public static UIPanelBase? Hide(string name)
    {
        if (!shownPanels.TryGetValue(name, out var panel)) return null;
        if (panel.Exists()) panel.SafeHide();
        shownPanels.Remove(name);
        if (!panel.Exists()) return null;
        if (panel.showMode == UIShowMode.Modal)
            foreach (var shown in shownPanels.Values.ToArray())
                if (shown.Exists()) shown.Resume();
        return panel;
    }

    public static T? Hide<T>() where T : UIPanelBase => Hide(typeof(T).Name) as T;

    /// <summary>The panel of that name; with <paramref name="create"/> it is made from its template when absent.</summary>
    public static UIPanelBase? FindPanel(string name, bool create)
    {
        if (string.IsNullOrEmpty(name)) return null;
        if (panels.TryGetValue(name, out var existing))
        {
            if (existing.Exists()) return existing;
            // Destroyed from outside the manager (with its scene): forget it and make a new one.
            panels.Remove(name);
            shownPanels.Remove(name);
        }
        if (!create) return null;
        var template = GetPanelTemplate(name);
        if (template is null)
        {
            Log.Error("UI面板[" + name + "]资源加载失败，请检查参数名称或资源路径");
            return null;
        }
        var copy = EngineObject.Instantiate(template, GetLayerByUIType(template.type), false);
        copy.gameObject.name = template.gameObject.name;
        panels[copy.name] = copy;
        // A copy of an inactive template is made inactive; the panel wakes (and deactivates itself) once active.
        if (!copy.gameObject.activeSelf) ActivateForAwake(copy);
        return copy;
    }

    public static T? FindPanel<T>(bool create) where T : UIPanelBase => FindPanel(typeof(T).Name, create) as T;

    private static void ActivateForAwake(UIPanelBase copy)
    {
        copy.gameObject.SetActive(true);
        if (copy.gameObject.activeSelf) copy.gameObject.SetActive(false);
    }

    /// <summary>True when the panel exists (not created here) and is shown.</summary>
    public static bool IsPanelShow(string name, out UIPanelBase? panel)
    {
        panel = FindPanel(name, false);
        return panel is not null && panel.isShow;
    }

    public static bool IsPanelShow<T>(out T? panel) where T : UIPanelBase
    {
        bool shown = IsPanelShow(typeof(T).Name, out var p);
        panel = p as T;
        return shown;
    }

    /// <summary>The panels the manager made that still exist.</summary>
    internal static IEnumerable<UIPanelBase> livePanels => panels.Values.Where(p => p.Exists()).ToArray();

    /// <summary>The names of the shown panels.</summary>
    internal static IReadOnlyCollection<string> shownPanelNames => shownPanels.Keys;

    /// <summary>The Normal stack, top first.</summary>
    internal static UIPanelBase?[] normalStackSnapshot => normalStack.ToArray();

    /// <summary>Whether a template of that name is cached (found or remembered as missing).</summary>
    internal static bool IsTemplateCached(string name) => templateCache.ContainsKey(name);

    // ------------------------------------------------------------------ clearing

    /// <summary>Forgets and destroys one panel instance.</summary>
    public static void ClearPanel(UIPanelBase? panel)
    {
        if (panel is null) return;
        var name = panel.name;
        shownPanels.Remove(name);
        if (panel.type == UIType.Normal) RemoveFromNormalStack(panel);
        if (panels.Remove(name)) EngineObject.Destroy(panel.gameObject);
    }

    /// <summary>Forgets and destroys the panel of that name; with <paramref name="dropTemplate"/> also its template.</summary>
    public static void ClearPanel(string name, bool dropTemplate)
    {
        if (string.IsNullOrEmpty(name)) return;
        if (dropTemplate) templateCache.Remove(name);
        if (panels.TryGetValue(name, out var panel)) ClearPanel(panel);
    }

    private static void RemoveFromNormalStack(UIPanelBase panel)
    {
        var kept = new Stack<UIPanelBase?>();
        while (normalStack.Count > 0)
        {
            var top = normalStack.Pop();
            if (ReferenceEquals(top, panel)) break;
            if (top is not null) kept.Push(top);
        }
        while (kept.Count > 0) normalStack.Push(kept.Pop());
    }

    /// <summary>Destroys every panel except those that survive the clean-up; empties the Normal stack.</summary>
    public static void ClearPanels()
    {
        foreach (var name in shownPanels.Where(p => !SurvivesClean(p.Value)).Select(p => p.Key).ToArray())
            shownPanels.Remove(name);
        foreach (var (name, panel) in panels.Where(p => !SurvivesClean(p.Value)).ToArray())
        {
            panels.Remove(name);
            if (panel.Exists()) EngineObject.Destroy(panel.gameObject);
        }
        normalStack.Clear();
    }

    private static bool SurvivesClean(UIPanelBase panel) => panel.Exists() && panel.dontDestroyOnClean;

    /// <summary>Clears the panels, forgets every template, releases unreferenced assets and collects garbage.</summary>
    public static void Clean()
    {
        ClearPanels();
        templateCache.Clear();
        Resources.UnloadUnusedAssets();
        GC.Collect();
    }

    // ------------------------------------------------------------------ layers and templates

    /// <summary>The layer of a panel type, or null for a value outside the six types (or without a manager).</summary>
    public static RectTransform? GetLayerByUIType(UIType uiType)
    {
        var m = s_Instance;
        if (!m.Exists()) return null;
        return uiType switch
        {
            UIType.Normal => m.m_NormalLayer,
            UIType.Fixed => m.m_FixedLayer,
            UIType.Popup => m.m_PopupLayer,
            UIType.Top => m.m_TopLayer,
            UIType.Block => m.m_BlockLayer,
            UIType.Screen => m.m_ScreenLayer,
            _ => null,
        };
    }

    /// <summary>The template of a name, asked of the provider once; a missing one is remembered as missing.</summary>
    public static UIPanelBase? GetPanelTemplate(string name)
    {
        if (!templateCache.TryGetValue(name, out var template))
        {
            template = s_TemplateProvider(name);
            templateCache[name] = template;
        }
        return template.Exists() ? template : null;
    }

    /// <summary>
    /// A template from the UI bundles when any are loaded (a found object without a panel gives none, and the
    /// resources are not tried); otherwise from the built-in resources "UIPrefabs/V1/NAME", then "UIPrefabs/NAME"
    /// (the content's ui/UIPrefabs folder).
    /// </summary>
    public static UIPanelBase? DefaultTemplateProvider(string name)
    {
        if (uiBundles.Count > 0)
        {
            var found = LoadAsset<GameObject>(name);
            if (found is not null) return found.GetComponent<UIPanelBase>();
        }
        if (string.IsNullOrEmpty(name) || name.IndexOfAny(['/', '\\']) >= 0 || name.Contains("..")) return null;
        MountTemplateFolder();
        foreach (var folder in templateFolders)
        {
            var panel = Resources.Load<GameObject>(folder + "/" + name)?.GetComponent<UIPanelBase>();
            if (panel is not null) return panel;
        }
        return null;
    }

    /// <summary>The resource folder "UIPrefabs" is the content's ui/UIPrefabs, where the panel templates are kept.</summary>
    private static void MountTemplateFolder()
    {
        if (templateFolderMounted) return;
        templateFolderMounted = true;
        Resources.Mount(TemplateResourceFolder, Path.Combine(Resources.root, "ui", TemplateResourceFolder));
    }

    // ------------------------------------------------------------------ UI bundles

    /// <summary>An asset of the loaded UI bundles, from the first bundle that holds the name.</summary>
    public static T? LoadAsset<T>(string name) where T : class => LoadAsset(name, typeof(T)) as T;

    /// <summary>An asset of a type from the loaded UI bundles, from the first bundle that holds the name.</summary>
    public static object? LoadAsset(string name, Type type)
    {
        foreach (var bundle in uiBundles)
            if (bundle.Exists() && bundle.Contains(name)) return bundle.LoadAsset(name, type);
        return null;
    }

    /// <summary>Loads every bundle of the "ui" folder of the asset-bundle directory, once.</summary>
    public static void LoadAssetBundles()
    {
        if (bundlesLoaded) return;
        var loaded = AssetBundleLoader.LoadFolder(Path.Combine(AppPaths.assetBundlePath, "ui"));
        if (loaded is null || loaded.Length == 0)
        {
            Log.Error("UI资源包加载失败！");
            return;
        }
        foreach (var bundle in loaded)
            if (bundle is not null) uiBundles.Add(bundle);
        bundlesLoaded = true;
    }

    /// <summary>Loads one UI bundle again (after a panel released it), replacing the first unloaded entry.</summary>
    public static void ReloadAssetBundle(string bundleName, Action<AssetBundle>? callback)
    {
        if (!bundlesLoaded) return;
        AssetBundleLoader.LoadOne(Path.Combine(AppPaths.assetBundlePath, "ui", bundleName), bundle =>
        {
            int gone = uiBundles.FindIndex(b => !b.Exists());
            if (gone >= 0) uiBundles.RemoveAt(gone);
            uiBundles.Add(bundle);
            callback?.Invoke(bundle);
        });
    }

    // ------------------------------------------------------------------ re-opening Lua panels

    /// <summary>
    /// Destroys a Lua-backed panel whose data failed and opens it again after 2 frames; the third consecutive
    /// failure of the same panel tells the user instead, and the count starts again. A panel that cannot be opened
    /// again is cleared and the user told at once.
    /// </summary>
    public static void ReOpenLuaPanel(string name)
    {
        if (string.IsNullOrEmpty(name)) return;
        string mapped;
        Action reopen;
        switch (name)
        {
            case "PetStoragePanel":
                mapped = "PetPanel";
                reopen = () => (Show(mapped) as IStorageReopenTarget)?.OpenStorageView();
                break;
            case "ItemStoragePanel":
                mapped = "ItemInfoPanel";
                reopen = () => (Show(mapped) as IStorageReopenTarget)?.OpenStorageView();
                break;
            case "SuperShopPanel":
                mapped = name;
                reopen = () => Send(MessageType.SAMenu_Send, 31);
                break;
            case "ManageVenderPanel":
                mapped = name;
                reopen = () => SendWindowReply(21);
                break;
            case "PlayerVenderPanel":
                mapped = name;
                reopen = () => SendWindowReply(22);
                break;
            default:
                // No way to open it again: a broken panel must not stay open half filled.
                ClearPanel(name, false);
                HintMessagePanel.ShowFailureHint();
                return;
        }
        ClearPanel(mapped, false);
        if (lastReopenedName is null || lastReopenedName == mapped) reopenCount++;
        else reopenCount = 1;
        lastReopenedName = mapped;
        if (reopenCount is 1 or 2)
        {
            Log.Error("重新打开第{0}次", reopenCount);
            Utility.DelayFrames(2, reopen);
        }
        else
        {
            reopenCount = 0;
            HintMessagePanel.ShowFailureHint();
        }
    }

    private static void SendWindowReply(int seqNo)
        => Send(MessageType.WN_Send, PlayerDataHolder.location.x, PlayerDataHolder.location.y, seqNo, 7005, 0, "1");

    private static void Send(MessageType type, params ReadOnlySpan<MessageArgument> args) => NetworkManager.client.SendMessage(type, args);
}
