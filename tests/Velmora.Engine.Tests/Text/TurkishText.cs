/*
 * Holds the twelve letters that the Turkish glyph tests run through.
 */
namespace Velmora.Engine.Tests.Text;

internal static class TurkishText
{
    public const string Letters = "ıİğĞşŞçÇöÖüÜ";
}
