/*
 * Tests the noise function and the seeded random source by their statistical shape: range, mean,
 * coverage, continuity and uniformity. Random tests use fixed seeds, so a run gives the same draws
 * each time and the tolerances cannot fail by chance from one run to the next. Changing the
 * generator's algorithm changes those draws, though, and the bounds are wide enough for any
 * properly uniform sequence to be very likely to pass. The last test checks that drawing costs no
 * heap memory.
 */
using Burnthrough.Engine.Services;

namespace Burnthrough.Engine.Tests.Services;

public class PerlinNoiseTests
{
    [Fact]
    public void Stays_in_range_and_uses_most_of_it()
    {
        // The extremes start at the opposite ends so that the first samples replace them.
        float min = 1f, max = 0f;
        double sum = 0;
        int n = 0;
        // The uneven steps land at ever different places within the cells, and the grid gives
        // roughly 194,000 samples.
        for (float x = -40f; x < 40f; x += 0.173f)
            for (float y = -40f; y < 40f; y += 0.191f)
            {
                float v = PerlinNoise.Noise(x, y);
                Assert.InRange(v, 0f, 1f);
                min = MathF.Min(min, v);
                max = MathF.Max(max, v);
                sum += v;
                n++;
            }
        Assert.True(min < 0.2f && max > 0.8f, $"range only {min}..{max}");
        Assert.InRange(sum / n, 0.45, 0.55);
    }

    /// <summary>
    /// Gradient noise is zero where both coordinates are whole, which maps to the middle of 0..1.
    /// Negative and large coordinates must behave alike.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(3f, -7f)]
    [InlineData(-128f, 255f)]
    [InlineData(1000f, 42f)]
    public void Is_one_half_on_lattice_points(float x, float y) =>
        Assert.Equal(0.5f, PerlinNoise.Noise(x, y), 5);

    [Fact]
    public void Is_continuous_also_across_cell_borders()
    {
        const float d = 1e-3f;
        for (float x = -5f; x < 5f; x += 0.0937f)
            for (float y = -5f; y < 5f; y += 0.1113f)
            {
                float v = PerlinNoise.Noise(x, y);
                // A change of at most 0.005 over a step of 0.001 allows a slope of 5, steep enough
                // for smooth noise but not for a jump.
                Assert.True(MathF.Abs(PerlinNoise.Noise(x + d, y) - v) < 0.005f, $"jump at {x},{y}");
                Assert.True(MathF.Abs(PerlinNoise.Noise(x, y + d) - v) < 0.005f, $"jump at {x},{y}");
            }
        // The grid above may step over the borders, so each whole coordinate is straddled here by
        // points 0.0002 apart.
        for (int k = -3; k <= 3; k++)
        {
            Assert.Equal(PerlinNoise.Noise(k - 1e-4f, 0.37f), PerlinNoise.Noise(k + 1e-4f, 0.37f), 2);
            Assert.Equal(PerlinNoise.Noise(0.61f, k - 1e-4f), PerlinNoise.Noise(0.61f, k + 1e-4f), 2);
        }
    }

    [Fact]
    public void Varies_between_lattice_points_and_does_not_repeat_along_an_axis()
    {
        var values = Enumerable.Range(0, 64).Select(i => PerlinNoise.Noise(i + 0.5f, 0.3f)).ToArray();
        // A pattern repeating every 8 cells would give no more than 8 distinct values; the slack
        // below 64 allows for chance matches.
        Assert.True(values.Distinct().Count() > 50);
        Assert.Equal(PerlinNoise.Noise(12.34f, 56.78f), PerlinNoise.Noise(12.34f, 56.78f));
    }
}

public class RandomSourceTests
{
    [Fact]
    public void The_same_seed_gives_the_same_sequence_and_other_seeds_differ()
    {
        // Each call builds its own source, so the result depends on the seed alone.
        static int[] Draw(int seed)
        {
            var r = new RandomSource(seed);
            return Enumerable.Range(0, 32).Select(_ => r.Range(0, 1000)).ToArray();
        }
        Assert.Equal(Draw(7), Draw(7));
        Assert.NotEqual(Draw(7), Draw(8));
        Assert.NotEqual(Draw(0), Draw(-1));
    }

    [Theory]
    [InlineData(0, 10)]
    [InlineData(-5, 5)]
    [InlineData(3, 4)]
    [InlineData(int.MinValue, int.MaxValue)]
    public void Int_range_excludes_the_maximum_and_reaches_every_value(int min, int max)
    {
        var r = new RandomSource(1);
        var seen = new HashSet<int>();
        for (int i = 0; i < 5000; i++)
        {
            int v = r.Range(min, max);
            // The maximum is exclusive: the range 3 to 4 can give nothing but 3.
            Assert.InRange(v, min, max - 1);
            seen.Add(v);
        }
        // The subtraction is done in long because the full int range spans 4294967295, which
        // overflows int. Coverage is checked only for ranges of up to 10 values, which 5000 draws
        // practically always exhaust.
        if ((long)max - min <= 10) Assert.Equal((int)((long)max - min), seen.Count);
    }

    /// <summary>
    /// An empty or reversed range gives the first argument instead of throwing: 5 to 2 returns 5.
    /// </summary>
    [Theory]
    [InlineData(5, 5)]
    [InlineData(5, 2)]
    public void Int_range_returns_the_minimum_when_empty(int min, int max) =>
        Assert.Equal(min, new RandomSource(3).Range(min, max));

    [Fact]
    public void Int_range_is_uniform()
    {
        var r = new RandomSource(11);
        var counts = new int[6];
        for (int i = 0; i < 60000; i++) counts[r.Range(0, 6)]++;
        // Each value is expected 10,000 times with a standard deviation of about 91, so a band of
        // 500 is over five deviations.
        Assert.All(counts, c => Assert.InRange(c, 9500, 10500));
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-2.5f, 2.5f)]
    [InlineData(3f, -1f)]
    [InlineData(0.1f, 0.1f)]
    public void Float_range_stays_inside_both_ends(float a, float b)
    {
        var r = new RandomSource(5);
        // The ends may come in either order, as in 3 to -1, so they are sorted before the bounds
        // check.
        float lo = MathF.Min(a, b), hi = MathF.Max(a, b);
        float seenLo = float.MaxValue, seenHi = float.MinValue;
        for (int i = 0; i < 20000; i++)
        {
            float v = r.Range(a, b);
            Assert.InRange(v, lo, hi);
            seenLo = MathF.Min(seenLo, v);
            seenHi = MathF.Max(seenHi, v);
        }
        // Draws must come within 1% of each end. With equal ends both sides are zero, which the <=
        // lets through.
        Assert.True(seenLo - lo <= (hi - lo) * 0.01f && hi - seenHi <= (hi - lo) * 0.01f);
    }

    [Fact]
    public void Value_reaches_both_ends_of_the_unit_interval()
    {
        var r = new RandomSource(9);
        // The limit is about 12 times the expected wait, and the loop stops as soon as both ends
        // have been seen.
        bool zero = false, one = false;
        // 24 bits per draw: each end turns up about once in 16.7 million draws.
        for (int i = 0; i < 200_000_000 && !(zero && one); i++)
        {
            float v = r.Value;
            zero |= v == 0f;
            one |= v == 1f;
        }
        Assert.True(zero && one);
    }

    [Fact]
    public void Sphere_and_circle_samples_have_the_right_shape()
    {
        var r = new RandomSource(21);
        Vector3 meanInside = Vector3.Zero, meanOn = Vector3.Zero;
        int innerHalf = 0;
        const int n = 20000;
        for (int i = 0; i < n; i++)
        {
            var inside = r.InsideUnitSphere;
            Assert.True(inside.Length() <= 1f);
            if (inside.Length() < 0.5f) innerHalf++;
            meanInside += inside;

            var on = r.OnUnitSphere;
            Assert.Equal(1f, on.Length(), 4);
            meanOn += on;

            Assert.True(r.InsideUnitCircle.Length() <= 1f);
        }
        // Uniform in volume: an eighth of the points lie within half the radius.
        Assert.InRange(innerHalf / (float)n, 0.11f, 0.14f);
        // Directions should cancel out: the mean of 20,000 unit vectors typically has a length
        // near 0.007, well under the limit.
        Assert.True((meanInside / n).Length() < 0.03f);
        Assert.True((meanOn / n).Length() < 0.03f);
    }

    [Fact]
    public void Circle_samples_fill_the_disc()
    {
        var r = new RandomSource(4);
        int quadrant = 0, nearRim = 0;
        for (int i = 0; i < 10000; i++)
        {
            var p = r.InsideUnitCircle;
            // A quarter of 10,000 points should fall here. Choosing the radius uniformly would
            // crowd the centre and leave only about 1,000 near the rim.
            if (p.X > 0 && p.Y > 0) quadrant++;
            if (p.Length() > 0.9f) nearRim++;
        }
        Assert.InRange(quadrant, 2300, 2700);
        Assert.InRange(nearRim, 1700, 2100); // 1 - 0.81 of the area
    }

    [Fact]
    public void Draws_do_not_allocate()
    {
        var r = new RandomSource(2);
        float sink = 0;
        // Warms up before measuring, so that first-call costs are not charged to the draws. The
        // sum is checked at the end, which keeps the results in use.
        for (int i = 0; i < 100; i++) sink += r.Range(0, 9) + r.Range(0f, 1f) + r.InsideUnitSphere.X + PerlinNoise.Noise(i * 0.3f, 1.7f);
        long least = SteadyAllocation.LeastBytes(() =>
        {
            for (int i = 0; i < 10000; i++)
                sink += r.Range(0, 9) + r.Range(0f, 1f) + r.Value + r.InsideUnitSphere.X + r.OnUnitSphere.Y
                        + r.InsideUnitCircle.X + PerlinNoise.Noise(i * 0.3f, 1.7f);
        });
        Assert.Equal(0, least);
        Assert.True(float.IsFinite(sink));
    }
}
