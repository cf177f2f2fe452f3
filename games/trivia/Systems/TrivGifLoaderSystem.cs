using ZelvoParty.Engine.Core;
using ZelvoParty.Framework.Systems;
using ZelvoParty.Framework.UI;
using ZelvoParty.Framework.Util;
using ZelvoParty.Games.Trivia.Model;
using ZelvoParty.Games.Trivia.Rules;

namespace ZelvoParty.Games.Trivia.Systems;

/// <summary>
/// Keeps a pool of clip players and prepares the next question's clip (and the next bonus clip) while the current
/// screen runs, one player per key.
/// </summary>
public class TrivGifLoaderSystem : Component, ISystem, IPostInitSystem
{
    public const string MIDROLL_GIF = "midroll";
    public const string BONUS_GIF = "bonus";
    public const string NoGifError = "No prepared Gif for Key ";

    /// <summary>Makes a new idle clip player under the given parent.</summary>
    public Func<Transform, FrameClipPlayer>? gifUITemplate;

    public TrivQuestionDatabaseSystem? questionDatabaseSystem;
    public TrivRoundPropsSystem? roundSystem;
    public TrivQuestionPropsSystem? questionProps;

    public Dictionary<string, FrameClipPlayer> preparedGifPlayers = new(StringComparer.Ordinal);
    public List<FrameClipPlayer> gifPlayerPool = new();
    public string? lastClipName;

    private Action<TrivQuestionProps, TrivQuestionProps>? _onQuestions;
    private Action<TrivQuestionPool>? _onPool;

    public virtual SystemsContainer systems { get; set; } = null!;

    public PRNG Random { get; set; } = new();

    public void PostInit()
    {
        questionDatabaseSystem = systems.GetSystem<TrivQuestionDatabaseSystem>();
        roundSystem = systems.GetSystem<TrivRoundPropsSystem>();
        questionProps = systems.GetSystem<TrivQuestionPropsSystem>();
        if (questionProps is not null)
        {
            questionProps.PropsUpdated += _onQuestions = OnQuestionPropsUpdated;
        }
        if (questionDatabaseSystem is not null)
        {
            questionDatabaseSystem.PoolLoaded += _onPool = OnPoolLoaded;
        }
    }

    // Questions that came before the pool get their clip once the pool is in.
    private void OnPoolLoaded(TrivQuestionPool pool)
    {
        if (!preparedGifPlayers.ContainsKey(MIDROLL_GIF) && questionProps is { Props.Questions.Count: > 0 })
        {
            PrepareNextQuestionGif();
        }
    }

    /// <summary>A clip of the current question's category, prepared now: for a device that has none ready (it joined late).</summary>
    public FrameClipPlayer? PrepareCurrentQuestionGif()
    {
        if (roundSystem?.GetCurrentQuestion() is not { } current || questionDatabaseSystem is null
            || TrivRules.ChooseClip(questionDatabaseSystem.GetCategoryMeta(current.Category).ClipNames, lastClipName, Random) is not { } clip)
        {
            return null;
        }
        lastClipName = clip;
        var player = GetOrCreateGif();
        if (player is not null)
        {
            player.Url = clip;
            player.Prepare();
        }
        return player;
    }

    protected override void OnDestroy()
    {
        if (questionDatabaseSystem is not null && _onPool is not null)
        {
            questionDatabaseSystem.PoolLoaded -= _onPool;
        }
        if (questionProps is not null && _onQuestions is not null)
        {
            questionProps.PropsUpdated -= _onQuestions;
        }
    }

    public void OnQuestionPropsUpdated(TrivQuestionProps oldProps, TrivQuestionProps newProps)
    {
        if (!preparedGifPlayers.ContainsKey(MIDROLL_GIF) && oldProps.Questions.Count == 0 && newProps.Questions.Count > 0)
        {
            PrepareNextQuestionGif();
        }
    }

    /// <summary>Prepares a clip of the next question's own category, other than the last one chosen when the list allows.</summary>
    public void PrepareNextQuestionGif()
    {
        if (roundSystem?.GetNextQuestion() is not { } next || questionDatabaseSystem is null)
        {
            return;
        }
        var meta = questionDatabaseSystem.GetCategoryMeta(next.Category);
        if (TrivRules.ChooseClip(meta.ClipNames, lastClipName, Random) is not { } clip)
        {
            return;
        }
        lastClipName = clip;
        PreloadGif(MIDROLL_GIF, clip);
    }

    /// <summary>Prepares the clip under the key; a player already there for the key is returned to the pool first.</summary>
    public void PreloadGif(string key, string clip)
    {
        if (preparedGifPlayers.Remove(key, out var previous))
        {
            ReturnGif(previous);
        }
        var player = GetOrCreateGif();
        if (player is null)
        {
            return;
        }
        player.Url = clip;
        player.Prepare();
        preparedGifPlayers[key] = player;
    }

    public FrameClipPlayer? GetGif(string key)
    {
        if (string.IsNullOrEmpty(key) || !preparedGifPlayers.Remove(key, out var player))
        {
            Log.Error(NoGifError + key);
            return null;
        }
        return player;
    }

    /// <summary>Whether a clip is prepared under the key.</summary>
    public bool HasGif(string key) => preparedGifPlayers.ContainsKey(key);

    public void ReturnGif(FrameClipPlayer gif)
    {
        if (gif.IsDestroyed)
        {
            return;
        }
        gif.Stop();
        gif.Transform.SetParent(Transform, keepWorldPose: true);
        gif.Transform.LocalScale = System.Numerics.Vector3.One;
        gif.GameObject.SetActive(false);
        gifPlayerPool.Add(gif);
    }

    public FrameClipPlayer? GetOrCreateGif()
    {
        if (gifPlayerPool.Count > 0)
        {
            var idle = gifPlayerPool[0];
            gifPlayerPool.RemoveAt(0);
            return idle;
        }
        return gifUITemplate?.Invoke(Transform);
    }
}
