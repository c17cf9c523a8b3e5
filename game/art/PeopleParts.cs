namespace K9.Game.Art;

/// <summary>Paths of a person's parts below their root object, the same for every role.</summary>
public static class PeopleParts
{
    public const string Hips = "Hips";
    public const string Torso = "Hips/Torso";
    public const string Head = "Hips/Torso/Head";
    public const string ArmL = "Hips/Torso/ArmL";
    public const string ForearmL = "Hips/Torso/ArmL/ForearmL";
    public const string ArmR = "Hips/Torso/ArmR";
    public const string ForearmR = "Hips/Torso/ArmR/ForearmR";
    /// <summary>The pirate's rifle, held in the right hand; only pirates have it.</summary>
    public const string Rifle = "Hips/Torso/ArmR/ForearmR/Rifle";
    public const string LegL = "Hips/LegL";
    public const string ShinL = "Hips/LegL/ShinL";
    public const string LegR = "Hips/LegR";
    public const string ShinR = "Hips/LegR/ShinR";

    public static readonly string[] Animated = { Hips, Torso, Head, ArmL, ForearmL, ArmR, ForearmR, LegL, ShinL, LegR, ShinR };
}
