using K9.Game.UI;
using System.Numerics;
using System.Runtime.CompilerServices;
using K9.Engine.Animation;
using K9.Engine.Audio;
using K9.Engine.Core;
using K9.Engine.Input;
using K9.Engine.Physics;
using K9.Engine.Render;
using K9.Engine.UI;
using K9.Game.Art;
using K9.Game.Foundation;
using K9.Game.Level;
using K9.Game.Machines;
using static K9.Game.Scenes.BombSite;

namespace K9.Game.Scenes;

/// <summary>
/// Level 10, Bomb Squad: a bomb ticks inside a fenced square in a taped-off lorry park. The dog
/// follows the arrow to the cordon and the scent to the fence's one gap; there it hands over to
/// the policeman waiting by his van (the clock stops), who walks in through the gap and holds
/// defuse for 2 s at the bomb — letting go empties the gauge. The clock is the only way to lose,
/// and it runs only while the dog searches.
/// </summary>
public static class Level10
{
    [MethodImpl(LoadOnce.Code)]
    public static LevelKit Build(SceneBuilder s)
    {
        BombSite.Build(s);
        var kit = LevelKit.Build(s, new LevelOptions
        {
            Title = "Bomb Squad",
            Mission = "A bomb is ticking inside the fenced square in the cordon. Follow the arrow, then the scent to the gap in the fence: "
                    + "there the policeman takes over. Walk him in to the bomb and hold defuse for 2 seconds. Letting go starts it again.",
            Controls = "Dog: {Move} or the stick    Policeman: {PolicemanWalk} walks, {PolicemanLeft} / {PolicemanRight} turn    Defuse: hold {Defuse}    Pause: {Pause}",
            TimeUpText = "Time ran out before your dog found the bomb.",
            FailText = "Time ran out before your dog found the bomb.",
            TimeLimit = 180f,
            DogStart = DogStart,
            DogHeading = 0,
            Ground = false,
            Strips = ControlStrips.Dog | ControlStrips.Policeman,
            CutscenePosition = BombAt + new Vector3(9, 6, -9),
            CutsceneLookAt = BombAt + new Vector3(0, 0.4f, 0),
        });
        var strip = kit.Strips.Policeman!;
        // he cannot walk backwards, so his stick's down keys are only the usual ones
        strip.Stick.KeysDown = new[] { Key.Down, Key.S };
        BoundStick.Bind(strip.Stick, GameAction.PolicemanWalk, null, GameAction.PolicemanLeft, GameAction.PolicemanRight);

        // the gauge sits above the defuse button rather than over the bomb in the middle of the view
        UIBuild.Place(kit.DefuseSplash, UIAnchor.BottomRight, new Vector2(130), new Vector2(-50, -210));
        UIBuild.Text(strip.Root, "DistanceLabel", "Distance to the bomb", 22f, UIAnchor.Top, new Vector2(420, 28), new Vector2(0, 60));
        var card = UIBuild.Panel(strip.Root, "TakeOverNote", UIAnchor.Top, new Vector2(1100, 52), new Vector2(0, 100), KitLook.CardColor);
        BoundControlsText.Bind(UIBuild.Text(card, "TakeOverText", "", 22f, UIAnchor.Stretch, Vector2.Zero),
                               "The policeman takes over: walk him to the big arrow at the gap, then in to the bomb."
                             + " Hold defuse ({Defuse}).");

        // the policeman's bar, note and controls go with the in-game controls when an end panel opens
        kit.UI.playHud = new[] { strip.Root };

        var bomb = BuildBomb(s, kit);
        var policeman = BuildPoliceman(s, kit, bomb);
        var bombCam = s.Object(Level10Names.BombCamera, at: PolicemanStart + new Vector3(0, 3, -6), active: false)
            .Add(new Camera { Depth = 2 })
            // high behind him, looking down past his head: the ground ahead, the gap and the beacon show below the notes
            .Add(new FollowCameraRig { Target = policeman.Transform, Distance = 7f, Height = 5f, LookHeight = 2.2f });

        // the cordon puts the arrow away; the gap in the fence is where the dog hands over
        s.Object(Level10Names.Cordon, at: CordonCenter + new Vector3(0, 1.5f, 0), tag: Tags.Area)
            .Add(new BoxCollider { Size = new Vector3(CordonSize.X, 3, CordonSize.Y), IsTrigger = true });
        // the volume covers the yellow stripes in front of the gap as well as the gap itself: the dog
        // hands over on stepping onto them
        var gap = s.Object(Level10Names.HandOver, at: new Vector3(BombAt.X, 1f, FenceSouth), tag: Tags.Bomb)
            .Add(new BoxCollider { Size = new Vector3(GapHalf * 2, 2f, 4f), Center = new Vector3(0, 0, -1.4f), IsTrigger = true });
        gap.Add(new ScentSource { nearHint = NearGap, trail = new[] { new Vector3(0, 0, FenceSouth), new Vector3(0, 0, FenceSouth - 6), new Vector3(0, 0, FenceSouth - 13) } });

        new RouteBuilder(s, Level10Names.BotRoute).Points(DogStart, new Vector3(0, 0, FenceSouth - 3), new Vector3(0, 0, FenceSouth));
        kit.CutsceneCamera!.GameObject.AddComponent(new CutsceneFlight { keys = Orbit() });

        return kit.Wire(new MissionLinks
        {
            Arrow = GuideArrow.Build(s, gap, DogStart + new Vector3(0, 1.55f, 0)),
            BombCamera = bombCam,
            Policeman = policeman,
        });
    }

    /// <summary>What a sniff near the gap says: the hand-over needs no sniff, only a step onto the stripes.</summary>
    public const string NearGap = "The bomb is behind the fence: walk onto the yellow stripes at its gap.";

    /// <summary>The solid block round the bomb: wider and deeper than its plate, knee high.</summary>
    public static readonly Vector3 BombBlockSize = new(1.2f, 0.9f, 1.0f);

    /// <summary>In front of the fence's gap: where the policeman heads first.</summary>
    static readonly Vector3 WayIn = new(BombAt.X, 0, FenceSouth - 2.5f);

    /// <summary>The bomb on its pallet with its "TargetItem" volume (inside the fence, out of the dog's reach),
    /// a blinking light, a gauge bar over it that follows the defuse, and its sounds.</summary>
    [MethodImpl(LoadOnce.Code)]
    static GameObject BuildBomb(SceneBuilder s, LevelKit kit)
    {
        var bomb = s.Object(Level10Names.Bomb, at: BombAt).Add(new MeshRenderer { Mesh = Props.Bomb(), CastsBlobShadow = true });
        s.Object(Level10Names.BombVolume, bomb, new Vector3(0, 1, 0), tag: Tags.TargetItem)
            // wide enough that walking in through the gap toward the bomb is enough to reach it
            .Add(new BoxCollider { Size = new Vector3(6f, 2f, 6f), IsTrigger = true });
        // a low solid block round the bomb and its plate: the policeman walking in stops in front of
        // it (well inside the volume) instead of striding through it
        s.Object(Level10Names.BombBlock, bomb, new Vector3(0, BombBlockSize.Y / 2, 0)).Add(new BoxCollider { Size = BombBlockSize });
        var light = s.Object("BombLight", bomb, new Vector3(0.15f, 0.62f, 0.06f)).Scaled(new Vector3(0.09f))
            .AddComponent(new MeshRenderer { Primitive = PrimitiveShape.Sphere, Color = BombLights.Red });
        // the gauge over the bomb shows only while defuse is held (unfilled, it read as a stray dark bar)
        var gaugeRoot = s.Object(Level10Names.BombGauge, bomb, new Vector3(0, 1.5f, 0), active: false);
        var gaugeBack = s.Object("GaugeBack", gaugeRoot).Scaled(new Vector3(1.2f, 0.14f, 0.05f));
        gaugeBack.Add(new MeshRenderer { Primitive = PrimitiveShape.Box, Color = Rgba.Hex("#20242C") });
        var pivot = s.Object("GaugePivot", gaugeRoot, new Vector3(-0.58f, 0, -0.03f));
        var bar = s.Object("GaugeBar", pivot, new Vector3(0.58f, 0, 0)).Scaled(new Vector3(1.16f, 0.1f, 0.05f));
        bar.Add(new MeshRenderer { Primitive = PrimitiveShape.Box, Color = Palette.WarningYellow });
        pivot.Transform.LocalScale = new Vector3(0.001f, 1, 1);

        var tick = new AudioSource { Clip = RailwaySounds.BombTick, Loop = true, PlayOnAwake = true, Volume = 0.6f };
        var tone = new AudioSource { Clip = RailwaySounds.DefuseTone };
        bomb.Add(tick).Add(tone);
        bomb.Add(new BombLights { light = light, gaugeBar = pivot.Transform, gaugeRoot = gaugeRoot, gauge = kit.DefuseSplash.GetComponent<Image>()!, tick = tick, tone = tone, chime = RailwaySounds.Chime });
        kit.DefuseSplash.AddComponent(new DefuseScript
        {
            defuseButton = kit.Strips.Policeman!.Defuse.GameObject,
            _image = kit.DefuseSplash.GetComponent<Image>()!,
            uiController = kit.UI,
        });
        return bomb;
    }

    /// <summary>The policeman, waiting inactive by his van 30 m from the bomb, walked by the player once the dog hands over.</summary>
    [MethodImpl(LoadOnce.Code)]
    static GameObject BuildPoliceman(SceneBuilder s, LevelKit kit, GameObject bomb)
    {
        var strip = kit.Strips.Policeman!;
        var man = PeopleModels.Get(PersonRole.Policeman, 0).Instantiate(s, null, Level10Names.Policeman, PolicemanStart, active: false);
        // he starts in line with the gap, facing it: a first push of W walks him straight at it, the
        // camera behind him looking at the gap and the beacon
        var toGap = WayIn - PolicemanStart;
        man.Turned(new Vector3(0, MathF.Atan2(toGap.X, toGap.Z) * 180 / MathF.PI, 0));
        var animator = new AnimationController();
        foreach (var clip in PeopleClips.Create()) animator.AddClip(clip);
        animator.AddBlend(PolicemanController.SpeedParameter, (0f, PeopleClips.Idle), (1f, PeopleClips.Walk));
        man.Add(new Rigidbody { Constraints = RigidbodyConstraints.FreezeRotation, Mass = 80f })
           .Add(new CapsuleCollider { Radius = 0.35f, Height = 1.8f, Center = new Vector3(0, 0.9f, 0) })
           .Add(animator)
           .Add(new PolicemanController { leftStick = strip.Stick, distanceSlider = strip.Distance, bomb = bomb.Transform, defuseButton = strip.Defuse.GameObject })
           .Add(new PolicemanTakeover { controls = strip.Root, distanceSlider = strip.Distance, bomb = bomb.Transform, defuseButton = strip.Defuse });
        var arrow = s.Object("PolicemanArrow", man, new Vector3(0, 2.3f, 1.2f));
        s.Object("Shape", arrow).Scaled(new Vector3(0.5f)).Add(new MeshRenderer { Mesh = GuideArrow.Mesh });
        man.Add(new PolicemanGuide
        {
            arrow = arrow.Transform, beacon = BuildBeacon(s).Transform, wayIn = WayIn, bomb = bomb.Transform,
            defuseButton = strip.Defuse.GameObject, throughAt = FenceSouth + 0.5f, controls = strip.Root,
        });
        return man;
    }

    /// <summary>The spot the policeman heads for: a big arrow pointing down high over it (his guide
    /// bobs it), its face turned to the camera, over a bright disc on the ground. It waits hidden with him.</summary>
    static GameObject BuildBeacon(SceneBuilder s)
    {
        var beacon = s.Object("PolicemanBeacon", at: WayIn, active: false);
        var bobber = s.Object(PolicemanGuide.BeaconBob, beacon, new Vector3(0, 1.5f, 0));
        // the arrow's point (+Z) turned to the ground, its face (+Y) to the beacon's front
        s.Object("Shape", bobber).Scaled(new Vector3(0.9f)).Turned(new Vector3(90, 0, 0)).Add(new MeshRenderer { Mesh = GuideArrow.Mesh });
        s.Object("Spot", beacon, new Vector3(0, 0.02f, 0)).Scaled(new Vector3(1.8f, 0.01f, 1.8f))
            .Add(new MeshRenderer { Primitive = PrimitiveShape.Cylinder, Color = Palette.ArrowBright });
        return beacon;
    }

    /// <summary>Five seconds round the ticking bomb, ending high behind it, looking back toward the dog's way in.</summary>
    static (float, Vector3, Vector3)[] Orbit()
    {
        var look = BombAt + new Vector3(0, 0.4f, 0);
        var keys = new (float, Vector3, Vector3)[6];
        for (int i = 0; i < 5; i++)
        {
            float a = MathF.PI * 0.25f + i * MathF.PI * 0.45f;
            keys[i] = (i * 1.1f, BombAt + new Vector3(MathF.Sin(a) * 7f, 3.5f + i * 0.6f, MathF.Cos(a) * 7f), look);
        }
        keys[5] = (5f, BombAt + new Vector3(0, 12f, 8f), BombAt + new Vector3(0, 0, -18f));
        return keys;
    }
}
