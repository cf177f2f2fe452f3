namespace ZelvoParty.Server.Rooms;

/// <summary>The encoded property bytes that the rooms of one server hold together, against its total budget.</summary>
internal interface IPropertyBudget
{
    long UsedBytes { get; }

    void Add(long deltaBytes);
}
