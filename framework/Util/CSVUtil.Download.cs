using System.Collections;
using ZelvoParty.Engine.Core;

namespace ZelvoParty.Framework.Util;

public static partial class CSVUtil
{
    public const string DownloadErrorPrefix = "Error downloading: ";

    /// <summary>
    /// A routine (run it on a component) that sends one GET of <paramref name="docUrl"/> and waits for the answer:
    /// the body text goes to <paramref name="onSuccess"/>, or, for a transport error or an error status, the error
    /// text is logged and goes to <paramref name="onError"/>. Exactly one of the two runs, once; nothing is retried.
    /// </summary>
    public static IEnumerator DownladGoogleDoc(string docUrl, Action<string> onSuccess, Action<string> onError) =>
        Download(DeviceContext.Current ?? throw new InvalidOperationException("A download belongs to a device; none is running."),
            docUrl, onSuccess, onError);

    /// <summary>The same download on a given device (a routine may first run outside that device's frame).</summary>
    internal static IEnumerator Download(DeviceContext device, string docUrl, Action<string> onSuccess, Action<string> onError)
    {
        ArgumentNullException.ThrowIfNull(device);
        ArgumentNullException.ThrowIfNull(onSuccess);
        ArgumentNullException.ThrowIfNull(onError);
        return Run(device, docUrl, onSuccess, onError);
    }

    private static IEnumerator Run(DeviceContext device, string docUrl, Action<string> onSuccess, Action<string> onError)
    {
        var request = device.Http.Get(docUrl);
        yield return request;
        var response = request.Response!;
        if (response.Error is null)
        {
            onSuccess(response.Text);
        }
        else
        {
            device.Log.Error(DownloadErrorPrefix + response.Error);
            onError(response.Error);
        }
    }
}
