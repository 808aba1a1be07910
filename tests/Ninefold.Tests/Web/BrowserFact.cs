using Microsoft.Playwright;

namespace Ninefold.Tests.Web;

/// <summary>
/// A test in a real browser: the system's own Chromium, from NINEFOLD_CHROMIUM or found on PATH; no browser
/// is ever downloaded. Without one it is skipped with the reason, except under CI (CI=true), where it runs
/// and fails, so that a missing browser cannot pass for green.
/// </summary>
public sealed class BrowserFactAttribute : FactAttribute
{
    public BrowserFactAttribute()
    {
        if (Browser.Executable == null && !Browser.InCi)
            Skip = "no Chromium: install Debian's chromium package or set NINEFOLD_CHROMIUM to a Chromium executable";
    }
}

/// <summary>One headless Chromium for the browser tests of a class, started by Playwright from its executable path.</summary>
public sealed class Browser : IAsyncLifetime
{
    public const string Variable = "NINEFOLD_CHROMIUM";

    public static bool InCi => string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);

    public static string? Executable { get; } = Find();

    private static string? Find()
    {
        if (Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } set) return File.Exists(set) ? set : null;
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
            foreach (var name in new[] { "chromium", "chromium-browser", "google-chrome-stable", "google-chrome" })
            {
                var path = Path.Combine(dir, name);
                if (File.Exists(path)) return path;
            }
        return null;
    }

    private IPlaywright? _playwright;
    private IBrowser? _browser;

    public IBrowser Chromium => _browser ?? throw new InvalidOperationException("no browser started");

    public async Task InitializeAsync()
    {
        if (Executable == null)
        {
            if (InCi) throw new InvalidOperationException($"CI needs Chromium for the browser tests: none on PATH and {Variable} is not set");
            return;
        }
        _playwright = await Playwright.CreateAsync();
        _browser = await _playwright.Chromium.LaunchAsync(new BrowserTypeLaunchOptions
        {
            ExecutablePath = Executable,
            Headless = true,
            // No calls home: the machine may have no network, and the test needs none.
            Args = ["--disable-gpu", "--disable-background-networking", "--disable-component-update", "--disable-sync", "--no-first-run"],
        });
    }

    public async Task DisposeAsync()
    {
        if (_browser != null) await _browser.DisposeAsync();
        _playwright?.Dispose();
    }

    /// <summary>
    /// A fresh page of the given size and language that records every script error and console error, so
    /// a test can end by asserting there were none.
    /// </summary>
    public async Task<(IPage page, List<string> errors)> Open(int width, int height, string locale = "en-US")
    {
        var context = await Chromium.NewContextAsync(new BrowserNewContextOptions
        {
            ViewportSize = new ViewportSize { Width = width, Height = height },
            Locale = locale,
            DeviceScaleFactor = 1,
        });
        var page = await context.NewPageAsync();
        var errors = new List<string>();
        page.PageError += (_, e) => { lock (errors) errors.Add("page error: " + e); };
        page.Console += (_, m) => { if (m.Type == "error") lock (errors) errors.Add("console: " + m.Text); };
        return (page, errors);
    }

    /// <summary>With NINEFOLD_WEB_SHOTS set to a folder, saves the whole page there as NAME.png.</summary>
    public static async Task Shot(IPage page, string name, bool fullPage = false)
    {
        if (Environment.GetEnvironmentVariable("NINEFOLD_WEB_SHOTS") is not { Length: > 0 } folder) return;
        Directory.CreateDirectory(folder);
        await page.ScreenshotAsync(new PageScreenshotOptions { Path = Path.Combine(folder, name + ".png"), FullPage = fullPage });
    }
}
