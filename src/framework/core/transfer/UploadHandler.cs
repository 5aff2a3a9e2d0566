using Engine.Runtime;
using Engine.Web;

namespace com.torvane.core;

/// <summary>Posts a text document to a web address as one field of a form and reports the outcome on the main thread.</summary>
public static class UploadHandler
{
    /// <summary>
    /// Returns at once. The form has one field named <paramref name="t_FileName"/> holding <paramref name="t_Data"/>;
    /// exactly one callback runs later on the main thread. A failure (also a world shutting down first: "Request
    /// aborted") is logged as "UploadFailed : " and the error text.
    /// </summary>
    public static void UploadJsonFile(string t_Data, string t_URL, string t_FileName = "uploadedFile", Action? OnUploadComplete = null, Action<string>? OnUploadFailed = null)
    {
        World world = World.Current;
        world.Log.Info("URL" + t_URL);
        var fields = new[] { new KeyValuePair<string, string>(t_FileName ?? "", t_Data ?? "") };
        TransferWait.Start(world, WebRequest.PostForm(t_URL, fields), request =>
        {
            if (request.Result == WebRequestResult.Success)
            {
                OnUploadComplete?.Invoke();
                return;
            }
            string error = request.Error ?? "";
            world.Log.Info("UploadFailed : " + error);
            OnUploadFailed?.Invoke(error);
        });
    }
}
