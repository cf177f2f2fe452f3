namespace ZelvoParty.Engine.Animation;

/// <summary>A named input of a state machine with its value after a rebind.</summary>
public sealed record AnimatorParameter(string Name, AnimatorParameterType Type, float DefaultFloat = 0f, bool DefaultBool = false)
{
    /// <summary>The default of an integer parameter.</summary>
    public int DefaultInt { get; init; }
}
