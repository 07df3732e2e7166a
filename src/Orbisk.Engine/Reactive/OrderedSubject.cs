/*
 * Pushes values to subscribers held in a list whose order is subscription order. Unsubscribing
 * while a delivery runs blanks the slot instead of removing it, and the outermost OnNext sweeps
 * the blanks once nested deliveries have unwound, so departures do not shift indices mid-delivery.
 * Dispose completes the current subscribers, and later ones complete on subscribing.
 */
using R3;

namespace Orbisk.Engine.Reactive;

/// <summary>
/// A subject that always delivers in subscription order, also after earlier subscribers left
/// (R3's own subject reuses freed slots). Delivery iterates a snapshot-free list; late joiners wait
/// for the next message.
/// </summary>
public sealed class OrderedSubject<T> : Observable<T>, IDisposable
{
    private readonly List<Subscription?> observers = [];
    private int depth;
    private bool hasHoles;
    private bool disposed;

    public int Count
    {
        get
        {
            int n = 0;
            foreach (var o in observers)
            {
                if (o is not null)
                    n++;
            }
            return n;
        }
    }

    public void OnNext(T value)
    {
        if (disposed)
            return;
        depth++;
        try
        {
            // Fixing the count here leaves subscribers added during delivery out of this message;
            // null slots belong to those who left.
            int count = observers.Count;
            for (int i = 0; i < count; i++)
                observers[i]?.Observer.OnNext(value);
        }
        finally
        {
            if (--depth == 0 && hasHoles)
            {
                observers.RemoveAll(static o => o is null);
                hasHoles = false;
            }
        }
    }

    protected override IDisposable SubscribeCore(Observer<T> observer)
    {
        if (disposed)
        {
            observer.OnCompleted();
            return Disposable.Empty;
        }
        var s = new Subscription(this, observer);
        observers.Add(s);
        return s;
    }

    private void Remove(Subscription s)
    {
        int i = observers.IndexOf(s);
        // Already removed or cleared, so disposing a subscription twice does nothing.
        if (i < 0)
            return;
        if (depth > 0)
        {
            observers[i] = null;
            hasHoles = true;
        }
        else
        {
            observers.RemoveAt(i);
        }
    }

    public void Dispose()
    {
        disposed = true;
        // Iterates a copy, because an observer may dispose its subscription while completing,
        // which edits the list.
        foreach (var o in observers.ToArray())
            o?.Observer.OnCompleted();
        observers.Clear();
    }

    private sealed class Subscription(OrderedSubject<T> parent, Observer<T> observer) : IDisposable
    {
        public Observer<T> Observer { get; } = observer;

        public void Dispose() => parent.Remove(this);
    }
}
