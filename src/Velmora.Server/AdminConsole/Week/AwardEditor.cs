/*
 * Saves an operator's change to one award of the running week and lists the winners of closed
 * weeks. A save checks the name, then the picture, writes the new picture file, and only then
 * updates the row and writes the audit entry in one database write. Files are outside that write,
 * so their clean-up follows its result: the new file goes when no row matched, the replaced one
 * when the update went through. Refusals come back as texts to show, and an empty string means
 * success.
 */
using System.Data.Common;
using System.Security.Cryptography;
using Dapper;
using Velmora.Server.Data;
using Velmora.Server.Profile;
using Velmora.Server.Resources;
using Velmora.Server.Timing;

namespace Velmora.Server.AdminConsole;

/// <summary>
/// Renames this week's awards and replaces their pictures. A picture is checked as a profile
/// photo is (recognised by its content, size checked before decoding, stored re-encoded), under
/// a random name, so a changed picture is a new address the clients fetch anew.
/// </summary>
internal sealed class AwardEditor(IContestDatabase database, ResourceStore resources, AuditLog audit, ContestClock clock,
    ILogger<AwardEditor> logger)
{
    /// <summary>
    /// Counted in UTF-16 units after trimming: 40 pass, 41 are refused. The award form uses it as
    /// the input's maxlength, while the 40 in NameTooLong is typed by hand and must follow it.
    /// </summary>
    public const int LongestName = 40;
    public const string NoName = "Ödülün adı boş olamaz.";
    public const string NameTooLong = "Ödülün adı en fazla 40 karakter olabilir.";
    public const string NotThisWeek = "Yalnızca bu haftanın ödülleri değiştirilebilir.";
    public const string Saved = "Ödül kaydedildi.";

    private const string Folder = "awards/";
    /// <summary>
    /// Marks the pictures that came from an upload. SaveAsync deletes a replaced picture only if
    /// its path starts with this, so changing the prefix would leave earlier uploads undeleted.
    /// </summary>
    private const string UploadedPrefix = Folder + "custom-";

    /// <summary>Empty when the award was saved, otherwise why not.</summary>
    public async Task<string> SaveAsync(long awardId, string name, byte[]? picture, ConsoleSession who, CancellationToken ct)
    {
        // Trimmed first, so a name of spaces counts as empty and outer spaces don't use up the
        // length.
        name = name.Trim();
        if (name.Length == 0)
            return NoName;
        if (name.Length > LongestName)
            return NameTooLong;
        if (Text.WrittenText.HiddenInLine(name) is { } hidden)
            return Text.WrittenText.Problem("Ödül adı", hidden);
        string? newImage = null;
        // A null or empty picture means the award keeps the one it has.
        if (picture is { Length: > 0 })
        {
            (byte[]? png, string error) = PhotoCheck.Check(picture);
            if (png is null)
                return error;
            // Sixteen random bytes give 32 hex digits, as in awards/custom-, 32 digits, .png.
            newImage = UploadedPrefix + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16)) + ".png";
            // Written before the row changes, so the row never points to a file that is yet to be
            // written.
            await resources.WriteAsync(newImage, png, ct);
        }

        (string Name, string Image)? saved = await database.WriteAsync<(string Name, string Image)?>(async (c, t) =>
        {
            // The week is read inside the write and put in the WHERE clause, so an id from another
            // week, a closed award and an unknown id all find no row and end as NotThisWeek.
            var week = clock.CurrentWeek;
            (string Name, string Image)? old = await c.QuerySingleOrDefaultAsync<(string, string)?>(new CommandDefinition(
                $"SELECT name, image FROM awards WHERE id = @awardId AND year = @Year AND week = @Week AND closed = 0{database.ForUpdate}",
                new { awardId, week.Year, week.Week }, t, cancellationToken: ct));
            if (old is not { } before)
                return null;
            await c.ExecuteAsync(new CommandDefinition(
                "UPDATE awards SET name = @name, image = @image WHERE id = @awardId",
                new { awardId, name, image = newImage ?? before.Image }, t, cancellationToken: ct));
            // Uses the same connection and transaction as the update, so the change and its audit
            // entry are kept or dropped together.
            await audit.WriteAsync(c, t, who, AuditActions.AwardChanged, $"ödül #{awardId}",
                newImage is null ? $"{before.Name} → {name}" : $"{before.Name} → {name}, yeni resim", ct);
            // The old values go back to the caller, which needs the former image path once the
            // write is over.
            return before;
        }, ct);
        if (saved is not { } replacedAward)
        {
            Remove(newImage);
            return NotThisWeek;
        }
        // Stays null when only the name changed, since the row still uses its old picture then.
        string? replaced = newImage is null ? null : replacedAward.Image;
        // only pictures uploaded here are removed; the drawn ones are named after their week
        if (replaced is not null && replaced.StartsWith(UploadedPrefix, StringComparison.Ordinal))
            Remove(replaced);
        return "";
    }

    public async Task<IReadOnlyList<PastWinner>> PastWinnersAsync(int limit, CancellationToken ct)
    {
        await using DbConnection c = await database.OpenAsync(ct);
        return (await c.QueryAsync<PastWinner>(new CommandDefinition(
            """
            SELECT a.year, a.week, a.rank, a.name AS award_name, m.id AS member_id, m.username, a.winner_score
            FROM awards a JOIN members m ON m.id = a.winner
            WHERE a.closed = 1
            ORDER BY a.year DESC, a.week DESC, a.rank
            LIMIT @limit
            """, new { limit }, cancellationToken: ct))).AsList();
    }

    /// <summary>
    /// A failed delete is only logged when it is an IOException, because the outcome of the save is
    /// already settled by then; other exceptions reach the caller.
    /// </summary>
    private void Remove(string? image)
    {
        if (image is null)
            return;
        try
        {
            resources.Delete(image);
        }
        catch (IOException ex)
        {
            logger.LogWarning("could not remove award picture {Path}: {Reason}", image, ex.Message);
        }
    }
}
