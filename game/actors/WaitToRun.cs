using K9.Engine.Core;

namespace K9.Game.Actors;

/// <summary>Starts the <see cref="EnemyRun"/> beside it <see cref="waitTime"/> seconds of play after
/// the scene starts (the pause holds the wait), and optionally gives the player the stick.</summary>
public class WaitToRun : Behaviour
{
    public float waitTime;
    public bool activateControls;
    public GameObject leftStick;

    readonly SequenceRuns _wait;

    public WaitToRun() => _wait = NewSequenceRuns(Wait, nameof(Wait));

    protected override void Start() => StartSequence(_wait);

    IEnumerator<Wait> Wait()
    {
        while (true)
        {
            yield return K9.Engine.Core.Wait.ForSeconds(waitTime);
            GetComponent<EnemyRun>()!.Enabled = true;
            if (activateControls) leftStick.SetActive(true);
            yield return K9.Engine.Core.Wait.UntilRestarted;
        }
    }
}
