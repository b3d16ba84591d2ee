using Vividedi.Engine;
using Vividedi.Engine.UI;

namespace Vividedi.Client.Features.Family.Windows;

/// <summary>Switching a toggle of a group off even where its group allows no switching off.</summary>
public static class ToggleOff
{
    public static void SwitchOff(Toggle? toggle, bool notify)
    {
        if (!toggle.Exists()) return;
        var group = toggle.group;
        bool allowed = group?.allowSwitchOff ?? true;
        if (group != null) group.allowSwitchOff = true;
        if (notify) toggle.isOn = false;
        else toggle.SetIsOnWithoutNotify(false);
        if (group != null) group.allowSwitchOff = allowed;
    }
}
