namespace ZelvoParty.Engine.Platform;

/// <summary>Shares a text, optionally with a file (a picture), the way the platform offers.</summary>
public interface IShareSheet
{
    /// <summary>Shares; <paramref name="filePath"/> may be null for a text alone.</summary>
    void Share(string title, string text, string? filePath = null);
}
