using System.Globalization;
using K9.Engine.Audio;
using K9.Engine.Core;
using K9.Engine.Services;
using K9.Engine.Storage;
using K9.Engine.UI;
using K9.Game.Ads;
using K9.Game.Foundation;
using K9.Game.UI;

namespace K9.Game.Menu;

/// <summary>
/// The main menu: its three screens (main menu, dog shop, level selection) and the timed
/// transitions between them, the shop's purchases, the level buttons and the rating prompt.
/// <para>One transition runs at a time: while one runs, the screens' controls (Play, Back,
/// Continue, the dog arrows, Buy, the level buttons and the carousel) do nothing, so a second
/// Play cannot shut the shop it is opening and an arrow cannot swap in an unbought dog on the
/// way to level selection. The back key, Exit and the rating controls stay live.</para>
/// </summary>
public class MainMenuController : Behaviour, K9.Game.Ads.IRewardedVideoListener, IPreparedAtLoad
{
    /// <summary>The dog last shown in the dog shop (0 to 2): the dog taken into a level. Every run starts with dog 0.</summary>
    [ClassWide] public static int bikeVisible;

    /// <summary>Set by a level's level-selection control: the menu then opens on its dog-selection screen, and clears it.</summary>
    [ClassWide] public static bool levelCompleteNext;

    public GameObject Consent_object = null!;
    public GameObject loading = null!;
    public GameObject[] MMPanel = Array.Empty<GameObject>();
    public GameObject mainmanu_pannel = null!;
    public int coins;
    public Text coinsTxt_mm = null!;
    public Text coinsTxt_DS = null!;
    public GameObject MM_backGround = null!;
    public GameObject DS_LS_backGround = null!;
    public GameObject Locker = null!;
    public GameObject startButton = null!;
    public GameObject[] buyButton_Coins = new GameObject[3];
    public GameObject NotCoins_popups = null!;
    public int[] TotalCoins = { 0, 300, 600 };
    public GameObject DogSelectionPanel = null!;
    public PositionTween dogtweenpos = null!;
    public Transform bicycles = null!;
    public int maxLevelsUnlocked;
    public GameObject LevelSelectionPanel = null!;
    public GameObject[] levelsButt = Array.Empty<GameObject>();
    public GameObject enjoyingPanel = null!;
    public GameObject[] star_Img = Array.Empty<GameObject>();
    public GameObject thankuPanel = null!;
    public GameObject feedpanel = null!;
    public int enjoyingPannelNumber;

    // what the scene adds to the controller's own fields
    /// <summary>The loading overlay's line: "Loading…" in the shop transition, the level's name when one loads.</summary>
    public Text? loadingText;
    /// <summary>The not-enough notice's line (price, balance and what a level pays).</summary>
    public Text? notCoinsText;
    /// <summary>The shop's texts for the dog on show.</summary>
    public Text? dogNameText, dogBreedText, dogCountText, dogPriceText;
    /// <summary>The carousel, refreshed by a reward that opens a level.</summary>
    public Swipe1? carousel;
    /// <summary>The level titles shown by the loading overlay, element i for level i + 1.</summary>
    public string[] levelTitles = Array.Empty<string>();

    public const string ShopWait = "Loading…";

    Sequence? _transition;
    // the screens' transitions and the rating's answers, made with the menu so that none allocates in play
    readonly Sequence _toDogSelection, _toLevelSelection, _backFromLS, _backFromDS, _levelDoneToLS;
    readonly SequenceRuns _thankYou, _feedback;
    bool _levelRequested;
    AudioSource? _click;

    /// <summary>True while a screen transition runs: the screens' controls wait for it.</summary>
    public bool InTransition => _transition is { IsDone: false };

    /// <summary>The level this visit asked for (0: none yet).</summary>
    public int RequestedLevel { get; private set; }

    public MainMenuController()
    {
        _toDogSelection = NewSequence(GoTo_DogSelection, nameof(GoTo_DogSelection));
        _toLevelSelection = NewSequence(GoTo_Levelselection, nameof(GoTo_Levelselection));
        _backFromLS = NewSequence(back_from_LS, nameof(back_from_LS));
        _backFromDS = NewSequence(back_from_DS, nameof(back_from_DS));
        _levelDoneToLS = NewSequence(GPtLS, nameof(GPtLS));
        _thankYou = NewSequenceRuns(waitthannku, nameof(waitthannku));
        _feedback = NewSequenceRuns(waitfeedpanel, nameof(waitfeedpanel));
    }

    protected override void Awake() => _click = GetComponent<AudioSource>();

    // the menu shows when the loading screen ends, in play: what its screens write is made ready with the scene
    string[] _priceLines = Array.Empty<string>();
    int[] _pricesLined = Array.Empty<int>();

    void IPreparedAtLoad.PrepareAtLoad()
    {
        _priceLines = new string[TotalCoins.Length];
        _pricesLined = (int[])TotalCoins.Clone();
        for (int d = 0; d < TotalCoins.Length; d++) _priceLines[d] = DogCards.PriceLine(TotalCoins[d]);
        coinsTxt_mm?.Reserve(12);
        coinsTxt_DS?.Reserve(12);
        notCoinsText?.Reserve(128);
        loadingText?.Reserve(64);
    }

    // the line made at load, unless the price has changed since
    string PriceLine(int d) =>
        d < _priceLines.Length && _pricesLined[d] == TotalCoins[d] ? _priceLines[d] : DogCards.PriceLine(TotalCoins[d]);

    protected override void Start()
    {
        Consent_object.SetActive(true);
        var prefs = World.Preferences();
        maxLevelsUnlocked = prefs.GetInt(PrefKeys.LevelsUnlocked);
        // a stored count past the last button would index beyond the buttons
        for (int i = 1; i < Math.Min(maxLevelsUnlocked, levelsButt.Length); i++) SetPressable(levelsButt[i], true);
        enjoyingPannelNumber = maxLevelsUnlocked;

        coins = prefs.GetInt(PrefKeys.Coins, 0);
        ShowCoins(coins);

        if (levelCompleteNext)
        {
            levelCompleteNext = false;
            _transition = StartSequence(_levelDoneToLS);
        }
        else
        {
            MM_backGround.SetActive(true);
            DS_LS_backGround.SetActive(false);
            mainmanu_pannel.SetActive(true);
            DogSelectionPanel.SetActive(false);
            CurrentDog.SetActive(false);
            MMAnimation();
        }

        if (AdsManager.Exists)
        {
            AdsManager.Instance!.SHOW_BANNER(AdPlacement.MainMenu);
            AdsManager.Instance.SHOW_APPOPEN(AdPlacement.AppOpen);
        }
    }

    GameObject CurrentDog => bicycles.GetChild(Math.Clamp(bikeVisible, 0, bicycles.ChildCount - 1)).GameObject;

    void Click() => _click?.Play();

    void ShowCoins(int value)
    {
        Span<char> text = stackalloc char[12];
        value.TryFormat(text, out int length, default, CultureInfo.InvariantCulture);
        coinsTxt_mm.SetValue(text[..length]);
        coinsTxt_DS.SetValue(text[..length]);
    }

    static void SetPressable(GameObject go, bool pressable)
    {
        if (go.GetComponent<Button>() is { } b) b.Interactable = pressable;
    }

    static OpenCloseTween? TweenOf(GameObject go) => go.GetComponent<OpenCloseTween>();

    static void ShowAndToggle(GameObject panel)
    {
        panel.SetActive(true);
        TweenOf(panel)?.Toggle();
    }

    bool Begin(Sequence transition)
    {
        if (InTransition) return false;
        _transition = StartSequence(transition);
        return true;
    }

    // ---- navigation ----

    public void PlayButton()
    {
        if (InTransition) return;
        Click();
        DisplaySelectedBoat();
        Begin(_toDogSelection);
    }

    public void DS_to_MM() => Begin(_backFromDS);

    public void LS()
    {
        // the continue control is shown only for an owned dog; its key must not go round that
        if (InTransition || !startButton.ActiveSelf) return;
        Begin(_toLevelSelection);
    }

    public void LS_to_DS()
    {
        if (InTransition) return;
        DisplaySelectedBoat();
        Begin(_backFromLS);
    }

    public void BackToMM() => Click();

    public void More()
    {
        Click();
        World.Pages().Open(WebPage.Publisher);
    }

    public void Rate()
    {
        Click();
        World.Pages().Open(WebPage.Store);
    }

    public void PrivacyPolicy() => World.Pages().Open(WebPage.PrivacyPolicy);

    public void ExitGame()
    {
        if (BackButton.instance is { IsAlive: true } back) back.EscapePressed();
    }

    public void MMAnimation()
    {
        foreach (var element in MMPanel)
            element.GetComponent<ActivateOnEnable>()?.StartSequence(nameof(ActivateOnEnable.PlayTween));
    }

    public IEnumerator<Wait> GoTo_DogSelection()
    {
        while (true)
        {
            yield return Wait.ForSeconds(1);
            if (loadingText != null) loadingText.Value = ShopWait;
            loading.SetActive(true);
            MM_backGround.SetActive(false);
            DS_LS_backGround.SetActive(true);
            yield return Wait.ForSeconds(1);
            loading.SetActive(false);
            mainmanu_pannel.SetActive(false);
            ShowAndToggle(DogSelectionPanel);
            yield return Wait.ForSeconds(0.88);
            CurrentDog.SetActive(true);
            yield return Wait.UntilRestarted;
        }
    }

    public IEnumerator<Wait> GoTo_Levelselection()
    {
        while (true)
        {
            DogSelectionPanel.SetActive(false);
            if (RatingDue) enjoyingPanel.SetActive(true);
            CurrentDog.SetActive(false);
            yield return Wait.ForSeconds(1);
            ShowAndToggle(LevelSelectionPanel);
            // the prompt stays on top of the screen opening under it: shown anew, it is the modal panel shown last
            if (enjoyingPanel.ActiveSelf)
            {
                enjoyingPanel.SetActive(false);
                enjoyingPanel.SetActive(true);
            }
            yield return Wait.UntilRestarted;
        }
    }

    public IEnumerator<Wait> back_from_LS()
    {
        while (true)
        {
            TweenOf(LevelSelectionPanel)?.Toggle();
            yield return Wait.ForSeconds(1);
            // hidden, not closed, on the way here: shown again it is open as it was
            DogSelectionPanel.SetActive(true);
            CurrentDog.SetActive(true);
            yield return Wait.UntilRestarted;
        }
    }

    public IEnumerator<Wait> back_from_DS()
    {
        while (true)
        {
            CurrentDog.SetActive(false);
            TweenOf(DogSelectionPanel)?.Toggle();
            yield return Wait.ForSeconds(1);
            DS_LS_backGround.SetActive(false);
            MM_backGround.SetActive(true);
            yield return Wait.ForSeconds(1.5);
            mainmanu_pannel.SetActive(true);
            yield return Wait.UntilRestarted;
        }
    }

    public IEnumerator<Wait> GPtLS()
    {
        while (true)
        {
            MMAnimation();
            yield return Wait.ForSeconds(1);
            mainmanu_pannel.SetActive(false);
            MM_backGround.SetActive(false);
            DS_LS_backGround.SetActive(true);
            DisplaySelectedBoat();
            ShowAndToggle(DogSelectionPanel);
            yield return Wait.ForSeconds(8);
            CurrentDog.SetActive(true);
            yield return Wait.UntilRestarted;
        }
    }

    // ---- shop ----

    public void DisplaySelectedBoat()
    {
        int d = bikeVisible;
        var prefs = World.Preferences();
        buyButton_Coins[0].SetActive(false);
        if (d == 0)
        {
            Locker.SetActive(false);
            startButton.SetActive(true);
        }
        else if (d == 1)
        {
            if (prefs.GetInt(PrefKeys.Dog(1), -1) == 1)
            {
                buyButton_Coins[1].SetActive(false);
                Locker.SetActive(false);
                startButton.SetActive(true);
            }
            else
            {
                buyButton_Coins[1].SetActive(true);
                buyButton_Coins[2].SetActive(false);
                Locker.SetActive(true);
                startButton.SetActive(false);
            }
        }
        else if (d == 2)
        {
            if (prefs.GetInt(PrefKeys.Dog(2), -1) == 2)
            {
                buyButton_Coins[2].SetActive(false);
                Locker.SetActive(false);
                startButton.SetActive(true);
            }
            else
            {
                buyButton_Coins[2].SetActive(true);
                buyButton_Coins[1].SetActive(false);
                Locker.SetActive(true);
                startButton.SetActive(false);
            }
        }
        ShowDogTexts(d, prefs);
        FocusFirst();
    }

    // the shop's focus starts on whichever main control shows: Choose, or the dog's Buy
    void FocusFirst()
    {
        if (DogSelectionPanel.GetComponent<ModalPanel>() is not { } modal) return;
        var main = startButton.ActiveSelf ? startButton : buyButton_Coins[Math.Clamp(bikeVisible, 0, 2)];
        modal.FirstFocus = main.GetComponent<Button>();
    }

    void ShowDogTexts(int d, IPreferences prefs)
    {
        if (dogNameText != null) dogNameText.Value = DogCards.Names[d];
        if (dogBreedText != null) dogBreedText.Value = DogCards.Breeds[d];
        if (dogCountText != null) dogCountText.Value = DogCards.Counts[d];
        if (dogPriceText != null)
        {
            bool owned = d == 0 || prefs.GetInt(PrefKeys.Dog(d), -1) == d;
            dogPriceText.Value = owned ? DogCards.Owned : PriceLine(d);
        }
    }

    public void MoveRight()
    {
        if (InTransition || bikeVisible >= 2) return;
        CurrentDog.SetActive(false);
        foreach (var b in buyButton_Coins) b.SetActive(false);
        bikeVisible++;
        CurrentDog.SetActive(true);
        dogTweenposition();
        DisplaySelectedBoat();
        Click();
    }

    public void MoveLeft()
    {
        if (InTransition) return;
        if (bikeVisible > 0)
        {
            CurrentDog.SetActive(false);
            foreach (var b in buyButton_Coins) b.SetActive(false);
            bikeVisible--;
            CurrentDog.SetActive(true);
            dogTweenposition();
            Click();
        }
        DisplaySelectedBoat();
    }

    public void dogTweenposition()
    {
        dogtweenpos.ResetToBeginning();
        dogtweenpos.PlayForward();
        dogtweenpos.Enabled = true;
    }

    /// <summary>Buys the dog on show. The balance and the dog's key are written in this one call,
    /// so they reach the disk together at the end of the frame.</summary>
    public void BuyVehicle()
    {
        if (InTransition) return;
        int d = bikeVisible;
        int price = TotalCoins[d];
        var prefs = World.Preferences();
        if (coins < price)
        {
            if (notCoinsText != null) ShowNotEnough(notCoinsText, price, coins);
            NotCoins_popups.SetActive(true);
            dogtweenpos.GameObject.SetActive(false);
            Log.Info($"shop: dog {d} costs {price}, balance {coins}: not enough");
            return;
        }
        prefs.SetInt(PrefKeys.Coins, prefs.GetInt(PrefKeys.Coins, 0) - price);
        prefs.SetInt(PrefKeys.Dog(d), d);
        coins = prefs.GetInt(PrefKeys.Coins, 0);
        ShowCoins(prefs.GetInt(PrefKeys.Coins, 0));
        buyButton_Coins[d].SetActive(false);
        Locker.SetActive(false);
        startButton.SetActive(true);
        ShowDogTexts(d, prefs);
        FocusFirst();
        Click();
        Log.Info($"shop: bought dog {d} for {price}, balance {coins}");
    }

    // written into the notice's own characters: a refused purchase makes no text
    static void ShowNotEnough(Text notice, int price, int coins)
    {
        Span<char> line = stackalloc char[160];
        if (line.TryWrite(CultureInfo.InvariantCulture,
                $"This dog costs {price} coins and you have {coins}. Each level you complete pays {UIController.CoinsPerLevel}.", out int length))
            notice.SetValue(line[..length]);
        else
            notice.Value = string.Create(CultureInfo.InvariantCulture,
                $"This dog costs {price} coins and you have {coins}. Each level you complete pays {UIController.CoinsPerLevel}.");
    }

    /// <summary>Closes the not-enough notice and shows the dog again.</summary>
    public void CloseNotCoins()
    {
        NotCoins_popups.SetActive(false);
        dogtweenpos.GameObject.SetActive(true);
    }

    public void update_Coins()
    {
        int stored = World.Preferences().GetInt(PrefKeys.Coins);
        ShowCoins(stored);
    }

    // ---- level selection ----

    public void LoadLevel(int lvlnbr)
    {
        // one level per visit, an open one: a click and a key in the same frame load it once
        if (InTransition || _levelRequested) return;
        if (!SceneIndex.IsLevel(lvlnbr) || lvlnbr > Math.Max(1, maxLevelsUnlocked)) return;
        _levelRequested = true;
        RequestedLevel = lvlnbr;
        if (loadingText != null)
        {
            Span<char> line = stackalloc char[96];
            bool written = lvlnbr <= levelTitles.Length
                ? line.TryWrite(CultureInfo.InvariantCulture, $"Level {lvlnbr}: {levelTitles[lvlnbr - 1]}", out int length)
                : line.TryWrite(CultureInfo.InvariantCulture, $"Level {lvlnbr}", out length);
            if (written) loadingText.SetValue(line[..length]);
            else loadingText.Value = lvlnbr <= levelTitles.Length ? $"Level {lvlnbr}: {levelTitles[lvlnbr - 1]}" : $"Level {lvlnbr}";
        }
        loading.SetActive(true);
        Log.Info(NumberedLine(LevelLines, "enjoyingPannelNumber============>>>>>>>>>:", lvlnbr));
        World.Scenes.LoadScene(lvlnbr);
        CurrentDog.SetActive(false);
        if (AdsManager.Exists)
        {
            AdsManager.Instance!.CallInterstitialAd(AdPlacement.Loading);
            AdsManager.Instance.HIDE_BANNER();
        }
        Log.Error("yeh");
    }

    /// <summary>The level-selection video was watched to its end: the next level opens.</summary>
    public void RewardedVideoComplete() => RewardComplete();

    public void RewardComplete()
    {
        if (maxLevelsUnlocked >= levelsButt.Length) return;
        var prefs = World.Preferences();
        Log.Info(NumberedLine(RewardLines, "RewardComplete", prefs.GetInt(PrefKeys.LevelsUnlocked, 1)));
        prefs.SetInt(PrefKeys.LevelsUnlocked, prefs.GetInt(PrefKeys.LevelsUnlocked, 1) + 1);
        maxLevelsUnlocked = prefs.GetInt(PrefKeys.LevelsUnlocked, 1);
        for (int i = 0; i < Math.Min(maxLevelsUnlocked, levelsButt.Length); i++) SetPressable(levelsButt[i], true);
        carousel?.Refresh(maxLevelsUnlocked);
        World.Analytics().Event("ShowReward:RewardGive :RewardComplete");
    }

    // ---- texts made once ----

    // "RewardComplete3", "Rating Ingame : 5": a prefix and a small number, kept for every number the menu meets
    static readonly string[] RewardLines = Numbered("RewardComplete", SceneIndex.LastLevel + 1);
    static readonly string[] RatingEvents = Numbered("Rating Ingame : ", 6);
    static readonly string[] LevelLines = Numbered("enjoyingPannelNumber============>>>>>>>>>:", SceneIndex.LastLevel + 1);

    static string[] Numbered(string prefix, int count)
    {
        var lines = new string[count];
        for (int i = 0; i < count; i++) lines[i] = prefix + i.ToString(CultureInfo.InvariantCulture);
        return lines;
    }

    static string NumberedLine(string[] kept, string prefix, int n) =>
        (uint)n < (uint)kept.Length ? kept[n] : prefix + n.ToString(CultureInfo.InvariantCulture);

    // ---- rating prompt ----

    /// <summary>True when entering level selection shows the rating prompt: 4 or 8 open levels at the menu's start, and no "Rate" = 1.</summary>
    public bool RatingDue =>
        enjoyingPannelNumber != 0 && (enjoyingPannelNumber & 3) == 0 && World.Preferences().GetInt(PrefKeys.Rate, 0) != 1;

    /// <summary>Set while a star has been picked and its panel is on its way: one answer per showing.</summary>
    public bool StarPicked { get; private set; }

    public void Star_Rate_Work(int value)
    {
        if (StarPicked || !enjoyingPanel.ActiveSelf) return;
        value = Math.Clamp(value, 1, star_Img.Length);
        StarPicked = true;
        foreach (var s in star_Img) s.SetActive(false);
        for (int i = 0; i < value; i++) star_Img[i].SetActive(true);
        World.Analytics().Event(NumberedLine(RatingEvents, "Rating Ingame : ", value));
        if (value >= 4) StartSequence(_thankYou);
        else StartSequence(_feedback);
    }

    public IEnumerator<Wait> waitthannku()
    {
        while (true)
        {
            yield return Wait.ForSeconds(1);
            thankuPanel.SetActive(true);
            enjoyingPanel.SetActive(false);
            dogtweenpos.GameObject.SetActive(false);
            StarPicked = false;
            yield return Wait.UntilRestarted;
        }
    }

    public IEnumerator<Wait> waitfeedpanel()
    {
        while (true)
        {
            yield return Wait.ForSeconds(1);
            feedpanel.SetActive(true);
            enjoyingPanel.SetActive(false);
            dogtweenpos.GameObject.SetActive(false);
            World.Preferences().SetInt(PrefKeys.Rate, 1);
            StarPicked = false;
            yield return Wait.UntilRestarted;
        }
    }

    public void RatingSTar()
    {
        Click();
        enjoyingPanel.SetActive(false);
        feedpanel.SetActive(false);
        thankuPanel.SetActive(false);
        Rate();
        World.Analytics().Event("Agrees To Rate On Store");
        dogtweenpos.GameObject.SetActive(true);
        World.Preferences().SetInt(PrefKeys.Rate, 1);
    }

    public void notNowRating()
    {
        enjoyingPanel.SetActive(false);
        feedpanel.SetActive(false);
        thankuPanel.SetActive(false);
        dogtweenpos.GameObject.SetActive(true);
        World.Analytics().Event("NOT Agrees To Rate On Store");
    }
}
