/*
 * Holds the Turkish messages for an expired session, an unreadable request and an unexpected
 * server error as compile-time constants.
 */
namespace Velmora.Server.Api;

/// <summary>Player-facing texts shared by several endpoints.</summary>
internal static class ApiTexts
{
    public const string SessionExpired = "Oturumunuz sona erdi. Lütfen tekrar giriş yapınız.";
    public const string UnreadableRequest = "İsteğiniz okunamadı. Lütfen tekrar deneyiniz.";
    public const string ServerError = "Beklenmeyen bir hata oluştu. Lütfen daha sonra tekrar deneyiniz.";
}
