/*
 * Holds a world's scaled, real and physics clocks, and gives static access to those of the current
 * world. World.Frame calls BeginFrame, then pays scaled time out of the accumulator in fixed
 * steps.
 */
namespace NightClerk.Platform.Core;

/// <summary>The world's clock.</summary>
public sealed class TimeState
{
    public float timeScale = 1f;
    public float deltaTime, unscaledDeltaTime;
    public double time, unscaledTime, fixedTime;
    public int frameCount;
    /// <summary>
    /// Scaled time not yet spent on physics: 0.05 s pays for two steps of 0.02 and carries about
    /// 0.01 over.
    /// </summary>
    public double accumulator;
    /// <summary>
    /// Cleared before the routines that wait for a physics step, so those read frame time.
    /// </summary>
    public bool inPhysicsStep;
    public int physicsStepsThisFrame;
    /// <summary>Guards against a spiral of death after a very long frame.</summary>
    public int maxStepsPerFrame = 10;

    internal void BeginFrame(float unscaledDt)
    {
        if (unscaledDt < 0) unscaledDt = 0;
        unscaledDeltaTime = unscaledDt;
        deltaTime = unscaledDt * timeScale;
        unscaledTime += unscaledDt;
        time += deltaTime;
    }
}

/// <summary>Static access to the running world's clock.</summary>
public static class Time
{
    internal static TimeState state = new();
    public const float FixedDeltaTime = 0.02f;

    /// <summary>Scaled frame time; inside a physics step, the fixed step.</summary>
    public static float deltaTime => state.inPhysicsStep ? FixedDeltaTime * (state.timeScale > 0 ? 1 : 0) : state.deltaTime;
    public static float unscaledDeltaTime => state.unscaledDeltaTime;
    public static float fixedDeltaTime => FixedDeltaTime;
    public static float time => state.inPhysicsStep ? (float)state.fixedTime : (float)state.time;
    /// <summary>
    /// Unlike time, this does not switch to the physics clock inside a step.
    /// </summary>
    public static double timeAsDouble => state.time;
    public static float unscaledTime => (float)state.unscaledTime;
    /// <summary>
    /// At 0 the accumulator stops growing, so no new physics time builds up.
    /// </summary>
    public static float timeScale { get => state.timeScale; set => state.timeScale = value < 0 ? 0 : value; }
    public static int frameCount => state.frameCount;
    public static int physicsStepsThisFrame => state.physicsStepsThisFrame;
}
