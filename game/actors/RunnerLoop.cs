namespace K9.Game.Actors;

/// <summary>How the two circling runners step round their loop of markers.</summary>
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
}
