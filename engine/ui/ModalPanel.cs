using K9.Engine.Core;

namespace K9.Engine.UI;

/// <summary>
/// Makes a panel modal: while it is shown, the interface's input goes to the controls inside it
/// and nowhere else.
/// <list type="bullet">
/// <item>Pointers, shortcut keys and pad shortcuts reach only its buttons; a press anywhere else
/// does nothing, on-screen sticks outside it read 0, and a button held from before it came up
/// lets go without clicking.</item>
/// <item>It has a focus, drawn as a highlight: the arrow keys, the d-pad or the left stick move it
/// to the nearest pressable button that way; Enter or the pad's south button presses the focused
/// button; Backspace or the pad's east button presses <see cref="BackButton"/>. Those keys are the
/// focus's alone while the panel is up (a button inside whose shortcut is Enter is pressed through
/// the focus). Escape and the pad's Back are never the panel's: they stay the game's back key, which
/// game code reads as <see cref="Input.InputState.BackPressed"/> over any panel (a button outside the
/// panel with Escape as its shortcut does not take it while the panel is up).</item>
/// </list>
/// Put it on the panel's object. The panel counts as shown while its object is active and, when
/// it has an <see cref="OpenCloseTween"/>, while that is open (a closing panel is no longer modal).
/// When several are shown, the one shown last takes the input. See
/// <see cref="UISystem.ActiveModal"/>, <see cref="UISystem.Focused"/> and <see cref="UISystem.Focus"/>.
/// </summary>
public sealed class ModalPanel : Behaviour
{
    OpenCloseTween? _tween;
    bool _looked;

    /// <summary>The button that Backspace or the pad's east button presses (close, resume, back);
    /// null: they do nothing here.</summary>
    public Button? BackButton { get; set; }

    /// <summary>The button focused when the panel comes up; null (or not pressable then): the first
    /// pressable button inside, in tree order.</summary>
    public Button? FirstFocus { get; set; }

    /// <summary>True while the panel takes part: alive, enabled, shown, and open when it animates.</summary>
    public bool IsShown
    {
        get
        {
            if (!IsActiveAndEnabled) return false;
            if (!_looked || (_tween != null && !_tween.IsAlive))
            {
                _looked = true;
                _tween = GameObject.GetComponent<OpenCloseTween>();
            }
            return _tween == null || _tween.IsOpen;
        }
    }

    /// <summary>Order among shown panels: the latest shown is the highest.</summary>
    internal long ShownSerial;
    internal bool WasShown;

    protected internal override void OnEnable() => World.UI().Register(this);
    protected internal override void OnDisable() => World.UI().Unregister(this);

    /// <summary>True when <paramref name="b"/> sits on this panel's object or below it.</summary>
    public bool Contains(Behaviour b)
    {
        if (!b.IsAlive) return false;
        for (var t = b.Transform; t != null; t = t.Parent)
            if (t == Transform) return true;
        return false;
    }
}
