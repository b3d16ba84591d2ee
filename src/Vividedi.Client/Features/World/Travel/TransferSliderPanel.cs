using System.Collections;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Graphics;
using Vividedi.Client.Base.Utilities;
using Vividedi.Client.Features.World.Effects;
using Vividedi.Client.Features.World.Entities;
using Vividedi.Client.UI.Text;
using Vividedi.Client.UI;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.Routines;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Features.World.Travel;

/// <summary>
/// The timed progress bar of a channelled action (a teleport): it fills on the fixed-step clock, runs the confirm
/// action when full, and with <see cref="TransferInterruptMode.PlayerIsMoving"/> is interrupted (cancel action, red
/// fill, the interrupted text) on the first step the player moves. Setters chain; they take effect from the next step.
/// </summary>
public class TransferSliderPanel : UIPanelBase
{
    public const uint TransferAnimation = 120029;

    public Slider? slider;
    public Image? fillImage;
    public TMP_CustomText? transferText;

    [NonSerialized] private float duration;
    [NonSerialized] private string runningText = "", interruptedText = "";
    [NonSerialized] private TransferInterruptMode interruptMode;
    [NonSerialized] private Color fillColor = Color.white;
    [NonSerialized] private int animation;
    [NonSerialized] private Action? onConfirm, onCancel;
    [NonSerialized] private Routine? counting;
    [NonSerialized] private float elapsed;

    public float elapsedTime => elapsed;

    protected override void OnAwake()
    {
        base.OnAwake();
        if (fillImage.Exists()) fillColor = fillImage.color;
    }

    public TransferSliderPanel SetText(string running, string interrupted)
    {
        runningText = running ?? "";
        interruptedText = interrupted ?? "";
        return this;
    }

    public TransferSliderPanel SetTime(float seconds)
    {
        duration = seconds;
        return this;
    }

    public TransferSliderPanel SetNeedInterrupt(TransferInterruptMode mode)
    {
        interruptMode = mode;
        return this;
    }

    public TransferSliderPanel OnConfirm(Action? action)
    {
        onConfirm = action;
        return this;
    }

    public TransferSliderPanel OnCancel(Action? action)
    {
        onCancel = action;
        return this;
    }

    /// <summary>Accepted and ignored: the bar has one look.</summary>
    public TransferSliderPanel SetAnim(int number)
    {
        animation = number;
        return this;
    }

    protected override void OnShow()
    {
        base.OnShow();
        gameObject.SetActive(true);
        if (counting is not null) StopRoutine(counting);
        counting = StartRoutine(Count());
    }

    private IEnumerator Count()
    {
        elapsed = 0f;
        StartTransferAnimation();
        while (elapsed <= duration)
        {
            if (interruptMode == TransferInterruptMode.PlayerIsMoving && PlayerIsMoving())
            {
                var cancel = onCancel;
                onConfirm = onCancel = null;
                cancel?.Invoke();
                if (fillImage.Exists()) fillImage.color = Color.red;
                if (transferText.Exists()) transferText.SetText_Custom(interruptedText);
                StopTransferAnimation();
                Finish();
                yield break;
            }
            if (fillImage.Exists()) fillImage.color = fillColor;
            if (transferText.Exists()) transferText.SetText_Custom(runningText);
            elapsed += Time.fixedDeltaTime;
            if (slider.Exists()) slider.value = duration > 0f ? elapsed / duration : 1f;
            yield return new WaitForFixedUpdate();
        }
        var confirm = onConfirm;
        onConfirm = onCancel = null;
        confirm?.Invoke();
        StopTransferAnimation();
        Finish();
    }

    /// <summary>The local player's movement controller reports a walk under way.</summary>
    private static bool PlayerIsMoving() => PlayerManager.instance.Exists() && PlayerManager.instance.controlModule is { isMoving: true };

    private static CharacterAnimator? PlayerTransferAnimation() =>
        PlayerManager.instance.Exists() ? PlayerManager.instance.existingPlayerEntity?.transferAnim : null;

    /// <summary>The player's guard aura (the worn guard's graphic; none without a guard) and its transfer animation in its idle loop.</summary>
    private static void StartTransferAnimation()
    {
        var player = PlayerManager.instance.Exists() ? PlayerManager.instance.existingPlayerEntity : null;
        if (player.Exists() && PlayerDataHolder.playerData is { } data)
            player.characterEffectManager?.DoEffect(EffectAnimationType.GuardEffect, (int)Math.Min(data.guardGraphicsNo, int.MaxValue));
        var anim = PlayerTransferAnimation();
        if (!anim.Exists()) return;
        anim.gameObject.SetActive(true);
        anim.ResetData();
        anim.InitData(TransferAnimation);
        anim.PlayIdle();
    }

    /// <summary>Resets and hides the player's transfer animation.</summary>
    private static void StopTransferAnimation()
    {
        var anim = PlayerTransferAnimation();
        if (!anim.Exists()) return;
        anim.ResetData();
        anim.gameObject.SetActive(false);
    }

    private void Finish()
    {
        counting = null;
        Utility.DelayCall(0.5f, ClosePanel);
        HideSelf();
    }

    /// <summary>Resets and hides the player's transfer animation and deactivates the panel's object.</summary>
    public void ClosePanel()
    {
        StopTransferAnimation();
        if (this.Exists() && !isShow) gameObject.SetActive(false);
    }

    protected override void OnHide()
    {
        base.OnHide();
        onConfirm = onCancel = null;
        if (counting is not null) StopRoutine(counting);
        counting = null;
        Utility.DelayCall(0.5f, ClosePanel);
    }
}
