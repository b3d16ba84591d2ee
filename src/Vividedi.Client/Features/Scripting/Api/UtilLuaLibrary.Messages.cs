using Vividedi.Client.Base.Audio;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Records;
using Vividedi.Client.Features.World.Entities;
using Vividedi.Client.Features.World.Travel;
using Vividedi.Client.Features.Scripting.Manual;
using Vividedi.Client.UI;
using Vividedi.Client.UI.Seams;
using Vividedi.Engine;
using Vividedi.Lua;

namespace Vividedi.Client.Features.Scripting;

// The entries that talk to the server, show panels, hints and boxes, and start the player's travel.
public static partial class UtilLuaLibrary
{
    /// <summary>The texts of the teleport bar a script starts.</summary>
    public const string TransferRunningText = "传送中", TransferInterruptedText = "传送中断";

    private static int PlaySE(LuaCall call)
    {
        AudioManager.PlaySE(call.CheckInt(1));
        return 0;
    }

    private static MessageType CheckMessageType(LuaCall call, int arg)
    {
        int type = call.CheckInt(arg);
        if (type < 0) throw call.ArgError(arg, $"{type} is not a message type");
        return (MessageType)type;
    }

    /// <summary>SendMessageNewLua(type, number, text): the message with the fields [number, text].</summary>
    private static int SendMessageNewLua(LuaCall call)
    {
        var type = CheckMessageType(call, 1);
        int number = call.CheckInt(2);
        string text = call.CheckString(3);
        NetworkManager.client.SendMessage(type, number, text);
        return 0;
    }

    /// <summary>SendMessage(seqNo, objIndex, choice, text): the answer to a server window from the player's tile.</summary>
    private static int SendMessage(LuaCall call)
    {
        int seqNo = call.CheckInt(1), objIndex = call.CheckInt(2), choice = call.CheckInt(3);
        string text = call.CheckString(4);
        var at = PlayerDataHolder.location;
        NetworkManager.client.SendMessage(MessageType.WN_Send, at.x, at.y, seqNo, objIndex, choice, text);
        return 0;
    }

    /// <summary>SendIntsMessage(type, count, ...): the message with that many integer fields.</summary>
    private static int SendIntsMessage(LuaCall call)
    {
        var type = CheckMessageType(call, 1);
        int count = call.CheckInt(2);
        if (count < 0 || count > call.Count - 2) throw call.ArgError(2, $"{count} integers asked, {Math.Max(0, call.Count - 2)} given");
        var fields = new MessageArgument[count];
        for (int i = 0; i < count; i++) fields[i] = call.CheckInt(3 + i);
        NetworkManager.client.SendMessage(type, fields);
        return 0;
    }

    /// <summary>SendNormalMessage(type, text [, second]): the message with [text] or [text, second].</summary>
    private static int SendNormalMessage(LuaCall call)
    {
        var type = CheckMessageType(call, 1);
        string text = call.CheckString(2);
        if (call.Count >= 3) NetworkManager.client.SendMessage(type, text, call.CheckString(3));
        else NetworkManager.client.SendMessage(type, text);
        return 0;
    }

    private static int UIManagerShowPanel(LuaCall call)
    {
        UIManager.Show(call.CheckString(1));
        return 0;
    }

    private static int UIManagerHidePanel(LuaCall call)
    {
        UIManager.Hide(call.CheckString(1));
        return 0;
    }

    private static int ShowHintMessage(LuaCall call)
    {
        HintMessagePanel.ShowHint(call.CheckString(1), HintKind.Info, HintMessagePanel.DefaultDuration);
        return 0;
    }

    /// <summary>OpenUrl(address): the address opens in the system browser once the player confirmed it (http and https only).</summary>
    private static int OpenUrl(LuaCall call)
    {
        ExternalBrowser.OpenAfterConfirmation(call.CheckString(1));
        return 0;
    }

    /// <summary>CopyToClipboard(text, hint): the text to the clipboard and the hint shown.</summary>
    private static int CopyToClipboard(LuaCall call)
    {
        string text = call.CheckString(1), hint = call.CheckString(2);
        Vividedi.Engine.Platform.Clipboard.text = text;
        HintMessagePanel.ShowHint(hint, HintKind.Info, HintMessagePanel.DefaultDuration);
        return 0;
    }

    /// <summary>ShowMessageBoxPanel(title, content [, on confirm [, on cancel [, type]]]).</summary>
    private static int ShowMessageBoxPanel(LuaCall call)
    {
        int given = call.Count;
        string title = call.CheckString(1), content = call.CheckString(2);
        var confirm = given >= 3 ? call.OptFunction(3) : null;
        var cancel = given >= 4 ? call.OptFunction(4) : null;
        int kind = given >= 5 ? call.CheckInt(5) : 0;
        if (!Enum.IsDefined(typeof(MessageBoxType), kind))
        {
            confirm?.Dispose();
            cancel?.Dispose();
            throw call.ArgError(5, $"{kind} is not a box type");
        }
        var answer = new ScriptAnswer("Util.ShowMessageBoxPanel", confirm, cancel);
        if (MessageBoxPanel.Show(title, content, answer.First, answer.Second, (MessageBoxType)kind) is null)
        {
            answer.Release();
            throw new InvalidOperationException("the message box could not be shown");
        }
        return 0;
    }

    /// <summary>UIManagerShowGameManual(): the game manual's window record (type 1200) goes to the shown manual.</summary>
    private static int UIManagerShowGameManual(LuaCall call)
    {
        GameManualPanel.Open();
        return 0;
    }

    private static int GameManualDrawTable(LuaCall call)
    {
        UIManager.FindPanel<GameManualPanel>(false)?.DrawTableImmediately(call.CheckString(1));
        return 0;
    }

    private static int ShowTargetPetIllustrationPanel(LuaCall call)
    {
        Vividedi.Client.Features.Pet.PetIllustrationPanel.ShowInPetPanel(call.CheckInt(1));
        return 0;
    }

    private static int CheckFamilyClanWar(LuaCall call)
    {
        if (UIManager.FindPanel<Vividedi.Client.Features.Family.Windows.UI_WindowsMessageFamilyJoin>(false) is { } window) window.openByNPC = true;
        return 0;
    }

    private static bool PlayerIsMoving() => PlayerManager.instance.Exists() && PlayerManager.instance.controlModule is { isMoving: true };

    /// <summary>
    /// UIManagerShowSliderPanel(seconds [, on done]): the teleport bar for that time, interrupted when the player moves;
    /// the optional function runs once the bar is full.
    /// </summary>
    private static int UIManagerShowSliderPanel(LuaCall call)
    {
        float seconds = call.CheckFloat(1);
        if (!(seconds >= 0f) || float.IsInfinity(seconds)) throw call.ArgError(1, $"{seconds} is not a time");
        var done = call.Count >= 2 ? call.OptFunction(2) : null;
        var answer = new ScriptAnswer("Util.UIManagerShowSliderPanel", done, null);
        var bar = UIManager.Show<TransferSliderPanel>();
        if (bar is null)
        {
            answer.Release();
            return 0;
        }
        bar.SetTime(seconds).SetNeedInterrupt(TransferInterruptMode.PlayerIsMoving)
            .SetText(TransferRunningText, TransferInterruptedText).OnConfirm(answer.First).OnCancel(answer.Second);
        return 0;
    }

    private static int MoveTo(LuaCall call)
    {
        MissionSystem.MoveTo(call.CheckInt(1), call.CheckInt(2), call.CheckInt(3));
        return 0;
    }
}
