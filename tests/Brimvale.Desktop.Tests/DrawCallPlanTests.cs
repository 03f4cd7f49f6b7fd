/*
 * Checks that DrawCallPlan merges quads of one texture into shared draw calls without changing
 * which of two overlapping quads ends up on top. A table of small layouts pins the exact calls,
 * and a randomised test checks the ordering rule itself on crowded frames.
 */
using Brimvale.Desktop;
using Xunit;

namespace Brimvale.Desktop.Tests;

public class DrawCallPlanTests
{
    private static readonly object A = "A", B = "B", C = "C";

    /// <summary>Quads as (texture, minX, minY, maxX, maxY); the textures of the calls they go out in.</summary>
    public static TheoryData<string, (object, float, float, float, float)[], string> Cases => new()
    {
        { "numbers on doors side by side", new[] { (A, 0f, 0f, 1f, 2f), (B, 0.2f, 0.8f, 0.8f, 1.2f), (A, 2f, 0f, 3f, 2f), (B, 2.2f, 0.8f, 2.8f, 1.2f) }, "AB" },
        { "stacked on one spot", new[] { (A, 0f, 0f, 1f, 1f), (B, 0f, 0f, 1f, 1f), (A, 0f, 0f, 1f, 1f) }, "ABA" },
        { "an overlap two calls back", new[] { (A, 0f, 0f, 1f, 1f), (B, 5f, 5f, 6f, 6f), (C, 2f, 0f, 3f, 1f), (A, 2f, 0f, 3f, 1f) }, "ABCA" },
        { "edges that touch", new[] { (A, 0f, 0f, 1f, 1f), (B, 1f, 0f, 2f, 1f), (A, 2f, 0f, 3f, 1f) }, "ABA" },
        { "apart", new[] { (A, 0f, 0f, 1f, 1f), (B, 1.5f, 0f, 2f, 1f), (A, 2.5f, 0f, 3f, 1f) }, "AB" },
    };

    /// <summary>
    /// The expected string has one letter per call, in call order. In the first case the second A
    /// lies clear of the first B, so it joins call 0 and the result is "AB"; stacked on one spot,
    /// it must come after B, giving "ABA".
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Quads_share_a_call_only_where_no_overlap_is_drawn_out_of_order(string _, (object, float, float, float, float)[] quads, string calls)
    {
        var plan = new DrawCallPlan();
        foreach (var (texture, minX, minY, maxX, maxY) in quads) plan.Add(texture, minX, minY, maxX, maxY);
        Assert.Equal(calls, string.Concat(Enumerable.Range(0, plan.CallCount).Select(plan.TextureOf)));
    }

    [Fact]
    public void Of_any_two_overlapping_quads_the_earlier_is_drawn_first_and_every_quad_once()
    {
        // The fixed seed repeats the same quads on every run, so a failure can be reproduced.
        var random = new Random(5);
        var textures = new[] { A, B, C };
        var plan = new DrawCallPlan();
        var bounds = new List<(float MinX, float MinY, float MaxX, float MaxY)>();
        for (int frame = 0; frame < 20; frame++)
        {
            // One plan serves all frames, so quads left over from an earlier frame would upset the
            // checks below.
            plan.Clear();
            bounds.Clear();
            for (int i = 0; i < 300; i++)
            {
                float x = random.NextSingle() * 20, y = random.NextSingle() * 20, w = random.NextSingle() * 3, h = random.NextSingle() * 3;
                bounds.Add((x, y, x + w, y + h));
                plan.Add(textures[random.Next(textures.Length)], x, y, x + w, y + h);
            }
            var drawnAt = new int[bounds.Count];
            // -1 means not drawn yet; meeting a quad twice fails inside the loop, and the final
            // position shows that none was left out.
            Array.Fill(drawnAt, -1);
            int position = 0;
            for (int c = 0; c < plan.CallCount; c++)
                for (int q = plan.FirstOf(c); q >= 0; q = plan.NextOf(q))
                {
                    Assert.Equal(-1, drawnAt[q]);
                    drawnAt[q] = position++;
                }
            Assert.Equal(bounds.Count, position);
            // A plan with one call per quad would keep the order trivially, so some merging is
            // required too.
            Assert.True(plan.CallCount < bounds.Count, "some quads should share a call");
            for (int i = 0; i < bounds.Count; i++)
                for (int j = i + 1; j < bounds.Count; j++)
                {
                    var (a, b) = (bounds[i], bounds[j]);
                    // The comparisons include equality: quads that merely share an edge count as
                    // overlapping, as in the "edges that touch" case.
                    bool overlap = a.MaxX >= b.MinX && b.MaxX >= a.MinX && a.MaxY >= b.MinY && b.MaxY >= a.MinY;
                    if (overlap) Assert.True(drawnAt[i] < drawnAt[j], $"frame {frame}: quad {i} overlaps quad {j} but is drawn after it");
                }
        }
    }
}
