/*
 * Runs the trip from a pet handbook entry to the place where the pet can be caught. A click either
 * parses a walk target or hands the text to a confirmed teleport, which sends its request once the
 * transfer bar confirms. Walks to the watched floor go through StartWatch, which sets static state
 * that the timer tick, the hand-movement handler and ProcessMessage then share. Any of these stops
 * goes through StopMoveToCatch, so path finding, the timer and the event subscription end
 * together.
 */
using System.Globalization;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Features.Map;
using Vividedi.Client.Features.World.Entities;
using Vividedi.Client.Features.World.Travel;
using Vividedi.Client.UI;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.Loop;
using Vividedi.Engine.Timing;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Pet;

/// <summary>
/// The go-to button: a target "map|x|y" is walked to (on the forest floor the walk is watched until the player stands
/// on the tile, then "/dt" asks the server what lives there), a single number is a teleport after the transfer bar.
/// The watch outlives the pet window (which hides and may be cleaned up), so its state is the class's own.
/// </summary>
public partial class PetIllustrationPanel
{
    public const int WatchedFloor = 7025;
    public const float TickSeconds = 0.1f, TeleportSeconds = 2.5f;
    public const int TeleportWindow = 12, TeleportOption = 1;
    public const int CatchLineColour = 4;
    public const string ArrivalCommand = "/dt";
    public const string InBattleHint = "正在战斗中，无法使用";
    public const string NotOnForestHint = "请前往体力商店购买饲养森林参观券";
    public const string TeleportTitle = "传送确认", TeleportQuestion = "是否传送到捕捉地?";
    public const string TeleportRunning = "传送中", TeleportInterrupted = "传送中断";

    public static MapPoint catchTarget { get; private set; }
    public static string catchPetName { get; private set; } = "";
    public static bool isMovingToCatch { get; private set; }
    public static bool hasArrived { get; private set; }
    public static int playerX { get; private set; }
    public static int playerY { get; private set; }

    private static IDisposable? moveTimer;
    private static ControlModule? watchedControl;
    private static bool commandSent;

    /// <summary>
    /// Registers the reset once for the type, because the watch state is static and no panel
    /// instance owns it.
    /// </summary>
    static PetIllustrationPanel() => EngineStatics.Register(ResetTravel);

    private static void ResetTravel()
    {
        moveTimer = null;
        watchedControl = null;
        (isMovingToCatch, hasArrived, commandSent, catchPetName, catchTarget, playerX, playerY) = (false, false, false, "", default, 0, 0);
    }

    /// <summary>The go-to button: the target is the name of the object under the pointer (the button names itself with it).</summary>
    public void OnTransferClicked()
    {
        // The click carries no argument, so the text comes from whatever lies under the pointer at
        // that moment; with nothing there, the click does nothing.
        var under = UIManager.GetMouseOveredObject();
        if (under is null) return;
        string target = under.name;
        if (target.Contains('|')) MoveToCatch(target);
        else ConfirmTeleportToCatch(target);
    }

    public void MoveToCatch(string target)
    {
        if (BattleDataHolder.isInBattle)
        {
            HintMessagePanel.ShowHint(InBattleHint, HintKind.Info);
            return;
        }
        // "7025|12|30" gives floor 7025, x 12, y 30. Parts after the third are ignored, while a
        // missing or non-numeric one ends the call before any window is hidden.
        var parts = target.Split('|');
        if (parts.Length < 3 || !TryInt(parts[0], out int map) || !TryInt(parts[1], out int x) || !TryInt(parts[2], out int y))
        {
            Log.Warning("Pet handbook: the go-to target \"{0}\" is not map|x|y; nothing starts", target);
            return;
        }
        // Other floors get a plain walk after confirmation: no watch starts, so no arrival command
        // is sent for them.
        if (map != WatchedFloor)
        {
            MessageBox.Show(WalkTitle, WalkQuestion, () =>
            {
                illustrationDetailPanel?.SetActive(false);
                UIManager.Hide<PetPanel>();
                MissionSystem.MoveTo(map, x, y);
            }, null, MessageBoxType.Confirm);
            return;
        }
        // With no live map the floor counts as 0, which differs from 7025, so the player gets the
        // hint and the panels stay open.
        if ((MapManager.live?.currentFloor ?? 0) != WatchedFloor)
        {
            HintMessagePanel.ShowHint(NotOnForestHint, HintKind.Info);
            return;
        }
        illustrationDetailPanel?.SetActive(false);
        UIManager.Hide<PetPanel>();
        StartWatch(selectedEntry?.name ?? "", new MapPoint(map, x, y));
    }

    /// <summary>Starts the watched walk, replacing a running one.</summary>
    public static void StartWatch(string petName, MapPoint target)
    {
        catchPetName = petName;
        catchTarget = target;
        // The old timer and handler must go before new ones are stored, or two ticks would run and
        // the earlier control could no longer be unsubscribed.
        StopWatchSubscriptions();
        if (PlayerManager.instance?.controlModule is { } control && control.Exists())
        {
            // Keeps the very object subscribed to, so that the later unsubscribe reaches it even
            // if the player's control module has changed by then.
            watchedControl = control;
            control.OnHandMovement += StopOnHand;
        }
        MissionSystem.MoveTo(target);
        isMovingToCatch = true;
        hasArrived = false;
        commandSent = false;
        moveTimer = Timers.Interval(TickSeconds, OnMoveTick, true);
    }

    private static void StopOnHand(Cell _) => StopMoveToCatch();

    /// <summary>
    /// Compares x and y only. Arrival latches: stepping off the tile later doesn't clear
    /// hasArrived, and the timer goes on updating the position until the watch is stopped.
    /// </summary>
    private static void OnMoveTick()
    {
        var at = MapManager.live is { } map && map.Exists() ? map.currentDrawLocation : default;
        playerX = at.x;
        playerY = at.y;
        if (playerX == catchTarget.x && playerY == catchTarget.y) hasArrived = true;
        if (!hasArrived || commandSent) return;
        // Set before the send, so each watch tries the command once, even if no chat window is
        // found; without it the command would repeat on every tick.
        commandSent = true;
        ChatWindow.Find()?.SendCommandMessage(ArrivalCommand);
    }

    /// <summary>
    /// Clearing isMovingToCatch makes ProcessMessage ignore later lines. The pet name, target and
    /// hasArrived keep their values until the next StartWatch or reset.
    /// </summary>
    public static void StopMoveToCatch()
    {
        isMovingToCatch = false;
        MissionSystem.StopPathFinding();
        StopWatchSubscriptions();
    }

    /// <summary>
    /// Leaves the flags and path finding alone, which lets StartWatch use it for a restart. Both
    /// fields end as null, so a repeated call finds nothing to release.
    /// </summary>
    private static void StopWatchSubscriptions()
    {
        moveTimer?.Dispose();
        moveTimer = null;
        if (watchedControl.Exists()) watchedControl!.OnHandMovement -= StopOnHand;
        watchedControl = null;
    }

    /// <summary>A system chat line while the watch runs: the line naming the pet in colour 4 ends it with a hint.</summary>
    public static void ProcessMessage(string content, int colorCode)
    {
        if (!isMovingToCatch || !content.Contains(catchPetName) || colorCode != CatchLineColour) return;
        StopMoveToCatch();
        // The text from the first bracket to the end of the line is reused: for pet "A", a line
        // ending in "A[B]" gives "捕捉[A]需要道具[B]". Without a bracket, the hint says to meet the pet
        // on the spot.
        int bracket = content.IndexOf('[');
        string hint = bracket >= 0
            ? "捕捉[" + catchPetName + "]需要道具" + content[bracket..]
            : "在这里原地遇敌 可以捕获[" + catchPetName + "]";
        HintMessagePanel.ShowHint(hint, HintKind.Info);
    }

    public void ConfirmTeleportToCatch(string target)
    {
        if (BattleDataHolder.isInBattle)
        {
            HintMessagePanel.ShowHint(InBattleHint, HintKind.Info);
            return;
        }
        MessageBoxPanel.Show(TeleportTitle, TeleportQuestion, () => StartTeleport(target), null, MessageBoxType.Confirm);
    }

    private void StartTeleport(string target)
    {
        illustrationDetailPanel?.SetActive(false);
        UIManager.Hide<PetPanel>();
        // The request hangs on the bar's confirm callback, and the bar is set to be interrupted by
        // player movement.
        UIManager.Show<TransferSliderPanel>()?.SetTime(TeleportSeconds).SetNeedInterrupt(TransferInterruptMode.PlayerIsMoving)
            .SetText(TeleportRunning, TeleportInterrupted).OnConfirm(() => SendTeleportRequest(target));
    }

    public static void SendTeleportRequest(string target)
    {
        // Read when the request is sent, not at the click, so it is the location held after the
        // bar. The target goes out as the original text, with no number check here.
        var at = PlayerDataHolder.location;
        NetworkManager.client.SendMessage(MessageType.WN_Send, at.x, at.y, TeleportWindow, MiniMapDataManager.objIndex, TeleportOption, target);
    }

    /// <summary>
    /// The invariant culture keeps parsing independent of the player's system locale; a leading
    /// sign and surrounding spaces are accepted.
    /// </summary>
    private static bool TryInt(string text, out int value) => int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
}
