using OpenQA.Selenium;
using Velmora.Server.AdminConsole;
using Velmora.Server.Tests.AdminConsole;
using Velmora.Server.Tests.Support;

namespace Velmora.Server.Tests.EndToEnd.Console;

/// <summary>What an operator does in the browser, written once for the browser tests.</summary>
internal static class ConsoleBrowser
{
    /// <summary>The server as it starts, with the tests' operator signed in in this browser.</summary>
    public static async Task<TestServer> SignedInServerAsync(this HeadlessChromium chromium, Task<TestServer> starting)
    {
        TestServer server = await starting;
        try
        {
            await ConsoleClient.AddOperatorAsync(server);
            chromium.SignIn(server.BaseUrl, ConsoleClient.Operator, ConsoleClient.Password);
            return server;
        }
        catch
        {
            await server.DisposeAsync();
            throw;
        }
    }

    public static void SignIn(this HeadlessChromium chromium, string baseUrl, string name, string password)
    {
        chromium.Open(baseUrl + ConsoleGate.LoginPath);
        chromium.Driver.FindElement(By.Id("name")).SendKeys(name);
        chromium.Driver.FindElement(By.Id("password")).SendKeys(password);
        chromium.ClickAndWait(chromium.Driver.FindElement(By.CssSelector("form.card button[type=submit]")));
    }

    /// <summary>Clicks and waits until the page the click brings has replaced this one.</summary>
    public static void ClickAndWait(this HeadlessChromium chromium, IWebElement element)
    {
        IWebElement old = chromium.Driver.FindElement(By.TagName("html"));
        element.Click();
        chromium.Until(_ => IsGone(old));
    }

    public static string Heading(this HeadlessChromium chromium) => chromium.Driver.FindElement(By.TagName("h1")).Text;

    public static string Notice(this HeadlessChromium chromium) => chromium.Driver.FindElement(By.CssSelector(".notice")).Text;

    private static bool IsGone(IWebElement element)
    {
        try
        {
            _ = element.Enabled;
            return false;
        }
        catch (StaleElementReferenceException)
        {
            return true;
        }
        catch (UnknownErrorException e) when (e.Message.Contains("does not belong to the document", StringComparison.Ordinal))
        {
            // asked while the old page is being torn down, the browser says so in its own words
            return true;
        }
    }
}
