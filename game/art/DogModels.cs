/*
 * Builds each breed's dog as a tree of named mesh parts and keeps the result in ArtCache, so dogs
 * of one breed and detail level share a single ModelSpec. Get picks the detail level, and Build
 * then lays out the tree from the breed's DogShape, giving every part a pivot and a callback that
 * draws its mesh around that pivot. DogClips moves these parts by name, so renaming one or
 * changing its parent affects the animation too. The lite flag changes only how a part is drawn,
 * never which parts exist, so the same clips fit both levels.
 */
using System.Numerics;
using K9.Engine.Core;

namespace K9.Game.Art;

/// <summary>
/// The police dogs: one model per breed in two detail levels with the same parts and pivots
/// (<see cref="DogParts"/>). The full model is for the player's dog and the shop; the lite one
/// (bevels only on body, chest, head and vest; prisms for the legs) for crowds and far views.
/// Dogs face +Z with their feet on y = 0.
/// </summary>
public static class DogModels
{
    /// <summary>
    /// The key must name both breed and detail level, as in "dog.Shepherd.full"; with a shared key,
    /// whichever level was asked for first would be returned for both. A build that throws is
    /// remembered by the Lazy and throws again on later calls.
    /// </summary>
    public static ModelSpec Full(DogBreed breed) => ArtCache.Get($"dog.{breed}.full", () => Build(DogShape.For(breed), lite: false));
    public static ModelSpec Lite(DogBreed breed) => ArtCache.Get($"dog.{breed}.lite", () => Build(DogShape.For(breed), lite: true));
    public static ModelSpec Get(DogBreed breed, bool lite = false) => lite ? Lite(breed) : Full(breed);

    /// <summary>
    /// Parents are made before their children because a child needs the parent's handle. Child
    /// pivots are measured from the parent's pivot, which is why the neck can use HeadPivot as its
    /// own far end.
    /// </summary>
    static ModelSpec Build(DogShape s, bool lite)
    {
        var mb = new ModelBuilder($"dog.{s.Breed}.{(lite ? "lite" : "full")}");
        var body = mb.Part("Body", null, s.BodyRest, m => Torso(m, s, lite), castsBlobShadow: true);
        // Spans 0.17 to 0.51 of the body length, so its front passes the torso's, which ends at
        // 0.5, and the two faces don't coincide.
        mb.Part("Chest", body, new Vector3(0, -s.BodyHeight * 0.08f, s.BodyLength * 0.34f), m =>
            m.BevelBox(Vector3.Zero, new Vector3(s.BodyWidth * 0.94f, s.BodyHeight * 1.02f, s.BodyLength * 0.34f),
                       0.05f, s.Chest, taper: new Vector2(0.92f, 0.9f)));
        mb.Part("Vest", body, new Vector3(0, s.BodyHeight * 0.1f, -s.BodyLength * 0.02f), m => Vest(m, s, lite));

        var neck = mb.Part("Neck", body, s.NeckPivot, m =>
        {
            Vector3 top = s.HeadPivot;
            // The box is turned about X to lie along the neck: a HeadPivot with equal Y and Z
            // gives 45 degrees. The extra 0.08 of length sinks 0.04 into the body and the head,
            // hiding the flat ends.
            if (lite) m.BevelBox(top * 0.5f, new Vector3(s.HeadWidth * 0.62f, top.Length() + 0.08f, s.HeadWidth * 0.6f), 0f, s.Coat,
                                 new Vector3(MathF.Atan2(top.Z, top.Y) * EulerMath.Rad2Deg, 0, 0));
            else m.Capsule(Vector3.Zero, top, s.HeadWidth * 0.32f, s.Saddle ?? s.Coat, segments: 8, capRings: 2, radiusB: s.HeadWidth * 0.3f);
        });
        var head = mb.Part("Head", neck, s.HeadPivot, m => Head(m, s, lite));
        mb.Part("Snout", head, s.SnoutPivot, m => Snout(m, s, lite));
        mb.Part("Jaw", head, s.JawPivot, m =>
        {
            float len = s.SnoutLength * 0.92f;
            m.BevelBox(new Vector3(0, -0.012f, len * 0.5f + 0.03f), new Vector3(s.SnoutWidth * 0.8f, 0.034f, len), lite ? 0 : 0.012f, s.Muzzle);
            // The jaw's top is at -0.012 + 0.017 = 0.005, so the tongue floats 0.0005 above it;
            // lower it and the jaw hides it.
            if (!lite) m.Quad(new Vector3(0, 0.0055f, len * 0.5f + 0.03f), new Vector2(s.SnoutWidth * 0.5f, len * 0.8f), Vector3.UnitY, Palette.Tongue);
        });
        mb.Part("EarL", head, s.EarPivot(true), m => Ear(m, s, lite, left: true));
        mb.Part("EarR", head, s.EarPivot(false), m => Ear(m, s, lite, left: false));

        // The base narrows to 0.9 of TailRadius, the radius the tip starts with, so the joint
        // shows no step.
        var tail = mb.Part("Tail", body, s.TailPivot, m => TailSegment(m, s, lite, s.TailRadius, s.TailRadius * 0.9f, s.Coat));
        mb.Part("TailTip", tail, s.TailTipPivot, m => TailSegment(m, s, lite, s.TailRadius * 0.9f, s.TailRadius * 0.55f,
                                                                   s.Breed == DogBreed.Shepherd ? Palette.CoatBlack : s.Coat));

        foreach (bool front in new[] { true, false })
        {
            foreach (bool left in new[] { true, false })
            {
                // Gives FL, FR, BL and BR, the endings of the leg and shin names the clips use.
                // The foreach variables are new on each pass, so the callbacks below keep their
                // own front value.
                string id = (front ? "F" : "B") + (left ? "L" : "R");
                var leg = mb.Part("Leg" + id, body, s.LegPivot(front, left), m => UpperLeg(m, s, lite, front));
                mb.Part("Shin" + id, leg, s.ShinPivot(front), m => Shin(m, s, lite, front));
            }
        }
        return mb.Build();
    }

    static void Torso(MeshBuilder m, DogShape s, bool lite)
    {
        var size = new Vector3(s.BodyWidth, s.BodyHeight, s.BodyLength);
        m.BevelBox(Vector3.Zero, size, 0.06f, s.Coat, taper: new Vector2(1.06f, 1.08f));
        if (!lite)
        {
            // haunches: rounder hips over the hind legs
            m.BevelBox(new Vector3(0, 0.01f, -s.BodyLength * 0.33f), new Vector3(s.BodyWidth * 1.06f, s.BodyHeight * 0.94f, s.BodyLength * 0.3f),
                       0.07f, s.Coat);
        }
        // Breeds with no saddle colour skip the pad. Its top reaches 0.36 + 0.175 = 0.535 of the
        // body height above the centre, just proud of the back at 0.5.
        if (s.Saddle is Rgba saddle)
        {
            var pad = new Vector3(s.BodyWidth * 0.9f, s.BodyHeight * 0.35f, s.BodyLength * 0.42f);
            var at = new Vector3(0, s.BodyHeight * 0.36f, -s.BodyLength * 0.25f);
            if (lite) m.Box(at, pad, saddle);
            else m.BevelBox(at, pad + new Vector3(0.03f, 0, 0), 0.05f, saddle);
        }
    }

    static void Vest(MeshBuilder m, DogShape s, bool lite)
    {
        // The fixed 0.03 keeps the vest wider than the torso even on a narrow breed. With its
        // pivot 0.1 of the body height up, it covers -0.34 to 0.54, over the back and saddle but
        // not the belly.
        float w = s.BodyWidth * 1.04f + 0.03f, h = s.BodyHeight * 0.88f, l = s.BodyLength * 0.46f;
        m.BevelBox(Vector3.Zero, new Vector3(w, h, l), lite ? 0.03f : 0.05f, Palette.VestNavy);
        // a badge on each flank, a reflective band below it and a carry handle on top
        for (int side = -1; side <= 1; side += 2)
        {
            var n = new Vector3(side, 0, 0);
            // Flank details sit 0.002 outside the vest so they don't flicker against it; the inner
            // disc goes 0.001 further out to show over the badge.
            float x = side * (w * 0.5f + 0.002f);
            if (lite)
            {
                m.Quad(new Vector3(x, 0.03f, 0.03f), new Vector2(0.07f, 0.07f), n, Palette.Badge);
                continue;
            }
            m.Disc(new Vector3(x, 0.035f, 0.04f), 0.045f, n, Palette.Badge, sides: 6);
            m.Disc(new Vector3(x + side * 0.001f, 0.035f, 0.04f), 0.022f, n, Palette.VestNavy.Shade(1.4f), sides: 6);
            m.Quad(new Vector3(x, -h * 0.3f, 0), new Vector2(l * 0.9f, 0.03f), n, Palette.Reflective);
        }
        if (!lite)
        {
            m.Box(new Vector3(0, h * 0.5f + 0.025f, 0), new Vector3(0.035f, 0.05f, l * 0.45f), Palette.VestStrap);
            // Stands 0.005 out from each flank, more than the 0.002 of the reflective band, so the
            // strap crosses over the band.
            m.Box(new Vector3(0, -h * 0.15f, -l * 0.35f), new Vector3(w + 0.01f, h * 0.8f, 0.04f), Palette.VestStrap);
        }
    }

    static void Head(MeshBuilder m, DogShape s, bool lite)
    {
        var size = new Vector3(s.HeadWidth, s.HeadHeight, s.HeadLength);
        Rgba face = s.Mask ? Palette.CoatBlack : s.Coat;
        m.BevelBox(s.HeadCenter, size, lite ? 0.04f : 0.055f, s.Coat, taper: new Vector2(0.88f, 0.9f));
        float zf = s.HeadFront;
        // eyes on the front face, above the snout
        float ex = s.HeadWidth * 0.21f, ey = s.HeadHeight * 0.13f, es = lite ? 0.045f : 0.05f;
        // The flat face layers are stacked by depth: mask at 0.001, eyes at 0.002, shine at 0.003.
        // Keep that order or a nearer layer covers the next.
        if (s.Mask)
            m.Quad(new Vector3(0, -s.HeadHeight * 0.02f, zf + 0.001f), new Vector2(s.HeadWidth * 0.72f, s.HeadHeight * 0.62f), Vector3.UnitZ, face);
        foreach (int side in new[] { -1, 1 })
        {
            m.Quad(new Vector3(side * ex, ey, zf + 0.002f), new Vector2(es, es), Vector3.UnitZ, Palette.Eye);
            if (!lite)
            {
                // The 0.012 shift in X isn't mirrored by side, so both eyes catch the light from
                // the same direction.
                m.Quad(new Vector3(side * ex + 0.012f, ey + 0.012f, zf + 0.003f), new Vector2(0.014f, 0.014f), Vector3.UnitZ, Palette.EyeShine);
                // brows give the face its friendly, alert look
                m.Box(new Vector3(side * ex, ey + 0.045f, zf - 0.01f), new Vector3(0.06f, 0.018f, 0.03f), s.Mask ? face : s.Coat.Shade(0.85f));
            }
        }
        if (!lite)
        {
            // cheeks round the silhouette from the front
            foreach (int side in new[] { -1, 1 })
                m.Sphere(new Vector3(side * s.HeadWidth * 0.38f, -s.HeadHeight * 0.18f, s.HeadLength * 0.4f),
                         new Vector3(0.05f, 0.06f, 0.07f), s.Mask ? Palette.CoatBlack : s.Coat, rings: 3, segments: 6);
        }
    }

    static void Snout(MeshBuilder m, DogShape s, bool lite)
    {
        float len = s.SnoutLength, h = s.HeadHeight * 0.36f;
        var center = new Vector3(0, 0, len * 0.5f);
        // The extra 0.04 puts the back 0.02 inside the head and the front at len + 0.02, exactly
        // where the nose is centred.
        var size = new Vector3(s.SnoutWidth, h, len + 0.04f);
        if (lite) m.Box(center, size, s.Muzzle);
        else m.BevelBox(center, size, 0.025f, s.Muzzle, taper: new Vector2(0.82f, 0.85f));
        // the nose sits on the tip, a little above the middle
        var nose = new Vector3(0, h * 0.25f, len + 0.02f);
        if (lite) m.Quad(nose + new Vector3(0, 0, 0.001f), new Vector2(0.06f, 0.04f), Vector3.UnitZ, Palette.Nose);
        else m.BevelBox(nose, new Vector3(0.065f, 0.045f, 0.035f), 0.012f, Palette.Nose);
    }

    static void Ear(MeshBuilder m, DogShape s, bool lite, bool left)
    {
        int side = left ? -1 : 1;
        if (s.FloppyEars)
        {
            // hangs beside the head, from its top corner
            var size = new Vector3(0.035f, s.EarLength, s.EarWidth * 1.7f);
            // The ear's top ends 0.08 of its length above the pivot, so it stays joined to the
            // head when it swings.
            var at = new Vector3(side * 0.03f, -s.EarLength * 0.42f, 0);
            if (lite) m.Box(at, size, s.Ears, new Vector3(0, 0, side * -12f));
            else m.BevelBox(at, size, 0.014f, s.Ears, new Vector3(0, 0, side * -12f));
            return;
        }
        // erect: a four-sided point leaning out a little
        Vector3 tip = new(side * s.EarLength * 0.25f, s.EarLength, -0.01f);
        // Flattens the cone to 0.55 of its depth. Each Push needs its Pop, or the inner ear would
        // be squashed as well.
        m.Push(Vector3.Zero, new Vector3(0, 0, 0), new Vector3(1f, 1f, 0.55f));
        m.Cone(Vector3.Zero, tip, s.EarWidth, s.Ears, sides: 4);
        m.Pop();
        if (!lite)
        {
            // the inner ear, on the front face
            m.Push(new Vector3(tip.X * 0.35f, s.EarLength * 0.35f, 0.022f), new Vector3(-14f, 0, side * -14f));
            m.Wedge(Vector3.Zero, new Vector3(s.EarWidth * 0.9f, s.EarLength * 0.55f, 0.004f), Palette.InnerEar);
            m.Pop();
        }
    }

    static void TailSegment(MeshBuilder m, DogShape s, bool lite, float r0, float r1, Rgba color)
    {
        // Each segment is half of TailLength, so base and tip together make the full tail.
        Vector3 end = s.TailDirection * s.TailLength * 0.5f;
        if (lite) m.Cylinder(Vector3.Zero, end, r0, color, sides: 4, caps: true, radiusB: r1);
        else m.Capsule(Vector3.Zero, end, r0, color, segments: 6, capRings: 2, radiusB: r1);
    }

    static void UpperLeg(MeshBuilder m, DogShape s, bool lite, bool front)
    {
        // The leg ends at the shin's pivot, so the knee stays closed as it folds; 1.05 of
        // LegRadius there covers the shin's start, at most 1.02.
        Vector3 knee = s.ShinPivot(front);
        float r0 = s.LegRadius * (front ? 1.25f : 1.6f), r1 = s.LegRadius * 1.05f;
        Rgba color = s.Coat;
        // Without caps the tube is open, so it starts 0.03 above the pivot to hide its upper end
        // in the body.
        if (lite) m.Cylinder(new Vector3(0, 0.03f, 0), knee, r0, color, sides: 6, caps: false, radiusB: r1);
        else m.Capsule(Vector3.Zero, knee, r0, color, segments: 8, capRings: 2, radiusB: r1);
    }

    static void Shin(MeshBuilder m, DogShape s, bool lite, bool front)
    {
        Vector3 ankle = new(0, -s.LowerLeg + s.LegRadius, front ? 0.01f : -0.05f); // the rounded end stays inside the paw
        Rgba color = s.Breed == DogBreed.Shepherd ? s.Chest : s.Coat;
        float r = s.LegRadius;
        if (lite) m.Cylinder(Vector3.Zero, ankle, r * 1.02f, color, sides: 6, caps: false, radiusB: r * 0.9f);
        else m.Capsule(Vector3.Zero, ankle, r, color, segments: 8, capRings: 2, radiusB: r * 0.88f);
        // big paws, a little forward of the ankle
        var paw = new Vector3(ankle.X, -s.LowerLeg, ankle.Z + r * 0.5f);
        var size = new Vector3(r * 2.7f, DogShape.PawHeight, r * 3.4f);
        if (lite) m.Box(paw, size, color);
        else m.BevelBox(paw, size, 0.02f, color, taper: new Vector2(0.95f, 0.8f));
    }
}
