/*
 * Runs a real Chromium against the service on Kestrel and checks each click both on the page and
 * in the stored order. Setup starts the service first and then the browser, and teardown goes the
 * other way round. The test asks the service for a payment link, opens it and clicks, waits for
 * the resulting page state, then finds the order row by the token that ends the link. The
 * attribute at the end skips the test where the browser or its driver is missing.
 */
using Microsoft.EntityFrameworkCore;
using OpenQA.Selenium;
using OpenQA.Selenium.Chrome;
using Oredeep.Service.Data;
using Oredeep.Service.Tests.Support;

namespace Oredeep.Service.Tests;

/// <summary>The sandbox payment page in Debian's Chromium, driven through chromedriver, as a player uses it.</summary>
public sealed class SandboxPageBrowserTests : IAsyncLifetime
{
    private TestService _service = null!;
    private ChromeDriver _browser = null!;

    public async Task InitializeAsync()
    {
        // Chromium is a separate process, so the service must listen on a real socket.
        _service = await TestService.StartAsync(HostKind.Kestrel);
        var options = new ChromeOptions { BinaryLocation = BrowserFactAttribute.Chromium };
        options.AddArgument("--headless=new");
        if (Environment.UserName == "root") options.AddArgument("--no-sandbox"); // Chromium refuses its sandbox as root
        options.AddArgument("--disable-gpu");
        // The driver's directory and file name are passed separately: "/usr/bin" and
        // "chromedriver".
        var driver = ChromeDriverService.CreateDefaultService(Path.GetDirectoryName(BrowserFactAttribute.Driver)!, Path.GetFileName(BrowserFactAttribute.Driver));
        driver.HideCommandPromptWindow = true;
        driver.SuppressInitialDiagnosticInformation = true;
        _browser = new ChromeDriver(driver, options, TimeSpan.FromSeconds(60));
    }

    public async Task DisposeAsync()
    {
        // Null when the service started but the browser did not.
        _browser?.Quit();
        await _service.DisposeAsync();
    }

    [BrowserFact]
    public async Task Pay_marks_the_order_paid_once_and_cancel_leaves_it_unpaid()
    {
        var player = await Players.NewAsync(_service);

        string payLink = await LinkAsync(player);
        _browser.Navigate().GoToUrl(payLink + "?uniwebview=1");
        Assert.Equal("3000 gems", _browser.FindElement(By.Id("item")).Text);
        Assert.Equal("$ 5.00", _browser.FindElement(By.Id("amount")).Text);
        Assert.Equal("waiting for payment", _browser.FindElement(By.Id("state")).Text);
        _browser.FindElement(By.Id("pay")).Click();
        Assert.Equal("paid", StateShown("paid"));
        var paid = await OrderAsync(payLink);
        Assert.Equal(OrderState.Paid, paid.State);

        // A second Pay (the page's form sent again) changes nothing.
        _service.Clock.Advance(TimeSpan.FromMinutes(1));
        // The clock is now a minute on, so a second payment that rewrote PaidAt would show in the
        // comparison below. The response is dropped because the stored order is what counts.
        using (var again = await _service.Client.Http.PostAsync(new Uri(payLink).AbsolutePath + "/pay", null)) { }
        var after = await OrderAsync(payLink);
        Assert.Equal((OrderState.Paid, paid.PaidAt), (after.State, after.PaidAt));
        _browser.Navigate().Refresh();
        // FindElements gives an empty list where FindElement would throw, so a missing button can
        // be asserted.
        Assert.Empty(_browser.FindElements(By.Id("pay")));

        string cancelLink = await LinkAsync(player);
        _browser.Navigate().GoToUrl(cancelLink + "?uniwebview=1");
        _browser.FindElement(By.Id("cancel")).Click();
        Assert.Equal("cancelled", StateShown("cancelled"));
        Assert.Equal(OrderState.Cancelled, (await OrderAsync(cancelLink)).State);
        // Only the paid order may be listed; the cancelled one must grant nothing.
        var list = await _service.Client.ClearAsync("/hpay/reward/list", new { uuid = "", userId = player.Id }, player.Token);
        Assert.Equal([paid.OrderId], Players.OrderIdsOf(list.Data.GetProperty("rewards")));

        _browser.Navigate().GoToUrl(payLink[..payLink.LastIndexOf('/')] + "/not-a-real-order-token");
        Assert.Equal("not found", _browser.FindElement(By.Id("state")).Text);
    }

    /// <summary>
    /// The page's state once it shows <paramref name="expected"/>, or what it shows after 10 s: a click that sends the
    /// page's form loads the next page in its own time, so the old page (or none) may still be there just after it.
    /// </summary>
    private string StateShown(string expected)
    {
        var until = DateTime.UtcNow.AddSeconds(10);
        while (true)
        {
            string seen;
            try { seen = _browser.FindElement(By.Id("state")).Text; }
            catch (WebDriverException e) when (e is NoSuchElementException or StaleElementReferenceException) { seen = "(no state shown)"; }
            // At the deadline the last text seen is returned rather than an exception thrown, so
            // the caller's Assert.Equal reports what the page really showed.
            if (seen == expected || DateTime.UtcNow > until) return seen;
            Thread.Sleep(50);
        }
    }

    /// <summary>
    /// Orders 3000 gems at "5", which the page shows as "3000 gems" and "$ 5.00".
    /// </summary>
    private async Task<string> LinkAsync(Player player)
    {
        var link = await _service.Client.FormAsync("/hpay/link", Players.LinkParameters(player, "5", 3000), player.Token);
        Assert.True(link.Code == 200, link.ToString());
        return link.Data.GetProperty("link").GetString()!;
    }

    private Task<PayOrder> OrderAsync(string link)
    {
        // The last path segment is the page token: a link ending in "/abc" gives "abc". FirstAsync
        // throws if no order has it.
        string token = new Uri(link).Segments[^1];
        return _service.WithDbAsync(db => db.Orders.AsNoTracking().FirstAsync(o => o.PageToken == token));
    }
}

/// <summary>A test that needs Debian's chromium and chromium-driver; skipped, saying why, without them.</summary>
public sealed class BrowserFactAttribute : FactAttribute
{
    public const string Chromium = "/usr/bin/chromium", Driver = "/usr/bin/chromedriver";

    /// <summary>
    /// xUnit skips a test whose Skip is set, without creating its class, so InitializeAsync never
    /// tries to launch a missing browser.
    /// </summary>
    public BrowserFactAttribute()
    {
        if (!File.Exists(Chromium) || !File.Exists(Driver))
            Skip = $"no browser: install Debian's chromium and chromium-driver ({Chromium}, {Driver}); .ci/run does";
    }
}
