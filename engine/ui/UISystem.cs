using K9.Engine.Core;

namespace K9.Engine.UI;

/// <summary>
/// The interface's part of the frame. In the input step it routes pointers and shortcut keys to
/// buttons, sticks and swipe detectors (<see cref="UISystem"/>.Pointers); after the per-frame step
/// it advances the tweens. The painter walks the visible graphics with <see cref="CollectVisible"/>.
/// Created on first use by <see cref="UIWorldExtensions.UI"/>.
/// </summary>
public sealed partial class UISystem : IWorldSystem
{
    readonly World _world;
    readonly List<Canvas> _canvases = new();
    readonly List<Canvas> _canvasOrder = new();
    readonly List<Button> _buttons = new();
    readonly List<SwipeDetector> _swipes = new();
    readonly List<IUIAnimation> _tweens = new();
    readonly List<IUIAnimation> _tweenScratch = new();

    public UISystem(World world) => _world = world;

    public World World => _world;

    /// <summary>The player's interface size, 1 to 1.5 times the fitted one: every canvas keeps its
    /// reference layout, drawn that much larger (anchored elements stay at their edges).</summary>
    public float InterfaceScale
    {
        get => _interfaceScale;
        set => _interfaceScale = float.IsFinite(value) ? Math.Clamp(value, 1f, 1.5f) : 1f;
    }

    float _interfaceScale = 1f;

    /// <summary>Enabled canvases, in draw order.</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            SortCanvases();
            return _canvasOrder;
        }
    }

    internal void Register(Canvas c) => AddOnce(_canvases, c);
    internal void Unregister(Canvas c) => RemoveFrom(_canvases, c);
    internal void Register(Button b) => AddOnce(_buttons, b);
    internal void Unregister(Button b) => RemoveFrom(_buttons, b);
    internal void Register(SwipeDetector s) => AddOnce(_swipes, s);
    internal void Unregister(SwipeDetector s) => RemoveFrom(_swipes, s);
    internal void Register(IUIAnimation t) => AddOnce(_tweens, t);
    internal void Unregister(IUIAnimation t) => RemoveFrom(_tweens, t);

    // by reference: a list's own Contains and Remove make the type's default comparer on their
    // first use, which would be the first time a panel shows in play
    static int IndexOf<T>(List<T> list, T item) where T : class
    {
        for (int i = 0; i < list.Count; i++)
            if (ReferenceEquals(list[i], item)) return i;
        return -1;
    }

    static void AddOnce<T>(List<T> list, T item) where T : class
    {
        if (IndexOf(list, item) < 0) list.Add(item);
    }

    static void RemoveFrom<T>(List<T> list, T item) where T : class
    {
        int i = IndexOf(list, item);
        if (i >= 0) list.RemoveAt(i);
    }

    /// <summary>Tweens running on enabled components, for diagnostics.</summary>
    public int ActiveTweenCount => _tweens.Count;

    /// <summary>
    /// Fills <paramref name="into"/> (cleared first) with the graphics to draw this frame, in draw
    /// order: canvas by canvas, each tree depth-first (a parent before its children, children in
    /// order, a graphic's components in order). Hidden objects and disabled graphics are left out;
    /// graphics whose tree alpha is 0 are kept (the painter skips them). Allocates nothing once the
    /// list has grown. An enabled <see cref="UIPicture"/> stands for its object's other graphics and
    /// everything under it: it is listed, they are not (<see cref="CollectPicture"/> lists them).
    /// </summary>
    public void CollectVisible(List<UIGraphic> into)
    {
        into.Clear();
        SortCanvases();
        for (int i = 0; i < _canvasOrder.Count; i++)
        {
            var c = _canvasOrder[i];
            if (c.IsActiveAndEnabled) Walk(c.Transform, into, isRoot: true, inPicture: false);
        }
    }

    /// <summary>
    /// Fills <paramref name="into"/> (cleared first) with what <paramref name="picture"/> shows, in
    /// draw order: its object's other graphics, then everything under it as <see cref="CollectVisible"/>
    /// walks it (a picture further down is drawn as its contents). The picture's contents are what
    /// it shows once it is shown: a hidden object above it (a screen not up yet) does not empty it,
    /// so it can be drawn ahead, while the scene loads.
    /// </summary>
    public static void CollectPicture(UIPicture picture, List<UIGraphic> into)
    {
        into.Clear();
        if (picture.IsAlive) Walk(picture.Transform, into, isRoot: true, inPicture: true);
    }

    static void Walk(Transform t, List<UIGraphic> into, bool isRoot, bool inPicture)
    {
        var go = t.GameObject;
        if (!go.IsAlive || !(inPicture ? isRoot || go.ActiveSelf : go.ActiveInHierarchy)) return;
        var components = go.Components;
        if (!isRoot)
        {
            // a canvas inside another draws on its own, in its own order
            for (int i = 0; i < components.Count; i++)
                if (components[i] is Canvas { Enabled: true }) return;
        }
        if (!inPicture)
            for (int i = 0; i < components.Count; i++)
                if (components[i] is UIPicture { Enabled: true, IsAlive: true } picture)
                {
                    into.Add(picture);
                    return;
                }
        for (int i = 0; i < components.Count; i++)
            if (components[i] is UIGraphic g && g is not UIPicture && g.Enabled && g.IsAlive) into.Add(g);
        for (int i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i), into, isRoot: false, inPicture);
    }

    sealed class CanvasOrder : IComparer<Canvas>
    {
        public static readonly CanvasOrder Instance = new();
        // sorting with an IComparer makes a delegate of its Compare on every call: this one is made once
        public static readonly Comparison<Canvas> Comparison = Instance.Compare;
        public int Compare(Canvas? a, Canvas? b)
        {
            int c = a!.SortOrder.CompareTo(b!.SortOrder);
            return c != 0 ? c : a.Serial.CompareTo(b.Serial);
        }
    }

    void SortCanvases()
    {
        _canvasOrder.Clear();
        for (int i = 0; i < _canvases.Count; i++)
            if (_canvases[i].IsAlive) _canvasOrder.Add(_canvases[i]);
        if (_canvasOrder.Count > 1) _canvasOrder.Sort(CanvasOrder.Comparison);
    }

    void IWorldSystem.AfterInput() => RoutePointers();

    void IWorldSystem.AfterUpdate() => AdvanceTweens();

    void IWorldSystem.SceneUnloading() => ForgetPointers();

    /// <summary>Room for twice what the scene registered, and for a few pointers: a panel shown
    /// or a first touch in play then finds its lists grown already.</summary>
    void IWorldSystem.SceneBuilt()
    {
        Reserve(_canvases); Reserve(_canvasOrder); Reserve(_buttons); Reserve(_swipes); Reserve(_tweens); Reserve(_tweenScratch);
        Reserve(_modals); Reserve(_buttonScratch); Reserve(_swipeScratch); Reserve(_targets);
        // a press gathers the rectangles under it into one list: room for every rectangle of the
        // scene, shown or not, so a screen of many controls shown later grows nothing
        var rects = new List<UIRect>();
        _world.FindObjectsOfType(rects, includeInactive: true);
        _targets.EnsureCapacity(rects.Count);
        _tracks.EnsureCapacity(MaxTrackedPointers);
        _trackPool.EnsureCapacity(MaxTrackedPointers);
        _keyHolds.EnsureCapacity(32);
        while (_trackPool.Count + _tracks.Count < 4) _trackPool.Add(new PointerTrack());
    }

    const int MaxTrackedPointers = 16;

    static void Reserve<T>(List<T> list) => list.EnsureCapacity(Math.Max(32, 2 * list.Count));

    void AdvanceTweens()
    {
        if (_tweens.Count == 0) return;
        _tweenScratch.Clear();
        _tweenScratch.AddRange(_tweens);
        float scaled = (float)_world.Time.FrameDelta;
        float real = _world.Time.UnscaledDeltaTime;
        for (int i = 0; i < _tweenScratch.Count; i++)
        {
            var t = _tweenScratch[i];
            if (!t.IsActiveAndEnabled) continue;
            try { t.Advance(t.UsesRealTime ? real : scaled); }
            catch (Exception e) { _world.Log.Error($"{t} failed while playing: {e.GetType().Name}: {e.Message}"); }
        }
        _tweenScratch.Clear();
    }
}

/// <summary>Something the interface system advances every frame after the per-frame step.</summary>
internal interface IUIAnimation
{
    bool IsActiveAndEnabled { get; }
    bool UsesRealTime { get; }
    void Advance(float dt);
}
