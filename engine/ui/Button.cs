using K9.Engine.Core;
using K9.Engine.Input;

namespace K9.Engine.UI;

/// <summary>
/// A pressable element. A pointer going down on it runs <see cref="OnPress"/>; that pointer
/// going up runs <see cref="OnRelease"/> wherever it is then (even when the button was hidden
/// meanwhile), and <see cref="OnClick"/> when it is still over the button and the button can
/// still be pressed. The <see cref="Shortcut"/> key and the <see cref="PadShortcut"/> button do the
/// same: down presses, up releases and clicks. A button that is not <see cref="Interactable"/>
/// takes no press and blocks the pointer from whatever lies under it. While a
/// <see cref="ModalPanel"/> is up, only the buttons inside it take any of these. Actions run in the
/// input step of the frame.
/// </summary>
public sealed class Button : Behaviour
{
    int _holds;
    string? _keyHint;
    string? _padHint;

    /// <summary>False: the button is greyed out and ignores presses.</summary>
    public bool Interactable { get; set; } = true;

    public List<Action> OnClick { get; } = new();
    public List<Action> OnPress { get; } = new();
    public List<Action> OnRelease { get; } = new();

    /// <summary>The key's name shown on the button (for example "Space"). When never set it names
    /// the <see cref="Shortcut"/> key (null without one); set "" to show nothing.</summary>
    public string? KeyHint
    {
        get => _keyHint ?? (Shortcut == Key.None ? null : UIBuild.KeyName(Shortcut));
        set => _keyHint = value;
    }

    /// <summary>A key that presses the button like the pointer does; <see cref="Key.None"/> for none.</summary>
    public Key Shortcut { get; set; } = Key.None;

    /// <summary>A second key that presses the button as <see cref="Shortcut"/> does (a key the
    /// player added beside the usual one); <see cref="Key.None"/> for none.</summary>
    public Key ExtraShortcut { get; set; } = Key.None;

    /// <summary>A gamepad button that presses the button like the pointer does; <see cref="PadButton.None"/> for none.</summary>
    public PadButton PadShortcut { get; set; } = PadButton.None;

    /// <summary>The pad button's label shown on the button while the pad is in use (for example
    /// "A"). When never set it names the <see cref="PadShortcut"/> (null without one); set "" to show nothing.</summary>
    public string? PadHint
    {
        get => _padHint ?? (PadShortcut == PadButton.None ? null : PadButtons.Label(PadShortcut));
        set => _padHint = value;
    }

    /// <summary>The hint to paint now: the <see cref="PadHint"/> when the player used the gamepad
    /// last, otherwise the <see cref="KeyHint"/>. Null or "" for none.</summary>
    public string? Hint => IsAlive && World.Input.GamepadUsedLast ? PadHint : KeyHint;

    /// <summary>True while a pointer or the shortcut key holds the button down (the pressed look).</summary>
    public bool IsPressed => _holds > 0;

    /// <summary>True when a press would be taken now: alive, shown, enabled and interactable.</summary>
    public bool CanPress => Interactable && IsActiveAndEnabled;

    /// <summary>Runs the click actions as a tap would; false (and nothing runs) when the button cannot be pressed.</summary>
    public bool Click()
    {
        if (!CanPress) return false;
        Run(OnClick, "OnClick");
        return true;
    }

    protected internal override void OnEnable() => World.UI().Register(this);
    protected internal override void OnDisable() => World.UI().Unregister(this);

    internal void BeginHold()
    {
        _holds++;
        Run(OnPress, "OnPress");
    }

    /// <summary>Ends a hold; runs the release actions, then the click actions when <paramref name="click"/> holds and the button can still be pressed.</summary>
    internal void EndHold(bool click)
    {
        if (_holds > 0) _holds--;
        if (!IsAlive) return;
        Run(OnRelease, "OnRelease");
        if (click && CanPress) Run(OnClick, "OnClick");
    }

    void Run(List<Action> actions, string what)
    {
        // a copy-free walk that tolerates actions adding or removing actions
        for (int i = 0; i < actions.Count; i++)
        {
            try { actions[i](); }
            catch (Exception e)
            {
                var inner = e is System.Reflection.TargetInvocationException { InnerException: { } ie } ? ie : e;
                World.Log.Error($"Button '{Name}' {what} failed: {inner.GetType().Name}: {inner.Message}");
            }
        }
    }
}
