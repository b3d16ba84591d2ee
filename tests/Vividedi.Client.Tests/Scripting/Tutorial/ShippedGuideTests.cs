/*
 * Runs the guide scripts from the client's content folder as they ship, where the other guide
 * tests write their own. The constructor copies them to the folder the client loads scripts from,
 * and this must happen before a manager starts. The tests then close the dialogue as a player
 * would and check the guide's state, the hints and the reports.
 */
using Vividedi.Client.Base.Settings;
using Vividedi.Client.Features.Battle.Flow;
using Vividedi.Client.Features.Scripting.Tutorial;
using Vividedi.Client.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Tests.Scripting.Tutorial;

/// <summary>The guide scripts the client ships (the greeting and the first battle), run on the sidebar's stage.</summary>
[Collection("Host")]
public sealed class ShippedGuideTests : IDisposable
{
    private readonly GuideRig rig = new();

    public ShippedGuideTests()
    {
        string shipped = Path.Combine(AppPaths.ContentRoot, "data", "txt", "lua", GuideQuest.ScriptFolder);
        foreach (var file in Directory.EnumerateFiles(shipped, "*.mwd"))
        {
            var target = Path.Combine(AppPaths.luaPath, GuideQuest.ScriptFolder, Path.GetFileName(file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            // Overwriting is needed because a script of the same name may already be in the
            // folder, and the copy would then fail.
            File.Copy(file, target, true);
        }
    }

    public void Dispose() => rig.Dispose();

    private static GuideDialoguePanel? Dialogue => UIManager.FindPanel(GuideDialoguePanel.PanelName, false) as GuideDialoguePanel;

    [Fact]
    public void The_greeting_shows_once_on_a_device_and_then_ends_at_once()
    {
        // The greeting is remembered in the local configuration, so the flag is cleared to make
        // this device look new.
        GameConfig.localConfig.SetBool("Guide", "Greeted", false);
        var manager = rig.StartManager(level: 30);
        Assert.True(Dialogue is { isShow: true });
        Assert.Equal("玛丽娜丝", Dialogue!.title!.text);
        rig.Side.Sent();
        Dialogue.closeButton!.onClick.Invoke();
        Assert.Null(manager.currentGuideQuest);
        // The guide ends with the click itself, while the window is checked after half a second.
        rig.Host.StepSeconds(0.5f);
        Assert.False(Dialogue.isShow);
        Assert.Equal(["Guide_Send 0|0"], rig.Side.Sent());

        EngineObject.Destroy(manager.gameObject);
        rig.Host.StepFrame();
        var again = rig.StartManager(level: 30);
        Assert.Null(again.currentGuideQuest);
        // That no guide is left would also be true if none had started. The second report shows
        // that the script did run and ended itself.
        Assert.Equal(["Guide_Send 0|0"], rig.Side.Sent());
        Assert.All(rig.Host.Log.Errors, e => Assert.Contains("no graphic archive", e.Message)); // the portrait's pictures are not installed here
    }

    [Fact]
    public void The_battle_guide_waits_for_the_battle_after_its_words()
    {
        var manager = rig.StartManager();
        // Level 1 opens no guide by itself, so guide 2 is started directly and needs no floor.
        manager.TryStartGuideQuest(2);
        Assert.StartsWith("村外的青草原上", Dialogue!.text!.text);
        Assert.False(manager.currentGuideQuest!.triggerOnBattleBeginning);
        Dialogue.closeButton!.onClick.Invoke();
        // Closing the words is what arms the trigger. A battle begun while they are still open
        // would find nothing to take.
        Assert.True(manager.currentGuideQuest.triggerOnBattleBeginning);
        Assert.Contains("Info 走到村外的青草原上遇敌吧", rig.Side.Hints);
        Assert.True(BattleFlowLinks.TakeGuideTrigger(GuideBattleMoment.BattleBeginning));
        Assert.All(rig.Host.Log.Errors, e => Assert.Contains("no graphic archive", e.Message)); // the portrait's pictures are not installed here
    }
}
