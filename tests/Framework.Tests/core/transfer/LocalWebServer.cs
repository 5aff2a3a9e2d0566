using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Web;

namespace Framework.Tests.Core.Transfer;

/// <summary>
/// An HTTP server on 127.0.0.1 for one test: "/doc.json" serves a document, "/form" records posted forms,
/// anything else is 404.
/// </summary>
internal sealed class LocalWebServer : IDisposable
{
    public const string Document = "{\"levels\": [1, 2, 3], \"name\": \"Gloam ü\"}";

    private readonly HttpListener _listener;
    private readonly Task _loop;

    public LocalWebServer()
    {
        // Tests run in parallel: a port free a moment ago may be taken before the listener starts.
        for (int attempt = 1; ; attempt++)
        {
            Port = FreePort();
            var listener = new HttpListener();
            listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
            try
            {
                listener.Start();
                _listener = listener;
                break;
            }
            catch (HttpListenerException) when (attempt < 20)
            {
                listener.Close();
            }
        }
        _loop = Task.Run(Serve);
    }

    public int Port { get; private set; }

    public string Url(string path) => $"http://127.0.0.1:{Port}{path}";

    /// <summary>Each posted form: its content type and its fields.</summary>
    public ConcurrentQueue<(string? ContentType, Dictionary<string, string?> Fields)> Posts { get; } = new();

    /// <summary>
    /// A port held bound without listening until disposed: connecting to it is refused, and no server started by a
    /// test running alongside can take it meanwhile.
    /// </summary>
    public static Socket ClosedPort(out int port)
    {
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        port = ((IPEndPoint)socket.LocalEndPoint!).Port;
        return socket;
    }

    /// <summary>A port that nothing listens on at the moment.</summary>
    private static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    public void Dispose()
    {
        _listener.Close();
        _loop.Wait(TimeSpan.FromSeconds(5));
    }

    private async Task Serve()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                context = await _listener.GetContextAsync();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }
            try
            {
                Answer(context);
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or IOException or InvalidOperationException)
            {
                // The client hung up, or the server closed (which gives up the response: writing to it then is an
                // invalid operation), before the answer was written: what the client received is what the test
                // checks.
            }
        }
    }

    private void Answer(HttpListenerContext context)
    {
        HttpListenerRequest request = context.Request;
        HttpListenerResponse response = context.Response;
        string path = request.Url!.AbsolutePath;
        if (request.HttpMethod == "GET" && path == "/doc.json")
        {
            Write(response, 200, Document);
        }
        else if (request.HttpMethod == "POST" && path == "/form")
        {
            using var reader = new StreamReader(request.InputStream, Encoding.UTF8);
            var parsed = HttpUtility.ParseQueryString(reader.ReadToEnd(), Encoding.UTF8);
            var fields = new Dictionary<string, string?>();
            foreach (string? key in parsed.AllKeys)
            {
                fields[key ?? ""] = parsed[key];
            }
            Posts.Enqueue((request.ContentType, fields));
            Write(response, 200, "stored");
        }
        else
        {
            Write(response, 404, "no such page");
        }
    }

    private static void Write(HttpListenerResponse response, int status, string body)
    {
        byte[] bytes = Encoding.UTF8.GetBytes(body);
        response.StatusCode = status;
        response.ContentType = "application/json; charset=utf-8";
        response.ContentLength64 = bytes.Length;
        response.OutputStream.Write(bytes);
        response.Close();
    }
}
