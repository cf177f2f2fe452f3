namespace ZelvoParty.Games.Soarly.Rules;

/// <summary>Which watched bird comes next: after the last comes the first; an index outside the list starts again at 0.</summary>
public static class SpectateCycle
{
    public static int Next(int current, int count) => count <= 0 ? -1 : current < 0 || current >= count - 1 ? 0 : current + 1;
}
