using System.Numerics;
using K9.Engine.Animation;
using K9.Engine.Audio;
using K9.Engine.Core;

namespace K9.Game.Art;

/// <summary>
/// Puts a person into a scene: the role's model, an animation player holding all of
/// <see cref="PeopleClips"/> with <paramref name="defaultClip"/> playing from the start, and for
/// the roles the dog can bring down (thief, pirate) an audio source holding the fall thud.
/// Colliders, rigid bodies and behaviours are the caller's.
/// </summary>
public static class PeopleFactory
{
    public static GameObject Create(SceneBuilder scene, PersonRole role, int variant = 0, GameObject? parent = null,
                                    string? name = null, Vector3? at = null, string defaultClip = PeopleClips.Idle, bool active = true)
    {
        CheckClip(defaultClip);
        var person = PeopleModels.Get(role, variant).Instantiate(scene, parent, name ?? role.ToString(), at, active);
        Equip(person, role, defaultClip);
        return person;
    }

    public static GameObject Create(World world, PersonRole role, int variant = 0, Transform? parent = null,
                                    string? name = null, string defaultClip = PeopleClips.Idle, bool active = true)
    {
        CheckClip(defaultClip);
        var person = PeopleModels.Get(role, variant).Instantiate(world, parent, name ?? role.ToString(), active);
        Equip(person, role, defaultClip);
        return person;
    }

    static void CheckClip(string clip)
    {
        if (!PeopleClips.Names.Contains(clip)) throw new ArgumentException($"people have no clip '{clip}'", nameof(clip));
    }

    static void Equip(GameObject person, PersonRole role, string defaultClip)
    {
        var player = new AnimationPlayer { PlayAutomatically = true };
        foreach (var clip in PeopleClips.Create()) player.AddClip(clip);
        player.Clip = player.GetClip(defaultClip);
        person.AddComponent(player);
        if (role is PersonRole.Thief or PersonRole.Pirate)
            person.AddComponent(new AudioSource { Clip = GameSounds.FallThud, PlayOnAwake = false });
    }
}
