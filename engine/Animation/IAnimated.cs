namespace ZelvoParty.Engine.Animation;

/// <summary>Something the device's animation step advances once a frame.</summary>
internal interface IAnimated
{
    void Advance(float deltaTime, float unscaledDeltaTime);
}
