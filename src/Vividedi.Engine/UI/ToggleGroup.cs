namespace Vividedi.Engine.UI;

/// <summary>
/// Keeps at most one of its toggles on: switching one on switches the others off. Unless <see cref="allowSwitchOff"/>,
/// one stays on (the first registered one is switched on at start when none is).
/// </summary>
public class ToggleGroup : UIBehaviour
{
    public bool allowSwitchOff;

    [NonSerialized] private readonly List<Toggle> toggles = new();

    /// <summary>The registered toggles (enabled toggles whose group is this one).</summary>
    public IReadOnlyList<Toggle> registeredToggles => toggles;

    internal void RegisterToggle(Toggle t)
    {
        if (!toggles.Contains(t)) toggles.Add(t);
    }

    internal void UnregisterToggle(Toggle t) => toggles.Remove(t);

    /// <summary>Switches every other toggle off because <paramref name="toggle"/> is on.</summary>
    public void NotifyToggleOn(Toggle toggle, bool sendCallback = true)
    {
        foreach (var t in toggles.ToArray())
        {
            if (ReferenceEquals(t, toggle)) continue;
            if (sendCallback) t.isOn = false;
            else t.SetIsOnWithoutNotify(false);
        }
    }

    public bool AnyTogglesOn() => toggles.Any(t => t.isOn);

    public IEnumerable<Toggle> ActiveToggles() => toggles.Where(t => t.isOn);

    public Toggle? GetFirstActiveToggle() => toggles.FirstOrDefault(t => t.isOn);

    /// <summary>Switches every toggle off (even when switching off is not allowed).</summary>
    public void SetAllTogglesOff(bool sendCallback = true)
    {
        bool old = allowSwitchOff;
        allowSwitchOff = true;
        try
        {
            foreach (var t in toggles.ToArray())
            {
                if (sendCallback) t.isOn = false;
                else t.SetIsOnWithoutNotify(false);
            }
        }
        finally { allowSwitchOff = old; }
    }

    /// <summary>With switching off not allowed, makes sure exactly one toggle is on.</summary>
    public void EnsureValidState()
    {
        if (!allowSwitchOff && !AnyTogglesOn() && toggles.Count > 0)
        {
            toggles[0].isOn = true;
            NotifyToggleOn(toggles[0]);
        }
        var on = ActiveToggles().ToArray();
        if (on.Length > 1)
        {
            var first = GetFirstActiveToggle()!;
            foreach (var t in on)
                if (!ReferenceEquals(t, first)) t.isOn = false;
        }
    }

    protected override void Start() => EnsureValidState();

    protected override void OnEnable()
    {
        base.OnEnable();
        if (awoken && started) EnsureValidState();
    }
}
