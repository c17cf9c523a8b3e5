using K9.Engine.Core;
using K9.Engine.Physics;
using K9.Game.Foundation;
using K9.Game.Level;

namespace K9.Game.Machines;

/// <summary>
/// The train's end rules: running into anything tagged "Obstacle" fails the level; standing in the
/// station's "TrainStopPoint" volume slower than 0.8 units/s completes it. Whichever comes first
/// stands: the train asks for the end of the level once.
/// </summary>
public class TrainScript : Behaviour
{
    /// <summary>The train has asked for the end of the level.</summary>
    public bool ended;
    public GameManager gameManager;

    /// <summary>Below this speed inside the stop volume the train counts as stopped.</summary>
    public const float StopSpeed = 0.8f;

    Rigidbody? _body;

    protected override void Start()
    {
        ended = false;
        _body = GetComponent<Rigidbody>();
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!collision.GameObject.CompareTag(Tags.Obstacle) || ended) return;
        gameManager.StartSequence(Sequences.LevelFailed);
        ended = true;
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (!other.CompareTag(Tags.TrainStopPoint) || ended || _body == null) return;
        if (_body.Velocity.Length() < StopSpeed)
        {
            gameManager.StartSequence(Sequences.LevelComplete);
            ended = true;
        }
    }
}
