using Vividedi.Client.Base.Records;

namespace Vividedi.Client.UI;

/// <summary>
/// The base of the dialogs that the game server opens through its window messages, and of the Lua-backed panels:
/// it keeps the current window-message record. It shows with HideOther and allows a forced re-show, so a new window
/// message re-runs the show of a dialog that is already open. The opener shows the panel through the panel manager
/// and then passes the record with <see cref="SetData"/>.
/// </summary>
public class UI_WindowsMessageBase : UIPanelBase
{
    [NonSerialized] protected WindowMessageData? windowMessageData;

    /// <summary>The current window-message record, or null before the first.</summary>
    public WindowMessageData? messageData => windowMessageData;

    public override UIShowMode showMode => UIShowMode.HideOther;

    public override bool allowForceShow => true;

    /// <summary>Stores the record; dialogs override it to fill their content.</summary>
    public virtual void SetData(WindowMessageData data) => windowMessageData = data;
}
