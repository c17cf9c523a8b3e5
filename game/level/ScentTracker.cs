using System.Numerics;
using K9.Engine.Core;
using K9.Engine.Render;
using K9.Engine.UI;
using K9.Game.Dog;

namespace K9.Game.Level;

/// <summary>
/// Hot and cold for every sniff mission: while the level still has something hidden (a
/// <see cref="ScentSource"/>), the playing dog is shown how near it is. Faint motes drift from the
/// hiding place along its trail, seen from 10–15 m and denser the nearer the dog comes; the ring
/// round the sniff button fills as the dog nears; a sniff that finds nothing says so, with how
/// strong the scent is there, and leaves a paw mark on the ground so searched spots stay visible.
/// Everything it shows comes from pools filled when the level is built: nothing is allocated in play.
/// </summary>
public sealed class ScentTracker : Behaviour
{
    public const string Faint = "Nothing here. The scent is faint here.";
    public const string Stronger = "Nothing here. The scent is strong here.";
    public const string VeryStrong = "Nothing here. The scent is very strong here.";

    /// <summary>Which way the scent leads from a sniff, as the player sees it: ahead, right, behind, left.</summary>
    public static readonly string[] Ways =
        { "It leads ahead.", "It leads off to the right.", "It leads back behind you.", "It leads off to the left." };
    static readonly string[] Bands = { Faint, Stronger, VeryStrong };
    // every band with every way, made once: a sniff's notice allocates nothing
    static readonly string[] BandWays = MakeBandWays();

    static string[] MakeBandWays()
    {
        var all = new string[Bands.Length * Ways.Length];
        for (int b = 0; b < Bands.Length; b++)
            for (int w = 0; w < Ways.Length; w++) all[b * Ways.Length + w] = Bands[b] + "\n" + Ways[w];
        return all;
    }

    /// <summary>A sniff that finds nothing also says which way the scent leads, as the screen shows it
    /// when the notice comes up (the camera has settled behind the standing dog by then; the dog's
    /// facing when no camera is on):
    /// for levels whose hiding places stand close together (markers, a crowd, a row of sheds), where
    /// the strength alone does not say which neighbour to try next. The notice then takes two lines.</summary>
    public bool tellsTheWay;

    /// <summary>The level's dog slots; the one active in the scene is the one followed.</summary>
    public GameObject[] dogs = Array.Empty<GameObject>();
    /// <summary>The ring round the sniff button (a radial fill); hidden while nothing is left to find.</summary>
    public Image? ring;
    /// <summary>The short notice after a sniff that found nothing, and its text.</summary>
    public GameObject? popup;
    public Text? popupText;
    /// <summary>The trail's motes and the paw marks, made once when the level is built.</summary>
    public MeshRenderer[] motes = Array.Empty<MeshRenderer>();
    public MeshRenderer[] pawMarks = Array.Empty<MeshRenderer>();

    /// <summary>A sniff nearer the hiding place's volume than this (metres) smells "very strong".</summary>
    public float veryStrongWithin = 4f;
    /// <summary>A sniff nearer than this smells "stronger"; farther, "faint".</summary>
    public float strongerWithin = 10f;
    /// <summary>The ring starts filling this far from the volume and is full at its edge.</summary>
    public float ringRange = 20f;
    /// <summary>Motes farther from the dog than this are not shown: the trail is picked up from about here.</summary>
    public float trailSight = 15f;
    /// <summary>Length of the plume drawn when a source has no trail laid out.</summary>
    public float plumeLength = 3f;
    /// <summary>How fast the motes drift out along the trail, metres a second.</summary>
    public float driftSpeed = 0.8f;
    /// <summary>Seconds the notice stays up once the sniff that gave it is over (it stays through the
    /// sniff itself, so it can be read while the dog stands still); the next sniff takes it down.</summary>
    public float popupSeconds = 2.5f;
    /// <summary>Seconds after a sniff starts before it counts as finding nothing (the find itself comes
    /// with the next physics step, well inside this).</summary>
    public float verdictDelay = 0.3f;

    readonly List<ScentSource> _sources = new();
    DogScript?[] _dogScripts = Array.Empty<DogScript?>();
    readonly Vector3[] _trailPoints = new Vector3[16];
    readonly float[] _segmentLengths = new float[16];
    readonly float[] _spanFrom = new float[16], _spanTo = new float[16];
    int _trailCount;
    float _trailLength;
    ScentSource? _trailOf;
    bool[] _moteShown = Array.Empty<bool>();
    int _nextPaw, _halfFrame;
    bool _wasSniffing;
    float _verdictIn = -1f, _popupLeft;
    /// <summary>The text this tracker last put up (another notice may take the popup meanwhile).</summary>
    string? _shown;
    ScentSource? _sniffSource;
    float _sniffDistance;
    Vector3 _sniffAt;
    float _sniffHeading;
    Vector3 _sniffView;

    /// <summary>How near the hiding place the followed dog is, 0 (out of range) to 1 (at the volume's
    /// edge or inside it); 0 while nothing is left to find.</summary>
    public float Closeness { get; private set; }

    /// <summary>How many motes are shown this frame.</summary>
    public int MotesShown { get; private set; }

    /// <summary>How many paw marks lie on the ground.</summary>
    public int PawMarksShown { get; private set; }

    protected override void Start()
    {
        _ = SineTable.Length;   // the table is made with the scene, not when the cues first show
        World.FindObjectsOfType(_sources, includeInactive: true);
        _dogScripts = new DogScript?[dogs.Length];
        for (int i = 0; i < dogs.Length; i++) _dogScripts[i] = dogs[i] != null ? dogs[i].GetComponent<DogScript>() : null;
        _moteShown = new bool[motes.Length];
        foreach (var m in motes) m.Enabled = false;
        foreach (var p in pawMarks) p.Enabled = false;
        popup?.SetActive(false);
        if (ring != null) ring.FillAmount = 0f;
    }

    /// <summary>The notice the dog gets for a sniff <paramref name="distance"/> metres from the volume.</summary>
    public string Verdict(float distance) => Bands[Band(distance)];

    int Band(float distance) => distance < veryStrongWithin ? 2 : distance < strongerWithin ? 1 : 0;

    /// <summary>The notice for a sniff at <paramref name="from"/>, <paramref name="distance"/> metres from
    /// the volume of a hiding place at <paramref name="source"/>, the camera looking along
    /// <paramref name="viewForward"/>: the strength, then which way the scent leads.</summary>
    public string Verdict(float distance, Vector3 from, Vector3 source, Vector3 viewForward) =>
        BandWays[Band(distance) * Ways.Length + WayIndex(from, source, viewForward)];

    /// <summary>0 ahead, 1 right, 2 behind, 3 left: the quarter of the view, round the point
    /// <paramref name="from"/>, that <paramref name="to"/> lies in.</summary>
    public static int WayIndex(Vector3 from, Vector3 to, Vector3 viewForward)
    {
        float view = MathF.Atan2(viewForward.X, viewForward.Z), way = MathF.Atan2(to.X - from.X, to.Z - from.Z);
        float off = (way - view) * (180f / MathF.PI);
        off -= 360f * MathF.Floor((off + 180f) / 360f);   // -180 .. 180, right positive
        return off >= -45f && off <= 45f ? 0 : off > 45f && off < 135f ? 1 : off < -45f && off > -135f ? 3 : 2;
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        DogScript? dog = null;
        for (int i = 0; i < _dogScripts.Length; i++)
            if (_dogScripts[i] is { } d && d.GameObject.ActiveInHierarchy) { dog = d; break; }

        ScentSource? nearest = null;
        float distance = float.PositiveInfinity;
        if (dog != null)
        {
            Vector3 at = dog.Transform.Position;
            foreach (var source in _sources)
            {
                if (!source.IsLive(dog)) continue;
                float d = source.DistanceFrom(at);
                if (d < distance) { distance = d; nearest = source; }
            }
        }

        Closeness = nearest == null ? 0f : Math.Clamp(1f - distance / ringRange, 0f, 1f);
        if (ring != null)
        {
            ring.FillAmount = Closeness;
            if (ring.GameObject.ActiveSelf != (nearest != null)) ring.GameObject.SetActive(nearest != null);
        }

        UpdateTrail(nearest, dog, distance);
        UpdateSniff(dog, nearest, distance, dt);

        // the verdict stays through the rest of its sniff and a while after
        if (_popupLeft > 0f && !(dog is { isSniffing: true }))
        {
            _popupLeft -= dt;
            if (_popupLeft <= 0f) TakeDownNotice();
        }
    }

    /// <summary>Hides the popup if it still shows this tracker's notice; another notice is left alone.</summary>
    void TakeDownNotice()
    {
        _popupLeft = 0f;
        if (popup != null && (popupText == null || ReferenceEquals(popupText.Value, _shown))) popup.SetActive(false);
    }

    void UpdateSniff(DogScript? dog, ScentSource? nearest, float distance, float dt)
    {
        bool sniffing = dog is { isSniffing: true };
        // a new sniff: the last one's verdict goes, so it is not read as this one's
        if (sniffing && !_wasSniffing && _popupLeft > 0f) TakeDownNotice();
        if (sniffing && !_wasSniffing && nearest != null)
        {
            _verdictIn = verdictDelay;
            _sniffSource = nearest;
            _sniffDistance = distance;
            _sniffAt = dog!.Transform.Position;
            _sniffHeading = dog.Transform.EulerAngles.Y;
            // the dog stands still through the sniff and the chase camera settles behind it: its
            // facing is the view the player reads the notice in
            _sniffView = dog.Transform.Forward;
        }
        _wasSniffing = sniffing;

        if (_verdictIn < 0f) return;
        _verdictIn -= dt;
        if (_verdictIn > 0f) return;
        _verdictIn = -1f;
        // found something meanwhile (the source went, or the dog stands over a find): no notice
        if (dog == null || _sniffSource == null || !_sniffSource.IsLive(dog) || dog.itemFound) return;
        _shown = _sniffDistance < veryStrongWithin && _sniffSource.nearHint is { } hint ? hint
               : tellsTheWay ? Verdict(_sniffDistance, _sniffAt, _sniffSource.Transform.Position, ScreenForward()) : Verdict(_sniffDistance);
        if (popupText != null) popupText.Value = _shown;
        if (popup != null)
        {
            popup.SetActive(true);
            _popupLeft = popupSeconds;
        }
        LeavePawMark(_sniffAt, _sniffHeading);
    }

    /// <summary>The flat way the view looks now: the player reads "left" and "right" off the screen,
    /// not off a dog whose heading is hard to make out from behind.</summary>
    Vector3 ScreenForward()
    {
        if (World.MainCamera() is { } camera)
        {
            Vector3 f = camera.Transform.Forward with { Y = 0 };
            if (f.LengthSquared() > 1e-6f) return f;
        }
        return _sniffView;
    }

    /// <summary>Puts the next paw mark of the pool (the oldest once all are down) where the dog sniffed.</summary>
    void LeavePawMark(Vector3 at, float heading)
    {
        if (pawMarks.Length == 0) return;
        var mark = pawMarks[_nextPaw];
        _nextPaw = (_nextPaw + 1) % pawMarks.Length;
        // the marks' parent stands at the origin: their own pose is their place
        mark.Transform.LocalPosition = at + new Vector3(0, 0.03f, 0);
        mark.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading * EulerMath.Deg2Rad);
        if (!mark.Enabled)
        {
            mark.Enabled = true;
            PawMarksShown++;
        }
    }

    void UpdateTrail(ScentSource? source, DogScript? dog, float distance)
    {
        if (source == null || dog == null)
        {
            HideMotes();
            return;
        }
        if (!ReferenceEquals(source, _trailOf)) LayTrail(source);

        // denser the nearer the dog: half the motes far off, all of them at the volume's edge
        float near = Math.Clamp(1f - distance / (trailSight + 5f), 0f, 1f);
        float density = 0.5f + 0.5f * near;
        Vector3 dogAt = dog.Transform.Position;
        float t = Time.TimeSinceStart;
        int n = motes.Length, shown = 0;
        float drift = t * driftSpeed / MathF.Max(1f, _trailLength);
        int dense = (int)(density * n + 0.5f);
        int spans = SpansInSight(dogAt);
        // half the motes move each frame, the other half the next: at 30 moves a second a drifting
        // mote's steps are a few centimetres, and the cues cost half as much
        _halfFrame ^= 1;
        for (int i = 0; i < n; i++)
        {
            if ((i & 1) != _halfFrame)
            {
                if (_moteShown[i]) shown++;
                continue;
            }
            bool show = i < dense;
            if (show)
            {
                // each mote drifts out from the hiding place and starts again: two in three spread
                // evenly along the whole trail, the rest crowding close to the hiding place
                float phase = i * 0.618034f + drift;
                phase -= MathF.Floor(phase);
                float along = (i % 3 != 0 ? phase : phase * phase) * _trailLength;
                show = false;
                for (int k = 0; k < spans && !show; k++) show = along >= _spanFrom[k] && along <= _spanTo[k];
                if (show)
                {
                    Vector3 p = PointAlong(along);
                    float wobble = t * 1.2f + i * 2.399963f;
                    p.X += Wave(wobble) * 0.35f;
                    p.Z += Wave(wobble * 0.9f + 1.3f) * 0.35f;
                    p.Y = 0.35f + 0.45f * (0.5f + 0.5f * Wave(wobble * 0.75f + i));
                    // the motes' parent stands at the origin: their own position is their place
                    motes[i].Transform.LocalPosition = p;
                    shown++;
                }
            }
            if (show != _moteShown[i])
            {
                _moteShown[i] = show;
                motes[i].Enabled = show;
            }
        }
        MotesShown = shown;
    }

    void HideMotes()
    {
        for (int i = 0; i < motes.Length; i++)
        {
            if (!_moteShown[i]) continue;
            _moteShown[i] = false;
            motes[i].Enabled = false;
        }
        MotesShown = 0;
        _trailOf = null;
    }

    /// <summary>Copies the source's trail (from the hiding place outward) into the reused point buffer.</summary>
    void LayTrail(ScentSource source)
    {
        _trailOf = source;
        Vector3 start = source.Transform.Position with { Y = 0f };
        int count = 1 + Math.Min(source.trail.Length, _trailPoints.Length - 1);
        _trailPoints[0] = start;
        for (int i = 1; i < count; i++) _trailPoints[i] = source.trail[i - 1] with { Y = 0f };
        if (count == 1)
        {
            // no trail laid out: a short plume drifting up round the hiding place
            _trailPoints[1] = start + new Vector3(0.01f, 0, plumeLength * 0.3f);
            count = 2;
        }
        _trailCount = count;
        _trailLength = 0f;
        for (int i = 1; i < count; i++)
        {
            _segmentLengths[i] = Vector3.Distance(_trailPoints[i - 1], _trailPoints[i]);
            _trailLength += _segmentLengths[i];
        }
    }

    /// <summary>The stretches of the trail (as distances along it) that lie within
    /// <see cref="trailSight"/> of <paramref name="dogAt"/>, one per segment at most; their count.</summary>
    int SpansInSight(Vector3 dogAt)
    {
        int spans = 0;
        float start = 0f, r2 = trailSight * trailSight;
        for (int i = 1; i < _trailCount; i++)
        {
            float length = _segmentLengths[i];
            Vector3 a = _trailPoints[i - 1], b = _trailPoints[i];
            if (length > 1e-4f)
            {
                // where the segment a + u (b - a), u in 0..1, is within the circle round the dog
                float dx = b.X - a.X, dz = b.Z - a.Z, fx = a.X - dogAt.X, fz = a.Z - dogAt.Z;
                float qa = dx * dx + dz * dz, qb = 2f * (fx * dx + fz * dz), qc = fx * fx + fz * fz - r2;
                float disc = qb * qb - 4f * qa * qc;
                if (disc >= 0f)
                {
                    float root = MathF.Sqrt(disc);
                    float u0 = MathF.Max(0f, (-qb - root) / (2f * qa)), u1 = MathF.Min(1f, (-qb + root) / (2f * qa));
                    if (u0 <= u1)
                    {
                        _spanFrom[spans] = start + u0 * length;
                        _spanTo[spans] = start + u1 * length;
                        spans++;
                    }
                }
            }
            start += length;
        }
        return spans;
    }

    // a sine from a table: the motes' sway needs no more, and 64 motes' worth of MathF.Sin every
    // frame would be most of the cues' cost
    static readonly float[] SineTable = MakeSineTable();

    static float[] MakeSineTable()
    {
        var table = new float[1024];
        for (int i = 0; i < table.Length; i++) table[i] = MathF.Sin(i * MathF.Tau / table.Length);
        return table;
    }

    static float Wave(float radians) => SineTable[(int)(radians * (1024f / MathF.Tau)) & 1023];

    Vector3 PointAlong(float s)
    {
        for (int i = 1; i < _trailCount; i++)
        {
            float seg = _segmentLengths[i];
            if (s <= seg || i == _trailCount - 1)
                return seg > 1e-4f ? Vector3.Lerp(_trailPoints[i - 1], _trailPoints[i], MathF.Min(1f, s / seg)) : _trailPoints[i];
            s -= seg;
        }
        return _trailPoints[0];
    }
}
