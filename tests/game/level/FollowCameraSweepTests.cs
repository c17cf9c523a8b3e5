using System.Numerics;
using K9.Engine.Core;
using K9.Engine.Physics;
using K9.Game.Dog;
using K9.Game.Level;
using Xunit;
using K9.Game.Foundation;

namespace K9.Tests.Game.Level;

/// <summary>The dog's follow camera in level 1's market: the dog is walked round every solid piece
/// of the square (stalls, awnings, crates, barrels, benches, lamps, the house rows and the quay),
/// once along it and once with its back to it, and after every frame the camera must be outside
/// every solid collider, no nearer the dog's body than about 1.5 m and looking down no steeper than
/// a moderate pitch.</summary>
[Collection("ClassWide")]
public sealed class FollowCameraSweepTests : GameHostTest
{
    public FollowCameraSweepTests() : base(frameSeconds: 1.0 / 60) => Assert.True(_host.LoadScene(1));

    const float DogRadius = 0.4f, Gap = 0.35f, StepLength = 0.12f;   // 7 m/s along the pieces

    [Fact]
    public void WalkedRoundEveryPieceOfTheMarket_TheCameraIsNeverInsideACollider_NorTooClose_NorSteep()
    {
        _host.Step(5);
        _host.World.Find(ObjectNames.StartButton)!.GetComponent<K9.Engine.UI.Button>()!.Click();
        _host.Step(2);
        var dogScript = _host.World.FindObjectOfType<DogScript>()!;
        var dog = dogScript.Transform;
        var camera = _host.World.FindObjectOfType<ThirdPersonCamera>()!;
        var cam = _host.World.Find(ObjectNames.MainCamera)!.Transform;
        // the dog is carried along the paths by hand; the follow camera reads its (idle) movement state
        dog.GameObject.GetComponent<ThirdPersonController>()!.Enabled = false;

        var all = new List<Collider>();
        _host.World.FindObjectsOfType(all);
        var solids = all.Where(c => !c.IsTrigger && c.Enabled && !c.Transform.IsSelfOrDescendantOf(dog.Root)).ToList();
        Assert.All(solids, c => Assert.IsType<BoxCollider>(c));   // the check below reads boxes
        var boxes = solids.Cast<BoxCollider>().ToList();

        float nearest = float.PositiveInfinity, steepest = 0f;
        int frames = 0;
        string nearestAt = "";
        foreach (var piece in boxes)
        {
            foreach (bool backToIt in new[] { false, true })
            {
                var path = PathRound(piece);
                bool cut = true;
                for (int i = 0; i < path.Count; i++)
                {
                    var (at, along, outward) = path[i];
                    if (!Walkable(at, boxes)) { cut = true; continue; }
                    dog.Position = at;
                    Vector3 facing = backToIt ? outward : along;
                    dog.EulerAngles = new Vector3(0, MathF.Atan2(facing.X, facing.Z) * EulerMath.Rad2Deg, 0);
                    if (cut)
                    {
                        // a new start: the camera settles behind the dog before the walk is watched
                        camera.Cut();
                        _host.Step(40);
                        cut = false;
                    }
                    _host.Step();
                    frames++;

                    Vector3 c = cam.Position;
                    foreach (var box in boxes)
                        Assert.False(Inside(box, c), $"walking round {Name(piece)} the camera at {c} went inside {Name(box)} (dog at {at})");
                    float d = Vector3.Distance(c, at + new Vector3(0, camera.wallPivotHeight, 0));
                    if (d < nearest) { nearest = d; nearestAt = $"{Name(piece)}, dog at {at}"; }
                    Vector3 fwd = cam.Forward;
                    float pitch = MathF.Atan2(-fwd.Y, MathF.Sqrt(fwd.X * fwd.X + fwd.Z * fwd.Z)) * EulerMath.Rad2Deg;
                    steepest = MathF.Max(steepest, pitch);
                }
            }
        }
        Assert.True(frames > 2000, $"only {frames} frames walked");
        Assert.True(nearest >= 1.45f, $"the camera came {nearest:F2} m from the dog's body ({nearestAt})");
        Assert.True(steepest <= 50f, $"the camera looked {steepest:F0} degrees down");
        Assert.Equal(0, _host.World.Log.ErrorCount);
    }

    static string Name(Collider c) => c.Transform.Parent is { } p ? $"{p.GameObject.Name}/{c.GameObject.Name}" : c.GameObject.Name;

    /// <summary>Points a dog's width plus a gap out from the piece's footprint, all the way round, with
    /// the way along and the way out from the piece at each.</summary>
    static List<(Vector3 At, Vector3 Along, Vector3 Outward)> PathRound(BoxCollider box)
    {
        var t = box.Transform;
        Vector3 half = box.Size * 0.5f;
        // the footprint's corners in the world, grown by the dog's radius and the gap
        var corners = new Vector3[4];
        Vector2[] signs = { new(-1, -1), new(1, -1), new(1, 1), new(-1, 1) };
        for (int k = 0; k < 4; k++)
        {
            Vector3 local = box.Center + new Vector3(signs[k].X * half.X, 0, signs[k].Y * half.Z);
            corners[k] = t.TransformPoint(local) with { Y = 0 };
        }
        Vector3 middle = (corners[0] + corners[1] + corners[2] + corners[3]) / 4;
        var path = new List<(Vector3, Vector3, Vector3)>();
        for (int k = 0; k < 4; k++)
        {
            Vector3 a = corners[k], b = corners[(k + 1) % 4];
            Vector3 edge = b - a;
            float length = edge.Length();
            if (length < 1e-3f) continue;
            Vector3 along = edge / length;
            Vector3 outward = new(along.Z, 0, -along.X);
            if (Vector3.Dot(outward, (a + b) / 2 - middle) < 0) outward = -outward;
            Vector3 shift = outward * (DogRadius + Gap);
            for (float s = -DogRadius - Gap; s <= length + DogRadius + Gap; s += StepLength)
                path.Add((a + shift + along * s, along, outward));
        }
        return path;
    }

    /// <summary>On the square (not in the canal, not in the houses) and clear of every solid piece by the dog's radius.</summary>
    static bool Walkable(Vector3 at, List<BoxCollider> boxes)
    {
        if (at.X < -19.5f || at.X > 19.5f || at.Z < -19.5f || at.Z > 19.5f) return false;
        foreach (var box in boxes)
        {
            // the paving itself lies under the dog's feet
            if (box.Transform.TransformPoint(box.Center + new Vector3(0, box.Size.Y / 2, 0)).Y < 0.05f) continue;
            for (float y = 0.2f; y <= 1.0f; y += 0.4f)
                if (Inside(box, at + new Vector3(0, y, 0), grow: DogRadius)) return false;
        }
        return true;
    }

    static bool Inside(BoxCollider box, Vector3 point, float grow = 0f)
    {
        Vector3 local = box.Transform.InverseTransformPoint(point) - box.Center;
        Vector3 half = box.Size * 0.5f + new Vector3(grow);
        return MathF.Abs(local.X) < half.X && MathF.Abs(local.Y) < half.Y && MathF.Abs(local.Z) < half.Z;
    }
}
