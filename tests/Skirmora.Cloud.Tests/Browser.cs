using OpenQA.Selenium.Chrome;

namespace Skirmora.Cloud.Tests;

/// <summary>The system's Chromium, headless, driven through its own driver: no browser is ever fetched.</summary>
public static class Browser
{
    private const string ChromiumPath = "/usr/bin/chromium";
    private const string DriverPath = "/usr/bin/chromedriver";

    public static string? Unavailable => File.Exists(ChromiumPath) && File.Exists(DriverPath)
        ? null
        : "Chromium and its driver are not installed (Debian packages chromium, chromium-driver)";

    public static ChromeDriver Open()
    {
        // The driver and browser are named outright, so nothing looks for or fetches one.
        var service = ChromeDriverService.CreateDefaultService(Path.GetDirectoryName(DriverPath)!, Path.GetFileName(DriverPath));
        service.HideCommandPromptWindow = true;
        service.SuppressInitialDiagnosticInformation = true;
        var options = new ChromeOptions { BinaryLocation = ChromiumPath };
        options.AddArguments("--headless=new", "--no-sandbox", "--disable-gpu", "--disable-dev-shm-usage", "--no-first-run");
        return new ChromeDriver(service, options, TimeSpan.FromSeconds(60));
    }
}

/// <summary>A test that needs Chromium; skipped, with the reason, where it is not installed.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class BrowserFactAttribute : FactAttribute
{
    public BrowserFactAttribute()
    {
        if (Browser.Unavailable is { } reason) Skip = reason;
    }
}
