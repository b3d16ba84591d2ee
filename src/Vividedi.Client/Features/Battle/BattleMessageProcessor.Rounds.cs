using System.Collections;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Network;
using Vividedi.Client.Base.Settings;
using Vividedi.Client.Features.Battle.AutoFight;
using Vividedi.Client.Features.Battle.Flow;
using Vividedi.Client.Features.Battle.Panel;
using Vividedi.Client.Features.Battle.Units;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.Routines;
using Vividedi.Engine.Timing;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Battle;

/// <summary>The rounds: scripts handed to the action queue, the command round with its countdown, and the watchdog.</summary>
public sealed partial class BattleMessageProcessor
{
    public const float DeathWaitSeconds = 5f, EntryWaitSeconds = 4f;
    public const int DuelActionSeconds = 15;
    public const float SpecialFigureWaitSeconds = 0.92f;
    public const string OpfDamageTip = "由于您前方出战宠物有{0}只\n当前受到的伤害比例为{1}%";

    /// <summary>Plays one round's script once the earlier one has played and the units are refreshed.</summary>
    public IEnumerator PlayScript(string script)
    {
        int count = ++pendingScripts;
        if (count >= 3)
        {
            if (!exitWatchStarted)
            {
                exitWatchStarted = true;
                RunTied(ExitWatch());
            }
            yield return new WaitUntil(() => pendingScripts == count - 1);
        }
        scriptPlaying = true;
        inputState |= BattleInputFlags.PlayerActionEnd | BattleInputFlags.PetActionEnd;
        roundWaiting = false;
        yield return new WaitUntil(() => unitsRefreshed);
        unitsRefreshed = false;
        yield return new WaitUntil(() => battleReady);
        actionQueue.BuildActions(script, units);
        foreach (var unit in units.Values) SetTimeScale(unit, 1f);
        actionQueue.actionTimeoutSeconds = Is(BattleKindFlags.Duel) ? DuelActionSeconds : BattleActionQueue.DefaultActionTimeoutSeconds;
        actionQueue.Restart();
    }

    private IEnumerator ExitWatch()
    {
        yield return new WaitUntil(() => BattleDataHolder.battleExitFlag);
        EndBattle(false);
    }

    private void OnActionsStarted()
    {
        StopRoundTimers();
        foreach (var unit in units.Values)
        {
            ShowNameAndBars(unit, false, !unit.IsDead);
            SetTimeScale(unit, 1f);
        }
    }

    public void StopRoundTimers()
    {
        if (unitRegistry.isSelecting) unitRegistry.EndSelection();
        roundTimer?.Dispose();
        roundTimer = null;
        BattlePanel.Find()?.HideAll();
        ClearHighlights();
        silenceSeconds = 0;
    }

    private void OnActionsCompleted()
    {
        foreach (var unit in units.Values)
        {
            unit.RefreshRage();
            unit.RefreshElements((unit.sourceData.StatusBits & BattleUnit.ReversedStatusBit) != 0, false);
        }
        scriptPlaying = false;
        pendingScripts--;
        if (IsBattleOver()) BattleDataHolder.battleExitFlag = true;
        if (BattleDataHolder.battleExitFlag)
            RunTied(AfterLastScript(), e =>
            {
                Log.Exception(e, null, "The battle's last script failed");
                BattleDataHolder.isInBattle = false;
            });
        else RunTied(NewRound(), e => Log.Exception(e, null, "The new round failed"));
    }

    /// <summary>After the battle's last script: the deaths play out, then a new round (the battle goes on) or the exit.</summary>
    public IEnumerator AfterLastScript()
    {
        yield return DeathWait();
        if (BattleDataHolder.battleContinueFlag) yield return NewRound();
        // Every exit goes through the guarded start: a "BU" or the exit watch may have started it already.
        else EndBattle(false);
    }

    public IEnumerator DeathWait()
    {
        float start = Time.unscaledTime;
        yield return new WaitUntil(() => BattleDataHolder.battleDeadActionCount <= 0 || Time.unscaledTime - start > DeathWaitSeconds);
    }

    public IEnumerator EntryWait()
    {
        float start = Time.unscaledTime;
        var waiting = units.Values.FirstOrDefault(u => !u.hasEntered);
        if (waiting == null) yield break;
        yield return new WaitUntil(() => waiting.hasEntered || Time.unscaledTime - start > EntryWaitSeconds);
    }

    /// <summary>Refreshes the units and opens the command round (or runs the automatic turn).</summary>
    public IEnumerator NewRound()
    {
        actionQueue.actionWatchdog?.Dispose();
        actionQueue.actionWatchdog = null;
        if (!BattleDataHolder.battleContinueFlag) yield return DeathWait();
        BattleDataHolder.ResetActionTarget();
        if (!unitsFreshlyBuilt) ApplyUnitList(pendingScripts < 1 ? latestUnitList : previousUnitList);
        BattleDataHolder.battleContinueFlag = false;
        unitsFreshlyBuilt = false;
        foreach (int p in vanishedPositions)
        {
            if (!units.Remove(p, out var gone)) continue;
            if (gone.entity.Exists()) gone.entity.gameObject.SetActive(false);
        }
        vanishedPositions.Clear();

        foreach (var unit in units.Values.ToArray())
        {
            unit.RefreshFigure();
            if (unit.data.GraphicNo == BattleUnit.SpecialFigure && !unit.IsDead && unit.animator.Exists()
                && unit.animator.animationDataID != BattleUnit.SpecialFigure)
            {
                yield return new WaitForSeconds(SpecialFigureWaitSeconds);
                unit.RestoreFigure();
                yield return null;
                var lowered = unit.OffsetPosition(0f, -BattleUnit.SpecialFigureLift.Y, 0f);
                unit.SetPosition(lowered.X, lowered.Y, lowered.Z);
            }
            bool ready = BattleFieldLayout.IsSlot(unit.slot) && (readyMask & (1 << unit.slot)) != 0;
            if (!unit.hasEntered && !unit.IsDead)
            {
                WalkIn(unit, () =>
                {
                    if (!ready && !unit.IsDead && !scriptPlaying) SetTimeScale(unit, 0f);
                });
            }
            else if (!ready && !unit.IsDead && !Is(BattleKindFlags.Watch) && !scriptPlaying) SetTimeScale(unit, 0f);
        }

        yield return EntryWait();
        foreach (var unit in units.Values) ShowNameAndBars(unit, GameConfigNames(), !unit.IsDead);
        if (!Has(BattleOptionFlags.EnemySurprisal)) BattleFlowLinks.TakeGuideTrigger(GuideBattleMoment.NewBattleRound);
        if (scriptPlaying)
        {
            BattlePanel.Find()?.HideAll();
            yield break;
        }
        inputState = BattleInputFlags.None;
        if (Is(BattleKindFlags.Watch)) yield break;
        roundWaiting = true;
        if (roundSeconds == 0) roundSeconds = DefaultRoundSeconds;
        roundSecondsLeft = roundSeconds;
        opfPetTurn = 0;
        BattlePanel.Find()?.SetTime(roundSecondsLeft);
        if (AutoFightSettings.enabled && !Is(BattleKindFlags.Duel | BattleKindFlags.OPFBattle) && !BattlePanel.InSpecialMap())
        {
            RunAutoFightTurn();
            yield break;
        }
        BattlePanel.Find()?.ShowRoundInfo();
        if (Has(BattleOptionFlags.PlayerMenuNon))
        {
            SendNoAction();
            FinishPlayerCommand();
        }
        else
        {
            BattlePanel.Find()?.ShowPlayerSkillMenu();
            HighlightUnit(playerPosition, true);
            if (Is(BattleKindFlags.OPFBattle))
            {
                int standing = 0;
                for (int p = playerPosition + 5; p <= playerPosition + 9; p++)
                    if (Standing(p)) standing++;
                playerUnit?.ui?.SetTipsButtonEnabled(true, string.Format(OpfDamageTip, standing, opfDamagePercents[Math.Min(standing, 5)]));
                BattleDataHolder.RefreshLastOutPetIndex();
            }
        }
        roundTimer?.Dispose();
        roundTimer = Timers.Interval(1f, RoundTick, true);
    }

    public void RoundTick()
    {
        if (roundSecondsLeft == 0) return;
        roundSecondsLeft--;
        BattlePanel.Find()?.SetTime(roundSecondsLeft);
        if (roundSecondsLeft == 0) RoundTimeout();
    }

    public void RoundTimeout()
    {
        if (specialFloors.Contains(currentFloor))
        {
            storedAutoFightFlag = true;
            BattlePanel.Find()?.RefreshOtherBattleUI(battleKind, battleOptions);
        }
        else
        {
            if ((inputState & BattleInputFlags.PlayerActionEnd) == 0)
            {
                SendNoAction();
                inputState |= BattleInputFlags.PlayerActionEnd;
            }
            if ((inputState & BattleInputFlags.PetActionEnd) == 0)
            {
                if (Is(BattleKindFlags.OPFBattle)) IdleRemainingOpfPets();
                else SendPetIdle();
                inputState |= BattleInputFlags.PetActionEnd;
            }
        }
        StopRoundTimers();
    }

    public void SilenceTick()
    {
        silenceSeconds++;
        if (silenceSeconds < SilenceLimitSeconds) return;
        var config = GameConfig.systemConfig;
        if (!config.autoReconnect) config.autoReconnect = true;
        Log.Warning("No battle script for {0} s: the game connection is closed", SilenceLimitSeconds);
        silenceSeconds = 0;
        NetworkManager.client.Close(CloseReason.Error);
    }
}
