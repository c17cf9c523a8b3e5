using System.Numerics;
using System.Runtime.CompilerServices;
using K9.Engine.Core;
using K9.Game.Art;

namespace K9.Game.Scenes;

/// <summary>A tiny scene: a brawling pair trading blows, a pair that has cowered, and the people a
/// crowd is made of — onlookers in their variants, the thief's lookout, a tourist holding a wallet
/// (<c>--level FightersAlone</c>).</summary>
public static class FightersAlone
{
    [MethodImpl(LoadOnce.Code)]
    public static void Build(SceneBuilder s)
    {
        TinyStage.Build(s, focus: new Vector3(0, 0.9f, 0), distance: 7f);
        CrowdKit.FightingPair(s, "Brawling", new Vector3(-1.6f, 0, 0), 90, 0);
        var (a, b) = CrowdKit.FightingPair(s, "Cowering", new Vector3(1.6f, 0, 0), 90, 2);
        foreach (var fighter in new[] { a, b }) fighter.GetComponent<K9.Engine.Animation.AnimationPlayer>()!.Clip =
            fighter.GetComponent<K9.Engine.Animation.AnimationPlayer>()!.GetClip(PeopleClips.Ducking);
        for (int i = 0; i < 4; i++)
            PeopleFactory.Create(s, PersonRole.Onlooker, i, name: $"Onlooker{i}", at: new Vector3(-3 + i * 1.2f, 0, 3)).Turned(new Vector3(0, 180, 0));
        PeopleFactory.Create(s, PersonRole.Lookout, name: "Lookout", at: new Vector3(2, 0, 3)).Turned(new Vector3(0, 200, 0));
        var tourist = PeopleFactory.Create(s, PersonRole.Tourist, 1, name: "Tourist", at: new Vector3(3.2f, 0, 3), defaultClip: PeopleClips.Idle2);
        tourist.Turned(new Vector3(0, 160, 0));
        Wallet.GiveTo(Wallet.Create(s, tourist), tourist);
    }
}
