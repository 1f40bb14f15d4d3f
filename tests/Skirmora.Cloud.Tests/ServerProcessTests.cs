/*
 * Runs the built server program in child processes and checks its console output, exit codes and
 * HTTP answers. ServerProcess keeps one server running and reads the address from its output;
 * RunVerbAsync runs a command to its end against that address. Both get their start settings from
 * Start, which clears inherited configuration. The first test follows feedback from a device call
 * to an answer given on the command line, and the second covers a server without an admin key.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Http.Json;
using Skirmora.Cloud.Http;

namespace Skirmora.Cloud.Tests;

/// <summary>The built program, started as a separate process the way a developer starts it, and its command-line verbs.</summary>
public sealed class ServerProcessTests
{
    /// <summary>
    /// The program is expected beside the test assembly, in the same output folder.
    /// </summary>
    private static readonly string Program = Path.Combine(AppContext.BaseDirectory, "Skirmora.Cloud.dll");

    /// <summary>
    /// Arguments go in one by one, so a text with spaces such as "Try the easy mode" arrives as a
    /// single argument without quoting.
    /// </summary>
    private static ProcessStartInfo Start(string? adminKey, params string[] args)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(Program);
        foreach (var arg in args) info.ArgumentList.Add(arg);
        // A "Cloud__" variable on the developer's machine would otherwise reach the child and
        // change the result, above all in the tests that need no admin key. The names are copied
        // to a list first because the loop removes entries from the collection it was taken from.
        foreach (var name in info.Environment.Keys.Where(k => k.StartsWith("Cloud__", StringComparison.Ordinal)).ToList()) info.Environment.Remove(name);
        if (adminKey != null) info.Environment["Cloud__AdminKey"] = adminKey;
        return info;
    }

    private static async Task<(int Code, string Output, string Errors)> RunVerbAsync(string? adminKey, params string[] args)
    {
        using var process = Process.Start(Start(adminKey, args))!;
        // Both pipes are read before waiting for the exit: a child that fills a pipe nobody reads
        // would block and not finish. After 60 seconds the wait throws and fails the test.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        await process.WaitForExitAsync(new CancellationTokenSource(TimeSpan.FromSeconds(60)).Token);
        return (process.ExitCode, await output, await errors);
    }

    /// <summary>Starts the server and waits for the address it reports; the process is killed on dispose.</summary>
    private sealed class ServerProcess : IDisposable
    {
        private readonly Process _process;
        /// <summary>
        /// Filled on the output reader's thread and read by the test, so access goes through a lock
        /// on the list itself.
        /// </summary>
        private readonly List<string> _lines = [];

        public ServerProcess(TempFolder folder, string? adminKey)
        {
            // Port 0 lets the system choose a free one, which is why the address has to be read
            // from the output.
            _process = Process.Start(Start(adminKey, "--urls", "http://127.0.0.1:0",
                "--Cloud:SqlitePath=" + folder.File("cloud.db"), "--Cloud:RemoteConfigFile=" + folder.File("none.json")))!;
            // Continuations run elsewhere, so test code awaiting the address does not hold up the
            // output callback.
            var listening = new TaskCompletionSource<Uri>(TaskCreationOptions.RunContinuationsAsynchronously);
            _process.OutputDataReceived += (_, e) =>
            {
                // Null marks the end of the output.
                if (e.Data == null) return;
                // The line is stored before the address is published, so once Address completes,
                // Logged can see the lines printed up to then.
                lock (_lines) _lines.Add(e.Data);
                const string marker = "Now listening on: ";
                var at = e.Data.IndexOf(marker, StringComparison.Ordinal);
                // The rest of the line after the marker is the address. A second such line is
                // ignored, as the result can be set only once.
                if (at >= 0) listening.TrySetResult(new Uri(e.Data[(at + marker.Length)..].Trim()));
            };
            _process.BeginOutputReadLine();
            // Nothing handles the error lines; they are read only to keep that pipe from filling
            // up.
            _process.BeginErrorReadLine();
            Address = listening.Task.WaitAsync(TimeSpan.FromSeconds(60));
        }

        public Task<Uri> Address { get; }

        public bool Logged(string text)
        {
            lock (_lines) return _lines.Any(l => l.Contains(text, StringComparison.Ordinal));
        }

        /// <summary>
        /// Waits for the process to end, for at most ten seconds, so that its database file is
        /// released before the test deletes the folder.
        /// </summary>
        public void Dispose()
        {
            if (!_process.HasExited) _process.Kill(entireProcessTree: true);
            _process.WaitForExit(10_000);
            _process.Dispose();
        }
    }

    [Fact]
    public async Task The_developer_answers_feedback_from_the_command_line()
    {
        // Declared before the server, and therefore disposed after it.
        using var folder = new TempFolder();
        using var server = new ServerProcess(folder, TestServer.AdminKeyValue);
        var address = await server.Address;
        using var http = new HttpClient { BaseAddress = address };
        using var registered = await http.PostAsync("/devices", TestServer.Json(new RegisterRequest("dev-1"), CloudJson.Default.RegisterRequest));
        var token = (await registered.Content.ReadFromJsonAsync(CloudJson.Default.RegisterResponse))!.Token;
        // The stored answer "A" is what the list must show as "awaited", and the text after the
        // line break must appear indented by four spaces.
        foreach (var (path, value) in new[] { ("/tree/FeedBack/dev-1", "Spain=3,Phone,Model,4096,\nToo hard"), ("/tree/Answers/dev-1", "A") })
        {
            using var request = new HttpRequestMessage(HttpMethod.Put, path) { Content = TestServer.Json(new ValueRequest(value), CloudJson.Default.ValueRequest) };
            request.Headers.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", token);
            using var response = await http.SendAsync(request);
            Assert.Equal(HttpStatusCode.NoContent, response.StatusCode);
        }

        var url = address.ToString();
        var listed = await RunVerbAsync(TestServer.AdminKeyValue, "feedback", "list", "--server", url);
        Assert.Equal(0, listed.Code);
        Assert.Contains("dev-1", listed.Output, StringComparison.Ordinal);
        Assert.Contains("answer: awaited", listed.Output, StringComparison.Ordinal);
        Assert.Contains("    Too hard", listed.Output, StringComparison.Ordinal);

        var answered = await RunVerbAsync(TestServer.AdminKeyValue, "answer", "--device", "dev-1", "--text", "Try the easy mode", "--server", url);
        Assert.Equal((0, "Answer stored for dev-1."), (answered.Code, answered.Output.Trim()));
        Assert.Contains("answer: \"Try the easy mode\"", (await RunVerbAsync(TestServer.AdminKeyValue, "feedback", "list", "--server", url)).Output, StringComparison.Ordinal);

        // Exit codes tell the failures apart: 1 when the server refuses the key, 2 when the
        // command lacks its key or its options.
        var wrongKey = await RunVerbAsync("not-the-admin-key-at-all", "feedback", "list", "--server", url);
        Assert.Equal(1, wrongKey.Code);
        Assert.Contains("401", wrongKey.Errors, StringComparison.Ordinal);
        Assert.Equal(2, (await RunVerbAsync(null, "feedback", "list", "--server", url)).Code);
        Assert.Equal(2, (await RunVerbAsync(TestServer.AdminKeyValue, "answer", "--device", "dev-1")).Code);
        Assert.False(server.Logged(TestServer.AdminKeyValue));
    }

    [Fact]
    public async Task A_urlstarted_without_an_admin_key_says_so_and_refuses_admin_calls()
    {
        using var folder = new TempFolder();
        using var server = new ServerProcess(folder, adminKey: null);
        using var http = new HttpClient { BaseAddress = await server.Address };
        // Checked as soon as the address is known, so the warning must be printed before the
        // listening line.
        Assert.True(server.Logged("No admin key is configured"));
        using var request = new HttpRequestMessage(HttpMethod.Get, "/admin/feedback");
        // Sends a key that other servers here accept, so the 503 comes from the missing
        // configuration and not from a wrong key.
        request.Headers.Add("X-Admin-Key", TestServer.AdminKeyValue);
        using var response = await http.SendAsync(request);
        Assert.Equal(HttpStatusCode.ServiceUnavailable, response.StatusCode);
    }
}
