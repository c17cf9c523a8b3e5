/*
 * Holds the tag texts as compile-time constants, with no state or logic, so that code setting a
 * tag and code testing it can share one spelling.
 */
namespace K9.Game.Foundation;

/// <summary>Object tags the game compares or assigns. Comparisons are exact and case-sensitive.</summary>
public static class Tags
{
    public const string Untagged = "Untagged";
    /// <summary>
    /// Has no space, unlike the object name ObjectNames.MainCamera ("Main Camera"), so one can't
    /// stand in for the other.
    /// </summary>
    public const string MainCamera = "MainCamera";

    public const string Player = "Player";
    public const string Enemy = "Enemy";
    public const string Pirate = "Pirate";
    public const string TargetItem = "TargetItem";
    public const string Drugs = "Drugs";
    public const string Culprit = "Culprit";
    public const string CrimeZone = "CrimeZone";
    public const string FightZone = "FightZone";
    public const string ThiefZone = "ThiefZone";
    public const string EnemySight = "EnemySight";
    public const string Area = "Area";
    public const string Bomb = "Bomb";
    public const string Water = "Water";
    public const string UnderwaterPlane = "UnderwaterPlane";
    public const string Waypoint = "Waypoint";
    /// <summary>
    /// An exact comparison with Waypoint does not match this tag; code that wants both must test
    /// both.
    /// </summary>
    public const string LastWaypoint = "LastWaypoint";
    public const string EscapePoint = "EscapePoint";
    public const string StealZone = "StealZone";
    /// <summary>
    /// Same text as the object name Level07Names.TargetShip, but a separate constant: changing one
    /// leaves the other.
    /// </summary>
    public const string TargetShip = "TargetShip";
    public const string ContainerToPick = "ContainerToPick";
    public const string ContainerDropZone = "ContainerDropZone";
    public const string Obstacle = "Obstacle";
    public const string TrainStopPoint = "TrainStopPoint";
}
