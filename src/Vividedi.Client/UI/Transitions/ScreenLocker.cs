namespace Vividedi.Client.UI.Transitions;

/// <summary>The lock screen on the Block layer: it stays until the player drags its handle along the track to the end.</summary>
public class ScreenLocker : UIPanelBase
{
    public ScreenLockerHandle? lockHandle;

    public override UIType type
    {
        get => UIType.Block;
        set { }
    }

    public override UIAnimationType animationType => UIAnimationType.None;

    public override float cleanCountdownTime
    {
        get => 10f;
        set { }
    }

    protected override void OnShow()
    {
        base.OnShow();
        lockHandle?.ResetHandle();
    }
}
