using System.Reactive.Disposables;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.Loop;

namespace Vividedi.Engine.World;

/// <summary>
/// Typed publish and subscribe on the main thread. <see cref="Receive{T}"/> is an observable of the
/// messages published with exactly the type <typeparamref name="T"/>; <see cref="Publish{T}"/> hands a
/// message to every receiver subscribed at that moment, in subscription order, before it returns. A
/// message published on another thread is delivered on the main thread (phase 3 of the next frame).
/// A receiver that throws is logged and the others still get the message. <see cref="Default"/> is the
/// process-wide broker (emptied between tests).
/// </summary>
public sealed class MessageBroker : IDisposable
{
    private static MessageBroker _default = new();

    static MessageBroker()
    {
        EngineStatics.Register(() =>
        {
            _default.Dispose();
            _default = new MessageBroker();
        });
    }

    private readonly object _gate = new();
    private readonly Dictionary<Type, object> _channels = new();
    private bool _disposed;

    public static MessageBroker Default => _default;

    /// <summary>Delivers a message to the receivers of its type (on the main thread).</summary>
    public void Publish<T>(T message)
    {
        Channel<T>? channel;
        lock (_gate)
        {
            if (_disposed) return;
            channel = _channels.TryGetValue(typeof(T), out var c) ? (Channel<T>)c : null;
        }
        if (channel is null) return;
        if (FrameLoop.Current is { } loop && Environment.CurrentManagedThreadId != loop.MainThreadId)
        {
            loop.Queue.Post(() => channel.Deliver(message));
            return;
        }
        channel.Deliver(message);
    }

    /// <summary>
    /// The messages of type <typeparamref name="T"/> published from now on. A receiver that throws stays
    /// subscribed (the failure is logged), so one bad message does not silence it for good.
    /// </summary>
    public IObservable<T> Receive<T>() => new Receiver<T>(this);

    private IDisposable Subscribe<T>(IObserver<T> observer)
    {
        Channel<T> channel;
        lock (_gate)
        {
            if (_disposed)
            {
                observer.OnCompleted();
                return Disposable.Empty;
            }
            if (_channels.TryGetValue(typeof(T), out var c)) channel = (Channel<T>)c;
            else _channels[typeof(T)] = channel = new Channel<T>();
        }
        return channel.Add(observer);
    }

    /// <summary>Completes every receiver; later publishing does nothing.</summary>
    public void Dispose()
    {
        object[] channels;
        lock (_gate)
        {
            if (_disposed) return;
            _disposed = true;
            channels = _channels.Values.ToArray();
            _channels.Clear();
        }
        foreach (var c in channels) ((IChannel)c).Complete();
    }

    private sealed class Receiver<T>(MessageBroker broker) : IObservable<T>
    {
        public IDisposable Subscribe(IObserver<T> observer)
        {
            ArgumentNullException.ThrowIfNull(observer);
            return broker.Subscribe(observer);
        }
    }

    private interface IChannel
    {
        void Complete();
    }

    private sealed class Channel<T> : IChannel
    {
        private IObserver<T>[] _observers = [];

        public IDisposable Add(IObserver<T> observer)
        {
            lock (this) _observers = [.. _observers, observer];
            return Disposable.Create(() =>
            {
                lock (this) _observers = _observers.Where(o => !ReferenceEquals(o, observer)).ToArray();
            });
        }

        public void Deliver(T message)
        {
            foreach (var o in _observers)
            {
                try { o.OnNext(message); }
                catch (Exception e) { Log.Exception(e, o, "A receiver of " + typeof(T).Name + " failed: " + e.Message); }
            }
        }

        public void Complete()
        {
            IObserver<T>[] all;
            lock (this)
            {
                all = _observers;
                _observers = [];
            }
            foreach (var o in all)
            {
                try { o.OnCompleted(); }
                catch (Exception e) { Log.Exception(e, o); }
            }
        }
    }
}
