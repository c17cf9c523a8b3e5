using System.Numerics;
using K9.Engine.Core;
using K9.Engine.Render;
using K9.Engine.UI;
using K9.Game.Dog;

namespace K9.Game.UI;

/// <summary>
/// "Missed" over the dog for a moment each time a leap bites nothing (the dogs' <see cref="BiteAim.Misses"/>
/// go up), beside the jaws' snap and puff: a miss reads as a miss even from far off, and never as a
/// take-down. It fades out over its last few tenths of a second. Fixed text: showing it allocates nothing.
/// </summary>
public sealed class MissNotice : Behaviour
{
    public const string ObjectName = "MissNotice";
    public const string Text = "Missed";
    public const float ShowSeconds = 0.9f;
    const float FadeSeconds = 0.3f;
    public static readonly Rgba CardColor = new(150, 30, 24, 225);

    public BiteAim?[] aims = Array.Empty<BiteAim?>();
    public GameObject panel = null!;
    public Image card = null!;
    public K9.Engine.UI.Text label = null!;

    int _seen = -1;
    float _left;

    /// <summary>The notice is up.</summary>
    public bool Showing => panel.ActiveSelf;

    protected override void LateUpdate()
    {
        int misses = 0;
        for (int i = 0; i < aims.Length; i++)
            if (aims[i] is { } aim) misses += aim.Misses;
        if (_seen < 0) _seen = misses;
        if (misses > _seen) _left = ShowSeconds;
        _seen = misses;

        if (_left <= 0f)
        {
            if (panel.ActiveSelf) panel.SetActive(false);
            return;
        }
        float a = _left >= FadeSeconds ? 1f : _left / FadeSeconds;
        card.Color = CardColor with { A = (byte)(CardColor.A * a) };
        label.Color = Rgba.White with { A = (byte)(255 * a) };
        if (!panel.ActiveSelf) panel.SetActive(true);
        _left -= Time.DeltaTime;
    }

    /// <summary>The notice in the level's in-game interface, above the middle where the dog stands, watching <paramref name="dogs"/>.</summary>
    public static MissNotice Build(GameObject inGame, GameObject[] dogs)
    {
        var holder = UIBuild.Group(inGame, ObjectName);
        var card = UIBuild.Image(holder, "MissCard", UIAnchor.Center, new Vector2(220, 64), new Vector2(0, -222), color: CardColor, shape: ImageShape.RoundedRectangle, active: false);
        card.CornerRadius = 32f;
        var label = UIBuild.Text(card.GameObject, "MissText", Text, 40f, UIAnchor.Stretch, Vector2.Zero);
        label.Bold = true;
        var aims = new BiteAim?[dogs.Length];
        for (int i = 0; i < dogs.Length; i++) aims[i] = dogs[i].GetComponent<BiteAim>();
        return holder.AddComponent(new MissNotice { aims = aims, panel = card.GameObject, card = card, label = label });
    }
}
