using System.Globalization;
using System.Numerics;
using K9.Engine.Render;
using K9.Engine.UI;
using K9.Game.Dog;

namespace K9.Game.Autoplay;

/// <summary>
/// A bot's moves with the dog, all through the dog's on-screen stick and the left hand: run to a
/// point, follow a route, turn to face a point, stop.
/// </summary>
public static class DogMoves
{
    /// <summary>The dog the player steers (the chosen one, active in the level).</summary>
    public static ThirdPersonController? ActiveDog(this BotContext bot) => bot.World.FindObjectOfType<ThirdPersonController>();

    /// <summary>Where the named object stands (its world position).</summary>
    public static Vector3 PositionOf(this BotContext bot, string name) =>
        (bot.World.Find(name) ?? throw new InvalidOperationException($"the bot looks for {name}, which the scene lacks")).Transform.Position;

    /// <summary>Drags the stick so the dog heads for <paramref name="point"/>, until it is within
    /// <paramref name="within"/> of it on the ground; stuck after <paramref name="realSeconds"/>.</summary>
    public static BotStep RunTo(this BotContext bot, Vector3 point, float within = 0.8f, double realSeconds = 60) =>
        BotStep.Run(RunSteps(bot, point, within, realSeconds));

    static IEnumerable<BotStep> RunSteps(BotContext bot, Vector3 point, float within, double realSeconds)
    {
        float start = bot.World.Time.RealTimeSinceStart;
        while (true)
        {
            if (!Toward(bot, point, out var dog, out var to)) yield break;
            if (to.Length() <= within) break;
            if (bot.World.Time.RealTimeSinceStart - start > realSeconds)
            {
                bot.Finish("Stuck:running_to_" + string.Create(CultureInfo.InvariantCulture, $"{point.X:F0},{point.Z:F0}"));
                yield break;
            }
            PushDogStick(bot, dog, to);
            yield return BotStep.NextFrame;
        }
        bot.LeftHand.LetGo();
        yield return BotStep.NextFrame;
    }

    /// <summary>Runs through the children of the named route object in order: within <paramref name="within"/>
    /// of each point, and within <paramref name="lastWithin"/> of the last.</summary>
    public static BotStep FollowRoute(this BotContext bot, string routeName, float within = 0.9f, float lastWithin = 0.4f) =>
        BotStep.Run(RouteSteps(bot, routeName, within, lastWithin));

    static IEnumerable<BotStep> RouteSteps(BotContext bot, string routeName, float within, float lastWithin)
    {
        var route = (bot.World.Find(routeName) ?? throw new InvalidOperationException($"the bot's route {routeName} is not in the scene")).Transform;
        for (int i = 0; i < route.ChildCount; i++)
        {
            bool last = i == route.ChildCount - 1;
            yield return bot.RunTo(route.GetChild(i).Position, within: last ? lastWithin : within);
        }
    }

    /// <summary>Turns the dog toward <paramref name="point"/> with a short push of the stick, then lets go.</summary>
    public static BotStep Face(this BotContext bot, Vector3 point, int frames = 4) => BotStep.Run(FaceSteps(bot, point, frames));

    static IEnumerable<BotStep> FaceSteps(BotContext bot, Vector3 point, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            if (!Toward(bot, point, out var dog, out var to)) yield break;
            if (to.LengthSquared() < 1e-4f) break;
            PushDogStick(bot, dog, to);
            yield return BotStep.NextFrame;
        }
        bot.LeftHand.LetGo();
        yield return BotStep.NextFrame;
    }

    /// <summary>The dog the player steers and the flat way from it to <paramref name="point"/>; false, with
    /// the finger off the stick, once the dog has left play (handed over at the bomb).</summary>
    static bool Toward(BotContext bot, Vector3 point, out ThirdPersonController dog, out Vector3 to)
    {
        to = default;
        if (bot.ActiveDog() is not { } active)
        {
            dog = null!;
            bot.LeftHand.LetGo();
            return false;
        }
        dog = active;
        to = point - dog.Transform.Position;
        to.Y = 0;
        return true;
    }

    /// <summary>Pushes the stick for this frame so that the dog heads along <paramref name="worldDirection"/>
    /// (a step that follows a moving target calls it every frame).</summary>
    public static void Steer(this BotContext bot, Vector3 worldDirection)
    {
        worldDirection.Y = 0;
        if (worldDirection.LengthSquared() < 1e-6f || bot.ActiveDog() is not { } dog) return;
        PushDogStick(bot, dog, worldDirection);
    }

    /// <summary>Where the dog the player steers stands (the origin when there is none).</summary>
    public static Vector3 DogPosition(this BotContext bot) => bot.ActiveDog()?.Transform.Position ?? Vector3.Zero;

    /// <summary>Lets go of the stick and waits until the dog has stopped.</summary>
    public static BotStep Stop(this BotContext bot) => BotStep.Run(StopSteps(bot));

    static IEnumerable<BotStep> StopSteps(BotContext bot)
    {
        bot.LeftHand.LetGo();
        yield return BotStep.Until(() => bot.ActiveDog() is not { } dog || dog.GetSpeed() < 0.05f, 10, "dog stopping");
    }

    static void PushDogStick(BotContext bot, ThirdPersonController dog, Vector3 to)
    {
        if (dog.leftStick is not { IsActiveAndEnabled: true } stick) return;
        bot.LeftHand.Push(stick, RunningTurn(StickToward(dog, to), to.Length()));
    }

    // Beyond this the bot takes a corner at a run, the stick up and to the side, as a player holding
    // the forward key and a turn key does; nearer, it pushes straight at the point and slows to make it.
    const float RunTurnBeyond = 4f;

    /// <summary>A push that sends the dog well to one side of the view, for a point still some way
    /// off and not behind: up and to that side at once, so the dog sweeps round at a run instead of
    /// slowing to a walk to turn.</summary>
    static Vector2 RunningTurn(Vector2 push, float distance)
    {
        if (distance < RunTurnBeyond || push.Y < -0.3f || push.Y > 0.75f) return push;
        return Vector2.Normalize(new Vector2(MathF.Sign(push.X), 1f));
    }

    /// <summary>The stick position (x right, y up) that makes the dog head along <paramref name="worldDirection"/>
    /// as the dog reads its stick (<see cref="ThirdPersonController.SteerForward"/>): forward counts fully
    /// and sideways a third, so the sideways push is tripled.</summary>
    public static Vector2 StickToward(ThirdPersonController dog, Vector3 worldDirection)
    {
        Vector3 forward = dog.SteerForward;
        forward.Y = 0;
        forward = forward.LengthSquared() > 1e-6f ? Vector3.Normalize(forward) : Vector3.UnitZ;
        Vector3 right = new(forward.Z, 0, -forward.X);
        Vector3 d = Vector3.Normalize(worldDirection);
        float along = Vector3.Dot(d, forward), across = Vector3.Dot(d, right);
        var push = new Vector2(3 * across, along);
        return push / push.Length();
    }
}
