using System.Globalization;
using Vividedi.Client.Base.Audio;
using Vividedi.Client.Base.Graphics;
using Vividedi.Client.UI;
using Vividedi.Client.UI.Windows;
using Vividedi.Engine.UI;
using Vividedi.Engine.World;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Account.Creation;

/// <summary>
/// The point page of character creation: 20 status points (hit points, attack, defence, speed) and 10 element points
/// (earth, water, fire, wind) to distribute, the face, the name and a random name. It only holds and shows the values;
/// the creation panel checks and sends them. At most two elements are chosen at a time, never two opposite ones
/// (earth and fire, water and wind). Every refused change is silent. Holding a + or − button repeats it.
/// </summary>
public class InitPropertyPanel : Behaviour
{
    public const int PointSound = 217;
    public const int ElementPointMax = 10;
    public const int InitialElementPool = 10;

    /// <summary>The icon numbers of the element combinations: earth, water, fire, wind, earth and water, water and fire,
    /// fire and wind, wind and earth.</summary>
    public static readonly IReadOnlyList<uint> combinationIcons = [27000, 27001, 27002, 27003, 27004, 27005, 27006, 27007];

    public UIText? remainingPropertyPointText;
    public UIText? hpPointText;
    public UIText? attackPointText;
    public UIText? defencePointText;
    public UIText? speedPointText;
    public LongPressedButtonTrigger? hpPointIncreaseButtonTrigger;
    public LongPressedButtonTrigger? hpPointDecreaseButtonTrigger;
    public LongPressedButtonTrigger? attackPointIncreaseButtonTrigger;
    public LongPressedButtonTrigger? attackPointDecreaseButtonTrigger;
    public LongPressedButtonTrigger? defencePointIncreaseButtonTrigger;
    public LongPressedButtonTrigger? defencePointDecreaseButtonTrigger;
    public LongPressedButtonTrigger? speedPointIncreaseButtonTrigger;
    public LongPressedButtonTrigger? speedPointDecreaseButtonTrigger;
    public UIText? remainingAttributePointText;
    public UIText? currentAttributePointFirst;
    public UIText? currentAttributeTextFirst;
    public UIText? currentAttributePointSecond;
    public UIText? currentAttributeTextSecond;
    public Image? currentAttributeIcon;
    public Slider? earthSlider;
    public Slider? waterSlider;
    public Slider? fireSlider;
    public Slider? windSlider;
    public Button? earthPropertyIncreaseButton;
    public Button? earthPropertyDecreaseButton;
    public Button? waterPropertyIncreaseButton;
    public Button? waterPropertyDecreaseButton;
    public Button? firePropertyIncreaseButton;
    public Button? firePropertyDecreaseButton;
    public Button? windPropertyIncreaseButton;
    public Button? windPropertyDecreaseButton;
    public LongPressedButtonTrigger? earthPropertyIncreaseButtonTrigger;
    public LongPressedButtonTrigger? earthPropertyDecreaseButtonTrigger;
    public LongPressedButtonTrigger? waterPropertyIncreaseButtonTrigger;
    public LongPressedButtonTrigger? waterPropertyDecreaseButtonTrigger;
    public LongPressedButtonTrigger? firePropertyIncreaseButtonTrigger;
    public LongPressedButtonTrigger? firePropertyDecreaseButtonTrigger;
    public LongPressedButtonTrigger? windPropertyIncreaseButtonTrigger;
    public LongPressedButtonTrigger? windPropertyDecreaseButtonTrigger;
    public Image? characterFaceImage;

    /// <summary>The name field (typed, or filled by a random name).</summary>
    public InputField? nameLable;

    /// <summary>The label of the eye button (the creation panel writes it).</summary>
    public UIText? changeEyeButtonLabel;

    [NonSerialized] private int hp, attack = 10, defence, speed = 10, statusPool;
    [NonSerialized] private readonly int[] elements = new int[4];
    [NonSerialized] private int elementPool = InitialElementPool;
    [NonSerialized] private readonly List<ElementKind> chosen = new();
    [NonSerialized] private uint iconNumber;
    [NonSerialized] private readonly List<(LongPressedButtonTrigger trigger, Action action)> bindings = new();

    public int hpPoint => hp;
    public int attackPoint => attack;
    public int defencePoint => defence;
    public int speedPoint => speed;
    public int earthPoint => elements[(int)ElementKind.Earth];
    public int waterPoint => elements[(int)ElementKind.Water];
    public int firePoint => elements[(int)ElementKind.Fire];
    public int windPoint => elements[(int)ElementKind.Wind];

    /// <summary>The status points not given yet.</summary>
    public int remainingPropertyPoint => statusPool;

    /// <summary>The element points not given yet.</summary>
    public int remainingAttributePoint => elementPool;

    /// <summary>The chosen elements, in the order chosen.</summary>
    public IReadOnlyList<ElementKind> chosenElements => chosen;

    /// <summary>The remembered icon number of the element combination (0: none shown).</summary>
    public uint attributeIconNumber => iconNumber;

    /// <summary>The name typed or drawn.</summary>
    public string characterName => nameLable.Exists() ? nameLable.text : "";

    /// <summary>How many trigger bindings are in place (sixteen while the panel lives).</summary>
    public int triggerBindingCount => bindings.Count;

    /// <summary>The hint when the name is full and the player types on: the name field's limit, in letters.</summary>
    public const string NameTooLongHint = "名字最多{0}个字";

    /// <summary>Whether the full-name hint was shown since the name was last shorter than its limit.</summary>
    [NonSerialized] private bool nameFullHinted;

    protected override void Start()
    {
        if (nameLable.Exists())
        {
            var field = nameLable;
            field.onValidateInput = (text, _, c) => WarnWhenNameFull(field, text, c);
            field.onValueChanged.AddListener(text => { if (text.Length < field.characterLimit) nameFullHinted = false; });
        }
        Bind(hpPointIncreaseButtonTrigger, () => IncreasePropertyPointByOne("HpPoint"));
        Bind(hpPointDecreaseButtonTrigger, () => DecreasePropertyPointByOne("HpPoint"));
        Bind(attackPointIncreaseButtonTrigger, () => IncreasePropertyPointByOne("AttackPoint"));
        Bind(attackPointDecreaseButtonTrigger, () => DecreasePropertyPointByOne("AttackPoint"));
        Bind(defencePointIncreaseButtonTrigger, () => IncreasePropertyPointByOne("DefencePoint"));
        Bind(defencePointDecreaseButtonTrigger, () => DecreasePropertyPointByOne("DefencePoint"));
        Bind(speedPointIncreaseButtonTrigger, () => IncreasePropertyPointByOne("SpeedPoint"));
        Bind(speedPointDecreaseButtonTrigger, () => DecreasePropertyPointByOne("SpeedPoint"));
        Bind(earthPropertyIncreaseButtonTrigger, () => IncreaseAttributePointByOne("EarthPoint"));
        Bind(earthPropertyDecreaseButtonTrigger, () => DecreaseAttributePointByOne("EarthPoint"));
        Bind(waterPropertyIncreaseButtonTrigger, () => IncreaseAttributePointByOne("WaterPoint"));
        Bind(waterPropertyDecreaseButtonTrigger, () => DecreaseAttributePointByOne("WaterPoint"));
        Bind(firePropertyIncreaseButtonTrigger, () => IncreaseAttributePointByOne("FirePoint"));
        Bind(firePropertyDecreaseButtonTrigger, () => DecreaseAttributePointByOne("FirePoint"));
        Bind(windPropertyIncreaseButtonTrigger, () => IncreaseAttributePointByOne("WindPoint"));
        Bind(windPropertyDecreaseButtonTrigger, () => DecreaseAttributePointByOne("WindPoint"));
        ShowAll();
    }

    /// <summary>A letter typed into a full name is cut by the field: the player is told so, once until the name is shorter.</summary>
    private char WarnWhenNameFull(InputField field, string text, char c)
    {
        if (field.characterLimit > 0 && text.Length >= field.characterLimit && !nameFullHinted)
        {
            nameFullHinted = true;
            HintMessagePanel.ShowHint(string.Format(CultureInfo.InvariantCulture, NameTooLongHint, field.characterLimit), HintKind.Info);
        }
        return c;
    }

    private void Bind(LongPressedButtonTrigger? trigger, Action action)
    {
        if (!trigger.Exists()) return;
        trigger.onLongPressed += action;
        bindings.Add((trigger, action));
    }

    protected override void OnDestroy()
    {
        foreach (var (trigger, action) in bindings) trigger.onLongPressed -= action;
        bindings.Clear();
    }

    // ------------------------------------------------------------------ status points

    /// <summary>One free status point to the named value ("HpPoint", "AttackPoint", "DefencePoint", "SpeedPoint").</summary>
    public void IncreasePropertyPointByOne(string name)
    {
        if (statusPool < 1 || !IsStatusName(name)) return;
        StatusRef(name)++;
        statusPool--;
        ShowStatus();
        AudioManager.PlaySE(PointSound);
    }

    /// <summary>One point of the named status value back to the pool.</summary>
    public void DecreasePropertyPointByOne(string name)
    {
        if (!IsStatusName(name) || StatusRef(name) < 1) return;
        StatusRef(name)--;
        statusPool++;
        ShowStatus();
        AudioManager.PlaySE(PointSound);
    }

    private static bool IsStatusName(string name) => name is "HpPoint" or "AttackPoint" or "DefencePoint" or "SpeedPoint";

    private ref int StatusRef(string name)
    {
        switch (name)
        {
            case "HpPoint": return ref hp;
            case "AttackPoint": return ref attack;
            case "DefencePoint": return ref defence;
            default: return ref speed;
        }
    }

    // ------------------------------------------------------------------ element points

    /// <summary>The element of a name ("EarthPoint", "WaterPoint", "FirePoint", "WindPoint"), or none.</summary>
    public static ElementKind? ElementOf(string name) => name switch
    {
        "EarthPoint" => ElementKind.Earth,
        "WaterPoint" => ElementKind.Water,
        "FirePoint" => ElementKind.Fire,
        "WindPoint" => ElementKind.Wind,
        _ => null,
    };

    /// <summary>Earth and fire, water and wind.</summary>
    public static ElementKind OppositeOf(ElementKind e) => e switch
    {
        ElementKind.Earth => ElementKind.Fire,
        ElementKind.Fire => ElementKind.Earth,
        ElementKind.Water => ElementKind.Wind,
        _ => ElementKind.Water,
    };

    /// <summary>
    /// One point to the named element. Refused while it holds 10, while its opposite holds any, or when two other
    /// elements are chosen. With the pool empty, the point comes from the other chosen element.
    /// </summary>
    public void IncreaseAttributePointByOne(string name)
    {
        if (ElementOf(name) is not { } e) return;
        var o = OppositeOf(e);
        if (elements[(int)e] > ElementPointMax - 1 || elements[(int)o] != 0 || (!chosen.Contains(e) && chosen.Count >= 2)) return;
        elementPool--;
        AudioManager.PlaySE(PointSound);
        if (elementPool < 0)
        {
            foreach (var other in chosen.ToArray())
            {
                if (other == e) continue;
                elements[(int)other]--;
                RefreshElement(other);
                if (elements[(int)other] == 0)
                {
                    chosen.Remove(other);
                    SetButtonsShown(OppositeOf(other), true);
                }
                elementPool++;
            }
        }
        ShowElementPool();
        elements[(int)e]++;
        RefreshElement(e);
        if (!chosen.Contains(e))
        {
            chosen.Add(e);
            SetButtonsShown(o, false);
        }
    }

    /// <summary>One point of the named element back to the pool; at 0 the element is no longer chosen.</summary>
    public void DecreaseAttributePointByOne(string name)
    {
        if (ElementOf(name) is not { } e || elements[(int)e] < 1) return;
        elements[(int)e]--;
        RefreshElement(e);
        if (elements[(int)e] == 0)
        {
            chosen.Remove(e);
            SetButtonsShown(OppositeOf(e), true);
        }
        elementPool++;
        ShowElementPool();
        AudioManager.PlaySE(PointSound);
    }

    /// <summary>Whether the + and − buttons of an element are shown.</summary>
    public bool AreButtonsShown(ElementKind e)
    {
        var (increase, decrease) = ButtonsOf(e);
        return increase.Exists() && increase.gameObject.activeSelf && decrease.Exists() && decrease.gameObject.activeSelf;
    }

    private (Button?, Button?) ButtonsOf(ElementKind e) => e switch
    {
        ElementKind.Earth => (earthPropertyIncreaseButton, earthPropertyDecreaseButton),
        ElementKind.Water => (waterPropertyIncreaseButton, waterPropertyDecreaseButton),
        ElementKind.Fire => (firePropertyIncreaseButton, firePropertyDecreaseButton),
        _ => (windPropertyIncreaseButton, windPropertyDecreaseButton),
    };

    private void SetButtonsShown(ElementKind e, bool shown)
    {
        var (increase, decrease) = ButtonsOf(e);
        increase?.gameObject.SetActive(shown);
        decrease?.gameObject.SetActive(shown);
    }

    private Slider? SliderOf(ElementKind e) => e switch
    {
        ElementKind.Earth => earthSlider,
        ElementKind.Water => waterSlider,
        ElementKind.Fire => fireSlider,
        _ => windSlider,
    };

    /// <summary>The two slots (earth or fire, water or wind), the element's slider and the combination's icon.</summary>
    private void RefreshElement(ElementKind e)
    {
        ShowSlot(currentAttributePointFirst, currentAttributeTextFirst, earthPoint, "地", firePoint, "火");
        ShowSlot(currentAttributePointSecond, currentAttributeTextSecond, waterPoint, "水", windPoint, "风");
        SliderOf(e)?.SetValueWithoutNotify(elements[(int)e]);
        uint icon = CombinationIcon();
        if (icon != iconNumber)
        {
            currentAttributeIcon?.gameObject.SetActive(false);
            iconNumber = 0;
        }
    }

    private static void ShowSlot(UIText? point, UIText? label, int a, string aName, int b, string bName)
    {
        if (a >= 1) SetSlot(point, label, a, aName);
        else if (b >= 1) SetSlot(point, label, b, bName);
        if (point.Exists() && point.transform.parent is { } parent) parent.gameObject.SetActive(a != 0 || b != 0);
    }

    private static void SetSlot(UIText? point, UIText? label, int value, string name)
    {
        if (point.Exists()) point.text = value.ToString(CultureInfo.InvariantCulture);
        if (label.Exists()) label.text = name;
    }

    /// <summary>The icon of the element combination, or 0 when it is none of the eight.</summary>
    private uint CombinationIcon()
    {
        bool earth = earthPoint > 0, water = waterPoint > 0, fire = firePoint > 0, wind = windPoint > 0;
        int entry = (earth, water, fire, wind) switch
        {
            (true, false, false, false) => 0,
            (false, true, false, false) => 1,
            (false, false, true, false) => 2,
            (false, false, false, true) => 3,
            (true, true, false, false) => 4,
            (false, true, true, false) => 5,
            (false, false, true, true) => 6,
            (true, false, false, true) => 7,
            _ => -1,
        };
        return entry < 0 ? 0 : combinationIcons[entry];
    }

    // ------------------------------------------------------------------ name and face

    /// <summary>A random name (adjective + connector + noun) into the name field.</summary>
    public void GetRandomName()
    {
        if (nameLable.Exists()) nameLable.text = CharacterNameLists.Draw(RandomSource.Shared);
    }

    /// <summary>The face image shows that graphic.</summary>
    public void ChangeCharacterFace(uint graphicNo)
    {
        if (characterFaceImage.Exists()) characterFaceImage.sprite = SpriteCache.GetSprite(graphicNo);
    }

    // ------------------------------------------------------------------ texts

    private void ShowAll()
    {
        ShowStatus();
        ShowElementPool();
        foreach (var e in (ElementKind[])Enum.GetValues(typeof(ElementKind))) SliderOf(e)?.SetValueWithoutNotify(elements[(int)e]);
        ShowSlot(currentAttributePointFirst, currentAttributeTextFirst, earthPoint, "地", firePoint, "火");
        ShowSlot(currentAttributePointSecond, currentAttributeTextSecond, waterPoint, "水", windPoint, "风");
    }

    private void ShowStatus()
    {
        SetText(hpPointText, hp);
        SetText(attackPointText, attack);
        SetText(defencePointText, defence);
        SetText(speedPointText, speed);
        SetText(remainingPropertyPointText, statusPool);
    }

    private void ShowElementPool() => SetText(remainingAttributePointText, elementPool);

    private static void SetText(UIText? text, int value)
    {
        if (text.Exists()) text.text = value.ToString(CultureInfo.InvariantCulture);
    }
}
