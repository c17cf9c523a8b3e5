using System.Numerics;
using K9.Engine.Core;
using K9.Engine.Input;

namespace K9.Engine.UI;

// Pointer routing: each pointer (the mouse's left button, each finger) is followed from the
// frame it goes down to the frame it goes up. When it goes down, the top-most element under it
// that catches the pointer decides: its button (or stick) takes the press, a button that cannot
// be pressed blocks it, and a plain image blocks it too. Releases run before new presses. While a
// modal panel is up, what the pointer finds outside it takes nothing, and a button held from before
// it came up (by a pointer or a key) lets go without clicking. A press in the advert banner's strip
// takes nothing.
public sealed partial class UISystem
{
    /// <summary>The pointer id of the mouse; fingers get <see cref="TouchPointerBase"/> plus their touch id.</summary>
    public const int MousePointer = 0;
    public const int TouchPointerBase = 1000;

    sealed class PointerTrack
    {
        public int Id;
        public Vector2 Start, Position;
        public bool Seen, IsNew, Multi;
        public Button? Button;
        public Joystick? Stick;
        public Slider? Slider;
    }

    /// <summary>A button held down by a key or a pad button (one of the two is set).</summary>
    readonly record struct KeyHold(Button Button, Key Key, PadButton Pad);

    readonly List<PointerTrack> _tracks = new();
    readonly List<PointerTrack> _trackPool = new();
    readonly List<UIRect> _targets = new();
    readonly List<KeyHold> _keyHolds = new();
    readonly List<Button> _buttonScratch = new();
    readonly List<SwipeDetector> _swipeScratch = new();

    /// <summary>Pointers currently down, for diagnostics and the painter's touch marks.</summary>
    public int PointersDown => _tracks.Count;

    void RoutePointers()
    {
        var input = _world.Input;
        UpdateModal(input);
        for (int i = 0; i < _tracks.Count; i++) _tracks[i].Seen = false;
        if (input.GetPointer(PointerButton.Left)) See(MousePointer, input.PointerPosition);
        for (int i = 0; i < input.TouchCount; i++)
        {
            var touch = input.GetTouch(i);
            See(TouchPointerBase + touch.Id, touch.Position);
        }

        for (int i = _tracks.Count - 1; i >= 0; i--)
        {
            var t = _tracks[i];
            if (t.Seen) continue;
            if (t.Id == MousePointer) t.Position = input.PointerPosition;
            _tracks.RemoveAt(i);
            Release(t);
            Recycle(t);
        }
        for (int i = 0; i < _tracks.Count; i++)
        {
            var t = _tracks[i];
            if (t.IsNew)
            {
                t.IsNew = false;
                Press(t);
            }
            else if (t.Stick is { } stick && stick.DragPointer == t.Id && stick.IsActiveAndEnabled)
                stick.DragTo(t.Position);
            else if (t.Slider is { } slider && slider.IsActiveAndEnabled && slider.Interactable && TakesInput(slider))
                slider.DragTo(t.Position.X);
        }
        RouteShortcuts(input);
        RouteFocus(input);
    }

    void See(int id, Vector2 at)
    {
        for (int i = 0; i < _tracks.Count; i++)
        {
            if (_tracks[i].Id != id) continue;
            _tracks[i].Seen = true;
            _tracks[i].Position = at;
            return;
        }
        var t = _trackPool.Count > 0 ? _trackPool[^1] : new PointerTrack();
        if (_trackPool.Count > 0) _trackPool.RemoveAt(_trackPool.Count - 1);
        t.Id = id;
        t.Start = t.Position = at;
        t.Seen = t.IsNew = true;
        t.Multi = false;
        _tracks.Add(t);
        if (_tracks.Count > 1)
            for (int i = 0; i < _tracks.Count; i++) _tracks[i].Multi = true;
    }

    void Recycle(PointerTrack t)
    {
        t.Button = null;
        t.Stick = null;
        t.Slider = null;
        _trackPool.Add(t);
    }

    void Press(PointerTrack t)
    {
        // the advert banner's strip takes a press there and does nothing with it
        if (_world.Services.Get<K9.Engine.Services.IAdService>() is K9.Engine.Services.IAdCards ads
            && ads.TakesPointer(t.Position, _world.ScreenWidth, _world.ScreenHeight, InterfaceScale)) return;
        var handler = HandlerAt(t.Position);
        if (handler != null && !TakesInput(handler)) return;
        if (handler is Button b)
        {
            t.Button = b;
            if (ActiveModal != null) Focus(b);
            b.BeginHold();
        }
        else if (handler is Joystick j)
        {
            t.Stick = j;
            j.BeginDrag(t.Id, t.Position);
        }
        else if (handler is Slider s)
        {
            t.Slider = s;
            s.DragTo(t.Position.X);
        }
    }

    void Release(PointerTrack t)
    {
        bool swiped = false;
        if (t.Stick == null && t.Slider == null && !t.Multi && _swipes.Count > 0)
        {
            _swipeScratch.Clear();
            _swipeScratch.AddRange(_swipes);
            for (int i = 0; i < _swipeScratch.Count; i++)
                if (TakesInput(_swipeScratch[i])) swiped |= _swipeScratch[i].Consider(t.Start, t.Position);
            _swipeScratch.Clear();
        }
        if (t.Stick is { } stick && stick.DragPointer == t.Id) stick.EndDrag();
        if (t.Button is { } b)
        {
            bool over = b.CanPress && TakesInput(b) && b.GameObject.GetComponent<UIRect>() is { } r && r.Contains(t.Position);
            b.EndHold(click: over && !swiped);
        }
    }

    void RouteShortcuts(InputState input)
    {
        for (int i = _keyHolds.Count - 1; i >= 0; i--)
        {
            var h = _keyHolds[i];
            if (h.Key != Key.None ? input.GetKey(h.Key) : input.GetPadButton(h.Pad)) continue;
            _keyHolds.RemoveAt(i);
            h.Button.EndHold(click: TakesInput(h.Button));
        }
        if (_buttons.Count == 0 || CapturingInput) return;
        bool modal = ActiveModal != null;
        _buttonScratch.Clear();
        _buttonScratch.AddRange(_buttons);
        for (int i = 0; i < _buttonScratch.Count; i++)
        {
            var b = _buttonScratch[i];
            if (b.Shortcut == Key.None && b.ExtraShortcut == Key.None && b.PadShortcut == PadButton.None) continue;
            if (!b.CanPress || IsHeldByKey(b) || !TakesInput(b)) continue;
            // inside a modal panel the arrows, Enter, Backspace, the d-pad, south and east move and press the focus
            if (b.Shortcut != Key.None && input.GetKeyDown(b.Shortcut) && !(modal && IsNavigationKey(b.Shortcut)))
                HoldBy(b, b.Shortcut, PadButton.None);
            else if (b.ExtraShortcut != Key.None && input.GetKeyDown(b.ExtraShortcut) && !(modal && IsNavigationKey(b.ExtraShortcut)))
                HoldBy(b, b.ExtraShortcut, PadButton.None);
            else if (b.PadShortcut != PadButton.None && input.GetPadButtonDown(b.PadShortcut) && !(modal && IsNavigationPad(b.PadShortcut)))
                HoldBy(b, Key.None, b.PadShortcut);
        }
        _buttonScratch.Clear();
    }

    void HoldBy(Button b, Key key, PadButton pad)
    {
        if (IsHeldByKey(b)) return;
        _keyHolds.Add(new KeyHold(b, key, pad));
        b.BeginHold();
    }

    bool IsHeldByKey(Button b)
    {
        for (int i = 0; i < _keyHolds.Count; i++)
            if (_keyHolds[i].Button == b) return true;
        return false;
    }

    /// <summary>A scene is going: pointers still down keep being followed but hold nothing, so a
    /// press that loaded a scene does not press whatever the new scene has under it.</summary>
    void ForgetPointers()
    {
        foreach (var t in _tracks)
        {
            t.Button = null;
            t.Stick = null;
            t.Slider = null;
            t.IsNew = false;
        }
        _keyHolds.Clear();
        ForgetModal();
    }

    /// <summary>
    /// What a pointer going down at <paramref name="windowPoint"/> would press: the button, stick or interactable slider
    /// that the top-most pointer-catching element there belongs to (on its object or above it).
    /// Null when nothing catches the point, when the top-most element belongs to neither, or when
    /// its button cannot be pressed (a greyed button blocks what lies under it).
    /// </summary>
    public Behaviour? HandlerAt(Vector2 windowPoint)
    {
        _targets.Clear();
        SortCanvases();
        for (int i = 0; i < _canvasOrder.Count; i++)
        {
            var c = _canvasOrder[i];
            if (c.IsActiveAndEnabled) CollectTargets(c.Transform, isRoot: true);
        }
        Behaviour? found = null;
        for (int i = _targets.Count - 1; i >= 0; i--)
        {
            if (!_targets[i].Contains(windowPoint)) continue;
            found = OwnerOf(_targets[i].GameObject);
            break;
        }
        _targets.Clear();
        return found;
    }

    void CollectTargets(Transform t, bool isRoot)
    {
        var go = t.GameObject;
        if (!go.IsAlive || !go.ActiveInHierarchy) return;
        var components = go.Components;
        UIRect? rect = null;
        bool catches = false;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsAlive) continue;
            if (!isRoot && c is Canvas { Enabled: true }) return;
            if (c is UIRect r) rect = r;
            else if (c.Enabled && (c is Button || c is Slider { Interactable: true } || (c is UIGraphic g && g.RaycastTarget))) catches = true;
        }
        if (rect != null && !rect.ScreenInteractive) return;   // the whole subtree lets the pointer through
        if (catches && rect != null) _targets.Add(rect);
        for (int i = 0; i < t.ChildCount; i++) CollectTargets(t.GetChild(i), isRoot: false);
    }

    static Behaviour? OwnerOf(GameObject go)
    {
        for (var t = go.Transform; t != null; t = t.Parent)
        {
            var o = t.GameObject;
            var b = o.GetComponent<Button>();
            if (b != null && b.Enabled) return b.Interactable ? b : null;
            var j = o.GetComponent<Joystick>();
            if (j != null && j.Enabled) return j;
            var s = o.GetComponent<Slider>();
            if (s != null && s.Enabled && s.Interactable) return s;
            if (o.GetComponent<Canvas>() != null) return null;
        }
        return null;
    }
}
