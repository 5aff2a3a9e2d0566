using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Engine;

namespace Engine.Tests;

public class WebRequestTests
{
    private static void WaitDone(WebRequest request)
    {
        var clock = Stopwatch.StartNew();
        while (!request.IsDone)
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(20), "the request never ended");
            Thread.Sleep(5);
        }
    }

    [Fact]
    public void A_server_that_never_answers_ends_as_a_timeout()
    {
        using var silent = new TcpListener(IPAddress.Loopback, 0);
        silent.Start();
        int port = ((IPEndPoint)silent.LocalEndpoint).Port;
        using WebRequest request = WebRequest.Get($"http://127.0.0.1:{port}/", timeoutMilliseconds: 300);
        using TcpClient accepted = silent.AcceptTcpClient();
        WaitDone(request);

        Assert.Equal(WebRequestResult.ConnectionError, request.Result);
        Assert.Equal("Request timeout", request.Error);
        Assert.Equal(0, request.ResponseCode);
    }

    [Theory]
    [InlineData("file:///etc/hostname")]
    [InlineData("ftp://127.0.0.1/x")]
    [InlineData("/relative/path")]
    [InlineData("")]
    public void Only_http_and_https_addresses_are_requested(string url)
    {
        using WebRequest request = WebRequest.Get(url);
        Assert.True(request.IsDone);
        Assert.Equal(WebRequestResult.ConnectionError, request.Result);
        Assert.Equal("Malformed URL: " + url, request.Error);
        Assert.Equal("", request.Text);
    }

    [Fact]
    public void Disposing_a_running_request_cancels_it()
    {
        using var silent = new TcpListener(IPAddress.Loopback, 0);
        silent.Start();
        int port = ((IPEndPoint)silent.LocalEndpoint).Port;
        WebRequest request = WebRequest.PostForm($"http://127.0.0.1:{port}/", new[] { new KeyValuePair<string, string>("f", "v") });
        using TcpClient accepted = silent.AcceptTcpClient();
        request.Dispose();
        request.Dispose();
        WaitDone(request);
        Assert.Equal("Request aborted", request.Error);
    }
}
