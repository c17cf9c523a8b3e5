using System.Numerics;

namespace K9.Engine.Input;

/// <summary>One finger on a touch screen: an id that stays the same while the finger is down, and its position in window pixels.</summary>
public readonly record struct TouchPoint(int Id, Vector2 Position);
