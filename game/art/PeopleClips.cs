using System.Numerics;
using K9.Engine.Animation;
using static K9.Game.Art.PeopleParts;

namespace K9.Game.Art;

/// <summary>
/// The people's clips, one set for every role. Each call makes new clip objects. Reactions that
/// end in a held pose ("ducking", "fall", "rifle_aim") clamp on their last key.
/// </summary>
public static class PeopleClips
{
    public const string Idle = "idle";
    public const string Idle2 = "idle2";
    public const string Walk = "walk";
    public const string Jog = "jog";
    public const string Run = "run";
    public const string Ducking = "ducking";
    public const string Pickpocket = "pickpocket";
    public const string Fall = "fall";
    public const string RifleAim = "rifle_aim";
    public const string Fight = "fight";
    public const string Plant = "plant";
    /// <summary>A pirate standing guard or patrolling with the rifle held across the body.</summary>
    public const string RifleIdle = "rifle_idle";
    public const string RifleWalk = "rifle_walk";

    public static readonly string[] Names = { Idle, Idle2, Walk, Jog, Run, Ducking, Pickpocket, Fall, RifleAim, Fight, Plant, RifleIdle, RifleWalk };

    static readonly Dictionary<string, Vector3> Moved = new() { [Hips] = new Vector3(0, PeopleModels.HipHeight, 0) };

    public static IReadOnlyList<AnimationClip> Create() => new[]
    {
        IdleClip(Idle, 3f, 6), IdleClip(Idle2, 4f, 25),
        Stride(Walk, 1.0f, 24, 18, 45, 0.02f, 2),
        Stride(Jog, 0.72f, 34, 32, 75, 0.035f, 6),
        Stride(Run, 0.6f, 42, 42, 95, 0.05f, 10),
        DuckingClip(), PickpocketClip(), FallClip(), RifleAimClip(), FightClip(), PlantClip(),
        Carrying(IdleClip(RifleIdle, 3f, 14)), Carrying(Stride(RifleWalk, 1.1f, 22, 0, 40, 0.02f, 3)),
    };

    /// <summary>Holds the rifle at port arms over whatever the legs do: both arms keyed to a steady carry.</summary>
    static AnimationClip Carrying(AnimationClip clip)
    {
        var carried = new AnimationClip(clip.Name, clip.Length, clip.WrapMode);
        foreach (var track in clip.Tracks)
        {
            var copy = carried.Track(track.Path);
            copy.Positions.AddRange(track.Positions);
            Vector3? hold = track.Path switch
            {
                ArmR => new Vector3(-28, 0, 8),
                ForearmR => new Vector3(-75, -20, 0),
                ArmL => new Vector3(-40, 0, 25),
                ForearmL => new Vector3(-70, 15, 0),
                _ => null,
            };
            if (hold is Vector3 euler)
                foreach (var key in track.Rotations)
                    copy.Rotations.Add(new Keyframe<Quaternion>(key.Time, K9.Engine.Core.EulerMath.FromEuler(euler)));
            else copy.Rotations.AddRange(track.Rotations);
        }
        return carried;
    }

    static float Sin(float turns) => MathF.Sin(MathF.Tau * turns);
    static float Cos(float turns) => MathF.Cos(MathF.Tau * turns);

    static AnimationClip Clip(string name, float length, WrapMode wrap, IEnumerable<(float, RigPose)> keys) =>
        RigPose.Clip(name, length, wrap, Animated, Moved, keys);

    static AnimationClip Loop(string name, float length, int samples, Func<float, RigPose> pose) =>
        RigPose.Loop(name, length, samples, Animated, Moved, pose);

    /// <summary>Standing: breathing, a slow shift of weight and the head looking about by <paramref name="look"/> degrees.</summary>
    static AnimationClip IdleClip(string name, float length, float look) => Loop(name, length, 12, p => new RigPose()
        .Move(Hips, 0.01f * Sin(p), -0.004f + 0.004f * Cos(2 * p), 0).R(Hips, 0, 3 * Sin(p), 1.5f * Sin(p))
        .R(Torso, 1 + Sin(2 * p), -2 * Sin(p)).R(Head, 2 * Sin(p + 0.3f), look * Sin(p + 0.1f))
        .R(ArmL, 2 * Sin(2 * p), 0, -6).R(ArmR, 2 * Sin(2 * p + 0.5f), 0, 6).R(ForearmL, -10).R(ForearmR, -10)
        .R(LegL, -2 * Sin(p), 0, -2).R(LegR, 2 * Sin(p), 0, 2).R(ShinL, 2 + 2 * Sin(p)).R(ShinR, 2 - 2 * Sin(p)));

    /// <summary>Walk, jog and run: legs in opposition, knees folding through the swing, arms against the legs.</summary>
    static AnimationClip Stride(string name, float length, float legSwing, float armSwing, float knee, float bob, float lean) =>
        Loop(name, length, 16, p =>
        {
            var pose = new RigPose();
            foreach (bool left in new[] { true, false })
            {
                float ph = left ? p : p + 0.5f;
                float swing = -legSwing * Sin(ph);            // forward on the first half
                float fold = knee * MathF.Max(0, Sin(ph + 0.2f)) + 5; // fold while the leg comes through
                pose.R(left ? LegL : LegR, swing).R(left ? ShinL : ShinR, fold);
                pose.R(left ? ArmL : ArmR, armSwing * Sin(ph), 0, left ? -5 : 5)
                    .R(left ? ForearmL : ForearmR, -15 - armSwing * 0.9f - armSwing * 0.4f * Sin(ph));
            }
            pose.Move(Hips, 0, bob * Cos(2 * p), 0).R(Hips, lean * 0.5f, 6 * Sin(p));
            pose.R(Torso, lean * 0.5f, -9 * Sin(p)).R(Head, -lean * 0.6f, 3 * Sin(p));
            return pose;
        });

    /// <summary>A quick cower: down into a crouch with the hands over the head, a little overshoot, then held.</summary>
    static AnimationClip DuckingClip()
    {
        RigPose Crouch(float depth, float flinch) => new RigPose()
            .Move(Hips, 0, -0.38f * depth, -0.05f * depth).R(Hips, 10 * depth)
            .R(LegL, -80 * depth, 0, -6).R(ShinL, 92 * depth).R(LegR, -80 * depth, 0, 6).R(ShinR, 92 * depth)
            .R(Torso, 28 * depth + flinch).R(Head, 22 * depth + flinch)
            .R(ArmL, -150 * depth, 0, 20 * depth).R(ForearmL, -95 * depth).R(ArmR, -150 * depth, 0, -20 * depth).R(ForearmR, -95 * depth);
        return Clip(Ducking, 0.6f, WrapMode.ClampForever, new[]
        {
            (0f, new RigPose()),
            (0.08f, new RigPose().R(Torso, -6).R(Head, -10).R(ArmL, -30, 0, -15).R(ArmR, -30, 0, 15)), // startle
            (0.25f, Crouch(1.08f, 6)),
            (0.4f, Crouch(0.96f, -2)),
            (0.6f, Crouch(1f, 0)),
        });
    }

    /// <summary>Sidle up, reach into the pocket, palm the wallet, glance both ways.</summary>
    static AnimationClip PickpocketClip() => Clip(Pickpocket, 2.0f, WrapMode.Once, new[]
    {
        (0f, new RigPose()),
        (0.3f, new RigPose().R(Torso, 8, 12).R(Head, 5, -30).R(ArmR, -10).R(ForearmR, -20)),
        (0.65f, new RigPose().Move(Hips, 0, -0.05f, 0.03f).R(Hips, 4, 10).R(LegL, -15).R(ShinL, 25).R(LegR, -10).R(ShinR, 20)
                    .R(Torso, 16, 14).R(Head, 12, -20).R(ArmR, -48, 0, -8).R(ForearmR, -18).R(ArmL, 6, 0, -8)),
        (0.95f, new RigPose().Move(Hips, 0, -0.05f, 0.03f).R(Hips, 4, 10).R(LegL, -15).R(ShinL, 25).R(LegR, -10).R(ShinR, 20)
                    .R(Torso, 16, 14).R(Head, 15, -10).R(ArmR, -44, 0, -8).R(ForearmR, -32).R(ArmL, 6, 0, -8)),
        (1.25f, new RigPose().R(Torso, 4, -6).R(Head, 0, 35).R(ArmR, 12, 0, -6).R(ForearmR, -85).R(ArmL, 4, 0, -6)),
        (1.55f, new RigPose().R(Torso, 4, 6).R(Head, 0, -40).R(ArmR, 12, 0, -6).R(ForearmR, -85)),
        (2.0f, new RigPose().R(Torso, 8).R(Head, -4).R(ArmR, 5).R(ForearmR, -50).R(LegL, -8).R(ShinL, 12)),
    });

    /// <summary>A stumble, the fall forward, the thump, a small bounce and a limp settle face down.</summary>
    static AnimationClip FallClip()
    {
        RigPose Down(float hipsY, float pitch) => new RigPose()
            .Move(Hips, 0, hipsY, 0.85f).R(Hips, pitch, 0, 4).R(Torso, 2).R(Head, -25, 70)
            .R(ArmL, -160, 0, -30).R(ForearmL, -20).R(ArmR, -150, 0, 35).R(ForearmR, -35)
            .R(LegL, 4, 0, -8).R(ShinL, 15).R(LegR, -4, 0, 6).R(ShinR, 30);
        return Clip(Fall, 1.4f, WrapMode.ClampForever, new[]
        {
            (0f, new RigPose()),
            (0.15f, new RigPose().Move(Hips, 0, -0.03f, 0.08f).R(Hips, 10).R(Torso, 12).R(Head, -15)
                        .R(ArmL, -50, 0, -30).R(ArmR, -40, 0, 30).R(LegL, 25).R(ShinL, 40).R(LegR, -30).R(ShinR, 10)),
            (0.45f, new RigPose().Move(Hips, 0, -0.35f, 0.45f).R(Hips, 50).R(Torso, 10).R(Head, -25)
                        .R(ArmL, -120, 0, -30).R(ForearmL, -20).R(ArmR, -110, 0, 30).R(ForearmR, -20).R(LegL, 20).R(ShinL, 50).R(LegR, 5).R(ShinR, 35)),
            (0.7f, Down(-0.82f, 88)),
            (0.85f, Down(-0.76f, 84)),
            (1.05f, Down(-0.82f, 88)),
            (1.4f, Down(-0.82f, 88)),
        });
    }

    /// <summary>Raise the rifle to the shoulder, the left hand under the barrel, and hold the aim.</summary>
    static AnimationClip RifleAimClip()
    {
        RigPose Aim(float k, float settle) => new RigPose()
            .R(Torso, -2 * k, -12 * k).R(Head, (6 + settle) * k, 10 * k)
            .R(ArmR, (-82 - settle) * k, 8 * k).R(ForearmR, -8 * k)
            .R(ArmL, -68 * k, 0, 32 * k).R(ForearmL, -40 * k)
            .R(LegL, -8 * k).R(LegR, 6 * k).R(ShinL, 6 * k);
        return Clip(RifleAim, 0.8f, WrapMode.ClampForever, new[]
        {
            (0f, new RigPose()), (0.3f, Aim(1.05f, 4)), (0.5f, Aim(0.98f, -1)), (0.8f, Aim(1f, 0)),
        });
    }

    /// <summary>
    /// Half of a brawling pair, one loop: guard, a right jab, back to guard, then rocked back by the
    /// partner's punch. A partner playing the same loop <see cref="FightPartnerOffset"/> seconds in
    /// throws its jab just as this one reels, so two fighters face to face trade blows.
    /// </summary>
    static AnimationClip FightClip()
    {
        RigPose Guard(float bounce) => new RigPose()
            .Move(Hips, 0, -0.05f - bounce, 0).R(LegL, -22, 0, -6).R(ShinL, 38).R(LegR, -8, 0, 6).R(ShinR, 30)
            .R(Torso, 8, 20).R(Head, -4, -18)
            .R(ArmL, -55, 0, 10).R(ForearmL, -105).R(ArmR, -40, 0, -10).R(ForearmR, -115);
        RigPose Jab() => Guard(0.02f).Move(Hips, 0, -0.07f, 0.08f)
            .R(Torso, 14, -12).R(ArmR, -88, 0, -4).R(ForearmR, -8);
        RigPose Reel() => Guard(0f).Move(Hips, 0, -0.04f, -0.1f)
            .R(Torso, -14, 28).R(Head, -24, -30).R(ArmL, -30, 0, 22).R(ArmR, -25, 0, -22).R(ForearmR, -80);
        return Clip(Fight, 1.2f, WrapMode.Loop, new[]
        {
            (0f, Guard(0)), (0.1f, Guard(0.03f)), (0.22f, Jab()), (0.36f, Guard(0.01f)),
            (0.55f, Guard(0.03f)), (0.82f, Reel()), (0.98f, Guard(0.02f)), (1.2f, Guard(0)),
        });
    }

    /// <summary>How far into "fight" the second fighter of a pair starts: half the loop.</summary>
    public const float FightPartnerOffset = 0.6f;

    /// <summary>Down on one knee, hands working at something on the ground.</summary>
    static AnimationClip PlantClip() => Loop(Plant, 1.6f, 8, p => new RigPose()
        .Move(Hips, 0, -0.45f, 0).R(LegL, -90, 0, -4).R(ShinL, 90).R(LegR, 20, 0, 4).R(ShinR, 70)
        .R(Torso, 28).R(Head, 28, 4 * Sin(p))
        .R(ArmL, -48 + 6 * Sin(2 * p), 0, 12).R(ForearmL, -35).R(ArmR, -48 - 6 * Sin(2 * p), 0, -12).R(ForearmR, -30 + 8 * Sin(2 * p)));
}
