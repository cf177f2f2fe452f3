namespace ZelvoParty.Server.Host.Cluster;

/// <summary>
/// How long a gateway keeps trying a grain whose silo may have just died: until the cluster has declared the silo
/// dead and the grain lives again elsewhere (a few seconds with the silos' failure detection), well inside a
/// player's time-to-live.
/// </summary>
internal static class ClusterRetry
{
    private static readonly int[] _delaysMs = [100, 250, 500, 1000, 1500, 2000, 2500];

    /// <summary>Runs <paramref name="call"/> until it succeeds or the tries run out (then the last failure is thrown).</summary>
    public static async Task<T> Run<T>(Func<Task<T>> call, Action<Exception, int>? onRetry = null)
    {
        for (var attempt = 0; ; attempt++)
        {
            try
            {
                return await call();
            }
            catch (Exception ex) when (attempt < _delaysMs.Length)
            {
                onRetry?.Invoke(ex, attempt);
                await Task.Delay(_delaysMs[attempt]);
            }
        }
    }
}
