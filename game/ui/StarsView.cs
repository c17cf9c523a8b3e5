using System.Numerics;
using K9.Engine.Core;
using K9.Engine.UI;

namespace K9.Game.UI;

/// <summary>
/// A row of three stars: those earned gold and whole, the others dim and smaller, with the count in
/// words beside them so the colour is never the only cue. Optionally a line under it (the best time,
/// "New best time!").
/// </summary>
public sealed class StarsView : Behaviour
{
    public static readonly Rgba Earned = new(255, 200, 40);
    public static readonly Rgba NotEarned = new(90, 96, 110, 200);

    public Image[] stars = Array.Empty<Image>();
    public Text? count;
    public Text? line;
    int _shown = -1;

    /// <summary>Above 0: the level whose kept stars this row shows, read each time it is shown.</summary>
    public int level;

    protected override void OnEnable()
    {
        if (level > 0) Show(K9.Game.Level.LevelRecords.StarsOf(K9.Engine.Storage.StorageExtensions.Preferences(World), level));
    }

    static readonly string[] CountTexts = ["no stars", "1 of 3 stars", "2 of 3 stars", "3 of 3 stars"];

    public void Show(int earned, string? lineText = null)
    {
        earned = Math.Clamp(earned, 0, stars.Length);
        if (earned != _shown)
        {
            _shown = earned;
            for (int i = 0; i < stars.Length; i++)
            {
                bool on = i < earned;
                stars[i].Color = on ? Earned : NotEarned;
                stars[i].Transform.LocalScale = on ? Vector3.One : new Vector3(0.75f, 0.75f, 1f);
            }
            if (count != null) count.Value = CountTexts[Math.Min(earned, CountTexts.Length - 1)];
        }
        if (line != null && lineText != null) line.Value = lineText;
    }

    /// <summary>Shows <paramref name="earned"/> stars with <paramref name="prefix"/> and a time on the
    /// line under them, written into the line's own room (a win's best time): no string is made.</summary>
    public void Show(int earned, string prefix, int hundredths)
    {
        Show(earned);
        if (line == null) return;
        Span<char> text = stackalloc char[prefix.Length + K9.Game.Level.LevelRecords.MaxTimeLength];
        line.SetValue(text[..K9.Game.Level.LevelRecords.WriteWithTime(text, prefix, hundredths)]);
    }

    /// <summary>Room on the line for the longest prefix and time the game writes on it.</summary>
    const int LineRoom = 40;

    /// <summary>Three stars across <paramref name="width"/> at <paramref name="offset"/> under <paramref name="parent"/>.</summary>
    public static StarsView Build(GameObject parent, UIAnchor anchor, Vector2 offset, float starSize, bool withCount, bool withLine)
    {
        var group = UIBuild.Group(parent, "Stars", anchor, new Vector2(starSize * 3.4f + (withCount ? 170 : 0), starSize + (withLine ? 36 : 0)), offset);
        var view = group.AddComponent(new StarsView());
        view.stars = new Image[3];
        for (int i = 0; i < 3; i++)
            view.stars[i] = UIBuild.Icon(group, "Star" + (i + 1), K9.Engine.UI.Icons.Star, UIAnchor.TopLeft, new Vector2(starSize),
                                         new Vector2(i * starSize * 1.1f, 0), NotEarned);
        if (withCount)
            view.count = UIBuild.Text(group, "StarCount", "", starSize * 0.42f, UIAnchor.TopRight, new Vector2(170, starSize), Vector2.Zero,
                                      new Rgba(230, 232, 238), TextAlign.MiddleLeft);
        if (withLine)
            view.line = UIBuild.Text(group, "BestTime", "", 24f, UIAnchor.Bottom, new Vector2(starSize * 3.4f + 170, 32), Vector2.Zero,
                                     new Rgba(255, 214, 90));
        view.line?.Reserve(LineRoom);
        return view;
    }
}
