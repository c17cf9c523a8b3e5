using System.Numerics;
using K9.Engine.Input;
using K9.Engine.UI;
using K9.Game.Foundation;

namespace K9.Game.Autoplay;

/// <summary>A bot's moves for the bomb's policeman: his stick under the left hand, defuse held on its key.</summary>
public static class PolicemanMoves
{
    /// <summary>Walks the policeman to <paramref name="point"/> on the ground: far off his heading he
    /// turns on the spot, and walks once facing it.</summary>
    public static BotStep WalkPolicemanTo(this BotContext bot, Vector3 point, float within, float pace = 0.45f) =>
        BotStep.Run(WalkSteps(bot, point, within, pace));

    static IEnumerable<BotStep> WalkSteps(BotContext bot, Vector3 point, float within, float pace)
    {
        var man = bot.World.Find(Level10Names.Policeman)!.Transform;
        var stick = bot.World.Find(ObjectNames.PolicemanStick)!.GetComponent<Joystick>()!;
        yield return BotStep.Until(() =>
        {
            var to = point - man.Position;
            to.Y = 0;
            if (to.Length() <= within) return true;
            var forward = man.Forward;
            float error = MathF.Atan2(forward.X * to.Z - forward.Z * to.X, forward.X * to.X + forward.Z * to.Z) * 180f / MathF.PI;
            // the stick's right turns him clockwise seen from above, i.e. toward -error here
            float turn = Math.Clamp(-error / 12f, -1f, 1f);
            float walk = MathF.Abs(error) > 20f ? 0f : pace;
            bot.LeftHand.Push(stick, new Vector2(turn, walk));
            return false;
        }, 60, "the policeman to reach his spot");
        bot.LeftHand.Push(stick, Vector2.Zero);
        yield return BotStep.NextFrame;
        bot.LeftHand.LetGo();
    }

    /// <summary>Holds the defuse key for <paramref name="seconds"/> of game time, then lets go.</summary>
    public static BotStep HoldDefuse(this BotContext bot, double seconds) => BotStep.Run(HoldSteps(bot, seconds));

    static IEnumerable<BotStep> HoldSteps(BotContext bot, double seconds)
    {
        yield return BotStep.Until(() => bot.World.Find(ObjectNames.DefuseButton) is { ActiveInHierarchy: true }, 30, "the defuse button");
        bot.Input.Hold(Key.Space);
        yield return BotStep.ForGameSeconds(seconds);
        bot.Input.Release(Key.Space);
        yield return BotStep.NextFrame;
    }
}
