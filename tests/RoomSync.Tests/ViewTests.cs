/*
 * Checks when views hear about props: on activation, on updates, on binding to a user, and over
 * time for popups and timers. The nested views record their callbacks in Seen lists, which the
 * tests compare entry by entry, so both order and count matter. Each view is added to an inactive
 * GameObject, given its systems container and then activated, because activation is when it looks
 * for its system. Most tests use one LocalDevice and step its frames by hand, while the player
 * view test runs two devices in a room over TCP.
 */
using ZelvoParty.Engine.Animation;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Time;
using ZelvoParty.Engine.UI;
using ZelvoParty.Framework.Systems;
using ZelvoParty.RoomSync.Kit;
using ZelvoParty.RoomSync.Props;
using ZelvoParty.RoomSync.Tests.Support;
using ZelvoParty.RoomSync.Users;
using ZelvoParty.Server.Client;
using ZelvoParty.Server.Protocol;

namespace ZelvoParty.RoomSync.Tests;

public class ViewTests
{
    /// <summary>
    /// Seen keeps the old value beside the new one, which tells a first draw (old is the default 0)
    /// from a real update.
    /// </summary>
    public sealed class ScoreView : PropsSystemView<ScoreSystem, GenericProps<int>>
    {
        public List<(int Old, int New)> Seen { get; } = new();

        protected override void OnPropsUpdated(GenericProps<int> oldProps, GenericProps<int> newProps) => Seen.Add((oldProps.value, newProps.value));
    }

    public sealed class PlayerScoresView : PlayerPropsSystemView<PlayerScoreSystem, GenericProps<int>>
    {
        public List<string> Seen { get; } = new();

        protected override void OnPropsUpdated(GameUser user, GenericProps<int> oldProps, GenericProps<int> newProps) =>
            Seen.Add($"update {user.UserId} {oldProps.value}->{newProps.value}");

        protected override void OnPlayerJoined(GameUser user, GenericProps<int> props) => Seen.Add($"joined {user.UserId}");

        protected override void OnPlayerLeft(GameUser user, GenericProps<int> props) => Seen.Add($"left {user.UserId}");
    }

    /// <summary>
    /// OnBind also records a null user, as "bind none", so the tests can see the unbinding itself.
    /// </summary>
    public sealed class OnePlayerView : PlayerView<PlayerScoreSystem, GenericProps<int>>
    {
        public List<string> Seen { get; } = new();

        protected override void OnBind(GameUser? user) => Seen.Add("bind " + (user?.UserId ?? "none"));

        protected override void OnPropsUpdatedForPlayer(GameUser user, GenericProps<int> oldProps, GenericProps<int> newProps) =>
            Seen.Add($"{user.UserId} {oldProps.value}->{newProps.value}");
    }

    public sealed class ScorePopup : PopupView<ScoreSystem, GenericProps<int>>
    {
        protected override void OnPropsUpdated(GenericProps<int> oldProps, GenericProps<int> newProps)
        {
        }
    }

    /// <summary>
    /// Creates a view on its own GameObject and returns it already active. The switch assigns
    /// systems for ScoreView and ScorePopup only, so another view type needs a case here or must
    /// set its container in setUp.
    /// </summary>
    private static T Make<T>(LocalDevice device, SystemsContainer container, Action<T>? setUp = null)
        where T : Component, new()
    {
        T view = null!;
        device.Do(() =>
        {
            var holder = new GameObject(typeof(T).Name);
            // AddComponent on an active object would activate the view before systems is set, and
            // a view that finds no system on activation stays silent.
            holder.SetActive(false);
            view = holder.AddComponent<T>();
            switch (view)
            {
                case ScoreView v:
                    v.systems = container;
                    break;
                case ScorePopup p:
                    p.systems = container;
                    break;
            }
            // Runs after the container is set but before activation, so parts such as an Animator
            // are in place when the view wakes.
            setUp?.Invoke(view);
            holder.SetActive(true);
        });
        return view;
    }

    [Fact]
    public void ARoomLevelViewDrawsOnceOnEveryActivationAndFollowsUpdatesWhileActive()
    {
        using var device = new LocalDevice();
        var system = device.Add<ScoreSystem>();
        var container = device.Container("Views", system);
        system.TryUpdateProps(null, new WireDictionary { { "value", 4 } });
        var view = Make<ScoreView>(device, container);

        // The first argument holds the props as they stand and the second the new ones, so each
        // call in this test repeats the previous call's value.
        system.TryUpdateProps(new WireDictionary { { "value", 4 } }, new WireDictionary { { "value", 5 } });
        device.Do(() => view.GameObject.SetActive(false));
        system.TryUpdateProps(new WireDictionary { { "value", 5 } }, new WireDictionary { { "value", 6 } });
        device.Do(() => view.GameObject.SetActive(true));

        // The change from 5 to 6 happened while the view was inactive and is not replayed as (5,
        // 6). Reactivation draws the current value against the default, giving (0, 6).
        Assert.Equal([(0, 4), (4, 5), (0, 6)], view.Seen);
    }

    [Fact]
    public void ARoomLevelViewActivatedBeforeItsContainerStaysSilentUntilActivatedAgain()
    {
        using var device = new LocalDevice();
        var system = device.Add<ScoreSystem>();
        var container = new SystemsContainer("Late");
        var view = Make<ScoreView>(device, container);
        // Initialising the container does not wake a view that is already active, so the update
        // that follows goes unheard.
        device.Do(() => container.Init([system], device.Root));
        system.TryUpdateProps(null, new WireDictionary { { "value", 1 } });
        Assert.Empty(view.Seen);

        device.Do(() => view.GameObject.SetActive(false));
        device.Do(() => view.GameObject.SetActive(true));
        Assert.Equal([(0, 1)], view.Seen);
    }

    [Fact]
    public async Task PlayerViewsReplayExistingUsersBeforeTheirFirstFrameAndABoundViewHearsOnlyItsUser()
    {
        using var harness = new RoomHarness(TransportKind.Tcp);
        var devices = await harness.Party("a", "b");
        var (a, b) = (devices[0], devices[1]);
        // Device a acts as master and writes the scores: 1 for itself and 2 for b. The different
        // values let later assertions tell the two users apart.
        a.Target.MasterUpdate = () =>
        {
            foreach (var user in a.Networking.Users)
            {
                a.PlayerScores[user].value = user.IsLocalUser ? 1 : 2;
            }
        };
        await harness.Until(() => b.PlayerScores.users.All(u => b.PlayerScores[u].value > 0), "b to hold both scores");
        // Stops the writes, which would otherwise put the scores back on later updates.
        a.Target.MasterUpdate = null;

        PlayerScoresView all = null!;
        OnePlayerView one = null!;
        var container = b.Systems;
        b.Do(() =>
        {
            var holder = new GameObject("Views");
            holder.SetActive(false);
            all = holder.AddComponent<PlayerScoresView>();
            all.systems = container;
            one = holder.AddComponent<OnePlayerView>();
            one.systems = container;
            holder.SetActive(true);
        });
        // Activation alone reports nothing. The replay of existing users comes with the next
        // frame, as a join followed by an update from 0 for each user in PartyUsers order.
        Assert.Empty(all.Seen);
        await harness.Frame();
        var users = b.Networking.PartyUsers.ToArray();
        Assert.Equal(users.SelectMany(u => new[] { $"joined {u.UserId}", $"update {u.UserId} 0->{b.PlayerScores[u].value}" }), all.Seen);

        b.Do(() => one.Bind(b.Networking.GetUser(a.UserId)));
        // Binding replays the user's current props at once, without waiting for a frame, and again
        // starts from the default value.
        Assert.Equal(["bind " + a.UserId, a.UserId + " 0->1"], one.Seen);
        // Changes b's score first, which the view bound to a must ignore. Had it heard that,
        // Seen[2] below would hold b's entry instead of "1->8". The user is looked up through a's
        // own networking because the write runs on a.
        a.Target.MasterUpdate = () => a.PlayerScores[a.Networking.GetUser(b.UserId)!].value = 9;
        await harness.Until(() => b.PlayerScores[b.Networking.LocalUser].value == 9, "b's own score to change");
        a.Target.MasterUpdate = () => a.PlayerScores[a.Networking.LocalUser].value = 8;
        await harness.Until(() => one.Seen.Count == 3, "the bound view to hear a's change");
        Assert.Equal(a.UserId + " 1->8", one.Seen[2]);

        b.Do(() => one.Bind(null));
        Assert.Equal("bind none", one.Seen[^1]);
    }

    [Fact]
    public void APopupHidesAfterItsDurationAndShowClipAndCallsBackAfterTheHideClip()
    {
        using var device = new LocalDevice();
        var system = device.Add<ScoreSystem>();
        var container = device.Container("Popups", system);
        // The triggers, states and clips share the names Show and Hide. The clip lengths, 0.5 s
        // and 0.25 s, are what the popup's timing is measured against below.
        var controller = new AnimatorController().AddTrigger("Show").AddTrigger("Hide");
        var layer = controller.AddLayer();
        layer.AddState("Show", new AnimationClip("Show", 0.5f));
        layer.AddState("Hide", new AnimationClip("Hide", 0.25f));
        var popup = Make<ScorePopup>(device, container, p =>
        {
            var animator = p.GameObject.AddComponent<Animator>();
            animator.Controller = controller;
            p.animator = animator;
        });
        // Stays at -1 until the callback stores a time, which is what the second StepUntil waits
        // for.
        var hiddenAt = -1.0;
        device.Do(() => popup.Show(2, () => hiddenAt = device.Context.Time.RealTime));

        var hidAt = -1.0;
        device.Context.StepUntil(() => !popup.isShowing, 1000, 0.1);
        hidAt = device.Context.Time.RealTime;
        device.Context.StepUntil(() => hiddenAt >= 0, 1000, 0.1);

        // The popup hides after the 0.5 s Show clip plus its duration of 2 s, and the callback
        // follows 0.25 s later. Frames are 0.1 s long, so each moment may be noticed up to one
        // frame late, and 1e-9 absorbs rounding in the summed frame times.
        Assert.InRange(hidAt, 2.5, 2.6 + 1e-9);
        Assert.InRange(hiddenAt - hidAt, 0.25, 0.35 + 1e-9);
    }

    [Fact]
    public void ShowingAgainCancelsAPendingHideNotificationAndHidingAHiddenPopupDoesNothing()
    {
        using var device = new LocalDevice();
        var system = device.Add<ScoreSystem>();
        var container = device.Container("Popups", system);
        var popup = Make<ScorePopup>(device, container);
        var calls = 0;
        device.Do(popup.Hide);
        // A duration of -1 means no automatic hide: the popup is still showing after 100 frames of
        // 0.1 s.
        device.Do(() => popup.Show(-1, () => calls++));
        device.Context.StepFrames(100, 0.1);
        Assert.True(popup.isShowing);
        device.Do(popup.Hide);
        // Shows again before a frame has passed, while the first callback is still pending. The
        // new Show passes no callback, so a count above 0 could only come from the cancelled one.
        device.Do(() => popup.Show(-1, null));
        device.Context.StepFrames(10, 0.1);
        Assert.Equal(0, calls);
        Assert.True(popup.isShowing);
    }

    [Fact]
    public void ATextTimerShowsWholeSecondsAndKeepsItsTextOnTheFrameOfAChange()
    {
        using var device = new LocalDevice(serverTime: 100);
        var timers = device.Add<TimerSystem>();
        var container = device.Container("Timers", timers);
        TextTimerView view = null!;
        Text text = null!;
        device.Do(() =>
        {
            var holder = new GameObject("Timer", ui: true);
            holder.SetActive(false);
            text = holder.AddComponent<Text>();
            text.Value = "--";
            view = holder.AddComponent<TextTimerView>();
            view.systems = container;
            view.propKey = "round";
            view.timerText = text;
            holder.SetActive(true);
        });
        var props = new TimerProps();
        // The timer starts at server time 100 and lasts 5 s, so it ends at 105. Its key has to
        // match the view's propKey.
        props.timers.Add("round", new TimerProps.Timer(100, 5));
        timers.TryUpdateProps(null, props.ToDictionary());

        device.ServerTime = 100.4;
        device.Context.Step(FrameStepper.DefaultDelta);
        // The first frame after the props change leaves the old text, and the timer appears one
        // frame later.
        Assert.Equal("--", text.Value);
        device.Context.Step(FrameStepper.DefaultDelta);
        // Remaining time is rounded to the nearest second and padded to two digits: 4.6 gives
        // "05", 0.3 gives "00" and -1.2 gives "-01". The count runs on below zero after the end.
        Assert.Equal("05", text.Value);
        device.ServerTime = 104.7;
        device.Context.Step(FrameStepper.DefaultDelta);
        Assert.Equal("00", text.Value);
        device.ServerTime = 106.2;
        device.Context.Step(FrameStepper.DefaultDelta);
        Assert.Equal("-01", text.Value);
        timers.TryUpdateProps(props.ToDictionary(), new TimerProps().ToDictionary());
        device.Context.StepFrames(3);
        // With the "round" timer removed, the view leaves its last text in place rather than
        // clearing it.
        Assert.Equal("-01", text.Value);
    }
}
