using System.Numerics;
using K9.Engine.Core;
using K9.Engine.Render;

namespace K9.Game.Scenes;

/// <summary>What one level tells the level kit: its texts, its clock, and how its cameras and dogs sit.</summary>
public sealed class LevelOptions
{
    /// <summary>The level's name, shown in the objective panel's header ("Market Sweep").</summary>
    public string Title { get; init; } = "";

    /// <summary>One or two plain sentences: what to do.</summary>
    public string Mission { get; init; } = "";

    /// <summary>Which controls to use, shown under the mission: an action's name in braces ("{Sniff}",
    /// "{Move}" for the four moves) is shown as its keys, or its pad control once the pad is in use.</summary>
    public string Controls { get; init; } = "Move: {Move} or the stick    Sniff: {Sniff}    Bark: {Bark}    Attack: {Attack}    Pause: {Pause}";

    /// <summary>Why a level is lost, shown on the failure panel.</summary>
    public string FailText { get; init; } = "Time ran out.";

    /// <summary>Set: the failure panel tells the two ways to lose apart, showing this when the clock
    /// ran out and <see cref="FailText"/> for the level's other way to lose.</summary>
    public string? TimeUpText { get; init; }

    /// <summary>Seconds on the clock at the start.</summary>
    public float TimeLimit { get; init; } = 120f;

    /// <summary>False: the countdown never runs (a level that only its mission can end).</summary>
    public bool Timed { get; init; } = true;

    /// <summary>Where the dogs stand when they are on foot.</summary>
    public Vector3 DogStart { get; init; } = Vector3.Zero;

    /// <summary>The dogs' heading at the start, degrees about Y (0 faces +Z).</summary>
    public float DogHeading { get; init; }

    /// <summary>
    /// Machine levels: the object the dog rides on (a boat, the crane cabin, the train cab). The dogs
    /// become its children at <see cref="SeatPosition"/>, sitting, with their movement off, so the
    /// camera follows the machine through the dog.
    /// </summary>
    public GameObject? RidesOn { get; init; }

    public Vector3 SeatPosition { get; init; } = new(0, 1, 0);

    /// <summary>The on-screen controls the level lays out: the dog's by default; a machine level
    /// asks for its machine's (the dog rides along, steered by nothing).</summary>
    public ControlStrips Strips { get; init; } = ControlStrips.Dog;

    /// <summary>The follow camera's distance behind and height above the dog.</summary>
    public float CameraDistance { get; init; } = 6f;

    public float CameraHeight { get; init; } = 3f;

    /// <summary>Scenes with an opening cutscene: where its camera stands and what it looks at.</summary>
    public Vector3 CutscenePosition { get; init; } = new(0, 12, -18);

    public Vector3 CutsceneLookAt { get; init; } = Vector3.Zero;

    /// <summary>The sky, fog and sun of the level (noon, evening, overcast or its own).</summary>
    public Func<SceneLook> Look { get; init; } = SceneLook.Noon;

    /// <summary>False: the kit lays no ground (the mission brings its own terrain or water).</summary>
    public bool Ground { get; init; } = true;
}
