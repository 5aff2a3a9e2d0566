using Engine.Runtime;
using Engine.Web;

namespace com.torvane.core;

/// <summary>Fetches a text document (such as a JSON file) over HTTP GET and reports it on the main thread.</summary>
public static class DownloadHandler
{
    /// <summary>
    /// Returns at once; exactly one of the callbacks runs later on the main thread (a missing one is skipped),
    /// the failure one also when the world shuts down first ("Request aborted").
    /// </summary>
    public static void DownloadJsonFile(string t_URL, Action<string>? OnDownloadComplete = null, Action<string>? OnDownloadFailed = null)
        => TransferWait.Start(World.Current, WebRequest.Get(t_URL), request =>
        {
            if (request.Result == WebRequestResult.Success)
            {
                OnDownloadComplete?.Invoke(request.Text);
            }
            else
            {
                OnDownloadFailed?.Invoke(request.Error ?? "");
            }
        });
}
