/*
 * Shows one description box for whichever status sign is under the pointer, timed by a wait before
 * it opens and a delay before it closes. PetStatusSign forwards pointer events: entering fills an
 * open box at once or starts the wait, leaving dims the box and starts the delay that hides it.
 * Describe takes width, title and text from the static Description and writes them for the current
 * pet. The pointerInside flag and the two timers are the shared state, and each enter or exit
 * disposes both timers so that an earlier one cannot act on the newer situation.
 */
using System.Globalization;
using System.Reactive.Linq;
using Vividedi.Client.Base.Utilities;
using Vividedi.Engine.Timing;
using Vividedi.Engine.UI;
using Vividedi.Engine.UI.Events;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Pet;

/// <summary>The description box of the special-state signs (kinds 0-6), shown after a short wait under the pointer.</summary>
public partial class PetInfoPanel
{
    [NonSerialized] private bool pointerInside;
    [NonSerialized] private CanvasGroup? descGroup;
    [NonSerialized] private IDisposable? descriptionWait, fade;

    /// <summary>
    /// Looked up on first use, added to the box if it has none, then cached. It stays null while
    /// the box is missing, so callers test it each time.
    /// </summary>
    private CanvasGroup? DescGroup =>
        descGroup ??= statusDescRect.Exists() ? statusDescRect!.GetComponent<CanvasGroup>() ?? statusDescRect.gameObject.AddComponent<CanvasGroup>() : null;

    /// <summary>The bond's critical gain at an intimacy, in percent.</summary>
    public static string BondGain(int intimacy)
    {
        // Works in hundredths of a percent, with a slope that steepens and no jump at the borders:
        // 80 or less gives 0.80, 81 gives 5 * 81 - 320 = 85 or 0.85, 100 gives 1.80, 101 gives
        // 1.90, 120 gives 3.80 and 121 gives 4.00.
        int g = intimacy >= 121 ? 20 * intimacy - 2020 : intimacy >= 101 ? 10 * intimacy - 820 : intimacy >= 81 ? 5 * intimacy - 320 : 80;
        return (g * 0.01).ToString("0.00", CultureInfo.InvariantCulture);
    }

    public void OnEnterTrigger(int kind)
    {
        pointerInside = true;
        // Moving from one sign to the next cancels the pending hide, so the open box survives and
        // only its text changes.
        fade?.Dispose();
        descriptionWait?.Dispose();
        if (DescGroup is { } group) group.alpha = 1;
        // With the box already open there is nothing to wait for; the delay applies only to
        // opening it.
        if (statusDescRect.Exists() && statusDescRect!.gameObject.activeSelf) Describe(kind);
        else descriptionWait = Observable.Timer(TimeSpan.FromSeconds(DescriptionWait), EngineSchedulers.Unscaled).Subscribe(_ =>
        {
            if (pointerInside) Describe(kind);
        });
    }

    public void OnExitTrigger()
    {
        pointerInside = false;
        // Leaving before the wait has run out means the box does not open at all.
        descriptionWait?.Dispose();
        fade?.Dispose();
        if (!statusDescRect.Exists() || !statusDescRect!.gameObject.activeSelf) return;
        // The fade is two steps, not a gradient: half transparent now, then hidden when the timer
        // fires.
        if (DescGroup is { } group) group.alpha = 0.5f;
        fade = Observable.Timer(TimeSpan.FromSeconds(DescriptionFade), EngineSchedulers.Unscaled).Subscribe(_ =>
        {
            // The box is tested again here because it may have been destroyed while the timer ran.
            if (DescGroup is { } g) g.alpha = 0;
            if (statusDescRect.Exists()) statusDescRect!.gameObject.SetActive(false);
        });
    }

    /// <summary>The pointer on the shown box: it stays (its halo toggles can be reached).</summary>
    public void KeepStatusDesc()
    {
        // Only prolongs a box that is already open; it does not open a hidden one.
        if (!statusDescRect.Exists() || !statusDescRect!.gameObject.activeSelf) return;
        pointerInside = true;
        fade?.Dispose();
        if (DescGroup is { } group) group.alpha = 1;
    }

    /// <summary>
    /// Closes the box at once, without the fade, and cancels a pending opening. OnShow relies on
    /// this to start the tab with no box left from the last visit.
    /// </summary>
    public void HideStatusDesc()
    {
        // Without raycasts the box does not catch the pointer; Describe turns them on for kind 6,
        // whose toggles must be clickable.
        if (DescGroup is { } group) group.blocksRaycasts = false;
        fade?.Dispose();
        descriptionWait?.Dispose();
        if (statusDescRect.Exists()) statusDescRect!.gameObject.SetActive(false);
        if (hideTrigger.Exists()) hideTrigger!.SetActive(false);
    }

    private void Describe(int kind)
    {
        var pet = current;
        if (pet is null || !statusDescRect.Exists()) return;
        // The halo toggles and the extra line belong to kind 6 alone, so they go off first and
        // that branch switches them on again.
        if (rankAnimToggles.Exists()) rankAnimToggles!.SetActive(false);
        if (extra.Exists()) extra!.gameObject.SetActive(false);
        var (width, head, body) = Description(pet, kind);
        if (head is not null && title.Exists()) title!.text = head;
        if (body is not null && desc.Exists()) desc!.text = body;
        if (kind == 6)
        {
            if (extra.Exists())
            {
                extra!.text = pet.rankHaloType == 0 ? HaloShownExtra : HaloHiddenExtra;
                extra.gameObject.SetActive(true);
            }
            if (DescGroup is { } g) g.blocksRaycasts = true;
            if (rankAnimToggles.Exists()) rankAnimToggles!.SetActive(true);
            // Set without notifying, because the listeners added in OnInit would otherwise send a
            // halo request just for displaying the present state.
            showRankAnimToggle?.SetIsOnWithoutNotify(pet.rankHaloType == 0);
            hideRankAnimToggle?.SetIsOnWithoutNotify(pet.rankHaloType == 1);
        }
        // Only the width depends on the kind; the height is kept.
        statusDescRect!.sizeDelta = new System.Numerics.Vector2(width, statusDescRect.sizeDelta.Y);
        if (DescGroup is { } group) group.alpha = 1;
        statusDescRect.gameObject.SetActive(true);
        if (hideTrigger.Exists()) hideTrigger!.SetActive(true);
    }

    /// <summary>The width, title and text of a description kind (null keeps the text shown).</summary>
    public static (float width, string? title, string? desc) Description(Base.Data.PetData pet, int kind)
    {
        uint id = pet.animationDataID;
        // Both ranges hold four ids: the first excludes its bounds (101424 to 101427), the second
        // includes them (113057 to 113060).
        bool wolf = id > 101423 && id < 101428, beast = id >= 113057 && id <= 113060;
        switch (kind)
        {
            case 0: return (240, "<#ADFF86>转生状态</color>", "该宠物已被精灵王祝福完成一次宠物转生");
            case 1:
                string master = RichTextPatterns.Literal(pet.masterName ?? "");
                return pet.isEntanglement
                    ? (300, "<#ADFF86>羁绊状态</color>   <#FFF743>(激活)</color>",
                        "羁绊主人：<#ADFF86>[" + master + "]</color>\n暴击增益：" + BondGain(pet.intimacy) + "%\n暴击增益随亲密度提升而上升")
                    : (340, "<#E74D49>羁绊状态</color>   <#BFBFBF>(未激活)</color>",
                        "羁绊主人：<#E74D49>[" + master + "]</color>\n因非羁绊主人而无法激活暴击增益");
            case 2:
                if (wolf) return (300, "<#ADFF86>暗夜状态</color>", "人狼系宠物激活暗夜图腾获得\n出战后第二回合触发暗夜变身\n暗夜变身后闪避率提升<#FFF743>[3%]</color>");
                if (beast) return (280, "<#ADFF86>魔化状态</color>", "魔兽系宠物激活魔化图腾获得\n魔化状态下受击吸收一定伤害");
                // A pet of neither family has no text for this kind: the width becomes 0 and the
                // nulls leave the old title and text in place.
                return (0, null, null);
            case 3:
                if (wolf) return (310, "<#ADFF86>狂暴状态</color>", "人狼系宠物激活狂暴图腾获得\n攻击时造成最终伤害提升<#FFF743>[5%]</color>\n在暗夜变身后闪避率提升<#FFF743>[3%]</color>");
                if (beast) return (310, "<#ADFF86>狂暴状态</color>", "魔兽系宠物激活狂暴图腾获得\n攻击时造成最终伤害提升<#FFF743>[5%]</color>\n魔化状态下受击吸收一定伤害");
                return (310, "<#ADFF86>狂暴状态</color>", null);
            case 4:
                // FillSigns shows one sign for 20 to 39, so the split is made here: 35 reads as
                // the attack-leaning state, 25 as the defence-leaning one.
                return pet.specialStatus >= 30 && pet.specialStatus <= 39
                    ? (280, "<#ADFF86>大力状态</color>", "使用特定道具进入大力状态\n成长分配偏向于攻击")
                    : (280, "<#ADFF86>坚固状态</color>", "使用特定道具进入坚固状态\n成长分配偏向于防御");
            case 5: return (280, "<#ADFF86>疾风状态</color>", "使用疾风石后进入疾风状态\n成长分配偏向于敏捷");
            case 6:
                string head = pet.isEntanglement
                    ? "<#ADFF86>榜圈状态</color>   <#FFF743>(激活)</color>"
                    : "<#E74D49>榜圈状态</color>   <#BFBFBF>(未激活)</color>";
                const string lead = "宠物排行榜前三名的宠物可获得炫酷榜圈\n携带榜圈并且为本人羁绊的宠物获得额外增益\n";
                string? body = pet.rankHaloID switch
                {
                    120014 => lead + "PVP：攻击时造成伤害提升<#FFF743>[2%]</color>\nPVE：攻击时造成伤害提升<#FFF743>[5%]</color>",
                    120015 => lead + "PVP：攻击时造成伤害提升<#FFF743>[1%]</color>\nPVE：攻击时造成伤害提升<#FFF743>[3%]</color>",
                    120016 => lead + "PVP：攻击时造成伤害提升<#FFF743>[3%]</color>\nPVE：攻击时造成伤害提升<#FFF743>[10%]</color>",
                    _ => null,
                };
                // For a halo id outside the three listed, the body is null and the box keeps its
                // previous text under the new title.
                return (340, head, body);
            default: return (0, null, null);
        }
    }
}

/// <summary>A special-state sign of the pet window's information tab: the pointer entering or leaving it raises its description kind.</summary>
public class PetStatusSign : Behaviour, IPointerEnterHandler, IPointerExitHandler
{
    /// <summary>0 rebirth, 1 bond, 2 dark-night transform, 3 rage, 4 firm, 5 strong wind, 6 rank halo; below 0 the description box itself, which stays while the pointer is on it.</summary>
    public int kind;

    /// <summary>
    /// Assigned by PetInfoPanel.OnInit to the signs among its children, inactive ones included;
    /// until then pointer events do nothing.
    /// </summary>
    [NonSerialized] public PetInfoPanel? owner;

    public void OnPointerEnter(PointerEventData eventData)
    {
        // A negative kind marks the box itself, where entering must cancel the hide rather than
        // describe something.
        if (kind < 0) owner?.KeepStatusDesc();
        else owner?.OnEnterTrigger(kind);
    }

    public void OnPointerExit(PointerEventData eventData) => owner?.OnExitTrigger();
}
