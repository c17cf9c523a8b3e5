using System.Globalization;
using System.Numerics;
using K9.Engine.Audio;
using K9.Engine.Core;
using K9.Engine.Storage;
using K9.Engine.UI;
using K9.Game.Foundation;

namespace K9.Game.Menu;

/// <summary>
/// The level carousel: one page per level on a strip, 1000 units apart, slid half a second per
/// page by a swipe or the arrows. One slide at a time; both ends are hard stops. Its start
/// control is pressable only on an open level's page and starts that level. Each slide ends
/// exactly on its page, whatever the frame times.
/// </summary>
public sealed class Swipe1 : Behaviour, IPreparedAtLoad
{
    public const float PageWidth = 1000f;
    public const float SlideSeconds = 0.5f;

    public GameObject buttonPanel = null!;
    public int currentIndex;
    public bool canMove = true;
    public int maxLevelsUnlocked;
    public GameObject start = null!;
    [ClassWide] public static int levelno = 1;

    /// <summary>The menu, whose transitions hold the carousel still, and which loads the level.</summary>
    public MainMenuController? menu;
    /// <summary>The dots under the pages, one per page; the shown page's is lit.</summary>
    public Image[] dots = Array.Empty<Image>();
    public Rgba dotOn = Rgba.White, dotOff = new(255, 255, 255, 90);

    /// <summary>Set by the scene's swipe detector; swipes end here.</summary>
    public SwipeDetector? swipes;

    AudioSource? _click;
    PositionTween? _tween;
    float _startX;
    readonly Action<SwipeDirection> _onSwipe;

    // the handler is made with the scene: the carousel starts when level selection first shows, in play
    public Swipe1() => _onSwipe = OnSwipe;

    public int PageCount => buttonPanel.Transform.ChildCount;

    protected override void Awake() => _click = GetComponent<AudioSource>();

    // level selection first shows in play: the strip's one tween is made with the scene
    void IPreparedAtLoad.PrepareAtLoad()
    {
        if (buttonPanel != null) Tween();
    }

    /// <summary>The strip's tween, kept for every slide; idle (disabled) between slides.</summary>
    PositionTween Tween()
    {
        if (_tween is { IsAlive: true }) return _tween;
        _tween = buttonPanel.AddComponent(new PositionTween { Duration = SlideSeconds, PlayOnStart = false, Enabled = false });
        return _tween;
    }

    protected override void Start()
    {
        maxLevelsUnlocked = World.Preferences().GetInt(PrefKeys.LevelsUnlocked, 1);
        levelno = 1;
        currentIndex = 0;
        _startX = PositionTween.GetPosition(buttonPanel).X;
        if (swipes != null) swipes.Swiped += _onSwipe;
        ShowPage();
    }

    protected override void OnDestroy()
    {
        if (swipes != null) swipes.Swiped -= _onSwipe;
    }

    bool Held => menu != null && menu.InTransition;

    /// <summary>A swipe to the right shows the previous page, one to the left the next.</summary>
    public void OnSwipe(SwipeDirection direction)
    {
        if (direction == SwipeDirection.Right) MoveRight();
        if (direction == SwipeDirection.Left) MoveLeft();
        Log.Debug(levelno.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The next page.</summary>
    public void MoveLeft()
    {
        if (Held || !canMove || currentIndex > PageCount - 2) return;
        Slide(+1);
    }

    /// <summary>The previous page.</summary>
    public void MoveRight()
    {
        if (Held || !canMove || currentIndex < 1) return;
        Slide(-1);
    }

    void Slide(int way)
    {
        canMove = false;
        var from = PositionTween.GetPosition(buttonPanel);
        // each slide ends exactly on its page: from wherever the strip is to the page's own place
        var to = new Vector3(_startX - PageWidth * (currentIndex + way), from.Y, from.Z);
        var tween = Tween();
        tween.From = from;
        tween.To = to;
        tween.Duration = SlideSeconds;
        tween.Enabled = true;
        tween.PlayForward();
        _click?.Play();
        StartSequence(nameof(ChangePos));
        currentIndex += way;
        levelno = currentIndex + 1;
        ShowPage();
    }

    public IEnumerator<Wait> ChangePos()
    {
        while (true)
        {
            yield return Wait.ForSeconds(SlideSeconds);
            if (_tween is { IsAlive: true, Enabled: true })
            {
                // the tween and this wait run on the same scaled clock; the page's place is set exactly
                var end = _tween.To;
                _tween.Enabled = false;
                PositionTween.SetPosition(buttonPanel, end);
            }
            canMove = true;
            yield return Wait.UntilRestarted;
        }
    }

    /// <summary>A reward opened a level: the start control follows the new count.</summary>
    public void Refresh(int levelsOpen)
    {
        maxLevelsUnlocked = levelsOpen;
        ShowPage();
    }

    void ShowPage()
    {
        if (start.GetComponent<Button>() is { } b) b.Interactable = levelno <= maxLevelsUnlocked;
        for (int i = 0; i < dots.Length; i++) dots[i].Color = i == currentIndex ? dotOn : dotOff;
        var pages = buttonPanel.Transform;
        for (int i = 0; i < pages.ChildCount; i++)
            if (pages.GetChild(i).Find(MenuNames.PageLock) is { } lockLine) lockLine.GameObject.SetActive(i + 1 > maxLevelsUnlocked);
    }

    /// <summary>The start control: the shown page's level.</summary>
    public void StartShown() => menu?.LoadLevel(levelno);
}
