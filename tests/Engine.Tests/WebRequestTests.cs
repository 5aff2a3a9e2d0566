/*
 * Checks the engine's web request against real sockets on the loopback address: time limits,
 * redirects, body limits, charset and broken answers. A test starts a server in its own process,
 * starts a request, waits in WaitDone until the request is done, then compares its result, status
 * code, error and text. The small builders in the class make the raw answers: Redirect and
 * RedirectingServer for redirect chains, Head, Chunk and BodyServer for bodies with a chosen
 * framing. Where it matters what the request sent, the tests read the server's own list of
 * requests.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Runtime.CompilerServices;
using System.Text;
using Engine.Web;
using WebRequest = Engine.Web.WebRequest;

namespace Engine.Tests;

public class WebRequestTests
{
    // A request to a server in this process that must not time out has this long, which only a fault reaches
    // however busy the machine; the waits below have the same.
    private const int Patient = 120_000;

    /// <summary>
    /// Polls, because the request runs in the background while the test thread waits. A request
    /// that never finishes fails the test with its current result instead of hanging the run.
    /// </summary>
    private static void WaitDone(WebRequest request)
    {
        var clock = Stopwatch.StartNew();
        while (!request.IsDone)
        {
            Assert.True(clock.Elapsed < TimeSpan.FromMilliseconds(Patient), $"the request never ended; it reads {request.Result}");
            Thread.Sleep(5);
        }
    }

    [Fact]
    public void A_server_that_never_answers_ends_as_a_timeout()
    {
        // Port 0 lets the system pick a free port, which can be read once the listener has
        // started.
        using var silent = new TcpListener(IPAddress.Loopback, 0);
        silent.Start();
        int port = ((IPEndPoint)silent.LocalEndpoint).Port;
        using WebRequest request = WebRequest.Get($"http://127.0.0.1:{port}/", timeoutMilliseconds: 300);
        using TcpClient accepted = silent.AcceptTcpClient();
        WaitDone(request);

        Assert.Equal(WebRequestResult.ConnectionError, request.Result);
        Assert.Equal("Request timeout", request.Error);
        // No status line ever arrived, so the code stays 0.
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
        // Checked without waiting: an address that is refused is already finished when Get
        // returns, as nothing goes out to the network.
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
        // No using declaration here, since disposal is what the test is about. The connection is
        // accepted before the first Dispose, so the request is under way when it is cancelled.
        WebRequest request = WebRequest.PostForm($"http://127.0.0.1:{port}/", new[] { new KeyValuePair<string, string>("f", "v") });
        using TcpClient accepted = silent.AcceptTcpClient();
        request.Dispose();
        // A second Dispose must do no harm, and the result must stay readable after it.
        request.Dispose();
        WaitDone(request);
        Assert.Equal("Request aborted", request.Error);
    }

    private static KeyValuePair<string, string>[] Form(string name, string value) => new[] { new KeyValuePair<string, string>(name, value) };

    /// <summary>Answers "/doc" with a document and redirects any other path as the table says.</summary>
    private static RawHttpServer RedirectingServer(Func<string, byte[]?> redirectFor) => new(async (request, stream, token) =>
    {
        // Null from the table means no redirect. The 200 answer then repeats path, method and
        // body, so a test can tell from the text which request arrived: a GET for /doc gives "doc
        // at /doc by GET ", ending in a space because the body is empty.
        byte[] answer = redirectFor(request.Path) ?? RawHttpServer.Answer(200, "OK", "doc at " + request.Path + " by " + request.Method + " " + request.Body);
        await stream.WriteAsync(answer, token);
    });

    /// <summary>
    /// The reason phrase is the same for each status; the tests vary the number and the Location.
    /// </summary>
    private static byte[] Redirect(int status, string location) => RawHttpServer.Answer(status, "Moved", "", "Location: " + location);

    [Theory]
    [InlineData("file:///etc/hostname")]
    [InlineData("ftp://127.0.0.1/x")]
    [InlineData("data:text/plain,hello")]
    public void A_redirect_away_from_http_ends_as_a_failure_that_names_the_address(string location)
    {
        // The server would serve /doc, but the redirect never leads there: the request must stop
        // at the 302 and keep its code, with no text.
        using var server = RedirectingServer(path => path == "/doc" ? null : Redirect(302, location));
        using WebRequest request = WebRequest.Get(server.Url("/start"), timeoutMilliseconds: Patient);
        WaitDone(request);

        Assert.Equal(WebRequestResult.ProtocolError, request.Result);
        Assert.Equal(302, request.ResponseCode);
        Assert.Equal("Redirect to a non-HTTP address: " + location, request.Error);
        Assert.Equal("", request.Text);
    }

    /// <summary>
    /// Locations resolve against /dir/start: "doc" becomes /dir/doc, "../doc" becomes /doc, and one
    /// that starts with "//" keeps the scheme and replaces the host. The query string must survive
    /// too.
    /// </summary>
    [Theory]
    [InlineData(301, "/doc", "/doc")]
    [InlineData(302, "doc", "/dir/doc")]
    [InlineData(303, "../doc", "/doc")]
    [InlineData(307, "http://127.0.0.1:{port}/doc", "/doc")]
    [InlineData(308, "//127.0.0.1:{port}/dir/doc?q=1", "/dir/doc?q=1")]
    public void A_get_follows_each_redirect_kind_and_resolves_relative_locations(int status, string location, string target)
    {
        // The port is known once the server runs, but the table is needed to build the server. The
        // lambda captures the variable, so it sees the value assigned below by the time the first
        // request comes in.
        int port = 0;
        using var server = RedirectingServer(path => path.Contains("doc", StringComparison.Ordinal) ? null
            : Redirect(status, location.Replace("{port}", port.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal)));
        port = server.Port;
        using WebRequest request = WebRequest.Get(server.Url("/dir/start"), timeoutMilliseconds: Patient);
        WaitDone(request);

        Assert.Equal(WebRequestResult.Success, request.Result);
        Assert.Equal(200, request.ResponseCode);
        Assert.Equal("doc at " + target + " by GET ", request.Text);
        // The server's list shows exactly two requests in order, so the redirect was followed once
        // and with the resolved path.
        Assert.Equal(new[] { "/dir/start", target }, server.Requests.Select(r => r.Path));
    }

    [Theory]
    [InlineData(10, WebRequestResult.Success, null)]
    [InlineData(11, WebRequestResult.ProtocolError, "Too many redirects (more than 10)")]
    public void At_most_ten_redirects_are_followed(int hops, WebRequestResult expected, string? error)
    {
        // "/hop/N" redirects to "/hop/N+1" until the last hop, which points at the document.
        using var server = RedirectingServer(path =>
        {
            if (!path.StartsWith("/hop/", StringComparison.Ordinal))
            {
                return null;
            }
            int n = int.Parse(path["/hop/".Length..], System.Globalization.CultureInfo.InvariantCulture);
            // With 10 hops, /hop/0 to /hop/9 each redirect once and the last points at /doc, which
            // makes 10 redirects. With 11 hops /hop/10 adds one more and passes the limit.
            return Redirect(301, n + 1 < hops ? "/hop/" + (n + 1) : "/doc");
        });
        using WebRequest request = WebRequest.Get(server.Url("/hop/0"), timeoutMilliseconds: Patient);
        WaitDone(request);

        Assert.Equal(expected, request.Result);
        Assert.Equal(error, request.Error);
        Assert.Equal(expected == WebRequestResult.Success ? "doc at /doc by GET " : "", request.Text);
    }

    [Theory]
    [InlineData("/a", "/a")]
    [InlineData("/b", "/a")]
    public void A_redirect_loop_is_a_failure_not_an_empty_success(string fromA, string fromB)
    {
        // Covers a path that redirects to itself and a pair, /a to /b to /a. Both errors name /a,
        // the first address reached a second time, and the loop is reported as such before the
        // limit on redirects comes into play.
        using var server = RedirectingServer(path => path == "/a" ? Redirect(302, fromA) : Redirect(302, fromB));
        using WebRequest request = WebRequest.Get(server.Url("/a"), timeoutMilliseconds: Patient);
        WaitDone(request);

        Assert.Equal(WebRequestResult.ProtocolError, request.Result);
        Assert.Equal("Redirect loop at " + server.Url("/a"), request.Error);
    }

    [Theory]
    [InlineData(307)]
    [InlineData(308)]
    public void A_form_post_answered_with_307_or_308_is_sent_again_with_its_form(int status)
    {
        using var server = RedirectingServer(path => path == "/doc" ? null : Redirect(status, "/doc"));
        using WebRequest request = WebRequest.PostForm(server.Url("/form"), Form("save", "a b&c"), timeoutMilliseconds: Patient);
        WaitDone(request);

        Assert.Equal(WebRequestResult.Success, request.Result);
        // The space is sent as + and the ampersand as %26, so the value cannot be taken for a
        // second field. The second request must carry the same method and body as the first.
        Assert.Equal(new[] { ("/form", "POST", "save=a+b%26c"), ("/doc", "POST", "save=a+b%26c") }, server.Requests.Select(r => (r.Path, r.Method, r.Body)));
    }

    [Theory]
    [InlineData(301)]
    [InlineData(302)]
    [InlineData(303)]
    public void A_form_post_answered_with_301_302_or_303_fails_rather_than_dropping_its_form(int status)
    {
        using var server = RedirectingServer(path => path == "/doc" ? null : Redirect(status, "/doc"));
        using WebRequest request = WebRequest.PostForm(server.Url("/form"), Form("save", "x"), timeoutMilliseconds: Patient);
        WaitDone(request);

        Assert.Equal(WebRequestResult.ProtocolError, request.Result);
        Assert.Equal(status, request.ResponseCode);
        Assert.Equal($"Form post redirected with HTTP {status} to {server.Url("/doc")}; not sent again", request.Error);
        // The server would have answered /doc with a 200, so a list holding just /form proves that
        // the form was not sent on, not even as a GET.
        Assert.Equal(new[] { "/form" }, server.Requests.Select(r => r.Path));
    }

    [Fact]
    public void A_redirect_without_a_location_is_a_failure()
    {
        using var server = new RawHttpServer(RawHttpServer.Always(RawHttpServer.Answer(302, "Found", "")));
        using WebRequest request = WebRequest.Get(server.Url("/"), timeoutMilliseconds: Patient);
        WaitDone(request);

        Assert.Equal(WebRequestResult.ProtocolError, request.Result);
        Assert.Equal("HTTP 302 redirect without a usable Location", request.Error);
    }

    /// <summary>
    /// The headers passed in must be empty or whole lines that each end in CRLF, because they are
    /// joined to the next line as they are. The blank line that ends the head is added here.
    /// </summary>
    private static byte[] Head(string headers) => Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\n" + headers + "Connection: close\r\n\r\n");

    /// <summary>
    /// One chunk of HTTP chunked coding: the size in hexadecimal, CRLF, the data, CRLF. For 1000
    /// bytes the size line reads 3e8. The data is the letter x, unlike the zero bytes of the other
    /// framings.
    /// </summary>
    private static byte[] Chunk(int size) => [.. Encoding.ASCII.GetBytes(size.ToString("x", System.Globalization.CultureInfo.InvariantCulture) + "\r\n"), .. new byte[size].Select(_ => (byte)'x'), (byte)'\r', (byte)'\n'];

    /// <summary>Sends a body of <paramref name="size"/> bytes framed as the test asks, counting what went out.</summary>
    private static RawHttpServer BodyServer(string framing, int size, StrongBox<long> sent) => new(async (request, stream, token) =>
    {
        // The third framing sends neither a length nor chunks, so the end of the body is marked by
        // the connection closing.
        await stream.WriteAsync(Head(framing switch
        {
            "length" => $"Content-Length: {size}\r\n",
            "chunked" => "Transfer-Encoding: chunked\r\n",
            _ => "",
        }), token);
        byte[] block = framing == "chunked" ? Chunk(16 * 1024) : new byte[16 * 1024];
        int blockBody = 16 * 1024;
        long left = size;
        while (left > 0)
        {
            int part = (int)Math.Min(left, blockBody);
            // Full blocks reuse one buffer and a shorter last part gets its own, since a chunk's
            // size line must match its data. A body of 1001 bytes is a single part of 1001.
            await stream.WriteAsync(part == blockBody ? block : framing == "chunked" ? Chunk(part) : new byte[part], token);
            left -= part;
            // Counts body bytes without chunk framing, after each write has gone through.
            // Interlocked is needed because the test thread reads the count while the server is
            // still writing.
            Interlocked.Add(ref sent.Value, part);
        }
        if (framing == "chunked")
        {
            // The zero-size chunk ends a chunked body. Without it the client would see the answer
            // as cut off.
            await stream.WriteAsync(Encoding.ASCII.GetBytes("0\r\n\r\n"), token);
        }
    });

    [Theory]
    [InlineData("length")]
    [InlineData("chunked")]
    [InlineData("until-close")]
    public void A_body_past_the_limit_fails_without_being_read_in_full(string framing)
    {
        const int size = 200 * 1024 * 1024;
        var sent = new StrongBox<long>();
        using var server = BodyServer(framing, size, sent);
        using WebRequest request = WebRequest.Get(server.Url("/big"), timeoutMilliseconds: Patient);
        WaitDone(request);

        Assert.Equal(WebRequestResult.ProtocolError, request.Result);
        Assert.Equal(200, request.ResponseCode);
        // With a declared length the request can name the full size up front. In the other
        // framings the size is unknown, so the error can say no more than that the limit was
        // passed.
        Assert.Equal(framing == "length"
            ? $"Response body too large: {size} bytes (limit {WebRequest.DefaultMaxBodyBytes})"
            : $"Response body too large: more than {WebRequest.DefaultMaxBodyBytes} bytes", request.Error);
        Assert.Equal("", request.Text);
        // The response is let go: the connection closes and the server stops well short of the whole body.
        var clock = Stopwatch.StartNew();
        // Ends when a write fails, which shows that the client closed the connection, or when the
        // whole body went out, which the assertion after the loop then rejects.
        while (server.WriteFailures.IsEmpty && Interlocked.Read(ref sent.Value) < size)
        {
            Assert.True(clock.Elapsed < TimeSpan.FromMilliseconds(Patient), $"the connection stayed open; {Interlocked.Read(ref sent.Value)} bytes sent");
            Thread.Sleep(5);
        }
        // The bound leaves room for bytes that sit in socket buffers, yet is far below the 200 MiB
        // on offer.
        Assert.True(Interlocked.Read(ref sent.Value) < 64L * 1024 * 1024, "sent " + sent.Value);
    }

    /// <summary>
    /// The limit is inclusive: 1000 bytes pass a limit of 1000 and 1001 do not, in each framing.
    /// The last case is an empty chunked body, made of the closing chunk alone.
    /// </summary>
    [Theory]
    [InlineData("length", 1000, 1000, WebRequestResult.Success)]
    [InlineData("length", 1000, 1001, WebRequestResult.ProtocolError)]
    [InlineData("chunked", 1000, 1000, WebRequestResult.Success)]
    [InlineData("chunked", 1000, 1001, WebRequestResult.ProtocolError)]
    [InlineData("until-close", 1000, 1000, WebRequestResult.Success)]
    [InlineData("until-close", 1000, 1001, WebRequestResult.ProtocolError)]
    [InlineData("chunked", 1, 0, WebRequestResult.Success)]
    public void The_caller_can_set_the_body_limit(string framing, long limit, int size, WebRequestResult expected)
    {
        var sent = new StrongBox<long>();
        using var server = BodyServer(framing, size, sent);
        using WebRequest request = WebRequest.Get(server.Url("/body"), timeoutMilliseconds: Patient, maxBodyBytes: limit);
        WaitDone(request);

        Assert.Equal(expected, request.Result);
        // Chunked bodies hold x and the others zero bytes, so x is mapped to the zero character
        // and one expected string fits both.
        Assert.Equal(expected == WebRequestResult.Success ? new string('\0', size) : "", request.Text.Replace('x', '\0'));
    }

    [Fact]
    public void The_body_is_decoded_with_the_charset_the_answer_names()
    {
        // In Latin-1 the last letter is the single byte FC, which is not valid UTF-8 on its own.
        // Decoding with UTF-8 whatever the header says would therefore give a different text.
        byte[] latin1 = Encoding.Latin1.GetBytes("Gloam \u00fc");
        using var server = new RawHttpServer(async (_, stream, token) =>
        {
            await stream.WriteAsync(Head($"Content-Type: text/plain; charset=iso-8859-1\r\nContent-Length: {latin1.Length}\r\n"), token);
            await stream.WriteAsync(latin1, token);
        });
        using WebRequest request = WebRequest.Get(server.Url("/"), timeoutMilliseconds: Patient);
        WaitDone(request);
        Assert.Equal("Gloam \u00fc", request.Text);
    }

    /// <summary>
    /// The first two promise 100 bytes (64 in hexadecimal for the chunk) and deliver 10. The others
    /// end inside the headers, send nothing at all, or break the status line or a header.
    /// </summary>
    [Theory]
    [InlineData("HTTP/1.1 200 OK\r\nContent-Length: 100\r\nConnection: close\r\n\r\nonly ten b")]
    [InlineData("HTTP/1.1 200 OK\r\nTransfer-Encoding: chunked\r\nConnection: close\r\n\r\n64\r\nonly ten b")]
    [InlineData("HTTP/1.1 200 OK\r\nContent-Length: 5\r\n")]
    [InlineData("")]
    [InlineData("garbage that is no status line\r\n\r\n")]
    [InlineData("HTTP/1.1 abc OK\r\nContent-Length: 0\r\n\r\n")]
    [InlineData("HTTP/1.1 200 OK\r\nBad Header Without Colon\r\nContent-Length: 0\r\n\r\n")]
    public void A_cut_off_or_malformed_answer_ends_as_a_connection_error(string raw)
    {
        using var server = new RawHttpServer(RawHttpServer.Always(Encoding.ASCII.GetBytes(raw)));
        using WebRequest request = WebRequest.Get(server.Url("/"), timeoutMilliseconds: Patient);
        WaitDone(request);

        Assert.Equal(WebRequestResult.ConnectionError, request.Result);
        Assert.False(string.IsNullOrEmpty(request.Error));
        // The failure must come from the broken answer itself and not from waiting until the time
        // runs out.
        Assert.NotEqual("Request timeout", request.Error);
        Assert.Equal("", request.Text);
    }

    [Fact]
    public void Headers_past_their_bound_end_as_a_connection_error()
    {
        // 200 KiB in a single header line of an otherwise valid answer, so its size is the one
        // reason to fail.
        string huge = "X-Filler: " + new string('a', 200 * 1024) + "\r\n";
        using var server = new RawHttpServer(RawHttpServer.Always(Head(huge + "Content-Length: 0\r\n")));
        using WebRequest request = WebRequest.Get(server.Url("/"), timeoutMilliseconds: Patient);
        WaitDone(request);
        Assert.Equal(WebRequestResult.ConnectionError, request.Result);
    }

    [Fact]
    public void A_body_that_trickles_past_the_time_limit_ends_as_a_timeout()
    {
        using var server = new RawHttpServer(async (_, stream, token) =>
        {
            await stream.WriteAsync(Head("Content-Length: 1000\r\n"), token);
            // At 20 ms a byte the body needs at least 20 seconds. Each byte comes well inside 300
            // ms, so a limit on silence between reads would never fire; the time limit has to
            // cover the whole request.
            for (int i = 0; i < 1000; i++)
            {
                await stream.WriteAsync(new byte[] { (byte)'x' }, token);
                await Task.Delay(20, token);
            }
        });
        using WebRequest request = WebRequest.Get(server.Url("/"), timeoutMilliseconds: 300);
        WaitDone(request);
        Assert.Equal(WebRequestResult.ConnectionError, request.Result);
        Assert.Equal("Request timeout", request.Error);
    }
}
