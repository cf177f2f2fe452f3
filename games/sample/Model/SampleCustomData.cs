namespace ZelvoParty.Games.Sample.Model;

/// <summary>Payload keys of the sample game's transactions.</summary>
public static class SampleCustomData
{
    public const string TEST_INT = "testInt";
    public const string TEST_STRING = "testString";
}
