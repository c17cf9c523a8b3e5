using System.Numerics;
using K9.Engine.Core;
using K9.Engine.Input;

namespace K9.Engine.UI;

// Modal panels and their focus. At the start of the input step the shown modal panel that came up
// last becomes the active one; while there is one, pointers and shortcuts reach only what is inside
// it (see the pointer routing), and after them the focus moves and presses here.
public sealed partial class UISystem
{
    // a held direction moves the focus once, then again after a pause, then steadily
    const double RepeatDelay = 0.45, RepeatEvery = 0.14;
    const float StickPush = 0.5f;

    enum NavDirection { None, Up, Down, Left, Right }

    readonly List<ModalPanel> _modals = new();
    long _modalSerial;
    ModalPanel? _activeModal;
    Button? _focused;
    NavDirection _navHeld;
    double _navClock, _navNextAt;

    internal void Register(ModalPanel m)
    {
        if (IndexOf(_modals, m) >= 0) return;
        m.WasShown = false;
        _modals.Add(m);
    }

    internal void Unregister(ModalPanel m) => RemoveFrom(_modals, m);

    /// <summary>True while a screen reads the next key or pad button for itself (a control being
    /// rebound): no shortcut presses a button and the focus neither moves nor presses meanwhile.
    /// Pointers still press buttons.</summary>
    public bool CapturingInput { get; set; }

    /// <summary>The modal panel taking the interface's input now; null when none is shown.</summary>
    public ModalPanel? ActiveModal => _activeModal is { IsShown: true } m ? m : null;

    /// <summary>The focused button of the active modal panel (the painter highlights it); null
    /// without a modal panel or when nothing inside can be pressed.</summary>
    public Button? Focused => ActiveModal != null && _focused is { CanPress: true } f ? f : null;

    /// <summary>Moves the focus to <paramref name="button"/>; false (and nothing changes) when no modal
    /// panel is active or the button is not a pressable one inside it.</summary>
    public bool Focus(Button button)
    {
        if (ActiveModal is not { } m || !m.Contains(button) || !IsFocusable(button)) return false;
        _focused = button;
        _focusStandIn = false;
        return true;
    }

    /// <summary>False when a modal panel is shown and <paramref name="control"/> is not inside it:
    /// the control must then take no pointer, key or pad input. True without a modal panel.</summary>
    public bool TakesInput(Behaviour control) => ActiveModal is not { } m || m.Contains(control);

    void UpdateModal(InputState input)
    {
        ModalPanel? top = null;
        for (int i = 0; i < _modals.Count; i++)
        {
            var m = _modals[i];
            bool shown = m.IsShown;
            if (shown && !m.WasShown) m.ShownSerial = ++_modalSerial;
            m.WasShown = shown;
            if (shown && (top == null || m.ShownSerial > top.ShownSerial)) top = m;
        }
        if (top != _activeModal)
        {
            _activeModal = top;
            _focused = null;
            // a direction still held from play does not move the new panel's focus
            _navHeld = HeldDirection(input);
            _navNextAt = double.MaxValue;
        }
        if (top != null && !IsFocusable(_focused))
        {
            _focused = top.FirstFocus is { } first && top.Contains(first) && IsFocusable(first) ? first : FirstFocusable(top.Transform);
            _focusStandIn = _focused != top.FirstFocus;
        }
        // the panel's own first button was not pressable yet (still coming in): it takes the focus
        // from the stand-in as soon as it is, unless the player has moved the focus meanwhile
        else if (top != null && _focusStandIn && top.FirstFocus is { } first && first != _focused && top.Contains(first) && IsFocusable(first))
        {
            _focused = first;
            _focusStandIn = false;
        }
    }

    bool _focusStandIn;

    void ForgetModal()
    {
        _activeModal = null;
        _focused = null;
        _navHeld = NavDirection.None;
    }

    static bool IsFocusable(Button? b) =>
        b != null && b.CanPress && b.GameObject.GetComponent<UIRect>() is { ScreenInteractive: true } r && r.ScreenRect.Width > 0;

    static Button? FirstFocusable(Transform t)
    {
        var go = t.GameObject;
        if (!go.IsAlive || !go.ActiveInHierarchy) return null;
        if (go.GetComponent<Button>() is { } b && IsFocusable(b)) return b;
        for (int i = 0; i < t.ChildCount; i++)
            if (FirstFocusable(t.GetChild(i)) is { } found) return found;
        return null;
    }

    /// <summary>Keys and pad buttons that belong to the focus while a modal panel is up.</summary>
    static bool IsNavigationKey(Key k) => k is Key.Up or Key.Down or Key.Left or Key.Right or Key.Enter or Key.Backspace;

    static bool IsNavigationPad(PadButton b) =>
        b is PadButton.South or PadButton.East or PadButton.DpadUp or PadButton.DpadDown or PadButton.DpadLeft or PadButton.DpadRight;

    void RouteFocus(InputState input)
    {
        _navClock += _world.Time.UnscaledDeltaTime;
        if (ActiveModal is not { } modal || CapturingInput)
        {
            _navHeld = NavDirection.None;
            return;
        }

        var dir = HeldDirection(input);
        if (dir != _navHeld)
        {
            _navHeld = dir;
            if (dir != NavDirection.None)
            {
                MoveFocus(modal, dir);
                _navNextAt = _navClock + RepeatDelay;
            }
        }
        else if (dir != NavDirection.None && _navClock >= _navNextAt - 1e-9)
        {
            MoveFocus(modal, dir);
            _navNextAt = _navClock + RepeatEvery;
        }

        if (Focused is { } f)
        {
            if (input.GetKeyDown(Key.Enter)) HoldBy(f, Key.Enter, PadButton.None);
            else if (input.GetPadButtonDown(PadButton.South)) HoldBy(f, Key.None, PadButton.South);
        }
        if (modal.BackButton is { } back && modal.Contains(back) && back.CanPress)
        {
            if (input.GetKeyDown(Key.Backspace)) HoldBy(back, Key.Backspace, PadButton.None);
            else if (input.GetPadButtonDown(PadButton.East)) HoldBy(back, Key.None, PadButton.East);
        }
    }

    static NavDirection HeldDirection(InputState input)
    {
        if (input.GetKey(Key.Up) || input.GetPadButton(PadButton.DpadUp)) return NavDirection.Up;
        if (input.GetKey(Key.Down) || input.GetPadButton(PadButton.DpadDown)) return NavDirection.Down;
        if (input.GetKey(Key.Left) || input.GetPadButton(PadButton.DpadLeft)) return NavDirection.Left;
        if (input.GetKey(Key.Right) || input.GetPadButton(PadButton.DpadRight)) return NavDirection.Right;
        var s = input.GamepadLeftStick;   // y down, as the device reports it
        if (s.Length() < StickPush) return NavDirection.None;
        if (MathF.Abs(s.X) >= MathF.Abs(s.Y)) return s.X > 0 ? NavDirection.Right : NavDirection.Left;
        return s.Y > 0 ? NavDirection.Down : NavDirection.Up;
    }

    /// <summary>Moves the focus to the pressable button inside the panel that lies nearest that way
    /// from the focused one's centre (straight ahead counts more than off to the side); stays when
    /// there is none.</summary>
    void MoveFocus(ModalPanel modal, NavDirection dir)
    {
        if (Focused is not { } from)
        {
            _focused = FirstFocusable(modal.Transform);
            return;
        }
        Vector2 way = dir switch
        {
            NavDirection.Up => new Vector2(0, -1),
            NavDirection.Down => new Vector2(0, 1),
            NavDirection.Left => new Vector2(-1, 0),
            _ => new Vector2(1, 0),
        };
        Vector2 origin = from.GameObject.GetComponent<UIRect>()!.ScreenRect.Center;
        Button? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < _buttons.Count; i++)
        {
            var b = _buttons[i];
            if (b == from || !modal.Contains(b) || !IsFocusable(b)) continue;
            Vector2 d = b.GameObject.GetComponent<UIRect>()!.ScreenRect.Center - origin;
            float along = Vector2.Dot(d, way);
            if (along <= 0.5f) continue;
            float across = MathF.Abs(d.X * way.Y - d.Y * way.X);
            float score = along + 2f * across;
            if (score < bestScore)
            {
                bestScore = score;
                best = b;
            }
        }
        if (best != null)
        {
            _focused = best;
            _focusStandIn = false;
        }
    }
}
