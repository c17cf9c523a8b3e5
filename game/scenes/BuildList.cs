using K9.Engine.Core;
using K9.Game.Autoplay;

namespace K9.Game.Scenes;

/// <summary>One row of the build list: a scene's name, the code that builds it, and the bot that plays it (if any).</summary>
public sealed record SceneRow(string Name, Action<SceneBuilder> Build, BotPlay? Bot = null);

/// <summary>
/// The game's scenes by build index: 0 the main menu, 1 to 10 the levels, then the renderer's
/// showcase, its orientation check and its load test, then the tiny scenes that place one actor
/// or machine alone. New rows are appended, never inserted: a scene keeps its index. Every scene
/// can also be addressed by its name (<c>--level Level01</c>).
/// </summary>
public static class BuildList
{
    public const int ShowcaseIndex = 11;
    public const int ShowcaseAxesIndex = 12;
    public const int ShowcaseStressIndex = 13;

    public static IReadOnlyList<SceneRow> Rows { get; } = Array.AsReadOnly(new SceneRow[]
    {
        new("MainMenu", MainMenu.Build),
        new("Level01", s => Level01.Build(s), Level01Bot.Play),
        new("Level02", s => Level02.Build(s), Level02Bot.Play),
        new("Level03", s => Level03.Build(s), Level03Bot.Play),
        new("Level04", s => Level04.Build(s), Level04Bot.Play),
        new("Level05", s => Level05.Build(s), Level05Bot.Play),
        new("Level06", s => Level06.Build(s), Level06Bot.Play),
        new("Level07", s => Level07.Build(s), Level07Bot.Play),
        new("Level08", s => Level08.Build(s), Level08Bot.Play),
        new("Level09", s => Level09.Build(s), Level09Bot.Play),
        new("Level10", s => Level10.Build(s), Level10Bot.Play),
        new("Showcase", Showcase.Build),
        new("ShowcaseAxes", ShowcaseAxes.Build),
        new("ShowcaseStress", ShowcaseStress.Build),
        // tiny scenes, one actor or machine each on a TinyStage, from here on; append only
        new("DogsAlone", DogsAlone.Build),
        new("RunnersAlone", RunnersAlone.Build),
        new("FightersAlone", FightersAlone.Build),
        new("CraneAlone", CraneAlone.Build),
        new("BoatAlone", BoatAlone.Build),
        new("ThiefAlone", ThiefAlone.Build),
        new("PiratesAlone", PiratesAlone.Build),
        new(AdsTest.Name, AdsTest.Build),
    });

    /// <summary>The advert test panel's scene, found by its name.</summary>
    public static int AdsTestIndex => IndexOf(AdsTest.Name);

    public static SceneList Create()
    {
        var list = new SceneList();
        foreach (var row in Rows) list.Add(row.Name, row.Build);
        return list.AddCallNames(CallNames.Value);
    }

    // every name of the messages and named sequences: the constants of Messages and Sequences
    static readonly Lazy<string[]> CallNames = new(() =>
        new[] { typeof(K9.Game.Foundation.Messages), typeof(K9.Game.Foundation.Sequences) }
            .SelectMany(t => t.GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static))
            .Where(f => f.IsLiteral && f.FieldType == typeof(string))
            .Select(f => (string)f.GetRawConstantValue()!)
            .Distinct()
            .ToArray());

    /// <summary>The bot that plays scene <paramref name="index"/>, or null when it has none.</summary>
    public static BotPlay? BotFor(int index) => index >= 0 && index < Rows.Count ? Rows[index].Bot : null;

    /// <summary>The index of the scene named <paramref name="name"/> (any case), or -1.</summary>
    public static int IndexOf(string name)
    {
        for (int i = 0; i < Rows.Count; i++)
            if (string.Equals(Rows[i].Name, name, StringComparison.OrdinalIgnoreCase)) return i;
        return -1;
    }
}
