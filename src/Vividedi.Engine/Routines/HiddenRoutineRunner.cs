using System.Collections;
using System.Reactive;

namespace Vividedi.Engine.Routines;

/// <summary>The component that owns routines started as observables; lives on a hidden object kept across loads.</summary>
internal sealed class HiddenRoutineRunner : Behaviour
{
    internal Routine StartHidden(IEnumerator body, IObserver<Unit> observer)
    {
        var loop = Loop.FrameLoop.Current!;
        var r = loop.Routines.StartWithCallbacks(this, body,
            onCompleted: () => { observer.OnNext(Unit.Default); observer.OnCompleted(); },
            onError: observer.OnError);
        return r;
    }
}
