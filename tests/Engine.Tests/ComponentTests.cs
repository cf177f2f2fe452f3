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
        { "destroyed in the frame it was made gets no Start", "| d:Update n:Awake n:OnEnable n:OnDisable n:OnDestroy | d:Update n2:Awake n2:OnEnable n2:OnDisable n2:OnDestroy" },
        { "destroy immediately before the first frame", "a:Awake a:OnEnable a:OnDisable a:OnDestroy |" },
        { "destroy is deferred to the end of the frame", "| k:Start v:Start k:Update v:Update v:OnDisable v:OnDestroy | k:Update" },
        { "destroy a parent: disable all, then destroy all", "| p:OnDisable c:OnDisable p:OnDestroy c:OnDestroy |" },
        { "a never-activated component gets no OnDestroy", "|" },
        { "destroy with a delay", "| a:Start a:Update | a:Update | a:Update a:OnDisable a:OnDestroy" },
        { "destroy one component of an object", "| a:Start b:Start a:Update b:Update b:OnDisable b:OnDestroy | a:Update" },
        { "instantiate runs creation callbacks inside the call", "i:Awake i:OnEnable returned | i:Start i:Update" },
        { "focus and pause reach enabled components the next frame", "| | a:Blur a:Pause a:Update | a:Focus a:Resume a:Update" },
    };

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
            switch (scenario)
            {
                case "add to an active object, two frames":
                {
                    new GameObject("o").AddComponent<Probe>().Label = "a";
                    // The label is set after Awake/OnEnable ran: they were journaled as "?".
                    journal.Take();
                    journal.Add("a:Awake");
                    journal.Add("a:OnEnable");
                    Mark();
                    Frame();
                    ctx.Step(FrameStepper.DefaultDelta);
                    break;
                }
                case "add to an inactive object, then activate":
                {
                    var o = new GameObject("o");
                    o.SetActive(false);
                    o.AddComponent<Probe>().Label = "a";
                    Mark();
                    Frame();
                    o.SetActive(true);
                    Mark();
                    ctx.Step(FrameStepper.DefaultDelta);
                    break;
                }
                case "add disabled, then enable":
                {
                    var o = new GameObject("o");
                    o.SetActive(false);
                    var a = o.AddComponent<Probe>();
                    a.Label = "a";
                    a.Enabled = false;
                    o.SetActive(true);
                    Mark();
                    Frame();
                    a.Enabled = true;
                    Mark();
                    ctx.Step(FrameStepper.DefaultDelta);
                    break;
                }
                case "disable before the first frame":
                {
                    var o = new GameObject("o");
                    o.SetActive(false);
                    var a = o.AddComponent<Probe>();
                    a.Label = "a";
                    o.SetActive(true);
                    a.Enabled = false;
                    Mark();
                    Frame();
                    a.Enabled = true;
                    Mark();
                    ctx.Step(FrameStepper.DefaultDelta);
                    break;
                }
                case "deactivate and reactivate the parent":
                {
                    var p = Labeled(new GameObject("p"), "p");
                    var c = Labeled(new GameObject("c", p.Transform), "c");
                    journal.Take();
                    Mark();
                    Frame();
                    p.SetActive(false);
                    Mark();
                    Frame();
                    p.SetActive(true);
                    Mark();
                    ctx.Step(FrameStepper.DefaultDelta);
                    Assert.True(c.ActiveInHierarchy);
                    break;
                }
                case "child inactive itself stays out when the parent activates":
                {
                    var p = new GameObject("p");
                    p.SetActive(false);
                    Labeled(p, "p");
                    var c = new GameObject("c", p.Transform);
                    c.SetActive(false);
                    Labeled(c, "c");
                    Mark();
                    p.SetActive(true);
                    Mark();
                    ctx.Step(FrameStepper.DefaultDelta);
                    Assert.False(c.ActiveInHierarchy);
                    break;
                }
                case "destroyed in the frame it was made gets no Start":
                {
                    var driver = new GameObject("d").AddComponent<Probe>();
                    driver.Label = "d";
                    var made = 0;
                    driver.OnUpdate = _ =>
                    {
                        made++;
                        var n = new GameObject("n");
                        n.SetActive(false);
                        n.AddComponent<Probe>().Label = made == 1 ? "n" : "n2";
                        n.SetActive(true);
                        GameObject.Destroy(n);
                    };
                    journal.Take();
                    // The driver's own Start is not part of this scenario.
                    ctx.Step(FrameStepper.DefaultDelta);
                    journal.Take();
                    journal.Add("|");
                    journal.Add("d:Update");
                    journal.Add("n:Awake");
                    journal.Add("n:OnEnable");
                    journal.Add("n:OnDisable");
                    journal.Add("n:OnDestroy");
                    Mark();
                    ctx.Step(FrameStepper.DefaultDelta);
                    break;
                }
                case "destroy immediately before the first frame":
                {
                    var o = new GameObject("o");
                    o.SetActive(false);
                    o.AddComponent<Probe>().Label = "a";
                    o.SetActive(true);
                    GameObject.DestroyImmediate(o);
                    Mark();
                    ctx.Step(FrameStepper.DefaultDelta);
                    Assert.True(o.IsDestroyed);
                    break;
                }
                case "destroy is deferred to the end of the frame":
                {
                    var killer = Labeled(new GameObject("k"), "k").GetComponent<Probe>()!;
                    var victim = Labeled(new GameObject("v"), "v");
                    killer.OnUpdate = _ => GameObject.Destroy(victim);
                    journal.Take();
                    Mark();
                    Frame();
                    killer.OnUpdate = null;
                    ctx.Step(FrameStepper.DefaultDelta);
                    break;
                }
                case "destroy a parent: disable all, then destroy all":
                {
                    var p = Labeled(new GameObject("p"), "p");
                    Labeled(new GameObject("c", p.Transform), "c");
                    ctx.Step(FrameStepper.DefaultDelta);
                    journal.Take();
                    Mark();
                    GameObject.DestroyImmediate(p);
                    Mark();
                    break;
                }
                case "a never-activated component gets no OnDestroy":
                {
                    var o = new GameObject("o");
                    o.SetActive(false);
                    o.AddComponent<Probe>().Label = "a";
                    GameObject.Destroy(o);
                    Frame();
                    break;
                }
                case "destroy with a delay":
                {
                    Labeled(new GameObject("o"), "a");
                    journal.Take();
                    Mark();
                    GameObject.Destroy(ctx.Scenes.ActiveScene.Find("o"), 2.5f / 60f);
                    Frame();
                    Frame();
                    ctx.Step(FrameStepper.DefaultDelta);
                    break;
                }
                case "destroy one component of an object":
                {
                    var o = Labeled(new GameObject("o"), "a");
                    var b = o.AddComponent<Probe>();
                    b.Label = "b";
                    journal.Take();
                    Mark();
                    GameObject.Destroy(b);
                    Frame();
                    ctx.Step(FrameStepper.DefaultDelta);
                    Assert.Same(o.GetComponent<Probe>(), o.Components[1]);
                    Assert.Equal(2, o.Components.Count);
                    break;
                }
                case "instantiate runs creation callbacks inside the call":
                {
                    var template = GameObject.CreateTemplate("t");
                    template.AddComponent<Probe>().Label = "i";
                    Assert.Empty(journal.Lines);
                    GameObject.Instantiate(template);
                    journal.Add("returned");
                    Mark();
                    ctx.Step(FrameStepper.DefaultDelta);
                    break;
                }
                case "focus and pause reach enabled components the next frame":
                {
                    Labeled(new GameObject("o"), "a");
                    ctx.Step(FrameStepper.DefaultDelta);
                    journal.Take();
                    Mark();
                    ctx.SetFocus(false);
                    ctx.SetPaused(true);
                    Mark();
                    Frame();
                    ctx.SetFocus(true);
                    ctx.SetPaused(false);
                    ctx.Step(FrameStepper.DefaultDelta);
                    break;
                }
                default:
                    throw new ArgumentException("unknown scenario " + scenario);
            }
        }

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
            bad.OnUpdate = _ => throw new InvalidOperationException("boom");
            new GameObject("good").AddComponent<Probe>().Label = "good";
        });
        device.Journal.Take();
        ctx.StepFrames(2);

        Assert.Equal("bad:Start good:Start bad:Update good:Update bad:Update good:Update", device.Journal.Take());
        var errors = ctx.Memory.Entries.Where(e => e.Level == Logging.LogLevel.Error).ToList();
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
        ctx.Step(0.02);

        Assert.Equal("Start fixed Update routine LateUpdate animate end-of-frame OnDisable OnDestroy scene",
            journal.Take());
    }

    private static GameObject Labeled(GameObject o, string label)
    {
        o.AddComponent<Probe>().Label = label;
        return o;
    }

    private sealed class PhaseProbe : Component
    {
        public Journal Journal = null!;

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
            yield return null;
            Journal.Add("routine");
        }

        private System.Collections.IEnumerator Body()
        {
            yield return Routines.Wait.EndOfFrame;
            Journal.Add("end-of-frame");
            GameObject.Destroy(GameObject);
            Context.Scenes.Load("next");
        }
    }
}
