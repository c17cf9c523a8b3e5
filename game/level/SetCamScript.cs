using K9.Engine.Core;

namespace K9.Game.Level;

/// <summary>Switches on the <see cref="SU_CameraFollow"/> beside it 6 s (scaled) after the scene starts.</summary>
public sealed class SetCamScript : Behaviour
{
    readonly SequenceRuns _enableFollowLater;

    public SetCamScript() => _enableFollowLater = NewSequenceRuns(EnableFollowLater, nameof(EnableFollowLater));

    protected override void Start() => StartSequence(_enableFollowLater);

    IEnumerator<Wait> EnableFollowLater()
    {
        while (true)
        {
            yield return Wait.ForSeconds(6);
            GetComponent<SU_CameraFollow>()!.Enabled = true;
            yield return Wait.UntilRestarted;
        }
    }
}
