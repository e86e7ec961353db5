/*
 * Checks that a stepped HeadlessHost runs OnFixedUpdate 50 times per simulated second, independent
 * of frame length.
 */
using Murvo.Engine.Hosting;
using Murvo.Engine.Scene;

namespace Murvo.Engine.Tests.Loop;

public sealed class FixedStepTests
{
    private sealed class Counter : Component
    {
        public int Steps { get; private set; }

        protected internal override void OnFixedUpdate() => Steps++;
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    [InlineData(7)]
    public void FiftyStepsPerSimulatedSecondAtAnyFrameRate(int fps)
    {
        var host = new HeadlessHost();
        var c = host.Scene.Add(new Node()).AddComponent<Counter>();
        host.Step(fps * 4, 1f / fps);
        // Four seconds should give 200 steps, but 1f / fps is rounded, so the summed time may fall
        // just short of the last one.
        Assert.InRange(c.Steps, 199, 200);
    }

    [Fact]
    public void LongFrameCatchesUpAndTimeScaleZeroStopsSteps()
    {
        var host = new HeadlessHost();
        var c = host.Scene.Add(new Node()).AddComponent<Counter>();
        host.Step(1, 0.5f);
        // One 0.5 s frame owes 0.5 * 50 = 25 steps.
        Assert.Equal(25, c.Steps);
        host.Loop.Time.TimeScale = 0;
        host.Step(60);
        Assert.Equal(25, c.Steps);
        // Frames still count at time scale zero: 1 + 60.
        Assert.Equal(61, host.Loop.Time.FrameCount);
    }
}
