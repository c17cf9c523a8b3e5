using System.Numerics;
using K9.Engine.Animation;
using K9.Engine.Core;
using K9.Engine.Render;
using K9.Game.Art;
using K9.Game.Foundation;
using K9.Game.Level;

namespace K9.Game.Scenes;

/// <summary>
/// The guide arrow: a bright flat arrow on a dark rim hovering over the dog, bobbing and pulsing
/// forward, pointed toward its target with its face turned to the chase camera, larger while the
/// target is far off. The dog hides it on
/// arrival and may point it at a suspect it sniffs out.
/// </summary>
public static class GuideArrow
{
    public static GameObject Build(SceneBuilder s, GameObject target, Vector3 at)
    {
        var arrow = s.Object(ObjectNames.Arrow, at: at);
        arrow.Add(new LookAt { target = new[] { target } });
        arrow.Add(new StayBesideDog());
        s.Object("Shape", arrow).Scaled(new Vector3(0.55f)).Add(new MeshRenderer { Mesh = Mesh });
        var pulse = new AnimationClip("pulse", 0.9f, WrapMode.Loop)
            .Move("Shape", (0f, Vector3.Zero), (0.45f, new Vector3(0, 0, 0.15f)), (0.9f, Vector3.Zero));
        var player = new AnimationPlayer();
        player.AddClip(pulse);
        arrow.Add(player);
        return arrow;
    }

    /// <summary>A flat, thick arrow pointing along +Z, 1.8 long, on a dark rim.</summary>
    public static MeshData Mesh => ArtCache.Get("guide.arrow", () =>
    {
        var m = new MeshBuilder();
        const float thick = 0.1f, neck = 0.1f, tip = 1.0f, half = 0.55f;
        m.BevelBox(new Vector3(0, thick * 0.5f, -0.35f), new Vector3(0.4f, thick, 0.9f), 0.03f, Palette.ArrowBright);
        Vector3 l = new(-half, 0, neck), r = new(half, 0, neck), t = new(0, 0, tip), up = new(0, thick, 0);
        m.Triangle(l + up, r + up, t + up, Palette.ArrowBright);
        m.Triangle(l, t, r, Palette.ArrowEdge);
        m.Triangle(l, l + up, r + up, Palette.ArrowEdge);
        m.Triangle(l, r + up, r, Palette.ArrowEdge);
        m.Triangle(l, t, t + up, Palette.ArrowEdge);
        m.Triangle(l, t + up, l + up, Palette.ArrowEdge);
        m.Triangle(r, r + up, t + up, Palette.ArrowEdge);
        m.Triangle(r, t + up, t, Palette.ArrowEdge);

        // a dark rim just under the face, a little larger all round: the shape stands out on pale
        // paving and sunlit walls as well as on dark water and night streets
        const float rim = 0.1f, below = -0.02f;
        Vector3 Flat(float x, float z) => new(x, below, z);
        Vector3 a = Flat(-0.2f - rim, -0.8f - rim), b = Flat(0.2f + rim, -0.8f - rim), c = Flat(0.2f + rim, neck), d = Flat(-0.2f - rim, neck);
        m.Triangle(a, b, c, Palette.ArrowOutline);
        m.Triangle(a, c, d, Palette.ArrowOutline);
        m.Triangle(Flat(-half - rim * 1.8f, neck - rim * 0.6f), Flat(half + rim * 1.8f, neck - rim * 0.6f), Flat(0, tip + rim * 1.4f), Palette.ArrowOutline);
        return m.ToMesh("guide arrow");
    });
}
