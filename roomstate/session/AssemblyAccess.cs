using System.Runtime.CompilerServices;

// The room state's tests drive the master's queues and the clock directly.
[assembly: InternalsVisibleTo("ZelvoParty.RoomState.Tests")]
