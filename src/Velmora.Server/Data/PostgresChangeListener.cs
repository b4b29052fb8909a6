using Npgsql;

namespace Velmora.Server.Data;

/// <summary>
/// Hears the other instances' announcements (LISTEN) on a connection of its own and passes them to
/// the <see cref="ISharedChange"/>s they name. While that connection is down, each of them is told
/// announcements go unheard, and the listener connects again.
/// </summary>
internal sealed class PostgresChangeListener(
    PostgresContestDatabase database, IEnumerable<ISharedChange> changes, ILogger<PostgresChangeListener> logger) : BackgroundService
{
    private static readonly TimeSpan RetryDelay = TimeSpan.FromSeconds(1);

    private readonly Dictionary<string, ISharedChange> _byChannel = changes.ToDictionary(c => c.Channel, StringComparer.Ordinal);

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        while (!stoppingToken.IsCancellationRequested)
        {
            try
            {
                await ListenAsync(stoppingToken);
            }
            catch (OperationCanceledException) when (stoppingToken.IsCancellationRequested)
            {
                return;
            }
            catch (Exception ex) when (ex is NpgsqlException or IOException or TimeoutException or InvalidOperationException)
            {
                foreach (ISharedChange change in _byChannel.Values)
                    change.Unheard();
                logger.LogWarning("not hearing other instances' changes, connecting again: {Reason}", ex.Message);
                try
                {
                    await Task.Delay(RetryDelay, stoppingToken);
                }
                catch (OperationCanceledException)
                {
                    return;
                }
            }
        }
    }

    private async Task ListenAsync(CancellationToken stoppingToken)
    {
        await using NpgsqlConnection connection = await database.OpenListeningAsync(stoppingToken);
        connection.Notification += (_, notice) =>
        {
            if (_byChannel.TryGetValue(notice.Channel, out ISharedChange? change))
                change.Changed();
        };
        foreach (string channel in _byChannel.Keys)
        {
            // channels are constants of this program, not input
            await using var listen = new NpgsqlCommand($"LISTEN {channel}", connection);
            await listen.ExecuteNonQueryAsync(stoppingToken);
        }
        foreach (ISharedChange change in _byChannel.Values)
            change.Heard();
        while (true)
            await connection.WaitAsync(stoppingToken);
    }
}
