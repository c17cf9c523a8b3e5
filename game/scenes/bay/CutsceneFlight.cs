using System.Numerics;
using K9.Engine.Core;

namespace K9.Game.Scenes;

/// <summary>Flies the cutscene camera from one place to another over its time, easing in and out,
/// looking from one point to the other meanwhile: the opening look from the boat to its target.</summary>
public sealed class CutsceneFlight : Behaviour
{
    public Vector3 fromPosition;
    public Vector3 toPosition;
    public Vector3 fromLook;
    public Vector3 toLook;
    public float seconds = 5f;

    float _t;

    protected override void Start() => Place(0f);

    protected override void LateUpdate()
    {
        _t += Time.DeltaTime;
        Place(Math.Clamp(_t / seconds, 0f, 1f));
    }

    void Place(float f)
    {
        float e = f * f * (3f - 2f * f);
        Transform.Position = Vector3.Lerp(fromPosition, toPosition, e);
        Transform.LookAt(Vector3.Lerp(fromLook, toLook, e));
    }
}
