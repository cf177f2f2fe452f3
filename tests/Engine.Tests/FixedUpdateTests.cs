/*
 * Checks how often FixedUpdate runs, that it comes before the physics step it belongs to, and that
 * disabled or inactive components are left out. Each test makes a headless device, sets its step
 * length and enters it, so objects can be created directly. Two small components do the observing:
 * one counts calls, the other sets a velocity whose effect shows in the position.
 */
using System.Numerics;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Physics;

namespace ZelvoParty.Engine.Tests;

public class FixedUpdateTests
{
    // A frame of "frame" seconds at a step of "step" seconds holds this many physics steps, each with one FixedUpdate.
    [Theory]
    [InlineData(0.05, 0.01f, 5)]
    [InlineData(0.05, 0.02f, 2)]
    [InlineData(0.005, 0.01f, 0)]
    public void EachPhysicsStepCallsFixedUpdateOnce(double frame, float step, int expected)
    {
        using var device = DeviceContext.CreateHeadless();
        device.Time.FixedDeltaTime = step;
        using (device.Enter())
        {
            var counter = new GameObject("counter").AddComponent<StepCounter>();
            // A zero-length frame comes first and the count is then reset, so only the measured
            // frame matters: 0.05 s at 0.02 s per step gives 2.
            device.Step(0);
            counter.Steps = 0;
            device.Step(frame);
            Assert.Equal(expected, counter.Steps);
            Assert.All(counter.Lengths, l => Assert.Equal(step, l));
        }
    }

    [Fact]
    public void FixedUpdateRunsBeforeThePhysicsStepItBelongsTo()
    {
        using var device = DeviceContext.CreateHeadless();
        device.Time.FixedDeltaTime = 0.02f;
        using (device.Enter())
        {
            var ball = new GameObject("ball");
            var body = ball.AddComponent<Rigidbody2D>();
            // Without gravity the velocity set by the mover is the only thing that can shift the
            // ball.
            body.GravityScale = 0;
            ball.AddComponent<CircleCollider2D>();
            var mover = ball.AddComponent<VelocitySetter>();
            mover.Body = body;
            device.Step(0);
            device.Step(0.02);
            // The velocity set in FixedUpdate moved the body within the same step: 0.02 s at 10 units/s.
            Assert.Equal(0.2f, ball.Transform.Position.X, 3);
        }
    }

    [Fact]
    public void DisabledComponentsAndUnstartedOnesGetNoFixedUpdate()
    {
        using var device = DeviceContext.CreateHeadless();
        device.Time.FixedDeltaTime = 0.01f;
        using (device.Enter())
        {
            var counter = new GameObject("counter").AddComponent<StepCounter>();
            counter.Enabled = false;
            device.Step(0.03);
            Assert.Equal(0, counter.Steps);
            counter.Enabled = true;
            // The same 0.03 s frame that gave nothing while disabled now gives 3 steps of 0.01 s,
            // the first frame after enabling included.
            device.Step(0.03);
            Assert.Equal(3, counter.Steps);
            // Switches off the whole object while the component itself stays enabled; the count
            // must remain 3.
            counter.GameObject.SetActive(false);
            device.Step(0.03);
            Assert.Equal(3, counter.Steps);
        }
    }

    private sealed class StepCounter : Component
    {
        public int Steps;
        /// <summary>
        /// The step length as seen inside each call, so a test can check the value and not just the
        /// number of calls.
        /// </summary>
        public readonly List<float> Lengths = new();

        protected override void FixedUpdate()
        {
            Steps++;
            Lengths.Add(Time.FixedDeltaTime);
        }
    }

    private sealed class VelocitySetter : Component
    {
        public Rigidbody2D? Body;

        protected override void FixedUpdate()
        {
            // Body must be assigned before the first fixed step runs, because it is used here
            // without a null check.
            Body!.Velocity = new Vector2(10, 0);
        }
    }
}
