using System.Numerics;
using K9.Engine.Core;
using K9.Game.Foundation;

namespace K9.Game.Machines;

/// <summary>
/// The float settings of a moored boat, kept beside the jet boat's: nothing moves it by itself.
/// Its two sequences, when started, swing its own water level as the jet boat's does
/// (<see cref="floatTween"/>) or lift it 0.5 and set it back within one frame (<see cref="floatTween2"/>).
/// </summary>
public sealed class BoatFloat : Behaviour
{
    public float waterLevel;
    public float floatHeight;
    public Vector3 buoyancyCentreOffset;
    public Transform _transformCache;
    public float bounceDamp;
    bool done = true;

    const float Step = 0.01f;
    const float Lift = 0.5f;

    protected override void Start() => _transformCache = Transform;

    public IEnumerator<Wait> floatTween()
    {
        // the whole swing is one sequence, so the bobbing allocates nothing in play
        while (true)
        {
            waterLevel += FloatSwing.Rise;
            yield return Wait.ForSeconds(FloatSwing.HalfPeriod);
            waterLevel -= FloatSwing.Rise;
            yield return Wait.ForSeconds(FloatSwing.HalfPeriod);
        }
    }

    public IEnumerator<Wait> floatTween2()
    {
        yield return Wait.NextFrame;
        Log.Info("doing");
        if (!done) yield break;
        Log.Info("doing doing");
        done = false;
        var start = Transform.LocalPosition;
        int steps = (int)MathF.Round(Lift / Step);
        for (int i = 0; i < steps; i++) Transform.LocalPosition += new Vector3(0, Step, 0);
        for (int i = 0; i < steps; i++) Transform.LocalPosition -= new Vector3(0, Step, 0);
        // fifty float steps up and fifty down do not cancel exactly: end where it began
        Transform.LocalPosition = start;
        done = true;
    }
}
