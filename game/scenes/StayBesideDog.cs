using System.Numerics;
using K9.Engine.Core;
using K9.Game.Dog;

namespace K9.Game.Scenes;

/// <summary>Keeps a marker (the guide arrow) on the ground beside the dog in play, a little
/// ahead of it in the direction the marker faces, so the chase camera sees it from above.</summary>
public sealed class StayBesideDog : Behaviour
{
    public float ahead = 1.6f;
    public float height = 0.12f;

    protected override void LateUpdate()
    {
        var dog = World.FindObjectOfType<DogScript>();
        if (dog == null) return;
        Vector3 facing = Transform.Forward with { Y = 0 };
        facing = facing.LengthSquared() > 1e-6f ? Vector3.Normalize(facing) : Vector3.Zero;
        Transform.Position = dog.Transform.Position + facing * ahead + new Vector3(0, height, 0);
    }
}
