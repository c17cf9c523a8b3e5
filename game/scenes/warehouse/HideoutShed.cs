using K9.Engine.Core;
using K9.Engine.Physics;
using K9.Game.Actors;

namespace K9.Game.Scenes;

/// <summary>
/// A shed a suspect may hide in. Once the level manager has drawn the hideout (its start runs
/// first), a shed whose suspect was not drawn empties: that suspect is never seen. The door stays
/// shut until the suspect bolts, then swings open, and his volume shrinks from the sniff's
/// wide area before the shed to a bite's reach round him.
/// </summary>
public sealed class HideoutShed : Behaviour
{
    public GameObject suspect = null!;
    public Transform door = null!;
    /// <summary>The solid block across the closed doorway, taken away as the door swings open.</summary>
    public Collider? doorway;

    /// <summary>The suspect's bite volume once he bolts (zero: it keeps the size it had for the sniff,
    /// which takes in the yard before the door).</summary>
    public System.Numerics.Vector3 chaseVolume;

    /// <summary>How far the door swings open, degrees about its hinge.</summary>
    public const float OpenDegrees = 110f;

    EnemyRun? _run;
    bool _open;

    protected override void Start()
    {
        if (suspect.GetComponent<Collider>() is not { Enabled: true })
        {
            suspect.SetActive(false);
            Enabled = false;
            return;
        }
        _run = suspect.GetComponent<EnemyRun>();
    }

    protected override void Update()
    {
        if (_open || _run is not { Enabled: true }) return;
        _open = true;
        door.LocalEulerAngles = new System.Numerics.Vector3(0, OpenDegrees, 0);
        if (doorway != null) doorway.Enabled = false;
        if (chaseVolume != default && suspect.GetComponent<BoxCollider>() is { } volume) volume.Size = chaseVolume;
    }
}
