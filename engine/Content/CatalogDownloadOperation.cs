namespace ZelvoParty.Engine.Content;

/// <summary>A download of the files behind some keys; its byte counts are refreshed at the start of every frame.</summary>
public sealed class CatalogDownloadOperation : CatalogOperation
{
    /// <summary>Bytes to download in all (files already cached do not count).</summary>
    public long TotalBytes { get; internal set; }

    /// <summary>Bytes downloaded so far, including files still arriving.</summary>
    public long BytesDone { get; internal set; }

    /// <summary>Raised once per frame while running, and at the end, with bytes done and bytes in all.</summary>
    public event Action<long, long>? ProgressChanged;

    internal void Report(long done)
    {
        BytesDone = Math.Min(done, TotalBytes);
        Progress = TotalBytes == 0 ? 1f : (float)((double)BytesDone / TotalBytes);
        ProgressChanged?.Invoke(BytesDone, TotalBytes);
    }
}
