using System.Numerics;
using K9.Game.Foundation;
using K9.Game.Machines;

namespace K9.Game.Autoplay;

/// <summary>A bot's moves with the jet boat, through its two sticks: the right hand throttles, the left steers.</summary>
public static class BoatMoves
{
    public static BoatController? Boat(this BotContext bot) => bot.World.FindObjectOfType<BoatController>();

    /// <summary>Full throttle, steering by the bearing of <paramref name="point"/> (hard over beyond 25°,
    /// easing in below), until <paramref name="done"/> holds.</summary>
    public static BotStep DriveToward(this BotContext bot, Func<Vector3> point, Func<bool> done, string what, double realSeconds = 90) =>
        BotStep.Run(DriveSteps(bot, point, done, what, realSeconds));

    static IEnumerable<BotStep> DriveSteps(BotContext bot, Func<Vector3> point, Func<bool> done, string what, double realSeconds)
    {
        float start = bot.World.Time.RealTimeSinceStart;
        while (!done())
        {
            if (bot.World.Time.RealTimeSinceStart - start > realSeconds)
            {
                bot.Finish("Stuck:" + what.Replace(' ', '_'));
                break;
            }
            if (bot.Stick(ObjectNames.ThrottleStick) is { } t) bot.RightHand.Push(t, new Vector2(0, 1));
            if (bot.Stick(ObjectNames.SteerStick) is { } s && bot.Boat() is { } boat)
            {
                float bearing = Bearing(boat, point());
                float steer = Math.Clamp(bearing / 25f, -1f, 1f);
                // inside the stick's dead band (0.3) the boat holds its course
                bot.LeftHand.Push(s, new Vector2(MathF.Abs(bearing) < 4f ? 0f : steer, 0));
            }
            yield return BotStep.NextFrame;
        }
        bot.LeftHand.LetGo();
        bot.RightHand.LetGo();
        yield return BotStep.NextFrame;
    }

    /// <summary>Degrees from the boat's heading to <paramref name="point"/>, positive to the right.</summary>
    public static float Bearing(BoatController boat, Vector3 point)
    {
        Vector3 to = point - boat.Transform.Position, f = boat.Transform.Forward;
        return MathF.Atan2(f.Z * to.X - f.X * to.Z, f.X * to.X + f.Z * to.Z) * 180f / MathF.PI;
    }
}
