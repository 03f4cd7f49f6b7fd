/*
 * Fixes the rules of World.Step: updates run first, then routines, then late systems, and
 * destroyed objects are finalised last. Small nested behaviours and iterator methods throw, count
 * or write to a list, and the tests step the world with chosen frame times and compare the
 * outcome. Others cover exception logging, routine timing and ownership, the clock and the seeded
 * random source.
 */
using System.Collections;
using Xunit;

namespace Brimvale.Engine.Tests;

public class FrameLoopTests
{
    private sealed class Thrower : Behaviour
    {
        protected override void Update() => Fail();
        /// <summary>
        /// Thrown from a method of its own so that the test can look for Thrower.Fail in the logged
        /// stack.
        /// </summary>
        private static void Fail() => throw new InvalidOperationException("boom");
    }

    private sealed class Counter : Behaviour
    {
        public int Updates;
        protected override void Update() => Updates++;
    }

    [Fact]
    public void A_throwing_Update_is_logged_with_its_stack_and_the_frame_goes_on()
    {
        var world = new World();
        // Bad is created before Good, so the counter shows that updates after the failing one
        // still run.
        world.CreateObject("Bad").AddComponent<Thrower>();
        var counter = world.CreateObject("Good").AddComponent<Counter>();
        var routineRan = false;
        world.Routines.Start(Once(() => routineRan = true));

        world.Step(1 / 60f);
        world.Step(1 / 60f);

        Assert.Equal(2, counter.Updates);
        Assert.True(routineRan);
        // One entry for each of the two frames: the behaviour isn't switched off after its first
        // failure.
        Assert.Equal(2, world.Log.ExceptionCount);
        var line = world.Log.FirstException;
        Assert.Contains("Update of Thrower on Bad", line);
        Assert.Contains("boom", line);
        Assert.Contains("Thrower.Fail", line);
    }

    [Fact]
    public void Exceptions_in_hooks_and_routines_are_caught_too()
    {
        var world = new World();
        var obj = world.CreateObject("X");
        // Invoke runs the action under the given component and hook name and logs what it throws,
        // so nothing reaches the test.
        world.Invoke(obj.AddComponent<Counter>(), "OnEnable", () => throw new InvalidOperationException("in hook"));
        world.Routines.Start(Throwing());
        world.Step(1 / 60f);
        Assert.Equal(2, world.Log.ExceptionCount);
        Assert.Contains(world.Log.Lines, l => l.Contains("routine") && l.Contains("in routine"));
    }

    private static IEnumerator Throwing()
    {
        // Yielding first moves the throw to the resumption inside Step, away from the Start call.
        yield return null;
        throw new InvalidOperationException("in routine");
    }

    private static IEnumerator Once(Action a)
    {
        yield return null;
        a();
    }

    /// <summary>
    /// Each wait begins when the previous one ended, and the game time of every resumption is
    /// noted.
    /// </summary>
    private static IEnumerator Waits(World world, List<float> resumed, params float[] waits)
    {
        foreach (var w in waits)
        {
            yield return new WaitSeconds(w);
            resumed.Add(world.Time);
        }
    }

    [Fact]
    public void Routines_wait_seconds_of_game_time()
    {
        var world = new World();
        var resumed = new List<float>();
        // Starts the clock at 0.1, so that waits counted from zero would show: 0.1 + 0.5 = 0.6,
        // then 1.6.
        world.Step(0.1f);
        world.Routines.Start(Waits(world, resumed, 0.5f, 1f));
        for (int i = 0; i < 30; i++) world.Step(0.1f);
        Assert.Equal(2, resumed.Count);
        Assert.Equal(0.6f, resumed[0], 3);
        Assert.Equal(1.6f, resumed[1], 3);
        // A routine that has run to its end is no longer counted.
        Assert.Equal(0, world.Routines.Count);
    }

    private sealed class StartsRoutineInUpdate : Behaviour
    {
        public readonly List<long> Frames = new();
        protected override void Update()
        {
            // FrameCount is already 1 during the first Update, so the routine starts exactly once,
            // in the first frame.
            if (World.FrameCount == 1) StartRoutine(Body());
        }
        private IEnumerator Body()
        {
            Frames.Add(World.FrameCount);
            yield return null;
            Frames.Add(World.FrameCount);
            yield return new WaitSeconds(0);
            Frames.Add(World.FrameCount);
        }
    }

    [Fact]
    public void A_routine_yielding_null_or_zero_seconds_resumes_in_the_next_frame()
    {
        var world = new World();
        var starter = world.CreateObject("X").AddComponent<StartsRoutineInUpdate>();
        for (int i = 0; i < 4; i++) world.Step(1 / 60f);
        // The body begins in frame 1, within the StartRoutine frame, and each yield costs exactly
        // one frame, even a wait of zero seconds.
        Assert.Equal(new long[] { 1, 2, 3 }, starter.Frames);
    }

    [Fact]
    public void A_routine_stops_when_its_object_is_destroyed()
    {
        var world = new World();
        var resumed = new List<float>();
        var obj = world.CreateObject("Owner");
        // Started through the behaviour, not world.Routines, which ties the routine to its object.
        // It resumes once at 0.1 s and the destruction cancels the other two waits.
        obj.AddComponent<Counter>().StartRoutine(Waits(world, resumed, 0.1f, 0.1f, 0.1f));
        world.Step(0.1f);
        world.Destroy(obj);
        for (int i = 0; i < 5; i++) world.Step(0.1f);
        Assert.Single(resumed);
    }

    /// <summary>
    /// Serves both as a late system and as the list that the behaviour and the routine write to, so
    /// all entries share one order.
    /// </summary>
    private sealed class Journal : IFrameSystem
    {
        public readonly List<string> Entries = new();
        public void Step(float dt) => Entries.Add("late");
    }

    private sealed class Noter : Behaviour
    {
        public Journal Journal;
        protected override void Update() => Journal.Entries.Add("update");
        /// <summary>
        /// Journal is assigned only after AddComponent returns, so it may still be null if the
        /// component is detached before that; Update runs later and relies on it being set.
        /// </summary>
        protected internal override void OnDetached() => Journal?.Entries.Add("finalised");
    }

    [Fact]
    public void One_frame_runs_updates_then_routines_then_late_systems_then_destruction()
    {
        var world = new World();
        var journal = new Journal();
        world.AddLateSystem(journal);
        var obj = world.CreateObject("X");
        obj.AddComponent<Noter>().Journal = journal;
        IEnumerator Routine()
        {
            while (true) { journal.Entries.Add("routine"); yield return null; }
        }
        world.Routines.Start(Routine());
        // Drops whatever was written before the first frame, such as by starting the routine.
        journal.Entries.Clear();
        world.Step(1 / 60f);
        world.Destroy(obj);
        journal.Entries.Add("destroy called");
        world.Step(1 / 60f);
        // After Destroy the object gets no further update, but its OnDetached waits for the end of
        // the next frame, behind the late systems.
        Assert.Equal(new[] { "update", "routine", "late", "destroy called", "routine", "late", "finalised" }, journal.Entries);
        Assert.Same(journal, world.GetLateSystem<Journal>());
    }

    [Fact]
    public void Game_time_and_frame_delta_come_from_the_steps()
    {
        var world = new World();
        world.Step(0.25f);
        world.Step(0.5f);
        // 0.25 and 0.5 are exact in binary, so the sum can be compared without a tolerance.
        Assert.Equal(0.75f, world.Time);
        Assert.Equal(0.5f, world.DeltaTime);
        Assert.Equal(2, world.FrameCount);
    }

    [Fact]
    public void The_seeded_random_source_repeats_and_integer_ranges_exclude_the_upper_bound()
    {
        var a = new World(seed: 1234).Random;
        var b = new World(seed: 1234).Random;
        var seqA = Enumerable.Range(0, 50).Select(_ => a.Range(0, 1000)).ToArray();
        var seqB = Enumerable.Range(0, 50).Select(_ => b.Range(0, 1000)).ToArray();
        Assert.Equal(seqA, seqB);

        var r = new GameRandom(7);
        // A thousand draws are enough to meet all three values, and the fixed seed makes the
        // outcome the same on each run.
        var seen = Enumerable.Range(0, 1000).Select(_ => r.Range(0, 3)).ToHashSet();
        Assert.Equal(new[] { 0, 1, 2 }, seen.OrderBy(x => x));
        // An empty range returns its lower bound and doesn't throw.
        Assert.Equal(5, r.Range(5, 5));
        Assert.All(Enumerable.Range(0, 1000).Select(_ => r.Range(-1f, 1f)), f => Assert.InRange(f, -1f, 1f));

        r.Seed(99);
        var first = r.Range(0, 1_000_000);
        // Seeding again restarts the sequence, however many numbers were drawn before.
        r.Seed(99);
        Assert.Equal(first, r.Range(0, 1_000_000));
    }
}
