using K9.Engine.Audio;
using K9.Engine.Core;
using K9.Engine.Render;
using K9.Engine.UI;

namespace K9.Game.Machines;

/// <summary>
/// The bomb's own read-out: a light that blinks red once a second with the timer's tick until the
/// bomb is defused, then shows green with a chime; a bar over the bomb that follows the defuse
/// gauge while it is held; the rising defuse tone while the gauge fills.
/// </summary>
public class BombLights : Behaviour
{
    public MeshRenderer light;
    public Transform gaugeBar;
    /// <summary>The bar and its back: shown only while the defuse is held, hidden once defused.</summary>
    public GameObject? gaugeRoot;
    public Image gauge;
    public AudioSource tick;
    public AudioSource tone;
    public AudioClip chime;

    public static readonly Rgba Red = Rgba.Hex("#FF2A1E"), Dark = Rgba.Hex("#4A1412"), Green = Rgba.Hex("#3DFF6E");

    float _clock;
    bool _defused, _filling;

    /// <summary>The gauge has filled: the bomb is safe.</summary>
    public bool Defused => _defused;

    protected override void Update()
    {
        if (_defused) return;
        float fill = gauge.FillAmount;
        bool filling = gauge.IsActiveAndEnabled;
        var scale = gaugeBar.LocalScale;
        gaugeBar.LocalScale = scale with { X = MathF.Max(0.001f, fill) };
        if (fill >= 1f)
        {
            _defused = true;
            // the end panel opens at once: no full bar left hanging in the view behind it
            gaugeRoot?.SetActive(false);
            light.Color = Green;
            tick?.Stop();
            tone?.Stop();
            if (chime != null) tick?.PlayOneShot(chime);
            return;
        }
        if (gaugeRoot != null && gaugeRoot.ActiveSelf != filling) gaugeRoot.SetActive(filling);
        if (filling != _filling && tone != null)
        {
            if (filling) tone.Play(); else tone.Stop();
        }
        _filling = filling;
        _clock += Time.DeltaTime;
        light.Color = _clock % 1f < 0.35f ? Red : Dark;
    }
}
