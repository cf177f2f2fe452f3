namespace ZelvoParty.Engine.Input;

/// <summary>What happened to a pointer in one queued event.</summary>
public enum PointerEventKind
{
    /// <summary>It went down (a button pressed, a finger touching).</summary>
    Down,

    /// <summary>It moved, pressed or not.</summary>
    Move,

    /// <summary>It was let go.</summary>
    Up,
}
