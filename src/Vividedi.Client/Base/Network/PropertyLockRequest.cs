namespace Vividedi.Client.Base.Network;

/// <summary>The slot of a property lock question, kept until the player answers; confirming asks the server to lock it.</summary>
public sealed class PropertyLockRequest
{
    public int slot;

    public void Confirm() => NetworkManager.client.SendMessage(MessageType.NewLuaPackage_Send, 28, "1|" + slot);
}
