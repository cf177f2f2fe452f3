using System.Collections;
using ZelvoParty.Engine.Core;
using ZelvoParty.Framework.Systems;

namespace ZelvoParty.Framework.Util;

/// <summary>
/// A system that downloads CSV documents by address. Each fetch runs as its own routine on this component (and ends
/// with it); several may run at once.
/// </summary>
public class CSVDownloaderSystem : Component, ISystem
{
    public const string FetchErrorPrefix = "Error while fetching csv: ";

    public virtual SystemsContainer systems { get; set; } = null!;

    /// <summary>Downloads <paramref name="url"/>: the text goes to <paramref name="onSuccess"/>, a failure (logged) to <paramref name="onError"/>.</summary>
    public void FetchCSV(string url, Action<string> onSuccess, Action<string> onError)
    {
        ArgumentNullException.ThrowIfNull(onSuccess);
        ArgumentNullException.ThrowIfNull(onError);
        StartRoutine(Fetch(url, onSuccess, onError));
    }

    private IEnumerator Fetch(string url, Action<string> onSuccess, Action<string> onError)
    {
        yield return CSVUtil.Download(Context, url, onSuccess, error =>
        {
            Log.Error(FetchErrorPrefix + error);
            onError(error);
        });
    }
}
