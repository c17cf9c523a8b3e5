using System.Numerics;
using System.Runtime.CompilerServices;
using K9.Engine.Core;
using K9.Engine.Physics;
using K9.Game.Art;
using K9.Game.Dog;
using K9.Game.Foundation;
using K9.Game.Level;

namespace K9.Game.Scenes;

/// <summary>A tiny scene: a guard with its red zone and a patrol walking between two posts, with a
/// dog beside the patrol's beat. When the patrol turns back, its
/// zone reaches the dog: half a second later it aims and its close-up takes over (<c>--level PiratesAlone</c>).</summary>
public static class PiratesAlone
{
    [MethodImpl(LoadOnce.Code)]
    public static void Build(SceneBuilder s)
    {
        TinyStage.Build(s, focus: new Vector3(1, 1, 3), distance: 15f);
        s.Object("Floor", at: new Vector3(0, -0.5f, 0)).Add(new BoxCollider { Size = new Vector3(40, 1, 40) });
        // a bare level manager: the failure it is told of goes to an object that ignores it
        var manager = s.Object(ObjectNames.GameManager).AddComponent(new GameManager { uiController = s.Object("Nobody") });

        var dog = DogModels.Full(DogBreed.Shepherd).Instantiate(s, name: "Dog", at: new Vector3(8.5f, 0, 4.6f));
        dog.Tag = Tags.Player;
        dog.Transform.LocalEulerAngles = new Vector3(0, -90, 0);
        dog.Add(new CharacterController { Radius = PoliceDog.CapsuleRadius, Height = PoliceDog.CapsuleHeight, Center = new Vector3(0, 0.5f, 0) });
        var dogScript = dog.AddComponent(new DogScript());

        PirateKit.Build(s.World, new PirateSetup { Name = "Guard", At = new(-4, 0.02f, -3), Heading = 30, Variant = 0 }, manager, dogScript);
        PirateKit.Build(s.World, new PirateSetup
        {
            Name = "Patrol", At = new(0, 0.02f, 3), Heading = -90, Variant = 1, PatrolSpeed = 1.5f, PostPause = Level05.PostPause,
            Posts = new Vector3[] { new(-5, 0, 3), new(4, 0, 3) },
        }, manager, dogScript);
    }
}
