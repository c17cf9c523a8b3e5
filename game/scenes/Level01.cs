using System.Numerics;
using System.Runtime.CompilerServices;
using K9.Engine.Core;
using K9.Engine.Physics;
using K9.Game.Foundation;
using K9.Game.Level;

namespace K9.Game.Scenes;

/// <summary>
/// Level 1, Market Sweep: the market square beside the canal. One crate among the stalls' crates
/// hides drugs (a "Drugs" volume around it); the guide arrow points the way to the market
/// ("Area"). Sniffing beside that crate finds them: 2 s later the dog barks and the level is won.
/// Running off the quay into the canal ("Water", with the "UnderwaterPlane" on its floor) loses
/// it, and so does the clock.
/// </summary>
public static class Level01
{
    [MethodImpl(LoadOnce.Code)]
    public static LevelKit Build(SceneBuilder s)
    {
        var market = MarketScenery.Build(s);
        var kit = LevelKit.Build(s, new LevelOptions
        {
            Title = "Market Sweep",
            Mission = "A tip-off says one crate in the market hides drugs. Follow the yellow arrow to the market, "
                    + "then sniff beside the crates until your dog smells them. Keep away from the canal!",
            Controls = "Move: {Move} or drag the stick    Sniff: {Sniff}    Bark: {Bark}    Attack: {Attack}    Pause: {Pause}",
            FailText = "Your dog fell into the canal. Keep to the paving, away from the quay's edge.",
            TimeUpText = "Time ran out before your dog found the drugs.",
            TimeLimit = 120f,
            DogStart = market.DogStart,
            DogHeading = market.DogHeading,
            Ground = false,
        });

        var area = s.Object("MarketArea", at: market.AreaCenter, tag: Tags.Area)
            .Add(new BoxCollider { Size = market.AreaSize, IsTrigger = true });

        // the crate's smell reaches a dog a couple of steps away on any side, and through the stall in
        // front of it to the aisle, so a search along the stalls' fronts finds it as surely as one
        // round the back; its trail of motes drifts out the way the bot walks in, back to where the
        // central lane enters the market, so a player coming up the lane crosses it
        float reach = market.DrugsCrateSize + 3.6f;
        Vector3 crate = market.DrugsCrateCenter;
        float back = crate.Z + reach / 2, front = market.DrugsStallFront - 1.1f;
        var drugs = s.Object(Level01Names.Drugs, at: crate with { Z = (front + back) / 2 }, tag: Tags.Drugs)
            .Add(new BoxCollider { Size = new Vector3(reach, 2.5f, back - front), IsTrigger = true });
        drugs.Add(new ScentSource { trail = market.ScentTrail.ToArray() });

        s.Object(Level01Names.Water, at: market.WaterCenter, tag: Tags.Water)
            .Add(new BoxCollider { Size = market.WaterSize, IsTrigger = true });
        s.Object("CanalFloor", at: market.UnderwaterCenter, tag: Tags.UnderwaterPlane)
            .Add(new BoxCollider { Size = market.UnderwaterSize });

        // the way in for the level's bot: waypoints clear of every stall, ending beside the crate
        new RouteBuilder(s, Level01Names.Route).Points(market.RouteToDrugs);

        var entrance = s.Object("MarketEntrance", at: market.AreaCenter with { Y = 0.12f });
        return kit.Wire(new MissionLinks
        {
            Arrow = GuideArrow.Build(s, entrance, market.DogStart + new Vector3(0, 1.55f, 0)),
        });
    }
}
