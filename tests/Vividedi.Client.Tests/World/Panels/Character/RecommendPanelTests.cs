/*
 * Shows CharacterInfoPanel with a chosen rebirth count and checks the recommendation panel nested
 * in it, from opening through its scale animation to hiding. The count is set before the window is
 * shown, and frames are stepped because opening and closing take time.
 */
using System.Numerics;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Features.World.Panels.Character;
using Vividedi.Client.Tests.Dialogs;

namespace Vividedi.Client.Tests.World.Panels.Character;

/// <summary>The rebirth recommendation inside the character window: its row highlight and its window's scale.</summary>
[Collection("Host")]
public sealed class RecommendPanelTests
{
    /// <summary>
    /// Rows lie 46 units apart downwards, so count 3 gives 3 × -46 = -138. Count 5 has no row: the
    /// highlight is switched off and stays at 0.
    /// </summary>
    [Theory]
    [InlineData(0, true, 0f)]
    [InlineData(3, true, -138f)]
    [InlineData(5, false, 0f)]
    public void The_highlight_sits_on_the_players_row_and_none_past_the_table(int rebirth, bool highlighted, float y)
    {
        using var rig = DialogRig.WithShippedUi();
        PlayerDataHolder.playerData!.transmigration = (short)rebirth;
        var panel = rig.Show<CharacterInfoPanel>();
        var recommend = panel.recommendPanel!;
        Assert.False(recommend.gameObject.activeSelf);
        recommend.ShowPanel();
        // Opening starts at half scale and reaches full size within the 0.3 s stepped next.
        Assert.Equal(0.5f, recommend.windowTrans!.localScale.X);
        rig.Hub.Host.StepSeconds(0.3f);
        Assert.Equal(Vector3.One, recommend.windowTrans.localScale);
        Assert.Equal(highlighted, recommend.imgHighlight!.enabled);
        Assert.Equal(y, recommend.transHighlight!.anchoredPosition.Y);
        recommend.HidePanel();
        rig.Hub.Host.StepSeconds(0.3f);
        Assert.False(recommend.gameObject.activeSelf);
    }
}
