/*
 * Runs the shipped Lua scripts behind the client's windows and checks what they draw and what they
 * send back. A typical test pushes a server record through the DialogRig, delivers it, finds the
 * panel that opened, clicks in it and compares the frames sent. Script errors are logged instead
 * of thrown, so the tests end by checking that Errors is empty. Panels, player data and log are
 * static, which is why the class shares the "Host" collection and removes its log sink at the end.
 */
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Lua;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Records;
using Vividedi.Client.Base.Settings;
using Vividedi.Client.Features.Hud.Toolbar;
using Vividedi.Client.Features.Pet;
using Vividedi.Client.Features.Scripting.Panels;
using Vividedi.Client.Features.Trade;
using Vividedi.Client.Features.World.Travel;
using Vividedi.Client.Tests.Dialogs;
using Vividedi.Client.UI.Text;
using Vividedi.Client.UI;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Tests.Scripting;

/// <summary>The scripts the client ships with their templates: they run on sample records without a Lua error.</summary>
[Collection("Host")]
public sealed class ShippedScriptTests : IDisposable
{
    /// <summary>
    /// Created before the constructor body runs, because InstallScripts copies into folders below
    /// the data root in use at that time.
    /// </summary>
    private readonly DialogRig rig = DialogRig.WithShippedUi();
    private readonly CapturingLogSink log = new();

    public ShippedScriptTests()
    {
        InstallScripts();
        // Gives the test server the field layout of this message, so that the contact page's
        // request can be recognised by its first value.
        rig.Hub.Server.DefineFields(MessageType.NewLuaPackage_Send, "is");
        Log.AddSink(log);
    }

    /// <summary>Copies the shipped scripts into the script folder and starts the Lua host with an empty main script.</summary>
    internal static void InstallScripts()
    {
        string shipped = Path.Combine(AppPaths.ContentRoot, "data", "txt", "lua");
        foreach (var file in Directory.EnumerateFiles(shipped, "*.mwd", SearchOption.AllDirectories))
        {
            // The path relative to the shipped folder is kept, so scripts in subfolders stay in
            // them.
            var target = Path.Combine(AppPaths.luaPath, Path.GetRelativePath(shipped, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target, true);
        }
        Directory.CreateDirectory(LuaResourceLoader.DataDirectory);
        File.WriteAllText(Path.Combine(LuaResourceLoader.DataDirectory, "Main.lua"), "function Main() end");
        // Create comes last, when the scripts and Main.lua are in place.
        LuaManager.Create();
    }

    public void Dispose()
    {
        // The log is static, so a sink left behind would go on receiving the messages of later
        // tests.
        Log.RemoveSink(log);
        rig.Dispose();
    }

    /// <summary>
    /// Evaluated at each use, so it covers what was logged up to that moment.
    /// </summary>
    private IEnumerable<string> Errors => log.Entries.Where(e => e.Level >= LogLevel.Error).Select(e => e.Message);

    /// <summary>
    /// A filled row carries the destination number as its object name, while an unused one keeps
    /// its slot name, such as Slot4.
    /// </summary>
    private static Toggle Destination(Transform panel, string number) => panel.Find("Window/List/" + number)!.GetComponent<Toggle>()!;

    [Fact]
    public void The_portal_lists_the_destinations_and_answers_with_the_chosen_one_after_the_bar()
    {
        PlayerDataHolder.location = new Cell(45, 49);
        // The last field lists destinations split at '|', each as number and name.
        rig.Push(MessageType.WN_Recv, 1101, 0, 14, 930001, "1,城镇广场|2,原野入口|3,湖畔");
        rig.Deliver();
        var portal = (LuaPanel)UIManager.FindPanel("PortalPanel", false)!;
        Assert.True(portal.isShow && portal.isInitialised);
        // The first destination is chosen from the start.
        Assert.Equal(new[] { true, false, false }, new[] { "1", "2", "3" }.Select(n => Destination(portal.transform, n).isOn));
        Assert.Equal("原野入口", Destination(portal.transform, "2").transform.Find("Label")!.GetComponent<TMP_CustomText>()!.text);
        Assert.False(portal.transform.Find("Window/List/Slot4")!.gameObject.activeSelf);

        Destination(portal.transform, "2").isOn = true;
        portal.transform.Find("Window/TeleportButton")!.GetComponent<Button>()!.onClick.Invoke();
        Assert.True(UIManager.IsPanelShow<TransferSliderPanel>(out _));
        // The button only starts the bar; the answer goes out when the bar has run its time, which
        // 2.5 seconds cover.
        rig.Hub.Host.StepSeconds(2.5f);
        // The answer starts with the player's cell 45, 49 and repeats 14 and 930001 from the
        // record. Its last value is the number of the chosen destination as text.
        Assert.Equal(new object[] { 45, 49, 14, 930001, 1, "2" }, Assert.Single(rig.Sent(MessageType.WN_Send, 1)).Values);
        Assert.Empty(Errors);
    }

    [Fact]
    public void The_toolbars_contact_button_shows_the_contact_page_which_asks_for_and_shows_the_staff()
    {
        var toolbar = UIManager.Show<Toolbar>()!;
        rig.Hub.Host.StepFrames(2);
        var contact = toolbar.FindButton("Contact")!;
        contact.GetComponent<Vividedi.Client.Features.Scripting.ExcuteLuaOnClick>()!.OnClick();
        var page = (CustomLuaPanel)UIManager.FindPanel("ContactServicePanel", false)!;
        Assert.True(page.isShow && page.isInitialised);
        // The request has to reach the test server before it can be answered, so the host is
        // pumped until the frame with 620 arrives.
        rig.Hub.Pump(() => rig.Hub.Server.FramesOf(MessageType.NewLuaPackage_Send).Any(f => f.Values![0] is 620), "the page's request");

        // After the page name come entries split at '|', each with a kind, a title, a link and the
        // hours. Kind 1 gets a copy button and kind 3 an open button.
        rig.Answer(9, "ContactServicePanel,1,客服小薇：800001,http://127.0.0.1:9066/site/contact/1.html,00:00-23:59|3,官方网站,http://127.0.0.1:9066/site/index.html,");
        rig.Deliver();
        string Label(int row, string path) => page.transform.Find($"Window/List/Row{row}/{path}")!.GetComponent<TMP_CustomText>()!.text;
        Assert.StartsWith("客服小薇：800001  00:00-23:59", Label(1, "Label"));
        Assert.Equal(("复制", "官方网站", "打开"), (Label(1, "Button/Label"), Label(2, "Label"), Label(2, "Button/Label")));
        Assert.False(page.transform.Find("Window/List/Row3")!.gameObject.activeSelf);

        page.transform.Find("Window/List/Row1/Button")!.GetComponent<Button>()!.onClick.Invoke();
        // Only the part after the full-width colon is copied: the title ending in 800001 leaves
        // just that number.
        Assert.Equal("800001", Vividedi.Engine.Platform.Clipboard.text);
        // The web site asks first: the question shows the address.
        page.transform.Find("Window/List/Row2/Button")!.GetComponent<Button>()!.onClick.Invoke();
        var question = UIManager.FindPanel<MessageBoxPanel>(false)!;
        Assert.True(question.isShow);
        Assert.Contains("http://127.0.0.1:9066/site/index.html", question.contentLabel!.text);
        Assert.Empty(Errors);
    }

    /// <summary>
    /// The last text names seven destinations for a list of five rows, so 6 and 7 are dropped. In
    /// the second text no item has both a readable number and a name, so no row is shown.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("abc|,x|||9")]
    [InlineData("1,一|2,二|3,三|4,四|5,五|6,六|7,七")]
    public void The_portal_takes_any_server_text_without_a_script_error(string text)
    {
        rig.Push(MessageType.WN_Recv, 1101, 0, 14, 930001, text);
        rig.Deliver();
        var portal = (LuaPanel)UIManager.FindPanel("PortalPanel", false)!;
        Assert.True(portal.isShow && portal.isInitialised);
        var shown = Enumerable.Range(0, portal.transform.Find("Window/List")!.childCount)
            .Select(i => portal.transform.Find("Window/List")!.GetChild(i).gameObject).Where(g => g.activeSelf).Select(g => g.name);
        // Of the three texts only the well-formed one starts with 1, which picks the expected
        // rows.
        Assert.Equal(text.StartsWith('1') ? new[] { "1", "2", "3", "4", "5" } : Array.Empty<string>(), shown);
        Assert.Empty(Errors);
    }

    /// <summary>
    /// Gives "-" for a slot that is missing as well as for one that is switched off, so a test can
    /// ask for rows past the end.
    /// </summary>
    private static string Slot(Transform page, string list, int n) =>
        page.Find($"Window/{list}/Slot{n}") is { gameObject.activeSelf: true } slot ? slot.Find("Label")!.GetComponent<TMP_CustomText>()!.text : "-";

    [Fact]
    public void The_storage_keepers_window_opens_the_storage_tab_lists_both_sides_and_answers_take_and_deposit()
    {
        PlayerDataHolder.location = new Cell(45, 52);
        // The text is a count and that many stored items, then a count and the bag items: 2
        // stored, 1 in the bag. An item is slot, name, pile and one more number.
        rig.Push(MessageType.WN_Recv, 1103, 0, 8, 930004, "2|0,红药水,20,27101|1,铜戒指,1,27114|1|13,面包,1,27102");
        rig.Deliver();
        var bag = UIManager.FindPanel<Vividedi.Client.Features.Items.Inventory.ItemInfoPanel>(false)!;
        Assert.True(bag.isShow && bag.subPanelToggles[(int)Vividedi.Client.Features.Items.Inventory.ItemSubPanel.Storage].isOn);
        var page = Assert.IsType<ItemStoragePanel>(bag.itemStoragePanel);
        Assert.True(page.gameObject.activeInHierarchy && page.isInitialised);
        // The pile is shown only above one: 20 gives ×20, while the single ring shows its name
        // alone.
        Assert.Equal(("红药水 ×20", "铜戒指", "-", "面包", "-"),
            (Slot(page.transform, "Stored", 1), Slot(page.transform, "Stored", 2), Slot(page.transform, "Stored", 3), Slot(page.transform, "Bag", 1), Slot(page.transform, "Bag", 2)));

        page.transform.Find("Window/Stored/Slot2")!.GetComponent<Button>()!.onClick.Invoke();
        page.transform.Find("Window/Bag/Slot1")!.GetComponent<Button>()!.onClick.Invoke();
        // The answers name the slot from the record, not the row clicked: stored row 2 holds slot
        // 1, and bag row 1 holds slot 13.
        Assert.Equal(new[] { "T|1", "D|13" }, rig.Sent(MessageType.WN_Send, 2).Select(f => (string)f.Values![5]));
        Assert.All(rig.Sent(MessageType.WN_Send, 2), f => Assert.Equal(new object[] { 45, 52, 8, 930004, 1 }, f.Values!.Take(5)));
        Assert.Empty(Errors);
    }

    /// <summary>
    /// Counts are not to be relied on: 99 announces more items than follow, and the last text
    /// promises 30 bag items but gives 16, in slots 9 to 24. The fifteenth of these, slot 23, must
    /// appear in the fifteenth row.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("x|y|,,|")]
    [InlineData("99|0,甲,1,1|zz")]
    [InlineData("1|0,甲,多,1|30|9,乙,1,1|10,丙,1,1|11,丁,1,1|12,戊,1,1|13,己,1,1|14,庚,1,1|15,辛,1,1|16,壬,1,1|17,癸,1,1|18,子,1,1|19,丑,1,1|20,寅,1,1|21,卯,1,1|22,辰,1,1|23,巳,1,1|24,午,1,1")]
    public void The_storage_takes_any_server_text_without_a_script_error(string text)
    {
        rig.Push(MessageType.WN_Recv, 1103, 0, 8, 930004, text);
        rig.Deliver();
        var page = (ItemStoragePanel)UIManager.FindPanel<Vividedi.Client.Features.Items.Inventory.ItemInfoPanel>(false)!.itemStoragePanel!;
        Assert.True(page.isInitialised);
        Assert.Equal(text.StartsWith("1|") ? "巳" : "-", Slot(page.transform, "Bag", 15));
        Assert.Empty(Errors);
    }

    private static string Label(Transform panel, string path) => panel.Find(path)!.GetComponent<TMP_CustomText>()!.text;

    /// <summary>
    /// Reads the object's own switch, not its parents', so a row inside a hidden window can still
    /// count as active.
    /// </summary>
    private static bool Active(Transform panel, string path) => panel.Find(path)!.gameObject.activeSelf;

    /// <summary>
    /// Invokes the handler directly, whether or not the button is visible; tests check visibility
    /// separately through Active.
    /// </summary>
    private static void Click(Transform panel, string path) => panel.Find(path)!.GetComponent<Button>()!.onClick.Invoke();

    [Fact]
    public void The_pet_storage_tab_lists_both_sides_and_answers_take_and_deposit()
    {
        PlayerDataHolder.location = new Cell(45, 49);
        // The local data names no battle or riding pet, so the hidden deposit button below must
        // come from the record itself.
        PlayerDataHolder.playerData = new PlayerData { battlePetID = -1, ridePetID = -1 };
        // Two stored pets, one named with markup; three carried ones, the first in battle, the third malformed (its level does not read).
        rig.Push(MessageType.WN_Recv, 1102, 0, 14, 930002, "2|0,小白,5,100410|1,<b>大黄</noparse>,3,100411|3|0,绿史莱姆,5,100410,1|2,红史莱姆,7,100420,0|3,坏,x,1,0");
        rig.Deliver();
        var pets = UIManager.FindPanel<PetPanel>(false)!;
        Assert.True(pets.isShow && pets.subPanelToggles[2]!.isOn);
        var storage = (PetStoragePanel)pets.petStoragePanel!;
        var t = storage.transform;
        Assert.True(storage.gameObject.activeInHierarchy && storage.isInitialised);
        Assert.True(Active(t, "Window") && !Active(t, "Hint"));
        // Names are wrapped in noparse so that their markup shows as plain text. A closing tag
        // inside a name gets a zero-width space before its '>', otherwise it would end the wrapper
        // early.
        Assert.Equal(("<noparse>小白</noparse>  Lv.5", "<noparse><b>大黄</noparse\u200B></noparse>  Lv.3", "2/10"), (Label(t, "Window/Stored/Row1/Label"), Label(t, "Window/Stored/Row2/Label"), Label(t, "Window/Stored/Count")));
        Assert.Equal(new[] { true, true, false }, new[] { 1, 2, 3 }.Select(i => Active(t, $"Window/Stored/Row{i}")));
        // Three carried pets are announced, but the level x does not read, so the third gets no
        // row.
        Assert.Equal(new[] { true, true, false }, new[] { 1, 2, 3 }.Select(i => Active(t, $"Window/Carried/Row{i}")));
        Assert.Equal((false, true), (Active(t, "Window/Carried/Row1/Deposit"), Active(t, "Window/Carried/Row2/Deposit")));
        Assert.StartsWith("<noparse>绿史莱姆</noparse>  Lv.5", Label(t, "Window/Carried/Row1/Label"));

        Click(t, "Window/Stored/Row2/Take");
        Click(t, "Window/Carried/Row2/Deposit");
        // Carried row 2 holds the pet of slot 2, since the record gives slots 0, 2 and 3; stored
        // row 2 holds slot 1.
        Assert.Equal(new[] { "T|1", "D|2" }, rig.Sent(MessageType.WN_Send, 2).Select(f => f.Values![5]));
        Assert.Equal(new object[] { 45, 49, 14, 930002, 1 }, rig.Sent(MessageType.WN_Send, 2)[0].Values!.Take(5));

        // A fresh window with fewer pets clears the rows it no longer fills; the information tab hides the storage.
        rig.Push(MessageType.WN_Recv, 1102, 0, 15, 930002, "0|1|1,红史莱姆,7,100420,0");
        rig.Deliver();
        Assert.Equal((false, "0/10", true, false), (Active(t, "Window/Stored/Row1"), Label(t, "Window/Stored/Count"),
            Active(t, "Window/Carried/Row1"), Active(t, "Window/Carried/Row2")));
        pets.subPanelToggles[0]!.isOn = true;
        Assert.False(storage.gameObject.activeSelf);
        Assert.Empty(Errors);
    }

    /// <summary>
    /// The texts mix empty input, missing fields, levels that are not numbers, a negative count and
    /// items with too many fields. A bad item must leave its row hidden instead of showing part of
    /// a pet.
    /// </summary>
    [Theory]
    [InlineData(1102, "")]
    [InlineData(1102, "abc|,x|||9")]
    [InlineData(1102, "2|0,a|1,b,c,d")]
    [InlineData(1102, "-3|0,a,1,1|2|0,b,1,1,1,1")]
    [InlineData(1111, "")]
    [InlineData(1111, "9|x|0,a,b,1,5|1,一,2,3")]
    public void The_pet_windows_show_no_row_for_a_malformed_text_without_a_script_error(int window, string text)
    {
        rig.Push(MessageType.WN_Recv, window, 0, 14, 930002, text);
        rig.Deliver();
        // Window 1102 lives inside the pet panel as its storage tab, while 1111 has a panel of its
        // own.
        var panel = window == 1102 ? (LuaPanel)UIManager.FindPanel<PetPanel>(false)!.petStoragePanel! : UIManager.FindPanel<PetBacktimePanel>(false)!;
        Assert.True(panel.isInitialised);
        var rows = window == 1102 ? new[] { "Window/Stored/Row1", "Window/Carried/Row1" } : new[] { "Window/List/Row1" };
        Assert.All(rows, path => Assert.False(Active(panel.transform, path)));
        Assert.Empty(Errors);
    }

    [Fact]
    public void The_back_time_window_lists_the_prices_and_answers_a_reset_after_the_question()
    {
        PlayerDataHolder.location = new Cell(45, 49);
        // Each pet ends with its price, so the second one costs 500.
        rig.Push(MessageType.WN_Recv, 1111, 0, 16, 930003, "2|0,绿史莱姆,5,100410,300|2,紫史莱姆,9,100260,500");
        rig.Deliver();
        var window = UIManager.FindPanel<PetBacktimePanel>(false)!;
        var t = window.transform;
        Assert.True(window.isShow && window.isInitialised && window.petVariationPanel != null);
        Assert.Equal(("<noparse>紫史莱姆</noparse>  Lv.9", "回炉价格：500石币"), (Label(t, "Window/List/Row2/Label"), Label(t, "Window/List/Row2/Price")));
        Assert.Equal((true, false, false), (Active(t, "Window/List/Row2"), Active(t, "Window/List/Row3"), Active(t, "Window/Empty")));

        Click(t, "Window/List/Row2/Reset");
        var box = UIManager.FindPanel<SafeMessageBox>(false)!;
        Assert.Contains("紫史莱姆", box.contentLabel!.text);
        Assert.Contains("500石币", box.contentLabel.text);
        // The click on Reset only opens the question; nothing may be sent before it is confirmed.
        Assert.Empty(rig.Hub.Server.FramesOf(MessageType.WN_Send));
        // Lets the box stand for just over a second before the confirm button is pressed.
        rig.Hub.Host.StepSeconds(1.05f);
        box.confirmButton!.onClick.Invoke();
        // The command R with the pet's slot takes the place of the storage's T and D; the values
        // before it have the same layout.
        Assert.Equal(new object[] { 45, 49, 16, 930003, 1, "R|2" }, Assert.Single(rig.Sent(MessageType.WN_Send, 1)).Values);

        // Hidden, the window stays loaded and the next record refills it.
        window.HideSelf();
        rig.Hub.Host.StepSeconds(30);
        rig.Push(MessageType.WN_Recv, 1111, 0, 17, 930003, "0");
        rig.Deliver();
        // The same object must come back, so 30 seconds of hiding neither destroyed nor replaced
        // it.
        Assert.Same(window, UIManager.FindPanel<PetBacktimePanel>(false));
        // A count of 0 switches on the empty notice and clears the row left from the earlier
        // record.
        Assert.True(window.isShow && Active(t, "Window/Empty") && !Active(t, "Window/List/Row1"));
        Assert.Empty(Errors);
    }
}
