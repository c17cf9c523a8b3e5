/*
 * Gives code one shared spelling for the menu's object names, so that a lookup and the object it
 * seeks can't drift apart. Fixed names are compile-time constants, while numbered ones are built
 * on demand by appending an integer to a prefix. Nothing here holds state or checks that an object
 * exists.
 */
using System.Globalization;

namespace K9.Game.Menu;

/// <summary>Names of the main menu's objects, for the campaign bot and the tests.</summary>
public static class MenuNames
{
    public const string Canvas = "MenuCanvas";
    public const string Mainmenu = "Mainmenu";
    public const string LoadingScreen = "LoadingScreen";
    public const string LoadingBar = "LoadingBar";
    public const string ParkSet = "MM_backGround";
    public const string StageSet = "DS_LS_backGround";
    public const string DogDisplay = "DogDisplay";
    /// <summary>
    /// The value differs from the constant's name, as several here do, so search for the string as
    /// well as the constant when renaming.
    /// </summary>
    public const string Dogs = "bicycles";
    public const string MainPanel = "mainmanu_pannel";
    public const string Play = "PlayButton";
    public const string RateUs = "RateUsButton";
    public const string MoreGames = "MoreGamesButton";
    public const string Privacy = "PrivacyButton";
    public const string Exit = "ExitButton";
    public const string LoadingOverlay = "loading";
    public const string ShopPanel = "DogSelectionPanel";
    public const string Locker = "Locker";
    public const string DogLeft = "DogLeftButton";
    public const string DogRight = "DogRightButton";
    public const string Choose = "ChooseButton";
    public const string ShopBack = "ShopBackButton";
    public const string NotEnough = "NotCoins_popups";
    public const string NotEnoughOk = "NotCoinsOkButton";
    public const string LevelPanel = "LevelSelectionPanel";
    public const string Strip = "ButtonPanel";
    /// <summary>
    /// Swipe1.ShowPage looks this name up under each page separately, so pages share it, and a page
    /// without such a child is skipped. With 3 levels unlocked, the page at index 3 shows its lock
    /// because 3 + 1 &gt; 3.
    /// </summary>
    public const string PageLock = "Lock";
    public const string PagePrev = "PagePrevButton";
    public const string PageNext = "PageNextButton";
    public const string StartLevel = "StartLevelButton";
    public const string LevelsBack = "LevelsBackButton";
    public const string RatingPrompt = "enjoyingPanel";
    public const string RatingLater = "RatingLaterButton";
    public const string ThankYou = "thankuPanel";
    public const string RateInStore = "RateInStoreButton";
    public const string NotNow = "NotNowButton";
    public const string Feedback = "feedpanel";
    public const string FeedbackOk = "FeedbackOkButton";
    public const string Consent = "Consent_object";
    public const string ConsentDialog = "ConsentDialog";
    public const string ConsentYes = "ConsentYesButton";
    public const string ConsentNo = "ConsentNoButton";
    public const string ConsentLater = "ConsentLaterButton";
    public const string ConsentPrivacy = "ConsentPrivacyButton";

    /// <summary>
    /// The invariant culture keeps the name independent of the machine's regional settings; Buy(2)
    /// gives "BuyButton2".
    /// </summary>
    public static string Buy(int dog) => "BuyButton" + dog.ToString(CultureInfo.InvariantCulture);
    /// <summary>
    /// The number is neither padded nor range-checked: 10 gives "LevelButton10".
    /// </summary>
    public static string LevelButton(int level) => "LevelButton" + level.ToString(CultureInfo.InvariantCulture);
    /// <summary>
    /// Zero gets no special case: Star(0) gives "Star0".
    /// </summary>
    public static string Star(int stars) => "Star" + stars.ToString(CultureInfo.InvariantCulture);
}
