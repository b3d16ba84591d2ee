namespace Vividedi.Client.UI;

/// <summary>
/// A panel that the panel manager opens again on its storage view when the Lua-backed storage panel inside it
/// failed: the pet panel switches its first two sub-panel toggles off and the third on; the item information
/// panel switches its fourth sub-panel toggle on and runs its remote button's handler.
/// </summary>
public interface IStorageReopenTarget
{
    void OpenStorageView();
}
