/*
 * Times the physics step on a pile of fifty bodies while a trigger piece sweeps over a row of
 * trigger boxes. Run builds a new world and measures it in turn while falling, at rest and with
 * sleeping disabled, then times the full world step for comparison. It contains no assertions, and
 * the figures go to the test output only.
 */
using System.Diagnostics;
using System.Numerics;
using Xunit;
using Xunit.Abstractions;
namespace Brimvale.Engine.Tests.Physics;
public class ZzBench
{
    private readonly ITestOutputHelper _out;
    public ZzBench(ITestOutputHelper o) => _out = o;
    [Fact]
    public void Bench()
    {
        // The first pass is a silent warm-up, so that JIT compilation weighs less on the reported
        // second pass.
        Run(false);
        Run(true);
    }
    private void Run(bool report)
    {
        var world = PhysicsKit.CreateWorld(gravity: true);
        world.Place("Ground", 0, -4.5f).Box(12, 1);
        world.Place("L", -6, 0).Box(1, 20);
        world.Place("R", 6, 0).Box(1, 20);
        for (int i = 0; i < 50; i++)
        {
            // Ten columns by five rows: i = 23 goes to column 3, row 2, at x = -1.5 and y = -0.8.
            // Columns alternate between boxes and circles.
            var o = world.Place("B" + i, -4.5f + (i % 10), -3 + (i / 10) * 1.1f);
            if (i % 2 == 0) o.Box(0.8f, 0.8f); else o.Circle(0.4f);
            o.With<RigidBody>();
        }
        for (int i = 0; i < 10; i++) world.Place("T" + i, -4.5f + i, 4).Box(0.8f, 0.8f, true);
        var piece = world.Place("P", 0, 4); piece.Box(1, 1, true);
        var sw = new Stopwatch();
        // Returns microseconds per step, including the move of the piece. The from value only sets
        // where on its sine path, between -5 and 5, the piece starts.
        double Measure(int frames, int from)
        {
            sw.Restart();
            for (int f = 0; f < frames; f++) { piece.Transform.LocalPosition = new Vector3(5 * MathF.Sin((from + f) / 60f), 4, 0); world.Physics.Step(1 / 60f); }
            return sw.Elapsed.TotalMilliseconds * 1000 / frames;
        }
        double first = Measure(60, 0);       // pile settling, all awake
        double settling = Measure(60, 60);
        // Untimed steps let the pile come to rest before the next measurement.
        for (int f = 0; f < 600; f++) world.Physics.Step(1 / 60f);
        double rest = Measure(600, 780);
        // Counts bodies still awake after the rest measurement, to show how far that figure
        // reflects a sleeping pile. Ground, walls and triggers have no body and are skipped.
        int awake = 0; foreach (var o in world.Roots) { var rb = o.GetComponent<RigidBody>(); if (rb != null && rb.Body.Awake) awake++; }
        // wake everything and keep it awake: sleeping off
        foreach (var o in world.Roots) { var rb = o.GetComponent<RigidBody>(); if (rb != null) rb.Body.SleepingAllowed = false; }
        // Untimed again, so that the cost of waking the pile stays out of the next figure.
        for (int f = 0; f < 60; f++) world.Physics.Step(1 / 60f);
        double awakeRest = Measure(600, 1500);
        // world.Step total for reference
        sw.Restart(); for (int f = 0; f < 600; f++) world.Step(1/60f); double full = sw.Elapsed.TotalMilliseconds * 1000 / 600;
        if (report) _out.WriteLine($"bench first60={first:F1}us settling={settling:F1}us rest={rest:F1}us (awake {awake}) keptAwake={awakeRest:F1}us fullFrameAwake={full:F1}us");
    }
}
