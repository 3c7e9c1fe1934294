using Microsoft.Data.Sqlite;

namespace Corvella.Server.Storage;

/// <summary>
/// One short piece of upkeep waiting to run in a write transaction: taken exactly once, either by a
/// request batch (<see cref="GroupCommit"/>) or by <see cref="SqliteDatabase.RideAsync"/> itself.
/// </summary>
internal sealed class UpkeepSlice(Func<SqliteConnection, SqliteTransaction, int> work)
{
    private readonly TaskCompletionSource<Outcome> _done = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private int _claimed;

    /// <summary>
    /// The work's result (rows, pages), how long its statements took, how long it held the writer
    /// (for a slice run alone, its commit too) and whether it rode with a request batch.
    /// </summary>
    public readonly record struct Outcome(int Result, TimeSpan Work, TimeSpan Held, bool Rode);

    public Func<SqliteConnection, SqliteTransaction, int> Work { get; } = work;

    public Task<Outcome> Done => _done.Task;

    public bool TryClaim() => Interlocked.Exchange(ref _claimed, 1) == 0;

    public void Complete(Outcome outcome) => _done.TrySetResult(outcome);

    public void Fail(Exception error) => _done.TrySetException(error);
}
