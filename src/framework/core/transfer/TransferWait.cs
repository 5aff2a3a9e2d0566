using Engine.Runtime;
using Engine.Web;

namespace com.torvane.core;

/// <summary>
/// Waits on the main thread for one web request and hands it to its report exactly once: when the request ends,
/// or, if the world shuts down first, as an aborted request during the shutdown. The request is released after.
/// </summary>
internal sealed class TransferWait
{
    private const int PollMilliseconds = 100;

    private readonly World _world;
    private readonly WebRequest _request;
    private readonly Action<WebRequest> _report;
    private bool _reported;

    private TransferWait(World world, WebRequest request, Action<WebRequest> report)
    {
        _world = world;
        _request = request;
        _report = report;
    }

    public static void Start(World world, WebRequest request, Action<WebRequest> report)
        => _ = new TransferWait(world, request, report).Wait();

    private async Task Wait()
    {
        // The delays of a world that shuts down never resume, so the shutdown itself ends the wait.
        using CancellationTokenRegistration stopping = _world.Tasks.Stopping.Register(static wait => ((TransferWait)wait!).Abort(), this);
        try
        {
            while (!_request.IsDone)
            {
                await _world.Tasks.Delay(PollMilliseconds);
            }
        }
        catch (OperationCanceledException)
        {
            // Cancelled delays belong to a shutdown; its registration reports.
        }
        Report();
    }

    private void Abort()
    {
        // A request already done keeps its outcome; one still running ends as "Request aborted".
        _request.Dispose();
        Report();
    }

    private void Report()
    {
        if (_reported)
        {
            return;
        }
        _reported = true;
        _world.Log.CallListener(_request, _report);
        _request.Dispose();
    }
}
