using System.Numerics;
using K9.Engine.Core;
using K9.Engine.Render;

namespace K9.Game.Art;

/// <summary>
/// A brown leather wallet that sits in its owner's back pocket and can change hands: taken, it sits
/// in the taker's right hand and moves with it (a pickpocket palms it, a fleeing thief runs with it).
/// </summary>
public static class Wallet
{
    public const string Name = "Wallet";

    static readonly Vector3 PocketAt = new(0.1f, -0.04f, -0.13f);
    static readonly Vector3 PocketTurn = new(0, 0, 90);
    static readonly Vector3 HandAt = new(0, -0.29f, 0.05f);
    static readonly Vector3 HandTurn = new(0, 90, 0);

    public static MeshData Mesh => ArtCache.Get("prop.wallet", () =>
    {
        var m = new MeshBuilder();
        Rgba leather = Rgba.Hex("#7A4A26");
        m.BevelBox(Vector3.Zero, new Vector3(0.11f, 0.085f, 0.025f), 0.008f, leather);
        m.Box(new Vector3(0, 0.02f, 0.0135f), new Vector3(0.1f, 0.012f, 0.003f), leather.Shade(0.7f)); // the stitched flap
        m.Box(new Vector3(0.035f, 0.045f, 0), new Vector3(0.03f, 0.012f, 0.02f), Rgba.Hex("#E6D9A8")); // a note peeking out
        return m.ToMesh("wallet");
    });

    /// <summary>A wallet in <paramref name="owner"/>'s back pocket.</summary>
    public static GameObject Create(SceneBuilder scene, GameObject owner)
    {
        var hips = owner.Transform.Find(PeopleParts.Hips)!.GameObject;
        var wallet = scene.Object(Name, hips, at: PocketAt);
        wallet.Transform.LocalEulerAngles = PocketTurn;
        wallet.AddComponent(new MeshRenderer { Mesh = Mesh });
        return wallet;
    }

    /// <summary>Puts <paramref name="wallet"/> into <paramref name="taker"/>'s right hand, wherever it was.</summary>
    public static void GiveTo(GameObject wallet, GameObject taker)
    {
        var hand = Hand(taker);
        wallet.Transform.SetParent(hand, worldPositionStays: false);
        wallet.Transform.LocalPosition = HandAt;
        wallet.Transform.LocalEulerAngles = HandTurn;
    }

    /// <summary>The hand a taker holds a wallet in.</summary>
    public static Transform Hand(GameObject taker) => taker.Transform.Find(PeopleParts.ForearmR)!;

    /// <summary>Whose wallet it is now: the person whose pocket or hand holds it, or null when it lies loose.</summary>
    public static GameObject? Holder(GameObject wallet)
    {
        for (var t = wallet.Transform.Parent; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<K9.Engine.Animation.AnimationPlayer>() != null) return t.GameObject;
        return null;
    }
}
