namespace Velmora.Server.Tests.EndToEnd;

/// <summary>
/// The client keeps process-wide statics (the scene, the environment, the settings, the session): its tests
/// run one after another in this collection, against one seeded server.
/// </summary>
[CollectionDefinition(Name)]
public sealed class EndToEndCollection : ICollectionFixture<ContestServerFixture>
{
    public const string Name = "client against the server";
}
