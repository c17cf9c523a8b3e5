using System.Numerics;
using K9.Engine.Core;
using K9.Engine.Input;

namespace K9.Engine.Services;

/// <summary>The three kinds of full-screen advert.</summary>
public enum AdKind { Interstitial, Rewarded, AppOpen }

/// <summary>What a card says: a tip, or a mission the player still has ahead (its title and task).</summary>
public readonly record struct HouseCardText(string Title, string Body);

/// <summary>
/// The game's own adverts, served inside its window; nothing is fetched or sent anywhere. A load
/// finishes after a fixed delay on the host's clock (interstitial and app-open 1 s, rewarded 2 s)
/// and is reported at the start of a host frame, never inside the call that asked for it. A loaded
/// advert serves any placement, and a show uses it up. Interstitial and app-open adverts are cards
/// over the window whose close control answers after <see cref="CloseLiveSeconds"/>; a rewarded
/// card counts down <see cref="RewardSeconds"/>, then its "Collect" reports the completion and
/// closes it. The banner is a strip along the bottom. Everything runs on the main thread.
/// </summary>
public sealed class HouseAdService : IAdService, IAdCards, IHostClocked
{
    public const double InterstitialLoadSeconds = 1.0;
    public const double AppOpenLoadSeconds = 1.0;
    public const double RewardedLoadSeconds = 2.0;
    /// <summary>A card's close control answers only after this long, so the press that brought it up cannot close it.</summary>
    public const double CloseLiveSeconds = 0.75;
    public const double RewardSeconds = 5.0;

    public const string AdvertLabel = "Advert";
    public const string CollectLabel = "Collect";

    readonly Log _log;
    readonly Slot[] _slots = new Slot[3];
    readonly Dictionary<int, string> _labels = new();
    readonly Func<int, string> _placementName;
    double _now;
    bool _started;
    Control _pressedOn;

    enum Control { None, Close, Collect }

    struct Slot
    {
        public bool Loading, Loaded;
        public double ReadyAt;
    }

    /// <param name="placementName">Names a placement for the card's corner ("Success").</param>
    /// <param name="content">Chooses what the next card says.</param>
    public HouseAdService(Log log, Func<int, string>? placementName = null, Func<AdKind, HouseCardText>? content = null)
    {
        _log = log;
        _placementName = placementName ?? (p => p.ToString());
        Content = content ?? (_ => new HouseCardText("K9 Patrol", "Follow the yellow arrow: it always points at what your dog should find."));
    }

    /// <summary>Chooses what the next card says.</summary>
    public Func<AdKind, HouseCardText> Content { get; set; }

    /// <summary>Decides whether a load that finishes now succeeds; every load succeeds unless a test says otherwise.</summary>
    public Func<AdKind, bool> LoadSucceeds { get; set; } = static _ => true;

    /// <summary>Asked of a live interstitial or app-open card each frame: true when a key of the game's own
    /// closes it too (the pause key on the card the pause brought up, so the key that paused also gets past it).</summary>
    public Func<HouseCard, InputState, bool>? AlsoCloses { get; set; }

    /// <summary>The card on screen, or null.</summary>
    public HouseCard? Card { get; private set; }

    /// <summary>The banner strip is on screen.</summary>
    public bool BannerShown => ShownBanner != null;
    public BannerHandle? ShownBanner { get; private set; }
    public int BannerPlacement { get; private set; }
    public string BannerLabel { get; private set; } = "";

    /// <summary>Cards shown so far, for bots' outcome lines and tests.</summary>
    public int CardsShown { get; private set; }

    /// <summary>Seconds of the host's clock this service has run.</summary>
    public double Now => _now;

    public bool CardUp => Card != null;

    public void Start(bool userConsent)
    {
        if (_started) return;
        _started = true;
        _log.Info($"adverts: house adverts started (consent {userConsent}); nothing leaves this computer");
        _startPending = true;
    }

    bool _startPending;

    public void LoadInterstitial(int placement) => BeginLoad(AdKind.Interstitial, InterstitialLoadSeconds);
    public void LoadRewarded(int placement) => BeginLoad(AdKind.Rewarded, RewardedLoadSeconds);
    public void LoadAppOpen(int placement, int screenOrientation) => BeginLoad(AdKind.AppOpen, AppOpenLoadSeconds);

    public bool IsInterstitialAvailable(int placement) => _slots[(int)AdKind.Interstitial].Loaded;
    public bool IsRewardedAvailable(int placement) => _slots[(int)AdKind.Rewarded].Loaded;
    public bool IsAppOpenAvailable(int placement) => _slots[(int)AdKind.AppOpen].Loaded;

    public void ShowInterstitial(int placement) => Show(AdKind.Interstitial, placement, 0);
    public void ShowRewarded(int placement) => Show(AdKind.Rewarded, placement, 0);
    public void ShowAppOpen(int placement, int screenOrientation) => Show(AdKind.AppOpen, placement, screenOrientation);

    /// <summary>True while a load of that kind is under way.</summary>
    public bool IsLoading(AdKind kind) => _slots[(int)kind].Loading;

    // A load already under way or already done is not started again: one advert of a kind at a time.
    void BeginLoad(AdKind kind, double seconds)
    {
        ref var slot = ref _slots[(int)kind];
        if (slot.Loading || slot.Loaded) return;
        slot.Loading = true;
        slot.ReadyAt = _now + seconds;
    }

    void Show(AdKind kind, int placement, int orientation)
    {
        ref var slot = ref _slots[(int)kind];
        if (!slot.Loaded || Card != null) return;
        slot.Loaded = false;
        var text = Content(kind);
        Card = new HouseCard(kind, placement, Label(placement), text.Title, text.Body, _now, orientation, this);
        CardsShown++;
        _pressedOn = Control.None;
        _log.Info($"adverts: {KindName(kind)} card at {Card.PlacementLabel}" + (kind == AdKind.AppOpen ? $" (orientation {orientation})" : ""));
    }

    public BannerHandle CreateBanner() => new();

    public void ShowBanner(BannerHandle banner, int placement)
    {
        ShownBanner = banner;
        BannerPlacement = placement;
        BannerLabel = Label(placement);
    }

    public void HideBanner(BannerHandle banner)
    {
        if (ShownBanner == banner) ShownBanner = null;
    }

    /// <summary>Takes every advert off the screen. A full-screen card taken off counts as closed: its
    /// closed event is raised (a rewarded one pays nothing), then the host resumes the game.</summary>
    public void HideAll()
    {
        ShownBanner = null;
        if (Card != null) Close(completed: false);
    }

    public event Action<int>? InterstitialFailedToLoad;
    public event Action<int>? InterstitialClosed;
    public event Action<int>? AppOpenFailedToLoad;
    public event Action<int>? AppOpenClosed;
    public event Action<int>? RewardedCompleted;
    public event Action? Started;

    /// <summary>Handlers on all of the events above, counted by the leak checks.</summary>
    public int HandlerCount => Handlers(InterstitialFailedToLoad) + Handlers(InterstitialClosed) + Handlers(AppOpenFailedToLoad)
                               + Handlers(AppOpenClosed) + Handlers(RewardedCompleted) + Handlers(Started);

    static int Handlers(Delegate? d) => d?.GetInvocationList().Length ?? 0;

    /// <summary>Start of a host frame: the clock moves on, and loads that are due finish (or fail) now.</summary>
    public void HostTick(double seconds)
    {
        if (double.IsFinite(seconds) && seconds > 0) _now += seconds;
        if (_startPending)
        {
            _startPending = false;
            Started?.Invoke();
        }
        for (int k = 0; k < _slots.Length; k++)
        {
            ref var slot = ref _slots[k];
            if (!slot.Loading || _now < slot.ReadyAt - 1e-9) continue;
            slot.Loading = false;
            var kind = (AdKind)k;
            if (LoadSucceeds(kind))
            {
                slot.Loaded = true;
                continue;
            }
            _log.Info($"adverts: the {KindName(kind)} advert did not load");
            if (kind == AdKind.Interstitial) InterstitialFailedToLoad?.Invoke(27);
            else if (kind == AdKind.AppOpen) AppOpenFailedToLoad?.Invoke(27);
        }
    }

    public void CardFrame(InputState input, int screenWidth, int screenHeight, float interfaceScale = 1f)
    {
        var card = Card;
        if (card == null) return;
        var layout = HouseAdLayout.For(screenWidth, screenHeight, interfaceScale);
        bool live = card.CloseLive, ready = card.RewardReady;
        bool confirm = input.GetKeyDown(Key.Enter) || input.GetPadButtonDown(PadButton.South);
        bool back = input.BackPressed || input.GetPadButtonDown(PadButton.East);

        // a click: down on a live control and up on the same one
        var at = input.PointerPosition;
        Control under = layout.Close.Contains(at) ? Control.Close
            : card.Kind == AdKind.Rewarded && layout.Collect.Contains(at) ? Control.Collect : Control.None;
        bool collectLive = card.Kind == AdKind.Rewarded && ready;
        if (input.GetPointerDown(PointerButton.Left))
            _pressedOn = under == Control.Close && live || under == Control.Collect && collectLive ? under : Control.None;
        Control clicked = Control.None;
        if (input.GetPointerUp(PointerButton.Left))
        {
            if (_pressedOn != Control.None && _pressedOn == under) clicked = under;
            _pressedOn = Control.None;
        }

        if (card.Kind == AdKind.Rewarded)
        {
            // once the countdown is over every way out collects; before it, the close control and the back key skip it
            if (ready && (confirm || back || clicked != Control.None)) Close(completed: true);
            else if (!ready && live && (back || clicked == Control.Close)) Close(completed: false);
        }
        else if (live && (confirm || back || clicked == Control.Close || AlsoCloses?.Invoke(card, input) == true)) Close(completed: false);
    }

    public bool TakesPointer(Vector2 at, int screenWidth, int screenHeight, float interfaceScale = 1f) =>
        ShownBanner != null && HouseAdLayout.For(screenWidth, screenHeight, interfaceScale).Banner.Contains(at);

    void Close(bool completed)
    {
        var card = Card!;
        Card = null;
        _pressedOn = Control.None;
        _log.Info($"adverts: {KindName(card.Kind)} card at {card.PlacementLabel} closed" + (completed ? ", reward collected" : ""));
        switch (card.Kind)
        {
            case AdKind.Interstitial: InterstitialClosed?.Invoke(card.Placement); break;
            case AdKind.AppOpen: AppOpenClosed?.Invoke(card.Placement); break;
            case AdKind.Rewarded when completed: RewardedCompleted?.Invoke(card.Placement); break;
        }
    }

    /// <summary>"Success · 4": the placement's name and number, made once per placement.</summary>
    string Label(int placement)
    {
        if (!_labels.TryGetValue(placement, out var label))
            _labels[placement] = label = $"{_placementName(placement)} \u00b7 {placement}";
        return label;
    }

    static string KindName(AdKind kind) => kind switch
    {
        AdKind.Interstitial => "interstitial",
        AdKind.Rewarded => "rewarded",
        _ => "app-open",
    };
}

/// <summary>A full-screen card on screen: what it says and how long it has been up on the host's clock.</summary>
public sealed class HouseCard
{
    readonly HouseAdService _service;

    internal HouseCard(AdKind kind, int placement, string placementLabel, string title, string body, double shownAt, int orientation,
                       HouseAdService service)
    {
        Kind = kind;
        Placement = placement;
        PlacementLabel = placementLabel;
        Title = title;
        Body = body;
        ShownAt = shownAt;
        ScreenOrientation = orientation;
        _service = service;
    }

    public AdKind Kind { get; }
    public int Placement { get; }
    /// <summary>"Success · 4", shown in the card's corner.</summary>
    public string PlacementLabel { get; }
    public string Title { get; }
    public string Body { get; }
    public double ShownAt { get; }
    public int ScreenOrientation { get; }

    public double Elapsed => _service.Now - ShownAt;

    /// <summary>The close control (and the keys) answer.</summary>
    public bool CloseLive => Elapsed >= HouseAdService.CloseLiveSeconds - 1e-9;

    /// <summary>A rewarded card's countdown is over: "Collect" shows.</summary>
    public bool RewardReady => Kind == AdKind.Rewarded && Elapsed >= HouseAdService.RewardSeconds - 1e-9;

    /// <summary>Whole seconds left of a rewarded card's countdown (5 down to 1), 0 once it is over.</summary>
    public int SecondsLeft => RewardReady ? 0 : Math.Max(1, (int)Math.Ceiling(HouseAdService.RewardSeconds - Elapsed - 1e-9));
}
