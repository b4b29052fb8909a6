/*
 * Checks that two client runs in one process keep session, requests and storage apart. Static
 * lookups such as SceneServices.Environment follow the current scene, so Enter must come before
 * them whenever the other run was the last to be current.
 */
using System.Diagnostics;
using Velmora.Client;
using Velmora.Client.Api;
using Velmora.Client.Session;
using Velmora.Engine.Platform;
using static Velmora.Server.Tests.EndToEnd.ClientRun;

namespace Velmora.Server.Tests.EndToEnd;

/// <summary>Two clients in one process against the one server, their scenes stepped in turn.</summary>
[Collection(EndToEndCollection.Name)]
public sealed class ClientsSideBySideTests(ContestServerFixture server)
{
    [Fact]
    public void EachClientKeepsItsOwnSessionEnvironmentAndAnswersWhileBothAskAtOnce()
    {
        using var first = new ClientRun(server);
        using var second = new ClientRun(server);
        var firstLogin = first.LogInNewMember("birinci");
        var secondLogin = second.LogInNewMember("ikinci");

        // both on their way before either host steps again
        var firstMe = first.Begin<Member>((api, done) => api.Me(done));
        var secondMe = second.Begin<Member>((api, done) => api.Me(done));
        var watch = Stopwatch.StartNew();
        // Ends when both answers are in or after 10 seconds. An answer still missing then is null
        // and fails the asserts that follow.
        while ((firstMe() is null || secondMe() is null) && watch.Elapsed.TotalSeconds < AnswerTimeoutSeconds)
        {
            first.Host.Step();
            second.Host.Step();
            // Leaves the server and the network time to work instead of spinning through frames.
            Thread.Sleep(1);
        }

        Assert.Equal(firstLogin.member.username, AssertOk(firstMe()!).username);
        Assert.Equal(secondLogin.member.username, AssertOk(secondMe()!).username);
        Assert.NotSame(first.Host.Scene.Singletons.Registered<ApiRequests>(), second.Host.Scene.Singletons.Registered<ApiRequests>());
        // each sealed its own token into its own data folder, with its own installation key
        first.Enter();
        var firstStored = Crypto.Decrypt(SceneServices.Environment.Preferences.GetString(Auth.PreferenceKey, ""));
        second.Enter();
        var secondStored = Crypto.Decrypt(SceneServices.Environment.Preferences.GetString(Auth.PreferenceKey, ""));
        Assert.Equal(firstLogin.access_token, firstStored);
        Assert.Equal(secondLogin.access_token, secondStored);
        Assert.NotEqual(first.Host.Scene.Services.Get<AppEnvironment>().PersistentDataPath, second.Host.Scene.Services.Get<AppEnvironment>().PersistentDataPath);
    }
}
