using K9.Engine.Core;

namespace K9.Game.Scenes;

/// <summary>
/// The links a mission declares, each once, for <see cref="LevelKit.Wire"/> to hand to the level
/// manager and the dogs. Naming a link here declares it: a declared link that is null, empty or
/// holds a missing object is an error in the log (the scene smoke test fails on it), so a mission
/// that forgets to build what it promised is caught as soon as its scene loads. A new kind of
/// link is one more property written like these.
/// </summary>
public sealed class MissionLinks
{
    readonly List<string> _missing = new();

    /// <summary>The declared links that were not provided, by name.</summary>
    public IReadOnlyList<string> Missing => _missing;

    /// <summary>The guide arrow over the dog (the dogs hide and re-aim it).</summary>
    public GameObject? Arrow { get; init { field = value; Check(nameof(Arrow), value); } }

    /// <summary>The level manager's <c>boxes</c>: the volumes it draws one random box from (levels 2 and 6).</summary>
    public GameObject[]? ManagerBoxes { get; init { field = value; Check(nameof(ManagerBoxes), value); } }

    /// <summary>The level manager's <c>waypointBox</c>: one escape route per box, opened with the drawn box.</summary>
    public GameObject[]? WaypointBoxes { get; init { field = value; Check(nameof(WaypointBoxes), value); } }

    /// <summary>The dogs' <c>boxes</c>, which a crime zone enables one of. Declared apart from the
    /// manager's: a level may give the two different objects.</summary>
    public GameObject[]? DogBoxes { get; init { field = value; Check(nameof(DogBoxes), value); } }

    /// <summary>The thief the dogs chase (their <c>Enemy</c>).</summary>
    public GameObject? Thief { get; init { field = value; Check(nameof(Thief), value); } }

    /// <summary>The pirates: the dogs complete the level when they have bitten this many.</summary>
    public GameObject[]? Pirates { get; init { field = value; Check(nameof(Pirates), value); } }

    /// <summary>The camera that shows the bomb when the dog reaches it.</summary>
    public GameObject? BombCamera { get; init { field = value; Check(nameof(BombCamera), value); } }

    /// <summary>The policeman who takes over at the bomb.</summary>
    public GameObject? Policeman { get; init { field = value; Check(nameof(Policeman), value); } }

    void Check(string name, GameObject? value)
    {
        if (value == null) _missing.Add(name);
    }

    void Check(string name, GameObject[]? value)
    {
        if (value == null || value.Length == 0 || Array.Exists(value, go => go == null)) _missing.Add(name);
    }
}
