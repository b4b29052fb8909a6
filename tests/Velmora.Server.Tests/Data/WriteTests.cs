/*
 * Checks how the contest database behaves when many writes arrive at once. Each test starts a
 * server of its own, has CreateScratchAsync make the table, sends writes through WriteAsync and
 * then reads the result over a separate connection, so what it counts is what was committed. The
 * row with id 0 serves both as the shared counter and as the key that a duplicate insert runs
 * into, so it must exist before the first write.
 */
using System.Data.Common;
using Dapper;
using Velmora.Server.Data;
using Velmora.Server.Tests.Support;

namespace Velmora.Server.Tests.Data;

/// <summary>
/// Writes of many requests at once, as the quiz makes them: each one whole or not at all, each
/// seeing the ones before it, and each caller told only once its write is committed.
/// </summary>
public sealed class WriteTests
{
    private const int Writers = 120;

    [Fact]
    public async Task WritesMadeAtOnceEachSeeTheOnesBeforeAndAreCommittedWhenTheirCallerHearsOfThem()
    {
        await using TestServer server = await TestServer.StartAsync();
        var database = server.Service<IContestDatabase>();
        await CreateScratchAsync(server);

        // RETURNING gives the value this update itself produced. Two writers starting from the
        // same n would return the same number and leave a gap further on.
        long[] seen = await Task.WhenAll(Enumerable.Range(0, Writers).Select(async i =>
        {
            long counter = await database.WriteAsync((c, t) => c.ExecuteScalarAsync<long>(new CommandDefinition(
                "UPDATE scratch SET n = n + 1 WHERE id = 0 RETURNING n", transaction: t)), default);
            // told of it, the write must be there for any other connection
            await using DbConnection other = await database.OpenAsync();
            // At least, not equal: the writer that got 5 may read 9 here because others committed
            // meanwhile, but a 4 would mean it was told too early.
            Assert.True(await other.ExecuteScalarAsync<long>("SELECT n FROM scratch WHERE id = 0") >= counter);
            return counter;
        }));

        Assert.Equal(Enumerable.Range(1, Writers).Select(i => (long)i), seen.Order());
    }

    [Fact]
    public async Task AWriteThatFailsIsUndoneAloneAndItsCallerGetsTheReason()
    {
        await using TestServer server = await TestServer.StartAsync();
        var database = server.Service<IContestDatabase>();
        await CreateScratchAsync(server);

        // ToArray starts the writes once and keeps their tasks; a lazy query would run the inserts
        // again on each enumeration.
        Task<int>[] writes = Enumerable.Range(1, Writers).Select(i => database.WriteAsync(async (c, t) =>
        {
            await c.ExecuteAsync(new CommandDefinition("INSERT INTO scratch (id, n) VALUES (@i, @i)", new { i }, t));
            if (i % 10 == 0)
                throw new InvalidOperationException($"writer {i} changed its mind");
            // a duplicate key fails inside the database, after this write's own row went in
            if (i % 10 == 5)
                await c.ExecuteAsync(new CommandDefinition("INSERT INTO scratch (id, n) VALUES (0, 0)", transaction: t));
            return i;
        }, default)).ToArray();
        // The empty continuations swallow failures, so this waits for all the writes instead of
        // throwing; the loop then checks each outcome.
        await Task.WhenAll(writes.Select(w => w.ContinueWith(_ => { }, TaskScheduler.Default)));

        for (int i = 1; i <= Writers; i++)
        {
            Task<int> write = writes[i - 1];
            if (i % 10 == 0)
                Assert.Equal($"writer {i} changed its mind", (await Assert.ThrowsAsync<InvalidOperationException>(() => write)).Message);
            else if (i % 10 == 5)
                await Assert.ThrowsAnyAsync<DbException>(() => write);
            else
                Assert.Equal(i, await write);
        }
        await using DbConnection db = await database.OpenAsync();
        long[] kept = (await db.QueryAsync<long>("SELECT id FROM scratch WHERE id > 0 ORDER BY id")).ToArray();
        // Of 120 writers, 12 throw and 12 hit the duplicate key, so 96 rows stay and none of the
        // failed writers' own rows do.
        Assert.Equal(Enumerable.Range(1, Writers).Where(i => i % 10 is not (0 or 5)).Select(i => (long)i), kept);
    }

    [Fact]
    public async Task AWriteWhoseRequestWasGivenUpIsNotMade()
    {
        await using TestServer server = await TestServer.StartAsync();
        var database = server.Service<IContestDatabase>();
        await CreateScratchAsync(server);
        using var givenUp = new CancellationTokenSource();
        givenUp.Cancel();

        // The token is cancelled before the call. ThrowsAny also accepts TaskCanceledException,
        // which derives from the expected type.
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => database.WriteAsync(
            (c, t) => c.ExecuteAsync(new CommandDefinition("INSERT INTO scratch (id, n) VALUES (7, 7)", transaction: t,
                cancellationToken: givenUp.Token)), givenUp.Token));

        await using DbConnection db = await database.OpenAsync();
        Assert.Equal(0, await db.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM scratch WHERE id = 7"));
    }

    private static async Task CreateScratchAsync(TestServer server)
    {
        await using DbConnection db = await server.OpenDatabaseAsync();
        await db.ExecuteAsync("CREATE TABLE scratch (id INTEGER PRIMARY KEY, n BIGINT NOT NULL)");
        await db.ExecuteAsync("INSERT INTO scratch (id, n) VALUES (0, 0)");
    }
}
