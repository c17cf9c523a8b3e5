using System.Numerics;
using K9.Engine.Core;
using K9.Engine.Render;
using K9.Game.Dog;
using K9.Game.Level;

namespace K9.Game.Scenes;

/// <summary>
/// The guide arrow's mark among the sheds: it stands at one shed's door at a time, the nearest the
/// dog has not sniffed at yet, so the arrow leads from door to door instead of at the row. After a
/// sniff that found nothing it keeps to the side the scent leads to (the side the sniff's notice
/// names), and when every door has been tried it starts over. A sniff anywhere in a door's area (the
/// yard just before its shed, the same area that finds a suspect hiding there) counts at that door,
/// and the lamp over a sniffed door turns red. It moves only its own object, which the arrow looks
/// at; a found suspect takes the arrow over.
/// </summary>
public sealed class ShedGuide : Behaviour
{
    /// <summary>The sniffing spots before the doors of the sheds a suspect may hide in.</summary>
    public Transform[] spots = Array.Empty<Transform>();
    /// <summary>The level's dog slots; the one active in the scene is followed.</summary>
    public GameObject[] dogs = Array.Empty<GameObject>();
    /// <summary>A door's area: within this many metres of its spot across the row...</summary>
    public float areaHalfWidth = 3.3f;
    /// <summary>...and from the spot's line back to the shed, out into the yard as far as this Z.</summary>
    public float areaNear = 11.2f;
    /// <summary>The lamps over the doors, one per spot (may be empty), and their two colours.</summary>
    public MeshRenderer[] lamps = Array.Empty<MeshRenderer>();
    public Rgba unsniffedColor, sniffedColor;

    readonly List<ScentSource> _sources = new();
    bool[] _sniffed = Array.Empty<bool>();
    DogScript?[] _dogScripts = Array.Empty<DogScript?>();
    bool _wasSniffing;
    float _sideX = float.NaN;   // where the last empty sniff was
    int _side;                  // which way along the row the scent leads from there: -1 west, 1 east, 0 not known

    /// <summary>The spot the arrow points at now (an index into <see cref="spots"/>).</summary>
    public int Current { get; private set; } = -1;

    protected override void Start()
    {
        _sniffed = new bool[spots.Length];
        _dogScripts = new DogScript?[dogs.Length];
        for (int i = 0; i < dogs.Length; i++) _dogScripts[i] = dogs[i] != null ? dogs[i].GetComponent<DogScript>() : null;
        World.FindObjectsOfType(_sources, includeInactive: true);
    }

    protected override void Update()
    {
        DogScript? dog = null;
        for (int i = 0; i < _dogScripts.Length; i++)
            if (_dogScripts[i] is { } d && d.GameObject.ActiveInHierarchy) { dog = d; break; }
        if (dog == null || spots.Length == 0) return;
        Vector3 at = dog.Transform.Position;

        if (dog.isSniffing && !_wasSniffing) Sniffed(dog, at);
        _wasSniffing = dog.isSniffing;

        int best = -1, fallback = -1;
        float bestDistance = float.MaxValue, fallbackDistance = float.MaxValue;
        for (int i = 0; i < spots.Length; i++)
        {
            if (_sniffed[i]) continue;
            float d = Flat(spots[i].Position - at).Length();
            if (d < fallbackDistance) { fallbackDistance = d; fallback = i; }
            bool thatWay = _side == 0 || MathF.Sign(spots[i].Position.X - _sideX) == _side;
            if (thatWay && d < bestDistance) { bestDistance = d; best = i; }
        }
        if (best < 0) best = fallback;
        if (best < 0)
        {
            // every door tried: start over
            Array.Clear(_sniffed);
            for (int i = 0; i < lamps.Length; i++) lamps[i].Color = unsniffedColor;
            _side = 0;
            return;
        }
        Current = best;
        Transform.Position = spots[best].Position;
    }

    void Sniffed(DogScript dog, Vector3 at)
    {
        int nearest = DoorAt(at);
        if (nearest < 0) return;
        foreach (var source in _sources)
        {
            if (!source.IsLive(dog)) continue;
            // the suspect is in this very shed (the sniff was just off his door): the arrow stays on it
            if (MathF.Abs(source.Transform.Position.X - spots[nearest].Position.X) < 1f) return;
            float dx = source.Transform.Position.X - at.X;
            _side = MathF.Abs(dx) < 1f ? 0 : MathF.Sign(dx);
            _sideX = at.X;
            break;
        }
        _sniffed[nearest] = true;
        if (nearest < lamps.Length) lamps[nearest].Color = sniffedColor;
    }

    /// <summary>The door whose area <paramref name="at"/> lies in; -1: none.</summary>
    public int DoorAt(Vector3 at)
    {
        int door = -1;
        float nearest = float.MaxValue;
        for (int i = 0; i < spots.Length; i++)
        {
            Vector3 spot = spots[i].Position;
            float dx = MathF.Abs(at.X - spot.X);
            if (dx > areaHalfWidth || at.Z < areaNear || at.Z > spot.Z + 1.5f || dx >= nearest) continue;
            nearest = dx;
            door = i;
        }
        return door;
    }

    /// <summary>Whether the door at spot <paramref name="i"/> has been sniffed at since the last start-over.</summary>
    public bool IsSniffed(int i) => i >= 0 && i < _sniffed.Length && _sniffed[i];

    static Vector3 Flat(Vector3 v) => v with { Y = 0 };
}
