namespace K9.Engine.UI;

/// <summary>How much of an image shows: all of it, a part from the left edge, or a pie from the top clockwise.</summary>
public enum FillMethod { None, Horizontal, Radial }
