using System.Numerics;
using Vividedi.Client.Base.Audio;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Translation;
using Vividedi.Client.Base.Utilities;
using Vividedi.Client.Features.Battle.UI;
using Vividedi.Client.Features.Battle.Units;
using Vividedi.Client.UI;
using Vividedi.Engine.Rendering;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Battle;

/// <summary>
/// One fighter of the running battle, bound to one of the 20 battle slots: its records, where it stands, the
/// changes of its hit and magic points with their floating numbers, and the pointer events of its figure that the
/// target selection listens to. A unit made from a record alone (the script tool's) has no figure.
/// </summary>
public partial class BattleUnit : IDisposable
{
    /// <summary>Status bit of a unit that is out of the fight (dead or gone).</summary>
    public const int OutStatusBit = 2;

    /// <summary>Status bit of a side's first unit when that side has five slots instead of ten.</summary>
    public const int NarrowSideStatusBit = 4;

    /// <summary>Status bit of a unit whose elements are reversed.</summary>
    public const int ReversedStatusBit = 1024;

    /// <summary>Sound of a gain of hit or magic points.</summary>
    public const int GainSound = 102;

    public const string MountLostHint = "您的骑宠受伤过重，已退出战斗";

    /// <summary>A unit of the record alone, without a figure.</summary>
    public BattleUnit(BattleUnitData sourceData)
    {
        ArgumentNullException.ThrowIfNull(sourceData);
        this.sourceData = sourceData;
        data = sourceData.Clone();
        slot = sourceData.Position;
        side = BattleFieldLayout.SideOf(slot);
        ComputePositions(slot);
        homeDirection = BattleFieldLayout.HomeDirection(slot, false);
        isLocalPlayer = slot == BattleDataHolder.battlePlayerIndex;
        isLocalPlayerPet = slot == BattleDataHolder.battlePlayerIndex + 5;
        petIndex = isLocalPlayerPet ? PlayerDataHolder.playerData?.battlePetID ?? -1 : -1;
    }

    /// <summary>Battle slot 0-19, from the record's position.</summary>
    public int slot;
    public bool isLocalPlayer;
    public bool isLocalPlayerPet;
    /// <summary>The local player's battle pet number for the local player's pet, else -1.</summary>
    public int petIndex = -1;
    public FaceSide side;
    public Vector3 homePosition;
    public Vector3 entryPosition;
    /// <summary>The unit stands on the field (placed at home), not yet off at its entry position.</summary>
    public bool hasEntered;
    public Direction homeDirection;
    public bool knockedAway;

    /// <summary>The working copy of the record, changed by hits.</summary>
    public BattleUnitData data;

    /// <summary>The record as the battle message processor holds it.</summary>
    public BattleUnitData sourceData;

    /// <summary>May be chosen in the current target selection.</summary>
    public bool selectable;
    /// <summary>The frame marker is shown.</summary>
    public bool frameVisible;
    /// <summary>Walking speed in world units per second.</summary>
    public float moveSpeed = 12f;
    public bool lastFrameReached;
    public bool isAtHome = true;
    public bool hitFrameReached;
    public bool secondHitFrameReached;
    public bool hitImpactPlayed;
    public bool isShaking;
    public bool isDisposed;
    public FrontFormation frontFormation = FrontFormation.Reach5;
    public BackFormation backFormation = BackFormation.PVEBack13;
    /// <summary>The front-row counts of the two sides, passed on by callers that copy a unit's formation.</summary>
    public int enemyFront, allyFront;
    public bool isMirrored;

    public readonly BattleUnitEvent PointerEntered = new(), PointerExited = new(), PointerReleased = new(), PointerPressed = new();

    public Vector2 uiOffsetLowerRow = BattleFieldLayout.UiOffsetLowerRow;
    public Vector2 uiOffsetPetRow = BattleFieldLayout.UiOffsetPetRow;
    public Vector2 uiOffsetUpperRow = BattleFieldLayout.UiOffsetUpperRow;

    /// <summary>Bit value 2 of the working record's status bits: the unit is out.</summary>
    public bool HasStatusFlag2 => (data.StatusBits & OutStatusBit) != 0;

    /// <summary>The unit is dead (the same bit as <see cref="HasStatusFlag2"/>).</summary>
    public bool IsDead => HasStatusFlag2;

    public bool HitFrameReached => hitFrameReached || secondHitFrameReached;

    public bool HitOrLastFrameReached => hitFrameReached || lastFrameReached;

    public FaceSide OppositeSide() => side == FaceSide.Right ? FaceSide.Left : FaceSide.Right;

    /// <summary>
    /// Stores the formations and the front-row counts and places home and entry again from the unit's own slot (a
    /// mirrored unit is mirrored again by the caller when needed).
    /// </summary>
    public void SetFormation(FrontFormation front, BackFormation back, int enemyFront, int allyFront)
    {
        frontFormation = front;
        backFormation = back;
        this.enemyFront = enemyFront;
        this.allyFront = allyFront;
        ComputePositions(slot);
    }

    /// <summary>Takes the home and entry positions of the slot at the same place on the other side, and its facing.</summary>
    public void Mirror()
    {
        isMirrored = true;
        if (BattleFieldLayout.IsSlot(slot)) ComputePositions(BattleFieldLayout.MirrorSlots[slot]);
        homeDirection = BattleFieldLayout.HomeDirection(slot, true);
    }

    private void ComputePositions(int placeSlot)
    {
        // A slot off the field (the striker -1 of some scripts) keeps its place; the layout logs it.
        if (BattleFieldLayout.HomePosition(placeSlot, frontFormation, backFormation) is not { } home) return;
        homePosition = home;
        entryPosition = BattleFieldLayout.EntryPosition(placeSlot, home);
    }

    /// <summary>The hover text: name and level, the points the player may see, and the ride pet.</summary>
    public virtual string GetDescription()
    {
        var d = data;
        if (d == null) return "";
        var text = new System.Text.StringBuilder();
        text.AppendFormat("{0} Lv.{1}", RichTextPatterns.Literal(d.Name ?? ""), d.Level);
        bool playerSide = side == BattleDataHolder.battlePlayerUnitSide;
        if (playerSide) text.AppendFormat("\n耐：{0}/{1}", d.Hp, d.MaxHp);
        if (slot == BattleDataHolder.battlePlayerIndex) text.AppendFormat("\n气：{0}/{1}", d.Mp, d.MaxMp);
        if (d.RidePetId >= 1)
        {
            string petName = TranslationManager.Instance.Translate(d.RidePetName ?? "");
            text.AppendFormat("\n{0} Lv.{1}", RichTextPatterns.Literal(petName), d.RidePetLevel);
            if (playerSide) text.AppendFormat("\n耐：{0}/{1}", d.RidePetHp, d.RidePetMaxHp);
        }
        return text.ToString();
    }

    public virtual Color GetDescriptionColor() => Color.white;

    /// <summary>
    /// Adds <paramref name="delta"/> to the hit points within 0 and the maximum and shows the full delta rising from
    /// the figure: green for a gain (or a zero change counted as one, with the gain sound when asked), else red.
    /// </summary>
    public BattleUnit ChangeHp(int delta, bool zeroCountsAsHeal, bool playSound)
    {
        int old = data.Hp;
        data.Hp = Math.Clamp(old + delta, 0, Math.Max(data.MaxHp, 0));
        OnHpChanged(data.Hp, old);
        var style = HealStyle(delta, zeroCountsAsHeal);
        if (style == FloatingTextStyle.Green && playSound) AudioManager.PlaySE(GainSound);
        ShowFloatingNumber(delta, style, FloatingNumberHeight);
        return this;
    }

    /// <summary>Adds <paramref name="delta"/> to the magic points (at least 0, no upper bound) and shows it rising.</summary>
    public BattleUnit ChangeMp(int delta)
    {
        var style = FloatingTextStyle.Blue;
        if (delta >= 1)
        {
            AudioManager.PlaySE(GainSound);
            style = FloatingTextStyle.Yellow;
        }
        data.Mp = Math.Max(data.Mp + delta, 0);
        OnMpChanged(data.Mp);
        ShowFloatingNumber(delta, style, FloatingNumberHeight);
        return this;
    }

    /// <summary>
    /// Changes the ride pet's hit points; below 1 the mount leaves the fight (both records lose it, the figure shows
    /// the rider alone, and the local player is told). Nothing for a unit without a ride pet.
    /// </summary>
    public BattleUnit ChangeRidePetHp(int delta, bool zeroCountsAsHeal)
    {
        if (data.RidePetId == 0) return this;
        int old = data.RidePetHp;
        data.RidePetHp = old + delta;
        if (data.RidePetHp < 1)
        {
            data.RidePetHp = 0;
            data.RidePetId = 0;
            sourceData.RidePetHp = 0;
            sourceData.RidePetId = 0;
            OnMountLost();
            if (isLocalPlayer) HintMessagePanel.ShowHint(MountLostHint, HintKind.Info, 300);
        }
        data.RidePetHp = Math.Min(data.RidePetHp, data.RidePetMaxHp);
        OnRidePetHpChanged(data.RidePetHp, old);
        ShowFloatingNumber(delta, HealStyle(delta, zeroCountsAsHeal), RidePetNumberHeight);
        return this;
    }

    /// <summary>Sets the magic points (at least 0) and the bar without animation.</summary>
    public BattleUnit SetMp(int value)
    {
        data.Mp = Math.Max(value, 0);
        OnMpChanged(data.Mp);
        return this;
    }

    /// <summary>Shows the frame marker around the figure when <paramref name="flag"/> is set and the unit is selectable.</summary>
    public void SetFrameVisible(bool flag)
    {
        frameVisible = flag && selectable;
        OnFrameVisibleChanged();
    }

    public const float FloatingNumberHeight = 0.7f, RidePetNumberHeight = 0.3f;

    public static FloatingTextStyle HealStyle(int delta, bool zeroCountsAsHeal) =>
        delta > 0 || (delta == 0 && zeroCountsAsHeal) ? FloatingTextStyle.Green : FloatingTextStyle.Red;

    /// <summary>Shows a change as a floating number over <paramref name="target"/> in the way every battle number rises.</summary>
    public static FloatingText? ShowFloatingNumber(Transform? target, int value, FloatingTextStyle style, float height)
    {
        if (!target.Exists()) return null;
        var text = FloatingTextCreater.CreateWithRandomDirection(-30f, 30f);
        if (text == null) return null;
        text.SetDistance(50f)
            .SetTarget(target, false, FloatingTextUpdateMode.Normal)
            .Set3DOffset(Vector3.UnitY * height)
            .SetScale(0.7f)
            .SetFont(style)
            .Show(value.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return text;
    }

    // The figure's side of the operations above (display bars, floating numbers, the rider's figure).
    partial void OnHpChanged(int value, int old);
    partial void OnMpChanged(int value);
    partial void OnRidePetHpChanged(int value, int old);
    partial void OnMountLost();
    partial void ShowFloatingNumber(int value, FloatingTextStyle style, float height);
    partial void OnFrameVisibleChanged();
    partial void DisposeFigure();

    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    protected virtual void Dispose(bool disposing)
    {
        if (isDisposed) return;
        if (disposing) DisposeFigure();
        isDisposed = true;
    }
}
