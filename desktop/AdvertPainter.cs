using System.Numerics;
using K9.Engine.Core;
using K9.Engine.Services;
using K9.Engine.UI;
using K9.Game.Ads;
using K9.Game.Foundation;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace K9.Desktop;

/// <summary>
/// Paints the house adverts over everything else: the banner strip along the bottom, and a
/// full-screen card (the dimmed game behind it) with its "Advert" tag, its text, how to close it,
/// the close control (greyed until it answers), a rewarded card's countdown and "Collect", and the
/// placement in its corner. Positions come from <see cref="HouseAdLayout"/>, which the card also
/// hit-tests against. Texts are laid out once per card, so steady frames allocate nothing.
/// </summary>
sealed class AdvertPainter
{
    static readonly string[] Countdown = { "Collect", "Reward in 1 s", "Reward in 2 s", "Reward in 3 s", "Reward in 4 s", "Reward in 5 s" };
    const string BannerText = "K9 Patrol  -  ten missions, one good dog. Thanks for playing!";
    const string CloseKeys = "Esc or Enter: close", ClosePad = "B or A: close";
    const string WaitKeys = "You can close this in a moment";
    const string SkipKeys = "Esc: skip (no reward)", SkipPad = "B: skip (no reward)";
    const string CollectKeys = "Enter: collect", CollectPad = "A: collect";

    static readonly Color Dim = new(6, 10, 20, 185);
    static readonly Color Card = new(250, 246, 236, 255);
    static readonly Color Ink = new(28, 34, 48, 255);
    static readonly Color Soft = new(92, 100, 118, 255);
    static readonly Color Tag = new(242, 184, 48, 255);
    static readonly Color Strip = new(22, 34, 60, 255);
    static readonly Color Go = new(46, 160, 88, 255);
    static readonly Color Grey = new(170, 174, 184, 255);
    static readonly Color Lost = new(196, 64, 56, 255);

    readonly UiFont _font;
    // the card's body as lines: where each starts in the text and how long it is, never strings
    readonly List<(int Start, int Length)> _lines = new(16);
    string _laidBody = "";
    int _laidShowing;
    string _pauseKeysHint = "", _pausePadHint = "";
    string _ribbonText = "";
    // the ribbon's two lines as pieces of its text: the second starts at _ribbon2 (0: one line)
    int _ribbon1, _ribbon2;
    float _ribbonSize, _ribbonFit;
    int _pauseHintVersion;
    ControlBindings? _pauseHintBindings;
    float _laidSize, _laidWidth;

    public AdvertPainter(UiFont font) => _font = font;

    public void Paint(World world, bool padHints)
    {
        if (world.Services.Get<IAdService>() is not HouseAdService ads) return;
        MakePauseHints(world);
        var l = HouseAdLayout.For(world.ScreenWidth, world.ScreenHeight, world.GetSystem<UISystem>()?.InterfaceScale ?? 1f);
        if (l.Scale <= 0) return;
        if (ads.BannerShown) PaintBanner(ads, l);
        if (ads.Card is { } card) PaintCard(world, card, l, padHints);
    }

    void PaintBanner(HouseAdService ads, HouseAdLayout l)
    {
        var b = l.Banner;
        float s = l.Scale;
        DrawRectangleRec(Rec(b), Strip);
        DrawRectangle((int)b.X, (int)b.Y, (int)b.Width, (int)MathF.Max(1, 2 * s), Tag);
        float tagW = PaintTag(new Vector2(b.X + 14 * s, b.Y + (b.Height - 26 * s) * 0.5f), s);
        float size = 22 * s;
        var m = _font.Measure(BannerText, size);
        _font.Draw(BannerText, new Vector2(b.X + 14 * s + tagW + 16 * s, b.Y + (b.Height - m.Y) * 0.5f), size, Color.RayWhite);
        float small = 17 * s;
        var lm = _font.Measure(ads.BannerLabel, small);
        _font.Draw(ads.BannerLabel, new Vector2(b.X + b.Width - lm.X - 14 * s, b.Y + (b.Height - lm.Y) * 0.5f), small, new Color(190, 200, 220, 255));
    }

    // the yellow "Advert" tag; returns its width
    float PaintTag(Vector2 at, float s)
    {
        float size = 18 * s;
        var m = _font.Measure(HouseAdService.AdvertLabel, size);
        var rec = new Rectangle(at.X, at.Y, m.X + 16 * s, 26 * s);
        DrawRectangleRounded(rec, 0.4f, 6, Tag);
        _font.Draw(HouseAdService.AdvertLabel, new Vector2(at.X + 8 * s, at.Y + (26 * s - m.Y) * 0.5f), size, Ink);
        return rec.Width;
    }

    void PaintCard(World world, HouseCard card, HouseAdLayout l, bool pad)
    {
        float s = l.Scale;
        var p = l.Panel;
        DrawRectangleRec(Rec(l.Screen), Dim);
        DrawRectangleRounded(Rec(p), 0.06f, 10, Card);
        if (card.Kind == AdKind.Interstitial)
        {
            // the card after a level's end hides its panel: a ribbon over the card says how the level ended, and why a loss
            if (card.Placement == (int)AdPlacement.Success) PaintRibbon(EndRibbon.Won, Go, p, s);
            else if (card.Placement == (int)AdPlacement.Failure)
                PaintRibbon(AdsManager.Exists ? AdsManager.Instance!.failedRibbon : EndRibbon.LostPlain, Lost, p, s);
        }
        PaintTag(new Vector2(p.X + 28 * s, p.Y + 26 * s), s);

        // the close control: a round cross, greyed until it answers
        var c = l.Close;
        bool rewarded = card.Kind == AdKind.Rewarded;
        Color closeColour = card.CloseLive ? Ink : Grey;
        var centre = new Vector2(c.X + c.Width * 0.5f, c.Y + c.Height * 0.5f);
        DrawCircleV(centre, c.Width * 0.5f, new Color(closeColour.R, closeColour.G, closeColour.B, (byte)30));
        float arm = c.Width * 0.2f, thick = MathF.Max(2, 4 * s);
        DrawLineEx(centre - new Vector2(arm, arm), centre + new Vector2(arm, arm), thick, closeColour);
        DrawLineEx(centre - new Vector2(arm, -arm), centre + new Vector2(arm, -arm), thick, closeColour);

        float titleSize = 44 * s, bodySize = 27 * s;
        float x = p.X + 40 * s, width = p.Width - 80 * s;
        _font.Draw(card.Title, new Vector2(x, p.Y + 80 * s), titleSize, Ink);
        LayOut(card, bodySize, width);
        float y = p.Y + 150 * s;
        foreach (var (start, length) in _lines)
        {
            _font.Draw(_laidBody.AsSpan(start, length), new Vector2(x, y), bodySize, Soft);
            y += bodySize * 1.25f;
        }

        string hint;
        if (rewarded)
        {
            var g = l.Collect;
            bool ready = card.RewardReady;
            DrawRectangleRounded(Rec(g), 0.4f, 8, ready ? Go : Grey);
            string label = Countdown[Math.Clamp(card.SecondsLeft, 0, 5)];
            float size = 34 * s;
            var m = _font.Measure(label, size);
            _font.Draw(label, new Vector2(g.X + (g.Width - m.X) * 0.5f, g.Y + (g.Height - m.Y) * 0.5f), size, Color.RayWhite);
            hint = ready ? (pad ? CollectPad : CollectKeys) : card.CloseLive ? (pad ? SkipPad : SkipKeys) : WaitKeys;
        }
        else if (!card.CloseLive) hint = WaitKeys;
        else if (card.Placement == (int)AdPlacement.Pause) hint = PauseCloseHint(world, pad);
        else hint = pad ? ClosePad : CloseKeys;

        float hintSize = 20 * s;
        var hm = _font.Measure(hint, hintSize);
        _font.Draw(hint, new Vector2(x, p.Y + p.Height - hm.Y - 22 * s), hintSize, Soft);
        var lm = _font.Measure(card.PlacementLabel, hintSize);
        _font.Draw(card.PlacementLabel, new Vector2(p.X + p.Width - lm.X - 28 * s, p.Y + p.Height - lm.Y - 22 * s), hintSize, Soft);
    }

    // the pause key closes the pause's card too: "Esc, Enter or P: close" and the pad's line, both
    // made whenever the bindings change (the first frame, a key rebound), never by the card in play
    void MakePauseHints(World world)
    {
        var bindings = world.Bindings();
        if (ReferenceEquals(_pauseHintBindings, bindings) && _pauseHintVersion == bindings.Version) return;
        _pauseHintBindings = bindings;
        _pauseHintVersion = bindings.Version;
        _pauseKeysHint = $"Esc, Enter or {bindings.KeyText(GameAction.Pause)}: close";
        _pausePadHint = $"B, A or {bindings.PadText(GameAction.Pause)}: close";
    }

    string PauseCloseHint(World world, bool pad)
    {
        MakePauseHints(world);
        return pad ? _pausePadHint : _pauseKeysHint;
    }

    // one line when it fits the card's width, else the reason and the last sentence ("Retry follows
    // this advert.") on two, smaller when even that is too wide; the split is made once per text
    void PaintRibbon(string text, Color colour, RectF panel, float s)
    {
        float size = 30 * s, room = panel.Width - 40 * s;
        if (!ReferenceEquals(text, _ribbonText) || _ribbonSize != size)
        {
            _ribbonText = text;
            _ribbonSize = size;
            _ribbon1 = text.Length;
            _ribbon2 = 0;
            _ribbonFit = size;
            if (_font.Measure(text, size).X > room)
            {
                int cut = text.LastIndexOf(". ", text.Length - 2, StringComparison.Ordinal);
                if (cut > 0)
                {
                    _ribbon1 = cut + 1;
                    _ribbon2 = cut + 2;
                    while (_ribbon2 < text.Length && char.IsWhiteSpace(text[_ribbon2])) _ribbon2++;
                }
                float widest = MathF.Max(_font.Measure(text.AsSpan(0, _ribbon1), size).X, _ribbon2 == 0 ? 0 : _font.Measure(text.AsSpan(_ribbon2), size).X);
                if (widest > room) _ribbonFit = MathF.Max(14 * s, size * room / widest);
            }
        }
        float fit = _ribbonFit;
        var first = text.AsSpan(0, _ribbon1);
        var m1 = _font.Measure(first, fit);
        float lineH = m1.Y, h = lineH * (_ribbon2 == 0 ? 1 : 2) + 22 * s;
        var rec = new Rectangle(panel.X, panel.Y - h - 14 * s, panel.Width, h);
        DrawRectangleRounded(rec, 0.35f, 8, colour);
        float y = rec.Y + 11 * s;
        _font.Draw(first, new Vector2(rec.X + (rec.Width - m1.X) * 0.5f, y), fit, Color.RayWhite);
        if (_ribbon2 != 0)
        {
            var second = text.AsSpan(_ribbon2);
            var m2 = _font.Measure(second, fit);
            _font.Draw(second, new Vector2(rec.X + (rec.Width - m2.X) * 0.5f, y + lineH), fit, Color.RayWhite);
        }
    }

    // laid out once per showing (one card object serves every showing of its kind) and size; the
    // lines are pieces of the card's own text, measured where they stand, so a card makes nothing
    void LayOut(HouseCard card, float size, float width)
    {
        if (_laidShowing == card.Showing && ReferenceEquals(_laidBody, card.Body) && _laidSize == size && _laidWidth == width) return;
        _laidShowing = card.Showing;
        _laidBody = card.Body;
        _laidSize = size;
        _laidWidth = width;
        _lines.Clear();
        Wrap(_laidBody, size, width, _lines);
    }

    /// <summary>Words in order onto lines no wider than <paramref name="width"/> (a word wider than
    /// that keeps a line of its own); a run of spaces counts as one.</summary>
    void Wrap(string text, float size, float width, List<(int Start, int Length)> into)
    {
        int lineStart = -1, lineEnd = -1, at = 0;
        while (at < text.Length)
        {
            while (at < text.Length && text[at] == ' ') at++;
            if (at == text.Length) break;
            int wordEnd = text.IndexOf(' ', at);
            if (wordEnd < 0) wordEnd = text.Length;
            if (lineStart < 0) lineStart = at;
            else if (_font.Measure(text.AsSpan(lineStart, wordEnd - lineStart), size).X > width)
            {
                into.Add((lineStart, lineEnd - lineStart));
                lineStart = at;
            }
            lineEnd = wordEnd;
            at = wordEnd;
        }
        if (lineStart >= 0) into.Add((lineStart, lineEnd - lineStart));
    }

    static Rectangle Rec(RectF r) => new(r.X, r.Y, r.Width, r.Height);
}
