/*
 * Turns four on/off choices into a lookup key, a displayed text and a network message. Prepare
 * wires the controls once, from Awake or from the first Show, whichever runs earlier. After that a
 * toggle drives its slider, the slider's value drives the label beside it, and the toggles
 * together pick the entry of the builds table. SubmitBuild reads the values back through
 * BuildText, sends them and closes the window. The control arrays share one index order, which
 * differs from the order used by the table key and the message text.
 */
using System.Globalization;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Graphics;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Features.Pet.Feeding;
using Vividedi.Client.UI.Text;
using Vividedi.Engine;
using Vividedi.Engine.UI;

namespace Vividedi.Client.Features.Pet;

/// <summary>
/// The MM pet's rebirth build: four toggles choose which stats (defence, health, attack, agility) the rebirth raises,
/// the panel names the combination and comments on it, and the confirmation sends the choice. Every opening starts
/// from all four chosen.
/// </summary>
public class CustomMMPanel : Behaviour
{
    /// <summary>
    /// First argument of the message that SubmitBuild sends, ahead of the build text.
    /// </summary>
    public const int BuildFeature = 50;

    /// <summary>The stat of each position of the arrays.</summary>
    public const int Defence = 0, Health = 1, Attack = 2, Agility = 3;

    public CharacterAnimator? petAnim;
    /// <summary>
    /// These three arrays run in parallel: position 0 is defence, 1 health, 2 attack, 3 agility.
    /// They may be short or hold nulls, since each access checks for that.
    /// </summary>
    public Slider?[] propertySliders = Array.Empty<Slider?>();
    public UIText?[] propertySliderVlaus = Array.Empty<UIText?>();
    public Toggle?[] propertyToggles = Array.Empty<Toggle?>();
    public UIText? collection, review;
    public Button? confirmButton;

    [NonSerialized] private Transform? window;
    [NonSerialized] private bool prepared;

    /// <summary>Name and comment by the stats chosen, keyed health, attack, defence, agility (1 chosen).</summary>
    public static readonly IReadOnlyDictionary<(bool health, bool attack, bool defence, bool agility), (string collection, string review)> builds =
        new Dictionary<(bool, bool, bool, bool), (string, string)>
        {
            // All 16 combinations of the four flags have an entry, so the direct lookup in
            // RefreshBuildText cannot miss. Removing one would make it throw for that choice.
            [(true, true, true, true)] = ("搭配方法：满石MM", "    正常转宠使用和79级MM盒子开出来的相同。"),
            [(true, true, false, true)] = ("搭配方法：残防MM", "    需要损血比偏向于骑宠的特殊技巧，极少人使用，效果不佳。"),
            [(false, true, true, true)] = ("搭配方法：残血MM", "    因大部分骑宠不需要考虑血量，故而在骑宠中广泛采用残血MM转法，俗称三项MM。"),
            [(true, false, true, true)] = ("搭配方法：残攻MM", "    不推荐，没有了攻击的任何宠物都会大幅度降低战斗力，无人使用？"),
            [(true, true, true, false)] = ("搭配方法：残敏MM", "    需要控敏的宠物在特定条件下使用，属于高端操作，普通玩家不建议。"),
            [(true, false, true, false)] = ("搭配方法：防血MM", "    不推荐，会因攻敏不足而导致整体成长很差。"),
            [(false, true, false, true)] = ("搭配方法：攻敏MM", "    不推荐，会因血防不足而导致整体成长很差。"),
            [(true, false, false, true)] = ("搭配方法：血敏MM", "    不推荐，会因攻防不足而导致整体成长很差。"),
            [(false, false, true, true)] = ("搭配方法：防敏MM", "    追求极限防敏成长的坐骑使用，适用于精灵手部分坐骑。"),
            [(true, true, false, false)] = ("搭配方法：攻血MM", "    不推荐，会因防敏不足而导致整体成长很差。"),
            [(false, true, true, false)] = ("搭配方法：攻防MM", "    追求极限攻防平衡的宠物使用，控敏攻击类坐骑，适合攻人使用。"),
            [(true, false, false, false)] = ("搭配方法：单血MM", "    不推荐，目前暂无宠物适合该种极限转法。"),
            [(false, false, true, false)] = ("搭配方法：单防MM", "    推荐追求极限防御的骑宠使用，例如雷龙、穿山甲。"),
            [(false, true, false, false)] = ("搭配方法：单攻MM", "    推荐追求极限攻击的骑宠使用，例如火狗、红蛙、红雷。"),
            [(false, false, false, true)] = ("搭配方法：单敏MM", "    不推荐，目前暂无宠物适合该种极限转法。"),
            [(false, false, false, false)] = ("搭配方法：空石MM", "    不推荐，你是和要转的宠物有仇吗？空石MM只会使转生的宠物成长倒退。"),
        };

    protected override void Awake()
    {
        base.Awake();
        Prepare();
    }

    // Set up once, when first created or first shown (whichever the template's fields are ready for first).
    private void Prepare()
    {
        if (prepared) return;
        // Without this guard a second run would add the listeners again, and one press of the
        // confirm button would send the build twice.
        prepared = true;
        window = transform.Find("Window") ?? transform;
        if (petAnim.Exists())
        {
            petAnim.InitData(StoneTable.MMFigure);
            petAnim.PlayIdle(Direction.LeftDown);
        }
        foreach (var slider in propertySliders)
            if (slider.Exists()) slider.maxValue = StoneTable.MaxFeed;
        for (int i = 0; i < propertyToggles.Length; i++)
        {
            // The lambda needs its own copy: the loop variable is shared, so all listeners would
            // otherwise see its final value, one past the last toggle.
            int at = i;
            propertyToggles[i]?.onValueChanged.AddListener(on =>
            {
                SetSlider(at, on ? StoneTable.MaxFeed : 0);
                RefreshBuildText();
            });
        }
        confirmButton?.onClick.AddListener(SubmitBuild);
        ResetPropertySliders();
        RefreshBuildText();
    }

    public void Show(string? text)
    {
        Prepare();
        ResetPropertySliders();
        PopWindow.Open(gameObject, window ?? transform);
    }

    public void Hide()
    {
        // Before Prepare has run there is no window to close, and an inactive panel has nothing to
        // show closing, so both cases only deactivate the object.
        if (window is null || !gameObject.activeSelf)
        {
            gameObject.SetActive(false);
            return;
        }
        PopWindow.Close(gameObject, window);
    }

    public void ResetPropertySliders()
    {
        for (int i = 0; i < 4; i++)
        {
            // Set silently, so the listeners don't run and the slider and text are updated below
            // instead. The toggle goes first because Value falls back on it when a slider is
            // missing.
            if (i < propertyToggles.Length && propertyToggles[i].Exists()) propertyToggles[i]!.SetIsOnWithoutNotify(true);
            SetSlider(i, StoneTable.MaxFeed);
        }
        RefreshBuildText();
    }

    private void SetSlider(int at, int value)
    {
        if (at < propertySliders.Length && propertySliders[at].Exists()) propertySliders[at]!.value = value;
        if (at < propertySliderVlaus.Length && propertySliderVlaus[at].Exists())
            propertySliderVlaus[at]!.text = string.Format(CultureInfo.InvariantCulture, SampleMMInfo.ValueFormat, Value(at), StoneTable.MaxFeed);
    }

    /// <summary>
    /// A missing toggle counts as not chosen.
    /// </summary>
    private bool On(int at) => at < propertyToggles.Length && propertyToggles[at].Exists() && propertyToggles[at]!.isOn;

    /// <summary>
    /// The slider wins over the toggle, and the cast drops any fraction. Without a slider, the
    /// toggle gives MaxFeed or 0.
    /// </summary>
    private int Value(int at) =>
        at < propertySliders.Length && propertySliders[at].Exists() ? (int)propertySliders[at]!.value : On(at) ? StoneTable.MaxFeed : 0;

    public void RefreshBuildText()
    {
        // The key starts with health, not with array position 0. With only defence switched off it
        // is (true, true, false, true).
        var (name, comment) = builds[(On(Health), On(Attack), On(Defence), On(Agility))];
        if (collection.Exists()) collection!.text = name;
        if (review.Exists()) review!.text = comment;
    }

    /// <summary>The build's text: health, attack, defence, agility, each followed by a bar.</summary>
    public string BuildText() => string.Format(CultureInfo.InvariantCulture, "{0}|{1}|{2}|{3}|", Value(Health), Value(Attack), Value(Defence), Value(Agility));

    public void SubmitBuild()
    {
        // The text is built while the controls still hold the choice. With nothing chosen,
        // "0|0|0|0|" is sent like any other build.
        NetworkManager.client.SendMessage(MessageType.NewLuaPackage_Send, BuildFeature, BuildText());
        Hide();
    }
}
