using Vividedi.Client.Base.Platform;
using Vividedi.Engine;

namespace Vividedi.Client.UI.InputFields;

/// <summary>Marks an area whose touch leaves the phone keyboard open, for as long as the component lives.</summary>
public class IgnoreHideKeyboardArea : Behaviour
{
    protected override void Start()
    {
        if (!AndroidKeyboardFixer.ignoreHideKeyboardObjects.Contains(gameObject)) AndroidKeyboardFixer.ignoreHideKeyboardObjects.Add(gameObject);
    }

    protected override void OnDestroy() => AndroidKeyboardFixer.ignoreHideKeyboardObjects.Remove(gameObject);
}
