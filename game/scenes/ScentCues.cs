using System.Numerics;
using K9.Engine.Core;
using K9.Engine.Render;
using K9.Engine.UI;
using K9.Game.Art;
using K9.Game.Level;

namespace K9.Game.Scenes;

/// <summary>
/// Builds a level's hot-and-cold cues once, for every sniff mission: the <see cref="ScentTracker"/>,
/// its pool of trail motes and paw marks, the ring round the sniff button and the notice after a
/// sniff that finds nothing. A mission marks what it hides with a <see cref="ScentSource"/> on the
/// hiding place's volume; a level with nothing to sniff out shows none of it.
/// </summary>
public static class ScentCues
{
    public const int MoteCount = 64;
    public const int PawMarkCount = 24;

    public static readonly Rgba MoteColor = Rgba.Hex("#FFE56E");
    public static readonly Rgba RingColor = Rgba.Hex("#FFCE40");
    static readonly Rgba PawColor = Rgba.Hex("#5E4A38");

    /// <param name="dogs">The level's dog slots.</param>
    /// <param name="inGame">The in-game controls, which the notice belongs to (hidden with them).</param>
    /// <param name="sniffButton">The sniff button the ring goes round; null: no ring.</param>
    public static ScentTracker Build(GameObject[] dogs, GameObject inGame, GameObject? sniffButton)
    {
        var world = inGame.World;
        var tracker = new ScentTracker { dogs = dogs };

        var trail = world.CreateObject("ScentTrail");
        tracker.motes = new MeshRenderer[MoteCount];
        for (int i = 0; i < MoteCount; i++)
        {
            var mote = world.CreateObject($"Mote{i}", trail.Transform);
            mote.Transform.LocalScale = new Vector3(i % 3 == 0 ? 0.15f : 0.11f);
            tracker.motes[i] = mote.AddComponent(new MeshRenderer { Primitive = PrimitiveShape.Sphere, Color = MoteColor });
        }

        var paws = world.CreateObject("PawMarks");
        tracker.pawMarks = new MeshRenderer[PawMarkCount];
        for (int i = 0; i < PawMarkCount; i++)
            tracker.pawMarks[i] = world.CreateObject($"PawMark{i}", paws.Transform).AddComponent(new MeshRenderer { Mesh = PawMesh });

        if (sniffButton != null)
        {
            float size = sniffButton.GetComponent<UIRect>()?.Size.X ?? 112f;
            var ring = UIBuild.Image(sniffButton, "ScentRing", UIAnchor.Center, new Vector2(size + 18f), color: RingColor, shape: ImageShape.Ring);
            ring.Fill = FillMethod.Radial;
            ring.Thickness = 7f;
            ring.RaycastTarget = false;
            ring.FillAmount = 0f;
            tracker.ring = ring;
        }

        // under the kit's mission popup (top, 104 to 184), so a mission's notice and this one never overlap
        var popup = UIBuild.Panel(inGame, "ScentPopup", UIAnchor.Center, new Vector2(660, 64), new Vector2(0, -140), KitLook.CardColor, active: false);
        popup.GetComponent<Image>()!.RaycastTarget = false;
        tracker.popup = popup;
        tracker.popupText = UIBuild.Text(popup, "ScentPopupText", "", KitLook.BodySize, UIAnchor.Stretch, new Vector2(-24, 0), color: KitLook.Body);

        world.CreateObject("ScentTracker").AddComponent(tracker);
        return tracker;
    }

    /// <summary>Makes a sniff that finds nothing say which way the scent leads too, its notice grown to two lines.</summary>
    public static void TellTheWay(ScentTracker tracker)
    {
        tracker.tellsTheWay = true;
        if (tracker.popup?.GetComponent<UIRect>() is { } card) card.Size = card.Size with { Y = 96 };
    }

    /// <summary>A dog's paw print lying on the ground, toes toward +Z, about 0.4 m long so the chase
    /// camera shows it clearly.</summary>
    public static MeshData PawMesh => ArtCache.Get("scent.pawmark", () =>
    {
        var m = new MeshBuilder();
        m.Push(new Vector3(0, 0, -0.06f), default, new Vector3(1.15f, 1f, 0.9f));
        m.Disc(Vector3.Zero, 0.12f, Vector3.UnitY, PawColor, 10);
        m.Pop();
        var toes = new[] { new Vector2(-0.13f, 0.1f), new Vector2(-0.05f, 0.17f), new Vector2(0.05f, 0.17f), new Vector2(0.13f, 0.1f) };
        foreach (var t in toes) m.Disc(new Vector3(t.X, 0.002f, t.Y), 0.045f, Vector3.UnitY, PawColor, 8);
        return m.ToMesh("paw mark");
    });
}
