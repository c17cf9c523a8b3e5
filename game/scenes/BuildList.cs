using K9.Engine.Core;

namespace K9.Game.Scenes;

/// <summary>The game's scenes by build index: 0 the main menu, 1 to 10 the levels, then the renderer's showcase and its orientation check.</summary>
public static class BuildList
{
    public const int ShowcaseIndex = 11;
    public const int ShowcaseAxesIndex = 12;

    public static SceneList Create()
    {
        var list = new SceneList().Add("MainMenu", s => s.Object("Main Camera", tag: "MainCamera"));
        // until the levels are built: an empty scene with a camera in each slot
        for (int i = 1; i <= 10; i++) list.Add($"Level{i:00}", s => s.Object("Main Camera", tag: "MainCamera"));
        list.Add("Showcase", Showcase.Build);
        list.Add("ShowcaseAxes", ShowcaseAxes.Build);
        return list;
    }
}
