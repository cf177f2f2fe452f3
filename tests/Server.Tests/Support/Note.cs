namespace ZelvoParty.Server.Tests.Support;

/// <summary>One notification a device received, in the order it received them.</summary>
public sealed record Note(string Kind, object? Subject = null, object? Detail = null)
{
    public override string ToString() => Detail is null ? $"{Kind}({Subject})" : $"{Kind}({Subject}, {Detail})";
}
