using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Settings;
using Vividedi.Client.Base.Translation;
using Vividedi.Client.Base.Utilities;
using Vividedi.Client.Features.Account;
using Vividedi.Client.UI.Seams;
using Vividedi.Client.UI;
using Vividedi.Engine.Rendering;
using Vividedi.Engine;

namespace Vividedi.Client.Features.World.Entities;

/// <summary>
/// An NPC figure: a tap on it (or arriving next to it) talks to it. Within one tile the talk message goes to the
/// server, at two tiles the chat panel's default message; farther away nothing. Handlers of <see cref="OnInteract"/>
/// replace that default.
/// </summary>
public class NPCEntity : CharacterEntity
{
    /// <summary>The record kind whose NPCs never talk.</summary>
    public const int SilentEntityType = 32;

    /// <summary>Replaces the default talk when it has handlers: the NPC's tile and its record.</summary>
    public static event Action<Cell, CharEntityData>? OnInteract;

    /// <summary>Talks to the NPC: the handlers of <see cref="OnInteract"/>, or the default by distance.</summary>
    public void Interactive()
    {
        var handlers = OnInteract;
        if (handlers != null)
        {
            handlers(location, m_Data);
            return;
        }
        var npc = new Cell(m_Data.x, m_Data.y);
        var player = PlayerDataHolder.location;
        int d = Math.Abs(player.x - npc.x) + Math.Abs(player.y - npc.y);
        if (d > 2 || (int)m_Data.charEntityType == SilentEntityType) return;
        var control = PlayerManager.instance?.controlModule;
        if (control.Exists())
        {
            control.LookAtLocation(npc);
            control.SetActive(false);
        }
        CharEntityTable.current = m_Data;
        Utility.DelayFrames(1, () =>
        {
            if (control.Exists()) control.SetActive(true);
            if (d > 1) ChatWindow.Find()?.SendDefaultMessage();
            else
            {
                SendNPCMessage();
                MachineVerifyPanel.SetVerifyCallBack(SendNPCMessage);
            }
        });
    }

    /// <summary>Sends <c>L_Send</c> with the local player's facing in the server's numbering.</summary>
    public static void SendNPCMessage()
    {
        var facing = PlayerManager.instance?.playerEntity?.direction ?? PlayerDataHolder.serverDirection;
        NetworkManager.client.SendMessage(MessageType.L_Send, ((int)facing + 5) % 8);
    }

    public override void OnPointerDown()
    {
        base.OnPointerDown();
        Interactive();
    }

    /// <summary>A nameless, hidden or invalid NPC (or one without its animation) cannot be touched and shows no name.</summary>
    public override void ApplyData(CharEntityData record)
    {
        base.ApplyData(record);
        var a = animator;
        bool untouchable = string.IsNullOrEmpty(record.name) || record.IsHide() || !record.IsValid()
            || (record.animationDataID >= 100000 && (a == null || !a.animationData.IsValid));
        if (trigger != null) trigger.enabled = !untouchable;
        worldUI?.SetNameEnabled(!untouchable && GameConfig.systemConfig.displayNameSwitch);
    }

    public override void OnDespawned()
    {
        base.OnDespawned();
        worldUI?.SetNameEnabled(true);
    }

    public override string GetDescription() => TranslationManager.Instance.TranslateForChat(m_Data.name ?? "", true);

    public override Color GetDescriptionColor() => Color.white;
}
