/*
 * Holds the chat's length limit and Turkish replies; TooLong spells out 1000, so it must change
 * together with LongestMessage.
 */
namespace Velmora.Server.Messaging;

/// <summary>What the messaging endpoints tell the player.</summary>
internal static class MessagingTexts
{
    public const int LongestMessage = 1000;
    public const string Empty = "Lütfen bir mesaj yazınız.";
    public const string TooLong = "Mesajınız en fazla 1000 karakter olabilir.";
    public const string Sent = "Mesajınız iletildi. En kısa sürede yanıtlanacaktır.";
}
