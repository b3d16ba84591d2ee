using System.Collections;
using Vividedi.Client.Base.Utilities;
using Vividedi.Client.Features.Battle.Actions;
using Vividedi.Client.UI;
using Vividedi.Engine.Routines;

namespace Vividedi.Client.Features.Battle;

/// <summary>The battle script's message action (kind letter K): shows its text as a hint, then waits 1.5 s of game time.</summary>
public sealed class BattleMessageAction : BattleAction
{
    public const float WaitSeconds = 1.5f;

    /// <summary>The message text, unescaped; null when the script ended before it.</summary>
    public string? message;

    /// <summary>Takes the token after the current one as the message and moves the index onto it.</summary>
    public override void ParseTokens(ref int index)
    {
        var read = new BattleScriptReader(tokens, ref index);
        message = StringUtil.Unescape(read.Next());
    }

    /// <summary>Shows the hint (none without a text), then waits.</summary>
    public override IEnumerator Play()
    {
        if (message != null)
            UIManager.Show<HintMessagePanel>()?.SetContent(message, HintKind.Info, HintMessagePanel.DefaultDuration);
        yield return new WaitForSeconds(WaitSeconds);
    }
}
