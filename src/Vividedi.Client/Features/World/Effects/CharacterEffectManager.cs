using System.Numerics;
using Vividedi.Client.Base.Graphics;
using Vividedi.Client.Base.Settings;
using Vividedi.Client.Base.Utilities;
using Vividedi.Client.UI;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.World;
using Vividedi.Engine;

namespace Vividedi.Client.Features.World.Effects;

/// <summary>
/// The marks and effects around one character: the party-leader mark, battle and help marks, watch and trade marks,
/// the family badge, the title, the guard aura, the NPC event and talk marks, and the three animated layers of battle
/// (rage, shield, current unit). A mark's display object is made on its first shown request, placed on one of three
/// anchors, and shown or hidden as requests come; the kinds the character supports and their offsets are the
/// template's. Marks other than the leader, battle, help and watch marks follow the effect switch of the system
/// settings.
/// </summary>
public sealed class CharacterEffectManager : Behaviour
{
    public const string RageController = "RageEffect.controller";
    public const string ShieldController = "ShieldEffect.controller";
    public const string CurrentController = "CurrentEffect.controller";
    public const string ShieldTrigger = "Play";

    /// <summary>How long the talk mark stays after the last request, in real seconds.</summary>
    public const float TalkMarkSeconds = 1f;

    /// <summary>The entry whose mark starts see-through.</summary>
    public const int TransparentEntry = 4;

    public CharacterEffectData[] characterEffectDataList = [];
    [NonSerialized] public CurrentCharacterEffect[] currentCharacterEffectList = [];

    public Transform? top;
    public Transform? mid;
    public Transform? bottom;

    public Animator? currentEffect;
    public Animator? rageEffect;
    public Animator? shieldEffect;
    public SpriteRenderer? rageFireSR;

    [NonSerialized] private SpriteRenderer? shieldLeftRenderer;
    [NonSerialized] private SpriteRenderer? shieldRightRenderer;
    [NonSerialized] private IDisposable? talkTimer;

    /// <summary>Row r: graphics 25610 + 2r and 25611 + 2r; battle marks read the first column.</summary>
    public static readonly uint[,] battleEffectGraphics = BattleGraphics();

    /// <summary>Guard auras: graphic, dx, dy (hundredths of a unit, dy counted downward).</summary>
    public static readonly (uint graphic, int dx, int dy)[] guardOffsetTable =
    [
        (120011, 0, 5), (120018, -3, -5), (120020, 0, -8), (120021, 0, -42), (120023, -5, -100), (120024, -2, -45),
        (120025, -1, -26), (120027, 0, -33), (120028, 0, -30), (120029, 0, -43), (120030, 0, -30), (120031, 3, -18),
        (120032, -1, 12), (120033, 0, -27), (120034, 0, -25), (120035, 0, -15), (120036, 0, -30),
    ];

    /// <summary>Animated titles: graphic, dx, dy (as <see cref="guardOffsetTable"/>).</summary>
    public static readonly (uint graphic, int dx, int dy)[] titleOffsetTable =
    [
        (124001, -12, 0), (124011, 7, 10), (124012, 7, 10), (124013, 5, 14), (124014, 5, 17), (124015, 2, 2), (124016, 2, 2),
        (124017, 2, 2),
    ];

    private static uint[,] BattleGraphics()
    {
        var table = new uint[10, 2];
        for (int r = 0; r < 10; r++) (table[r, 0], table[r, 1]) = (25610 + 2 * (uint)r, 25611 + 2 * (uint)r);
        return table;
    }

    protected override void Awake()
    {
        var data = characterEffectDataList ?? [];
        currentCharacterEffectList = new CurrentCharacterEffect[data.Length];
        for (int i = 0; i < data.Length; i++) currentCharacterEffectList[i].type = data[i]?.effectAnimationType ?? default;
    }

    protected override void OnDestroy()
    {
        talkTimer?.Dispose();
        talkTimer = null;
    }

    private static bool effectSwitch => GameConfig.systemConfig.effectSwitch;

    /// <summary>The offset of a row of a table for a graphic (the last matching row; zero without one).</summary>
    public static Vector3 TableOffset((uint graphic, int dx, int dy)[] table, uint graphic)
    {
        var offset = Vector3.Zero;
        foreach (var row in table)
            if (row.graphic == graphic) offset = new Vector3(row.dx / 100f, -row.dy / 100f, 0);
        return offset;
    }

    /// <summary>The graphic a kind shows for a value.</summary>
    public static uint GraphicOf(EffectAnimationType kind, int value) => kind switch
    {
        EffectAnimationType.Leader => 100500,
        EffectAnimationType.Battle => battleEffectGraphics[((value % 10) + 10) % 10, 0],
        EffectAnimationType.Help => 25525,
        EffectAnimationType.Watch => 26503,
        EffectAnimationType.Trade => 26246,
        EffectAnimationType.TalkToNpc => 26500,
        EffectAnimationType.FamilyBadge or EffectAnimationType.NPCEvent or EffectAnimationType.Title or EffectAnimationType.GuardEffect
            or EffectAnimationType.Mind => (uint)Math.Max(0, value),
        _ => 0,
    };

    /// <summary>Whether a value shows the kind's mark (else it hides it).</summary>
    public static bool IsShown(EffectAnimationType kind, int value) => kind switch
    {
        EffectAnimationType.Leader or EffectAnimationType.Help or EffectAnimationType.Watch => value == 1,
        EffectAnimationType.Battle or EffectAnimationType.Trade or EffectAnimationType.Mind => value >= 0,
        _ => value > 0,
    };

    /// <summary>The kinds that show whatever the effect switch says.</summary>
    public static bool IgnoresSwitch(EffectAnimationType kind) =>
        kind is EffectAnimationType.Leader or EffectAnimationType.Battle or EffectAnimationType.Help or EffectAnimationType.Watch;

    private Transform AnchorOf(EffectAnimationType kind) => (kind switch
    {
        EffectAnimationType.FamilyBadge or EffectAnimationType.Title => mid,
        EffectAnimationType.GuardEffect => bottom,
        _ => top,
    }) ?? transform;

    private Vector3 OffsetOf(int entry) => characterEffectDataList[entry]?.offset ?? Vector3.Zero;

    /// <summary>The world position of a kind's mark for a value.</summary>
    public Vector3 PositionOf(EffectAnimationType kind, int value, Vector3 offset)
    {
        var anchor = AnchorOf(kind).position + offset;
        return kind switch
        {
            EffectAnimationType.Title => anchor + TableOffset(titleOffsetTable, (uint)Math.Max(0, value)),
            EffectAnimationType.GuardEffect => anchor + TableOffset(guardOffsetTable, (uint)Math.Max(0, value)),
            _ => anchor,
        };
    }

    private int IndexOf(EffectAnimationType kind)
    {
        for (int i = 0; i < characterEffectDataList.Length; i++)
            if (characterEffectDataList[i] is { } d && d.effectAnimationType == kind) return i;
        return -1;
    }

    /// <summary>The live state of a kind's entry (the first of that kind), or null when the template does not list it.</summary>
    public CurrentCharacterEffect? Current(EffectAnimationType kind)
    {
        int i = IndexOf(kind);
        return i < 0 || i >= currentCharacterEffectList.Length ? null : currentCharacterEffectList[i];
    }

    /// <summary>Shows, changes or hides the mark of a kind from a value; <paramref name="helpFlag"/> matters for battle marks only.</summary>
    public void DoEffect(int kind, int value, int extra, int helpFlag) => DoEffect((EffectAnimationType)kind, value, extra, helpFlag);

    public void DoEffect(EffectAnimationType kind, int value, int extra = -1, int helpFlag = -1)
    {
        int i = IndexOf(kind);
        if (i < 0 || i >= currentCharacterEffectList.Length) return;
        var entry = currentCharacterEffectList[i];
        var offset = OffsetOf(i);
        if (IsShown(kind, value))
        {
            if (!entry.effectObject.Exists()) entry = Create(i, kind, value, offset);
            uint graphic = GraphicOf(kind, value);
            if (graphic != entry.graphicNo)
            {
                Show(entry, kind, value, graphic);
                entry.graphicNo = graphic;
                entry.effectObject!.transform.position = PositionOf(kind, value, offset);
            }
            entry.isShown = true;
            entry.effectObject!.SetActive(IgnoresSwitch(kind) || effectSwitch);
        }
        else if (entry.effectObject.Exists())
        {
            entry.effectObject.SetActive(false);
            entry.isShown = false;
        }
        currentCharacterEffectList[i] = entry;

        switch (kind)
        {
            case EffectAnimationType.Battle:
                DoEffect(EffectAnimationType.Help, helpFlag == 1 ? 1 : 0);
                break;
            case EffectAnimationType.FamilyBadge or EffectAnimationType.Title:
                LayOutBadgeAndTitle();
                break;
            case EffectAnimationType.TalkToNpc when value >= 1:
                talkTimer?.Dispose();
                talkTimer = Utility.DelayCall(TalkMarkSeconds, () =>
                {
                    talkTimer = null;
                    if (this.Exists()) DoEffect(EffectAnimationType.TalkToNpc, 0);
                }, ignoreTimeScale: true);
                break;
        }
    }

    /// <summary>The display object of an entry: a sprite renderer and a frame animator under the kind's anchor.</summary>
    private CurrentCharacterEffect Create(int index, EffectAnimationType kind, int value, Vector3 offset)
    {
        var go = new GameObject(index.ToString(System.Globalization.CultureInfo.InvariantCulture));
        go.transform.SetParent(AnchorOf(kind), false);
        go.transform.position = PositionOf(kind, value, offset);
        var renderer = go.AddComponent<SpriteRenderer>();
        var animator = go.AddComponent<EffectAnimator>();
        animator.ResetData();
        if (index == TransparentEntry) renderer.color = new Color(1, 1, 1, 0);
        return new CurrentCharacterEffect
        {
            type = kind, effectObject = go, animator = animator, spriteRenderer = renderer, isShown = false, graphicNo = 0,
        };
    }

    /// <summary>Animated kinds play their graphic looping; the others show it as a still sprite.</summary>
    private static void Show(CurrentCharacterEffect entry, EffectAnimationType kind, int value, uint graphic)
    {
        var animator = entry.animator!;
        bool animated = kind is EffectAnimationType.Leader or EffectAnimationType.NPCEvent or EffectAnimationType.GuardEffect
                        || (kind is EffectAnimationType.Title or EffectAnimationType.Mind && value > 99999);
        if (animated)
        {
            animator.enabled = true;
            animator.ResetData();
            animator.InitData(graphic);
            animator.Play(true);
        }
        else
        {
            animator.enabled = false;
            if (entry.spriteRenderer.Exists()) entry.spriteRenderer.sprite = SpriteCache.GetSprite(graphic);
        }
    }

    /// <summary>
    /// The title and the family badge share the space over the head: a title wider than a unit (or still without a
    /// picture) takes it alone, lifted over a tall animated picture at the middle anchor, and hides the badge; a
    /// narrower one stands beside the badge. A title or badge shown alone stands at its own place.
    /// </summary>
    private void LayOutBadgeAndTitle()
    {
        int t = IndexOf(EffectAnimationType.Title), b = IndexOf(EffectAnimationType.FamilyBadge);
        if (t < 0 || b < 0) return;
        var title = currentCharacterEffectList[t];
        var badge = currentCharacterEffectList[b];
        if (!title.effectObject.Exists() || !badge.effectObject.Exists()) return;
        var titleAt = PositionOf(EffectAnimationType.Title, (int)title.graphicNo, OffsetOf(t));
        var badgeAt = PositionOf(EffectAnimationType.FamilyBadge, (int)badge.graphicNo, OffsetOf(b));
        float wT = title.spriteRenderer.Exists() ? title.spriteRenderer.bounds.width : 0;
        float wB = badge.spriteRenderer.Exists() ? badge.spriteRenderer.bounds.width : 0;
        if (wT == 0 || wT > 1)
        {
            float lift = 0;
            if (mid.Exists() && mid.childCount > 0 && mid.GetChild(0).GetComponent<EffectAnimator>() is { spriteRenderer: { } first })
            {
                float height = first.bounds.height;
                if (height > 0.7f) lift = (height - 0.7f) * 0.5f;
            }
            title.effectObject.transform.position = titleAt + new Vector3(0, lift, 0);
            badge.effectObject.SetActive(false);
        }
        else
        {
            badge.effectObject.transform.position = badgeAt - new Vector3(wT / 2, 0, 0.05f);
            title.effectObject.transform.position = titleAt + new Vector3(wB / 2, 0, 0);
            badge.effectObject.SetActive(badge.isShown && effectSwitch);
        }
        if (title.isShown && !badge.isShown) title.effectObject.transform.position = titleAt;
        else if (!title.isShown && badge.isShown) badge.effectObject.transform.position = badgeAt - new Vector3(0, 0, 0.05f);
    }

    /// <summary>Hides every shown mark of a kind.</summary>
    public CharacterEffectManager HideEffect(EffectAnimationType kind)
    {
        for (int i = 0; i < currentCharacterEffectList.Length; i++)
        {
            ref var entry = ref currentCharacterEffectList[i];
            if (entry.type != kind || !entry.effectObject.Exists() || !entry.isShown) continue;
            entry.effectObject.SetActive(false);
            entry.isShown = false;
        }
        return this;
    }

    /// <summary>
    /// Hides every mark (titles and badges are destroyed, to be made again when next shown), switches the
    /// current-unit marker off, the rage to level 0 and the shield away. The character calls it when it is spawned,
    /// despawned, and back from a battle.
    /// </summary>
    public void HideAllEffect()
    {
        for (int i = 0; i < currentCharacterEffectList.Length; i++)
        {
            ref var entry = ref currentCharacterEffectList[i];
            if (!entry.effectObject.Exists()) continue;
            if (entry.type is EffectAnimationType.Title or EffectAnimationType.FamilyBadge)
            {
                Destroy(entry.effectObject);
                entry.effectObject = null;
                entry.animator = null;
                entry.spriteRenderer = null;
            }
            else entry.effectObject.SetActive(false);
            entry.isShown = false;
        }
        SetCurrentEffectEnabled(false);
        ShowRageEffect(0);
        if (shieldEffect.Exists()) shieldEffect.gameObject.SetActive(false);
    }

    /// <summary>Applies the effect switch again to every shown mark that follows it.</summary>
    public void RefreshEffectSwitch()
    {
        bool on = effectSwitch;
        foreach (var entry in currentCharacterEffectList)
            if (entry.isShown && entry.effectObject.Exists() && !IgnoresSwitch(entry.type)) entry.effectObject.SetActive(on);
    }

    /// <summary>Puts the top anchor 0.1 over the top of the character's picture (<paramref name="topOffset"/> above its position) and the middle anchor on it.</summary>
    public void RefreshPosition(float topOffset)
    {
        if (!top.Exists()) return;
        top.localPosition = new Vector3(0, topOffset + 0.1f, 0);
        if (mid.Exists()) mid.position = top.position;
    }

    /// <summary>An animated layer ready to show: its controller loaded from the UI bundles when it has none; false when it has none then.</summary>
    private static bool Prepare(Animator? layer, string controller)
    {
        if (!layer.Exists()) return false;
        layer.runtimeAnimatorController ??= UIManager.LoadAsset<AnimatorController>(controller);
        return layer.runtimeAnimatorController is not null;
    }

    /// <summary>The rage fire: see-through by level (0.5, 0.7, 0.9 for 1-3, else opaque), shown for levels above 0.</summary>
    public void ShowRageEffect(int level)
    {
        if (!Prepare(rageEffect, RageController)) return;
        if (rageFireSR.Exists())
            rageFireSR.color = Color.white.WithAlpha(level switch { 1 => 0.5f, 2 => 0.7f, 3 => 0.9f, _ => 1f });
        rageEffect!.gameObject.SetActive(level > 0);
    }

    /// <summary>Raises the shield: plays it again when it is up, else shows it.</summary>
    public void PlayShieldEffect()
    {
        if (!Prepare(shieldEffect, ShieldController)) return;
        if (shieldEffect!.gameObject.activeSelf) shieldEffect.SetTrigger(ShieldTrigger);
        else shieldEffect.gameObject.SetActive(true);
    }

    /// <summary>Which shield half draws over the figure: the left one behind and the right one in front when <paramref name="front"/>, the other way round otherwise.</summary>
    public void ChangeShieldSpriteLayer(bool front)
    {
        if (!shieldEffect.Exists()) return;
        shieldLeftRenderer ??= shieldEffect.transform.Find("Left")?.GetComponent<SpriteRenderer>();
        shieldRightRenderer ??= shieldEffect.transform.Find("Right")?.GetComponent<SpriteRenderer>();
        if (shieldLeftRenderer is null || shieldRightRenderer is null) return;
        shieldLeftRenderer.sortingOrder = front ? -1 : 1;
        shieldRightRenderer.sortingOrder = front ? 1 : -1;
    }

    /// <summary>Shows or hides the marker of the unit whose command is being chosen.</summary>
    public void SetCurrentEffectEnabled(bool on)
    {
        if (!Prepare(currentEffect, CurrentController)) return;
        currentEffect!.gameObject.SetActive(on);
    }
}
