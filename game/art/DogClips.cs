using K9.Engine.Animation;
using static K9.Game.Art.DogParts;

namespace K9.Game.Art;

/// <summary>
/// The dog's clips, made for one breed's rig (the tracks are the same on every breed; only the
/// body's rest height differs). Each call makes new clip objects, so one dog's player may change
/// a clip's settings without touching another dog.
/// </summary>
public static class DogClips
{
    public const string Idle = "idle";
    public const string Walk = "walk";
    public const string Trot = "trot";
    public const string Run = "run";
    public const string Jump = "Jump High2";
    public const string Sniff = "start & End Eating";
    public const string Bark = "Barking/ scare _Wolf";
    public const string Attack = "Attack Jump2";
    public const string Sit = "sit";

    public static readonly string[] Names = { Idle, Walk, Trot, Run, Jump, Sniff, Bark, Attack, Sit };

    public static IReadOnlyList<AnimationClip> Create(DogBreed breed)
    {
        var s = DogShape.For(breed);
        return new[]
        {
            IdleClip(s), Gait(s, Walk, WalkGait), Gait(s, Trot, TrotGait), Gait(s, Run, RunGait),
            JumpClip(s), SniffClip(s), BarkClip(s), AttackClip(s), SitClip(s),
        };
    }

    static AnimationClip Clip(string name, float length, WrapMode wrap, DogShape s, IEnumerable<(float, RigPose)> keys) =>
        RigPose.Clip(name, length, wrap, Animated, new Dictionary<string, System.Numerics.Vector3> { [Body] = s.BodyRest }, keys);

    static AnimationClip Loop(string name, float length, int samples, DogShape s, Func<float, RigPose> pose) =>
        RigPose.Loop(name, length, samples, Animated, new Dictionary<string, System.Numerics.Vector3> { [Body] = s.BodyRest }, pose);

    static float Sin(float turns) => MathF.Sin(MathF.Tau * turns);
    static float Cos(float turns) => MathF.Cos(MathF.Tau * turns);
    static float Frac(float v) => v - MathF.Floor(v);
    static float Smooth(float t) => t * t * (3 - 2 * t);

    // ---- loops ----------------------------------------------------------------------------

    static AnimationClip IdleClip(DogShape s) => Loop(Idle, 2.4f, 24, s, p =>
    {
        var pose = new RigPose();
        // three wags per loop; the tip trails the base (follow-through)
        pose.R(Tail, -10, 28 * Sin(3 * p)).R(TailTip, 0, 22 * Sin(3 * p - 0.15f));
        pose.Move(Body, 0, 0.004f * Sin(2 * p), 0);
        pose.R(Neck, -2 + 2 * Sin(p + 0.25f), 7 * Sin(p));
        pose.R(Head, 0, 3 * Sin(p), 4 * Sin(p + 0.5f) * (p > 0.5f ? 1 : 0));
        pose.R(Jaw, 7 + 4 * Sin(8 * p)); // panting
        // an ear twitch once per loop
        float twitch = p is > 0.6f and < 0.7f ? Sin((p - 0.6f) * 5) : 0;
        pose.R(EarL, -10 * twitch, 0, -8 * twitch).R(EarR, 0, 0, 2 * Sin(p));
        return pose;
    });

    sealed record GaitSpec(float Length, float Duty, float Swing, float Flex, float Bob, float Pitch,
                           float PhaseFL, float PhaseFR, float PhaseBL, float PhaseBR, int Bobs);

    // lateral walk: hind, front on the same side, other hind, other front
    static readonly GaitSpec WalkGait = new(0.56f, 0.62f, 20, 40, 0.012f, 1.5f, 0.25f, 0.75f, 0f, 0.5f, 2);
    // trot: diagonal pairs together
    static readonly GaitSpec TrotGait = new(0.42f, 0.5f, 28, 55, 0.022f, 2f, 0f, 0.5f, 0.5f, 0f, 2);
    // rotary gallop: hinds close together, then the fronts; one bound per stride
    static readonly GaitSpec RunGait = new(0.40f, 0.38f, 42, 80, 0.045f, 7f, 0.55f, 0.45f, 0f, 0.1f, 1);

    static AnimationClip Gait(DogShape s, string name, GaitSpec g) => Loop(name, g.Length, 16, s, p =>
    {
        var pose = new RigPose();
        Leg(pose, LegFL, ShinFL, p + g.PhaseFL, g, front: true);
        Leg(pose, LegFR, ShinFR, p + g.PhaseFR, g, front: true);
        Leg(pose, LegBL, ShinBL, p + g.PhaseBL, g, front: false);
        Leg(pose, LegBR, ShinBR, p + g.PhaseBR, g, front: false);
        float bob = g.Bobs == 1 ? Sin(p) : Cos(g.Bobs * p);
        pose.Move(Body, 0, g.Bob * bob, 0);
        pose.R(Body, g.Pitch * Sin(p + 0.2f), g.Bobs == 2 ? 1.5f * Sin(p) : 0, g.Bobs == 2 ? 2f * Sin(p) : 0);
        // the head steadies against the body; the ears and the tail lag behind it
        pose.R(Neck, -4 - g.Pitch * 0.6f * Sin(p + 0.2f), -1.5f * Sin(p));
        pose.R(Head, 2 * Sin(g.Bobs * p + 0.1f));
        pose.R(EarL, -6 - 6 * Sin(g.Bobs * p - 0.1f)).R(EarR, -6 - 6 * Sin(g.Bobs * p - 0.12f));
        float tailLift = g.Bobs == 1 ? -30 : -12;
        pose.R(Tail, tailLift + 4 * Sin(g.Bobs * p), 12 * Sin(p)).R(TailTip, -6 + 5 * Sin(g.Bobs * p - 0.15f), 10 * Sin(p - 0.12f));
        pose.R(Jaw, g.Bobs == 1 ? 12 : 4);
        return pose;
    });

    /// <summary>Stance sweeps the foot from front to back at an even pace; swing lifts it (knee folds) and carries it forward.</summary>
    static void Leg(RigPose pose, string upper, string shin, float phase, GaitSpec g, bool front)
    {
        float u = Frac(phase);
        float angle, flex;
        if (u < g.Duty)
        {
            angle = -g.Swing + 2 * g.Swing * (u / g.Duty);
            flex = 0;
        }
        else
        {
            float k = (u - g.Duty) / (1 - g.Duty);
            angle = g.Swing - 2 * g.Swing * Smooth(k);
            flex = MathF.Sin(MathF.PI * k) * g.Flex;
        }
        // hind legs fold at the hock the other way and push a little further back
        pose.R(upper, front ? angle : angle * 0.9f + 4);
        pose.R(shin, front ? flex : -flex * 0.6f + 0.35f * MathF.Max(0, angle));
    }

    static AnimationClip SitClip(DogShape s) => Loop(Sit, 3f, 12, s, p =>
    {
        var pose = new RigPose().R(Body, -28).Move(Body, 0, -0.16f, -0.05f);
        pose.R(LegFL, 28).R(LegFR, 28).R(ShinFL, 0).R(ShinFR, 0);
        pose.R(LegBL, -32).R(LegBR, -32).R(ShinBL, 130).R(ShinBR, 130);
        pose.R(Neck, 16 + 2 * Sin(p), 6 * Sin(p)).R(Head, 10);
        pose.R(Tail, 62, 10 * Sin(2 * p)).R(TailTip, 8, 8 * Sin(2 * p - 0.15f));
        pose.R(Jaw, 6 + 4 * Sin(6 * p));
        pose.R(EarL, -4).R(EarR, -4);
        return pose;
    });

    // ---- actions --------------------------------------------------------------------------

    /// <summary>Played at 0.8 and held: a quick gather, the push off, legs tucked over the top, reaching for
    /// the ground, then the landing squash with the ears bouncing.</summary>
    static AnimationClip JumpClip(DogShape s) => Clip(Jump, 1.0f, WrapMode.Once, s, new[]
    {
        (0f, new RigPose()),
        (0.06f, new RigPose().Move(Body, 0, -0.05f, 0).R(Body, 4).R(LegFL, -10).R(ShinFL, 20).R(LegFR, -10).R(ShinFR, 20)
                   .R(LegBL, -20).R(ShinBL, 30).R(LegBR, -20).R(ShinBR, 30).R(Neck, 8).R(EarL, 8).R(EarR, 8)),
        (0.16f, new RigPose().Move(Body, 0, 0.03f, 0).R(Body, -14).R(LegFL, -45).R(ShinFL, 85).R(LegFR, -40).R(ShinFR, 80)
                   .R(LegBL, 45).R(ShinBL, -10).R(LegBR, 42).R(ShinBR, -8).R(Neck, -12).R(Tail, -25).R(EarL, -20).R(EarR, -20)),
        (0.28f, new RigPose().Move(Body, 0, 0.05f, 0).R(Body, -2).R(LegFL, -30).R(ShinFL, 100).R(LegFR, -30).R(ShinFR, 95)
                   .R(LegBL, -30).R(ShinBL, 60).R(LegBR, -28).R(ShinBR, 55).R(Neck, -6).R(Tail, -20).R(TailTip, -10)
                   .R(EarL, -25).R(EarR, -25)),
        (0.36f, new RigPose().Move(Body, 0, 0.02f, 0).R(Body, 8).R(LegFL, -35).R(ShinFL, 10).R(LegFR, -32).R(ShinFR, 12)
                   .R(LegBL, 10).R(ShinBL, 30).R(LegBR, 12).R(ShinBR, 28).R(Neck, 2).R(Tail, -30).R(TailTip, -12)
                   .R(EarL, -15).R(EarR, -15)),
        (0.46f, new RigPose().Move(Body, 0, -0.06f, 0).R(Body, 5).R(LegFL, 8).R(ShinFL, 25).R(LegFR, 10).R(ShinFR, 25)
                   .R(LegBL, -18).R(ShinBL, 35).R(LegBR, -18).R(ShinBR, 35).R(Neck, 10).R(Tail, -5).R(TailTip, 15)
                   .R(EarL, 28, 0, -10).R(EarR, 28, 0, 10)),
        (0.60f, new RigPose().Move(Body, 0, -0.01f, 0).R(Body, 1).R(Neck, 0).R(Tail, -12).R(TailTip, -6).R(EarL, -10).R(EarR, -10)),
        (0.80f, new RigPose().R(EarL, 4).R(EarR, 4)),
        (1.0f, new RigPose()),
    });

    /// <summary>Head down to the ground, quick nose bobs while it sweeps a little from side to side, then up again.
    /// Long on purpose: the dog plays it three times as fast.</summary>
    static AnimationClip SniffClip(DogShape s)
    {
        RigPose Down(float nose, float sweep) => new RigPose().Move(Body, 0, -0.02f, 0).R(Body, 6)
            .R(LegFL, -14).R(ShinFL, 18).R(LegFR, -14).R(ShinFR, 18).R(LegBL, -6).R(LegBR, -6)
            .R(Neck, 85, sweep).R(Head, -15 + nose).R(Jaw, 2).R(EarL, 12).R(EarR, 12).R(Tail, -18, sweep * 1.5f).R(TailTip, 0, sweep);
        var keys = new List<(float, RigPose)> { (0f, new RigPose()), (0.4f, new RigPose().R(Neck, -6).R(EarL, -6).R(EarR, -6)) };
        keys.Add((1.2f, Down(0, 0)));
        int bobs = 16;
        for (int i = 1; i <= bobs; i++)
        {
            float t = 1.2f + 4.8f * i / bobs;
            float sweep = 12 * Sin(i / (float)bobs);
            keys.Add((t, Down(i % 2 == 1 ? 7 : 0, sweep)));
        }
        keys.Add((6.8f, new RigPose().R(Neck, -6).R(Head, -4).R(EarL, -8).R(EarR, -8).R(Tail, -12)));
        keys.Add((7.5f, new RigPose()));
        return Clip(Sniff, 7.5f, WrapMode.Once, s, keys);
    }

    /// <summary>Head pulled back, then thrown forward with the jaw open, snapped shut, and a little overshoot.</summary>
    static AnimationClip BarkClip(DogShape s) => Clip(Bark, 0.7f, WrapMode.Once, s, new[]
    {
        (0f, new RigPose()),
        (0.12f, new RigPose().Move(Body, 0, -0.012f, -0.01f).R(Body, -3).R(LegFL, -8).R(LegFR, -8)
                    .R(Neck, -14).R(Head, -8).R(Jaw, 4).R(EarL, 6).R(EarR, 6).R(Tail, -15)),
        (0.22f, new RigPose().Move(Body, 0, 0.005f, 0.025f).R(Body, 3).R(LegFL, -12).R(LegFR, -12)
                    .R(Neck, 18).R(Head, 6).R(Jaw, 34).R(EarL, -22).R(EarR, -22).R(Tail, -30, 12)),
        (0.32f, new RigPose().Move(Body, 0, 0, 0.02f).R(Body, 2).R(LegFL, -10).R(LegFR, -10)
                    .R(Neck, 14).R(Head, 2).R(Jaw, 26).R(EarL, -18).R(EarR, -18).R(Tail, -30, -12)),
        (0.40f, new RigPose().Move(Body, 0, 0, 0.01f).R(LegFL, -6).R(LegFR, -6)
                    .R(Neck, 8).R(Jaw, 0).R(EarL, -8).R(EarR, -8).R(Tail, -25, 10)),
        (0.50f, new RigPose().R(Neck, -4).R(Head, -2).R(EarL, 6).R(EarR, 6).R(Tail, -20, -8)),
        (0.70f, new RigPose()),
    });

    /// <summary>A crouch, the lunge forward with the jaw wide, the snap, a shake of the head and the recovery.</summary>
    static AnimationClip AttackClip(DogShape s) => Clip(Attack, 0.8f, WrapMode.Once, s, new[]
    {
        (0f, new RigPose()),
        (0.08f, new RigPose().Move(Body, 0, -0.06f, -0.03f).R(Body, -4).R(LegFL, -6).R(ShinFL, 25).R(LegFR, -6).R(ShinFR, 25)
                    .R(LegBL, -22).R(ShinBL, 35).R(LegBR, -22).R(ShinBR, 35).R(Neck, -10).R(EarL, -25).R(EarR, -25).R(Jaw, 10)),
        (0.20f, new RigPose().Move(Body, 0, 0.07f, 0.25f).R(Body, -10).R(LegFL, -55).R(ShinFL, -8).R(LegFR, -50).R(ShinFR, -5)
                    .R(LegBL, 42).R(ShinBL, -15).R(LegBR, 40).R(ShinBR, -12).R(Neck, 20).R(Head, 4).R(Jaw, 42)
                    .R(EarL, -30).R(EarR, -30).R(Tail, -25)),
        (0.30f, new RigPose().Move(Body, 0, 0.03f, 0.28f).R(Body, -2).R(LegFL, -30).R(ShinFL, 10).R(LegFR, -28).R(ShinFR, 10)
                    .R(LegBL, 20).R(LegBR, 18).R(Neck, 26).R(Head, 10).R(Jaw, 0).R(EarL, -30).R(EarR, -30).R(Tail, -28)),
        (0.42f, new RigPose().Move(Body, 0, 0, 0.2f).R(Body, 3).R(LegFL, -10).R(ShinFL, 10).R(LegFR, -10).R(ShinFR, 10)
                    .R(Neck, 22, 16, 8).R(Head, 8, 0, 10).R(EarL, -20, 0, -15).R(EarR, -20, 0, 15).R(Tail, -25, 15)),
        (0.52f, new RigPose().Move(Body, 0, 0, 0.14f).R(Body, 2).R(Neck, 20, -16, -8).R(Head, 8, 0, -10)
                    .R(EarL, -20, 0, 15).R(EarR, -20, 0, -15).R(Tail, -25, -15)),
        (0.64f, new RigPose().Move(Body, 0, 0, 0.05f).R(Neck, 6, 4).R(Jaw, 6).R(EarL, 5).R(EarR, 5).R(Tail, -15)),
        (0.80f, new RigPose()),
    });
}
