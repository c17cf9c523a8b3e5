using System.Numerics;
using K9.Engine.Core;

namespace K9.Game.Machines;

/// <summary>
/// The arrow over the policeman's head: it points at the way in (the gap in the fence) until he
/// is through it, then at the bomb, and goes once the defuse button shows.
/// </summary>
public class PolicemanGuide : Behaviour
{
    public Transform arrow;
    public Vector3 wayIn;
    public Transform bomb;
    public GameObject defuseButton;
    /// <summary>Past this distance along the way in (z) he counts as through the gap.</summary>
    public float throughAt;

    protected override void LateUpdate()
    {
        bool atBomb = defuseButton.ActiveInHierarchy;
        if (arrow.GameObject.ActiveSelf == atBomb) arrow.GameObject.SetActive(!atBomb);
        if (atBomb) return;
        var target = Transform.Position.Z < throughAt ? wayIn : bomb.Position;
        var to = target - arrow.Position;
        to.Y = 0;
        if (to.LengthSquared() > 1e-4f) arrow.LookAt(arrow.Position + to);
    }
}
