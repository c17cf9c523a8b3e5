using K9.Engine.Core;

namespace K9.Game.Level;

/// <summary>Switches on the <see cref="SU_CameraFollow"/> beside it 6 s (scaled) after the scene starts.</summary>
public sealed class SetCamScript : Behaviour
{
    protected override void Start() => StartSequence(EnableFollowLater());

    IEnumerator<Wait> EnableFollowLater()
    {
        yield return Wait.ForSeconds(6);
        GetComponent<SU_CameraFollow>()!.Enabled = true;
    }
}
