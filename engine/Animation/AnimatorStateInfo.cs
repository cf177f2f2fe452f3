namespace ZelvoParty.Engine.Animation;

/// <summary>
/// What a layer plays: the state's name, its clip length in seconds and how far it is, as a fraction of that length
/// that keeps growing past 1 (2.5: halfway through the third play of a looping clip, or 1.5 lengths past the end of
/// a clip that holds its last pose).
/// </summary>
public readonly record struct AnimatorStateInfo(string Name, float Length, float NormalizedTime, float Speed, bool Loop)
{
    public bool IsName(string name) => Name == name;
}
