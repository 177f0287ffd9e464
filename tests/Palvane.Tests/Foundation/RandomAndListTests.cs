/*
 * Covers random draws, weighted picks, list helpers, membership checks, colour shifts and drag
 * directions. Randomness comes from one shared static source, RandomExt.Random, which the
 * constructor seeds before each test, because xUnit creates a new instance of the class per test.
 * Statistical checks draw thousands of samples and accept a wide band around the expected count,
 * while edge cases use weights or ranges that leave a single possible result.
 */
using System.Numerics;
using Palvane.Engine;
using Palvane.Foundation;

namespace Palvane.Tests.Foundation;

public class RandomAndListTests
{
    public RandomAndListTests() => RandomExt.Seed(1234);

    [Fact]
    public void Integer_ranges_exclude_max_and_collapse_when_equal()
    {
        // The range from 2 up to but excluding 3 holds only the number 2, so one draw of 3 in 200
        // would reveal an inclusive upper bound.
        for (var i = 0; i < 200; i++) Assert.Equal(2, RandomExt.Range(RandomExt.Random, 2, 3));
        Assert.Equal(5, RandomExt.Range(RandomExt.Random, 5, 5));
        Assert.Throws<ArgumentOutOfRangeException>(() => RandomExt.Range(RandomExt.Random, 3, 2));
    }

    [Fact]
    public void Float_ranges_stay_below_max_even_for_the_largest_draw()
    {
        Assert.Equal(10f, RandomExt.Range(new AlmostOne(), 0f, 10f), 0.0001f);
        // 0.99999999999 rounds to 1 when cast to float, so a plain product would return max
        // itself; the range has to keep the result below it.
        Assert.True(RandomExt.Range(new AlmostOne(), 0f, 1f) < 1f);
    }

    private sealed class AlmostOne : Random
    {
        public override double NextDouble() => 0.99999999999;
    }

    [Fact]
    public void Seeding_repeats_the_sequence_and_signs_are_balanced()
    {
        RandomExt.Seed(7);
        var first = Enumerable.Range(0, 5).Select(_ => RandomExt.Random.Next()).ToArray();
        RandomExt.Seed(7);
        Assert.Equal(first, Enumerable.Range(0, 5).Select(_ => RandomExt.Random.Next()).ToArray());

        var plus = Enumerable.Range(0, 4000).Count(_ => RandomExt.PositiveOrNegative() == 1);
        // With even odds about 2000 of 4000 are expected; the standard deviation is about 32, so a
        // band of 200 each way leaves ample room.
        Assert.InRange(plus, 1800, 2200);
    }

    [Fact]
    public void Shared_source_survives_parallel_draws()
    {
        // An unlocked System.Random breaks down to returning only zeros under contention.
        Parallel.For(0, 8, _ => { for (var i = 0; i < 20000; i++) RandomExt.Random.Next(100); });
        Assert.Contains(Enumerable.Range(0, 50).Select(_ => RandomExt.Random.Next(100)), v => v != 0);
    }

    [Fact]
    public void Weighted_pick_edge_cases()
    {
        Assert.Null(Array.Empty<string>().GetRandomBasedOnField(_ => 1));
        // When the weights sum to zero, the first element is returned instead of null or an error.
        Assert.Equal("a", new[] { "a", "b", "c" }.GetRandomBasedOnField(_ => 0));
        for (var i = 0; i < 100; i++) Assert.Equal("b", new[] { "a", "b" }.GetRandomBasedOnField(s => s == "a" ? 0 : 1));
    }

    [Fact]
    public void Weighted_pick_follows_the_weights()
    {
        var picks = Enumerable.Range(0, 4000).Select(_ => new[] { 1, 3 }.GetRandomBasedOnField(w => w)).ToList();
        // Weight 3 out of a total of 4 gives 4000 * 3 / 4 = 3000 expected picks of the 3.
        Assert.InRange(picks.Count(p => p == 3), 2800, 3200);
    }

    [Fact]
    public void Multiple_weighted_picks_are_grouped_in_input_order()
    {
        Assert.Equal(["b", "b", "b", "b", "b"], new[] { "a", "b" }.GetMultipleRandomBasedOnField(5, s => s == "a" ? 0 : 1));
        Assert.Empty(new[] { "a", "b" }.GetMultipleRandomBasedOnField(0, _ => 1));
        Assert.Empty(new[] { "a", "b" }.GetMultipleRandomBasedOnField(-2, _ => 1));

        var picks = new[] { "a", "b", "c" }.GetMultipleRandomBasedOnField(30, _ => 1);
        Assert.Equal(30, picks.Count);
        // The input is in alphabetical order, so a sorted result equals one grouped in input
        // order. Elements may repeat, as 30 picks come from three.
        Assert.Equal(picks.OrderBy(p => p).ToList(), picks);
    }

    [Fact]
    public void Chunks_scaling_and_alternate_elements()
    {
        Assert.Equal([3, 3, 1], Enumerable.Range(1, 7).ChunkBy(3).Select(c => c.Count));
        Assert.Empty(Array.Empty<int>().ChunkBy(3));
        // The result is not enumerated here, so the size must be checked at the call and not on
        // first use of the chunks.
        Assert.Throws<ArgumentOutOfRangeException>(() => new[] { 1 }.ChunkBy(0));

        // Each distinct value has its count scaled and rounded up, and the groups follow first
        // appearance: three 2s give 1.5, so two, and one 1 gives 0.5, so one. Three 5s at 0.1 give
        // 0.3, which still leaves one; only a factor of 0 empties the list.
        Assert.Equal([2, 2, 1], new[] { 2, 1, 2, 2 }.ScaleProportionally(0.5f));
        Assert.Equal([5], new[] { 5, 5, 5 }.ScaleProportionally(0.1f));
        Assert.Empty(new[] { 5, 5 }.ScaleProportionally(0f));
        Assert.Equal([1, 1, 1, 1, 2, 2], new[] { 1, 1, 2 }.ScaleProportionally(2f));

        Assert.Equal([1, 3, 5], new[] { 1, 2, 3, 4, 5 }.GetOddElements());
        Assert.Equal([2, 4], new[] { 1, 2, 3, 4, 5 }.GetEvenElements());
        Assert.Equal([4, 5], new[] { 4, 5 }.ToObservableList());
    }

    [Fact]
    public void Membership()
    {
        Assert.True(3.In(1, 2, 3));
        Assert.True("x".NotIn("a", "b"));
        Assert.False(5.IsNull());
        Assert.True(((int?)null).IsNull());
        Assert.True(((string?)null).IsNull());
    }

    [Fact]
    public void Hsv_shift_keeps_colour_at_zero_and_is_always_opaque()
    {
        Assert.Equal(Color.Red, Color.Red.ChangeHSV(0, 0, 0));
        Assert.Equal(1f, new Color(1, 0, 0, 0.5f).ChangeHSV(0, 0, 0).A);

        // Hue is a fraction of a full turn, so a third moves red to green.
        var green = Color.Red.ChangeHSV(1f / 3f, 0, 0);
        Assert.Equal(0f, green.R, 0.001f);
        Assert.Equal(1f, green.G, 0.001f);

        // The value is the largest channel, 0.5, and the shift adds 1 to it.
        var bright = new Color(0.5f, 0.25f, 0.25f).ChangeHSV(0, 0, 1f); // value 1.5: not clamped
        Assert.Equal(1.5f, bright.R, 0.001f);
        Assert.Equal(Color.Red.ChangeHSV(-1f, 0, 0).G, Color.Red.G, 0.001f); // hue wraps round
    }

    /// <summary>
    /// The larger axis decides, and a tie such as (3, -3) goes to the vertical one; negative y
    /// means down. Movement that stays under the dead zone gives null.
    /// </summary>
    [Theory]
    [InlineData(3, -3, 1, DraggedDirection.Down)]
    [InlineData(-4, 1, 1, DraggedDirection.Left)]
    [InlineData(5, 0, 1, DraggedDirection.Right)]
    [InlineData(0, 2, 2, DraggedDirection.Up)]   // exactly the dead zone counts
    [InlineData(0.5f, 0.5f, 1, null)]
    public void Drag_direction(float x, float y, float deadZone, DraggedDirection? expected) =>
        Assert.Equal(expected, PointerDragExt.GetDragDirection(new Vector2(10, 10), new Vector2(10 + x, 10 + y), deadZone));
}
