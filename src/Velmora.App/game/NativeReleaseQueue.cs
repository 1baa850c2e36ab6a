using System.Collections.Concurrent;

namespace game;

/// <summary>
/// Statements and connections that were never disposed are handed here by their finalizers
/// and released on the main thread at the next use of the layer: SQLite runs single-threaded,
/// so the finalizer thread must never call into it.
/// </summary>
internal static class NativeReleaseQueue
{
    private static readonly ConcurrentQueue<IntPtr> statements = new();
    private static readonly ConcurrentQueue<IntPtr> connections = new();

    public static void Statement(IntPtr stmt) => statements.Enqueue(stmt);
    public static void Connection(IntPtr db) => connections.Enqueue(db);

    /// <summary>Finalizes the forgotten statements first, then closes the forgotten connections.</summary>
    public static void Drain()
    {
        while (statements.TryDequeue(out var s)) SQLite3.Finalize(s);
        while (connections.TryDequeue(out var c)) SQLite3.Close(c);
    }
}
