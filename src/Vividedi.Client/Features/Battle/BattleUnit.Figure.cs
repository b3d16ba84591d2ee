/*
 * Ties a battle unit to the character entity that draws it, so that changes in the unit's state
 * reach the screen and the figure's animation and pointer events reach the battle. The constructor
 * takes the figure, animator and display from the entity, hooks their events, shows the record and
 * then starts a per-frame routine and a repeating timer. Animator events set the hit and
 * last-frame flags that the hit routines wait on, and refit the selection frame and press area at
 * each animation start. The partial methods pass HP, MP, rage, icon and death changes on to the
 * display. DisposeFigure undoes all of this, and the entity is despawned last.
 */
using System.Numerics;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Graphics;
using Vividedi.Client.Features.Battle.UI;
using Vividedi.Client.Features.Battle.Units;
using Vividedi.Client.Features.World.Entities;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.Routines;
using Vividedi.Engine.Timing;
using Vividedi.Engine.Tweening;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Battle;

/// <summary>
/// The figure side of a battle unit: the character entity that draws it, its display, the frame marker of the target
/// selection, the idle facing towards the acting fighter, and the figure's animator and pointer events.
/// </summary>
public partial class BattleUnit
{
    /// <summary>Offsets of the pet variants of the special figure.</summary>
    public const uint PetVariantOffset = 10005, MirroredPetVariantOffset = 10009;
    /// <summary>
    /// FigureVariant treats SpecialRiderFirst as the start of a run of four graphics, 101424 to
    /// 101427.
    /// </summary>
    public const uint SpecialFigure = 111428, SpecialRiderFirst = 101424;
    public const float IdleFacingSeconds = 0.03f;
    public static readonly Vector3 SpecialFigureLift = new(0f, 0.29f, 0f);
    public static readonly Color FrameColor = Color.green;

    public CharacterEntity? entity;
    public BattleUnitUI? ui;
    public FrameItem? frameItem;
    /// <summary>
    /// Repeats IdleFacingStep until StopFacingTimer or DisposeFigure disposes it.
    /// </summary>
    public IDisposable? facingTimer;
    public Routine? frameSync;
    public IDisposable? knockAwayMover;
    /// <summary>
    /// The deferred lift of the special figure, kept so that a newer figure switch or the release
    /// of the unit can cancel it.
    /// </summary>
    public IDisposable? pendingFigureLift;

    /// <summary>
    /// The handlers are kept in fields because unsubscribing needs the same delegates that were
    /// subscribed; DisposeFigure removes exactly these.
    /// </summary>
    private Action? onEnter, onExit, onUp, onDown;
    private Action? onStarted, onFirstFrame, onLastFrame;
    private Action<AnimationFrame>? onFrameChanged;

    /// <summary>A unit on its figure: hooks the figure's animator and pointer, places the unit and shows its record.</summary>
    public BattleUnit(CharacterEntity entity, BattleUnitData sourceData) : this(sourceData)
    {
        ArgumentNullException.ThrowIfNull(entity);
        this.entity = entity;
        figure = entity.transform;
        animator = entity.animator;
        ui = entity.worldUI as BattleUnitUI;
        HookAnimator();
        HookPointer();

        // Slots 5 to 9 and 15 to 19 get a shield layer by side, and only in side state 3 or 4.
        // State 4 also turns on the rage effect below, and state 3 the dark night effect.
        if (((slot >= 5 && slot <= 9) || (slot >= 15 && slot <= 19)) && sourceData.SideState is 3 or 4)
            entity.characterEffectManager?.ChangeShieldSpriteLayer(slot <= 9);
        if (ui?.entityArea != null) ui.entityArea.anchoredPosition = BattleFieldLayout.UiOffset(slot);
        frameSync = entity.StartRoutine(FrameSync());

        RefreshDisplay();
        if (ui != null)
        {
            ui.ShowDarkNightEffect(sourceData.SideState == 3);
            ui.ShowRageEffect(sourceData.SideState is 2 or 4);
            ui.SetAttr(sourceData.Element1, sourceData.Element2, sourceData.Element3, sourceData.Element4,
                (sourceData.StatusBits & ReversedStatusBit) != 0 ? 1 : 0, false, true);
            ui.SetRage(0);
        }
        // This first call also hands the manager its reference to this unit.
        var debuffs = GetDebuffEffects();
        if (debuffs != null) debuffs.transform.localPosition = new Vector3(0f, 0.5f, 0f);
        entity.isPlayerInBattle = isLocalPlayer;
        entity.isPlayerPetInBattle = isLocalPlayerPet;
        entity.index = slot;
        ui?.SetTipsButtonEnabled(isLocalPlayer && BattleDataHolder.isInOPFBattle, null);
        // Started after the figure, animator and record are in place, since each step reads them.
        facingTimer = Timers.Interval(IdleFacingSeconds, IdleFacingStep);
    }

    /// <summary>The figure's facing.</summary>
    public Direction facing => entity != null ? entity.direction : animator?.direction ?? homeDirection;

    public BattleUnit SetFacing(Direction direction)
    {
        // With an entity the direction goes through it, and the animator is turned directly only
        // when there is none; facing reads in the same order.
        if (entity != null) entity.direction = direction;
        else animator?.ChangeDirection(direction);
        return this;
    }

    public void StopFacingTimer()
    {
        facingTimer?.Dispose();
        facingTimer = null;
    }

    /// <summary>Shows the working record on the display.</summary>
    public void RefreshDisplay() => ui?.SetData(data);

    /// <summary>Shows the source record's element values again (a toggle swaps a reversed unit's halves).</summary>
    public void RefreshElements(bool reversed, bool toggle)
    {
        var d = sourceData;
        // A record with four zero elements leaves the display as it is.
        if (d.Element1 == 0 && d.Element2 == 0 && d.Element3 == 0 && d.Element4 == 0) return;
        ui?.SetAttr(d.Element1, d.Element2, d.Element3, d.Element4, reversed ? 1 : 0, toggle, false);
    }

    /// <summary>Switches the figure to the working record's graphic (the pet variants of the special figure included).</summary>
    public void RefreshFigure()
    {
        if (IsDead || entity == null || animator == null) return;
        // The graphic now shown must be read before InitAnimator replaces it, because
        // FigureVariant derives the pet variant from it.
        uint n = data.GraphicNo, c = animator.animationDataID;
        if (c == n) return;
        entity.InitAnimator(FigureVariant(slot, isMirrored, c, n));
        if (n == SpecialFigure)
        {
            // Cancelling the earlier lift keeps two quick switches from raising the figure twice.
            // The figure is captured and checked again in the callback, as it may be gone by the
            // time that runs.
            pendingFigureLift?.Dispose();
            var lifted = figure;
            pendingFigureLift = Timers.DelayFrames(0, () => { if (lifted.Exists()) lifted.position += SpecialFigureLift; });
        }
    }

    /// <summary>The figure to show for new graphic <paramref name="n"/> over current graphic <paramref name="c"/>.</summary>
    public static uint FigureVariant(int slot, bool mirrored, uint c, uint n)
    {
        // Outside the special figure over one of the four rider graphics, the new graphic is used
        // unchanged. For rider 101425, slot 7 gives 111430 unmirrored and 111434 mirrored; slot 17
        // gives the two the other way round, and a slot outside both pet ranges gives 111428.
        if (n != SpecialFigure || c < SpecialRiderFirst || c > SpecialRiderFirst + 3) return n;
        if (slot >= 5 && slot <= 9) return c + (mirrored ? MirroredPetVariantOffset : PetVariantOffset);
        if (slot >= 15 && slot <= 19) return c + (mirrored ? PetVariantOffset : MirroredPetVariantOffset);
        return SpecialFigure;
    }

    /// <summary>Shows the working record's graphic again when the figure shows another (not for a dead unit).</summary>
    public void RestoreFigure()
    {
        if (IsDead || entity == null || animator == null) return;
        // Uses the record's graphic number itself, without the variant choice or the lift of
        // RefreshFigure.
        if (animator.animationDataID != data.GraphicNo) entity.InitAnimator(data.GraphicNo);
    }

    private void IdleFacingStep()
    {
        if (isDisposed || figure == null || animator == null) return;
        // Turns only a living unit that stands still at its home position with a running animator,
        // so the timer does not disturb walks, attacks, knock-backs or freeze frames that set the
        // animator's speed to zero.
        if (!IsAt(homePosition) || IsDead || animator.currentAnimationType != AnimationType.Stand || animator.actualSpeed == 0f) return;
        // Slots up to 9 look at the acting fighter of slots 10 to 19, and the others the opposite
        // way.
        TurnTowards(slot <= 9 ? BattleDataHolder.actionTarget_index10to19 : BattleDataHolder.actionTarget_index0to9);
    }

    private System.Collections.IEnumerator FrameSync()
    {
        // Has no end of its own: it checks once a frame, because the frame marker may be made or
        // shown later, and DisposeFigure stops it.
        while (true)
        {
            if (frameItem.Exists() && frameItem.isVisible && SpriteBounds() is { } bounds) frameItem.SetBounds(bounds);
            yield return null;
        }
    }

    /// <summary>
    /// The animator's renderer goes before the entity's; the result is null when neither exists,
    /// and callers then skip their fitting.
    /// </summary>
    private Rect? SpriteBounds() => (animator?.spriteRenderer ?? entity?.spriteRenderer)?.bounds;

    private void FitFrame(bool create)
    {
        if (SpriteBounds() is not { } bounds) return;
        if (!frameItem.Exists())
        {
            if (!create) return;
            frameItem = FrameDrawer.Draw(bounds, FrameColor);
            // A new marker takes the unit's current visibility, because an animation start creates
            // one even for a unit whose frame is hidden.
            frameItem?.SetVisible(frameVisible);
            return;
        }
        frameItem.SetBounds(bounds);
    }

    /// <summary>Half the width and the height of the shadow under a figure's feet, in world units.</summary>
    public static readonly Vector2 ShadowHalfSize = new(0.35f, 0.15f);

    /// <summary>
    /// The area a press takes the unit in: the figure, its shadow under the feet and its name plate (the name and the
    /// bars), as one rectangle around them all; the figure's trigger is laid over it.
    /// </summary>
    public Rect? HitArea()
    {
        if (!entity.Exists()) return null;
        var feet = entity.transform.position;
        // The shadow box is the base of the area, so a unit can be pressed even without sprite
        // bounds. Feet at (2, 1) give x from 1.65 to 2.35 and y from 0.85 to 1.15.
        var area = Rect.MinMaxRect(feet.X - ShadowHalfSize.X, feet.Y - ShadowHalfSize.Y, feet.X + ShadowHalfSize.X, feet.Y + ShadowHalfSize.Y);
        // Empty bounds are left out, since a union would stretch the area to wherever they lie.
        if (SpriteBounds() is { width: > 0, height: > 0 } figureBounds) area = Union(area, figureBounds);
        if (ui.Exists())
        {
            // The bars' box; the name's line over it, as wide as the bars (its box is wider than any name).
            var width = area;
            // While the bars are hidden, the name's line takes the width of the shadow and figure
            // instead.
            if (ui.entityArea.Exists() && ui.entityArea.gameObject.activeInHierarchy)
            {
                width = WorldRect(ui.entityArea);
                area = Union(area, width);
            }
            if (ui.nameLabel.Exists() && ui.nameLabel.transform is Vividedi.Engine.UI.RectTransform plate)
            {
                var line = WorldRect(plate);
                area = Union(area, Rect.MinMaxRect(width.xMin, line.yMin, width.xMax, line.yMax));
            }
        }
        return area;
    }

    /// <summary>
    /// One buffer for all units: WorldRect overwrites it on each call and reduces it to a Rect
    /// before returning, so calls must not overlap.
    /// </summary>
    private static readonly Vector3[] corners = new Vector3[4];

    private static Rect WorldRect(Vividedi.Engine.UI.RectTransform rect)
    {
        rect.GetWorldCorners(corners);
        // Taking the extremes of all four corners gives an upright rectangle even when the element
        // is rotated or mirrored.
        float x0 = corners.Min(c => c.X), x1 = corners.Max(c => c.X), y0 = corners.Min(c => c.Y), y1 = corners.Max(c => c.Y);
        return Rect.MinMaxRect(x0, y0, x1, y1);
    }

    private static Rect Union(Rect a, Rect b) =>
        Rect.MinMaxRect(MathF.Min(a.xMin, b.xMin), MathF.Min(a.yMin, b.yMin), MathF.Max(a.xMax, b.xMax), MathF.Max(a.yMax, b.yMax));

    /// <summary>Lays the figure's trigger over <see cref="HitArea"/>.</summary>
    public void FitHitArea()
    {
        if (entity?.trigger is not Vividedi.Engine.World.BoxCollider2D box || HitArea() is not { } area) return;
        // The trigger's own transform moves to the centre of the area and keeps its depth; the
        // collider's offset must then be zero, or the box would sit beside the area.
        box.transform.position = new Vector3(area.center.X, area.center.Y, box.transform.position.Z);
        var scale = box.transform.lossyScale;
        box.offset = Vector2.Zero;
        // The collider's size is in local units, so the world size is divided by the scale: a
        // width of 1.2 at scale 2 becomes 0.6. The absolute value allows for a mirrored figure,
        // and the floor of 1e-4 prevents a division by zero.
        box.size = new Vector2(area.width / MathF.Max(MathF.Abs(scale.X), 1e-4f), area.height / MathF.Max(MathF.Abs(scale.Y), 1e-4f));
    }

    private void HookAnimator()
    {
        if (animator == null) return;
        onStarted = () =>
        {
            FitFrame(true);
            // The display returns to its place before the press area is fitted, because HitArea
            // measures the bars and the name where they stand.
            if (ui.Exists()) ui.transform.localPosition = Vector3.Zero;
            FitHitArea();
        };
        onFrameChanged = frame =>
        {
            // These flags are only raised here. AwaitStrikeAndImpact waits on the striker for the
            // moment the blow lands, and clears the second flag before it waits.
            if (frame.eventKind == FrameEventKind.DamageEffect) hitFrameReached = true;
            else if (frame.eventKind == FrameEventKind.ContinueAttack) secondHitFrameReached = true;
        };
        // Cleared at the first frame and raised at the last, so a miss or a dodge can wait for the
        // striker's blow to finish.
        onFirstFrame = () => lastFrameReached = false;
        onLastFrame = () => lastFrameReached = true;
        animator.OnStarted += onStarted;
        animator.OnFrameChanged += onFrameChanged;
        animator.OnFirstFrame += onFirstFrame;
        animator.OnLastFrame += onLastFrame;
    }

    private void HookPointer()
    {
        if (entity == null) return;
        onEnter = () => PointerEntered.Invoke(this);
        onExit = () => PointerExited.Invoke(this);
        onUp = () => PointerReleased.Invoke(this);
        onDown = () => PointerPressed.Invoke(this);
        entity.PointerEnter += onEnter;
        entity.PointerExit += onExit;
        entity.PointerUp += onUp;
        entity.PointerDown += onDown;
    }

    partial void OnHpChanged(int value, int old) => ui?.SetHp(value, old, true);

    partial void OnMpChanged(int value) => ui?.SetMp(value, value, false);

    partial void OnRidePetHpChanged(int value, int old) => ui?.SetPetHp(value, old, true);

    /// <summary>
    /// Goes back to the source record's graphic, not the working record's.
    /// </summary>
    partial void OnMountLost() => entity?.InitAnimator(sourceData.GraphicNo);

    /// <summary>
    /// Calls the overload that also takes the figure, so this is not a recursion.
    /// </summary>
    partial void ShowFloatingNumber(int value, FloatingTextStyle style, float height) => ShowFloatingNumber(figure, value, style, height);

    partial void ShowIcon(int graphic, bool bounce, float seconds) => ui?.GenerateIcon((uint)graphic, bounce, seconds);

    partial void OnRageRefreshed(int value)
    {
        ui?.SetRage(value);
        entity?.characterEffectManager?.ShowRageEffect(value);
    }

    partial void OnFrameVisibleChanged()
    {
        // Creates the marker if no animation start has done so; hiding a marker that does not
        // exist does nothing.
        if (frameVisible) FitFrame(true);
        if (frameItem.Exists()) frameItem.SetVisible(frameVisible);
    }

    /// <summary>
    /// BeginDeath calls this once the dead status bit is set; the bars are emptied whatever HP the
    /// record holds.
    /// </summary>
    partial void OnDeathStarted()
    {
        if (ui == null) return;
        ui.SetHp(0, 0, false);
        ui.SetSliderEnabled(false);
    }

    partial void DespawnFigure() => EntitySpawner.DespawnEntity(entity, false);

    partial void DisposeFigure()
    {
        // A failure while unhooking is logged and goes no further, so the timers, the routine and
        // the entity below are still released.
        try
        {
            if (entity != null)
            {
                entity.PointerEnter -= onEnter;
                entity.PointerExit -= onExit;
                entity.PointerUp -= onUp;
                entity.PointerDown -= onDown;
            }
            if (animator.Exists())
            {
                animator.OnStarted -= onStarted;
                animator.OnFrameChanged -= onFrameChanged;
                animator.OnFirstFrame -= onFirstFrame;
                animator.OnLastFrame -= onLastFrame;
                // A unit may be released in the middle of FlyAway, which would otherwise stop the
                // spin itself at its end.
                animator.StopRotateLoop();
            }
            FrameDrawer.Despawn(frameItem);
            frameItem = null;
            if (figure.Exists()) figure.KillTweens();
        }
        catch (Exception e)
        {
            Log.Error($"BattleUnit {slot}: releasing the figure failed: {e}");
        }
        // Comes before the despawn, because the manager is looked up among the figure's children.
        GetDebuffEffects()?.ClearAllEffect();
        facingTimer?.Dispose();
        frameSync?.Stop();
        knockAwayMover?.Dispose();
        pendingFigureLift?.Dispose();
        EntitySpawner.DespawnEntity(entity, false);
    }
}
