using System.Numerics;
using K9.Engine.Core;
using K9.Engine.Input;
using K9.Engine.UI;
using K9.Game.Foundation;
using K9.Game.UI;

namespace K9.Game.Scenes;

/// <summary>Which on-screen controls a level lays out; a level may ask for several (the bomb level:
/// the dog's, then the policeman's).</summary>
[Flags]
public enum ControlStrips
{
    None = 0,
    /// <summary>The dog's stick and its sniff, bark and attack buttons.</summary>
    Dog = 1,
    /// <summary>The crane's stick with its pick-up and unload buttons.</summary>
    Crane = 2,
    /// <summary>The jet boat's two sticks: steering on the left, the throttle on the right.</summary>
    Boat = 4,
    /// <summary>The train's throttle stick and brake button.</summary>
    Train = 8,
    /// <summary>The policeman's stick, distance slider and defuse button, outside the in-game controls.</summary>
    Policeman = 16,
}

/// <summary>The dog's controls. Attack starts hidden in no level: each mission shows and hides what it needs.</summary>
public sealed record DogStrip(Joystick Stick, Button Sniff, Button Bark, Button Attack);

/// <summary>The crane's controls: the stick moves the carriage; unload starts hidden (a pick shows it).</summary>
public sealed record CraneStrip(Joystick Stick, Button PickUp, Button Unload);

/// <summary>The jet boat's sticks: <see cref="Steer"/> (left, its horizontal axis steers) and
/// <see cref="Throttle"/> (right, its vertical axis drives forward and back).</summary>
public sealed record BoatStrip(Joystick Steer, Joystick Throttle);

/// <summary>The train's controls: the throttle stick (vertical axis) and the brake, held down to brake.</summary>
public sealed record TrainStrip(Joystick Throttle, Button Brake);

/// <summary>The policeman's controls, in a group of their own (<see cref="Root"/>, hidden at the start)
/// under the level canvas, so that they stay up when the bomb hand-over hides the in-game controls.
/// The defuse button starts hidden: the policeman shows it at the bomb.</summary>
public sealed record PolicemanStrip(GameObject Root, Joystick Stick, Slider Distance, Button Defuse);

/// <summary>
/// Lays out the control strips a level asks for and binds their buttons to the interface
/// controller's operations. The in-game strips go into <c>UI_InGame</c> (shown at Start, hidden
/// on pause and at the end); the policeman's sits beside it on the canvas.
/// </summary>
public sealed class ControlStripSet
{
    public const float StickSize = 260f;
    static readonly Vector2 StickOffset = new(40, -40);

    public DogStrip? Dog { get; private init; }
    public CraneStrip? Crane { get; private init; }
    public BoatStrip? Boat { get; private init; }
    public TrainStrip? Train { get; private init; }
    public PolicemanStrip? Policeman { get; private init; }

    /// <summary>The stick the dogs steer by: the dog strip's, or none.</summary>
    public Joystick? DogStick => Dog?.Stick;

    /// <summary>The strips that live inside the in-game controls, built into <paramref name="inGame"/>.</summary>
    public static ControlStripSet BuildInGame(GameObject inGame, ControlStrips which, UIController ui) => new()
    {
        Dog = which.HasFlag(ControlStrips.Dog) ? BuildDog(inGame, ui) : null,
        Crane = which.HasFlag(ControlStrips.Crane) ? BuildCrane(inGame) : null,
        Boat = which.HasFlag(ControlStrips.Boat) ? BuildBoat(inGame) : null,
        Train = which.HasFlag(ControlStrips.Train) ? BuildTrain(inGame, ui) : null,
    };

    /// <summary>Adds the strips that sit outside the in-game controls, on <paramref name="canvas"/>.</summary>
    public ControlStripSet WithOutside(GameObject canvas, ControlStrips which, UIController ui) => new()
    {
        Dog = Dog,
        Crane = Crane,
        Boat = Boat,
        Train = Train,
        Policeman = which.HasFlag(ControlStrips.Policeman) ? BuildPoliceman(canvas, ui) : null,
    };

    static Joystick Stick(GameObject parent, string name, UIAnchor anchor = UIAnchor.BottomLeft, GamepadStick pad = GamepadStick.Left,
                          Vector2? offset = null) =>
        UIBuild.Joystick(parent, name, anchor, new Vector2(StickSize), offset ?? StickOffset, pad);

    static DogStrip BuildDog(GameObject inGame, UIController ui)
    {
        var stick = BoundStick.Bind(Stick(inGame, ObjectNames.Stick), GameAction.MoveUp, GameAction.MoveDown, GameAction.MoveLeft, GameAction.MoveRight);
        var attack = KitLook.ActionButton(inGame, ObjectNames.AttackButton, Icons.Paw, "A", Key.None, 150, new Vector2(-40, -40), KitLook.Red);
        attack.OnClick.Add(ui.DogAttack);
        var sniff = KitLook.ActionButton(inGame, ObjectNames.SniffButton, Icons.Nose, "S", Key.S, 112, new Vector2(-214, -40), KitLook.Blue);
        sniff.OnClick.Add(ui.DogSniff);
        var bark = KitLook.ActionButton(inGame, ObjectNames.BarkButton, Icons.Bark, "B", Key.B, 112, new Vector2(-40, -214), KitLook.Green);
        bark.OnClick.Add(ui.DogBark);
        // the attack's keys are read by the dog itself (held, it goes on attacking): the button names them and takes the pad
        BoundButton.Bind(attack, GameAction.Attack, pressedByKeys: false);
        BoundButton.Bind(sniff, GameAction.Sniff);
        BoundButton.Bind(bark, GameAction.Bark);
        return new DogStrip(stick, sniff, bark, attack);
    }

    static CraneStrip BuildCrane(GameObject inGame)
    {
        var stick = Stick(inGame, ObjectNames.CraneStick);
        var pickUp = KitLook.ActionButton(inGame, ObjectNames.PickUpButton, Icons.ArrowUp, "Space", Key.Space, 150, new Vector2(-40, -40), KitLook.Blue);
        var unload = KitLook.ActionButton(inGame, ObjectNames.UnloadButton, Icons.ArrowDown, "U", Key.U, 150, new Vector2(-214, -40), KitLook.Green);
        unload.GameObject.SetActive(false);
        (pickUp.PadShortcut, unload.PadShortcut) = (PadButton.South, PadButton.West);
        return new CraneStrip(stick, pickUp, unload);
    }

    static BoatStrip BuildBoat(GameObject inGame)
    {
        var steer = Stick(inGame, ObjectNames.SteerStick);
        steer.KeysUp = steer.KeysDown = Array.Empty<Key>();
        var throttle = Stick(inGame, ObjectNames.ThrottleStick, UIAnchor.BottomRight, GamepadStick.Right, new Vector2(-40, -40));
        throttle.KeysLeft = throttle.KeysRight = Array.Empty<Key>();
        return new BoatStrip(steer, throttle);
    }

    static TrainStrip BuildTrain(GameObject inGame, UIController ui)
    {
        var throttle = Stick(inGame, ObjectNames.TrainThrottle);
        throttle.KeysLeft = throttle.KeysRight = Array.Empty<Key>();
        var brake = KitLook.ActionButton(inGame, ObjectNames.BrakeButton, Icons.Brake, "Space", Key.Space, 150, new Vector2(-40, -40), KitLook.Red);
        K9.Game.UI.HeldAction.Bind(brake, ui.BrakesOn, ui.BrakesOff, () => ui.brakesOn);
        BoundButton.Bind(brake, GameAction.TrainBrake);
        return new TrainStrip(throttle, brake);
    }

    static PolicemanStrip BuildPoliceman(GameObject canvas, UIController ui)
    {
        var root = UIBuild.Group(canvas, ObjectNames.PolicemanControls, active: false);
        var stick = Stick(root, ObjectNames.PolicemanStick);
        var distance = UIBuild.Slider(root, ObjectNames.DistanceSlider, UIAnchor.Top, new Vector2(420, 28), new Vector2(0, 28),
                                      fill: KitLook.Gold);
        var defuse = KitLook.ActionButton(root, ObjectNames.DefuseButton, Icons.Bomb, "Space", Key.Space, 150, new Vector2(-40, -40), KitLook.Red);
        defuse.OnPress.Add(ui.DefuseStart);
        defuse.OnRelease.Add(ui.DefuseStop);
        defuse.GameObject.SetActive(false);
        BoundButton.Bind(defuse, GameAction.Defuse);
        return new PolicemanStrip(root, stick, distance, defuse);
    }
}
