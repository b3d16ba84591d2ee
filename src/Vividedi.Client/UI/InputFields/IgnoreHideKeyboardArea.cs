using Vividedi.Engine;

namespace Vividedi.Client.UI.InputFields;

/// <summary>Marks an area whose touch leaves the phone keyboard open, for as long as the component lives.</summary>
public class IgnoreHideKeyboardArea : Behaviour
{
    protected override void Start()
    {
        if (!UIServiceLinks.ignoreHideKeyboardObjects.Contains(gameObject)) UIServiceLinks.ignoreHideKeyboardObjects.Add(gameObject);
    }

    protected override void OnDestroy() => UIServiceLinks.ignoreHideKeyboardObjects.Remove(gameObject);
}
