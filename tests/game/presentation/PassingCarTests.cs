/*
 * Lets a PassingCar drive for simulated minutes and measures how often, how far and how long it is
 * on the road. Run samples the car after each step and fails at once if the body shows while the
 * car is not driving. The tests then judge the passes and compare runs by frame rate and seed.
 */
using System.Numerics;
using NightClerk.Presentation;
using Xunit;

namespace NightClerk.Tests.Game.Presentation;

public class PassingCarTests
{
    static (PassingCar car, SceneObject body, float seenOnRoad) Run(float seconds, float step = HeadlessHost.FrameTime, int runSeed = 5)
    {
        using var host = new HeadlessHost(null, null, runSeed);
        var o = new SceneObject("Car");
        var body = new SceneObject("Body", o.transform);
        var car = o.AddComponent<PassingCar>(c => { c.from = new Vector3(-40, 0, -22); c.to = new Vector3(40, 0, -22); c.body = body; c.seed = 1; });
        float minX = float.MaxValue, maxX = float.MinValue, onRoad = 0;
        int frames = (int)MathF.Round(seconds / step);
        for (int i = 0; i < frames; i++)
        {
            host.Step(step);
            // Idle frames are left out of the road time and the range, so a parked position cannot
            // pass for driving.
            if (!car.Driving) { Assert.False(body.ActiveSelf); continue; }
            onRoad += step;
            var p = o.transform.Position;
            minX = MathF.Min(minX, p.X); maxX = MathF.Max(maxX, p.X);
            // Leaves 2.1 m to either side of the line at Z -22.
            Assert.InRange(p.Z, -24.1f, -19.9f);
        }
        Assert.True(minX < -30 && maxX > 30, $"drove only from {minX} to {maxX}");
        return (car, body, onRoad);
    }

    [Fact]
    public void DrivesTheWholeRoadNowAndThenAndIsHiddenBetween()
    {
        var (car, _, onRoad) = Run(120f);
        Assert.InRange(car.Passes, 4, 14);
        // each crossing of 80 m at 14 m/s takes a little under six seconds
        Assert.InRange(onRoad / car.Passes, 4.5f, 6.2f);
    }

    [Fact]
    public void TheTrafficHoldsItsTimesAtAnyFrameRateAndRepeatsBySeed()
    {
        var at60 = Run(120f);
        var at20 = Run(120f, 1f / 20f);
        Assert.InRange(at20.car.Passes, at60.car.Passes - 1, at60.car.Passes + 1);
        // Exact equality is fair here: both runs add up the same step, so equal sums mean an equal
        // count of driving frames.
        Assert.Equal(at60.seenOnRoad, Run(120f).seenOnRoad);
        Assert.NotEqual(at60.seenOnRoad, Run(120f, runSeed: 6).seenOnRoad);
    }
}
