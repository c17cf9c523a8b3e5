/*
 * Builds the whole menu scene in code: two 3D sets, the dog display, the menu panels and a
 * separate loading canvas. Build makes one MainMenuController first, and the panel builders fill
 * its fields with the objects they create and bind its methods to their buttons, so it must exist
 * before them and is attached to the menu root only after them. The root starts inactive and is
 * handed to the loading component together with the progress bar. Dogs, prices, level cards and
 * level buttons are matched by index alone, so their orders must agree. TurnTable runs on the
 * parent of the three dogs, hiding them at the start and turning them together.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using K9.Engine.Audio;
using K9.Engine.Core;
using K9.Engine.Input;
using K9.Engine.Render;
using K9.Engine.Storage;
using K9.Engine.UI;
using K9.Game.Art;
using K9.Game.Foundation;
using K9.Game.Menu;
using K9.Game.UI;

namespace K9.Game.Scenes;

/// <summary>
/// Scene 0: the loading screen, then the main menu with its consent dialog, the dog shop (the dog
/// turning on a lit stage) and the level carousel, the rating prompt and the exit panel. Every
/// screen is a modal panel: the arrows, d-pad or stick move a ringed focus, Enter or the pad's A
/// presses it, Backspace or B goes back; Escape or the pad's Back asks to quit.
/// </summary>
public static class MainMenu
{
    /// <summary>
    /// Fully opaque, so the loading screen's background hides the 3D scene behind it.
    /// </summary>
    static readonly Rgba Night = new(14, 22, 40, 255);
    /// <summary>
    /// Alpha 200 of 255, about 78 percent, so what lies behind a dialog stays dimly visible.
    /// </summary>
    static readonly Rgba Shade = new(8, 12, 20, 200);

    /// <summary>Where the shop's dog stands, and where it slides in from.</summary>
    public static readonly Vector3 DogSpot = new(-1.05f, 0.32f, 0f);
    /// <summary>
    /// Same Y and Z as DogSpot, so the slide runs along X only, over 3.45 units from the left.
    /// </summary>
    static readonly Vector3 DogFrom = new(-4.5f, 0.32f, 0f);

    /// <summary>
    /// Runs the builders in a fixed order: sets and dogs first because the controller's initializer
    /// takes them, then the panels, then the links between the finished parts.
    /// </summary>
    [MethodImpl(LoadOnce.Code)]
    public static void Build(SceneBuilder s)
    {
        K9.Game.Ads.AdsSetup.Place(s);
        s.Object("SceneLook").Add(SceneLook.Evening());
        var cam = s.Object(ObjectNames.MainCamera, tag: Tags.MainCamera, at: new Vector3(0.2f, 1.35f, -4.6f)).Add(new Camera());
        // Camera and target share X = 0.2, so the view runs straight along +Z and tilts down about
        // 7 degrees (0.6 down over 4.6). The dog at X = -1.05 therefore stands left of the middle,
        // leaving the right side to the shop's card.
        cam.Transform.LookAt(new Vector3(0.2f, 0.75f, 0f));

        // Both sets lie around the same origin, so they are meant to be shown one at a time: the
        // park starts active and the stage inactive. The controller receives both roots.
        var park = BuildPark(s);
        var stage = BuildStage(s);
        var (display, dogs) = BuildDogDisplay(s);
        BackButton.Build(s.World);

        var canvas = UIBuild.Canvas(s.World, MenuNames.Canvas);
        // Inactive from the start, and nothing in this class activates it. The loading component
        // gets it as Mainmenu.
        var menuRoot = UIBuild.Group(canvas, MenuNames.Mainmenu, active: false);
        // A plain object until it is attached further down, which lets the builders store
        // references in it and pass its methods as button actions.
        var menu = new MainMenuController
        {
            MM_backGround = park,
            DS_LS_backGround = stage,
            dogtweenpos = display,
            bicycles = dogs.Transform,
            levelTitles = LevelCards.Titles,
        };
        menuRoot.AddComponent(new AudioSource { Clip = GameSounds.Click });
        MusicPlayer.Create(s.World, SceneIndex.MainMenu);

        // Must come before the settings button is made, because it sets mainmanu_pannel, the
        // parent of that button.
        BuildMainPanel(menuRoot, menu);
        BuildLoadingOverlay(menuRoot, menu);
        BuildShop(menuRoot, menu);
        BuildNotEnough(menuRoot, menu);
        var carousel = BuildLevelSelection(menuRoot, menu);
        BuildRating(menuRoot, menu);
        BuildConsent(menuRoot, menu, s.World.Settings().PrivacyPolicyUrl);
        // Built before its button, whose action is the Open method of the returned screen.
        var settings = SettingsScreen.Build(menuRoot);
        // top left: the coins hold the top right corner
        KitLook.SecondaryButton(menu.mainmanu_pannel, SettingsScreen.Title, SettingsScreen.Title, Icons.Gear, Key.O, new Vector2(24, 24),
                                settings.Open, UIAnchor.TopLeft, width: 220f);
        // Attached once the builders have filled its fields, so none of its lifecycle methods can
        // meet a panel reference that is still null.
        menuRoot.AddComponent(menu);
        menuRoot.AddComponent(new AttractMode { menu = menu });
        // Carousel and controller refer to each other, and the carousel is created inside its
        // builder, so the two links are closed here. The carousel's own buttons are already bound
        // by then, which is fine because they call it only when pressed.
        carousel.menu = menu;
        menu.carousel = carousel;

        BuildLoadingScreen(s, menuRoot);
        // notices show over the loading screen too
        KitLook.Toasts(UIBuild.Canvas(s.World, "ToastCanvas", sortOrder: 60));
    }

    // ---- 3D sets ----

    [MethodImpl(LoadOnce.Code)]
    static GameObject BuildPark(SceneBuilder s)
    {
        // Parent of the whole park, so switching this one object shows or hides the set.
        var root = s.Object(MenuNames.ParkSet);
        s.Object("Lawn", root, at: new Vector3(0, 0, 6)).Scaled(new Vector3(4, 1, 4))
            .Add(new MeshRenderer { Primitive = PrimitiveShape.Plane, Color = new Rgba(86, 128, 70), Static = true });
        // Raised 0.01 above the lawn: two planes at the same height would flicker against each
        // other.
        s.Object("Path", root, at: new Vector3(0.4f, 0.01f, 3)).Scaled(new Vector3(0.35f, 1, 3))
            .Add(new MeshRenderer { Primitive = PrimitiveShape.Plane, Color = new Rgba(176, 160, 130), Static = true });
        // The trees stand between Z = 3.5 and Z = 12, beyond the origin as seen from the camera at
        // Z = -4.6.
        Vector3[] trees = { new(-3.2f, 0, 3.5f), new(3.6f, 0, 4.5f), new(-5.5f, 0, 8f), new(6f, 0, 9f), new(-1.5f, 0, 10f), new(2.2f, 0, 12f) };
        // The first argument cycles through 4.5, 5.5 and 6.5 and the second through 0 to 3.
        // Together they repeat only after 12 trees, so these six get six different pairs: tree 3
        // has 4.5 and 3, tree 4 has 5.5 and 0.
        for (int i = 0; i < trees.Length; i++)
            s.Object($"Tree{i}", root, at: trees[i]).Add(new MeshRenderer { Mesh = Props.Tree(4.5f + i % 3, i % 4), Color = Rgba.White, Static = true });
        s.Object("Lamp", root, at: new Vector3(2.4f, 0, 2.5f)).Add(new MeshRenderer { Mesh = Props.LampPost(), Color = Rgba.White, Static = true });
        var bench = s.Object("Bench", root, at: new Vector3(-1.9f, 0, 2.2f)).Add(new MeshRenderer { Mesh = Props.Bench(), Color = Rgba.White, Static = true });
        bench.Transform.LocalEulerAngles = new Vector3(0, 200, 0);
        return root;
    }

    /// <summary>
    /// The backdrop set, made inactive because the park is the one shown first. The dog display is
    /// not a child of it, so hiding this set does not hide the dog.
    /// </summary>
    [MethodImpl(LoadOnce.Code)]
    static GameObject BuildStage(SceneBuilder s)
    {
        var root = s.Object(MenuNames.StageSet, active: false);
        s.Object("Floor", root, at: new Vector3(0, 0, 4)).Scaled(new Vector3(3, 1, 3))
            .Add(new MeshRenderer { Primitive = PrimitiveShape.Plane, Color = new Rgba(38, 44, 60), Static = true });
        s.Object("Backdrop", root, at: new Vector3(0, 3, 4.5f)).Scaled(new Vector3(30, 8, 0.2f))
            .Add(new MeshRenderer { Primitive = PrimitiveShape.Box, Color = new Rgba(30, 52, 96), Static = true });
        // Seven stripes two units apart, from X = -6 to X = 6. Their centres sit 0.15 nearer the
        // camera than the backdrop's centre, which keeps the thin boxes in front of its face
        // instead of inside it.
        for (int i = 0; i < 7; i++)
            s.Object($"Stripe{i}", root, at: new Vector3(-6 + i * 2, 3, 4.35f)).Scaled(new Vector3(0.12f, 8, 0.05f))
                .Add(new MeshRenderer { Primitive = PrimitiveShape.Box, Color = new Rgba(250, 176, 40), Static = true });
        // Takes its X from DogSpot, so moving the dog sideways moves the disc along. Height and
        // depth are fixed numbers and need changing by hand.
        s.Object("Stage", root, at: new Vector3(DogSpot.X, 0.15f, 0)).Scaled(new Vector3(2.2f, 0.15f, 2.2f))
            .Add(new MeshRenderer { Primitive = PrimitiveShape.Cylinder, Color = new Rgba(200, 206, 220), Static = true });
        // Wider than the stage (2.5 against 2.2) and lower, so it shows as a gold ring around its
        // foot.
        s.Object("StageRim", root, at: new Vector3(DogSpot.X, 0.06f, 0)).Scaled(new Vector3(2.5f, 0.06f, 2.5f))
            .Add(new MeshRenderer { Primitive = PrimitiveShape.Cylinder, Color = new Rgba(250, 176, 40), Static = true });
        return root;
    }

    /// <summary>
    /// Splits the motion over nested objects: the outer one slides between DogFrom and DogSpot, the
    /// inner one turns, and the dogs below it are only scaled. Slide and turn can then run at once
    /// without writing to the same transform.
    /// </summary>
    static (PositionTween display, GameObject dogs) BuildDogDisplay(SceneBuilder s)
    {
        var display = s.Object(MenuNames.DogDisplay, at: DogSpot);
        // Does not play by itself; whoever holds the returned tween starts it. The object is
        // already placed at DogSpot, so the dog stands correctly even before the first slide.
        var tween = display.AddComponent(new PositionTween { From = DogFrom, To = DogSpot, Duration = 0.45f, Curve = Curves.EaseOut, PlayOnStart = false });
        var dogs = s.Object(MenuNames.Dogs, display);
        dogs.AddComponent(new TurnTable());
        // made active, so that their creation happens with the scene's (under the loading screen),
        // not in the frame the shop first shows each one; the stage hides them at once
        for (int i = 0; i < 3; i++)
        {
            // The loop index is at once the breed's value, the place in the names list and the
            // child order under the turning object. Reordering one of them alone would put the
            // wrong dog behind a name or price.
            var dog = DogFactory.Create(s, (DogBreed)i, dogs, KitDogs.Names[i], active: true);
            dog.Transform.LocalScale = new Vector3(1.15f);
        }
        return (tween, dogs);
    }

    // ---- main menu ----

    static void BuildMainPanel(GameObject root, MainMenuController menu)
    {
        var panel = UIBuild.Group(root, MenuNames.MainPanel);
        menu.mainmanu_pannel = panel;
        // Collects the three animated elements in the order title, coins, buttons. The controller
        // gets them as MMPanel at the end.
        var elements = new List<GameObject>();

        var title = Element(panel, "Title", UIAnchor.Top, new Vector2(900, 170), new Vector2(0, 40), OpenCloseStyle.SlideFromTop, 0.05f, elements);
        var t = UIBuild.Text(title, "Name", "K9 PATROL", 110f, UIAnchor.Top, new Vector2(900, 120), Vector2.Zero, KitLook.Gold);
        t.Bold = true;
        UIBuild.Text(title, "Tagline", "Ten missions with your police dog", 30f, UIAnchor.Bottom, new Vector2(900, 44), Vector2.Zero, KitLook.Body);

        var coins = Element(panel, "Coins", UIAnchor.TopRight, new Vector2(210, 64), new Vector2(-24, 24), OpenCloseStyle.SlideFromRight, 0.15f, elements);
        coins.AddComponent(new Image { Color = KitLook.CardColor, Shape = ImageShape.RoundedRectangle, CornerRadius = 18f });
        UIBuild.Icon(coins, "CoinIcon", Icons.Coin, UIAnchor.Left, new Vector2(44), new Vector2(14, 0), KitLook.Gold);
        // The zero is only a starting text; the controller holds the reference to write the real
        // amount. The offset of 24 moves the number clear of the coin icon on the left.
        menu.coinsTxt_mm = UIBuild.Text(coins, "CoinsText", "0", 34f, UIAnchor.Stretch, Vector2.Zero, new Vector2(24, 0), KitLook.Gold);
        menu.coinsTxt_mm.Bold = true;
        // The pill is only a display, so it must not catch the pointer. The lookup relies on the
        // Image added a few lines above.
        coins.GetComponent<Image>()!.RaycastTarget = false;

        var column = Element(panel, "Buttons", UIAnchor.Center, new Vector2(500, 380), new Vector2(0, 110), OpenCloseStyle.Pop, 0.25f, elements);
        var play = KitLook.PrimaryButton(column, MenuNames.Play, "Play", Icons.Play, Key.Enter, new Vector2(0, -296), menu.PlayButton);
        // Replaces the size PrimaryButton gave it, so Play stands out from the 240-wide buttons
        // below it.
        play.GameObject.GetComponent<UIRect>()!.Size = new Vector2(380, 92);
        play.PadShortcut = PadButton.South;
        KitLook.SecondaryButton(column, MenuNames.RateUs, "Rate us", Icons.Star, Key.R, new Vector2(-125, -214), menu.Rate, width: 240f);
        KitLook.SecondaryButton(column, MenuNames.MoreGames, "More games", Icons.List, Key.G, new Vector2(125, -214), menu.More, width: 240f);
        KitLook.SecondaryButton(column, MenuNames.Privacy, "Privacy policy", Icons.Info, Key.I, new Vector2(-125, -142), menu.PrivacyPolicy, width: 240f);
        KitLook.SecondaryButton(column, MenuNames.Exit, "Exit", Icons.Exit, Key.X, new Vector2(125, -142), menu.ExitGame, width: 240f);
        // the buttons come in last: the focus goes to Play once they have (not to whatever was pressable first)
        var world = panel.World;
        // The lookup cannot come back null because Element puts an OpenCloseTween on what it
        // returns. The world is kept in a local for the callback to use when the tween has opened.
        column.GetComponent<OpenCloseTween>()!.OnOpened.Add(() => world.UI().Focus(play));
        UIBuild.Text(column, "Keys", "Arrows or d-pad move · Enter or A presses · Esc asks to quit", KitLook.HintSize, UIAnchor.Bottom,
                     new Vector2(560, 30), new Vector2(0, -84), KitLook.Hint);
        panel.AddComponent(new ModalPanel { FirstFocus = play });
        menu.MMPanel = elements.ToArray();
    }

    /// <summary>An element of the main menu that makes its entrance when the menu starts.</summary>
    static GameObject Element(GameObject panel, string name, UIAnchor anchor, Vector2 size, Vector2 offset, OpenCloseStyle style,
                              float delay, List<GameObject> elements)
    {
        // Creates the object, its tween and its delayed starter, in that order because the starter
        // needs the tween. With delays of 0.05, 0.15 and 0.25 s and a 0.35 s tween, the buttons
        // finish 0.6 s after a common start.
        var go = UIBuild.Group(panel, name, anchor, size, offset);
        var tween = go.AddComponent(new OpenCloseTween { Style = style, Duration = 0.35f });
        // started by the menu by name: playing on their own too would toggle twice and leave them shut
        go.AddComponent(new ActivateOnEnable { delaySec = delay, play = false, TweenStart = tween });
        elements.Add(go);
        return go;
    }

    /// <summary>
    /// A waiting cover inside the menu, separate from the loading screen at startup, which has its
    /// own canvas. It spans the whole screen and takes the pointer, so the buttons beneath cannot
    /// be clicked while it is up. The controller keeps its text to change the message.
    /// </summary>
    static void BuildLoadingOverlay(GameObject root, MainMenuController menu)
    {
        var overlay = UIBuild.Image(root, MenuNames.LoadingOverlay, UIAnchor.Stretch, Vector2.Zero, color: Shade, active: false);
        overlay.RaycastTarget = true;
        var box = UIBuild.Panel(overlay.GameObject, "Box", UIAnchor.Center, new Vector2(560, 120), null, KitLook.CardColor);
        menu.loadingText = UIBuild.Text(box, "Text", MainMenuController.ShopWait, 36f, UIAnchor.Stretch, Vector2.Zero, color: KitLook.Body);
        menu.loading = overlay.GameObject;
    }

    // ---- dog shop ----

    static void BuildShop(GameObject root, MainMenuController menu)
    {
        // Starts inactive; the controller gets the panel and the parts that change with the dog on
        // show: lock, texts, and the choose and buy buttons.
        var panel = UIBuild.Group(root, MenuNames.ShopPanel, active: false);
        panel.AddComponent(new OpenCloseTween { Style = OpenCloseStyle.Fade, Duration = 0.35f });
        menu.DogSelectionPanel = panel;

        var header = UIBuild.Text(panel, "Heading", "Choose your dog", 46f, UIAnchor.TopLeft, new Vector2(600, 70), new Vector2(40, 24), KitLook.Gold);
        header.Bold = true;
        header.Align = TextAlign.MiddleLeft;
        menu.coinsTxt_DS = CoinsPill(panel);

        // the dog stands on the left half; the lock sits over it while it is not owned
        var lockSign = UIBuild.Group(panel, MenuNames.Locker, UIAnchor.Center, new Vector2(220, 150), new Vector2(-300, -150), active: false);
        lockSign.AddComponent(new Image { Color = KitLook.CardColor, Shape = ImageShape.RoundedRectangle, CornerRadius = 18f });
        UIBuild.Icon(lockSign, "LockIcon", Icons.Lock, UIAnchor.Top, new Vector2(70), new Vector2(0, 12), KitLook.Gold);
        UIBuild.Text(lockSign, "Locked", "Locked", 28f, UIAnchor.Bottom, new Vector2(200, 44), new Vector2(0, -10), KitLook.Body);
        menu.Locker = lockSign;

        // The two arrows sit at X = -560 and X = -40, so their middle is -300, the X of the lock
        // sign. Move all three together to keep the lock centred between them.
        var left = UIBuild.Button(panel, MenuNames.DogLeft, UIAnchor.Center, new Vector2(84), new Vector2(-560, 40), null, menu.MoveLeft,
                                  Icons.ArrowLeft, Key.Q, KitLook.Secondary, shape: ImageShape.Circle);
        left.PadShortcut = PadButton.LeftShoulder;
        var right = UIBuild.Button(panel, MenuNames.DogRight, UIAnchor.Center, new Vector2(84), new Vector2(-40, 40), null, menu.MoveRight,
                                   Icons.ArrowRight, Key.E, KitLook.Secondary, shape: ImageShape.Circle);
        right.PadShortcut = PadButton.RightShoulder;

        var card = UIBuild.Panel(panel, "DogCard", UIAnchor.Right, new Vector2(460, 470), new Vector2(-40, 20), KitLook.CardColor);
        // The texts start out describing the first dog. The total of 3 is written out here and
        // must match the number of dogs built for the display.
        menu.dogCountText = UIBuild.Text(card, "Count", "1 / 3", KitLook.HintSize + 2, UIAnchor.TopRight, new Vector2(120, 40), new Vector2(-16, 12), KitLook.Hint);
        menu.dogNameText = UIBuild.Text(card, "Name", DogCards.Names[0], 54f, UIAnchor.Top, new Vector2(420, 70), new Vector2(0, 44), Rgba.White);
        menu.dogNameText.Bold = true;
        menu.dogBreedText = UIBuild.Text(card, "Breed", DogCards.Breeds[0], 28f, UIAnchor.Top, new Vector2(420, 40), new Vector2(0, 114), KitLook.Body);
        menu.dogPriceText = UIBuild.Text(card, "Price", DogCards.Owned, 34f, UIAnchor.Top, new Vector2(420, 50), new Vector2(0, 172), KitLook.Gold);

        // Shares its place with the three buy buttons, so at most one of the four should be active
        // at a time. Choosing uses Enter and the pad's South, buying uses B and North, so the key
        // that confirms a dog cannot also spend coins.
        var choose = KitLook.PrimaryButton(card, MenuNames.Choose, "Choose", Icons.Check, Key.Enter, new Vector2(0, -112), menu.LS);
        choose.PadShortcut = PadButton.South;
        menu.startButton = choose.GameObject;
        // One buy button per dog, indexed like the dogs on the stage.
        menu.buyButton_Coins = new GameObject[3];
        for (int i = 0; i < 3; i++)
        {
            // The price is read from the controller now, so TotalCoins must already hold three
            // values when the shop is built, and a later change would not reach this label. The
            // three buttons call the same BuyVehicle without an index, which leaves it to the
            // controller to know which dog is on show.
            var buy = KitLook.PrimaryButton(card, MenuNames.Buy(i), $"Buy · {DogCards.PriceLine(menu.TotalCoins[i])}", Icons.Coin, Key.B,
                                            new Vector2(0, -112), menu.BuyVehicle);
            buy.PadShortcut = PadButton.North;
            // Hidden at first, otherwise the buy buttons would lie on top of each other and of
            // Choose.
            buy.GameObject.SetActive(false);
            menu.buyButton_Coins[i] = buy.GameObject;
        }
        var back = KitLook.SecondaryButton(card, MenuNames.ShopBack, "Back", Icons.Home, Key.Backspace, new Vector2(0, -30), menu.DS_to_MM);
        back.PadHint = "B";
        KitLook.BodyText(card, "Keys", "Q / E or LB / RB: other dogs", new Vector2(420, 30), new Vector2(0, 228), KitLook.HintSize, KitLook.Hint);
        // Comes last because it names buttons made above. Back is the button the panel uses for
        // going back, so it needs only a pad hint and no pad shortcut of its own.
        panel.AddComponent(new ModalPanel { BackButton = back, FirstFocus = choose });
    }

    /// <summary>
    /// Returns the number's Text so that the caller can store it. The main panel's pill is made
    /// through Element instead, which gives it an entrance.
    /// </summary>
    static Text CoinsPill(GameObject panel)
    {
        var coins = UIBuild.Panel(panel, "Coins", UIAnchor.TopRight, new Vector2(210, 64), new Vector2(-24, 24), KitLook.CardColor);
        UIBuild.Icon(coins, "CoinIcon", Icons.Coin, UIAnchor.Left, new Vector2(44), new Vector2(14, 0), KitLook.Gold);
        var text = UIBuild.Text(coins, "CoinsText", "0", 34f, UIAnchor.Stretch, Vector2.Zero, new Vector2(24, 0), KitLook.Gold);
        text.Bold = true;
        return text;
    }

    /// <summary>
    /// Has a single way out: OK is both the first focus and the back button. The message starts
    /// empty and is written through notCoinsText.
    /// </summary>
    static void BuildNotEnough(GameObject root, MainMenuController menu)
    {
        var dim = UIBuild.Image(root, MenuNames.NotEnough, UIAnchor.Stretch, Vector2.Zero, color: Shade, active: false);
        dim.RaycastTarget = true;
        var card = KitLook.Card(dim.GameObject, "Card", "Not enough coins", KitLook.Red, new Vector2(640, 330), popup: false);
        card.GetComponent<Image>()!.Color = KitLook.DialogColor;
        menu.notCoinsText = KitLook.BodyText(card, "Text", "", new Vector2(560, 110), new Vector2(0, 100));
        var ok = KitLook.PrimaryButton(card, MenuNames.NotEnoughOk, "OK", Icons.Check, Key.Enter, new Vector2(0, -30), menu.CloseNotCoins);
        ok.PadShortcut = PadButton.South;
        dim.GameObject.AddComponent(new ModalPanel { BackButton = ok, FirstFocus = ok });
        menu.NotCoins_popups = dim.GameObject;
    }

    // ---- level selection ----

    static Swipe1 BuildLevelSelection(GameObject root, MainMenuController menu)
    {
        var panel = UIBuild.Group(root, MenuNames.LevelPanel, active: false);
        panel.AddComponent(new OpenCloseTween { Style = OpenCloseStyle.Fade, Duration = 0.35f });
        menu.LevelSelectionPanel = panel;
        var header = UIBuild.Text(panel, "Heading", "Choose a mission", 46f, UIAnchor.TopLeft, new Vector2(600, 70), new Vector2(40, 24), KitLook.Gold);
        header.Bold = true;
        header.Align = TextAlign.MiddleLeft;

        // the carousel: pages side by side on a strip, one shown in the middle
        var view = UIBuild.Group(panel, "Carousel", UIAnchor.Top, new Vector2(760, 330), new Vector2(0, 104));
        // Sits on the fixed view and not on the strip, so the area that senses swipes stays put
        // while the pages move.
        var detector = view.AddComponent(new SwipeDetector());
        var strip = UIBuild.Group(view, MenuNames.Strip, UIAnchor.Center, new Vector2(700, 320), Vector2.Zero);
        for (int i = 0; i < SceneIndex.LevelCount; i++) BuildPage(strip, i);

        // Created before the buttons that call its methods, but attached to the panel only after
        // its dots and start button are set.
        var swipe = new Swipe1 { buttonPanel = strip, swipes = detector };
        // The directions describe the strip, not the reader: to see the previous page the pages
        // move right, so the left arrow calls MoveRight and the right arrow calls MoveLeft.
        var prev = UIBuild.Button(panel, MenuNames.PagePrev, UIAnchor.Top, new Vector2(84), new Vector2(-450, 230), null, swipe.MoveRight,
                                  Icons.ArrowLeft, Key.Q, KitLook.Secondary, shape: ImageShape.Circle);
        prev.PadShortcut = PadButton.LeftShoulder;
        var next = UIBuild.Button(panel, MenuNames.PageNext, UIAnchor.Top, new Vector2(84), new Vector2(450, 230), null, swipe.MoveLeft,
                                  Icons.ArrowRight, Key.E, KitLook.Secondary, shape: ImageShape.Circle);
        next.PadShortcut = PadButton.RightShoulder;

        var dots = new Image[SceneIndex.LevelCount];
        for (int i = 0; i < dots.Length; i++)
        {
            // 4.5 is the middle index of ten dots, so they run from X = -117 to X = 117. With
            // another level count the row would no longer be centred.
            dots[i] = UIBuild.Image(panel, $"Dot{i + 1}", UIAnchor.Top, new Vector2(14), new Vector2((i - 4.5f) * 26, 446), shape: ImageShape.Circle);
            dots[i].RaycastTarget = false;
        }
        swipe.dots = dots;

        var start = KitLook.PrimaryButton(panel, MenuNames.StartLevel, "Play mission", Icons.Play, Key.Enter, new Vector2(0, -160), swipe.StartShown);
        start.PadShortcut = PadButton.South;
        swipe.start = start.GameObject;

        var row = UIBuild.Group(panel, "LevelButtons", UIAnchor.Bottom, new Vector2(1000, 70), new Vector2(0, -70));
        var buttons = new GameObject[SceneIndex.LevelCount];
        for (int i = 0; i < buttons.Length; i++)
        {
            // A copy for each pass. The lambda below would otherwise capture the loop variable,
            // which all passes share, and every button would load the level after the last one.
            int level = i + 1;
            // Steps of 92 with a width of 84 leave a gap of 8, from X = 40 for level 1 to X = 868
            // for level 10. Levels 1 to 9 take their own digit key and level 10 takes 0; an
            // eleventh would fall on 0 as well.
            var b = UIBuild.Button(row, MenuNames.LevelButton(level), UIAnchor.Left, new Vector2(84, 64), new Vector2(i * 92 + 40, 0),
                                   level.ToString(System.Globalization.CultureInfo.InvariantCulture), () => menu.LoadLevel(level),
                                   fontSize: 32f, shortcut: level < 10 ? Key.Alpha0 + level : Key.Alpha0);
            // Only the first level can be pressed as built. The others depend on the controller,
            // which gets the buttons as levelsButt, with level 1 at index 0.
            b.Interactable = i == 0;
            StarsView.Build(b.GameObject, UIAnchor.BottomLeft, new Vector2(6, -3), 17f, withCount: false, withLine: false).level = level;
            buttons[i] = b.GameObject;
        }
        menu.levelsButt = buttons;
        KitLook.BodyText(panel, "Keys", "Q / E or LB / RB: pages · 1 to 0: start a level · Backspace or B: back", new Vector2(900, 30),
                         new Vector2(0, 680), KitLook.HintSize, KitLook.Hint);

        var back = KitLook.SecondaryButton(panel, MenuNames.LevelsBack, "Back", Icons.Home, Key.Backspace, new Vector2(40, -160), menu.LS_to_DS,
                                           UIAnchor.BottomLeft, 170f);
        back.PadHint = "B";
        AdsControls.LevelVideo(panel, menu, UIAnchor.BottomRight, new Vector2(-40, -160));
        panel.AddComponent(new ModalPanel { BackButton = back, FirstFocus = start });
        panel.AddComponent(new AudioSource { Clip = GameSounds.Click });
        // Attached after its fields are filled, with only its link to the controller still to come
        // from Build.
        panel.AddComponent(swipe);
        return swipe;
    }

    /// <summary>
    /// Takes the index from zero and shows the level from one. The index picks the title and task,
    /// so both lists need an entry for each level.
    /// </summary>
    static void BuildPage(GameObject strip, int i)
    {
        int level = i + 1;
        // Fills the strip and is shifted by whole page widths: page 1 at 0, page 2 at one width,
        // page 3 at two. The same constant belongs to the carousel, so spacing and movement stay
        // in step.
        var page = UIBuild.Panel(strip, $"Page{level}", UIAnchor.Stretch, Vector2.Zero, new Vector2(i * Swipe1.PageWidth, 0), KitLook.DialogColor);
        var band = UIBuild.Panel(page, "Header", UIAnchor.StretchTop, new Vector2(0, 70), color: KitLook.Blue);
        var num = UIBuild.Text(band, "Number", $"Level {level}", 40f, UIAnchor.Stretch, Vector2.Zero);
        num.Bold = true;
        var title = UIBuild.Text(page, "Title", LevelCards.Titles[i], 48f, UIAnchor.Top, new Vector2(640, 60), new Vector2(0, 92), KitLook.Gold);
        title.Bold = true;
        KitLook.BodyText(page, "Task", LevelCards.Tasks[i], new Vector2(620, 90), new Vector2(0, 160), 28f);
        // The first level has no lock line, so code that looks one up by name must expect to find
        // none on page 1. The other pages start with theirs visible.
        if (level > 1)
        {
            var lockLine = UIBuild.Group(page, MenuNames.PageLock, UIAnchor.Bottom, new Vector2(520, 50), new Vector2(0, -16));
            UIBuild.Icon(lockLine, "LockIcon", Icons.Lock, UIAnchor.Left, new Vector2(40), new Vector2(20, 0), KitLook.Gold);
            UIBuild.Text(lockLine, "Text", LevelCards.LockLine(level), 26f, UIAnchor.Stretch, Vector2.Zero, new Vector2(24, 0), KitLook.Gold);
        }
    }

    // ---- rating ----

    static void BuildRating(GameObject root, MainMenuController menu)
    {
        // Three dialogs share the one card variable. Each call to Dimmed replaces it, so a
        // dialog's contents must be finished before the next dialog is begun.
        var prompt = Dimmed(root, MenuNames.RatingPrompt, "Enjoying K9 Patrol?", KitLook.Blue, new Vector2(700, 360), out var card);
        KitLook.BodyText(card, "Ask", "Tap a star to rate the game (keys 1 to 5).", new Vector2(620, 40), new Vector2(0, 100));
        // A gold star over each button, hidden at first. Index 0 belongs to one star, so a rating
        // of 3 corresponds to indexes 0 to 2.
        var lit = new GameObject[5];
        for (int i = 0; i < 5; i++)
        {
            // Copied for the lambda, so that each button reports its own rating. It also picks the
            // key: 1 star is key 1, 5 stars is key 5.
            int stars = i + 1;
            var star = UIBuild.Button(card, MenuNames.Star(stars), UIAnchor.Top, new Vector2(96), new Vector2((i - 2) * 110, 160), null,
                                      () => menu.Star_Rate_Work(stars), Icons.Star, Key.Alpha0 + stars, KitLook.Secondary, shape: ImageShape.Circle);
            var on = UIBuild.Icon(star.GameObject, "Lit", Icons.Star, UIAnchor.Center, new Vector2(64), color: KitLook.Gold);
            on.GameObject.SetActive(false);
            lit[i] = on.GameObject;
        }
        var later = KitLook.SecondaryButton(card, MenuNames.RatingLater, "Not now", Icons.Close, Key.Backspace, new Vector2(0, -24), menu.notNowRating);
        later.PadHint = "B";
        // Names no first focus, unlike the other dialogs here, so no rating is suggested as the
        // default.
        prompt.AddComponent(new ModalPanel { BackButton = later });
        menu.enjoyingPanel = prompt;
        menu.star_Img = lit;

        var thanks = Dimmed(root, MenuNames.ThankYou, "Thank you!", KitLook.Green, new Vector2(680, 330), out card);
        KitLook.BodyText(card, "Text", "Glad you like it. Would you rate K9 Patrol in the store?", new Vector2(600, 80), new Vector2(0, 100));
        var rate = KitLook.PrimaryButton(card, MenuNames.RateInStore, "Rate in the store", Icons.Star, Key.Enter, new Vector2(-120, -30), menu.RatingSTar);
        rate.PadShortcut = PadButton.South;
        rate.GameObject.GetComponent<UIRect>()!.Size = new Vector2(330, 84);
        var notNow = KitLook.SecondaryButton(card, MenuNames.NotNow, "Not now", Icons.Close, Key.Backspace, new Vector2(180, -40), menu.notNowRating);
        notNow.PadHint = "B";
        thanks.AddComponent(new ModalPanel { BackButton = notNow, FirstFocus = rate });
        menu.thankuPanel = thanks;

        var feedback = Dimmed(root, MenuNames.Feedback, "Thanks for telling us", KitLook.Blue, new Vector2(680, 330), out card);
        KitLook.BodyText(card, "Text", "We are sorry it fell short. Your rating helps us make the next missions better.",
                         new Vector2(600, 100), new Vector2(0, 100));
        var ok = KitLook.PrimaryButton(card, MenuNames.FeedbackOk, "OK", Icons.Check, Key.Enter, new Vector2(0, -30), menu.notNowRating);
        ok.PadShortcut = PadButton.South;
        feedback.AddComponent(new ModalPanel { BackButton = ok, FirstFocus = ok });
        menu.feedpanel = feedback;
    }

    /// <summary>
    /// Makes a hidden full-screen shade with a card on it. The shade is returned because it is the
    /// object to switch on and off, and it takes the pointer so that the screen behind cannot be
    /// clicked; the card comes back separately as the parent for the contents.
    /// </summary>
    static GameObject Dimmed(GameObject root, string name, string title, Rgba band, Vector2 size, out GameObject card)
    {
        var dim = UIBuild.Image(root, name, UIAnchor.Stretch, Vector2.Zero, color: Shade, active: false);
        dim.RaycastTarget = true;
        card = KitLook.Card(dim.GameObject, "Card", title, band, size, popup: false);
        card.GetComponent<Image>()!.Color = KitLook.DialogColor;
        return dim.GameObject;
    }

    // ---- consent ----

    static void BuildConsent(GameObject root, MainMenuController menu, string privacyAddress)
    {
        // Two levels, both inactive: the holder carries the script and the dialog lies inside it,
        // so the dialog is visible only when both are active. The menu gets the holder, the script
        // gets the dialog.
        var holder = UIBuild.Group(root, MenuNames.Consent, active: false);
        var consent = new ConsentScript { PrivacyPolicy = privacyAddress };
        var dialog = Dimmed(holder, MenuNames.ConsentDialog, "Before you play", KitLook.Blue, new Vector2(820, 470), out var card);
        KitLook.BodyText(card, "Text",
            "K9 Patrol keeps a log of what happens in the game (which screens you open and how you rate it) to help us fix problems. " +
            "It stays on this computer: nothing is sent anywhere.",
            new Vector2(740, 150), new Vector2(0, 100));
        var yes = KitLook.PrimaryButton(card, MenuNames.ConsentYes, "I agree", Icons.Check, Key.Enter, new Vector2(-200, -30), consent.Yes);
        yes.PadShortcut = PadButton.South;
        yes.GameObject.GetComponent<UIRect>()!.Size = new Vector2(240, 84);
        KitLook.SecondaryButton(card, MenuNames.ConsentNo, "No", Icons.Close, Key.N, new Vector2(40, -40), consent.No, width: 150f);
        // "Ask me later" runs Decline, while "No" runs a method of its own; the two must not be
        // swapped. As this is the panel's back button, leaving with Backspace or B counts as
        // Decline too.
        var later = KitLook.SecondaryButton(card, MenuNames.ConsentLater, "Ask me later", Icons.Clock, Key.L, new Vector2(250, -40), consent.Decline,
                                            width: 230f);
        later.PadHint = "B";
        // The background has zero alpha, so the button looks like a text link but still works as a
        // button with its own key.
        var link = UIBuild.Button(card, MenuNames.ConsentPrivacy, UIAnchor.Top, new Vector2(300, 48), new Vector2(0, 262), "Privacy policy",
                                  consent.openPrivacyPolicy, Icons.Info, Key.I, new Rgba(0, 0, 0, 0), 24f);
        // Colours the label like a link. If the button has no child named Label, or that child has
        // no Text, the step is skipped and the link keeps its normal colour.
        if (link.GameObject.Transform.Find("Label")?.GameObject.GetComponent<Text>() is { } linkText) linkText.Color = new Rgba(120, 180, 255);
        dialog.AddComponent(new ModalPanel { BackButton = later, FirstFocus = yes });
        consent.dialog = dialog;
        holder.AddComponent(consent);
        menu.Consent_object = holder;
    }

    // ---- loading screen ----

    [MethodImpl(LoadOnce.Code)]
    static void BuildLoadingScreen(SceneBuilder s, GameObject menuRoot)
    {
        // On a canvas of its own and not under the menu root, so it can be seen while the root is
        // still inactive.
        var canvas = UIBuild.Canvas(s.World, MenuNames.LoadingScreen, sortOrder: 50);
        var bg = UIBuild.Image(canvas, "Background", UIAnchor.Stretch, Vector2.Zero, color: Night);
        // Takes the pointer across the whole screen, so clicks do not reach canvases below.
        bg.RaycastTarget = true;
        UIBuild.Icon(canvas, "Badge", Icons.Dog, UIAnchor.Center, new Vector2(150), new Vector2(0, -150), KitLook.Gold);
        var title = UIBuild.Text(canvas, "Title", "K9 PATROL", 96f, UIAnchor.Center, new Vector2(900, 110), new Vector2(0, -20), Rgba.White);
        title.Bold = true;
        UIBuild.Text(canvas, "Tip", "Tip: press the sniff button to see the scent trail; follow the paw marks to your target.", 26f,
                     UIAnchor.Center, new Vector2(1000, 40), new Vector2(0, 80), KitLook.Body);
        var bar = UIBuild.Slider(canvas, MenuNames.LoadingBar, UIAnchor.Bottom, new Vector2(700, 22), new Vector2(0, -110), fill: KitLook.Gold);
        // The bar only shows progress, so it has no handle to suggest dragging.
        bar.ShowHandle = false;
        UIBuild.Text(canvas, "Loading", "Loading…", 24f, UIAnchor.Bottom, new Vector2(700, 36), new Vector2(0, -140), KitLook.Hint);
        canvas.AddComponent(new loading { Mainmenu = menuRoot, bar = bar });
    }
}

/// <summary>Turns the shop's dog slowly on its stage, on real time so it turns at any time scale;
/// when the scene starts it hides every dog (the menu shows the one on show).</summary>
public sealed class TurnTable : Behaviour
{
    /// <summary>
    /// At 24 degrees per second a full turn takes 15 seconds.
    /// </summary>
    public float DegreesPerSecond = 24f;

    protected override void Start()
    {
        // Reaches the direct children only, so the dogs must already be attached when this runs. A
        // dog shown before it would be hidden again, so the menu has to pick its dog afterwards.
        for (int i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).GameObject.SetActive(false);
    }

    protected override void Update()
    {
        var e = Transform.LocalEulerAngles;
        // Changes Y only and keeps X and Z. The remainder keeps the angle from growing without end
        // and losing precision: 359.8 plus a step of 0.4 becomes 0.2, which is the same heading as
        // 360.2.
        Transform.LocalEulerAngles = new Vector3(e.X, (e.Y + DegreesPerSecond * Time.UnscaledDeltaTime) % 360f, e.Z);
    }
}
