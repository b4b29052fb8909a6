/*
 * Reads and writes the information texts and the FAQ list in the database. Texts are rows keyed by
 * name, so setting one again replaces it, while FAQ entries are only ever added here. Reads open
 * their own connection, and writes go through the database's WriteAsync.
 */
using System.Data.Common;
using Dapper;
using Velmora.Server.Data;

namespace Velmora.Server.Content;

/// <summary>The server-provided texts and the FAQ list.</summary>
internal sealed class ContentRepository(IContestDatabase database)
{
    /// <summary>
    /// These three are the keys of rows in the texts table; renaming one would make ConfigAsync
    /// miss the text already stored under the old key.
    /// </summary>
    public const string TermsOfUse = "terms_of_use";
    public const string Rules = "rules";
    public const string HowToPlay = "how_to_play";

    public async Task<ConfigDto> ConfigAsync(CancellationToken ct)
    {
        await using DbConnection c = await database.OpenAsync(ct);
        // ToDictionary throws on a repeated name, so this relies on names being unique in the
        // table, as the ON CONFLICT clause in SetTextAsync also does.
        var texts = (await c.QueryAsync<(string Name, string Value)>(new CommandDefinition(
            "SELECT name, value FROM texts", cancellationToken: ct))).ToDictionary(t => t.Name, t => t.Value);
        // A text that was never set reads as an empty string.
        return new ConfigDto(texts.GetValueOrDefault(TermsOfUse, ""), texts.GetValueOrDefault(Rules, ""),
            texts.GetValueOrDefault(HowToPlay, ""));
    }

    public async Task<IReadOnlyList<FaqDto>> FaqsAsync(CancellationToken ct)
    {
        await using DbConnection c = await database.OpenAsync(ct);
        return (await c.QueryAsync<FaqDto>(new CommandDefinition(
            "SELECT title, text FROM faqs ORDER BY position, id", cancellationToken: ct))).AsList();
    }

    public Task SetTextAsync(string name, string value, CancellationToken ct) =>
        database.WriteAsync((c, t) => c.ExecuteAsync(new CommandDefinition(
            "INSERT INTO texts (name, value) VALUES (@name, @value) ON CONFLICT (name) DO UPDATE SET value = excluded.value",
            new { name, value }, t, cancellationToken: ct)), ct);

    /// <summary>
    /// A plain insert: the same entry added twice is listed twice, and entries with equal positions
    /// are listed by id.
    /// </summary>
    public Task AddFaqAsync(int position, string title, string text, CancellationToken ct) =>
        database.WriteAsync((c, t) => c.ExecuteAsync(new CommandDefinition(
            "INSERT INTO faqs (position, title, text) VALUES (@position, @title, @text)",
            new { position, title, text }, t, cancellationToken: ct)), ct);

    /// <summary>
    /// True as soon as one row exists, whatever its name, so it does not show that all three texts
    /// are set.
    /// </summary>
    public async Task<bool> HasTextsAsync(CancellationToken ct)
    {
        await using DbConnection c = await database.OpenAsync(ct);
        return await c.ExecuteScalarAsync<long>(new CommandDefinition("SELECT COUNT(*) FROM texts", cancellationToken: ct)) > 0;
    }
}
