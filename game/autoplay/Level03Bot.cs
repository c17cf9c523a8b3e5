using System.Numerics;
using K9.Engine.Render;
using K9.Game.Actors;
using K9.Game.Scenes;

namespace K9.Game.Autoplay;

/// <summary>Plays Pickpocket: from the objective panel it runs after the thief along the thief's own
/// way round the old town, straight at the thief once close, and bites (Attack) within reach.</summary>
public sealed class Level03Bot : AutoplayScript
{
    protected override int Scene => 3;

    const float CloseIn = 5f, BiteReach = 2.4f, PointReached = 3.5f;

    protected override IEnumerable<object?> Play()
    {
        yield return WaitUntil(() => World.Find("CutsceneCamera") is not { ActiveSelf: true }, 30, "the cutscene to end");
        yield return Press("StartButton", 60);
        StartClock();
        var thief = World.Find(Level03.ThiefName)!;
        var run = thief.GetComponent<EnemyRun>()!;
        var route = World.Find(Level03.ChaseRouteName)!.Transform;
        int next = 0;
        while (true)
        {
            var dog = ActiveDog();
            if (dog == null) yield break;
            Vector3 at = dog.Transform.Position;
            Vector3 toThief = thief.Transform.Position - at;
            toThief.Y = 0;
            if (run.caught) break;
            if (toThief.Length() < BiteReach)
            {
                yield return Press("AttackButton", 5);
                continue;
            }
            Vector3 aim;
            if (toThief.Length() < CloseIn || next >= route.ChildCount) aim = toThief;
            else
            {
                aim = route.GetChild(next).Position - at;
                aim.Y = 0;
                if (aim.Length() < PointReached)
                {
                    next++;
                    continue;
                }
            }
            Steer(aim);
            yield return null;
        }
        Input.GamepadLeft = Vector2.Zero;
        yield return WaitUntil(() => false, 20, "the level to end");
    }

    /// <summary>The gamepad's left stick, pushed so the dog heads along <paramref name="direction"/> as the camera sees it.</summary>
    void Steer(Vector3 direction)
    {
        Vector3 forward = World.MainCamera()?.Transform.Forward ?? Vector3.UnitZ;
        forward.Y = 0;
        forward = forward.LengthSquared() > 1e-6f ? Vector3.Normalize(forward) : Vector3.UnitZ;
        Vector3 right = new(forward.Z, 0, -forward.X);
        Vector3 d = Vector3.Normalize(direction);
        var push = new Vector2(3 * Vector3.Dot(d, right), Vector3.Dot(d, forward));
        push /= push.Length();
        Input.GamepadLeft = new Vector2(push.X, -push.Y);   // the gamepad's y grows downward
    }
}
