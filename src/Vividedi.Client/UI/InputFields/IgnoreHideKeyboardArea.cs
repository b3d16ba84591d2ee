using Vividedi.Client.Features.Account;
using Vividedi.Client.Base.Platform;
using Vividedi.Client.Base.Settings;
using Vividedi.Engine;
using Vividedi.Client.Features.Battle;
using Vividedi.Client.Features.Social;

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
