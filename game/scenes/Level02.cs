using System.Numerics;
using System.Runtime.CompilerServices;
using K9.Engine.Animation;
using K9.Engine.Core;
using K9.Engine.Physics;
using K9.Engine.Render;
using K9.Engine.UI;
using K9.Game.Art;
using K9.Game.Dog;
using K9.Game.Foundation;
using K9.Game.Level;

namespace K9.Game.Scenes;

/// <summary>
/// Level 2, Crime Scene: a jeweller's window smashed on a shop street. The level manager lays the
/// culprit's scent at one of the evidence markers inside the police tape ("CrimeZone" volumes, off
/// until drawn); sniffing there gives the scent, and the dog then makes one of the onlookers
/// findable ("Culprit" volumes, off until then). Sniffing beside the culprit makes them duck and,
/// 2 s later, the dog barks: the level is won. The clock (150 s) is the only way to lose. Each list
/// ends with one that can never be the answer: the marker inside the shop, and the constable.
/// </summary>
public static class Level02
{
    public const string ScentText = "Got the scent! Now sniff the crowd.";
    /// <summary>The card beside the clock from the scent on: which phase of the search the dog is in.</summary>
    public const string ChipText = "On the scent: sniff the crowd";

    public static readonly Vector3 DogStart = new(-20, 0, 1);

    /// <summary>A way in to the tape from the start, west of the crowd, clear of everything (the bot's route).</summary>
    static readonly Vector3[] WayIn = { new(-9.5f, 0, 1.8f), new(-8.2f, 0, 7.8f) };

    /// <summary>The onlookers in front of the tape, watching it, then the constable at its corner. They
    /// stand 3.3 m apart, more than the sniff's reach (<see cref="SniffReach"/>) and a dog's length: a dog
    /// beside one onlooker is out of reach of the next.</summary>
    static readonly (Vector3 at, float yaw)[] Crowd =
    {
        (new(-7.2f, 0, 3.6f), 20), (new(-3.9f, 0, 4.3f), 5), (new(-0.6f, 0, 3.5f), -10),
        (new(2.7f, 0, 4.4f), 8), (new(6.0f, 0, 3.6f), -15), (new(9.3f, 0, 4.3f), -25),
        (new(7.6f, 0, 7.6f), -100),
    };

    /// <summary>How near an onlooker's middle the dog's middle must come for a sniff to find the culprit:
    /// the dog standing beside them, not nose to knee.</summary>
    public const float SniffReach = 2.0f;

    [MethodImpl(LoadOnce.Code)]
    public static LevelKit Build(SceneBuilder s)
    {
        CrimeSceneStreet.Build(s);
        var kit = LevelKit.Build(s, new LevelOptions
        {
            Title = "Crime Scene",
            Mission = "Someone smashed the jeweller's window. Follow the arrow into the police tape and sniff beside the "
                    + "yellow markers: yellow scent motes lead from the right marker, then gather at the culprit's feet. "
                    + "Sniff the onlookers one by one: the culprit will give up.",
            Controls = "Move: {Move} or drag the stick    Sniff: {Sniff}    Bark: {Bark}    Pause: {Pause}",
            FailText = "Time ran out before you found the culprit.",
            TimeLimit = 150f,
            DogStart = DogStart,
            DogHeading = 90,
            Ground = false,
        });

        // the markers (and the onlookers) stand about three metres apart: the bands of a sniff's verdict
        // and the ring round the sniff button are narrowed to match, so "very strong" and a full ring
        // single out one marker instead of every marker near the right one
        if (kit.Scent is { } scent)
        {
            scent.veryStrongWithin = 1f;
            scent.strongerWithin = 3.5f;
            scent.ringRange = 6f;
            // beside the wrong marker or onlooker the notice says which way to try next
            ScentCues.TellTheWay(scent);
        }

        var markerRoot = s.Object(Level02Names.Markers);
        var markers = new GameObject[CrimeSceneStreet.Markers.Length];
        for (int i = 0; i < markers.Length; i++)
        {
            // the scent spot's volume comes first: it is the one the level manager switches on
            markers[i] = s.Object($"Marker{i}", markerRoot, at: CrimeSceneStreet.Markers[i], tag: Tags.CrimeZone)
                .Add(new BoxCollider { IsTrigger = true, Enabled = false, Size = new Vector3(3f, 2, 3f), Center = new Vector3(0, 1, 0) });
            s.Object("Tent", markers[i]).Turned(new Vector3(0, 25 * i, 0)).Scaled(new Vector3(1.7f)).Add(new MeshRenderer { Mesh = EvidenceMarker(i + 1), Static = true });
            markers[i].Add(new ScentShimmer { shimmer = Shimmer(s, markers[i], 0.5f) });
            // the drawn marker's scent drifts out to the gap the dog comes in by
            markers[i].Add(new ScentSource { trail = new[] { CrimeSceneStreet.Markers[i], WayIn[^1] } });
        }

        var crowdRoot = s.Object(Level02Names.Crowd);
        var onlookers = new GameObject[Crowd.Length];
        for (int i = 0; i < Crowd.Length; i++)
        {
            bool constable = i == Crowd.Length - 1;
            var person = PeopleFactory.Create(s, constable ? PersonRole.Policeman : PersonRole.Onlooker, i * 2 + 1, crowdRoot,
                                              constable ? "Constable" : $"Onlooker{i}", Crowd[i].at, i % 2 == 0 ? PeopleClips.Idle : PeopleClips.Idle2);
            person.Tag = Tags.Culprit;
            person.Turned(new Vector3(0, Crowd[i].yaw, 0));
            // first the sniffing volume the dog switches on, then the body the dog runs into
            // (upright and taller than anyone, so its reach is the same at the dog's height as at the head's)
            const float reach = SniffReach - PoliceDog.CapsuleRadius;
            person.Add(new CapsuleCollider { IsTrigger = true, Enabled = false, Radius = reach, Height = 2.4f + 2f * reach, Center = new Vector3(0, 1, 0) });
            person.Add(new CapsuleCollider { Radius = 0.3f, Height = 1.8f, Center = new Vector3(0, 0.9f, 0) });
            person.Add(new ScentShimmer { shimmer = Shimmer(s, person, 2.1f) });
            // once the scent is picked up, the culprit's own drifts toward the tape
            person.Add(new ScentSource { trail = new[] { Crowd[i].at, Crowd[i].at + new Vector3(0, 0, 2.2f) } });
            onlookers[i] = person;
        }

        // the arrow leads to the way in through the tape, and has done its job once the dog is inside
        var tape = s.Object(Level02Names.Tape, at: CrimeSceneStreet.Gap + new Vector3(0, 0.12f, 0));
        var min = CrimeSceneStreet.TapeMin;
        var max = CrimeSceneStreet.TapeMax;
        s.Object("CrimeSceneArea", at: new Vector3((min.X + max.X) / 2, 1.5f, (min.Y + max.Y) / 2), tag: Tags.Area)
            .Add(new BoxCollider { IsTrigger = true, Size = new Vector3(max.X - min.X, 3, max.Y - min.Y) });
        // once the scent is picked up a card beside the clock keeps saying so, after the popup has gone
        var chip = UIBuild.Panel(kit.InGame, "OnTheScent", UIAnchor.Top, new Vector2(360, 60), new Vector2(-330, 20), KitLook.CardColor, active: false);
        UIBuild.Text(chip, "Text", ChipText, 23f, UIAnchor.Stretch, new Vector2(-20, 0), color: KitLook.Gold);
        s.Object("ScentNotice").Add(new ScentNotice { markers = markers, popup = kit.Popup, popupText = kit.PopupText, text = ScentText, chip = chip });

        new RouteBuilder(s, Level02Names.WayIn).Points(WayIn);

        // the manager draws the scent spot among the markers; the dogs draw the culprit among the onlookers
        return kit.Wire(new MissionLinks
        {
            ManagerBoxes = markers,
            DogBoxes = onlookers,
            Arrow = GuideArrow.Build(s, tape, DogStart + new Vector3(0, 1.55f, 0)),
        });
    }

    /// <summary>A yellow evidence tent with its number in black on both faces.</summary>
    static MeshData EvidenceMarker(int number) => ArtCache.Get($"prop.evidence.{number}", () =>
    {
        var m = new MeshBuilder();
        m.Wedge(new Vector3(0, 0.16f, 0), new Vector3(0.3f, 0.32f, 0.26f), Palette.WarningYellow);
        // the number as bars: one bar per unit, read at a glance from the dog's camera
        for (int k = 0; k < number; k++)
            foreach (int side in new[] { -1, 1 })
                m.Box(new Vector3(-0.09f + k * 0.045f, 0.15f, side * 0.075f), new Vector3(0.025f, 0.12f, 0.02f), Rgba.Hex("#1A1A1A"),
                      new Vector3(side * 27, 0, 0));
        return m.ToMesh("EvidenceMarker");
    });

    /// <summary>Pale motes over a scent spot, shown while the dog stands where a sniff pays.</summary>
    static GameObject Shimmer(SceneBuilder s, GameObject over, float height)
    {
        var shimmer = s.Object("Shimmer", over, at: new Vector3(0, height, 0));
        var drift = new AnimationClip("drift", 1.6f, WrapMode.Loop);
        for (int i = 0; i < 5; i++)
        {
            float a = i * MathF.Tau / 5;
            var at = new Vector3(MathF.Cos(a) * 0.35f, 0, MathF.Sin(a) * 0.35f);
            s.Object($"Mote{i}", shimmer, at: at).Scaled(new Vector3(0.09f))
                .Add(new MeshRenderer { Primitive = PrimitiveShape.Sphere, Color = Rgba.Hex("#FFF4B0") });
            drift.Move($"Mote{i}", (0f, at), (0.8f, at + new Vector3(0, 0.45f - i * 0.05f, 0)), (1.6f, at));
        }
        var player = new AnimationPlayer();
        player.AddClip(drift);
        shimmer.Add(player);
        return shimmer;
    }
}
