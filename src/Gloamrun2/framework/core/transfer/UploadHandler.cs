using Engine;

namespace com.torvane.core;

/// <summary>Posts a text document to a web address as one field of a form and reports the outcome on the main thread.</summary>
public static class UploadHandler
{
    private const int PollMilliseconds = 100;

    /// <summary>
    /// Returns at once. The form has one field named <paramref name="t_FileName"/> holding <paramref name="t_Data"/>;
    /// a failure is logged as "UploadFailed : " and the error text.
    /// </summary>
    public static void UploadJsonFile(string t_Data, string t_URL, string t_FileName = "uploadedFile", Action? OnUploadComplete = null, Action<string>? OnUploadFailed = null)
        => _ = Upload(World.Current, t_Data, t_URL, t_FileName, OnUploadComplete, OnUploadFailed);

    private static async Task Upload(World world, string data, string url, string fieldName, Action? onComplete, Action<string>? onFailed)
    {
        try
        {
            world.Log.Info("URL" + url);
            var fields = new[] { new KeyValuePair<string, string>(fieldName ?? "", data ?? "") };
            using WebRequest request = WebRequest.PostForm(url, fields);
            while (!request.IsDone)
            {
                await world.Tasks.Delay(PollMilliseconds);
            }
            if (request.Result == WebRequestResult.Success)
            {
                onComplete?.Invoke();
                return;
            }
            string error = request.Error ?? "";
            world.Log.Info("UploadFailed : " + error);
            onFailed?.Invoke(error);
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
