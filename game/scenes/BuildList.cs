using K9.Engine.Core;

namespace K9.Game.Scenes;

/// <summary>The game's scenes by build index: 0 the main menu, 1 to 10 the levels, then the renderer's showcase, its orientation check and its load test.</summary>
public static class BuildList
{
    public const int ShowcaseIndex = 11;
    public const int ShowcaseAxesIndex = 12;
    public const int ShowcaseStressIndex = 13;

    public static SceneList Create() => new SceneList()
        .Add("MainMenu", MainMenu.Build)
        .Add("Level01", s => Level01.Build(s))
        .Add("Level02", s => Level02.Build(s))
        .Add("Level03", s => Level03.Build(s))
        .Add("Level04", s => Level04.Build(s))
        .Add("Level05", s => Level05.Build(s))
        .Add("Level06", s => Level06.Build(s))
        .Add("Level07", s => Level07.Build(s))
        .Add("Level08", s => Level08.Build(s))
        .Add("Level09", s => Level09.Build(s))
        .Add("Level10", s => Level10.Build(s))
        .Add("Showcase", Showcase.Build)
        .Add("ShowcaseAxes", ShowcaseAxes.Build)
        .Add("ShowcaseStress", ShowcaseStress.Build);
}
