using System.Collections;
using System.Reactive;
using System.Reactive.Disposables;
using System.Reactive.Linq;
using Vividedi.Engine.Loop;

namespace Vividedi.Engine.Routines;

/// <summary>
/// Routines as observables. Each subscription starts a fresh routine on a hidden runner object that survives scene
/// loads; the routine's end yields one <see cref="Unit"/> and completes, an exception goes to OnError, and disposing
/// the subscription stops the routine.
/// </summary>
public static class RoutineObservable
{
    public static IObservable<Unit> From(Func<IEnumerator> routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        return Observable.Create<Unit>(observer =>
        {
            var runner = FrameLoop.Require().Routines.HiddenRunner;
            var r = runner.StartHidden(routine(), observer);
            return Disposable.Create(r.Stop);
        });
    }

    /// <summary>Runs the routine until it ends, with its cancellation tied to the token.</summary>
    public static IObservable<Unit> From(Func<CancellationToken, IEnumerator> routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        return Observable.Create<Unit>(observer =>
        {
            var cts = new CancellationTokenSource();
            var runner = FrameLoop.Require().Routines.HiddenRunner;
            var r = runner.StartHidden(routine(cts.Token), observer);
            return Disposable.Create(() =>
            {
                cts.Cancel();
                r.Stop();
                cts.Dispose();
            });
        });
    }
}
