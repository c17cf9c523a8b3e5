using System.Numerics;
using K9.Engine.Core;

namespace K9.Game.Actors;

/// <summary>What the two circling runners share: stepping round the loop, and turning flat toward a point.</summary>
internal static class RunnerLoop
{
    /// <summary>
    /// Moves the target on after a "Waypoint" volume: to the next index, or from the last back to the
    /// first. Returns true when this step closes the loop.
    /// </summary>
    public static bool Next(ref int previousWaypoint, ref int currentWaypoint, int count)
    {
        if (currentWaypoint < count - 1)
        {
            previousWaypoint = currentWaypoint;
            currentWaypoint++;
            return false;
        }
        previousWaypoint = count - 1;
        currentWaypoint = 0;
        return true;
    }

    /// <summary>
    /// Turns about the vertical axis only, so a marker at another height never tips the runner; a
    /// point closer than 1 cm on the ground plane keeps the current heading.
    /// </summary>
    public static void FaceFlat(Transform t, Vector3 point)
    {
        Vector3 d = point - t.Position;
        d.Y = 0;
        if (d.LengthSquared() < 1e-4f) return;
        t.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(d.X, d.Z));
    }
}
