using System.Collections.Concurrent;
using System.Runtime.InteropServices;

namespace Corvella.Engine;

/// <summary>
/// Runs work over a list on threads of its own rather than the thread pool. Start-up warm-ups
/// (pictures, sounds) keep several cores busy for a second or more: on pool threads they would
/// starve the HTTP client and the embedded server of the login that runs beside them, and as
/// background work they give way to the main thread and the login when cores are short.
/// </summary>
public static class WorkerThreads
{
    /// <summary>Half the cores, at least one: leaves room for the main thread, the server and the login.</summary>
    public static int DefaultCount => Math.Max(1, Environment.ProcessorCount / 2);

    /// <summary>
    /// Runs <paramref name="work"/> for every item, taken in list order, on up to
    /// <paramref name="maxThreads"/> new threads (0: <see cref="DefaultCount"/>), and returns when all
    /// are done; the failures come back together as one <see cref="AggregateException"/>.
    /// <paramref name="background"/> threads run at a lower scheduling priority.
    /// </summary>
    public static void ForEach<T>(IReadOnlyList<T> items, Action<T> work, int maxThreads = 0, bool background = false)
    {
        ArgumentNullException.ThrowIfNull(items);
        ArgumentNullException.ThrowIfNull(work);
        if (items.Count == 0) return;
        int count = Math.Min(items.Count, maxThreads > 0 ? maxThreads : DefaultCount);
        int next = -1;
        var errors = new ConcurrentQueue<Exception>();
        void Drain()
        {
            if (background) LowerPriority();
            for (int i = Interlocked.Increment(ref next); i < items.Count; i = Interlocked.Increment(ref next))
            {
                try { work(items[i]); }
                catch (Exception e) { errors.Enqueue(e); }
            }
        }
        var threads = new Thread[count];
        for (int t = 0; t < count; t++)
        {
            threads[t] = new Thread(Drain) { IsBackground = true, Name = background ? "warm-up (background)" : "warm-up" };
            if (background) threads[t].Priority = ThreadPriority.BelowNormal;
            threads[t].Start();
        }
        foreach (var thread in threads) thread.Join();
        if (!errors.IsEmpty) throw new AggregateException(errors);
    }

    // Thread priorities are not applied by the runtime on Linux; the thread's own nice value is.
    private const int PrioProcess = 0, BackgroundNice = 10;

    [DllImport("libc", EntryPoint = "gettid")]
    private static extern int GetTid();

    [DllImport("libc", EntryPoint = "setpriority")]
    private static extern int SetPriority(int which, int who, int prio);

    private static void LowerPriority()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { _ = SetPriority(PrioProcess, GetTid(), BackgroundNice); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }
}
