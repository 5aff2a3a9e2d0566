/*
 * Checks how downloads and uploads end when the server redirects, when the host shuts down midway
 * and when a callback throws. A test scripts a RawHttpServer through Serve, starts a transfer on
 * the host with Download or Upload, and steps the host until a callback has passed through Heard
 * into _events. The tests then compare the whole list, so a missing, wrong or repeated callback
 * fails them.
 */
using System.Diagnostics;
using Engine.Hosting;
using Engine.Logging;
using Engine.Tests;
using com.torvane.core;

namespace Framework.Tests.Core.Transfer;

/// <summary>Every transfer calls back exactly once on the main thread, whatever the server does.</summary>
public sealed class WebTransferEndingTests : IDisposable
{
    private readonly HeadlessHost _host = CoreHost.Start();
    /// <summary>
    /// Taken while the test object is built, on the thread that later steps the host; Heard
    /// compares each callback's thread with it.
    /// </summary>
    private readonly int _mainThread = Environment.CurrentManagedThreadId;
    private readonly List<string> _events = new();
    private RawHttpServer? _server;

    /// <summary>
    /// The host goes first, so its transfers end before their server does. The shutdown test has
    /// already disposed the host itself, so a second Dispose must do no harm.
    /// </summary>
    public void Dispose()
    {
        _host.Dispose();
        _server?.Dispose();
    }

    /// <summary>
    /// Only the latest server is remembered for Dispose, so a test should call this once.
    /// </summary>
    private RawHttpServer Serve(Func<RawHttpRequest, Stream, CancellationToken, Task> answer) => _server = new RawHttpServer(answer);

    /// <summary>
    /// Answers "/doc" with 200 and an echo of the method and body, and any other path with the
    /// given redirect. The echo shows how a redirected request arrived.
    /// </summary>
    private static Func<RawHttpRequest, Stream, CancellationToken, Task> RedirectThenDocument(int status, string location) =>
        (request, stream, token) => stream.WriteAsync(request.Path == "/doc"
            ? RawHttpServer.Answer(200, "OK", "stored " + request.Method + " " + request.Body)
            : RawHttpServer.Answer(status, "Moved", "", "Location: " + location), token).AsTask();

    /// <summary>
    /// Callbacks arrive through host steps, so waiting without stepping would never end. The short
    /// sleep leaves time for the network, and the limit turns a hang into a failure that lists what
    /// was heard.
    /// </summary>
    private void StepUntil(Func<bool> condition)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(120), "timed out; heard: " + string.Join(" | ", _events));
            _host.Step();
            Thread.Sleep(1);
        }
    }

    /// <summary>Steps on well past the first callback, so a second one would be heard.</summary>
    private void StepUntilHeardThenLinger()
    {
        StepUntil(() => _events.Count > 0);
        _host.Step(30);
    }

    /// <summary>
    /// The thread check comes before the recording, so a callback on a wrong thread never counts as
    /// heard.
    /// </summary>
    private void Heard(string what)
    {
        Assert.Equal(_mainThread, Environment.CurrentManagedThreadId);
        _events.Add(what);
    }

    private void Download(string url) => _host.Run(_ => DownloadHandler.DownloadJsonFile(url, text => Heard("done " + text), error => Heard("failed " + error)));

    private void Upload(string url) => _host.Run(_ => UploadHandler.UploadJsonFile("{\"a\": 1}", url, "save", () => Heard("done"), error => Heard("failed " + error)));

    [Fact]
    public void A_download_redirected_to_a_file_address_fails_once()
    {
        RawHttpServer server = Serve(RedirectThenDocument(302, "file:///etc/hostname"));
        Download(server.Url("/start"));
        StepUntilHeardThenLinger();
        Assert.Equal(new[] { "failed Redirect to a non-HTTP address: file:///etc/hostname" }, _events);
    }

    [Fact]
    public void An_upload_answered_with_a_302_fails_and_is_not_sent_again_as_a_get()
    {
        RawHttpServer server = Serve(RedirectThenDocument(302, "/doc"));
        Upload(server.Url("/form"));
        StepUntilHeardThenLinger();

        // The server sent the relative "/doc"; the message must show it resolved to a full
        // address.
        string error = $"Form post redirected with HTTP 302 to {server.Url("/doc")}; not sent again";
        Assert.Equal(new[] { "failed " + error }, _events);
        Assert.Contains("UploadFailed : " + error, _host.Messages(LogLevel.Information));
        Assert.Equal(new[] { "/form" }, server.Requests.Select(r => r.Path));
    }

    [Fact]
    public void An_upload_answered_with_a_307_is_sent_again_with_its_form()
    {
        RawHttpServer server = Serve(RedirectThenDocument(307, "/doc"));
        Upload(server.Url("/form"));
        StepUntilHeardThenLinger();

        Assert.Equal(new[] { "done" }, _events);
        Assert.Equal(new[] { ("/form", "POST"), ("/doc", "POST") }, server.Requests.Select(r => (r.Path, r.Method)));
        // Both requests carry the field "save" with the text {"a": 1} form-encoded: the braces
        // become %7B and %7D, quotes %22, the colon %3A and the space a plus sign.
        Assert.All(server.Requests, r => Assert.Equal("save=%7B%22a%22%3A+1%7D", r.Body));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_world_shut_down_mid_transfer_reports_an_aborted_request_once_and_lets_the_connection_go(bool upload)
    {
        var answered = new TaskCompletionSource();
        RawHttpServer server = Serve(async (_, stream, token) =>
        {
            // Never answers; reading sees the client hang up.
            answered.TrySetResult();
            var buffer = new byte[16];
            while (await stream.ReadAsync(buffer, token) > 0)
            {
            }
        });
        if (upload)
        {
            Upload(server.Url("/form"));
        }
        else
        {
            Download(server.Url("/doc"));
        }
        // Waits until the request has reached the server; otherwise the host might be disposed
        // before the transfer was under way.
        StepUntil(() => answered.Task.IsCompleted);
        _host.Step(5);
        Assert.Empty(_events);

        _host.Dispose();
        // No step is taken after Dispose, so Dispose itself must deliver the failure before it
        // returns.
        Assert.Equal(new[] { "failed Request aborted" }, _events);
        if (upload)
        {
            Assert.Contains("UploadFailed : Request aborted", _host.Messages(LogLevel.Information));
        }
        var clock = Stopwatch.StartNew();
        // The server notices the hang-up on its own time, so its count is polled; the host is gone
        // and needs no stepping.
        while (server.Closed == 0)
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(120), "the connection stayed open");
            Thread.Sleep(5);
        }
    }

    [Fact]
    public void A_callback_that_throws_is_logged_and_the_other_callback_is_not_called()
    {
        RawHttpServer server = Serve(RedirectThenDocument(302, "/doc"));
        // Calls the handler directly because Download's own callback does not throw. Heard runs
        // before the throw, so the event is recorded, and the error callback must still stay
        // silent.
        _host.Run(_ => DownloadHandler.DownloadJsonFile(server.Url("/doc"), text => { Heard("done " + text); throw new InvalidOperationException("callback broke"); }, error => Heard("failed " + error)));
        StepUntilHeardThenLinger();

        // The trailing space belongs to the echo: a GET has an empty body after it.
        Assert.Equal(new[] { "done stored GET " }, _events);
        Assert.Contains("InvalidOperationException: callback broke", _host.Messages(LogLevel.Error));
    }
}
