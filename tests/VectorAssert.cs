using System.Numerics;
using Xunit;

namespace K9.Tests;

/// <summary>Assertions on vectors that allow for rounding.</summary>
public static class VectorAssert
{
    /// <summary>Fails unless <paramref name="actual"/> lies closer than <paramref name="tolerance"/> to <paramref name="expected"/>.</summary>
    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
}
