/*
 * Drives two panels that no client button leads to yet, and checks the request each sends. The
 * decoration window is shown by name and filled by hand; the spell page has no window of its own
 * here, so a host panel is built around its template and offered to the panel manager. The
 * constructor seeds titles, one spell and the player's cell, then logs in. Dispose puts the panel
 * manager back as it was, since the game is shared between the tests.
 */
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Features.World.Panels.Decorate;
using Vividedi.Client.Features.World.Panels.Fairy;
using Vividedi.Client.UI;
using Vividedi.Desktop.Tests.Harness;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.Templates;
using Vividedi.Engine.UI;
using Vividedi.Engine;
using Vividedi.TestKit.Network;

namespace Vividedi.Desktop.Tests.World;

/// <summary>
/// The decoration catalogue and the spell page in the real window, opened through the panel manager (nothing in the
/// client opens them yet), logged in to the test kit's server; a player's clicks go out as the server records them.
/// </summary>
public sealed class DecorationAndSpellWindowTests : IClassFixture<WindowGame>, IDisposable
{
    /// <summary>
    /// The panel manager asks its template provider for a panel by this name; the spell test
    /// answers it with the host.
    /// </summary>
    private const string HostName = "ItemInfoPanel";
    private static readonly Color DecorateColor = new Color32(0x2E, 0x2A, 0x44, 255), SpellColor = new Color32(0x2B, 0x21, 0x18, 255);

    private readonly WindowGame game;
    private readonly GameServer server = new(new GameServerOptions { Accounts = { ["hero"] = "secret1" } });
    /// <summary>
    /// The template provider in place before the spell test replaced it. It stays null in the other
    /// test, which tells Dispose that there is nothing to put back.
    /// </summary>
    private Func<string, UIPanelBase?>? provider;

    /// <summary>The stand-in of the item window that holds the spell page.</summary>
    private sealed class SpellPageHost : UIPanelBase
    {
    }

    public DecorationAndSpellWindowTests(WindowGame game)
    {
        this.game = game;
        server.DefineFields(MessageType.CHARTITLE_SEND, "i");
        // Four integers, the first two being the target's cell in the cast below.
        server.DefineFields(MessageType.MU_Send, "iiii");
        bool? done = null;
        game.Invoke(() =>
        {
            PlayerDataHolder.ResetData();
            var p = PlayerDataHolder.playerData!;
            (p.id, p.name, p.level, p.mp, p.hp, p.maxHp, p.animationDataID, p.guardGraphicsNo) = (3, "勇者", 7, 10, 80, 100, 100000, 120011);
            p.titleInfos = new List<TitleInfo> { new(27200, "新手", 1), new(124001, "旋风", 2) };
            p.currentSelectedTitleIndex = -1;
            PlayerDataHolder.location = new Cell(50, 52);
            // Five slots with a spell in the first; the page has to cope with the empty ones.
            PlayerDataHolder.magicDatas = new MagicData?[]
            {
                new() { index = 0, useFlag = 1, mp = 10, name = "治愈术[1]", memo = "恢复目标的生命值。" }, null, null, null, null,
            };
            NetworkManager.client.Connect("127.0.0.1", server.Port, "hero", "secret1", ok => done = ok, false);
        });
        game.WaitUntil(() => done == true, "the login");
    }

    public void Dispose()
    {
        game.Invoke(() =>
        {
            UIManager.ClearPanel(nameof(MyDecoratePanel), dropTemplate: false);
            if (provider != null)
            {
                // The host and its template go while the replaced provider is still set; after
                // that the old one takes over again.
                UIManager.ClearPanel(HostName, dropTemplate: true);
                UIManager.templateProvider = provider;
            }
            NetworkManager.client.Close(CloseReason.Normal);
        });
        server.Dispose();
    }

    private void ClickOn(Func<Transform?> part)
    {
        game.ClickOn(part);
        game.StepFrames(1);
    }

    private void AssertDrawn(Texture shot, RectInt window, Color color, string what)
    {
        // A 40x30 patch near the bottom right corner: for a window 800 wide at x 240 it spans x
        // 960 to 1000. The 0.6 share leaves room for other drawing inside it.
        var corner = new RectInt(window.x + window.width - 80, window.y + 10, 40, 30);
        Assert.True(Regions.Share(shot, corner, p => Regions.Near(p, color, 24)) > 0.6f, what + " at " + corner);
    }

    [Fact]
    public void A_title_of_the_catalogue_then_equip_sends_its_title()
    {
        var panel = game.Invoke(() =>
        {
            var shown = UIManager.Show<MyDecoratePanel>()!;
            // The entries are put in by hand, and the two refresh calls then rebuild the lists
            // from them. The keys are catalogue places, separate from the numbers inside the
            // titles.
            shown.allTitleDict[2] = new TitleInfo(27200, "新手", 1);
            shown.allTitleDict[3] = new TitleInfo(124001, "旋风", 2);
            shown.allGuardDict[120011] = "月光";
            shown.RefreshMyTitle();
            shown.RefreshMyGuard();
            return shown;
        });
        game.WaitUntil(() => panel.state == UIPanelState.Show, "the decoration window");
        game.StepFrames(5);
        var shot = game.Screenshot("decoration-window");
        AssertDrawn(shot, game.ScreenRect(() => panel.transform.Find("Window")), DecorateColor, "the window's background");

        // The entry is found by its catalogue key 3, which holds title 124001 with the number 2;
        // that 2 is what the request below must carry.
        var entry = game.Invoke(() => panel.titleItems.Single(e => e.index == 3));
        ClickOn(() => entry.transform);
        // Checks the hierarchy and not just the button itself, because a button under a hidden
        // parent cannot be clicked.
        game.WaitUntil(() => panel.equipTitleBtn!.gameObject.activeInHierarchy, "the equip button");
        game.StepFrames(3);
        game.Screenshot("decoration-title");
        ClickOn(() => panel.equipTitleBtn!.transform);
        game.WaitUntil(() => server.FramesOf(MessageType.CHARTITLE_SEND).Count == 1, "the title request");
        Assert.Equal(new object[] { 2 }, server.FramesOf(MessageType.CHARTITLE_SEND)[0].Values);
    }

    [Fact]
    public void A_spell_then_the_player_as_target_sends_the_cast()
    {
        var page = game.Invoke(() =>
        {
            provider = UIManager.templateProvider;
            var holder = new GameObject("SpellPageHosts");
            // With its holder switched off, the template stays inactive in the scene and is not
            // shown itself.
            holder.SetActive(false);
            var template = new GameObject(HostName, typeof(RectTransform));
            template.transform.SetParent(holder.transform, false);
            // Anchors from corner to corner with no extra size make the host cover its whole
            // parent.
            var rect = (RectTransform)template.transform;
            (rect.anchorMin, rect.anchorMax, rect.sizeDelta) = (System.Numerics.Vector2.Zero, System.Numerics.Vector2.One, System.Numerics.Vector2.Zero);
            var host = template.AddComponent<SpellPageHost>();
            TemplateLibrary.Load("FairyPanel").Instantiate(template.transform);
            // The lambda below keeps the earlier provider in a local of its own, and passes on to
            // it every name but the host's.
            var previous = provider;
            UIManager.templateProvider = n => n == HostName ? host : previous(n);
            return UIManager.Show(HostName)!.GetComponentInChildren<FairyPanel>()!;
        });
        game.WaitUntil(() => page.spellItems[0].gameObject.activeSelf, "the spell page");
        game.StepFrames(5);
        var shot = game.Screenshot("spell-page");
        AssertDrawn(shot, game.ScreenRect(() => page.transform), SpellColor, "the page's background");

        ClickOn(() => page.spellItems[0].transform);
        game.WaitUntil(() => page.fairyInfoPanel!.activeSelf, "the spell's detail");
        Assert.Equal("MP:10", game.Invoke(() => page.mpLabel!.text));
        ClickOn(() => page.targetRows[0].transform);
        game.WaitUntil(() => server.FramesOf(MessageType.MU_Send).Count == 1, "the cast");
        // 50 and 52 are the player's cell as seeded in the constructor, which shows that the first
        // target row is the player.
        Assert.Equal(new object[] { 50, 52, 0, 0 }, server.FramesOf(MessageType.MU_Send)[0].Values);
    }
}
