namespace K9.Engine.Animation;

/// <summary>How a clip behaves at its end: Once stops, Loop starts again, ClampForever holds the last pose and keeps playing.</summary>
public enum WrapMode { Default = 0, Once, Loop, ClampForever }
