/*
 * Checks the frame shared by the console's pages: the background by reading pixels from a
 * full-page screenshot, the navigation by asking the browser what is displayed at two viewport
 * sizes. Each test starts its own signed-in server and uses the class's one browser. Viewport
 * sizes last only until their using block is disposed, so size-dependent assertions must stay
 * inside it.
 */
using OpenQA.Selenium;
using StbImageSharp;
using Velmora.Server.AdminConsole;
using Velmora.Server.Tests.Support;

namespace Velmora.Server.Tests.EndToEnd.Console;

/// <summary>The frame around every console page, as an operator sees it on a desktop and on a phone.</summary>
public sealed class ConsoleFrameInBrowserTests(HeadlessChromium chromium) : IClassFixture<HeadlessChromium>
{
    [Fact]
    public async Task TheBackgroundGoesOnToTheEndOfAPageLongerThanTheWindow()
    {
        await using TestServer server = await chromium.SignedInServerAsync(TestServer.StartAsync());
        // Enough rows to make the page taller than two 900 px windows, which the height assertion
        // confirms before any pixel is read.
        await server.SeedQuestionsAsync(60);
        chromium.Open(server.BaseUrl + "/admin/questions");

        byte[] page = chromium.FullPage(1440, 900);

        ImageResult shot = ImageResult.FromMemory(page, ColorComponents.RedGreenBlue);
        Assert.True(shot.Height > 1800, $"the page is {shot.Height} px high");
        // the margin beside the content, a window's height below the top and at the very end
        Assert.Equal(ConsoleStyle.BackgroundEnd, Colour(shot, 4, shot.Height - 4));
        // Row 1100 lies 200 px below the first window, where a background that ended with the
        // window would already have stopped.
        Assert.Equal(ConsoleStyle.BackgroundEnd, Colour(shot, 4, 900 + 200));
    }

    [Fact]
    public async Task TheNavigationMarksTheCurrentSectionAndFoldsIntoOneMenuOnAPhone()
    {
        await using TestServer server = await chromium.SignedInServerAsync(TestServer.StartAsync());
        chromium.Open(server.BaseUrl + "/admin/questions/new");

        using (chromium.Viewport(1440, 900))
        {
            // Comparing the whole list demands exactly one marked link, and the page for a new
            // question must count as part of the questions section.
            Assert.Equal([ConsoleTexts.Questions], chromium.Driver.FindElements(By.CssSelector("nav.sections a[aria-current=page]")).Select(a => a.Text));
            Assert.False(chromium.Driver.FindElement(By.CssSelector("details.menu")).Displayed);
        }
        chromium.Shoot("console-navigation");
        using (chromium.Viewport(390, 844, phone: true))
        {
            Assert.False(chromium.Driver.FindElement(By.CssSelector("nav.sections")).Displayed);
            Assert.True(chromium.Driver.FindElement(By.CssSelector("header.top")).Size.Height <= 64,
                $"the header takes {chromium.Driver.FindElement(By.CssSelector("header.top")).Size.Height} px");
            IWebElement menu = chromium.Driver.FindElement(By.CssSelector("details.menu summary"));
            Assert.Equal($"{ConsoleTexts.Menu}: {ConsoleTexts.Questions}", menu.Text);
            // Links inside a closed details element are not displayed and cannot be clicked, so
            // the menu is opened first.
            menu.Click();
            chromium.ClickAndWait(chromium.Driver.FindElement(By.CssSelector($"details.menu a[href='/admin/members']")));
            Assert.Equal(ConsoleTexts.Members, chromium.Heading());
            Assert.Equal($"{ConsoleTexts.Menu}: {ConsoleTexts.Members}", chromium.Driver.FindElement(By.CssSelector("details.menu summary")).Text);
        }
    }

    /// <summary>
    /// Reads one pixel as "#RRGGBB" with upper-case digits, the form the expected constant must
    /// have too. Pixels lie row by row, three bytes each, because the image was loaded as
    /// RedGreenBlue: in a 1440 px wide image, x 4 and y 1100 give (1100 * 1440 + 4) * 3 = 4752012.
    /// </summary>
    private static string Colour(ImageResult image, int x, int y)
    {
        int at = (y * image.Width + x) * 3;
        return $"#{image.Data[at]:X2}{image.Data[at + 1]:X2}{image.Data[at + 2]:X2}";
    }
}
