namespace ZelvoParty.Games.Soarly.Model;

/// <summary>The side or corner of a sprite's bounds that a <c>SpriteBoundsConstraint</c> keeps its object at.</summary>
public enum ConstraintPoints
{
    TOP = 0,
    TOP_RIGHT = 1,
    RIGHT = 2,
    BOTTOM_RIGHT = 3,
    BOTTOM = 4,
    BOTTOM_LEFT = 5,
    LEFT = 6,
    TOP_LEFT = 7,
}
