/*
 * Drives the manual panel through its public methods and controls, then reads the result from the
 * generated objects, the vote file or the frames that reached the test server. Manual shows the
 * panel at a fixed width, which the expected positions are computed from. Vote and report tests
 * first call ProcessData to choose the entry, because that entry's id is what gets sent. Pictures
 * come from local HTTP servers, and rig.Hub.Pump keeps the host running until an answer has
 * arrived.
 */
using System.Numerics;
using System.Text.Json;
using Vividedi.Client.Base.Lua;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Settings;
using Vividedi.Client.Features.Map;
using Vividedi.Client.Features.Scripting.Manual;
using Vividedi.Client.Features.World.Travel;
using Vividedi.TestKit.Http;
using Vividedi.Client.Tests.Core;
using Vividedi.Client.Tests.Dialogs;
using Vividedi.Client.UI;
using Vividedi.Engine;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.UI;

namespace Vividedi.Client.Tests.Scripting.Manual;

/// <summary>The game manual on its shipped template: the page layout, the votes and their file, the report window.</summary>
[Collection("Host")]
public sealed class GameManualPanelTests : IDisposable
{
    private readonly DialogRig rig = DialogRig.WithShippedUi();

    public GameManualPanelTests()
    {
        // Declares the fields of both messages, so that the server can decode frames into the
        // Values compared below: entry and vote as two integers, entry and text for a report.
        rig.Hub.Server.DefineFields(MessageType.GameManual_Send, "ii");
        rig.Hub.Server.DefineFields(MessageType.GameManualReport_Send, "is");
    }

    public void Dispose() => rig.Dispose();

    /// <summary>The manual, shown without its script, its page 900 wide.</summary>
    private static GameManualPanel Manual()
    {
        var panel = UIManager.Show<GameManualPanel>()!;
        // Only the width is fixed, since the layout is derived from it. The height stays as the
        // template has it.
        panel.self!.sizeDelta = new Vector2(900, panel.self.sizeDelta.Y);
        return panel;
    }

    /// <summary>
    /// The attributes carry no quotes and stand in a set order. The two cells of 50% split the
    /// table's own width, not the page's.
    /// </summary>
    private const string Table =
        "<table border=1 cellspacing=0 cellpadding=0 style=grid width=90% color=#FF8000 border=2px align=center>" +
        "<tr><td width=50%>左</td><td width=50%>右</td></tr></table>";

    [Fact]
    public void A_ninety_percent_table_of_two_halves_on_a_page_900_wide()
    {
        var panel = Manual();
        panel.DrawTableImmediately(Table);
        var root = panel.contentRoot!;
        var lines = (RectTransform)root.Find("Lines")!;
        var cells = (RectTransform)root.Find("Cells")!;
        // 90% of 900 is 810, so each half is 405 wide.
        Assert.Equal(810, lines.sizeDelta.X, 3);
        var texts = Enumerable.Range(0, cells.childCount).Select(i => (RectTransform)cells.GetChild(i)).ToList();
        // Each text starts 12 inside its cell, at 0 + 12 and 405 + 12. It is 385 wide, which
        // leaves 8 free on the right of the 405.
        Assert.Equal(new[] { 12f, 417f }, texts.Select(t => t.anchoredPosition.X));
        Assert.All(texts, t => Assert.Equal(385, t.sizeDelta.X, 3));
        // Lines with the pivot (0, 1) are the vertical ones. They stand at the left edge, between
        // the halves and at the right edge.
        var vertical = Enumerable.Range(0, lines.childCount).Select(i => (RectTransform)lines.GetChild(i))
            .Where(l => l.pivot == new Vector2(0, 1)).Select(l => l.anchoredPosition.X).ToList();
        Assert.Equal(new[] { 0f, 405f, 810f }, vertical);
        Color32 colour = lines.GetChild(0).GetComponent<Image>()!.color;
        Assert.Equal((255, 128, 0), (colour.r, colour.g, colour.b));
        // The template text hides under generated content.
        Assert.Equal(0f, panel.self!.GetComponent<UIText>()!.color.a);

        // The same text again is not laid out again.
        panel.DrawTableImmediately(Table);
        Assert.Same(root, panel.contentRoot);

        // A page without tables and pictures drops the content and shows the template text.
        panel.DrawTableImmediately("只有文字");
        Assert.Null(panel.contentRoot);
        Assert.Equal(1f, panel.self.GetComponent<UIText>()!.color.a);
    }

    /// <summary>
    /// Missing, empty, shortened or non-numeric attributes and unbalanced tags must not throw and
    /// must still produce a content root. The plain text afterwards shows that the panel can go on
    /// to another page.
    /// </summary>
    [Theory]
    [InlineData("<table>")]
    [InlineData("<img")]
    [InlineData("<img src= width=-5 height=x>")]
    [InlineData("<table a b c d width=ab% color=\"#FFF\" border=px align=>x<tr><td>a<td width=50%>b</tr>")]
    [InlineData("<td width=50%>outside</td></tr><img src='http:' width=1 height=1>")]
    public void Markup_that_does_not_follow_the_token_positions_still_lays_out(string page)
    {
        var panel = Manual();
        panel.DrawTableImmediately(page);
        Assert.NotNull(panel.contentRoot);
        panel.DrawTableImmediately("文字");
        Assert.Null(panel.contentRoot);
    }

    /// <summary>
    /// A pair of digits makes one channel. "GG" counts as 15 * 16 + 15 = 255, and in "#00ff7" the
    /// missing last digit gives 7 * 16 + 15 = 127. Lower case is accepted and alpha is 255.
    /// </summary>
    [Theory]
    [InlineData("#FF8000", 255, 128, 0)]
    [InlineData("#GG0000", 255, 0, 0)]
    [InlineData("#00ff7", 0, 255, 127)]
    public void Colour_texts_read_invalid_or_missing_digits_as_15(string text, int r, int g, int b)
    {
        var c = ManualMarkup.ParseColor(text);
        Assert.Equal((r, g, b, 255), (c.r, c.g, c.b, c.a));
    }

    [Fact]
    public void Text_before_a_picture_tag_is_kept()
    {
        var panel = Manual();
        panel.DrawTableImmediately("ab<img src='1' width=40 height=30 align=left>cd");
        var root = panel.contentRoot!;
        // Children are created in page order: text, picture, text.
        Assert.Equal("ab", root.GetChild(0).GetComponent<UIText>()!.text);
        var picture = (RectTransform)root.GetChild(1);
        Assert.Equal(new Vector2(40, 30), picture.sizeDelta);
        // Positions count from the middle of the page, so a left-aligned picture 40 wide sits at
        // -(900 - 40) / 2 = -430.
        Assert.Equal(-(900 - 40) * 0.5f, picture.anchoredPosition.X, 3);
        Assert.Equal("cd", root.GetChild(2).GetComponent<UIText>()!.text);
    }

    /// <summary>
    /// The two pictures differ in pixel width, 3 and 5, so the width of a slot's texture tells
    /// which download it received.
    /// </summary>
    [Fact]
    public void Downloaded_pictures_fill_their_own_slots_whatever_order_they_arrive_in()
    {
        using var http = new HttpTestServer();
        var second = new ManualResetEventSlim();
        http.Serve("/b.png", Texture.Filled(5, 4, new Color32(0, 0, 255, 255)).EncodeToPNG(), "image/png");
        var first = http.Route("/a.png");
        var a = Texture.Filled(3, 2, new Color32(255, 0, 0, 255)).EncodeToPNG();
        // The first picture's answer waits until the second has arrived.
        first.Answer = _ =>
        {
            // The wait has a limit, so a test that fails before Set does not hold the server's
            // handler for ever.
            second.Wait(TimeSpan.FromSeconds(10));
            return new HttpAnswer(200, "image/png", a, []);
        };
        var panel = Manual();
        panel.DrawTableImmediately($"<img src='{http.Url("/a.png")}' width=30 height=20 align=center>" +
                                   $"<img src='{http.Url("/b.png")}' width=50 height=40 align=center>");
        Assert.Equal(2, panel.pendingImages.Count);
        // The second picture is present in sp while the first is still held back. The two frames
        // after it let the panel hand the picture to its slot, and slot 0 must stay empty.
        rig.Hub.Pump(() => panel.sp[1] != null, "the second picture");
        rig.Hub.Host.StepFrames(2);
        Assert.Equal(5, panel.pendingImages[1].sprite!.texture.width);
        Assert.Null(panel.pendingImages[0].sprite);
        second.Set();
        rig.Hub.Pump(() => panel.pendingImages[0].sprite != null, "the first picture, after the hand-out");
        Assert.Equal(3, panel.pendingImages[0].sprite!.texture.width);
        Assert.Equal(5, panel.pendingImages[1].sprite!.texture.width);
    }

    [Fact]
    public void A_picture_without_a_host_comes_from_the_content_web_service_which_serves_the_manual_s_pictures()
    {
        using var server = Vividedi.TestKit.LocalServer.InProcessLocalServer.Start();
        int port = server.HttpPort;
        Assert.Equal("http://elsewhere/p.png", GameManualPanel.PictureAddress("http://elsewhere/p.png"));
        // "http:" without two slashes has no host, so the rest is appended to the first server
        // base address. A full address, as above, is returned unchanged.
        string address = GameManualPanel.PictureAddress("http:manual/novice_road.png");
        Assert.Equal(AppPaths.serverBaseUrls[0].TrimEnd('/') + "/manual/novice_road.png", address);
        Texture? picture = null;
        Vividedi.Client.Base.Network.Http.HttpUtil.GetTexture($"http://127.0.0.1:{port}/V1/manual/novice_road.png", t => picture = t);
        rig.Hub.Pump(() => picture != null, "the shipped picture");
        Assert.Equal((160, 128), (picture!.width, picture.height));
    }

    [Theory]
    [InlineData(2030200, 2005, 11, 21)]
    [InlineData(2040300, 2005, 17, 16)]
    [InlineData(2010100, 0, 0, 0)]
    public void Wayfinding_walks_to_the_entry_s_place_and_hides_the_manual(int entry, int floor, int x, int y)
    {
        // The component is created before the click, whose outcome is then read from the static
        // targetPoint.
        new GameObject("MissionSystem").AddComponent<MissionSystem>();
        var panel = Manual();
        panel.ProcessData(entry, 0, 0);
        panel.OnWayFindingBtnClick();
        Assert.Equal(floor == 0 ? MapPoint.invalid : new MapPoint(floor, x, y), MissionSystem.targetPoint);
        rig.Hub.Host.StepSeconds(0.5f);
        Assert.False(panel.isShow);
    }

    [Fact]
    public void A_like_counts_at_once_locks_both_toggles_and_reaches_the_file_on_hiding()
    {
        // Deleted first, so that showing the panel has to create the file, with an empty object in
        // it.
        File.Delete(GameManualPanel.VoteFilePath);
        var panel = Manual();
        Assert.Equal("{}", File.ReadAllText(GameManualPanel.VoteFilePath));
        // The entry has no vote yet, so the toggles carry their labels and not the counts 5 and 2.
        panel.ProcessData(2020100, 5, 2);
        Assert.Equal((GameManualPanel.LikeLabel, GameManualPanel.DislikeLabel), (panel.likeText!.text, panel.dislikeText!.text));
        Assert.True(panel.likeToggle!.interactable && panel.dislikeToggle!.interactable);

        // Setting isOn acts like the player's click. The count goes from 5 to 6 without waiting
        // for an answer from the server.
        panel.likeToggle.isOn = true;
        Assert.Equal("6", panel.likeText.text);
        Assert.False(panel.likeToggle.interactable || panel.dislikeToggle.interactable);
        Assert.True(panel.hasChangedConfig);
        // A second click while locked does nothing.
        panel.OnPointerDislikeClick();
        Assert.Equal(2, panel.dislikeCount);
        rig.Hub.Pump(() => rig.Hub.Server.FramesOf(MessageType.GameManual_Send).Count > 0, "the vote");
        // The frame holds the entry id and 1 for a like, the same number that the file keeps under
        // that id.
        Assert.Equal(new object[] { 2020100, 1 }, rig.Hub.Server.FramesOf(MessageType.GameManual_Send).Single().Values!);

        // Hiding writes the changed votes and clears hasChangedConfig.
        UIManager.Hide<GameManualPanel>();
        using var doc = JsonDocument.Parse(File.ReadAllText(GameManualPanel.VoteFilePath));
        Assert.Equal(1, doc.RootElement.GetProperty("2020100").GetInt32());
        Assert.False(panel.hasChangedConfig);

        // Counts for the voted entry show the numbers, locked.
        panel.ProcessData(2020100, 9, 3);
        // The counts from the server replace the local ones, so the player's own like is not added
        // again: 9 stays 9.
        Assert.Equal(("9", "3"), (panel.likeText.text, panel.dislikeText.text));
        Assert.False(panel.likeToggle.interactable);
    }

    [Fact]
    public void A_vote_file_that_is_not_json_is_kept_and_counts_as_no_votes()
    {
        // Written before the panel is shown, because showing reads the file. A missing file is
        // created, but one that cannot be parsed is left untouched.
        File.WriteAllText(GameManualPanel.VoteFilePath, "not json");
        var panel = Manual();
        Assert.Equal(ManualVote.RequestInfo, panel.VoteOf(2020100));
        Assert.Equal("not json", File.ReadAllText(GameManualPanel.VoteFilePath));
    }

    [Fact]
    public void An_empty_report_is_refused_and_a_text_is_sent_as_it_is()
    {
        var panel = Manual();
        panel.ProcessData(2010100, 0, 0);
        panel.ShowReportPanel();
        // The input is still empty, so the submit gives a hint and leaves the report window open
        // for another try.
        panel.OnReportPanelSubmitBtnClick();
        Assert.Contains((GameManualPanel.EmptyReportHint, HintKind.Info), SessionPanels.Hints);
        Assert.True(panel.reportPanel!.activeSelf);

        panel.reportPanelInputField!.text = "<b>'; drop";
        panel.OnReportPanelSubmitBtnClick();
        rig.Hub.Pump(() => rig.Hub.Server.FramesOf(MessageType.GameManualReport_Send).Count > 0, "the report");
        // Tags and quotes arrive unchanged, and the field is emptied once the report is sent.
        Assert.Equal(new object[] { 2010100, "<b>'; drop" }, rig.Hub.Server.FramesOf(MessageType.GameManualReport_Send).Single().Values!);
        Assert.Equal("", panel.reportPanelInputField.text);
    }
}
