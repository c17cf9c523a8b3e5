using K9.Engine.Core;
using K9.Engine.Storage;
using K9.Engine.UI;

namespace K9.Game.Menu;

// The class keeps the lower-case name the menu's scenes and tools know it by.
#pragma warning disable CS8981

/// <summary>
/// The loading screen over the menu scene: shows for 8 s of scaled time with a bar that fills over
/// them, then shows the main menu (<see cref="Mainmenu"/>) and hides itself, the bar full in that
/// frame. It sets the time scale to 1 when it starts, whatever the scene before left.
/// </summary>
public sealed class loading : Behaviour
#pragma warning restore CS8981
{
    public const float Seconds = 8f;

    public GameObject Mainmenu = null!;

    /// <summary>The bar of elapsed time; optional.</summary>
    public Slider? bar;

    double _elapsed;
    readonly SequenceRuns _st;

    public loading() => _st = NewSequenceRuns(st, nameof(st));

    protected override void Start()
    {
        StartSequence(_st);
        Time.TimeScale = 1f;
        // the saves open now, so a damaged one is reported over the loading screen, not 8 s later
        World.Preferences();
        if (bar != null) bar.Value = 0;
    }

    protected override void Update()
    {
        _elapsed += Time.DeltaTime;
        if (bar != null) bar.Value = (float)Math.Min(1.0, _elapsed / Seconds);
    }

    public IEnumerator<Wait> st()
    {
        while (true)
        {
            yield return Wait.ForSeconds(Seconds / 2);
            yield return Wait.ForSeconds(Seconds / 2);
            if (bar != null) bar.Value = 1f;
            Mainmenu.SetActive(true);
            GameObject.SetActive(false);
            yield return Wait.UntilRestarted;
        }
    }
}
