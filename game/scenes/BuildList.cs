using K9.Engine.Core;

namespace K9.Game.Scenes;

/// <summary>The game's scenes by build index: 0 the main menu, 1 to 10 the levels.</summary>
public static class BuildList
{
    public static SceneList Create() => new SceneList()
        .Add("MainMenu", s => s.Object("Main Camera", tag: "MainCamera"));
}
