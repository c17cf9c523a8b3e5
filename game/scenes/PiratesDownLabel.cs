using K9.Engine.UI;
using K9.Engine.Core;
using K9.Game.Dog;

namespace K9.Game.Scenes;

/// <summary>Shows "Pirates down: n / total" from the dog's own count, the one the win is decided on.
/// The texts are made while the scene loads, so neither the label's first showing nor a changing
/// count allocates anything.</summary>
public sealed class PiratesDownLabel : Behaviour, IPreparedAtLoad
{
    public DogScript dog = null!;
    public Text text = null!;
    string[] _texts = Array.Empty<string>();
    int _shown = -1;

    public static string Format(int down, int total) => $"Pirates down: {down} / {total}";

    public void PrepareAtLoad() => MakeTexts();

    protected override void Start()
    {
        MakeTexts();
        Refresh();
    }

    void MakeTexts()
    {
        int total = Math.Max(0, dog.totalEnemyCount);
        if (_texts.Length == total + 1) return;
        _texts = new string[total + 1];
        for (int i = 0; i <= total; i++) _texts[i] = Format(i, total);
    }

    protected override void LateUpdate() => Refresh();

    // the last take-down hides the controls in the same step: the count it leaves is the final one
    protected override void OnDisable()
    {
        if (_texts.Length > 0) Refresh();
    }

    void Refresh()
    {
        int down = dog.enemyDownCount;
        if (down == _shown) return;
        _shown = down;
        text.Value = (uint)down < (uint)_texts.Length ? _texts[down] : Format(down, dog.totalEnemyCount);
    }
}
