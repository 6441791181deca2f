/*
 * Compares points for the wall tests by straight-line distance, so small float rounding in the
 * geometry does not fail them.
 */
using System.Numerics;

namespace Burnthrough.Game.Tests.Walls;

internal static class WallAsserts
{
    public static void Near(IEnumerable<Vector3> expected, IEnumerable<Vector3> actual, float tolerance = 1e-4f)
    {
        var e = expected.ToArray();
        var a = actual.ToArray();
        // Checked first, so the loop can index both arrays and a surplus point cannot go
        // unnoticed.
        Assert.Equal(e.Length, a.Length);
        for (int i = 0; i < e.Length; i++)
            Assert.True(Vector3.Distance(e[i], a[i]) <= tolerance, $"point {i}: expected {e[i]}, got {a[i]}");
    }

    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
