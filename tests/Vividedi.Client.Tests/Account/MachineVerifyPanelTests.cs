/*
 * Drives the slider verification panel headless, with the test in the server's place. A text
 * passed to rig.Answer under 32 reaches the panel as a challenge, a verdict, a lock or a page
 * address. Moving the slider and calling OnSliderReleased sends a reply, which the tests decode
 * from the recorded NewLuaPackage_Send frames. Random offsets are checked by seeding the shared
 * source and replaying the same draws on a second source, and time passes through StepSeconds. The
 * last two tests call the panel's static helpers directly and need no rig.
 */
using System.Text;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Features.Account;
using Vividedi.Client.Tests.Core;
using Vividedi.Client.Tests.Dialogs;
using Vividedi.Client.UI;
using Vividedi.Engine.World;
using Vividedi.LocalServer.AccountServices;

namespace Vividedi.Client.Tests.Account;

[Collection("Host")]
public sealed class MachineVerifyPanelTests
{
    private const int Seed = 1234;

    /// <summary>
    /// Opens the panel on one challenge. The seed has to be set before the answer, because the
    /// panel draws its offsets from the shared source while handling it; a test then repeats those
    /// draws with new RandomSource(Seed). The number is in hundredths, so 12345 means 123.45.
    /// </summary>
    private static MachineVerifyPanel Challenge(DialogRig rig, string id, int number, int mode)
    {
        RandomSource.Shared.InitState(Seed);
        rig.Answer(32, MachineVerifyPanel.Encipher(id, number, mode));
        var panel = UIManager.FindPanel<MachineVerifyPanel>(false)!;
        Assert.True(panel.isShow);
        return panel;
    }

    /// <summary>
    /// Decodes the newest of the count replies expected so far: the frame's second value is Base64
    /// over UTF-8 text of the form "id|value". The count covers the whole test, so a second reply
    /// needs 2, not 1.
    /// </summary>
    private static string Answer(DialogRig rig, int count) =>
        Encoding.UTF8.GetString(Convert.FromBase64String((string)rig.Sent(MessageType.NewLuaPackage_Send, count)[count - 1].Values![1]!));

    [Fact]
    public void A_rotate_challenge_draws_its_offset_from_the_seed_and_answers_the_turn_of_the_slider()
    {
        using var rig = new DialogRig();
        var panel = Challenge(rig, "abc", 12345, 1);
        // Replays the panel's first draw. The offset is added to the challenge's angle, so an
        // offset of 20 puts the target at 143.45.
        int offset = new RandomSource(Seed).Range(20, 100);
        Assert.Equal((MachineVerifyPanel.RotateMode, offset, 123.45f + offset), (panel.verifyMode, panel.rotationOffset, panel.targetAngle));
        Assert.Equal((true, false, true), (panel.rotateVerifyContainer!.activeSelf, panel.mobileVerifyContainer!.activeSelf, panel.refreshButton!.gameObject.activeSelf));
        Assert.Equal(MachineVerifyPanel.RotateTip, panel.tips!.text);
        panel.verifySlider!.value = 0.25f;
        // The angle is folded into 0 to 360 first, so -90 and 270 compare as the same turn.
        Assert.Equal(270f, (panel.rotateVerifyImage!.localEulerAngles.Z % 360f + 360f) % 360f, 2); // turned by -90
        panel.OnSliderReleased();
        // The reply is the slider's turn plus the offset in hundredths, cut to a whole number: an
        // offset of 20 gives (90 + 20) * 100 = 11000.
        Assert.Equal("abc|" + (int)((90f + offset) * 100f), Answer(rig, 1));
    }

    [Fact]
    public void A_puzzle_challenge_places_its_gap_and_answers_where_the_piece_is()
    {
        using var rig = new DialogRig();
        var panel = Challenge(rig, "c12", 4200, 2); // "c12|4200|2" is not a whole number of words: NUL padding is dropped
        var draws = new RandomSource(Seed);
        // The order of the draws matters: the horizontal offset comes first, then the height. An
        // offset of 10 and a height of 20 put the gap at 42 + 10 - 95 = -43 and 20 - 55 = -35.
        int offset = draws.Range(0, 91), pieceY = draws.Range(20, 91);
        Assert.Equal((MachineVerifyPanel.PuzzleMode, offset, 42f + offset - 95, pieceY - 55f), (panel.verifyMode, panel.pieceOffsetX, panel.gapX, panel.gapY));
        Assert.False(panel.refreshButton!.gameObject.activeSelf);
        panel.verifySlider!.value = 0.25f;
        panel.OnSliderReleased();
        // The piece travels 340 from -225, so a quarter puts it at -140. Adding 95 and taking off
        // the offset undoes the shift given to the gap, so a piece lying exactly on the gap would
        // answer the challenge's own 4200. With an offset of 10 this reply is -5500.
        Assert.Equal("c12|" + (int)((0.25f * 340f - 225f + 95f - offset) * 100f), Answer(rig, 1));
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(1, 35999)]
    [InlineData(1, 18000)]
    [InlineData(2, 0)]
    [InlineData(2, 12000)]
    public void The_servers_tolerance_takes_the_upright_answer_and_refuses_one_ten_off(int mode, int number)
    {
        using var rig = new DialogRig();
        var panel = Challenge(rig, "t", number, mode);
        // Works back from the target to the slider position that solves the challenge. For a
        // rotation the slider turns the picture backwards, so a target of 30 needs 330 / 360 of
        // the track; for a puzzle it is the gap's distance from the start at -225, over the travel
        // of 340.
        float upright = mode == 1
            ? ((-panel.targetAngle % 360f) + 360f) % 360f / 360f
            : (panel.gapX + 225f) / 340f;
        // Ten degrees or ten units of travel as a share of the track. A quarter of it, 2.5, has to
        // pass and the whole has to fail, which holds the tolerance between the two.
        float ten = mode == 1 ? 10f / 360f : 10f / 340f;
        Assert.True(AccountFeatures.Meets(mode, number, panel.AnswerValue(upright)));
        Assert.True(AccountFeatures.Meets(mode, number, panel.AnswerValue(upright + ten / 4)));
        Assert.False(AccountFeatures.Meets(mode, number, panel.AnswerValue(upright + ten)));
    }

    [Fact]
    public void A_passed_answer_shows_its_text_for_a_second_then_runs_the_callback_and_closes()
    {
        using var rig = new DialogRig();
        var host = rig.Hub.Host;
        var panel = Challenge(rig, "p", 100, 1);
        int repeated = 0;
        MachineVerifyPanel.SetVerifyCallBack(() => repeated++);
        panel.verifySlider!.value = 0.3f;
        panel.OnSliderReleased();
        // The decoded text is not needed; the call requires that the reply was recorded before the
        // verdict arrives.
        Answer(rig, 1);
        rig.Answer(32, "2|1");
        // The steps add up from the verdict: the text is up at 0.35 s and gone at 1.35 s with the
        // callback not yet run, the callback has run once by 1.75 s, and the panel is closed by
        // 2.25 s.
        host.StepSeconds(0.35f);
        Assert.Equal((true, MachineVerifyPanel.PassedText), (panel.verifyResultText!.gameObject.activeSelf, panel.verifyResultText.text));
        host.StepSeconds(1f);
        Assert.False(panel.verifyResultText.gameObject.activeSelf);
        Assert.Equal(0, repeated);
        host.StepSeconds(0.4f);
        Assert.Equal(1, repeated);
        host.StepSeconds(0.5f);
        Assert.False(panel.isShow);
    }

    [Fact]
    public void No_verdict_in_ten_seconds_times_out_and_a_third_failure_locks_with_its_count()
    {
        using var rig = new DialogRig();
        var host = rig.Hub.Host;
        var panel = Challenge(rig, "q", 100, 2);
        panel.verifySlider!.value = 0.5f;
        panel.OnSliderReleased();
        // 9.8 s and then 10.3 s bracket the ten second limit. The timeout leaves the panel open
        // and no longer waiting, which lets the same challenge be answered again below.
        host.StepSeconds(9.8f);
        Assert.False(panel.verifyResultText!.gameObject.activeSelf);
        host.StepSeconds(0.5f);
        Assert.Equal((true, MachineVerifyPanel.TimedOutText), (panel.verifyResultText.gameObject.activeSelf, panel.verifyResultText.text));
        host.StepSeconds(2f);
        Assert.True(panel.isShow);
        Assert.False(panel.isAwaitingResult);

        panel.verifySlider.value = 0.6f;
        panel.OnSliderReleased();
        rig.Answer(32, "2|0");
        // The lock (60 seconds, 3 failures) and the next challenge both arrive while the failure
        // text is still due. The panel has to show the text first, then the lock with both puzzles
        // hidden, and keep challenge "r" until the lock ends.
        rig.Answer(32, "3|60|3");
        rig.Answer(32, MachineVerifyPanel.Encipher("r", 200, 1));
        host.StepSeconds(0.35f);
        Assert.Equal(MachineVerifyPanel.FailedText, panel.verifyResultText.text);
        host.StepSeconds(1.6f);
        Assert.Equal((true, false, false), (panel.verifyFailTips!.activeSelf, panel.rotateVerifyContainer!.activeSelf, panel.mobileVerifyContainer!.activeSelf));
        Assert.Equal(string.Format(MachineVerifyPanel.LockoutFormat, 3), panel.failureNum!.text);
        Assert.Equal("1m 0s", panel.countdown!.text);
        host.StepSeconds(1.05f);
        Assert.Equal("59s", panel.countdown.text);
        // Brings the time since the lock was first checked to 60.55 s, just past its 60, so the
        // held challenge is now on show.
        host.StepSeconds(59.5f);
        Assert.Equal((false, "r", MachineVerifyPanel.RotateMode), (panel.verifyFailTips.activeSelf, panel.challengeId, panel.verifyMode));
    }

    [Theory]
    [InlineData("not a challenge")]
    [InlineData("QUJD")]
    public void An_unreadable_challenge_closes_the_panel_with_its_hint(string text)
    {
        using var rig = new DialogRig();
        // A readable challenge comes first, so the panel exists and is open when the unreadable
        // text arrives.
        rig.Answer(32, MachineVerifyPanel.Encipher("ok", 1, 1));
        rig.Answer(32, text);
        rig.Hub.Host.StepSeconds(0.5f);
        Assert.False(UIManager.FindPanel<MachineVerifyPanel>(false)!.isShow);
        Assert.Contains(MachineVerifyPanel.ParseFailedHint, SessionPanels.HintTexts);
    }

    [Fact]
    public void A_page_challenge_closes_the_panel_and_shows_the_address_it_opens()
    {
        using var rig = new DialogRig();
        rig.Answer(32, "4|w1|https://example.org/verify?x=1");
        rig.Hub.Host.StepSeconds(0.5f);
        var panel = UIManager.FindPanel<MachineVerifyPanel>(false)!;
        Assert.Equal((false, MachineVerifyPanel.PageMode, "w1"), (panel.isShow, panel.verifyMode, panel.challengeId));
        Assert.Contains("https://example.org/verify?x=1", SessionPanels.Question(SessionPanels.Box!).Content);
    }

    [Fact]
    public void The_disc_is_cut_ten_pixels_below_the_frames_centre_and_clear_outside_its_circle()
    {
        var pixels = new Vividedi.Engine.Rendering.Color32[200 * 100];
        // Each pixel carries its own x and y as red and green, so a colour read from the disc
        // tells which screen pixel it was copied from.
        for (int y = 0; y < 100; y++)
            for (int x = 0; x < 200; x++) pixels[y * 200 + x] = new((byte)x, (byte)y, 7, 255);
        var screen = Vividedi.Engine.Rendering.Texture.FromPixels(200, 100, pixels);
        var disc = MachineVerifyPanel.CutDisc(screen, new Vividedi.Engine.Rendering.RectInt(50, 20, 65, 65))!;
        int radius = (65 - 5) / 2;
        Assert.Equal((2 * radius, 2 * radius), (disc.width, disc.height));
        // The centre of the frame is (82, 52); the disc's is 10 lower, (82, 42).
        Assert.Equal(new Vividedi.Engine.Rendering.Color32(82, 42, 7, 255), disc.GetPixel(radius, radius));
        // The radius is 30, and the corners of the 60 by 60 picture lie about 42 from its centre,
        // so they must be transparent.
        Assert.Equal(0, disc.GetPixel(0, 0).a);
        Assert.Equal(0, disc.GetPixel(2 * radius - 1, 2 * radius - 1).a);
        Assert.Null(MachineVerifyPanel.CutDisc(screen, new Vividedi.Engine.Rendering.RectInt(170, 20, 65, 65))); // off the screen
    }

    [Fact]
    public void Drawing_a_pet_outside_the_first_range_stops_after_twenty_misses_at_a_first_range_multiple_of_five()
    {
        var random = new RandomSource(5);
        int tries = 0;
        // The predicate refuses every pet and counts the calls, which forces the fallback; the
        // accepting one further down keeps a draw from the requested range.
        int pet = MachineVerifyPanel.PickPet(MachineVerifyPanel.PetRanges[3], random, _ => { tries++; return false; });
        Assert.Equal(MachineVerifyPanel.MaxPetDraws, tries);
        Assert.InRange(pet, 100000, 100234);
        Assert.Equal(0, pet % 5);
        Assert.InRange(MachineVerifyPanel.PickPet(MachineVerifyPanel.PetRanges[3], new RandomSource(5), _ => true), 100335, 100337);
    }
}
