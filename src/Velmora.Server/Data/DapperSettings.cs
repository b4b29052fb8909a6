using Dapper;

namespace Velmora.Server.Data;

/// <summary>Dapper's process-wide settings, set once by whichever engine comes first.</summary>
internal static class DapperSettings
{
    public static void Apply() => DefaultTypeMap.MatchNamesWithUnderscores = true;
}
