using System.Numerics;
using K9.Engine.Core;

namespace K9.Engine.UI;

/// <summary>
/// A panel's opening and closing animation, driven by one call, <see cref="Toggle"/>: a closed
/// panel becomes active and plays its opening animation; an open one plays its closing
/// animation and ends hidden (its object deactivated). Toggling during an animation turns it
/// round from where it is. Always on real time, so panels open and close over a frozen game.
/// A panel starts closed (drawn in its closed pose even when its object is active) unless
/// <see cref="StartOpen"/> is set. While it is closing or closed its element lets the pointer
/// through. The open pose is the object's scale, offset and alpha when the tween is created.
/// </summary>
public sealed class OpenCloseTween : Behaviour, IUIAnimation
{
    const double Tolerance = 1e-6;

    bool _ready;
    double _openness;          // 0 closed .. 1 open
    int _direction;            // +1 opening, -1 closing, 0 still
    Vector3 _openScale;
    Vector2 _openOffset;
    float _openAlpha = 1f;

    /// <summary>Seconds of real time for a full opening or closing.</summary>
    public float Duration { get; set; } = 0.3f;

    public OpenCloseStyle Style { get; set; } = OpenCloseStyle.Pop;

    /// <summary>True: the panel is open from the start.</summary>
    public bool StartOpen { get; set; }

    public List<Action> OnOpened { get; } = new();
    public List<Action> OnClosed { get; } = new();

    /// <summary>True from the toggle that opens the panel until the toggle that closes it.</summary>
    public bool IsOpen { get; private set; }

    public bool IsAnimating => _direction != 0;

    /// <summary>0 fully closed .. 1 fully open.</summary>
    public float Openness => (float)_openness;

    bool IUIAnimation.UsesRealTime => true;

    protected internal override void Awake() => Prepare();

    protected internal override void OnEnable() => World.UI().Register(this);

    protected internal override void OnDisable()
    {
        World.UI().Unregister(this);
        // hidden by someone else mid-animation: settle where the animation was heading
        if (_direction != 0)
        {
            _openness = _direction > 0 ? 1 : 0;
            _direction = 0;
            ApplyPose();
        }
    }

    /// <summary>Opens a closed panel (activating it) or closes an open one.</summary>
    public void Toggle()
    {
        Prepare();
        if (!IsOpen)
        {
            IsOpen = true;
            _direction = 1;
            if (!GameObject.ActiveSelf) GameObject.SetActive(true);
            ApplyPose();
            if (Duration <= 0) Settle();
        }
        else
        {
            IsOpen = false;
            _direction = -1;
            ApplyPose();
            // a panel that is not shown cannot play its closing: it is closed at once
            if (Duration <= 0 || !GameObject.ActiveInHierarchy) Settle();
        }
    }

    void Prepare()
    {
        if (_ready) return;
        _ready = true;
        _openScale = Transform.LocalScale;
        if (GameObject.GetComponent<UIRect>() is { } r)
        {
            _openOffset = r.Offset;
            _openAlpha = r.Alpha;
        }
        IsOpen = StartOpen;
        _openness = StartOpen ? 1 : 0;
        ApplyPose();
    }

    void IUIAnimation.Advance(float dt)
    {
        if (_direction == 0) return;
        _openness += _direction * dt / Duration;
        if ((_direction > 0 && _openness >= 1 - Tolerance) || (_direction < 0 && _openness <= Tolerance)) Settle();
        else ApplyPose();
    }

    void Settle()
    {
        bool opened = _direction > 0;
        _openness = opened ? 1 : 0;
        _direction = 0;
        ApplyPose();
        if (!opened) GameObject.SetActive(false);
        var actions = opened ? OnOpened : OnClosed;
        for (int i = 0; i < actions.Count; i++)
        {
            try { actions[i](); }
            catch (Exception e) { World.Log.Error($"{this} {(opened ? "OnOpened" : "OnClosed")} failed: {e.GetType().Name}: {e.Message}"); }
        }
    }

    void ApplyPose()
    {
        float p = (float)_openness;
        var rect = GameObject.GetComponent<UIRect>();
        float scale = 1f, alpha = p;
        Vector2 slide = Vector2.Zero;
        switch (Style)
        {
            case OpenCloseStyle.Pop:
                scale = 0.5f + 0.5f * Curves.EaseOutBack(p);
                break;
            case OpenCloseStyle.Fade:
                break;
            default:
                float away = 1f - Curves.EaseOut(p);
                slide = Style switch
                {
                    OpenCloseStyle.SlideFromTop => new Vector2(0, -Canvas.ReferenceHeight * away),
                    OpenCloseStyle.SlideFromBottom => new Vector2(0, Canvas.ReferenceHeight * away),
                    OpenCloseStyle.SlideFromLeft => new Vector2(-Canvas.ReferenceWidth * away, 0),
                    _ => new Vector2(Canvas.ReferenceWidth * away, 0),
                };
                break;
        }
        if (rect == null)
        {
            // a 3D object has no alpha: it pops from nothing
            Transform.LocalScale = _openScale * (Style == OpenCloseStyle.Pop ? scale * p : 1f);
            return;
        }
        Transform.LocalScale = _openScale * scale;
        rect.Offset = _openOffset + slide;
        rect.Alpha = _openAlpha * alpha;
        rect.Interactive = IsOpen;
    }
}
