using System.Runtime.CompilerServices;

// The room state's tests and benchmarks drive the master's queues and the clock directly.
[assembly: InternalsVisibleTo("ZelvoParty.RoomState.Tests")]
[assembly: InternalsVisibleTo("ZelvoParty.RoomState.Benchmarks")]
[assembly: InternalsVisibleTo("ZelvoParty.Games.CrazyEights.Tests")]
[assembly: InternalsVisibleTo("ZelvoParty.Games.CrazyEights.Benchmarks")]
[assembly: InternalsVisibleTo("ZelvoParty.Games.Draw.Tests")]
[assembly: InternalsVisibleTo("ZelvoParty.Draw.Benchmarks")]
