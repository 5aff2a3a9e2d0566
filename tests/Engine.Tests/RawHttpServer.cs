/*
 * Accepts TCP connections on a free loopback port, parses one HTTP request from each and passes it
 * to the test's answer function with the open stream. The constructor starts AcceptLoop, which
 * gives each client its own Serve task; Serve calls ReadRequest, records the request, runs the
 * answer and ends the sending side. Tests may read Requests, WriteFailures and Closed while
 * connections are still being served, so these rest on concurrent queues and an atomic counter.
 * One cancellation source reaches the accept, the reads and the answer function, and Dispose fires
 * it before it closes the sockets.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Engine.Tests;

/// <summary>One request as the raw server read it.</summary>
public sealed record RawHttpRequest(string Method, string Path, IReadOnlyDictionary<string, string> Headers, string Body);

/// <summary>
/// A loopback HTTP server that answers with whatever bytes the test writes, so a test can send redirects, broken
/// status lines, huge or cut-off bodies, or nothing at all. One request per connection: the connection closes
/// when the answer function returns.
/// </summary>
public sealed class RawHttpServer : IDisposable
{
    /// <summary>
    /// Checked after a read but before its bytes are added, so the buffer may pass this limit by up
    /// to one 4096-byte chunk before the next read gives up.
    /// </summary>
    private const int MaxHeadBytes = 64 * 1024;

    /// <summary>
    /// Port 0 lets the system choose a free port, so servers in tests that run side by side do not
    /// collide.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly Func<RawHttpRequest, Stream, CancellationToken, Task> _answer;
    private readonly CancellationTokenSource _stop = new();
    /// <summary>
    /// Holds accepted clients so that Dispose can close a connection whose answer function is still
    /// waiting. Finished clients stay in the bag and are disposed a second time there, which does
    /// nothing.
    /// </summary>
    private readonly ConcurrentBag<TcpClient> _clients = new();
    private readonly Task _acceptLoop;
    private int _closed;

    public RawHttpServer(Func<RawHttpRequest, Stream, CancellationToken, Task> answer)
    {
        _answer = answer;
        // Start must come before the port is read, because the system assigns the real port only
        // when the listener binds. The answer function is stored before the loop starts, since a
        // client may connect at once.
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _acceptLoop = Task.Run(AcceptLoop);
    }

    public int Port { get; }

    /// <summary>Every request read so far, in arrival order.</summary>
    public ConcurrentQueue<RawHttpRequest> Requests { get; } = new();

    /// <summary>Exceptions the answer functions met while writing (a client that hung up, say).</summary>
    public ConcurrentQueue<Exception> WriteFailures { get; } = new();

    /// <summary>Connections that have ended, however they ended.</summary>
    public int Closed => Volatile.Read(ref _closed);

    public string Url(string path) => $"http://127.0.0.1:{Port}{path}";

    /// <summary>A complete answer with a Content-Length and "Connection: close".</summary>
    public static byte[] Answer(int status, string reason, string body, params string[] headers)
    {
        // The length is counted in UTF-8 bytes, not characters: the body "é" gives Content-Length
        // 2.
        byte[] bodyBytes = Encoding.UTF8.GetBytes(body);
        var head = new StringBuilder($"HTTP/1.1 {status} {reason}\r\n");
        foreach (string header in headers)
        {
            head.Append(header).Append("\r\n");
        }
        head.Append("Content-Length: ").Append(bodyBytes.Length).Append("\r\nConnection: close\r\n\r\n");
        // For 200, "OK", "hi" and no extra headers this yields "HTTP/1.1 200 OK", "Content-Length:
        // 2", "Connection: close", an empty line and then "hi". The head is ASCII, so other
        // characters in a reason or header turn into "?".
        return [.. Encoding.ASCII.GetBytes(head.ToString()), .. bodyBytes];
    }

    /// <summary>An answer function that writes the same bytes to every request.</summary>
    public static Func<RawHttpRequest, Stream, CancellationToken, Task> Always(byte[] bytes) =>
        (_, stream, token) => stream.WriteAsync(bytes, token).AsTask();

    public void Dispose()
    {
        // Cancelling first ends the pending accept and makes the loop condition false; the token
        // source is disposed last because the loop and the Serve tasks still use its token.
        _stop.Cancel();
        _listener.Stop();
        foreach (TcpClient client in _clients)
        {
            client.Dispose();
        }
        try
        {
            // The wait is bounded so a stuck loop cannot hang the test run. Serve tasks are not
            // awaited here.
            _acceptLoop.Wait(TimeSpan.FromSeconds(5));
        }
        catch (AggregateException)
        {
        }
        _stop.Dispose();
    }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }
            _clients.Add(client);
            // Each client is served on its own task, so an answer that stalls does not keep later
            // connections from being accepted.
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        using (client)
        {
            try
            {
                NetworkStream stream = client.GetStream();
                RawHttpRequest? request = await ReadRequest(stream, _stop.Token);
                // Null means no complete head came in, so the connection ends without an entry in
                // Requests and without an answer.
                if (request == null)
                {
                    return;
                }
                Requests.Enqueue(request);
                await _answer(request, stream, _stop.Token);
                await stream.FlushAsync(_stop.Token);
                // Ends only the sending side, after the flush, so the client reads the written
                // bytes and then sees the end of the stream.
                client.Client.Shutdown(SocketShutdown.Send);
            }
            catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException or OperationCanceledException)
            {
                // Failures while reading the request are stored here too, since the read is inside
                // the same try block.
                WriteFailures.Enqueue(e);
            }
            finally
            {
                // Runs on the early return and on failure as well, so each served connection
                // counts once.
                Interlocked.Increment(ref _closed);
            }
        }
    }

    private static async Task<RawHttpRequest?> ReadRequest(NetworkStream stream, CancellationToken token)
    {
        var buffer = new List<byte>();
        var chunk = new byte[4096];
        int headEnd;
        while ((headEnd = IndexOfHeadEnd(buffer)) < 0)
        {
            // A request may arrive in several pieces, so reading goes on until the empty line that
            // ends the head is in the buffer.
            int read = await stream.ReadAsync(chunk, token);
            if (read == 0 || buffer.Count > MaxHeadBytes)
            {
                return null;
            }
            buffer.AddRange(chunk.AsSpan(0, read).ToArray());
        }
        string[] lines = Encoding.ASCII.GetString(buffer.GetRange(0, headEnd).ToArray()).Split("\r\n");
        string[] start = lines[0].Split(' ');
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (string line in lines.Skip(1))
        {
            // Lines with no colon, or with nothing before it, are skipped. A repeated header keeps
            // its last value, and names match in any letter case.
            int colon = line.IndexOf(':');
            if (colon > 0)
            {
                headers[line[..colon].Trim()] = line[(colon + 1)..].Trim();
            }
        }
        // Skips the four bytes of the empty-line mark. With the head "GET /a HTTP/1.1" headEnd is
        // 15, so the body starts at 19 with whatever bytes came in the same reads.
        var body = buffer.GetRange(headEnd + 4, buffer.Count - headEnd - 4);
        int length = headers.TryGetValue("Content-Length", out string? value) ? int.Parse(value, System.Globalization.CultureInfo.InvariantCulture) : 0;
        // Without a Content-Length the length is 0 and the body is just what arrived with the
        // head. If the client closes early, the shorter body is returned as it is.
        while (body.Count < length)
        {
            int read = await stream.ReadAsync(chunk, token);
            if (read == 0)
            {
                break;
            }
            body.AddRange(chunk.AsSpan(0, read).ToArray());
        }
        return new RawHttpRequest(start[0], start.Length > 1 ? start[1] : "", headers, Encoding.UTF8.GetString(body.ToArray()));
    }

    private static int IndexOfHeadEnd(List<byte> buffer)
    {
        // Stopping at i + 3 keeps the four-byte look-ahead inside the list, so a buffer of fewer
        // than four bytes gives -1.
        for (int i = 0; i + 3 < buffer.Count; i++)
        {
            if (buffer[i] == '\r' && buffer[i + 1] == '\n' && buffer[i + 2] == '\r' && buffer[i + 3] == '\n')
            {
                return i;
            }
        }
        return -1;
    }
}
