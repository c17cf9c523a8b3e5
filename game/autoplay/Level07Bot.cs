using System.Numerics;
using K9.Engine.Input;
using K9.Game.Machines;
using K9.Game.Scenes;

namespace K9.Game.Autoplay;

/// <summary>Plays Jet Boat: after the opening look, full throttle, steering by the ship's bearing.</summary>
public sealed class Level07Bot : AutoplayScript
{
    protected override int Scene => 7;

    protected override IEnumerable<object?> Play()
    {
        var cutscene = World.Find("CutsceneCamera")!;
        yield return WaitUntil(() => !cutscene.ActiveSelf, 30, "the opening look");
        yield return Press("StartButton", 30);
        StartClock();
        var boat = World.FindObjectOfType<BoatController>()!;
        var ship = World.Find("TargetShip")!.Transform;
        Input.Hold(Key.W);
        while (true)
        {
            Vector3 to = ship.Position - boat.Transform.Position;
            Vector3 f = boat.Transform.Forward;
            float bearing = MathF.Atan2(f.X * to.Z - f.Z * to.X, f.X * to.X + f.Z * to.Z) * -57.3f;
            Input.Release(Key.A);
            Input.Release(Key.D);
            if (bearing > 6f) Input.Hold(Key.D);
            else if (bearing < -6f) Input.Hold(Key.A);
            yield return null;
        }
    }
}
