/*
 * Sends feedback from the game to the fixture's backend, answers it in a browser on the admin page
 * and waits for the answer in the game. The two sides move separately: the game advances in the
 * step calls and the browser is polled by WebDriverWait, so each hand-over waits for a visible
 * sign before the other side goes on.
 */
using OpenQA.Selenium;
using OpenQA.Selenium.Support.UI;
using Skirmora.Cloud.Tests;
using Skirmora.Engine;

namespace Skirmora.Game.Tests.Services;

/// <summary>The feedback channel end to end: the player's feedback on the developer's admin page in a real browser, and the answer typed there in the running game.</summary>
public sealed class CloudAdminPageTests(CloudServerFixture backend) : CloudTest, IClassFixture<CloudServerFixture>
{
    [BrowserFact]
    public void An_answer_typed_on_the_admin_page_shows_in_the_running_game()
    {
        backend.SetConfig(new Dictionary<string, string>());
        CloudSettings.UseBackend(backend.Address);
        var answerField = SceneObject.CreateUI("deveAnswer").AddComponent<InputField>();
        // Set before the controller starts, so the field is in place whenever an answer arrives.
        AdController.ResultScreenAnswerField = () => answerField;
        StartAndReadConfiguration();
        HeatMap_vt.sendFeedBack("__The rifle kicks too hard", 4);
        // The page's load button is clicked just once, so the feedback has to be on the backend
        // before the browser opens.
        StepUntilLogged("waiting for answer from Remote..!");

        using var browser = Browser.Open();
        var wait = new WebDriverWait(browser, TimeSpan.FromSeconds(15));
        browser.Navigate().GoToUrl(backend.Address);
        browser.FindElement(By.Id("admin-key")).SendKeys(TestServer.AdminKeyValue);
        browser.FindElement(By.Id("load")).Click();
        // FirstOrDefault gives null while the row is missing, and the wait takes null as "try
        // again" until its 15 s are over.
        var row = wait.Until(b => b.FindElements(By.CssSelector($"tr[data-device='{DeviceKey}']")).FirstOrDefault())!;
        Assert.Contains("__The rifle kicks too hard", row.FindElement(By.CssSelector(".text")).Text, StringComparison.Ordinal);
        row.FindElement(By.CssSelector(".reply")).SendKeys("Thanks, it kicks less from the next update");
        row.FindElement(By.CssSelector(".send")).Click();
        wait.Until(b => b.FindElement(By.Id("status")).Text == $"Answer sent to {DeviceKey}.");

        StepUntil(() => AdController.replyFromDeve == "Thanks, it kicks less from the next update", "the developer's answer in the game");
        Assert.Equal("Thanks, it kicks less from the next update", answerField.Text);
    }
}
