using System.Text;
using System.Threading.Channels;
using Oredeep.Service.Data;

namespace Oredeep.Service.Wire;

/// <summary>
/// Remembers the signature of every accepted encrypted request in the database, the one place every instance sees,
/// and tells a signature seen before. Each signature is committed before its request goes on; but the signatures of
/// requests arriving together share one statement and one commit. A commit waits for the disk (and on SQLite for its
/// one writer): one commit for each request was the largest cost of an encrypted poll, and it held two instances on
/// one database to the rate of one.
/// </summary>
public sealed class ReplayGuard : IDisposable
{
    private const int MaxBatch = 256;
    private readonly DbConnections _connections;
    private readonly Channel<Pending> _queue = Channel.CreateUnbounded<Pending>(new UnboundedChannelOptions { SingleReader = true });
    private readonly Task _writer;

    private sealed record Pending(string Sign, long ExpiresAt, TaskCompletionSource<bool> Done);

    public ReplayGuard(DbConnections connections)
    {
        _connections = connections;
        _writer = Task.Run(WriteLoopAsync);
    }

    /// <summary>Records a signature; false when it was already there (a replay, also one sent to another instance).
    /// Faults with the database's exception when the database does not answer.</summary>
    public Task<bool> RememberAsync(string sign, long expiresAt)
    {
        var pending = new Pending(sign, expiresAt, new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously));
        return _queue.Writer.TryWrite(pending) ? pending.Done.Task : throw new ObjectDisposedException(nameof(ReplayGuard));
    }

    // Whatever queued while the last batch was written is the next batch: no request waits for a timer.
    private async Task WriteLoopAsync()
    {
        var reader = _queue.Reader;
        var batch = new List<Pending>(MaxBatch);
        while (await reader.WaitToReadAsync())
        {
            batch.Clear();
            while (batch.Count < MaxBatch && reader.TryRead(out var pending)) batch.Add(pending);
            try
            {
                await WriteAsync(batch);
            }
            catch (Exception e)
            {
                foreach (var pending in batch) pending.Done.TrySetException(e);
            }
        }
    }

    private async Task WriteAsync(List<Pending> batch)
    {
        // A signature twice in one batch: the first is the one that may be new, the others are replays.
        var first = new Dictionary<string, Pending>(StringComparer.Ordinal);
        var repeats = new List<Pending>();
        foreach (var pending in batch)
            if (!first.TryAdd(pending.Sign, pending)) repeats.Add(pending);

        var inserted = new HashSet<string>(StringComparer.Ordinal);
        await using (var connection = await _connections.OpenAsync())
        {
            await using var command = connection.CreateCommand();
            var sql = new StringBuilder("INSERT INTO \"SeenSignatures\" (\"Sign\", \"ExpiresAt\") VALUES ");
            int i = 0;
            foreach (var pending in first.Values)
            {
                sql.Append(i == 0 ? "" : ", ").Append("(@s").Append(i).Append(", @e").Append(i).Append(')');
                DbConnections.AddParameter(command, "@s" + i, pending.Sign);
                DbConnections.AddParameter(command, "@e" + i, pending.ExpiresAt);
                i++;
            }
            command.CommandText = sql.Append(" ON CONFLICT DO NOTHING RETURNING \"Sign\"").ToString();
            // The statement commits by itself; its reader is read to the end (and closed) before anyone is told.
            await using (var rows = await command.ExecuteReaderAsync())
                while (await rows.ReadAsync()) inserted.Add(rows.GetString(0));
        }
        foreach (var pending in first.Values) pending.Done.TrySetResult(inserted.Contains(pending.Sign));
        foreach (var pending in repeats) pending.Done.TrySetResult(false);
    }

    public void Dispose()
    {
        _queue.Writer.TryComplete();
        _writer.Wait(TimeSpan.FromSeconds(5));
    }
}
