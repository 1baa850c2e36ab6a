using System.Collections.Concurrent;

namespace Velmora.Engine;

/// <summary>
/// Work handed back to the main thread: background workers post their results here and the
/// engine runs them at the start of the next frame.
/// </summary>
public sealed class MainThreadDispatcher
{
    private readonly ConcurrentQueue<Action> queue = new();

    public void Post(Action a) => queue.Enqueue(a);

    public int Pending => queue.Count;

    /// <summary>Runs everything posted so far; errors are logged and do not stop the rest.</summary>
    public void Drain()
    {
        int n = queue.Count;
        while (n-- > 0 && queue.TryDequeue(out var a))
        {
            try { a(); }
            catch (Exception e) { Log.Error($"Main-thread callback failed: {e}"); }
        }
    }
}

/// <summary>
/// A background job whose progress and result are delivered on the main thread. Yield it from
/// a routine to wait for it.
/// </summary>
public sealed class BackgroundWorker<T> : IAsyncOperation
{
    private volatile bool done;

    public bool IsDone => done;
    public T? Result { get; private set; }
    public Exception? Error { get; private set; }

    /// <summary>The last progress (0..1) delivered on the main thread.</summary>
    public float Progress { get; private set; }

    /// <summary>Starts <paramref name="work"/> on the thread pool; callbacks run on the main thread.</summary>
    public static BackgroundWorker<T> Run(MainThreadDispatcher dispatcher, Func<Action<float>, CancellationToken, T> work,
        Action<T>? completed = null, Action<Exception>? failed = null, Action<float>? progress = null, CancellationToken token = default)
    {
        var w = new BackgroundWorker<T>();
        Task.Run(() =>
        {
            try
            {
                var r = work(p => dispatcher.Post(() => { w.Progress = p; progress?.Invoke(p); }), token);
                dispatcher.Post(() =>
                {
                    w.Result = r;
                    w.done = true;
                    completed?.Invoke(r);
                });
            }
            catch (Exception e)
            {
                dispatcher.Post(() =>
                {
                    w.Error = e;
                    w.done = true;
                    if (failed != null) failed(e);
                    else Log.Error($"Background worker failed: {e}");
                });
            }
        }, CancellationToken.None);
        return w;
    }
}
