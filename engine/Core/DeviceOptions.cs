using ZelvoParty.Engine.Input;
using ZelvoParty.Engine.Logging;
using ZelvoParty.Engine.Rendering;

namespace ZelvoParty.Engine.Core;

/// <summary>How a device is made; the defaults give a headless device on the default profile's XDG folders.</summary>
public sealed record DeviceOptions
{
    /// <summary>A label for logs when several devices run in one process.</summary>
    public string Name { get; init; } = "device";

    /// <summary>The profile; null takes it from <see cref="Args"/> (<c>--profile NAME</c>).</summary>
    public string? Profile { get; init; }

    /// <summary>Keeps every file under this folder instead of the XDG folders (tests).</summary>
    public string? DataRoot { get; init; }

    /// <summary>Command-line arguments (profile, launch link).</summary>
    public IReadOnlyList<string> Args { get; init; } = [];

    /// <summary>The renderer; null gives a <see cref="NullRenderer"/>.</summary>
    public IRenderer? Renderer { get; init; }

    /// <summary>The input source; null gives a <see cref="ScriptedInputSource"/>.</summary>
    public IInputSource? InputSource { get; init; }

    /// <summary>Answers HTTP requests in-process (tests); null uses the network.</summary>
    public HttpMessageHandler? HttpHandler { get; init; }

    /// <summary>Sinks besides the in-memory one every device has.</summary>
    public IReadOnlyList<ILogSink> LogSinks { get; init; } = [];

    /// <summary>Also write the log to the console.</summary>
    public bool LogToConsole { get; init; }
}
