/*
 * Drives the character creation panel from the login screen to the server's answer: choosing a
 * figure and colour, setting face, name and points, picking a village and sending the request. The
 * constructor logs in with an empty character list, which makes the creation panel appear, and the
 * tests then call the panel's click handlers or invoke its buttons. ToPointPage is the usual way
 * from the choosing page to the point page. Results are read from panel fields, the shown hints
 * and the messages the test server received. Every test gets its own LoginRig, released in
 * Dispose.
 */
using Vividedi.Client.Base.App;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Graphics;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Features.Account.Creation;
using Vividedi.Client.Features.Account;
using Vividedi.Client.Tests.Core;
using Vividedi.Client.UI;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.World;
using Vividedi.Engine;

namespace Vividedi.Client.Tests.Account;

[Collection("Host")]
public sealed class CharacterCreationTests : IDisposable
{
    // The shipped figures and faces: the portraits, the ride pets and the faces are the real ones.
    private readonly LoginRig rig = new(characterList: "",
        beforeLogin: () => Map.MapStage.CopyShipped(Path.Combine("bin", "chars"), Path.Combine("bin", "faces")));
    /// <summary>
    /// Looked up once in the constructor, after the login flow has shown it; the helpers and tests
    /// all act on this instance.
    /// </summary>
    private readonly CharacterCreationPanel panel;

    /// <summary>
    /// The order matters: the credentials must be typed before the login, and the panel can only be
    /// found once it is shown. The extra frame lets it settle before the tests read its portraits.
    /// </summary>
    public CharacterCreationTests()
    {
        rig.Type(LoginRig.Account, LoginRig.Password);
        rig.LogInThroughTheServerList();
        rig.Pump(() => UIManager.IsPanelShow(LoginPanelStandalone.CharacterCreationPanelName, out _), "the creation panel");
        rig.Host.StepFrame();
        panel = UIManager.FindPanel<CharacterCreationPanel>(false)!;
    }

    public void Dispose() => rig.Dispose();

    private IReadOnlyList<CharacterAnimator> Portraits => panel.characterDisplayPanel!.characterAnimators;

    /// <summary>
    /// Selects a figure as a player would, by switching its toggle on, so the panel reacts through
    /// its own toggle binding. The frame afterwards lets that reaction run before a test looks at
    /// the result.
    /// </summary>
    private void Choose(int index)
    {
        panel.characterDisplayPanel!.portraitToggles[index].isOn = true;
        rig.Host.StepFrame();
    }

    /// <summary>
    /// Goes to the point page for the figure at index. The colour clicks come between choice and
    /// confirmation because they step the variant of the figure chosen at that moment; 2 clicks on
    /// figure 2 turn 100040 into 100050.
    /// </summary>
    private InitPropertyPanel ToPointPage(int index, int colourClicks = 0)
    {
        Choose(index);
        for (int i = 0; i < colourClicks; i++) panel.OnClickChangeColorButton();
        panel.OnClickCharacterConfirmButton();
        rig.Host.StepFrame();
        return panel.initPropertyPanel!;
    }

    [Fact]
    public void Choosing_a_portrait_walks_it_shows_its_ride_pets_and_the_colour_steps_through_four_variants()
    {
        Assert.Equal(UIType.Top, panel.type);
        // Portrait order must equal the table order, since the tests address a figure by its
        // index: index 0 is 100000, index 1 is 100020 and index 11 is 100220.
        Assert.Equal(CreationTables.baseGraphics, Portraits.Select(p => p.animationDataID));
        Assert.All(Portraits, p => Assert.Equal(AnimationType.Stand, p.currentAnimationType));
        Assert.False(panel.petDisplayPanel!.activeSelf);
        Assert.False(panel.changeColorButton!.gameObject.activeSelf);

        // 100000 colour 0 → 100329 and 100352, facing left-down.
        Choose(0);
        Assert.Equal(AnimationType.Walk, Portraits[0].currentAnimationType);
        Assert.True(panel.petDisplayPanel.activeSelf);
        Assert.True(panel.changeColorButton.gameObject.activeSelf && panel.rotateButton!.gameObject.activeSelf && panel.confirmButton!.gameObject.activeSelf);
        Assert.Equal((100329u, 100352u), (panel.ridePet1!.animationDataID, panel.ridePet2!.animationDataID));
        Assert.Equal((Direction.LeftDown, Direction.LeftDown), (panel.ridePet1.direction, panel.ridePet2.direction));
        Assert.True(panel.ridePet1.image!.enabled);

        // 100020 colour 10 → 100327 and 100396; the previous portrait stands again; the cell shows the variant's body.
        Choose(1);
        Assert.Equal((AnimationType.Stand, AnimationType.Walk), (Portraits[0].currentAnimationType, Portraits[1].currentAnimationType));
        panel.changeColorButton.onClick.Invoke(); // as bound in the template
        panel.OnClickChangeColorButton();
        // Each colour click adds 5 to the graphic number, so two clicks take 100020 to 100030. The
        // ride pets are looked up again for the new variant.
        Assert.Equal((100030u, 100327u, 100396u), (Portraits[1].animationDataID, panel.ridePet1.animationDataID, panel.ridePet2.animationDataID));
        // The colours lie in one flat list with four entries per figure, so figure 1 after two
        // clicks is entry 1 * 4 + 2 = 6.
        Assert.Equal(panel.colorCellColors[1 * 4 + 2], panel.colorCell!.color);
        // Drawn, once the panel has faded in: the cell in that colour, the twelve portraits and the two ride pets.
        rig.Host.StepSeconds(0.5f);
        var record = ((HeadlessBackend)rig.Host.Backend).record;
        Assert.Contains(record.rects, c => c.label == "Cell" && c.color == panel.colorCellColors[6]);
        // Twelve portraits and two ride pets make 14 figure sprites. The count holds only if the
        // chosen portrait and both pets are really drawn, not merely enabled.
        Assert.Equal(14, record.sprites.Count(c => c.label == "Figure"));
        Assert.NotNull(record.FindText("坐骑"));

        // 100220 colour 15 → 100328 and 100396; colour 15 steps back to 0: the base figure is sent again.
        Choose(11);
        for (int i = 0; i < 3; i++) panel.OnClickChangeColorButton();
        // Three clicks give 100220 + 15 = 100235, the last variant. The fourth click wraps to
        // 100220, and the first ride pet changes along with it, from 100328 to 100330.
        Assert.Equal((100235u, 100328u, 100396u), (panel.sentGraphic, panel.ridePet1.animationDataID, panel.ridePet2.animationDataID));
        panel.OnClickChangeColorButton();
        Assert.Equal((100220u, 100330u, 100396u), (panel.sentGraphic, panel.ridePet1.animationDataID, panel.ridePet2.animationDataID));

        var before = Portraits[11].direction;
        panel.OnClickChangeRotationButton();
        Assert.Equal(DirectionUtil.Rotate(before, true), Portraits[11].direction);
        // A number without an entry in the ride pet table yields a pair of zeros instead of an
        // exception.
        Assert.Equal((0u, 0u), CreationTables.RidePetsOf(100001));
    }

    /// <summary>
    /// The rows cover both labels of the eye button: figures 0 and 6 offer the nose, figure 1 the
    /// eyes. The face arithmetic is the same for all of them.
    /// </summary>
    [Theory]
    [InlineData(0, CharacterCreationPanel.ChangeNoseLabel)]
    [InlineData(1, CharacterCreationPanel.ChangeEyesLabel)]
    [InlineData(6, CharacterCreationPanel.ChangeNoseLabel)]
    public void The_point_page_shows_the_face_steps_eyes_and_mouth_backwards_and_returning_resets_them(int index, string eyeLabel)
    {
        var points = ToPointPage(index, colourClicks: 1);
        Assert.False(panel.choosingPanel!.activeSelf);
        Assert.False(panel.isChoosing);
        Assert.Equal(eyeLabel, points.changeEyeButtonLabel!.text);
        // A face number is 30000 plus 100 per figure and 25 per colour step, before eyes and mouth
        // are added. With one colour click, figure 6 starts at 30000 + 600 + 25 = 30625.
        uint plain = 30000u + (uint)index * 100 + 25;
        Assert.Equal(plain, panel.selectedCharacterFaceId);
        Assert.Same(SpriteCache.GetSprite(plain), points.characterFaceImage!.sprite);

        panel.OnClickChangeEyeButton();
        panel.OnClickChangeMouthButton();
        // The first click wraps backwards from 0 to the highest step: eyes move in fives to 20,
        // the mouth in ones to 4. Together they add 24 to the plain face.
        Assert.Equal((20u, 4u, plain + 24), (panel.eyeStep, panel.mouthStep, panel.selectedCharacterFaceId));
        panel.OnClickChangeEyeButton();
        // A second eye click goes from 20 to 15 while the mouth stays at 4, hence 19.
        Assert.Equal(plain + 19, panel.selectedCharacterFaceId);

        panel.OnClickPropertyReturnButton();
        Assert.True(panel.choosingPanel.activeSelf && panel.isChoosing);
        Assert.False(points.gameObject.activeSelf);
        panel.OnClickCharacterConfirmButton();
        // Entering the point page again clears the eye and mouth steps but keeps the figure and
        // its colour, so the number is the plain one including the 25 of the colour click.
        Assert.Equal((0u, 0u, plain), (panel.eyeStep, panel.mouthStep, panel.selectedCharacterFaceId));
    }

    // Operations: "+H" status + hit points, "-A" status − attack, "+e"/"-e" element earth, water, fire, wind (e w f i).
    public static readonly TheoryData<string, string, int[], int[], string> pointCases = new()
    {
        // what, operations, status (hp, attack, defence, speed, pool), elements (earth, water, fire, wind, pool), hidden buttons
        { "status + refused at creation", "+H", [0, 10, 0, 10, 0], [0, 0, 0, 0, 10], "" },
        { "a point freed by − can be given", "-A +H", [1, 9, 0, 10, 0], [0, 0, 0, 0, 10], "" },
        { "earth 10 refuses a further earth +", "+e*11", [0, 10, 0, 10, 0], [10, 0, 0, 0, 0], "f" },
        { "earth 3 refuses fire and hides its buttons", "+e*3 +f", [0, 10, 0, 10, 0], [3, 0, 0, 0, 7], "f" },
        { "no third element", "+e +w +i +f", [0, 10, 0, 10, 0], [1, 1, 0, 0, 8], "fi" },
        { "pool 0 with earth 6, water 4: water + moves a point from earth", "+e*6 +w*4 +w", [0, 10, 0, 10, 0], [5, 5, 0, 0, 0], "fi" },
        { "earth 1 then − leaves the list and shows fire again", "+e -e", [0, 10, 0, 10, 0], [0, 0, 0, 0, 10], "" },
        { "moving the last point of an element frees its opposite", "+e +w*9 +w", [0, 10, 0, 10, 0], [0, 10, 0, 0, 0], "i" },
    };

    /// <summary>
    /// Runs each row of pointCases from the starting spread: attack and speed 10, hit points and
    /// defence 0, no free status points and 10 free element points. The hidden letters show the
    /// opposites: earth hides fire, water hides wind, and each way an element without points frees
    /// its opposite again.
    /// </summary>
    [Theory]
    [MemberData(nameof(pointCases))]
    public void Points_are_given_and_refused_by_the_element_rules(string what, string operations, int[] status, int[] elements, string hidden)
    {
        var points = ToPointPage(0);
        foreach (var op in operations.Split(' '))
        {
            // An operation may carry a repeat count: "+e*11" is split into "+e" and 11, while "+H"
            // has no second part and runs once.
            var parts = op.Split('*');
            int times = parts.Length > 1 ? int.Parse(parts[1]) : 1;
            string name = parts[0][1] switch
            {
                'H' => "HpPoint", 'A' => "AttackPoint", 'D' => "DefencePoint", 'S' => "SpeedPoint",
                'e' => "EarthPoint", 'w' => "WaterPoint", 'f' => "FirePoint", _ => "WindPoint",
            };
            for (int i = 0; i < times; i++)
            {
                bool up = parts[0][0] == '+';
                // The case of the letter picks the group: upper case goes to the status methods,
                // lower case to the element methods, each with its own pool.
                if (char.IsUpper(parts[0][1])) { if (up) points.IncreasePropertyPointByOne(name); else points.DecreasePropertyPointByOne(name); }
                else if (up) points.IncreaseAttributePointByOne(name);
                else points.DecreaseAttributePointByOne(name);
            }
        }
        Assert.True(status.SequenceEqual([points.hpPoint, points.attackPoint, points.defencePoint, points.speedPoint, points.remainingPropertyPoint]), what);
        Assert.True(elements.SequenceEqual([points.earthPoint, points.waterPoint, points.firePoint, points.windPoint, points.remainingAttributePoint]), what);
        Assert.True(points.chosenElements.Count <= 2, what);
        // The position in "ewfi" is cast straight to ElementKind, so the letters must stay in the
        // order of that enum. The result lists the elements whose buttons are hidden.
        string shownNot = string.Concat("ewfi".Where((c, i) => !points.AreButtonsShown((ElementKind)i)));
        Assert.Equal(hidden, shownNot);
        // The fields alone would not prove the display, so two sliders and the pool text are
        // compared with the same numbers.
        Assert.Equal((elements[0], elements[1], elements[4].ToString()), ((int)points.earthSlider!.value, (int)points.waterSlider!.value, points.remainingAttributePointText!.text));
    }

    [Fact]
    public void The_sixteen_triggers_act_while_held_and_their_bindings_go_with_the_point_page()
    {
        var points = ToPointPage(0);
        // Eight values, four status and four element, each with a plus and a minus trigger, give
        // the 16 bindings.
        Assert.Equal(16, points.triggerBindingCount);
        // Holding earth + repeats it until earth reads 10.
        points.earthPropertyIncreaseButtonTrigger!.pressed = true;
        // The trigger is set once and never released during the wait, so ten points can only come
        // from repetition while held. Earth 10 also empties the pool, which ends the increase.
        rig.Host.PumpUntil(() => points.earthPoint == 10, TimeSpan.FromSeconds(5), "earth 10");
        points.earthPropertyIncreaseButtonTrigger.pressed = false;
        Assert.Equal("10", points.currentAttributePointFirst!.text);
        Assert.Equal("地", points.currentAttributeTextFirst!.text);
        Assert.True(points.currentAttributePointFirst.transform.parent!.gameObject.activeSelf);

        // Fetched before the destruction, because the trigger is used afterwards to show that
        // pressing it no longer reaches the point page.
        var trigger = points.attackPointDecreaseButtonTrigger!;
        EngineObject.Destroy(points);
        rig.Host.StepFrame();
        Assert.Equal(0, points.triggerBindingCount);
        trigger.pressed = true;
        rig.Host.StepFrame();
        // Attack keeps its starting 10. Had the binding outlived the page, the held minus trigger
        // would have lowered it.
        Assert.Equal(10, points.attackPoint);
    }

    [Fact]
    public void A_name_typed_past_its_limit_is_cut_with_a_hint()
    {
        var points = ToPointPage(0);
        points.nameLable!.text = "";
        // Typed text goes to the focused field, so it is selected and activated and given a frame
        // before the typing starts.
        points.nameLable.Select();
        points.nameLable.ActivateInputField();
        rig.Host.StepFrame();
        rig.TypeText("abcdefghijklmnopqr"); // 18 letters
        Assert.Equal("abcdefghijklmnop", points.nameLable.text);
        string hint = string.Format(InitPropertyPanel.NameTooLongHint, 16);
        // Two letters are over the limit of 16, yet exactly one hint may appear.
        Assert.Single(SessionPanels.Hints, h => h.Text == hint);
    }

    [Fact]
    public void Unfinished_inputs_are_refused_in_order_on_both_paths()
    {
        var sounds = new UI.Widgets.SoundProbe(rig.Host, false, CharacterCreationPanel.ConfirmSound, CharacterCreationPanel.ErrorSound);
        var points = ToPointPage(0);
        // Runs the same four refusals through whichever confirm handler is passed in and returns
        // the error hints in the order they came. It needs the starting spread of points, because
        // it frees one attack point itself and spends it on hit points in the last step.
        string[] Expect(Action confirm)
        {
            var seen = new List<string>();
            void Step(Action change)
            {
                change();
                // Counted after the change and before the confirmation, so only hints raised by
                // confirming are collected, not those a change may cause.
                int before = SessionPanels.Hints.Length;
                confirm();
                seen.AddRange(SessionPanels.Hints.Skip(before).Where(h => h.Kind == HintKind.Error).Select(h => h.Text));
            }
            points.nameLable!.text = "";
            // With an empty name, a free status point and ten free element points, all faults
            // exist at once. That proves the order: name first, then status points, then element
            // points, each appearing only when the one before is settled.
            points.DecreasePropertyPointByOne("AttackPoint");
            Step(() => { });
            Step(() => points.nameLable.text = "ab cd");
            Step(() => points.nameLable.text = "豆丁");
            Step(() => points.IncreasePropertyPointByOne("HpPoint"));
            return seen.ToArray();
        }
        string[] order = [CharacterCreationPanel.NoNameHint, CharacterCreationPanel.WhiteSpaceHint, CharacterCreationPanel.StatusPointsHint, CharacterCreationPanel.ElementPointsHint];
        Assert.Equal(order, Expect(panel.OnClickPropertyConfirmButton));
        // The error sound with each refusal (the point changes between them play the point sound).
        Assert.Equal([217, 217, 220, 220, 220, 220], sounds.WaitFor(6).Order());
        // Expect leaves hit points 1 and attack 9. Moving that point back restores the starting
        // spread, so the second path begins from the same state as the first.
        points.DecreasePropertyPointByOne("HpPoint");
        points.IncreasePropertyPointByOne("AttackPoint");
        Assert.Equal(order, Expect(panel.OnClickSelectVillageStart));
        // A few frames give a request time to reach the server, otherwise the empty list would
        // prove nothing.
        rig.Host.StepFrames(3);
        Assert.Empty(rig.Sent(MessageType.CreateNewCharacter_Send));
    }

    [Fact]
    public void A_finished_character_is_sent_once_and_a_successful_answer_enters_Main_with_the_name_and_face_saved()
    {
        var points = ToPointPage(2, colourClicks: 2);
        panel.OnClickChangeEyeButton();
        panel.OnClickChangeEyeButton();
        panel.OnClickChangeMouthButton();
        panel.OnClickChangeMouthButton();
        points.nameLable!.text = "勇敢的豆丁";
        // The status pool starts at 0, so points must be taken from attack and speed before they
        // can be given to hit points and defence. Five rounds leave 5 in each of the four.
        for (int i = 0; i < 5; i++)
        {
            points.DecreasePropertyPointByOne("AttackPoint");
            points.DecreasePropertyPointByOne("SpeedPoint");
            points.IncreasePropertyPointByOne("HpPoint");
            points.IncreasePropertyPointByOne("DefencePoint");
        }
        // Water 7 and fire 3 use up the ten element points. The two are not opposites, so both are
        // accepted, and with both pools at 0 the confirmation passes.
        for (int i = 0; i < 7; i++) points.IncreaseAttributePointByOne("WaterPoint");
        for (int i = 0; i < 3; i++) points.IncreaseAttributePointByOne("FirePoint");

        int loads = 0;
        // Subscribed before the confirmation so that no load is missed; the count later shows that
        // Main is entered once, not repeatedly.
        SceneLoader.OnSceneLoaded += scene => { if (scene.name == "Main") loads++; };
        panel.OnClickPropertyConfirmButton();
        // The face is figure 2 with two colour steps, eyes at 15 and mouth at 3: 30000 + 200 + 50
        // + 15 + 3 = 30268. It is already stored when the handler returns, before the server has
        // answered.
        Assert.Equal(30268u, PlayerDataHolder.playerData!.avatarID);
        rig.Pump(() => rig.Sent(MessageType.CreateNewCharacter_Send).Count == 1, "the creation request");
        var sent = rig.Sent(MessageType.CreateNewCharacter_Send)[0];
        // After the name come the graphic 100040 + 10, the face, the four status values, the four
        // elements in the order earth, water, fire, wind, and last the village, which is 1 when
        // none was picked.
        Assert.Equal(new object[] { 0, "勇敢的豆丁", 100050, 30268, 5, 5, 5, 5, 0, 7, 3, 0, 1 }, sent.Values!);
        Assert.Equal(130364, sent.Check);

        rig.Pump(() => SceneLoader.currentSceneName == "Main", "Main");
        rig.Host.StepFrames(5);
        Assert.Equal(1, loads);
        // The scene change may have destroyed the panel, so its existence is asked before isShow
        // is read.
        Assert.False(panel.Exists() && panel.isShow);
        Assert.Equal(new object[] { "勇敢的豆丁" }, rig.Sent(MessageType.CharacterLogin_Send)[0].Values!);
        var login = PlayerDataHolder.loginData;
        Assert.Equal(("勇敢的豆丁", 30268u), (login.playerName, login.playerAvatarID));
        // Drops the state held in memory and empties the list before loading, so the entry checked
        // below can only come from what was saved.
        PlayerDataHolder.ForgetSavedLoginState();
        PlayerDataHolder.loginDataList = new();
        PlayerDataHolder.LoadLoginData();
        var saved = Assert.Single(PlayerDataHolder.loginDataList);
        Assert.Equal(("勇敢的豆丁", 30268u), (saved.playerName, saved.playerAvatarID));
    }

    /// <summary>
    /// The second row answers "successful" with the text OUTOFSERVICE: the result word alone does
    /// not decide, and this text makes the answer a refusal too.
    /// </summary>
    [Theory]
    [InlineData("failed", "该名字已被使用")]
    [InlineData("successful", "OUTOFSERVICE")]
    public void A_refusal_is_an_error_hint_and_creation_stays_open(string result, string text)
    {
        // Must be set before confirming, because the server answers the request with it.
        rig.CreationAnswer = (result, text);
        var points = ToPointPage(0);
        points.nameLable!.text = "豆丁";
        for (int i = 0; i < 10; i++) points.IncreaseAttributePointByOne("EarthPoint");
        panel.OnClickPropertyConfirmButton();
        rig.Pump(() => SessionPanels.Hints.Contains((text, HintKind.Error)), "the refusal hint");
        rig.Host.StepFrames(3);
        Assert.Equal("Login", SceneLoader.currentSceneName);
        Assert.True(panel.isShow);

        // The return button gives the server selection back.
        var servers = rig.Servers!;
        // Switched off by hand so that the check at the end can only pass if closing the panel
        // switches it on again.
        servers.interactable = false;
        // Two steps back are needed: the first leaves the point page for the figure choice, the
        // second closes the panel. The frames after them let it fade out.
        panel.OnClickPropertyReturnButton();
        panel.returnButton!.onClick.Invoke();
        rig.Host.StepFrames(30);
        Assert.False(panel.isShow);
        Assert.True(servers.interactable);
    }

    [Fact]
    public void The_village_page_lists_the_four_villages_and_starts_with_the_one_chosen()
    {
        var points = ToPointPage(0);
        points.nameLable!.text = "豆丁";
        for (int i = 0; i < 10; i++) points.IncreaseAttributePointByOne("WindPoint");
        var opener = points.transform.Find("VillageButton")!.GetComponent<Vividedi.Engine.UI.Button>()!;
        opener.onClick.Invoke();
        var villages = panel.selectVillagePanel!;
        Assert.True(villages.gameObject.activeSelf);
        Assert.False(points.gameObject.activeSelf);
        Assert.Equal(Vividedi.Client.Base.Data.VillageNames.all, villages.villageLabels.Select(l => l.text));
        // Village numbers start at 1 while the toggles are indexed from 0, so toggle 2 is village
        // 3.
        Assert.Equal(1, villages.selectedVillage);
        villages.villageToggles[2].isOn = true;
        Assert.Equal(3, villages.selectedVillage);

        panel.OnClickSelectVillageBack();
        Assert.True(points.gameObject.activeSelf && !villages.gameObject.activeSelf);
        opener.onClick.Invoke();
        // Starting from the village page sends the same request as the point page. The trip back
        // and forth in between shows that the chosen village survives it, as the final 3 in the
        // request confirms.
        panel.OnClickSelectVillageStart();
        rig.Pump(() => rig.Sent(MessageType.CreateNewCharacter_Send).Count == 1, "the creation request");
        Assert.Equal(new object[] { 0, "豆丁", 100000, 30000, 0, 10, 0, 10, 0, 0, 0, 10, 3 }, rig.Sent(MessageType.CreateNewCharacter_Send)[0].Values!);
    }

    /// <summary>
    /// Rebuilds the expected list from characters.json: for each base figure in ascending number
    /// its own body colour, then those of its variants. The order counts, since the panel finds a
    /// colour by figure and step.
    /// </summary>
    [Fact]
    public void The_colour_cell_shows_each_figures_body_colour_from_the_figure_sources()
    {
        var options = new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true };
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(Vividedi.Client.Base.Settings.AppPaths.ContentRoot, "art", "characters.json")), options);
        var bodies = doc.RootElement.GetProperty("characters").EnumerateArray()
            .Where(c => CreationTables.baseGraphics.Contains((uint)c.GetProperty("id").GetInt32()))
            .OrderBy(c => c.GetProperty("id").GetInt32())
            .SelectMany(c => new[] { c.GetProperty("body").GetString()! }.Concat(c.GetProperty("variants").EnumerateArray().Select(v => v.GetProperty("body").GetString()!)))
            .Select(hex => Vividedi.Engine.Rendering.Color.TryParseHtml(hex, out var colour) ? colour : default)
            .ToArray();
        // Twelve figures with one base colour and three variants each make 48. Checked on its own
        // so that a missing figure in the source is noticed before the colours are compared.
        Assert.Equal(48, bodies.Length);
        Assert.Equal(bodies, panel.colorCellColors);
    }

    [Fact]
    public void A_random_name_is_an_adjective_a_connector_and_a_noun_of_the_lists()
    {
        var points = ToPointPage(0);
        RandomSource.Shared.InitState(42);
        points.GetRandomName();
        // A second source with the same seed yields the same sequence, so the expected name can be
        // worked out here. The draws must stay in this order, adjective, connector, noun, since
        // each one advances the source.
        var copy = new RandomSource(42);
        string adjective = CharacterNameLists.adjectives[copy.Range(0, CharacterNameLists.adjectives.Count)];
        string connector = CharacterNameLists.connectors[copy.Range(0, CharacterNameLists.connectors.Count)];
        string noun = CharacterNameLists.nouns[copy.Range(0, CharacterNameLists.nouns.Count)];
        Assert.Equal(adjective + connector + noun, points.characterName);
    }
}
