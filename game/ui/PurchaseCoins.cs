using K9.Engine.Core;
using K9.Engine.Storage;
using K9.Engine.UI;
using K9.Game.Foundation;
using K9.Game.Level;

namespace K9.Game.UI;

/// <summary>
/// The level's offers. The time offer ("+30 s" beside the clock) freezes the game while it is
/// open; buying it spends coins and puts 30 s back on the clock. It is offered only while the
/// clock runs, and a price is paid only when both the balance read at the scene's start (or at
/// the last purchase) and the stored balance cover it, so the balance never goes below 0. The
/// video offers' words are kept for the ad manager's rewarded videos.
/// </summary>
public sealed class PurchaseCoins : Behaviour, K9.Game.Ads.IRewardedVideoListener
{
    public GameObject? RewardVideoPOpup;
    public GameObject? VideoNotAvalible;
    public GameObject increaseTime = null!;
    public GameObject NotEnouhCoins = null!;
    public GameObject? RewardVideoPOpup_time;
    public GameObject? VideoNotAvalible_time;
    public int currentCoins;
    public string rewardtogive = "";

    /// <summary>The level manager whose clock the time offer extends.</summary>
    public GameManager gameManager = null!;

    /// <summary>The "+30 s" control beside the clock: shown only while the clock runs.</summary>
    public GameObject? offerButton;

    readonly SequenceRuns _hideVideoNotice;

    public PurchaseCoins() => _hideVideoNotice = NewSequenceRuns(HideVideoNotice, nameof(HideVideoNotice));

    public const int TimePrice = 100;
    public const float TimeBonusSeconds = 30f;

    protected override void Start() => currentCoins = World.Preferences().GetInt(PrefKeys.Coins, 0);

    /// <summary>True while the level clock is counting down (not before Start, not after the end).</summary>
    public bool ClockRuns => gameManager != null && gameManager.allowTimer && gameManager.Level_clockTime >= 1f;

    protected override void Update()
    {
        if (offerButton == null) return;
        bool show = ClockRuns && !increaseTime.ActiveSelf;
        if (offerButton.ActiveSelf != show) offerButton.SetActive(show);
    }

    public void ActTime(bool show) => increaseTime.SetActive(show);

    public void IncreaseTimeAct(bool show)
    {
        if (show && !ClockRuns) return;
        increaseTime.SetActive(show);
        if (!show) NotEnouhCoins.SetActive(false);
        Time.TimeScale = show ? 0f : 1f;
    }

    public void BuyTime(int price)
    {
        if (!ClockRuns)
        {
            Log.Info("BuyTime: the clock has stopped; nothing bought");
            return;
        }
        var prefs = World.Preferences();
        int stored = prefs.GetInt(PrefKeys.Coins, 0);
        if (currentCoins < price || stored < price)
        {
            NotEnouhCoins.SetActive(true);
            return;
        }
        prefs.SetInt(PrefKeys.Coins, stored - price);
        currentCoins = prefs.GetInt(PrefKeys.Coins, 0);
        gameManager.ExtendClock(TimeBonusSeconds);
        IncreaseTimeAct(false);
    }

    public void WatchVideo(string command)
    {
        switch (command)
        {
            case "showpopup": RewardVideoPOpup?.SetActive(true); break;
            case "hidePopup": RewardVideoPOpup?.SetActive(false); break;
            case "showad":
                ShowAd_LevelsUnlocked();
                RewardVideoPOpup?.SetActive(false);
                break;
            case "showpopup_time": RewardVideoPOpup_time?.SetActive(true); break;
            case "hidePopup_time": RewardVideoPOpup_time?.SetActive(false); break;
            case "showad_time":
                ShowAd_Time();
                RewardVideoPOpup_time?.SetActive(false);
                break;
            case "AddTime": ShowAd_Time(); break;
        }
    }

    public void ShowAd_LevelsUnlocked()
    {
        VideoNotAvalible?.SetActive(true);
        RewardVideoPOpup?.SetActive(false);
        StartSequence(_hideVideoNotice);
    }

    IEnumerator<Wait> HideVideoNotice()
    {
        while (true)
        {
            yield return Wait.ForSeconds(1);
            VideoNotAvalible?.SetActive(false);
            yield return Wait.UntilRestarted;
        }
    }

    /// <summary>The time video: shows a rewarded video that pays this offer (with none loaded, the
    /// manager's notice). Without a manager it does nothing; its control is not shown then.</summary>
    public void ShowAd_Time()
    {
        rewardtogive = "Time";
        if (K9.Game.Ads.AdsManager.Exists) K9.Game.Ads.AdsManager.Instance!.CallRewardedAd(this);
    }

    /// <summary>A video watched to its end: the time offer adds the same 30 s as buying it, and closes.</summary>
    public void RewardedVideoComplete()
    {
        if (rewardtogive != "Time") return;
        rewardtogive = "";
        if (!ClockRuns)
        {
            Log.Info("time video: the clock has stopped; nothing added");
            return;
        }
        gameManager.ExtendClock(TimeBonusSeconds);
        IncreaseTimeAct(false);
    }
}
