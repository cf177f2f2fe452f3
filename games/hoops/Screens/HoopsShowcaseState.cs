/*
 * Plays the winners' sequence as one routine that waits on the winner screen's callbacks. Enter
 * clears the stage and closes input, shows the scoreboard, then lets the count-up and the
 * highlight overlap and ends when both have reported back. SequenceFinished becomes true at that
 * last step alone. Exit hides the scoreboard.
 */
using System.Collections;
using ZelvoParty.Engine.Core;
using ZelvoParty.Framework.Systems;
using ZelvoParty.Games.Hoops.Model;
using ZelvoParty.Games.Hoops.Rules;
using ZelvoParty.Games.Hoops.Systems;
using ZelvoParty.Games.Hoops.Views.End;
using ZelvoParty.Shell.Toolkit.Timings;
using ZelvoParty.Shell.Toolkit.Screens;

namespace ZelvoParty.Games.Hoops.Screens;

/// <summary>The winners: the scoreboard slides in, the scores count up, the winners are highlighted a second later.</summary>
public class HoopsShowcaseState : GameScreen<States>
{
    public SystemsContainer? systems;
    public HoopsWinnerScreen? winnerScreen;
    public HoopsEndScreenBackground? endscreenBackground;
    public float scoreAnimTime = 2f;

    /// <summary>The HUD's avatar columns, put away while the scoreboard and the end screen show.</summary>
    public GameObject? hudAvatars;
    public HoopsScoreSystem? scoreSystem;
    public HoopsBallSpawningSystem? ballSpawningSystem;

    public override States GetState() => States.Showcase;

    /// <summary>Whether the last showcase sequence ran to its end on this device.</summary>
    public bool SequenceFinished { get; private set; }

    protected override void Awake()
    {
        scoreSystem = systems?.GetSystem<HoopsScoreSystem>();
        ballSpawningSystem = systems?.GetSystem<HoopsBallSpawningSystem>();
    }

    public override IEnumerator Enter(object? data)
    {
        // Cleared first, so a sequence that is cut off or has no winner screen reads as
        // unfinished.
        SequenceFinished = false;
        hudAvatars?.SetActive(false);
        endscreenBackground?.Show();
        endscreenBackground?.UpdateLevelBackground();
        ballSpawningSystem?.SetInputEnabled(false);
        if (winnerScreen is null)
        {
            yield break;
        }
        // The callback sets this local and the loop polls it once a frame; a callback that comes
        // at once skips the loop.
        var shown = false;
        winnerScreen.ShowScoreboard(() => shown = true);
        while (!shown)
        {
            yield return null;
        }
        var counted = false;
        var highlighted = false;
        // Scales both the count-up and the wait: at 0.5, a scoreAnimTime of 2 s takes 1 s.
        var pace = GameTimings.For<HoopsTimings>(Context).ScreenPace;
        winnerScreen.PlayScoreAnim(scoreAnimTime * pace, () => counted = true);
        var waited = 0f;
        // Measured from the start of the count-up, not from its end.
        while (waited < HoopsConstants.AnimationStateData.Showcase.highlightWinnerAnimWaitTime * pace)
        {
            waited += Time.DeltaTime;
            yield return null;
        }
        winnerScreen.HighlightWinner(() => highlighted = true);
        // The two callbacks may come in either order, so both are awaited together.
        while (!counted || !highlighted)
        {
            yield return null;
        }
        SequenceFinished = true;
    }

    public override IEnumerator Exit()
    {
        winnerScreen?.HideScoreboard();
        yield break;
    }
}
