/*
 * Judges the game from outside, by its exit code, its printed text and the pixels of a screenshot
 * it saves. A picture test goes through RunGame, which starts the process, waits for it and hands
 * back the code, the output and the picture's path; the test then counts the pixels of an expected
 * colour inside a rectangle. Coordinates are window pixels at 1280x720, and the two tests that ask
 * for 1920x1080 scale the layout by 1.5. Colours and layout taken from the scene classes follow a
 * change there, while the numbers written out here have to be changed by hand.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;
using K9.Engine.Core;
using K9.Game.Scenes;
using Raylib_cs;
using Xunit;
using Xunit.Abstractions;

namespace K9.Tests.Desktop;

/// <summary>
/// Runs the built game executable in a real window on a (virtual) X screen and looks at the
/// pictures it saves. Needs a display or Xvfb; without either the tests say so and do nothing.
/// </summary>
[Collection("window")]
public sealed class WindowSmokeTests : WindowTest, IClassFixture<VirtualScreen>
{
    public WindowSmokeTests(VirtualScreen screen, ITestOutputHelper output) : base(screen, output, "k9-window-") { }

    [Fact]
    public void Showcase_DrawsTheShadedDogAtTheCentre_AndPrintsStatsLast()
    {
        if (!CanRun()) return;
        var (code, stdout, shot) = RunGame($"--level {BuildList.ShowcaseIndex} --frames 240 --stats", "showcase.png");
        Assert.Equal(0, code);
        // Anchored at both ends, so a field added, renamed or reordered fails here, as does
        // anything printed after the stats. Timings and allocations are checked for shape only;
        // the frame count and the single scene load are exact.
        Assert.Matches(new Regex(@"^frames=240 frame_ms_p50=\d+\.\d+ frame_ms_p99=\d+\.\d+ alloc_bytes_per_frame=\d+ startup_frames=\d+ startup_ms_max=\d+\.\d\d startup_ms_total=\d+\.\d\d startup_alloc_bytes=\d+ first_frame_ms=\d+ scene_loads=1 scene_load_ms_max=\d+\.\d state_hash=[0-9a-f]{16}$"), LastLine(stdout));

        var pic = Picture.Load(shot);
        Assert.Equal((1280, 720), (pic.Width, pic.Height));
        var coat = Picture.Hsv(new Color(Showcase.DogCoat.R, Showcase.DogCoat.G, Showcase.DogCoat.B, (byte)255));
        // Searches 440..840 by 210..510. Hue and saturation decide, not brightness, because light
        // and shade change the brightness of the same coat.
        var dog = pic.Where(640 - 200, 360 - 150, 640 + 200, 360 + 150, c =>
        {
            var (h, s, _) = Picture.Hsv(c);
            return MathF.Abs(h - coat.H) < 10 && s > 0.55f;
        });
        Assert.True(dog.Count > 3000, $"only {dog.Count} pixels of the dog's coat near the centre");
        // lit top, sunny and shaded sides: at least three clearly different brightnesses of the coat
        var tones = dog.GroupBy(p => (int)(Picture.Hsv(p.C).V * 10)).Where(g => g.Count() > 150).Select(g => g.Key).ToList();
        // A tone is a tenth of the brightness range: V 0.47 falls in band 4 and V 0.52 in band 5.
        // Bands of 150 pixels or fewer are dropped, so a few blended edge pixels do not pass for a
        // lit side.
        Assert.True(tones.Count >= 3, $"coat tones seen: {string.Join(", ", tones)}");
        double cx = dog.Average(p => p.X), cy = dog.Average(p => p.Y);
        Assert.InRange(cx, 540, 740);
        Assert.InRange(cy, 280, 440);
        AssertCaption(pic, scale: 1f);
    }

    /// <summary>The caption's box holds both its white letters and its dark panel.</summary>
    static void AssertCaption(Picture pic, float scale)
    {
        var at = Showcase.CaptionAt * scale;
        var end = (Showcase.CaptionAt + Showcase.CaptionSize) * scale;
        // Drawn in by 4 pixels on each side, which keeps the box's blended edge out of both
        // counts.
        int x0 = (int)at.X + 4, y0 = (int)at.Y + 4, x1 = (int)end.X - 4, y1 = (int)end.Y - 4;
        var want = Showcase.CaptionText;
        var letters = pic.Where(x0, y0, x1, y1, c => Math.Abs(c.R - want.R) < 30 && Math.Abs(c.G - want.G) < 30 && Math.Abs(c.B - want.B) < 30);
        var panel = pic.Where(x0, y0, x1, y1, c => c.R < 60 && c.G < 60 && c.B < 70);
        int area = (x1 - x0) * (y1 - y0);
        Assert.True(letters.Count > area / 50, $"caption letters: {letters.Count} of {area} pixels");
        Assert.True(panel.Count > area / 2, $"caption panel: {panel.Count} of {area} pixels");
        // A strip from 12 to 40 pixels below the box must hold no near-white pixel, so a caption
        // drawn too low or too large fails even if the box itself looks right.
        Assert.Empty(pic.Where(x0, (int)end.Y + 12, x1, (int)end.Y + 40, c => c.R > 245 && c.G > 245 && c.B > 245));
    }

    [Fact]
    public void Picture_IsNotMirrored_OnlyFrontFacesAreDrawn_AndMergedSceneryFollowsChanges()
    {
        if (!CanRun()) return;
        var (code, _, shot) = RunGame($"--level {BuildList.ShowcaseAxesIndex} --frames 4", "axes.png");
        Assert.Equal(0, code);
        var pic = Picture.Load(shot);
        var right = pic.Where(0, 0, pic.Width, pic.Height, c => Like(c, ShowcaseAxes.RightBox));
        var up = pic.Where(0, 0, pic.Width, pic.Height, c => Like(c, ShowcaseAxes.UpperBox));
        var facing = pic.Where(0, 0, pic.Width, pic.Height, c => Like(c, ShowcaseAxes.FacingPlane));
        var away = pic.Where(0, 0, pic.Width, pic.Height, c => Like(c, ShowcaseAxes.AwayPlane));
        // Comes before the averages, which throw on an empty list.
        Assert.True(right.Count > 500 && up.Count > 500 && facing.Count > 500, $"{right.Count} / {up.Count} / {facing.Count} pixels");
        Assert.True(right.Average(p => p.X) > pic.Width / 2 + 100, "the box at +X is not right of the centre");
        // Picture rows count downwards, so higher in the world means a smaller Y.
        Assert.True(up.Average(p => p.Y) < pic.Height / 2 - 100, "the box at +Y is not above the centre");
        Assert.True(facing.Average(p => p.X) < pic.Width / 2 - 100, "the plane at -X is not left of the centre");
        Assert.True(away.Count < 20, $"the plane turned away was drawn ({away.Count} pixels)");
        Assert.True(pic.Where(0, 0, pic.Width, pic.Height, c => Like(c, ShowcaseAxes.ShownStatic)).Count > 500, "the static box shown later is missing");
        Assert.True(pic.Where(0, 0, pic.Width, pic.Height, c => Like(c, ShowcaseAxes.HiddenStatic)).Count < 20, "the hidden static box is still drawn");
    }

    [Fact]
    public void ObjectivePanel_RingsItsFocusedStartButton()
    {
        if (!CanRun()) return;
        var (code, _, shot) = RunGame("--level 1 --frames 40", "objective.png");
        Assert.Equal(0, code);
        var pic = Picture.Load(shot);
        // the Start button spans x 470..810, y 490..574 at 1280x720: its ring runs just above its top edge,
        // on the dark card, and just below its bottom edge
        static bool White(Color c) => Picture.Hsv(c) is var (_, s, v) && s < 0.2f && v > 0.8f;
        // Each strip is 240 by 16 pixels. One full row of white gives 240, so passing 300 takes a
        // ring more than one pixel thick along this stretch.
        int above = pic.Where(520, 474, 760, 490, White).Count, below = pic.Where(520, 575, 760, 591, White).Count;
        Assert.True(above > 300 && below > 300, $"focus ring pixels: {above} above the button, {below} below it");
        Assert.True(pic.Where(520, 440, 760, 470, White).Count < 50, "white pixels well above the button: the ring is not where it belongs");
    }

    [Fact]
    public void SizeFlag_SetsTheWindowAndPictureSize()
    {
        if (!CanRun()) return;
        var (code, _, shot) = RunGame($"--level {BuildList.ShowcaseIndex} --frames 30 --size 1920x1080", "large.png");
        Assert.Equal(0, code);
        var pic = Picture.Load(shot);
        Assert.Equal((1920, 1080), (pic.Width, pic.Height));
        AssertCaption(pic, scale: 1.5f);
    }

    // the map in play keeps its still plan in a texture drawn once: it must come out upright, unmirrored,
    // in its place at the window's scale, with the moving dots drawn over it
    [Fact]
    public void CoveMapInPlay_ShowsItsPlanUpright_InPlace_AtTheWindowsScale()
    {
        if (!CanRun()) return;
        // The exit code is left out, as only the picture is judged here; RunGame already fails
        // when none was saved.
        var (_, _, shot) = RunGame("--level 5 --autoplay --no-ads --frames 600 --size 1920x1080", "cove.png");
        var pic = Picture.Load(shot);
        const float k = 1.5f;
        var min = CoveMap.LiveOffset * k;
        var max = min + CoveMap.Size * CoveMap.LiveZoom * k;
        int x0 = (int)min.X, y0 = (int)min.Y, x1 = (int)max.X, y1 = (int)max.Y, strip = (int)(0.12f * (y1 - y0));
        static bool Near(Color c, Rgba want) => Math.Abs(c.R - want.R) < 14 && Math.Abs(c.G - want.G) < 14 && Math.Abs(c.B - want.B) < 14;
        static bool White(Color c) => c.R > 235 && c.G > 235 && c.B > 235;

        // the harbour runs down the east (right) edge, a wide rim; the west rim is thin, concrete just inside it
        int rim = pic.Where(x1 - 11, y0 + 20, x1 - 3, y1 - 20, c => Near(c, CoveMap.Harbour)).Count;
        // The strip is 8 pixels wide and stops 20 short of each corner, and nine tenths of it must
        // be harbour blue. A mirrored plan would have the wide rim on the left and fail.
        Assert.True(rim > 0.9 * 8 * (y1 - y0 - 40), $"harbour blue down the right edge: {rim} pixels");
        int west = pic.Where(x0 + 9, y0 + 20, x0 + 15, y1 - 20, c => Near(c, CoveMap.Concrete)).Count;
        Assert.True(west > 0.5 * 6 * (y1 - y0 - 40), $"concrete just inside the left edge: {west} pixels");
        // the N stands at the top, not at the bottom
        int cx = (x0 + x1) / 2 - 10;
        // Both ends are counted because a plan drawn upside down would swap the two numbers.
        int top = pic.Where(cx - 20, y0, cx + 20, y0 + strip, White).Count, bottom = pic.Where(cx - 20, y1 - strip, cx + 20, y1, White).Count;
        Assert.True(top > 40 && bottom < 10, $"white of the N: {top} pixels at the top, {bottom} at the bottom");
        // and over the plan, the dog's dot, drawn live
        Assert.True(pic.Where(x0, y0, x1, y1, c => Near(c, CoveMap.DogInk)).Count > 30, "no dog's dot on the map");
    }

    [Fact]
    public void BadFlag_ExitsWith2_NamingTheFlag_WithoutOpeningAWindow()
    {
        // Does not ask CanRun: the flag is refused before a window opens, so no screen is needed.
        var p = Start("--size huge");
        string err = p.StandardError.ReadToEnd();
        p.WaitForExit(60_000);
        Assert.Equal(2, p.ExitCode);
        Assert.StartsWith("K9Patrol: --size:", err);
        Assert.Contains("usage:", err);
    }

    /// <summary>
    /// Matches by hue, so a shaded side still counts as its box's colour. Hue is a circle: 355 and
    /// 5 differ by 350, and 360 - 350 = 10 is within the limit of 12. The floors on saturation and
    /// brightness shut out greys and near-blacks, whose hue means little.
    /// </summary>
    static bool Like(Color c, Rgba want)
    {
        var a = Picture.Hsv(c);
        var b = Picture.Hsv(new Color(want.R, want.G, want.B, want.A));
        float dh = MathF.Abs(a.H - b.H);
        return MathF.Min(dh, 360 - dh) < 12 && a.S > 0.6f && a.V > 0.15f;
    }

    (int Code, string Stdout, string Shot) RunGame(string args, string shotName)
    {
        // StartGame splits its arguments on spaces, so this path must not contain one.
        string shot = Path.Combine(_dir, shotName);
        var p = Start($"{args} --screenshot {shot}");
        // Both pipes are drained while the game runs; a child that fills an unread pipe blocks on
        // its next write and would never exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(180_000))
        {
            p.Kill();
            Assert.Fail($"the game did not finish: {args}");
        }
        _out.WriteLine(stderr.Result);
        // Checked before the caller sees the exit code, so a run that died early is reported with
        // its error output.
        Assert.True(File.Exists(shot), $"no screenshot from: {args}\n{stderr.Result}");
        return (p.ExitCode, stdout.Result, shot);
    }

    /// <summary>
    /// The data folder lies in the scratch folder, which is new for each test, so no saved progress
    /// carries over from one to the next.
    /// </summary>
    Process Start(string args) => StartGame(args, Path.Combine(_dir, "data"));

    /// <summary>
    /// The end is trimmed before the split, or the closing newline would leave an empty last piece:
    /// "a\nb\n" gives "b". Empty output gives an empty string.
    /// </summary>
    static string LastLine(string s) => s.TrimEnd().Split('\n')[^1].TrimEnd('\r');
}
