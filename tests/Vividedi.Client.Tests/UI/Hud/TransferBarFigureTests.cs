/*
 * Shows the transfer bar for a player entity on an EntityStage and follows what it does to the
 * figure: the guard aura and the transfer animation appear, and the animation goes away once the
 * bar completes.
 */
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Graphics;
using Vividedi.Client.Features.World.Effects;
using Vividedi.Client.Features.World.Travel;
using Vividedi.Client.Tests.World.Entities;
using Vividedi.Client.UI;

namespace Vividedi.Client.Tests.UI.Hud;

/// <summary>The progress bar on the player's figure, with the shipped art.</summary>
[Collection("Host")]
public sealed class TransferBarFigureTests : IDisposable
{
    private readonly EntityStage stage = new();

    public void Dispose() => stage.Dispose();

    [Fact]
    public void The_bar_plays_the_guard_aura_and_the_transfer_animation_and_hides_the_animation_when_done()
    {
        PlayerDataHolder.ResetData();
        PlayerDataHolder.playerData!.id = 1;
        // The guard graphic is set before the bar opens, and the aura is expected to carry this
        // number.
        PlayerDataHolder.playerData.guardGraphicsNo = 120011;
        var player = stage.players.playerEntity!;
        // Searches the effect list anew on each call, and Single fails if there is no guard effect
        // or more than one.
        var guard = () => player.characterEffectManager!.currentCharacterEffectList.Single(e => e.type == EffectAnimationType.GuardEffect);
        bool confirmed = false;
        UIManager.Show<TransferSliderPanel>()!.SetTime(0.5f).OnConfirm(() => confirmed = true);
        stage.Frames(2);
        var anim = player.transferAnim!;
        Assert.True(anim.gameObject.activeSelf);
        Assert.Equal((TransferSliderPanel.TransferAnimation, AnimationState.Ready), (anim.animationDataID, anim.animationState));
        Assert.True(guard().isShown);
        Assert.Equal(120011u, guard().graphicNo);

        // Outlasts the 0.5 second bar and leaves time for it to close.
        stage.host.StepSeconds(1.2f);
        Assert.True(confirmed);
        Assert.False(anim.gameObject.activeSelf);
    }
}
