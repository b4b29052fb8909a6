namespace Velmora.Server.Rankings;

/// <summary>What an award's picture shows.</summary>
internal enum AwardShape
{
    Trophy,
    Medal,
    Rosette,
}
