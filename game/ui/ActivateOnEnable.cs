using K9.Engine.Core;
using K9.Engine.UI;

namespace K9.Game.UI;

/// <summary>Opens (or closes) a panel's tween after a delay: by itself when the scene starts if
/// <see cref="play"/> is set, and each time something starts its "PlayTween" sequence. Each start
/// toggles once more: two starts close together open the panel and close it again.</summary>
public sealed class ActivateOnEnable : Behaviour
{
    public float delaySec;
    public bool play = true;
    public OpenCloseTween TweenStart = null!;

    protected override void Start()
    {
        if (play) StartSequence(nameof(PlayTween));
    }

    public IEnumerator<Wait> PlayTween()
    {
        while (true)
        {
            yield return Wait.ForSeconds(delaySec);
            TweenStart.Toggle();
            yield return Wait.UntilRestarted;
        }
    }
}

/// <summary>Toggles a tween when the scene starts and on each <see cref="FadeInOut"/>.</summary>
public sealed class Fading : Behaviour
{
    public OpenCloseTween TweenStart = null!;

    protected override void Start() => TweenStart.Toggle();

    public void FadeInOut() => TweenStart.Toggle();
}

/// <summary>Toggles the open/close tween of its own object.</summary>
public sealed class PlayUIAnim : Behaviour
{
    public void PlayAnim() => GetComponent<OpenCloseTween>()?.Toggle();
}

/// <summary>
/// Replays its object's entrance every time the object is shown: the position tween (then the
/// scale tween) is replaced by a fresh copy that plays from its start value, so an entrance cut
/// off by hiding the object starts over rather than resuming half-way.
/// </summary>
public sealed class PlayTween : Behaviour
{
    protected override void OnEnable()
    {
        if (GetComponent<PositionTween>() is { IsAlive: true } move)
        {
            var image = GetComponent<Image>();
            if (image != null) image.Enabled = false;
            PositionTween.SetPosition(GameObject, move.From);
            if (image != null) image.Enabled = true;
            var fresh = GameObject.AddComponent(new PositionTween
            {
                From = move.From, To = move.To, Curve = move.Curve, Duration = move.Duration, Delay = move.Delay, PlayOnStart = false,
            });
            fresh.OnFinished.AddRange(move.OnFinished);
            fresh.PlayForward();
            Destroy(move);
        }
        if (GetComponent<ScaleTween>() is { IsAlive: true } scale)
        {
            var image = GetComponent<Image>();
            if (image != null) image.Enabled = false;
            Transform.LocalScale = scale.From;
            if (image != null) image.Enabled = true;
            var fresh = GameObject.AddComponent(new ScaleTween
            {
                From = scale.From, To = scale.To, Curve = scale.Curve, Duration = scale.Duration, Delay = scale.Delay, PlayOnStart = false,
            });
            fresh.OnFinished.AddRange(scale.OnFinished);
            fresh.PlayForward();
            Destroy(scale);
        }
    }
}

/// <summary>Hides its object 3 s of scaled time after each showing; hiding it earlier cancels the
/// wait, and showing it again counts the 3 s afresh. The wait stands still while the game is frozen.</summary>
public sealed class AutoDisable : Behaviour
{
    public const float Seconds = 3f;

    readonly Sequence _timer;

    public AutoDisable() => _timer = NewSequence(HideLater, nameof(AutoDisable));

    protected override void OnEnable() => StartSequence(_timer);

    IEnumerator<Wait> HideLater()
    {
        while (true)
        {
            yield return Wait.ForSeconds(Seconds);
            GameObject.SetActive(false);
            yield return Wait.UntilRestarted;
        }
    }
}
