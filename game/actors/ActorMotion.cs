using System.Numerics;
using K9.Engine.Core;

namespace K9.Game.Actors;

/// <summary>
/// How the people and animals on foot turn and run: they turn about the vertical axis only, so a
/// target at another height never tips them over, and they run along their own forward axis.
/// </summary>
public static class ActorMotion
{
    /// <summary>A target closer than this across the ground (1 cm) gives no direction: the heading is kept.</summary>
    public const float MinFacingDistance = 0.01f;

    /// <summary>Turns <paramref name="self"/> upright to face <paramref name="point"/> across the
    /// ground. A point on (or right above) the actor's own spot keeps the heading it had.</summary>
    public static void Face(Transform self, Vector3 point)
    {
        Vector3 toPoint = point - self.Position;
        toPoint.Y = 0f;
        if (!(toPoint.LengthSquared() >= MinFacingDistance * MinFacingDistance)) return; // also a NaN target
        self.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(toPoint.X, toPoint.Z));
    }

    /// <summary>Moves <paramref name="self"/> along its own forward axis by <paramref name="speed"/> × <paramref name="seconds"/>.</summary>
    public static void RunForward(Transform self, float speed, float seconds) =>
        self.Translate(new Vector3(0f, 0f, speed * seconds));
}
