using ZelvoParty.Shell.Avatar;

namespace ZelvoParty.Games.Trivia.Views;

/// <summary>The showcase's tile templates by a count: of the winners for a winner's tile, of the round's players for the others'.</summary>
public class TrivShowcaseTile : ValueDependentComponent<TrivPostGameTileView>
{
    /// <summary>One range of counts and the tile template it takes.</summary>
    public class Entry : ValueDependentComponentEntry<TrivPostGameTileView>
    {
    }

    public Entry[] values = [];

    public override ValueDependentComponentEntry<TrivPostGameTileView>[] Values => values;
}
