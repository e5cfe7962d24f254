using System.Diagnostics;

namespace Glimmet.Engine.Physics;

// Whether a step goes to the worker threads. Handing work over costs a fixed amount, and whether a step
// earns it back depends on the scene and the machine: a level where little but the figure moves never
// does, a heap of cubes tumbling against each other does. With few bodies awake the step stays on this
// thread; otherwise both ways are timed for a few steps now and then and the faster is kept until the
// next trial. Results are the same either way, so the choice changes nothing but the time a step takes.
public sealed partial class PhysicsWorld
{
    private const int FewAwake = 64;
    private const int TrialSteps = 4;
    private const int TrialPeriod = 250;

    private int _trialPhase;
    private long _fastestSingle, _fastestThreaded;
    private bool _preferThreads;

    /// <summary>Every step on the worker threads whatever is awake (tests and benchmarks of the threaded step).</summary>
    internal bool AlwaysThreaded { get; set; }

    private void StepEngine(float deltaTime)
    {
        if (!Multithreaded) { _engine.Step(deltaTime, false); return; }
        if (AlwaysThreaded) { _engine.Step(deltaTime, true); return; }
        if (_engine.RigidBodies.ActiveCount < FewAwake)
        {
            // a crowd waking later gets a fresh trial
            _trialPhase = 0;
            _engine.Step(deltaTime, false);
            return;
        }
        int phase = _trialPhase;
        _trialPhase = phase + 1 >= TrialPeriod ? 0 : phase + 1;
        if (phase >= 2 * TrialSteps)
        {
            _engine.Step(deltaTime, _preferThreads);
            return;
        }
        bool threaded = phase >= TrialSteps;
        long start = Stopwatch.GetTimestamp();
        _engine.Step(deltaTime, threaded);
        long took = Stopwatch.GetTimestamp() - start;
        // the fastest of a few, so one step held up by the machine does not decide
        if (phase % TrialSteps == 0) { if (threaded) _fastestThreaded = took; else _fastestSingle = took; }
        else if (threaded) _fastestThreaded = Math.Min(_fastestThreaded, took);
        else _fastestSingle = Math.Min(_fastestSingle, took);
        if (phase == 2 * TrialSteps - 1) _preferThreads = _fastestThreaded < _fastestSingle;
    }
}
