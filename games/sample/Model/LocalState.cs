namespace ZelvoParty.Games.Sample.Model;

/// <summary>The sample game's local modal.</summary>
public enum LocalState
{
    None = 0,
    Modal = 1,
}
