using K9.Engine.Core;
using K9.Engine.UI;

namespace K9.Game.Machines;

/// <summary>
/// The driver's read-out: the train's speed in km/h and the metres left to the stop zone, or a
/// call to stop once the nose is in it. Its texts are made before play, so a frame allocates nothing.
/// </summary>
public class TrainHud : Behaviour
{
    public TrainDriver driver;
    public Text speedText;
    public Text distanceText;
    /// <summary>Where along the track (z) the stop zone begins and ends.</summary>
    public float zoneStart, zoneEnd;
    public float trainNose;

    const int MaxKmh = 80, MaxMetres = 2000;
    static readonly string[] Speeds = Table(MaxKmh, v => $"{v} km/h");
    static readonly string[] Metres = Table(MaxMetres, v => $"Stop zone in {v} m");
    public const string InZone = "In the stop zone: brake to a stop!";
    public const string Passed = "Past the stop zone: back up (hold S or Down)";

    static string[] Table(int max, Func<int, string> text)
    {
        var table = new string[max + 1];
        for (int i = 0; i <= max; i++) table[i] = text(i);
        return table;
    }

    // the tables are made when the scene loads, not in its first frame (some 150 KB of texts)
    protected override void Awake() => _ = Speeds.Length + Metres.Length;

    protected override void Update()
    {
        int kmh = (int)MathF.Round(MathF.Abs(driver.speed) * 3.6f);
        speedText.Value = Speeds[Math.Clamp(kmh, 0, MaxKmh)];
        float nose = driver.Transform.Position.Z + trainNose;
        if (nose < zoneStart) distanceText.Value = Metres[Math.Clamp((int)MathF.Ceiling(zoneStart - nose), 0, MaxMetres)];
        else distanceText.Value = driver.Transform.Position.Z - trainNose > zoneEnd ? Passed : InZone;
    }
}
