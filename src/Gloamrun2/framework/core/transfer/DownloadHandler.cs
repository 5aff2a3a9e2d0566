using Engine;

namespace com.torvane.core;

/// <summary>Fetches a text document (such as a JSON file) over HTTP GET and reports it on the main thread.</summary>
public static class DownloadHandler
{
    private const int PollMilliseconds = 100;

    /// <summary>Returns at once; one of the callbacks runs later on the main thread (a missing one is skipped).</summary>
    public static void DownloadJsonFile(string t_URL, Action<string>? OnDownloadComplete = null, Action<string>? OnDownloadFailed = null)
        => _ = Download(World.Current, t_URL, OnDownloadComplete, OnDownloadFailed);

    private static async Task Download(World world, string url, Action<string>? onComplete, Action<string>? onFailed)
    {
        try
        {
            using WebRequest request = WebRequest.Get(url);
            while (!request.IsDone)
            {
                await world.Tasks.Delay(PollMilliseconds);
            }
            if (request.Result == WebRequestResult.Success)
            {
                onComplete?.Invoke(request.Text);
            }
            else
            {
                onFailed?.Invoke(request.Error ?? "");
            }
        }
        catch (OperationCanceledException)
        {
            // The world shut down while waiting; nobody is left to tell.
        }
        catch (Exception e)
        {
            world.Log.Exception(e);
        }
    }
}
