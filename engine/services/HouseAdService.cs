using System.Globalization;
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
/// <para>Showing a card, closing it and the banner make nothing once a placement's texts are made
/// (<see cref="Prepare"/> makes them ahead; otherwise the first use of a placement does): one card
/// object per kind is filled in anew for each showing, and the log's lines are kept per placement.</para>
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

    const string StartedWithConsent = "adverts: house adverts started (consent True); nothing leaves this computer";
    const string StartedWithoutConsent = "adverts: house adverts started (consent False); nothing leaves this computer";
    static readonly string[] KindNames = { "interstitial", "rewarded", "app-open" };
    static readonly string[] NotLoaded = Array.ConvertAll(KindNames, k => $"adverts: the {k} advert did not load");

    readonly Log _log;
    readonly Slot[] _slots = new Slot[3];
    readonly HouseCard[] _cards = new HouseCard[3];
    readonly Dictionary<int, PlacementTexts> _placements = new();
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
        for (int k = 0; k < _cards.Length; k++) _cards[k] = new HouseCard(this);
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
        _log.Info(userConsent ? StartedWithConsent : StartedWithoutConsent);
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
        var texts = Texts(placement);
        var card = _cards[(int)kind];
        card.Show(kind, placement, texts.Label, text.Title, text.Body, _now, orientation, ++CardsShown);
        Card = card;
        _pressedOn = Control.None;
        _log.Info(kind == AdKind.AppOpen ? texts.AppOpenShown(orientation) : texts.Shown[(int)kind]);
    }

    /// <summary>Makes the texts of <paramref name="placement"/> (its corner label and its log lines)
    /// now, so the first card or banner shown there makes nothing.</summary>
    public void Prepare(int placement, int screenOrientation = 1) => Texts(placement).AppOpenShown(screenOrientation);

    public BannerHandle CreateBanner() => new();

    public void ShowBanner(BannerHandle banner, int placement)
    {
        ShownBanner = banner;
        BannerPlacement = placement;
        BannerLabel = Texts(placement).Label;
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
            _log.Info(NotLoaded[k]);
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
        var texts = Texts(card.Placement);
        _log.Info(completed && card.Kind == AdKind.Rewarded ? texts.Collected : texts.Closed[(int)card.Kind]);
        switch (card.Kind)
        {
            case AdKind.Interstitial: InterstitialClosed?.Invoke(card.Placement); break;
            case AdKind.AppOpen: AppOpenClosed?.Invoke(card.Placement); break;
            case AdKind.Rewarded when completed: RewardedCompleted?.Invoke(card.Placement); break;
        }
    }

    PlacementTexts Texts(int placement)
    {
        if (!_placements.TryGetValue(placement, out var texts))
            _placements[placement] = texts = new PlacementTexts($"{_placementName(placement)} \u00b7 {placement}");
        return texts;
    }

    /// <summary>A placement's label ("Success · 4") and the log's lines about its cards, made once.</summary>
    sealed class PlacementTexts
    {
        public readonly string Label;
        public readonly string[] Shown = new string[3], Closed = new string[3];
        public readonly string Collected;
        string _appOpen = "";
        int _orientation;

        public PlacementTexts(string label)
        {
            Label = label;
            for (int k = 0; k < KindNames.Length; k++)
            {
                Shown[k] = $"adverts: {KindNames[k]} card at {label}";
                Closed[k] = Shown[k] + " closed";
            }
            Collected = Closed[(int)AdKind.Rewarded] + ", reward collected";
        }

        /// <summary>The app-open card's line names the screen orientation: kept for the last one asked.</summary>
        public string AppOpenShown(int orientation)
        {
            if (_appOpen.Length == 0 || orientation != _orientation)
            {
                _orientation = orientation;
                _appOpen = string.Create(CultureInfo.InvariantCulture, $"{Shown[(int)AdKind.AppOpen]} (orientation {orientation})");
            }
            return _appOpen;
        }
    }
}

/// <summary>A full-screen card on screen: what it says and how long it has been up on the host's clock.
/// The service keeps one of these per kind and fills it in for each showing (<see cref="Showing"/> tells
/// showings apart).</summary>
public sealed class HouseCard
{
    readonly HouseAdService _service;

    internal HouseCard(HouseAdService service) => _service = service;

    internal void Show(AdKind kind, int placement, string placementLabel, string title, string body, double shownAt, int orientation, int showing)
    {
        Kind = kind;
        Placement = placement;
        PlacementLabel = placementLabel;
        Title = title;
        Body = body;
        ShownAt = shownAt;
        ScreenOrientation = orientation;
        Showing = showing;
    }

    public AdKind Kind { get; private set; }
    public int Placement { get; private set; }
    /// <summary>"Success · 4", shown in the card's corner.</summary>
    public string PlacementLabel { get; private set; } = "";
    public string Title { get; private set; } = "";
    public string Body { get; private set; } = "";
    public double ShownAt { get; private set; }
    public int ScreenOrientation { get; private set; }
    /// <summary>Which showing this is (1 for the service's first card): a painter lays a card out again when it changes.</summary>
    public int Showing { get; private set; }

    public double Elapsed => _service.Now - ShownAt;

    /// <summary>The close control (and the keys) answer.</summary>
    public bool CloseLive => Elapsed >= HouseAdService.CloseLiveSeconds - 1e-9;

    /// <summary>A rewarded card's countdown is over: "Collect" shows.</summary>
    public bool RewardReady => Kind == AdKind.Rewarded && Elapsed >= HouseAdService.RewardSeconds - 1e-9;

    /// <summary>Whole seconds left of a rewarded card's countdown (5 down to 1), 0 once it is over.</summary>
    public int SecondsLeft => RewardReady ? 0 : Math.Max(1, (int)Math.Ceiling(HouseAdService.RewardSeconds - Elapsed - 1e-9));
}
