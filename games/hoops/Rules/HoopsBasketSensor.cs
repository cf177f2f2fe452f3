namespace ZelvoParty.Games.Hoops.Rules;

/// <summary>
/// The basket's two sensors. An entry into the top sensor arms the basket; from then on an entry into the bottom
/// sensor is a basket. The flags belong to the basket, not to a ball, and only a throw of the local player clears them.
/// </summary>
public sealed class HoopsBasketSensor
{
    public bool hasCollidedWithTopTrigger;
    public bool hasCollidedWithBottomTrigger;

    /// <summary>A ball entered a sensor; true when that entry is a basket (the ball still has to have reached its apex).</summary>
    public bool Enter(bool bottom, bool ballAlreadyCounted)
    {
        if (ballAlreadyCounted)
        {
            return false;
        }
        if (bottom && hasCollidedWithTopTrigger)
        {
            return true;
        }
        if (bottom)
        {
            hasCollidedWithBottomTrigger = true;
        }
        else
        {
            hasCollidedWithTopTrigger = true;
        }
        return false;
    }

    public void Clear()
    {
        hasCollidedWithTopTrigger = false;
        hasCollidedWithBottomTrigger = false;
    }
}
