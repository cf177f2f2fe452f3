namespace ZelvoParty.Games.Sample.Model;

/// <summary>What a sample share picture shows: nothing beyond the snapshot area itself.</summary>
public sealed class SampleShareData
{
}
