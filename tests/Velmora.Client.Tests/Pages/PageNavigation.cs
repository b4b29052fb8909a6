using Velmora.Client.Tests.Support;
using Velmora.Client.Ui;
using Velmora.Engine.Scene;

namespace Velmora.Client.Tests.Pages;

/// <summary>Test helpers: open a page the way the navigator does, with the start-up overlay out of the way.</summary>
internal static class PageNavigation
{
    public static ClientFixture StartedOn<T>(Func<T> page) where T : Component
    {
        var client = ClientFixture.Started();
        client.Host.Advance(1.1f);
        Open(client, page());
        return client;
    }

    public static void Open(ClientFixture client, Component page)
    {
        Pager.GetInstance().ShowPage(page);
        Settle(client);
    }

    public static void Settle(ClientFixture client) => client.RunUntil(() => !Pager.GetInstance().IsAnimating);
}
