using System.Globalization;
using System.Numerics;
using Vividedi.Client.Base.Settings;
using Vividedi.Client.Base.Utilities;
using Vividedi.Client.Features.Map;
using Vividedi.Client.UI.Seams;
using Vividedi.Client.UI;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.Loop;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.UI;
using Vividedi.Engine.World;
using Vividedi.Engine;

namespace Vividedi.Client.Features.World.Entities;

/// <summary>
/// A character's world UI. Its name label lives on one shared screen canvas ("NameContainer") so that names stay
/// sharp and over the figures, and follows the character there each frame; on clan-war maps it also shows the
/// kill-count mark.
/// </summary>
public sealed class CharacterUI : EntityUIBase
{
    public const string NameContainerName = "NameContainer";
    public const string KillMarkController = "KillMark.controller";
    public const float NameFontSize = 22;

    private static Canvas? m_NameContainer;

    private static Func<Sprite?[]?> killSprites = static () => null;

    /// <summary>Where the kill marks' four badges come from (the composition root plugs in the nearby panel's).</summary>
    public static void UseKillSprites(Func<Sprite?[]?> sprites) => killSprites = sprites ?? (static () => null);

    static CharacterUI()
    {
        EngineStatics.Register(() => m_NameContainer = null);
    }

    public GameObject? killMarkAnimPrefab;

    [NonSerialized] public CharacterEntity? character;
    [NonSerialized] public GameObject? killMark;
    [NonSerialized] public Animator? killMarkAnimator;
    [NonSerialized] public Image? killMarkImage;
    [NonSerialized] public Image? killBadge;
    [NonSerialized] public UIText? killCountText;
    [NonSerialized] public GameObject? killCountBadge;
    [NonSerialized] private bool fetchedPlayer;
    [NonSerialized] private CharacterEntity? player;
    [NonSerialized] private Vector3 lastPlayerPosition = new(float.NaN);
    [NonSerialized] private Vector3 lastPosition = new(float.NaN);
    [NonSerialized] private Vector3 lastCanvasPosition = new(float.NaN);

    /// <summary>
    /// The shared name canvas, made on first use under the main camera: sorting layer "Top", screen-space camera mode,
    /// scaled from 1280 × 720 by the larger fit (Expand).
    /// </summary>
    public static Canvas nameContainer
    {
        get
        {
            if (m_NameContainer.Exists()) return m_NameContainer!;
            var go = new GameObject(NameContainerName);
            go.AddComponent<RectTransform>();
            var camera = Camera.main;
            if (camera != null) go.transform.SetParent(camera.transform, false);
            var canvas = go.AddComponent<Canvas>();
            canvas.sortingLayerName = "Top";
            canvas.renderMode = CanvasRenderMode.ScreenSpaceCamera;
            canvas.worldCamera = camera;
            var scaler = go.AddComponent<CanvasScaler>();
            scaler.uiScaleMode = CanvasScaleMode.ScaleWithScreenSize;
            scaler.referenceResolution = new Vector2(1280, 720);
            scaler.screenMatchMode = ScreenMatchMode.Expand;
            go.AddComponent<GraphicRaycaster>();
            return m_NameContainer = canvas;
        }
    }

    /// <summary>The label moves to the name canvas (off screen until the first frame places it).</summary>
    protected override void OnCreate()
    {
        base.OnCreate();
        character = transform.parent?.GetComponent<CharacterEntity>() ?? GetComponentInParent<CharacterEntity>(true);
        if (nameLabel == null) return;
        nameLabel.enable = false;
        var t = nameLabel.transform;
        t.SetParent(nameContainer.transform, false);
        t.localPosition = new Vector3(Screen.width, Screen.height, 0);
        t.localScale = Vector3.One;
        nameLabel.fontSize = NameFontSize;
    }

    /// <summary>The label on the shared canvas goes with its character.</summary>
    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (nameLabel.Exists() && nameLabel.transform.parent != transform) Destroy(nameLabel.gameObject);
    }

    protected override void LateUpdate()
    {
        if (!fetchedPlayer)
        {
            fetchedPlayer = true;
            player = PlayerManager.instance?.existingPlayerEntity;
            return;
        }
        if (!player.Exists()) player = PlayerManager.instance?.existingPlayerEntity;
        var playerPosition = player.Exists() ? player.transform.position : Vector3.Zero;
        var position = transform.position;
        // The canvas hangs under the camera, which catches up with the player after the player stands still (at the
        // world entry above all): the labels follow the camera's moves too, not only the player's and their own.
        var canvasPosition = nameLabel.Exists() && nameLabel.transform.parent is { } canvas ? canvas.position : Vector3.Zero;
        if (playerPosition == lastPlayerPosition && position == lastPosition && canvasPosition == lastCanvasPosition) return;
        lastPlayerPosition = playerPosition;
        lastPosition = position;
        lastCanvasPosition = canvasPosition;
        if (nameLabel == null) return;
        var t = nameLabel.transform;
        t.position = new Vector3(position.X, position.Y, t.position.Z);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (killBadge != null) killBadge.sprite = null;
        killMark?.SetActive(false);
    }

    private static bool OnClanWarMap => MapManager.live is { } map && map.IsClanWarsFloor();

    /// <summary>The kill-count badge of a clan-war map: its slot by the count, its glow by the slot, the count beside it.</summary>
    public void ShowKill(string count, string flag)
    {
        if (!OnClanWarMap) return;
        if (killMark == null && killMarkAnimPrefab != null && nameLabel != null) MakeKillMark();
        if (killMark == null) return;
        if (!int.TryParse(count, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n))
        {
            Log.Warning("CharacterUI: kill count '{0}' is not a number; the mark is hidden", count);
            HideKillMark();
            return;
        }
        bool many = n > 2, flagged = flag != "0";
        int slot = n >= 8 ? 3 : n >= 5 ? 2 : n >= 3 ? 1 : flagged ? 0 : -1;
        var sprites = killSprites();
        var sprite = slot >= 0 && sprites != null && slot < sprites.Length ? sprites[slot] : null;
        if (sprite == null)
        {
            HideKillMark();
            return;
        }
        if (killBadge != null)
        {
            killBadge.sprite = sprite;
            killBadge.transform.localScale = Vector3.One;
        }
        if (killMarkAnimator != null) killMarkAnimator.enabled = true;
        Utility.DelayFrames(1, () =>
        {
            if (this.Exists()) PlaceKillMark();
        });
        if (!many && flagged)
        {
            killCountBadge?.SetActive(false);
            killCountText?.gameObject.SetActive(false);
        }
        else if (many)
        {
            killCountBadge?.SetActive(flagged);
            if (killCountText != null)
            {
                killCountText.gameObject.SetActive(true);
                killCountText.text = count;
                if (killCountText.transform is RectTransform rt) rt.anchoredPosition = n > 4 ? new Vector2(0, -5.2f) : new Vector2(0, -1);
            }
        }
        if (slot == 0)
        {
            if (killBadge != null) killBadge.transform.localScale = new Vector3(1.2f, 1.2f, 1.2f);
            SetGlow(0);
            if (killMarkAnimator != null) killMarkAnimator.enabled = false;
        }
        else SetGlow(slot == 1 ? 0.5f : slot == 2 ? 0.8f : 1f);
    }

    /// <summary>Shows the mark only with the effect switch on, a badge set and a clan-war map.</summary>
    public void RefreshKillAnimState()
    {
        if (killMark == null) return;
        killMark.SetActive(GameConfig.systemConfig.effectSwitch && killBadge?.sprite != null && OnClanWarMap);
    }

    private void MakeKillMark()
    {
        var made = Instantiate(killMarkAnimPrefab!, nameLabel!.transform, false);
        killMark = made;
        killMarkAnimator = made.GetComponent<Animator>();
        killMarkImage = made.GetComponent<Image>();
        var badge = made.transform.childCount > 0 ? made.transform.GetChild(0) : null;
        killBadge = badge?.GetComponent<Image>();
        killCountText = badge?.GetComponentInChildren<UIText>(true);
        killCountBadge = badge != null && badge.childCount > 1 ? badge.GetChild(1).gameObject : null;
        if (killMarkAnimator != null && killMarkAnimator.runtimeAnimatorController == null)
            killMarkAnimator.runtimeAnimatorController = UIManager.LoadAsset<AnimatorController>(KillMarkController);
    }

    private void HideKillMark()
    {
        if (killBadge != null) killBadge.sprite = null;
        killMark?.SetActive(false);
    }

    private void SetGlow(float alpha)
    {
        if (killMarkImage != null) killMarkImage.color = new Color(1, 1, 1, alpha);
    }

    /// <summary>On a clan-war map the mark shows as the effect switch says, above the character's head.</summary>
    private void PlaceKillMark()
    {
        if (killMark == null) return;
        if (!OnClanWarMap)
        {
            HideKillMark();
            return;
        }
        bool on = GameConfig.systemConfig.effectSwitch;
        killMark.SetActive(on);
        if (!on || character == null) return;
        var p = transform.position;
        killMark.transform.position = new Vector3(p.X + 0.4f, p.Y + character.topOffset + 0.2f, killMark.transform.position.Z);
        if (killMark.transform is RectTransform rt) rt.anchoredPosition3D = new Vector3(rt.anchoredPosition, 0);
    }
}
