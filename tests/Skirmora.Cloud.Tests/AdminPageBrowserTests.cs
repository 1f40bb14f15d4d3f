/*
 * Runs the admin page end to end: a device seeds feedback and its "A" marker over HTTP, the
 * browser loads and answers it, and the result is checked both in the page and in the stored tree.
 * The order matters, because the feedback must be stored before the load click and the row found
 * then is reused for the reply.
 */
using System.Net.Http.Json;
using OpenQA.Selenium;
using OpenQA.Selenium.Support.UI;
using Skirmora.Cloud.Http;

namespace Skirmora.Cloud.Tests;

/// <summary>The admin page in the system's Chromium, headless, against a real loopback server.</summary>
public sealed class AdminPageBrowserTests
{
    [BrowserFact]
    public async Task The_developer_reads_feedback_as_text_and_answers_from_the_page()
    {
        await using var server = await TestServer.StartAsync();
        var token = await server.RegisterAsync("dev-1");
        // Rendered as HTML, this value would add an element with the id injected and could set the
        // title, so the checks below look for both traces.
        const string hostile = "Spain=3,Phone,Model,4096,\n<img id=injected src=x onerror=\"document.title='owned'\">";
        await server.PutValueAsync("/tree/FeedBack/dev-1", hostile, token);
        await server.PutValueAsync("/tree/Answers/dev-1", "A", token);

        using var browser = Browser.Open();
        var wait = new WebDriverWait(browser, TimeSpan.FromSeconds(15));
        browser.Navigate().GoToUrl(server.Address);

        browser.FindElement(By.Id("admin-key")).SendKeys("wrong-key-but-long-enough");
        browser.FindElement(By.Id("load")).Click();
        wait.Until(b => b.FindElement(By.Id("status")).Text.StartsWith("Could not load feedback", StringComparison.Ordinal));

        var keyField = browser.FindElement(By.Id("admin-key"));
        // SendKeys appends to what the field holds, so without Clear the wrong key would stay in
        // front of the right one.
        keyField.Clear();
        keyField.SendKeys(TestServer.AdminKeyValue);
        browser.FindElement(By.Id("load")).Click();
        // FirstOrDefault yields null while the row is absent, which makes Until poll again instead
        // of failing.
        var row = wait.Until(b => b.FindElements(By.CssSelector("tr[data-device='dev-1']")).FirstOrDefault());
        Assert.Contains("<img id=injected", row!.FindElement(By.CssSelector(".text")).Text, StringComparison.Ordinal);
        Assert.Empty(browser.FindElements(By.Id("injected")));
        Assert.NotEqual("owned", browser.Title);
        Assert.Equal("Waiting for an answer", row.FindElement(By.CssSelector(".answer")).Text);

        row.FindElement(By.CssSelector(".reply")).SendKeys("Thanks, it is fixed");
        row.FindElement(By.CssSelector(".send")).Click();
        wait.Until(b => b.FindElement(By.Id("status")).Text == "Answer sent to dev-1.");
        Assert.Equal("Answered: Thanks, it is fixed", row.FindElement(By.CssSelector(".answer")).Text);

        var stored = await (await server.SendAsync(HttpMethod.Get, "/tree/Answers/dev-1", token)).Content.ReadFromJsonAsync(CloudJson.Default.TreeListing);
        Assert.Equal("Thanks, it is fixed", Assert.Single(stored!.Entries).Value);
    }
}
