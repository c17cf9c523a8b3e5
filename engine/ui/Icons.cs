/*
 * Settles the spellings callers use for an icon on one set of names. Canonical normalises a name
 * and maps aliases onto the constants; IsKnown passes its input through Canonical and looks the
 * result up in All. Image's Icon setter stores what Canonical returns, so an unknown name raises
 * no error. A new glyph needs both a constant and an entry in All, or IsKnown denies it.
 */
namespace K9.Engine.UI;

/// <summary>The icon glyphs the painter knows, by name. Several names may mean the same glyph.</summary>
public static class Icons
{
    /// <summary>
    /// Values stay lower-case and trimmed, the form Canonical gives its input; a constant written
    /// otherwise would not match its own name.
    /// </summary>
    public const string Pause = "pause";
    public const string Play = "play";
    public const string Retry = "retry";
    public const string Home = "home";
    public const string Next = "next";
    public const string List = "list";
    public const string Nose = "nose";
    public const string Bark = "bark";
    public const string Paw = "paw";
    public const string Coin = "coin";
    public const string Lock = "lock";
    public const string Star = "star";
    public const string Close = "close";
    public const string Check = "check";
    public const string ArrowUp = "arrow-up";
    public const string ArrowDown = "arrow-down";
    public const string ArrowLeft = "arrow-left";
    public const string ArrowRight = "arrow-right";
    public const string Gear = "gear";
    public const string Clock = "clock";
    public const string Video = "video";
    public const string Hand = "hand";
    public const string Brake = "brake";
    public const string Bomb = "bomb";
    public const string Dog = "dog";
    public const string Sound = "sound";
    public const string Info = "info";
    public const string Exit = "exit";

    /// <summary>Every canonical name.</summary>
    public static readonly IReadOnlyList<string> All = new[]
    {
        Pause, Play, Retry, Home, Next, List, Nose, Bark, Paw, Coin, Lock, Star, Close, Check,
        ArrowUp, ArrowDown, ArrowLeft, ArrowRight, Gear, Clock, Video, Hand, Brake, Bomb, Dog, Sound, Info, Exit,
    };

    /// <summary>The canonical name for <paramref name="name"/> (any case; aliases such as "sniff",
    /// "attack", "restart", "menu", "ok"); an unknown name comes back trimmed and lower-cased.</summary>
    public static string Canonical(string name)
    {
        string n = name.Trim().ToLowerInvariant();
        // No canonical name is also an alias, so a second pass changes nothing: " Back " gives
        // "arrow-left", which gives itself.
        return n switch
        {
            "sniff" => Nose,
            "attack" or "bite" => Paw,
            "restart" or "replay" => Retry,
            "menu" => Home,
            "levels" => List,
            "ok" or "tick" => Check,
            "x" or "cancel" => Close,
            "up" => ArrowUp,
            "down" => ArrowDown,
            "left" or "back" => ArrowLeft,
            "right" or "forward" => ArrowRight,
            "settings" => Gear,
            "timer" or "time" => Clock,
            "ad" or "reward" => Video,
            "grab" or "pick" => Hand,
            "defuse" => Bomb,
            "resume" => Play,
            "quit" => Exit,
            _ => n,
        };
    }

    /// <summary>
    /// Aliases count as known: "Quit" becomes "exit", which All holds.
    /// </summary>
    public static bool IsKnown(string name) => All.Contains(Canonical(name));
}
