namespace ZelvoParty.Server.Rooms;

/// <summary>Rooms by name: what makes a room name unique, and what a closing room leaves.</summary>
internal interface IRoomDirectory
{
    /// <summary>Rooms held at once (empty ones within their time-to-live count), against the server's cap.</summary>
    int Count { get; }

    ServerRoom? Find(string name);

    void Add(ServerRoom room);

    /// <summary>The room closes: it is forgotten, and its property bytes and quota go back.</summary>
    void Remove(ServerRoom room);
}
