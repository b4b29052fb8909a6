/*
 * Takes an upload through size checks, header inspection, re-encoding and storage, then points the
 * member's row at the new file. Refused photos return a failed outcome before anything is written,
 * whereas a full decode queue surfaces as ServerBusyException from the budget.
 */
using StbImageSharp;
using System.Security.Cryptography;
using Velmora.Server.Accounts;
using Velmora.Server.Api;
using Velmora.Server.Resources;

namespace Velmora.Server.Profile;

/// <summary>Stores a member's new profile photo under a random name and drops the one it replaces.</summary>
internal sealed class ProfilePhotos(MemberRepository members, ResourceStore resources, PhotoDecodeBudget decoding,
    ILogger<ProfilePhotos> logger)
{
    private const string Folder = "profiles/";

    public async Task<Outcome<MessageResponseDto>> ChangeAsync(long memberId, IFormFile? upload, CancellationToken ct)
    {
        if (upload is null || upload.Length == 0)
            return Outcome<MessageResponseDto>.Fail(ProfileTexts.NoPhoto, ApiCode.Invalid);
        // Checked before the buffer is allocated, as its size comes from this length.
        if (upload.Length > PhotoCheck.LargestFileBytes)
            return Outcome<MessageResponseDto>.Fail(ProfileTexts.TooLarge, ApiCode.Invalid);

        byte[] content = new byte[upload.Length];
        await using (Stream stream = upload.OpenReadStream())
            await stream.ReadExactlyAsync(content, ct);
        (ImageInfo? size, string error) = PhotoCheck.Inspect(content);
        if (size is not { } info)
            return Outcome<MessageResponseDto>.Fail(error, ApiCode.Invalid);
        byte[]? png;
        // Room is held only while decoding and re-encoding, and released before the disk and
        // database work; a 2048 × 2048 photo asks for 4,194,304 pixels.
        using (await decoding.EnterAsync(info.Width, info.Height, ct))
            (png, error) = PhotoCheck.Reencode(content, info);
        if (png is null)
            return Outcome<MessageResponseDto>.Fail(error, ApiCode.Invalid);

        // a random name: photos cannot be guessed from the member and a changed photo is a new url
        string path = Folder + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16)) + ".png";
        // The file is written before the row names it, so the row does not point at a photo still
        // missing.
        await resources.WriteAsync(path, png, ct);
        string previous = await members.ReplacePhotoAsync(memberId, path, ct);
        // Only files under this folder are deleted; any other previous value is left alone.
        if (previous.StartsWith(Folder, StringComparison.Ordinal))
        {
            try
            {
                resources.Delete(previous);
            }
            catch (IOException ex)
            {
                logger.LogWarning("could not remove replaced photo {Path}: {Reason}", previous, ex.Message);
            }
        }
        return Outcome<MessageResponseDto>.Ok(new MessageResponseDto(ProfileTexts.Changed));
    }
}
