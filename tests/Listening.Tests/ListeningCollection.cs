namespace ZelvoParty.Listening.Tests;

/// <summary>Every listening test shares the one sound server and audio device, one test at a time.</summary>
[CollectionDefinition(Name)]
public sealed class ListeningCollection : ICollectionFixture<ListeningRig>
{
    public const string Name = "listening";
}
