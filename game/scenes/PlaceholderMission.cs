namespace K9.Game.Scenes;

/// <summary>The objective text of a level whose mission is still to come.</summary>
public static class PlaceholderMission
{
    public static string Text(string plan) =>
        $"{plan} This mission is still to come: for now, look around with your dog until the clock runs out.";
}
