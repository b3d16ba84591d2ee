using Vividedi.Engine.UI;
using Vividedi.Engine.World;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Account;

/// <summary>
/// The shuffled digit keys of the keypad panels: ten keys made from a key template (a button with a text inside)
/// under a parent; a click hands its label to the owner. <see cref="Shuffle"/> deals the labels 0 to 9 to the keys in
/// random order (the draws of a <see cref="RandomSource"/>, the shared one unless given), each label once.
/// </summary>
public sealed class DigitKeypad
{
    public const int KeyCount = 10;

    private readonly List<Button> keys = new();
    private readonly RandomSource? random;

    public DigitKeypad(Button? keyTemplate, Transform? parent, Action<string> onDigit, RandomSource? random = null)
    {
        this.random = random;
        if (!keyTemplate.Exists() || !parent.Exists()) return;
        for (int i = 0; i < KeyCount; i++)
        {
            var key = EngineObject.Instantiate(keyTemplate!, parent, false);
            key.gameObject.name = "Key" + i;
            key.gameObject.SetActive(true);
            key.onClick.AddListener(() => onDigit(LabelOf(key)));
            keys.Add(key);
        }
        Shuffle();
    }

    public IReadOnlyList<Button> Keys => keys;

    public static string LabelOf(Button key) => key.GetComponentInChildren<UIText>(true)?.text ?? "";

    public void Shuffle()
    {
        var digits = Enumerable.Range(0, KeyCount).Select(d => (char)('0' + d)).ToList();
        (random ?? RandomSource.Shared).Shuffle(digits);
        for (int i = 0; i < keys.Count; i++)
            if (keys[i].GetComponentInChildren<UIText>(true) is { } label) label.text = digits[i].ToString();
    }
}
