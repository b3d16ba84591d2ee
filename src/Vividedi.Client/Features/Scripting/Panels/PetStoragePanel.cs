namespace Vividedi.Client.Features.Scripting.Panels;

/// <summary>
/// The storage tab of the pet window (server window 1102): a script window that waits for the server's list. The pet
/// window holds it as a window panel and hands it the storage records.
/// </summary>
public class PetStoragePanel : InternalLuaPanel
{
}
