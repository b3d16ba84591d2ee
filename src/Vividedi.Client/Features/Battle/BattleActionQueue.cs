using System.Collections;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Utilities;
using Vividedi.Client.Features.Battle.Actions;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.Routines;

namespace Vividedi.Client.Features.Battle;

/// <summary>
/// Turns the battle script of one round into its actions and plays them one after another. The battle message
/// processor builds each received script, sets the time limit and restarts the queue; it learns from
/// <see cref="ActionsStarted"/> and <see cref="ActionsCompleted"/> when a pass begins and ends.
/// <para>
/// A pass plays every action's routine to its end, each step in the frame in which the previous one ended. An
/// exception in one action's routine is logged with its kind and the pass goes on with the next action. Each action
/// has a time limit of <see cref="actionTimeoutSeconds"/> unscaled seconds: when it fires while a side is wiped
/// (and the battle is not marked to go on) the battle message processor ends the battle; otherwise an action that is
/// still playing is stopped and the pass goes on with the next one. The last action's time limit outlives the pass
/// until the next <see cref="Stop"/> or <see cref="Restart"/>.
/// </para>
/// <para>
/// However an action ends (its routine's end, an exception, its time limit, or the end of the pass while it plays),
/// a slow motion that one of its impacts started and nothing restored ends with it.
/// </para>
/// </summary>
public sealed class BattleActionQueue
{
    public const int DefaultActionTimeoutSeconds = 30;

    /// <summary>The actions of the current script, in script order; rebuilt by every <see cref="BuildActions"/>.</summary>
    public readonly List<BattleAction> actions = new();

    /// <summary>The playback state; <see cref="BattleActionQueueState.Pause"/> holds a pass between two actions.</summary>
    public BattleActionQueueState state = BattleActionQueueState.Stop;

    /// <summary>The time limit of the action that is playing (or of the last action of a pass), or none.</summary>
    public IDisposable? actionWatchdog;

    /// <summary>Seconds after an action's start at which its time limit fires.</summary>
    public int actionTimeoutSeconds = DefaultActionTimeoutSeconds;

    /// <summary>The running pass, or none; disposing it stops the pass.</summary>
    public IDisposable? playback;

    /// <summary>Raised once when a pass begins.</summary>
    public event Action? ActionsStarted;

    /// <summary>Raised when the last action of a pass has ended, or when a forced quit ends the pass.</summary>
    public event Action? ActionsCompleted;

    public void AddStartedHandler(Action handler) => ActionsStarted += handler;

    public void RemoveStartedHandler(Action handler) => ActionsStarted -= handler;

    public void AddCompletedHandler(Action handler) => ActionsCompleted += handler;

    public void RemoveCompletedHandler(Action handler) => ActionsCompleted -= handler;

    /// <summary>True while the state is <see cref="BattleActionQueueState.Stop"/> or <see cref="BattleActionQueueState.Running"/>.</summary>
    public bool IsNotPaused() => state is BattleActionQueueState.Stop or BattleActionQueueState.Running;

    /// <summary>
    /// Sets the state to Stop and replaces the actions by those of <paramref name="script"/>: it is split at "|", and
    /// every token whose first character is "B" and whose second is a kind letter starts an action, which reads its
    /// fields from the tokens after it; the walk goes on after the last token it took. A failure while an action
    /// reads is dropped: the action keeps what it had read. A running pass and its time limit are left alone.
    /// </summary>
    public void BuildActions(string script, Dictionary<int, BattleUnit>? units)
    {
        ArgumentNullException.ThrowIfNull(script);
        state = BattleActionQueueState.Stop;
        actions.Clear();
        string[] tokens = script.Split('|');
        for (int i = 0; i < tokens.Length; i++)
        {
            string token = tokens[i];
            if (token.Length < 2 || token[0] != 'B') continue;
            var action = Create(token[1]);
            if (action == null) continue;
            action.kind = token[1];
            try
            {
                action.Init(tokens, units, ref i);
            }
            catch (Exception)
            {
                // The server's script decides what a round shows; a malformed field only ends that action's reading.
            }
            actions.Add(action);
        }
    }

    /// <summary>The action of a kind letter, or null for a letter that starts nothing.</summary>
    public static BattleAction? Create(char letter) => letter switch
    {
        '!' => new BattleActionLeadAway(),
        '#' => new BattleActionApproach(),
        '%' => new BattleActionShowIcon(),
        '+' => new BattleActionStrike(),
        'B' => new BattleActionRangedAttack(),
        'D' => new BattleActionHpMpChange(),
        'E' => new BattleActionEscape(),
        'F' => new BattleActionRunAway(),
        'H' or 'I' => new BattleActionAttack(),
        'J' => new BattleActionMagic(),
        'K' => new BattleMessageAction(),
        'L' => new BattleActionRevive(),
        'M' => new BattleActionDebuff(),
        'N' => new BattleActionTurnBack(),
        'O' => new BattleActionBoomerang(),
        'Q' => new BattleActionLeave(),
        'R' => new BattleActionReverse(),
        'S' => new BattleActionSummonPet(),
        'T' => new BattleActionCapture(),
        'V' => new BattleActionPropertyIcon(),
        'X' => new BattleActionLookAround(),
        'Y' => new BattleActionJointAttack(),
        'h' => new BattleActionHpStrike(),
        'p' => new BattleActionMpStrike(),
        _ => null,
    };

    /// <summary>Sets the state to Running and starts a pass over the actions from the first.</summary>
    public void Play()
    {
        state = BattleActionQueueState.Running;
        var pass = new PlaybackPass(this);
        playback = pass;
        pass.Begin();
    }

    /// <summary>Stops the running pass without an event, and cancels the time limit.</summary>
    public void Stop()
    {
        playback?.Dispose();
        if (state != BattleActionQueueState.Stop)
        {
            state = BattleActionQueueState.Stop;
            playback = null;
        }
        actionWatchdog?.Dispose();
        actionWatchdog = null;
    }

    /// <summary><see cref="Stop"/>, then <see cref="Play"/>.</summary>
    public void Restart()
    {
        Stop();
        Play();
    }

    /// <summary>Ends the battle of a side wiped out while its action stalled; true when it did. The owning processor sets it.</summary>
    internal Func<bool>? endWipedBattle;

    /// <summary>The time limit of <paramref name="action"/>, the action at <paramref name="position"/> of <paramref name="pass"/>.</summary>
    private void OnTimeLimit(PlaybackPass pass, BattleAction action, int position)
    {
        if (!BattleDataHolder.battleContinueFlag && action.IsSideWiped())
        {
            if (endWipedBattle?.Invoke() == true) return;
        }
        pass.DropStalled(action, position);
    }

    private static string Describe(BattleAction action) => $"B{action.kind} ({action.GetType().Name})";

    /// <summary>
    /// One pass over the actions. Each action's routine runs on its own (its failure never reaches the pass); the
    /// pass goes on from the completion callback, so the next action starts in the frame in which the last one ended.
    /// Actions that end at once are played in a loop, not by recursion.
    /// </summary>
    private sealed class PlaybackPass : IDisposable
    {
        private readonly BattleActionQueue queue;
        private IDisposable? step;
        private BattleAction? playing;
        private int position;
        private bool ended;
        private bool starting;
        private bool endedWhileStarting;

        public PlaybackPass(BattleActionQueue queue) => this.queue = queue;

        public void Dispose()
        {
            ended = true;
            EndPlaying();
            var running = step;
            step = null;
            running?.Dispose();
        }

        public void Begin() => Guard(() =>
        {
            queue.ActionsStarted?.Invoke();
            Advance();
        });

        /// <summary>The time limit found the action still playing and no battle to end: it is stopped and the pass goes on.</summary>
        public void DropStalled(BattleAction action, int at)
        {
            if (ended || playing != action || position != at) return;
            Log.Warning("Battle action {0} did not end within {1} s; it is stopped and the round goes on",
                Describe(action), queue.actionTimeoutSeconds);
            EndPlaying();
            var running = step;
            step = null;
            running?.Dispose();
            Guard(() =>
            {
                if (AfterAction()) Advance();
            });
        }

        /// <summary>Plays actions from <see cref="position"/> until one keeps running, a wait begins or the pass ends.</summary>
        private void Advance()
        {
            while (!ended)
            {
                if (position >= queue.actions.Count)
                {
                    Dispose();
                    queue.ActionsCompleted?.Invoke();
                    return;
                }
                if (queue.state == BattleActionQueueState.Stop)
                {
                    Dispose();
                    return;
                }
                if (queue.state == BattleActionQueueState.Pause)
                {
                    WaitWhilePaused();
                    return;
                }
                if (!StartAction()) return;
            }
        }

        private void WaitWhilePaused()
        {
            step = RoutineObservable.From(WhilePaused).Subscribe(_ => { }, Fail, () => Guard(() =>
            {
                step = null;
                if (!ended && StartAction()) Advance();
            }));
        }

        private IEnumerator WhilePaused()
        {
            yield return new WaitUntil(queue.IsNotPaused);
        }

        /// <summary>Arms the action's time limit and starts its routine; true when the routine already ended.</summary>
        private bool StartAction()
        {
            var action = queue.actions[position];
            int at = position;
            queue.actionWatchdog?.Dispose();
            queue.actionWatchdog = Utility.DelayCall(queue.actionTimeoutSeconds,
                () => queue.OnTimeLimit(this, action, at), ignoreTimeScale: true);
            playing = action;
            starting = true;
            endedWhileStarting = false;
            IDisposable? subscription = null;
            try
            {
                var body = action.Play();
                subscription = RoutineObservable.From(() => body)
                    .Subscribe(_ => { }, e => Finished(action, e), () => Finished(action, null));
            }
            catch (Exception e)
            {
                Finished(action, e);
            }
            finally
            {
                starting = false;
            }
            if (endedWhileStarting) return AfterAction();
            if (ended || playing != action)
            {
                subscription?.Dispose();
                return false;
            }
            step = subscription;
            return false;
        }

        private void Finished(BattleAction action, Exception? error)
        {
            if (ended || playing != action) return;
            if (error != null)
                Log.Exception(error, null, $"Battle action {Describe(action)} failed: {error.GetType().Name}: {error.Message}");
            EndPlaying();
            step = null;
            if (starting)
            {
                endedWhileStarting = true;
                return;
            }
            Guard(() =>
            {
                if (AfterAction()) Advance();
            });
        }

        /// <summary>The one place where the playing action ends, whichever way it ends: the game's slow motion goes with it.</summary>
        private void EndPlaying()
        {
            if (playing == null) return;
            playing = null;
            BattleUnit.EndHits();
        }

        /// <summary>What follows an action's end; true when the pass goes on with the next action.</summary>
        private bool AfterAction()
        {
            if (ended) return false;
            if (position < queue.actions.Count - 1)
            {
                queue.actionWatchdog?.Dispose();
                queue.actionWatchdog = null;
            }
            if (BattleDataHolder.forceQuitBattle)
            {
                BattleDataHolder.forceQuitBattle = false;
                BattleDataHolder.battleExitFlag = true;
                Dispose();
                queue.ActionsCompleted?.Invoke();
                return false;
            }
            position++;
            return true;
        }

        private void Guard(Action body)
        {
            try
            {
                body();
            }
            catch (Exception e)
            {
                Fail(e);
            }
        }

        /// <summary>A failure of the pass itself (a handler of the queue's events): the pass ends; the time limit stays.</summary>
        private void Fail(Exception e)
        {
            Dispose();
            Log.Exception(e, null, "Battle action playback failed: " + e.GetType().Name + ": " + e.Message);
        }
    }
}
