using System.Numerics;
using K9.Engine.Core;
using K9.Game.Actors;
using K9.Game.Foundation;
using K9.Game.Scenes;
using K9.Tests.Game.Dog;

namespace K9.Tests.Game.Actors;

/// <summary>
/// The dog fixture (the dog at the origin facing +Z on flat ground, one frame one physics step)
/// with pirates built as the dock builds them, wired to its level manager and dog.
/// </summary>
public sealed class PirateFixture : IDisposable
{
    public readonly DogFixture F;

    public PirateFixture()
    {
        F = new DogFixture();
        F.Dog.Tag = Tags.Player;
        F.Script.totalEnemyCount = 5;   // no single take-down wins unless a test says so
    }

    public World World => F.World;

    /// <summary>A pirate at <paramref name="at"/> on the ground, facing <paramref name="heading"/>; started by one frame.</summary>
    public PirateScript Pirate(Vector3 at, float heading = 0, Vector3[]? posts = null, float speed = 4f, bool closeUp = true,
                               string name = "Pirate", Vector2? sight = null)
    {
        var pirate = PirateKit.Build(World, new PirateSetup
        {
            Name = name, At = at with { Y = 0.02f }, Heading = heading, Posts = posts ?? Array.Empty<Vector3>(),
            PatrolSpeed = speed, CloseUp = closeUp, Sight = sight ?? new Vector2(3, 7),
        }, F.Manager, F.Script);
        F.Host.Step();
        return pirate;
    }

    /// <summary>A pirate 4 m ahead of the dog looking straight at it: the dog stands in its zone.</summary>
    public PirateScript Facing(string name = "Pirate", bool closeUp = true, float x = 0) =>
        Pirate(new Vector3(x, 0, 4), heading: 180, name: name, closeUp: closeUp);

    /// <summary>A pirate with its back to the dog, near enough for the attacking dog to reach it.</summary>
    public PirateScript BackTurned(string name = "Pirate", float x = 0, float z = 1.1f) =>
        Pirate(new Vector3(x, 0, z), heading: 0, name: name);

    public PirateSight SightOf(PirateScript p) => p.GameObject.GetComponentInChildren<PirateSight>()!;

    public void Dispose() => F.Dispose();
}
