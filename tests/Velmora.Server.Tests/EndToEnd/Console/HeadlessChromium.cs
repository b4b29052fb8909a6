using OpenQA.Selenium;
using OpenQA.Selenium.Chrome;
using OpenQA.Selenium.Support.UI;

namespace Velmora.Server.Tests.EndToEnd.Console;

/// <summary>
/// Debian's chromium, headless, driven through Debian's chromium-driver; both paths are given, so
/// the driver library never looks for a browser or driver to fetch. One browser per test class,
/// a fresh profile (and so fresh cookies) each time.
/// </summary>
public sealed class HeadlessChromium : IDisposable
{
    private const string BrowserVariable = "VELMORA_CHROMIUM";
    private const string DriverVariable = "VELMORA_CHROMEDRIVER";
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    private readonly Lazy<ChromeDriver> _driver = new(Start);

    public IWebDriver Driver => _driver.Value;

    /// <summary>Waits until the condition holds, for the page a click or submit brings.</summary>
    public T Until<T>(Func<IWebDriver, T> condition) => new WebDriverWait(Driver, Patience).Until(condition);

    public void Open(string url)
    {
        Driver.Navigate().GoToUrl(url);
    }

    public void Dispose()
    {
        if (_driver.IsValueCreated)
            _driver.Value.Quit();
    }

    private static ChromeDriver Start()
    {
        string browser = Environment.GetEnvironmentVariable(BrowserVariable) is { Length: > 0 } b ? b : "/usr/bin/chromium";
        string driver = Environment.GetEnvironmentVariable(DriverVariable) is { Length: > 0 } d ? d : "/usr/bin/chromedriver";
        if (!File.Exists(browser) || !File.Exists(driver))
            throw new InvalidOperationException(
                $"no chromium at {browser} or no driver at {driver}: install Debian's chromium and chromium-driver (.ci/run does)");
        var options = new ChromeOptions { BinaryLocation = browser };
        options.AddArguments("--headless=new", "--no-sandbox", "--disable-gpu", "--disable-dev-shm-usage",
            "--window-size=400,800", "--lang=tr-TR", "--no-first-run", "--disable-extensions");
        ChromeDriverService service = ChromeDriverService.CreateDefaultService(Path.GetDirectoryName(driver)!, Path.GetFileName(driver));
        service.HideCommandPromptWindow = true;
        service.SuppressInitialDiagnosticInformation = true;
        var chrome = new ChromeDriver(service, options, Patience * 3);
        chrome.Manage().Timeouts().PageLoad = Patience;
        return chrome;
    }
}
