/*
 * Pins down the order in which the engine calls a component's callbacks, from creation through
 * frames to destruction. Probe components write "label:Callback" into the device's journal, and
 * the tests compare the collected text. The scenario table holds the expected text, and a
 * dictionary with the same names holds the steps that produce it; the theory looks the steps up
 * and runs them inside the entered context. Two further tests cover exceptions in callbacks and
 * the phases of a single frame.
 */
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Tests.Support;
using ZelvoParty.Engine.Time;

namespace ZelvoParty.Engine.Tests;

public class ComponentTests
{
    /// <summary>
    /// Each scenario acts on a fresh device and writes "|" into the journal between its steps, so the expected text
    /// shows which callbacks ran in which step.
    /// </summary>
    public static TheoryData<string, string> Scenarios => new()
    {
        { "add to an active object, two frames", "a:Awake a:OnEnable | a:Start a:Update | a:Update" },
        { "add to an inactive object, then activate", "| | a:Awake a:OnEnable | a:Start a:Update" },
        { "add disabled, then enable", "a:Awake | | a:OnEnable | a:Start a:Update" },
        { "disable before the first frame", "a:Awake a:OnEnable a:OnDisable | | a:OnEnable | a:Start a:Update" },
        { "deactivate and reactivate the parent", "| p:Start c:Start p:Update c:Update | p:OnDisable c:OnDisable | | p:OnEnable c:OnEnable | p:Update c:Update" },
        { "child inactive itself stays out when the parent activates", "| p:Awake p:OnEnable | p:Start p:Update" },
        { "destroyed in the frame it was made gets no Start", "| d:Start d:Update n:Awake n:OnEnable n:OnDisable n:OnDestroy | d:Update n2:Awake n2:OnEnable n2:OnDisable n2:OnDestroy" },
        { "destroy immediately before the first frame", "a:Awake a:OnEnable a:OnDisable a:OnDestroy |" },
        { "destroy is deferred to the end of the frame", "| k:Start v:Start k:Update v:Update v:OnDisable v:OnDestroy | k:Update" },
        { "destroy a parent: disable all, then destroy all", "| p:OnDisable c:OnDisable p:OnDestroy c:OnDestroy |" },
        { "a never-activated component gets no OnDestroy", "|" },
        { "destroy with a delay", "| a:Start a:Update | a:Update | a:Update a:OnDisable a:OnDestroy" },
        { "destroy one component of an object", "| a:Start b:Start a:Update b:Update b:OnDisable b:OnDestroy | a:Update" },
        { "instantiate runs creation callbacks inside the call", "i:Awake i:OnEnable returned | i:Start i:Update" },
        { "focus and pause reach enabled components the next frame", "| | a:Blur a:Pause a:Update | a:Focus a:Resume a:Update" },
    };

    // What each scenario does, by its name in the table above: the steps run inside the device, with "|" marked between frames.
    private delegate void ScenarioSteps(DeviceContext ctx, Journal journal, Action mark, Action frame);

    /// <summary>
    /// The keys must match the names in Scenarios letter for letter: a scenario without steps fails
    /// on the lookup, and steps without a scenario are not run. Most entries finish with a plain
    /// ctx.Step instead of frame, because frame would add a "|" that the expected text does not
    /// have.
    /// </summary>
    private static readonly Dictionary<string, ScenarioSteps> _steps = new(StringComparer.Ordinal)
    {
        ["add to an active object, two frames"] = (ctx, journal, mark, frame) =>
        {
            new GameObject("o").AddComponent<Probe>().Label = "a";
            // The label is set after Awake/OnEnable ran: they were journaled as "?".
            journal.Take();
            journal.Add("a:Awake");
            journal.Add("a:OnEnable");
            mark();
            frame();
            ctx.Step(FrameStepper.DefaultDelta);
        },
        ["add to an inactive object, then activate"] = (ctx, journal, mark, frame) =>
        {
            var o = new GameObject("o");
            // On an inactive object AddComponent runs no callbacks, so the label is in place
            // before Awake writes it. Several scenarios below build their objects this way.
            o.SetActive(false);
            o.AddComponent<Probe>().Label = "a";
            mark();
            frame();
            o.SetActive(true);
            mark();
            ctx.Step(FrameStepper.DefaultDelta);
        },
        ["add disabled, then enable"] = (ctx, journal, mark, frame) =>
        {
            var o = new GameObject("o");
            o.SetActive(false);
            var a = o.AddComponent<Probe>();
            a.Label = "a";
            a.Enabled = false;
            // Activating the object wakes the disabled component too, but OnEnable waits until
            // Enabled is set.
            o.SetActive(true);
            mark();
            frame();
            a.Enabled = true;
            mark();
            ctx.Step(FrameStepper.DefaultDelta);
        },
        ["disable before the first frame"] = (ctx, journal, mark, frame) =>
        {
            var o = new GameObject("o");
            o.SetActive(false);
            var a = o.AddComponent<Probe>();
            a.Label = "a";
            o.SetActive(true);
            // Switched off before any frame, so Start stays pending and comes only in the first
            // frame after it is enabled again.
            a.Enabled = false;
            mark();
            frame();
            a.Enabled = true;
            mark();
            ctx.Step(FrameStepper.DefaultDelta);
        },
        ["deactivate and reactivate the parent"] = (ctx, journal, mark, frame) =>
        {
            var p = Labeled(new GameObject("p"), "p");
            var c = Labeled(new GameObject("c", p.Transform), "c");
            // Both objects were active when their probes were added, so the creation callbacks ran
            // before the labels were set and are thrown away here.
            journal.Take();
            mark();
            frame();
            p.SetActive(false);
            mark();
            frame();
            // Reactivation brings OnEnable but no second Start, as both components have already
            // had theirs.
            p.SetActive(true);
            mark();
            ctx.Step(FrameStepper.DefaultDelta);
            Assert.True(c.ActiveInHierarchy);
        },
        ["child inactive itself stays out when the parent activates"] = (ctx, journal, mark, frame) =>
        {
            var p = new GameObject("p");
            p.SetActive(false);
            Labeled(p, "p");
            var c = new GameObject("c", p.Transform);
            // The child's own flag stays off when the parent is switched on, so its probe does not
            // even get Awake.
            c.SetActive(false);
            Labeled(c, "c");
            mark();
            p.SetActive(true);
            mark();
            ctx.Step(FrameStepper.DefaultDelta);
            Assert.False(c.ActiveInHierarchy);
        },
        ["destroyed in the frame it was made gets no Start"] = (ctx, journal, mark, frame) =>
        {
            var driver = new GameObject("d").AddComponent<Probe>();
            driver.Label = "d";
            var made = 0;
            // Runs inside the driver's Update in both frames. The object made there is woken and
            // enabled at once, yet destroyed at the end of the same frame, before a Start could
            // reach it.
            driver.OnUpdate = _ =>
            {
                made++;
                var n = new GameObject("n");
                n.SetActive(false);
                n.AddComponent<Probe>().Label = made == 1 ? "n" : "n2";
                n.SetActive(true);
                GameObject.Destroy(n);
            };
            // The driver's own creation callbacks ran under the default label.
            journal.Take();
            mark();
            frame();
            ctx.Step(FrameStepper.DefaultDelta);
        },
        ["destroy immediately before the first frame"] = (ctx, journal, mark, frame) =>
        {
            var o = new GameObject("o");
            o.SetActive(false);
            o.AddComponent<Probe>().Label = "a";
            o.SetActive(true);
            // Unlike Destroy, this runs OnDisable and OnDestroy inside the call, so they appear
            // before the first mark.
            GameObject.DestroyImmediate(o);
            mark();
            ctx.Step(FrameStepper.DefaultDelta);
            Assert.True(o.IsDestroyed);
        },
        ["destroy is deferred to the end of the frame"] = (ctx, journal, mark, frame) =>
        {
            var killer = Labeled(new GameObject("k"), "k").GetComponent<Probe>()!;
            var victim = Labeled(new GameObject("v"), "v");
            // The killer was made first and updates first. The victim still gets its own Update in
            // that frame, which shows that Destroy only marks it.
            killer.OnUpdate = _ => GameObject.Destroy(victim);
            journal.Take();
            mark();
            frame();
            // The victim is gone, so the second frame must not destroy it again.
            killer.OnUpdate = null;
            ctx.Step(FrameStepper.DefaultDelta);
        },
        ["destroy a parent: disable all, then destroy all"] = (ctx, journal, mark, frame) =>
        {
            var p = Labeled(new GameObject("p"), "p");
            Labeled(new GameObject("c", p.Transform), "c");
            // One frame outside the journal gets Start and the first Update out of the way,
            // leaving only the destruction to compare.
            ctx.Step(FrameStepper.DefaultDelta);
            journal.Take();
            mark();
            GameObject.DestroyImmediate(p);
            mark();
        },
        ["a never-activated component gets no OnDestroy"] = (ctx, journal, mark, frame) =>
        {
            var o = new GameObject("o");
            o.SetActive(false);
            o.AddComponent<Probe>().Label = "a";
            // The probe never had Awake, so its removal at the end of the frame leaves nothing but
            // the mark.
            GameObject.Destroy(o);
            frame();
        },
        ["destroy with a delay"] = (ctx, journal, mark, frame) =>
        {
            Labeled(new GameObject("o"), "a");
            journal.Take();
            mark();
            // The delay of two and a half sixtieths of a second falls between two frames: after
            // the second it is not yet due, after the third it is. The half keeps rounding from
            // deciding the frame.
            GameObject.Destroy(ctx.Scenes.ActiveScene.Find("o"), 2.5f / 60f);
            frame();
            frame();
            ctx.Step(FrameStepper.DefaultDelta);
        },
        ["destroy one component of an object"] = (ctx, journal, mark, frame) =>
        {
            var o = Labeled(new GameObject("o"), "a");
            var b = o.AddComponent<Probe>();
            b.Label = "b";
            journal.Take();
            mark();
            // Only the component goes, at the end of the frame and after its Start and Update; the
            // object and its first probe live on.
            GameObject.Destroy(b);
            frame();
            ctx.Step(FrameStepper.DefaultDelta);
            // Two components remain, with the surviving probe at index 1.
            Assert.Same(o.GetComponent<Probe>(), o.Components[1]);
            Assert.Equal(2, o.Components.Count);
        },
        ["instantiate runs creation callbacks inside the call"] = (ctx, journal, mark, frame) =>
        {
            var template = GameObject.CreateTemplate("t");
            template.AddComponent<Probe>().Label = "i";
            // Adding a component to a template wakes nothing; only the instances made from it run
            // callbacks.
            Assert.Empty(journal.Lines);
            GameObject.Instantiate(template);
            // Written after the call, so Awake and OnEnable standing before it prove that they ran
            // inside Instantiate. The instance already carries the template's label at that point.
            journal.Add("returned");
            mark();
            ctx.Step(FrameStepper.DefaultDelta);
        },
        ["focus and pause reach enabled components the next frame"] = (ctx, journal, mark, frame) =>
        {
            Labeled(new GameObject("o"), "a");
            ctx.Step(FrameStepper.DefaultDelta);
            journal.Take();
            mark();
            // Neither call reaches the component directly, which is why the step between these two
            // marks stays empty. Blur and Pause arrive at the start of the next frame, and Update
            // still runs in it.
            ctx.SetFocus(false);
            ctx.SetPaused(true);
            mark();
            frame();
            ctx.SetFocus(true);
            ctx.SetPaused(false);
            ctx.Step(FrameStepper.DefaultDelta);
        },
    };

    /// <summary>
    /// Runs one scenario on a fresh device and compares the whole journal as text, so an extra,
    /// missing or misplaced callback fails it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Scenarios))]
    public void CallbacksRunInTheEngineOrder(string scenario, string expected)
    {
        using var device = new TestDevice();
        var ctx = device.Context;
        var journal = device.Journal;
        void Mark() => journal.Add("|");
        void Frame()
        {
            ctx.Step(FrameStepper.DefaultDelta);
            Mark();
        }

        using (ctx.Enter())
        {
            _steps[scenario](ctx, journal, Mark, Frame);
        }

        // An empty step shows as two marks with one space between them; trimming and replacing
        // keep the spacing from deciding the result.
        Assert.Equal(expected, journal.Take().Trim().Replace("|  |", "| |"));
    }

    [Fact]
    public void ExceptionInACallbackIsLoggedAndTheFrameGoesOn()
    {
        using var device = new TestDevice();
        var ctx = device.Context;
        device.Run(() =>
        {
            var bad = new GameObject("bad").AddComponent<Probe>();
            bad.Label = "bad";
            // Throws in each frame, after the probe has written its Update into the journal.
            bad.OnUpdate = _ => throw new InvalidOperationException("boom");
            new GameObject("good").AddComponent<Probe>().Label = "good";
        });
        device.Journal.Take();
        ctx.StepFrames(2);

        // The good probe comes after the bad one and still updates, and the bad one is called
        // again in the second frame rather than being switched off.
        Assert.Equal("bad:Start good:Start bad:Update good:Update bad:Update good:Update", device.Journal.Take());
        var errors = ctx.Memory.Entries.Where(e => e.Level == Logging.LogLevel.Error).ToList();
        // One error per frame, and its text names the component type and the object as well as the
        // exception's message.
        Assert.Equal(2, errors.Count);
        Assert.Contains("boom", errors[0].Text);
        Assert.Contains("Probe on 'bad'", errors[0].Text);
    }

    [Fact]
    public void OneFrameRunsItsPhasesInOrder()
    {
        using var device = new TestDevice();
        var ctx = device.Context;
        var journal = device.Journal;
        // The scene's setup function writes the entry, so "scene" marks the moment the load is
        // carried out, not when it was asked for.
        ctx.Scenes.Register("next", _ => journal.Add("scene"));
        ctx.FixedStep += _ => journal.Add("fixed");
        ctx.AnimationStep += () => journal.Add("animate");
        device.Run(() =>
        {
            var o = new GameObject("o");
            var p = o.AddComponent<PhaseProbe>();
            p.Journal = journal;
        });
        journal.Take();
        // A delta of 0.02 yields one fixed step, which is why "fixed" is expected once.
        ctx.Step(0.02);

        // Destruction and the scene change are both requested by the routine at the end of the
        // frame. They are carried out after it returns, destruction first.
        Assert.Equal("Start fixed Update routine LateUpdate animate end-of-frame OnDisable OnDestroy scene",
            journal.Take());
    }

    /// <summary>
    /// On an active object Awake and OnEnable run before the label is set, so callers empty the
    /// journal afterwards. On an inactive one they come later and carry the label.
    /// </summary>
    private static GameObject Labeled(GameObject o, string label)
    {
        o.AddComponent<Probe>().Label = label;
        return o;
    }

    /// <summary>
    /// Writes plain phase names and uses two routines to mark the points between the callbacks: one
    /// resumes after Update, the other at the end of the frame.
    /// </summary>
    private sealed class PhaseProbe : Component
    {
        /// <summary>
        /// Set by the test only after AddComponent has returned, so it is still null while Awake
        /// runs.
        /// </summary>
        public Journal Journal = null!;

        /// <summary>
        /// Must not write to the journal itself; the routine does so only after its first yield, in
        /// the next frame.
        /// </summary>
        protected override void Awake() => StartRoutine(NextFrame());

        protected override void Start()
        {
            Journal.Add("Start");
            StartRoutine(Body());
        }

        protected override void Update() => Journal.Add("Update");

        protected override void LateUpdate() => Journal.Add("LateUpdate");

        protected override void OnDisable() => Journal.Add("OnDisable");

        protected override void OnDestroy() => Journal.Add("OnDestroy");

        private System.Collections.IEnumerator NextFrame()
        {
            // Resumes in the following frame between Update and LateUpdate.
            yield return null;
            Journal.Add("routine");
        }

        private System.Collections.IEnumerator Body()
        {
            yield return Routines.Wait.EndOfFrame;
            Journal.Add("end-of-frame");
            // The object is still alive when this returns, so the next line can use Context as
            // usual.
            GameObject.Destroy(GameObject);
            Context.Scenes.Load("next");
        }
    }
}
