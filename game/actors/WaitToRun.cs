using K9.Engine.Core;

namespace K9.Game.Actors;

/// <summary>Starts the <see cref="EnemyRun"/> beside it <see cref="waitTime"/> seconds of play after
/// the scene starts (the pause holds the wait), and optionally gives the player the stick.</summary>
public class WaitToRun : Behaviour
{
    public float waitTime;
    public bool activateControls;
    public GameObject leftStick;

    protected override void Start() => StartSequence(Wait(), nameof(Wait));

    IEnumerator<Wait> Wait()
    {
        yield return K9.Engine.Core.Wait.ForSeconds(waitTime);
        GetComponent<EnemyRun>()!.Enabled = true;
        if (activateControls) leftStick.SetActive(true);
    }
}
