namespace ZelvoParty.Engine.Platform;

/// <summary>Opens a web address in the user's browser.</summary>
public interface IUrlOpener
{
    /// <summary>Returns false when the address is refused (not http or https) or the browser could not be started.</summary>
    bool Open(string url);
}
