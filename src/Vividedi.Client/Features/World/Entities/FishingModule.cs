using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Graphics;
using Vividedi.Client.Base.Utilities;
using Vividedi.Client.Features.Map;
using Vividedi.Client.UI.Seams;
using Vividedi.Client.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Features.World.Entities;

/// <summary>
/// The local player's module on the fishing floors: inside the fishing area the player casts (the player action
/// Attack) when a walk ends and when it talks to an NPC nearby; outside it, the NPC talk goes by distance as usual.
/// The map switch adds it on floors 60502 and 60503 and removes it elsewhere.
/// </summary>
public sealed class FishingModule : CharacterModuleBase
{
    public const int FirstFishingFloor = 60502, SecondFishingFloor = 60503;

    /// <summary>The fishing area's tiles (inclusive).</summary>
    public const int AreaMinX = 12, AreaMaxX = 39, AreaMinY = 10, AreaMaxY = 35;

    [NonSerialized] private SyncModule? sync;

    public static bool IsFishingFloor(int floor) => floor / 2 == FirstFishingFloor / 2;

    /// <summary>On a fishing floor, with the player inside the area.</summary>
    public static bool InFishingArea()
    {
        var floor = MapManager.live?.currentFloor ?? 0;
        var at = PlayerDataHolder.location;
        return IsFishingFloor(floor) && at.x >= AreaMinX && at.x <= AreaMaxX && at.y >= AreaMinY && at.y <= AreaMaxY;
    }

    public override void OnInit()
    {
        base.OnInit();
        sync = target?.syncModule;
        if (sync != null) sync.OnReachingDestination += Arrived;
        NPCEntity.OnInteract += Talk;
    }

    public override void OnDestroyed()
    {
        if (sync != null) sync.OnReachingDestination -= Arrived;
        sync = null;
        NPCEntity.OnInteract -= Talk;
        base.OnDestroyed();
    }

    private static bool Cast() => Panels.Actions.PlayerActionPanel.DoAnimationAction((int)AnimationType.Attack);

    private static void Arrived(Action playIdle)
    {
        if (InFishingArea() && Cast()) return;
        playIdle();
    }

    private static void Talk(Cell npc, CharEntityData record)
    {
        var at = PlayerDataHolder.location;
        int d = Math.Abs(at.x - npc.x) + Math.Abs(at.y - npc.y);
        if (d > 2) return;
        var control = PlayerManager.instance?.controlModule;
        if (control != null)
        {
            control.LookAtLocation(npc);
            control.SetActive(false);
        }
        CharEntityTable.current = record;
        Utility.DelayFrames(1, () =>
        {
            if (InFishingArea()) Cast();
            else if (d > 1) ChatWindow.Find()?.SendDefaultMessage();
            else NPCEntity.SendNPCMessage();
            if (control.Exists()) control.SetActive(true);
        });
    }
}
