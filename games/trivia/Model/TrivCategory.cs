using ZelvoParty.Engine.Rendering;

namespace ZelvoParty.Games.Trivia.Model;

/// <summary>One category of the pool: its display data and its questions grouped by difficulty.</summary>
public sealed class TrivCategory
{
    public MetaData metaData = new();
    public OrganizedQuestions[] questions = [];

    private Dictionary<string, TrivQuestion[]>? _questionsByDifficulty;

    public string? ID => metaData.ID;

    public MetaData Meta => metaData;

    /// <summary>Difficulty name to questions, built on first use from <see cref="questions"/> in order and kept.</summary>
    public IReadOnlyDictionary<string, TrivQuestion[]> QuestionsByDifficulty
    {
        get
        {
            if (_questionsByDifficulty is null)
            {
                _questionsByDifficulty = new Dictionary<string, TrivQuestion[]>(StringComparer.Ordinal);
                foreach (var group in questions)
                {
                    _questionsByDifficulty.TryAdd(group.Difficulty, group.Questions);
                }
            }
            return _questionsByDifficulty;
        }
    }

    /// <summary>The questions of one difficulty.</summary>
    public sealed class OrganizedQuestions(string difficulty, TrivQuestion[] questions)
    {
        public string Difficulty { get; } = difficulty;

        public TrivQuestion[] Questions { get; } = questions;
    }

    /// <summary>What the screens show of a category. <see cref="Icon"/> and <see cref="Gradient"/> are catalog keys of pictures.</summary>
    public sealed class MetaData
    {
        public string? ID;
        public string? HeaderText;
        public string? Icon;
        public string? Gradient;
        public Color MainColor = Color.White;
        public Color SecondaryColor = Color.White;
        public string? WinnerDescriptor;
        public Color GradientColor = Color.White;
        public string[] ClipNames = [];
    }
}
