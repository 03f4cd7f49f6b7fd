/*
 * Covers levels 98 and 100, whose discs get their numbers when the level starts. One test deals
 * both levels under 200 seeds; the others overwrite the dealt texts to reach a chosen state and
 * then drag or tap. Numbers are read from and written to the TextField of discs found by prefix
 * and index.
 */
using Brimvale.Engine;
using Xunit;

namespace Brimvale.Tests;

/// <summary>
/// The rooms whose discs are dealt a random order at every start: whatever the seed, each row shows every one of
/// its numbers exactly once, so the puzzle can always be solved.
/// </summary>
public class DealtNumbersTests
{
    /// <summary>
    /// Level 98 has two rows, discs 1 to 6 and 7 to 12, each showing 1 to 6; level 100 has one row,
    /// discs 0 to 9, showing 0 to 9.
    /// </summary>
    public static TheoryData<int, string, int, int, int> Rows() => new()
    {
        // level, disc prefix, first disc of the row, lowest number, numbers in the row
        { 98, "level98_digit_", 1, 1, 6 },
        { 98, "level98_digit_", 7, 1, 6 },
        { 100, "level100_digit_", 0, 0, 10 },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void Every_seed_deals_each_number_of_a_row_once(int level, string prefix, int first, int lowest, int count)
    {
        var expected = Enumerable.Range(lowest, count).ToArray();
        var orders = new HashSet<string>();
        var world = new World { Prefs = new MemoryPrefs() };
        var session = GameSession.Boot(world, RepositoryPaths.Assets);
        for (int seed = 1; seed <= 200; seed++)
        {
            var old = world.Find("PlayArea");
            // The world is reused for each seed, so the old play area goes first; otherwise Find
            // could return discs of the previous deal.
            if (old) world.Destroy(old);
            // Seeded before StartLevel, because the numbers are dealt as the level starts.
            world.Random.Seed(seed);
            session.StartLevel(level);
            Pointer.Frames(world, 1);
            var shown = Enumerable.Range(first, count).Select(i => int.Parse(world.Find(prefix + i).GetComponent<TextField>().Text)).ToArray();
            Assert.Equal(expected, shown.Order().ToArray());
            // Six numbers have 720 orders, so 200 fair deals give about 175 different ones; the
            // limit of 150 below leaves room for repeats.
            orders.Add(string.Join(",", shown));
        }
        Assert.Equal(0, world.Log.ExceptionCount);
        // the order changes with the seed
        Assert.True(orders.Count > 150, $"only {orders.Count} different orders in 200 seeds");
    }

    [Theory]
    [InlineData("x")]
    [InlineData("")]
    [InlineData("99999999999")]
    public void A_cord_to_a_socket_whose_text_is_not_a_number_collapses(string text)
    {
        var world = new World(98) { Prefs = new MemoryPrefs() };
        var session = GameSession.Boot(world, RepositoryPaths.Assets);
        session.StartLevel(98);
        Pointer.Frames(world, 2);
        var from = world.Find("level98_digit_1");
        // Picks the socket in discs 7 to 12 with the same number, so the bad text put there next
        // is what spoils an otherwise matching pair.
        var to = Enumerable.Range(7, 6).Select(i => world.Find("level98_digit_" + i))
            .First(d => d.GetComponent<TextField>().Text == from.GetComponent<TextField>().Text);
        to.GetComponent<TextField>().Text = text;

        Pointer.Drag(world, Pointer.Centre(from), Pointer.Centre(to));

        var line = from.GetComponent<LineRenderer>();
        Assert.Equal(System.Numerics.Vector3.Zero, line.GetPosition(1));
        Assert.True(from.GetComponent<CircleCollider>().Enabled);
        Assert.Equal(0, session.DoneCounter);
        Assert.Equal(0, world.Log.ExceptionCount);
    }

    [Fact]
    public void Medallions_dealt_in_order_open_only_once_the_taps_bring_them_round_again()
    {
        var world = new World { Prefs = new MemoryPrefs() };
        var session = GameSession.Boot(world, RepositoryPaths.Assets);
        session.StartLevel(100);
        Pointer.Frames(world, 2);
        // Writes the order 0 to 9 over the deal; this alone opens nothing, since a tap has to
        // follow.
        for (int i = 0; i < 10; i++) world.Find("level100_digit_" + i).GetComponent<TextField>().Text = i.ToString();
        var third = world.Find("level100_digit_3");

        // Each tap adds one and 9 wraps to 0, so nine taps take 3 to 2 and the tenth restores 3
        // and opens the room.
        for (int tap = 1; tap <= 9; tap++) Pointer.Tap(world, Pointer.Centre(third));
        Assert.Equal("2", third.GetComponent<TextField>().Text);
        Assert.Empty(session.CompletionButtons);

        Pointer.Tap(world, Pointer.Centre(third));
        Assert.Single(session.CompletionButtons);
    }
}
