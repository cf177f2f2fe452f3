namespace ZelvoParty.Server.Protocol;

/// <summary>View ids are owned in ranges: actor N owns N*PerActor to N*PerActor+PerActor-1; ids below PerActor belong to the room.</summary>
public static class ViewIds
{
    public const int PerActor = 1000;
}
