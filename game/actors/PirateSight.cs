using K9.Engine.Core;
using K9.Engine.Physics;
using K9.Engine.Render;
using K9.Game.Foundation;

namespace K9.Game.Actors;

/// <summary>
/// What a pirate sees: a trigger volume ahead of it. The first time the dog enters, the pirate's
/// <c>DogSpotted</c> starts; the volume never reacts again. Its <see cref="zone"/> marks it on the
/// ground in red, greyed once its pirate is down (the volume still reacts then, harmlessly).
/// </summary>
public class PirateSight : Behaviour
{
    public static readonly Rgba ZoneRed = new(235, 30, 20, 120);
    public static readonly Rgba ZoneGrey = new(160, 160, 160, 70);

    public PirateScript pirateScript;
    public bool spotted;
    /// <summary>The volume's mark on the ground; optional.</summary>
    public MeshRenderer? zone;
    bool _greyed;

    protected override void Start()
    {
        spotted = false;
        if (zone != null) zone.Color = ZoneRed;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.GameObject.CompareTag(Tags.Player) || spotted) return;
        pirateScript.StartSequence(Sequences.DogSpotted);
        spotted = true;
    }

    protected override void LateUpdate()
    {
        if (_greyed || zone == null || pirateScript == null || !pirateScript.caught) return;
        zone.Color = ZoneGrey;
        _greyed = true;
    }
}
