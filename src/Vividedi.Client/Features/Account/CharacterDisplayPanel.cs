using Vividedi.Client.Base.Graphics;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Account;

/// <summary>
/// The twelve character portraits of character creation, made from the portrait template the first time the panel is
/// shown: one toggle each in the toggle group, its figure (an animator in image mode) standing at colour 0.
/// </summary>
public class CharacterDisplayPanel : Behaviour
{
    /// <summary>A portrait: a toggle with a <see cref="CharacterAnimator"/> on it or below it.</summary>
    public Toggle? characterPortraitPrefab;
    public ToggleGroup? toggleGroup;

    [NonSerialized] private readonly Dictionary<Toggle, int> toggleCharacterAnimatorDictionary = new();
    [NonSerialized] private readonly List<CharacterAnimator> m_CharacterAnimatorList = new();
    [NonSerialized] private readonly List<Toggle> toggles = new();
    [NonSerialized] private bool built;

    /// <summary>The portraits' toggles in index order.</summary>
    public IReadOnlyList<Toggle> portraitToggles => toggles;

    /// <summary>The portraits' figures in index order.</summary>
    public IReadOnlyList<CharacterAnimator> characterAnimators => m_CharacterAnimatorList;

    protected override void OnEnable()
    {
        if (built) return;
        built = true;
        if (!characterPortraitPrefab.Exists())
        {
            Vividedi.Engine.Diagnostics.Log.Error("CharacterDisplayPanel {0} has no portrait template: no portraits", name);
            return;
        }
        for (int index = 0; index < CreationTables.CharacterCount; index++)
        {
            var toggle = Instantiate(characterPortraitPrefab!, transform, false);
            toggle.gameObject.name = "Portrait" + index.ToString(System.Globalization.CultureInfo.InvariantCulture);
            toggle.gameObject.SetActive(true);
            toggle.group = toggleGroup;
            var animator = toggle.GetComponentInChildren<CharacterAnimator>(true);
            if (animator is null) continue;
            animator.InitData(CreationTables.baseGraphics[index]);
            animator.PlayIdle();
            toggleCharacterAnimatorDictionary[toggle] = index;
            m_CharacterAnimatorList.Add(animator);
            toggles.Add(toggle);
        }
    }

    /// <summary>The index (0-11) of a portrait's toggle, or -1.</summary>
    public int IndexOf(Toggle toggle) => toggleCharacterAnimatorDictionary.TryGetValue(toggle, out int index) ? index : -1;

    /// <summary>The figure of a portrait's toggle, or none.</summary>
    public CharacterAnimator? AnimatorOf(Toggle toggle) => IndexOf(toggle) is var i and >= 0 ? m_CharacterAnimatorList[i] : null;

    /// <summary>The first portrait whose toggle is on, or none.</summary>
    public Toggle? FirstActiveToggle() => toggles.FirstOrDefault(t => t.Exists() && t.isOn);

    /// <summary>Shows a portrait's character in a colour (base figure + colour), standing.</summary>
    public void ChangeCharacterColor(Toggle toggle, uint colour)
    {
        int index = IndexOf(toggle);
        if (index < 0) return;
        var animator = m_CharacterAnimatorList[index];
        animator.InitData(CreationTables.baseGraphics[index] + colour);
        animator.PlayIdle();
    }
}
