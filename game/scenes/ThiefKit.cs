using System.Numerics;
using K9.Engine.Core;
using K9.Engine.Physics;
using K9.Game.Actors;
using K9.Game.Art;
using K9.Game.Level;

namespace K9.Game.Scenes;

/// <summary>
/// Puts a person on the run into a scene: the role's model and clips, its bite volume (the first
/// collider: a trigger about a stride round it, which the dog's bite and a random-box draw act
/// on), a solid capsule and a body with its rotation frozen (the capsule is what enters the route's
/// volumes: triggers never report one another), and its <see cref="EnemyRun"/>, disabled until
/// something sets it running.
/// </summary>
public static class ThiefKit
{
    public const float BiteVolumeSize = 2f;

    public static GameObject Build(SceneBuilder s, string name, Vector3 at, float heading, Transform[] route, float speed,
                                   GameManager? manager, PersonRole role = PersonRole.Thief, int variant = 0,
                                   string tag = K9.Game.Foundation.Tags.Enemy, bool biteVolumeOn = true,
                                   string clip = PeopleClips.Idle2, GameObject? parent = null, Vector3? biteVolume = null)
    {
        var person = PeopleFactory.Create(s, role, variant, parent: parent, name: name, at: at, defaultClip: clip);
        person.Tag = tag;
        person.Turned(new Vector3(0, heading, 0));
        person.Add(new BoxCollider
        {
            Size = biteVolume ?? new Vector3(BiteVolumeSize, 2f, BiteVolumeSize), Center = new Vector3(0, 1f, 0), IsTrigger = true, Enabled = biteVolumeOn,
        });
        person.Add(new CapsuleCollider { Radius = 0.35f, Height = 1.8f, Center = new Vector3(0, 0.9f, 0) });
        person.Add(new Rigidbody { Constraints = RigidbodyConstraints.FreezeRotation, Mass = 70f });
        person.Add(new EnemyRun { speedFactor = speed, gameManager = manager!, waypoints = route, Enabled = false });
        return person;
    }
}
