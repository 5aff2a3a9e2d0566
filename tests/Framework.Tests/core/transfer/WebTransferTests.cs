/*
 * Drives the download and upload handlers against a local web server from inside a headless host.
 * Each test starts a request through `_host.Run`, then calls `StepUntil`, which steps frames while
 * the transfer goes on elsewhere. The callbacks go through `Heard`, which checks the thread and
 * records the outcome in `_events`; the assertions then read that list, the server's queue of
 * posts or the host's log. xUnit builds a new instance for each test, so server, host and list
 * start fresh.
 */
using System.Diagnostics;
using System.Net.Sockets;
using Engine.Hosting;
using Engine.Logging;
using com.torvane.core;

namespace Framework.Tests.Core.Transfer;

public sealed class WebTransferTests : IDisposable
{
    private readonly LocalWebServer _server = new();
    private readonly HeadlessHost _host = CoreHost.Start();
    /// <summary>
    /// Read while xUnit constructs the instance, before any request exists. `Heard` compares
    /// against it, so a callback raised on a network thread fails the check.
    /// </summary>
    private readonly int _mainThread = Environment.CurrentManagedThreadId;
    private readonly List<string> _events = new();

    public void Dispose()
    {
        _host.Dispose();
        _server.Dispose();
    }

    /// <summary>Steps frames until the condition holds; the request itself runs in real time on other threads.</summary>
    private void StepUntil(Func<bool> condition)
    {
        // Wall-clock time is used because frames pass far faster than a request. The
        // one-millisecond sleep gives the server and request threads room to work, and after 120
        // seconds the assertion fails with the outcomes heard so far.
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(120), "timed out; heard: " + string.Join(" | ", _events));
            _host.Step();
            Thread.Sleep(1);
        }
    }

    private void Heard(string what)
    {
        Assert.Equal(_mainThread, Environment.CurrentManagedThreadId);
        _events.Add(what);
    }

    [Fact]
    public void A_document_is_downloaded_as_text_on_the_main_thread()
    {
        _host.Run(_ => DownloadHandler.DownloadJsonFile(_server.Url("/doc.json"), text => Heard("done " + text), error => Heard("failed " + error)));
        // No callback may run inside the starting call itself; the outcome has to arrive in a
        // later step.
        Assert.Empty(_events);
        StepUntil(() => _events.Count > 0);
        // Twenty further frames give a duplicate or opposite callback time to arrive, which the
        // exact list comparison would then catch.
        _host.Step(20);
        Assert.Equal(new[] { "done " + LocalWebServer.Document }, _events);
    }

    [Fact]
    public void A_404_reaches_only_the_failure_callback_with_the_error_text()
    {
        _host.Run(_ => DownloadHandler.DownloadJsonFile(_server.Url("/missing.json"), text => Heard("done " + text), error => Heard("failed " + error)));
        StepUntil(() => _events.Count > 0);
        _host.Step(20);
        Assert.Equal(new[] { "failed HTTP/1.1 404 Not Found" }, _events);
    }

    [Fact]
    public void A_form_is_posted_with_the_named_field_and_the_document_as_its_value()
    {
        // The value holds characters with a meaning in form encoding: a raw `&` would begin
        // another field and a raw `+` would decode as a space. Comparing the decoded fields
        // therefore proves that the value was escaped.
        const string data = "{\"a\": \"x&y=z ü+%\"}";
        _host.Run(_ => UploadHandler.UploadJsonFile(data, _server.Url("/form"), "save.json", () => Heard("done"), error => Heard("failed " + error)));
        StepUntil(() => _events.Count > 0);

        Assert.Equal(new[] { "done" }, _events);
        Assert.True(_server.Posts.TryDequeue(out var post));
        Assert.Equal("application/x-www-form-urlencoded", post.ContentType);
        Assert.Equal(new Dictionary<string, string?> { ["save.json"] = data }, post.Fields);
        Assert.Contains("URL" + _server.Url("/form"), _host.Messages(LogLevel.Information));
    }

    [Fact]
    public void The_default_field_name_is_uploadedFile_and_missing_callbacks_are_skipped()
    {
        _host.Run(_ => UploadHandler.UploadJsonFile("{}", _server.Url("/form")));
        // Without callbacks `_events` stays empty, so the wait watches the server's queue instead.
        StepUntil(() => !_server.Posts.IsEmpty);
        Assert.True(_server.Posts.TryDequeue(out var post));
        Assert.Equal("{}", post.Fields["uploadedFile"]);
    }

    [Fact]
    public void An_upload_to_an_unreachable_port_is_logged_and_reported()
    {
        using Socket closed = LocalWebServer.ClosedPort(out int port);
        string url = $"http://127.0.0.1:{port}/form";
        _host.Run(_ => UploadHandler.UploadJsonFile("{}", url, "f", () => Heard("done"), error => Heard("failed " + error)));
        StepUntil(() => _events.Count > 0);

        string failure = Assert.Single(_events);
        Assert.StartsWith("failed ", failure, StringComparison.Ordinal);
        // Cuts off the prefix added by the test's own callback. The rest is the bare error text,
        // whose wording is left open but which must match the logged one.
        string error = failure["failed ".Length..];
        Assert.NotEmpty(error);
        Assert.Contains("UploadFailed : " + error, _host.Messages(LogLevel.Information));
    }

    [Fact]
    public void A_download_from_an_unreachable_port_or_a_malformed_address_fails()
    {
        using Socket closed = LocalWebServer.ClosedPort(out int port);
        _host.Run(_ =>
        {
            DownloadHandler.DownloadJsonFile($"http://127.0.0.1:{port}/doc.json", t => Heard("done"), e => Heard("failed"));
            DownloadHandler.DownloadJsonFile("not an address", t => Heard("done"), e => Heard("failed " + e));
        });
        // The two failures may come in either order, so the test waits for both and then looks for
        // each by content.
        StepUntil(() => _events.Count == 2);
        Assert.Contains("failed Malformed URL: not an address", _events);
        Assert.Contains("failed", _events);
    }
}
