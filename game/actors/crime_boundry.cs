using K9.Engine.Core;
using K9.Engine.Physics;
using K9.Game.Foundation;

namespace K9.Game.Actors;

/// <summary>A boundary volume round a crime scene: the dog crossing it sets <see cref="enemy"/> running.</summary>
public class crime_boundry : Behaviour
{
    public GameObject enemy;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.CompareTag(Tags.Player)) enemy.GetComponent<EnemyRun>()!.Enabled = true;
    }
}
