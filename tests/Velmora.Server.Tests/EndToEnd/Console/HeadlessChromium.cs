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
    private const string ShotsVariable = "VELMORA_CONSOLE_SHOTS";
    // how long a page may take to load or to change after a click: on a machine loaded by parallel test runs
    // the server and the browser each can stall for many seconds, and a good page is only ever waited for
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    private readonly Lazy<ChromeDriver> _driver = new(Start);

    public IWebDriver Driver => _driver.Value;

    /// <summary>Waits until the condition holds, for the page a click or submit brings.</summary>
    public T Until<T>(Func<IWebDriver, T> condition) => new WebDriverWait(Driver, Patience).Until(condition);

    public void Open(string url)
    {
        Driver.Navigate().GoToUrl(url);
    }

    /// <summary>
    /// Saves the page at the two sizes operators use, a desktop and a phone, into the folder named
    /// by VELMORA_CONSOLE_SHOTS (for looking at, and for the docs); nothing when it is not set.
    /// The page is given back its own size afterwards.
    /// </summary>
    public void Shoot(string name)
    {
        if (Environment.GetEnvironmentVariable(ShotsVariable) is not { Length: > 0 } folder)
            return;
        Directory.CreateDirectory(folder);
        foreach ((string size, int width, int height, bool phone) in new[] { ("desktop", 1440, 900, false), ("phone", 390, 844, true) })
        {
            using (Viewport(width, height, phone))
                ((ITakesScreenshot)Driver).GetScreenshot().SaveAsFile(Path.Combine(folder, $"{name}-{size}.png"));
        }
    }

    /// <summary>
    /// Lays the page out in a viewport of this size, as the device would give it (not the window's
    /// outer size), until disposed.
    /// </summary>
    public IDisposable Viewport(int width, int height, bool phone = false)
    {
        _driver.Value.ExecuteCdpCommand("Emulation.setDeviceMetricsOverride", new Dictionary<string, object?>
        {
            ["width"] = width, ["height"] = height, ["deviceScaleFactor"] = 1, ["mobile"] = phone,
        });
        return new ViewportReset(_driver.Value);
    }

    /// <summary>Turns the pages' script off until disposed, for what must work without it.</summary>
    public IDisposable WithoutScript()
    {
        _driver.Value.ExecuteCdpCommand("Emulation.setScriptExecutionDisabled", new Dictionary<string, object?> { ["value"] = true });
        return new ScriptBack(_driver.Value);
    }

    /// <summary>The whole page as a PNG, laid out in a viewport of the given size, beyond the viewport down to its end.</summary>
    public byte[] FullPage(int width, int height)
    {
        using (Viewport(width, height))
        {
            var shot = (Dictionary<string, object>)_driver.Value.ExecuteCdpCommand("Page.captureScreenshot", new Dictionary<string, object?>
            {
                ["format"] = "png", ["captureBeyondViewport"] = true,
                ["clip"] = new Dictionary<string, object?>
                {
                    ["x"] = 0, ["y"] = 0, ["width"] = width, ["scale"] = 1,
                    ["height"] = Convert.ToDouble(((IJavaScriptExecutor)Driver).ExecuteScript("return document.documentElement.scrollHeight")),
                },
            })!;
            return Convert.FromBase64String((string)shot["data"]);
        }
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

    private sealed class ScriptBack(ChromeDriver driver) : IDisposable
    {
        public void Dispose() => driver.ExecuteCdpCommand("Emulation.setScriptExecutionDisabled", new Dictionary<string, object?> { ["value"] = false });
    }

    private sealed class ViewportReset(ChromeDriver driver) : IDisposable
    {
        public void Dispose() => driver.ExecuteCdpCommand("Emulation.clearDeviceMetricsOverride", new Dictionary<string, object?>());
    }
}
