using System.Numerics;

namespace K9.Game.Level;

/// <summary>Smoothing and turning helpers used by the dog's movement and the level cameras.</summary>
public static class GameMath
{
    public static float Clamp01(float t) => t < 0f ? 0f : t > 1f ? 1f : t;

    /// <summary>Linear blend from <paramref name="a"/> to <paramref name="b"/>, the factor clamped to 0..1.</summary>
    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);

    public static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;

    /// <summary>The signed shortest turn from <paramref name="current"/> to <paramref name="target"/>, in -180..180 degrees.</summary>
    public static float DeltaAngle(float current, float target)
    {
        float delta = (target - current) % 360f;
        if (delta < 0f) delta += 360f;
        if (delta > 180f) delta -= 360f;
        return delta;
    }

    /// <summary>
    /// Moves <paramref name="current"/> toward <paramref name="target"/> like a critically damped
    /// spring that takes about <paramref name="smoothTime"/> to arrive, never faster than
    /// <paramref name="maxSpeed"/> and never past the target. A zero-length frame changes nothing.
    /// </summary>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float maxSpeed, float deltaTime)
    {
        if (deltaTime <= 0f) return current;
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * deltaTime;
        float decay = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float goal = target;
        float maxChange = maxSpeed * smoothTime;
        change = Math.Clamp(change, -maxChange, maxChange);
        target = current - change;
        float temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * decay;
        float output = target + (change + temp) * decay;
        if (goal - current > 0f == output > goal)
        {
            output = goal;
            velocity = 0f;
        }
        return output;
    }

    /// <summary><see cref="SmoothDamp"/> for angles in degrees, taking the short way round.</summary>
    public static float SmoothDampAngle(float current, float target, ref float velocity, float smoothTime, float maxSpeed, float deltaTime)
    {
        target = current + DeltaAngle(current, target);
        return SmoothDamp(current, target, ref velocity, smoothTime, maxSpeed, deltaTime);
    }

    /// <summary>
    /// Turns <paramref name="current"/> toward <paramref name="target"/> by at most
    /// <paramref name="maxRadians"/> and changes its length toward the target's by at most
    /// <paramref name="maxMagnitudeDelta"/>. Opposite vectors turn about the vertical axis.
    /// </summary>
    public static Vector3 RotateTowards(Vector3 current, Vector3 target, float maxRadians, float maxMagnitudeDelta)
    {
        float currentLength = current.Length();
        float targetLength = target.Length();
        if (currentLength < 1e-6f || targetLength < 1e-6f)
        {
            Vector3 step = target - current;
            float length = step.Length();
            return length <= maxMagnitudeDelta || length < 1e-9f ? target : current + step / length * maxMagnitudeDelta;
        }
        Vector3 from = current / currentLength;
        Vector3 to = target / targetLength;
        float newLength = MoveTowards(currentLength, targetLength, maxMagnitudeDelta);
        float cos = Math.Clamp(Vector3.Dot(from, to), -1f, 1f);
        float angle = MathF.Acos(cos);
        if (angle <= maxRadians) return to * newLength;
        Vector3 perpendicular = to - from * cos;
        if (perpendicular.LengthSquared() < 1e-10f)
        {
            perpendicular = Vector3.Cross(Vector3.UnitY, from);
            if (perpendicular.LengthSquared() < 1e-10f) perpendicular = Vector3.Cross(Vector3.UnitX, from);
        }
        perpendicular = Vector3.Normalize(perpendicular);
        Vector3 turned = from * MathF.Cos(maxRadians) + perpendicular * MathF.Sin(maxRadians);
        return turned * newLength;
    }

    /// <summary>The angle between two directions, in degrees.</summary>
    public static float AngleBetween(Vector3 a, Vector3 b)
    {
        float denominator = MathF.Sqrt(a.LengthSquared() * b.LengthSquared());
        if (denominator < 1e-15f) return 0f;
        return MathF.Acos(Math.Clamp(Vector3.Dot(a, b) / denominator, -1f, 1f)) * (180f / MathF.PI);
    }

    /// <summary>Heading of a transform's rotation about the vertical axis, in 0..360 degrees.</summary>
    public static float Heading(Quaternion rotation) => K9.Engine.Core.EulerMath.ToEuler(rotation).Y;
}
