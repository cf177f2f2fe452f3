namespace ZelvoParty.PartySupport;

/// <summary>What <see cref="LayoutCheck"/> found on the screens it checked, one finding per line.</summary>
public sealed class LayoutCheckException(IReadOnlyList<string> findings)
    : Exception("The layout check found " + findings.Count + " problem(s):" + Environment.NewLine + string.Join(Environment.NewLine, findings))
{
    public IReadOnlyList<string> Findings { get; } = findings;
}
