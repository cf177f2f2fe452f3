namespace ZelvoParty.Games.Trivia.Model;

/// <summary>Addresses of question sheets per language; kept with the pool's data, read by no code path.</summary>
public sealed class TrivQuestionConfig
{
    public const string CONFIG_NAME = "QuestionConfig";

    public LocalizedURL[] QuestionURLs = [];

    public sealed class LocalizedURL
    {
        public string? URL;
    }
}
