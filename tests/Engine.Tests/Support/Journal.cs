namespace ZelvoParty.Engine.Tests.Support;

/// <summary>What the probes of one device saw, in order.</summary>
public sealed class Journal
{
    private readonly List<string> _lines = new();

    public void Add(string line) => _lines.Add(line);

    public IReadOnlyList<string> Lines => _lines;

    /// <summary>Everything since the last take, as one space-separated line.</summary>
    public string Take()
    {
        var text = string.Join(" ", _lines);
        _lines.Clear();
        return text;
    }
}
