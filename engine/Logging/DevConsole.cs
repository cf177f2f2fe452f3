using System.Text;
using ZelvoParty.Engine.Input;

namespace ZelvoParty.Engine.Logging;

/// <summary>
/// The developer console of one device: commands other layers register, executed from a typed line. Its hotkey
/// (<see cref="ToggleKey"/>) opens and closes it; the window overlay that shows it and the log lives in the UI layer.
/// </summary>
public sealed class DevConsole
{
    private readonly Logger _log;
    private readonly SortedDictionary<string, Command> _commands = new(StringComparer.OrdinalIgnoreCase);

    public DevConsole(Logger log)
    {
        _log = log;
        History = new MemoryLogSink(500);
        log.AddSink(History);
        Register("help", "lists the commands", _ => PrintHelp());
    }

    /// <summary>Raised when the console opens (true) or closes (false).</summary>
    public event Action<bool>? Toggled;

    public Key ToggleKey { get; set; } = Key.Grave;

    public bool IsOpen { get; private set; }

    /// <summary>The recent log lines the overlay shows.</summary>
    public MemoryLogSink History { get; }

    public IEnumerable<string> CommandNames => _commands.Keys;

    public void Register(string name, string help, Action<string[]> handler)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentNullException.ThrowIfNull(handler);
        if (name.Any(char.IsWhiteSpace))
        {
            throw new ArgumentException("A command name cannot contain spaces.", nameof(name));
        }
        _commands[name] = new Command(help ?? string.Empty, handler);
    }

    public bool Unregister(string name) => _commands.Remove(name);

    /// <summary>Runs a line such as <c>spawn bird "big one"</c>; returns whether a command ran without throwing.</summary>
    public bool Execute(string line)
    {
        var words = Split(line ?? string.Empty);
        if (words.Count == 0)
        {
            return false;
        }
        _log.Log("> " + line!.Trim());
        if (!_commands.TryGetValue(words[0], out var command))
        {
            _log.Warning($"Unknown command: {words[0]} (type help)");
            return false;
        }
        try
        {
            command.Handler(words.Skip(1).ToArray());
            return true;
        }
        catch (Exception ex)
        {
            _log.Exception(ex, $"Command {words[0]} failed");
            return false;
        }
    }

    public void SetOpen(bool open)
    {
        if (IsOpen == open)
        {
            return;
        }
        IsOpen = open;
        Toggled?.Invoke(open);
    }

    public void Toggle() => SetOpen(!IsOpen);

    internal void CheckHotkey(Input.Input input)
    {
        if (input.GetKeyDown(ToggleKey))
        {
            Toggle();
        }
    }

    private void PrintHelp()
    {
        foreach (var (name, command) in _commands)
        {
            _log.Log($"{name} - {command.Help}");
        }
    }

    /// <summary>Splits on blanks; double quotes group words and two double quotes inside quotes give one.</summary>
    internal static List<string> Split(string line)
    {
        var words = new List<string>();
        var current = new StringBuilder();
        var quoted = false;
        var hasWord = false;
        for (var i = 0; i < line.Length; i++)
        {
            var ch = line[i];
            if (ch == '"')
            {
                if (quoted && i + 1 < line.Length && line[i + 1] == '"')
                {
                    current.Append('"');
                    i++;
                    continue;
                }
                quoted = !quoted;
                hasWord = true;
                continue;
            }
            if (!quoted && char.IsWhiteSpace(ch))
            {
                if (hasWord)
                {
                    words.Add(current.ToString());
                    current.Clear();
                    hasWord = false;
                }
                continue;
            }
            current.Append(ch);
            hasWord = true;
        }
        if (hasWord)
        {
            words.Add(current.ToString());
        }
        return words;
    }

    private readonly record struct Command(string Help, Action<string[]> Handler);
}
