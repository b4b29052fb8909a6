/*
 * Reads and writes the members table through Dapper and answers one question from messages. Reads
 * open a connection of their own and dispose it on return, while writes run in a callback of
 * WriteAsync and pass its connection and transaction to each command. Name and e-mail lookups
 * compare the key columns, so callers must pass keys already folded by AccountNames. Hiding a
 * profile or replacing a photo also announces a ranking change inside the write, then signals
 * RankingVersion once the write has returned.
 */
using System.Data.Common;
using Dapper;
using Velmora.Server.Data;
using Velmora.Server.Rankings;
using Velmora.Server.Rewards;

namespace Velmora.Server.Accounts;

/// <summary>Members and their counters.</summary>
internal sealed class MemberRepository(IContestDatabase database, RankingVersion ranking)
{
    /// <summary>
    /// Shared by both row lookups. It includes password_hash, which Login verifies against, so a
    /// MemberRow has to be narrowed, as MemberDto.Own does, before it goes to a client.
    /// </summary>
    private const string Columns =
        "id, username, email, password_hash, score, contest_rights, profile_photo, profile_hidden, facebook_status, playstore_status, blocked";

    public async Task<MemberRow?> FindAsync(long id, CancellationToken ct)
    {
        await using DbConnection c = await database.OpenAsync(ct);
        return await c.QuerySingleOrDefaultAsync<MemberRow>(new CommandDefinition(
            $"SELECT {Columns} FROM members WHERE id = @id", new { id }, cancellationToken: ct));
    }

    /// <summary>
    /// Expects the output of AccountNames.UsernameKey: "Işık" and "ışık" both become "işik" and
    /// find the same row. An unknown key gives null, which Login answers by verifying against its
    /// decoy hash.
    /// </summary>
    public async Task<MemberRow?> FindByUsernameAsync(string usernameKey, CancellationToken ct)
    {
        await using DbConnection c = await database.OpenAsync(ct);
        return await c.QuerySingleOrDefaultAsync<MemberRow>(new CommandDefinition(
            $"SELECT {Columns} FROM members WHERE username_key = @usernameKey", new { usernameKey }, cancellationToken: ct));
    }

    /// <summary>
    /// The answer can be outdated by the time a member is inserted, so a caller must still handle
    /// null from TryCreateAsync.
    /// </summary>
    public async Task<bool> UsernameTakenAsync(string usernameKey, CancellationToken ct)
    {
        await using DbConnection c = await database.OpenAsync(ct);
        return await c.ExecuteScalarAsync<long>(new CommandDefinition(
            "SELECT COUNT(*) FROM members WHERE username_key = @usernameKey", new { usernameKey }, cancellationToken: ct)) > 0;
    }

    public async Task<bool> EmailTakenAsync(string emailKey, CancellationToken ct)
    {
        await using DbConnection c = await database.OpenAsync(ct);
        return await c.ExecuteScalarAsync<long>(new CommandDefinition(
            "SELECT COUNT(*) FROM members WHERE email_key = @emailKey", new { emailKey }, cancellationToken: ct)) > 0;
    }

    /// <summary>Inserts a member; null when the user name or e-mail was taken meanwhile.</summary>
    public Task<long?> TryCreateAsync(NewMember member, CancellationToken ct) =>
        database.WriteAsync((c, t) => c.ExecuteScalarAsync<long?>(new CommandDefinition(
            """
            INSERT INTO members (username, username_key, email, email_key, password_hash, score, contest_rights, created_at)
            VALUES (@Username, @UsernameKey, @Email, @EmailKey, @PasswordHash, @Score, @ContestRights, @CreatedAt)
            ON CONFLICT DO NOTHING
            RETURNING id
            """, member, t, cancellationToken: ct)), ct);

    public async Task<bool> HasUnreadAdminMessageAsync(long memberId, CancellationToken ct)
    {
        await using DbConnection c = await database.OpenAsync(ct);
        // Messages from other senders and those with a read time are left out; with none remaining
        // the count is 0 and the answer false.
        return await c.ExecuteScalarAsync<long>(new CommandDefinition(
            "SELECT COUNT(*) FROM messages WHERE member_id = @memberId AND sender = -1 AND read_at IS NULL",
            new { memberId }, cancellationToken: ct)) > 0;
    }

    public async Task<bool> ToggleHiddenAsync(long memberId, CancellationToken ct)
    {
        bool hidden = await database.WriteAsync(async (c, t) =>
        {
            // Flipping in one statement (1 - 0 = 1, 1 - 1 = 0) leaves no gap between reading and
            // writing, and RETURNING gives the new value. The column must hold only 0 or 1. An
            // unknown id returns no row, which reads as 0.
            long now = await c.ExecuteScalarAsync<long>(new CommandDefinition(
                "UPDATE members SET profile_hidden = 1 - profile_hidden WHERE id = @memberId RETURNING profile_hidden",
                new { memberId }, t, cancellationToken: ct));
            // Uses the same connection and transaction as the update, so the announcement belongs
            // to that write.
            await ranking.AnnounceAsync(c, t, ct);
            return now != 0;
        }, ct);
        // Reached only when the write has returned; an exception from it skips this signal.
        ranking.Changed();
        return hidden;
    }

    /// <summary>Sets the photo path and answers the one it replaced.</summary>
    public async Task<string> ReplacePhotoAsync(long memberId, string photo, CancellationToken ct)
    {
        string old = await database.WriteAsync(async (c, t) =>
        {
            string previous = await c.ExecuteScalarAsync<string>(new CommandDefinition(
                // locked: two changes at once on two instances must each see the photo the other replaced
                "SELECT profile_photo FROM members WHERE id = @memberId" + database.ForUpdate, new { memberId }, t, cancellationToken: ct)) ?? "";
            // Must follow the select, or the path handed back would be the new one.
            await c.ExecuteAsync(new CommandDefinition(
                "UPDATE members SET profile_photo = @photo WHERE id = @memberId", new { memberId, photo }, t, cancellationToken: ct));
            await ranking.AnnounceAsync(c, t, ct);
            return previous;
        }, ct);
        ranking.Changed();
        return old;
    }

    /// <summary>Sets a once-only reward flag ("facebook_status" or "playstore_status"); false when it was already set.</summary>
    public async Task<bool> TryClaimOnceAsync(long memberId, OnceReward reward, int contestRights, CancellationToken ct)
    {
        // the column comes from a closed enum, never from the request
        string column = reward == OnceReward.Facebook ? "facebook_status" : "playstore_status";
        // The flag test and the grant share one statement, so a repeated claim adds nothing: with
        // 3 rights and a grant of 2, the first claim leaves 5 and returns true, the second matches
        // no row and returns false. An unknown id also gives false.
        return await database.WriteAsync(async (c, t) => await c.ExecuteAsync(new CommandDefinition(
            $"UPDATE members SET {column} = 1, contest_rights = contest_rights + @contestRights WHERE id = @memberId AND {column} = 0",
            new { memberId, contestRights }, t, cancellationToken: ct)) == 1, ct);
    }
}
