using ZelvoParty.Engine.Input;

namespace ZelvoParty.Games.Soarly.Systems;

/// <summary>Whether the primary pointer went down in this frame.</summary>
public static class TapInput
{
    public static bool PrimaryPointerDown(Input input)
    {
        for (var i = 0; i < input.TouchCount; i++)
        {
            if (input.GetTouch(i).Phase == TouchPhase.Began)
            {
                return true;
            }
        }
        return false;
    }
}
