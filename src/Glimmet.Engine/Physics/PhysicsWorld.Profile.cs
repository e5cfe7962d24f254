/*
 * Times the seven phases of a physics step and sums them next to body and collider counts, so a
 * caller can divide the totals by the steps. ProfiledStep runs the phases in order, reads the
 * clock between them and adds the differences to the profile it was given. Raw Stopwatch ticks are
 * kept and turned into milliseconds only on request. PhaseNames and Ticks share one index, so a
 * new or moved phase must change the names and the sums in ProfiledStep together.
 */
using System.Diagnostics;

namespace Glimmet.Engine.Physics;

/// <summary>Where a physics step's time went, summed over the steps since it was last cleared.</summary>
public sealed class PhysicsStepProfile
{
    public static readonly string[] PhaseNames = ["sync before", "engine step", "sync after", "triggers", "contacts", "dispatch", "fall limit"];

    public long QueuedNodes, SyncedColliders;
    /// <summary>
    /// Indexed by the numeric value of EventKind, 0 for TriggerEnter to 3 for CollisionEnter; a
    /// further kind needs a longer array.
    /// </summary>
    public readonly long[] Events = new long[4];
    internal readonly long[] Ticks = new long[PhaseNames.Length];

    public int Steps { get; internal set; }
    public long BodiesSum { get; internal set; }
    public long AwakeSum { get; internal set; }
    public long CollidersSum { get; internal set; }
    /// <summary>Engine-step ticks and step counts with fewer than 16 bodies awake, and with more.</summary>
    public long QuietTicks, QuietSteps, BusyTicks, BusySteps;

    /// <summary>
    /// Frequency is ticks per second: 5,000 ticks at 10,000,000 per second give 0.5 ms.
    /// </summary>
    public double Milliseconds(int phase) => Ticks[phase] * 1000.0 / Stopwatch.Frequency;

    public double TotalMilliseconds
    {
        get
        {
            long sum = 0;
            foreach (long t in Ticks) sum += t;
            return sum * 1000.0 / Stopwatch.Frequency;
        }
    }

    public void Clear()
    {
        Array.Clear(Ticks);
        Steps = 0;
        BodiesSum = AwakeSum = CollidersSum = 0;
        QuietTicks = QuietSteps = BusyTicks = BusySteps = 0;
    }
}

public sealed partial class PhysicsWorld
{
    /// <summary>When set, each step adds its phases' times here (benchmarks); null costs nothing.</summary>
    public PhysicsStepProfile? Profile { get; set; }

    private void ProfiledStep(float deltaTime, PhysicsStepProfile p)
    {
        long t0 = Stopwatch.GetTimestamp();
        SyncBeforeStep(deltaTime);
        ShrinkPairTable();
        long t1 = Stopwatch.GetTimestamp();
        StepEngine(deltaTime);
        long t2 = Stopwatch.GetTimestamp();
        SyncAfterStep();
        long t3 = Stopwatch.GetTimestamp();
        DetectTriggers();
        long t4 = Stopwatch.GetTimestamp();
        CollectNewContacts();
        long t5 = Stopwatch.GetTimestamp();
        DispatchEvents();
        long t6 = Stopwatch.GetTimestamp();
        RetireFallenBodies();
        long t7 = Stopwatch.GetTimestamp();
        long[] ticks = p.Ticks;
        ticks[0] += t1 - t0; ticks[1] += t2 - t1; ticks[2] += t3 - t2; ticks[3] += t4 - t3;
        ticks[4] += t5 - t4; ticks[5] += t6 - t5; ticks[6] += t7 - t6;
        p.Steps++;
        // Judged by the awake count after the step, not before it; exactly 16 awake bodies count
        // as busy.
        if (_engine.RigidBodies.ActiveCount < 16) { p.QuietTicks += t2 - t1; p.QuietSteps++; }
        else { p.BusyTicks += t2 - t1; p.BusySteps++; }
        p.BodiesSum += _engine.RigidBodies.Count;
        p.AwakeSum += _engine.RigidBodies.ActiveCount;
        p.CollidersSum += _colliders.Count;
    }
}
