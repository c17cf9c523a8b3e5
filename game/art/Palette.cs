/*
 * Parses fixed hex strings into colour values once, when the type is initialized, and then hands
 * out the same read-only values by name. No entry is computed from another, so their order is free
 * and changing one leaves the rest as they are. MeshPacker welds corners only when their colours
 * match as well as position and normal, so two entries that look alike still keep vertices apart
 * in a mesh that uses both.
 */
using K9.Engine.Core;

namespace K9.Game.Art;

/// <summary>The shared colours of the art kit, so settings and characters stay in one palette.</summary>
public static class Palette
{
    // dogs
    public static readonly Rgba ShepherdTan = Rgba.Hex("#D39A4E");
    public static readonly Rgba ShepherdCream = Rgba.Hex("#E8C08A");
    public static readonly Rgba MalinoisFawn = Rgba.Hex("#C98A45");
    public static readonly Rgba MalinoisLight = Rgba.Hex("#DDB07A");
    public static readonly Rgba RetrieverGold = Rgba.Hex("#EDBE6E");
    public static readonly Rgba RetrieverCream = Rgba.Hex("#F5D9A0");
    /// <summary>
    /// Lifted off pure black: 2A, 24, 20 is 42, 36, 32, with red highest for a warm tint.
    /// </summary>
    public static readonly Rgba CoatBlack = Rgba.Hex("#2A2420");
    public static readonly Rgba Nose = Rgba.Hex("#1A1614");
    public static readonly Rgba Eye = Rgba.Hex("#2B1A10");
    public static readonly Rgba EyeShine = Rgba.Hex("#F4F1EA");
    public static readonly Rgba Tongue = Rgba.Hex("#E0707A");
    public static readonly Rgba InnerEar = Rgba.Hex("#B9746A");
    public static readonly Rgba VestNavy = Rgba.Hex("#1F2F57");
    public static readonly Rgba VestStrap = Rgba.Hex("#141A2C");
    public static readonly Rgba Badge = Rgba.Hex("#F2C230");
    /// <summary>
    /// Nearly HiVis but a separate value: D8F03A is 216, 240, 58 against 215, 242, 58, so editing
    /// one does not move the other.
    /// </summary>
    public static readonly Rgba Reflective = Rgba.Hex("#D8F03A");

    // people
    public static readonly Rgba Skin1 = Rgba.Hex("#F1C9A5");
    public static readonly Rgba Skin2 = Rgba.Hex("#C98E62");
    public static readonly Rgba Skin3 = Rgba.Hex("#8D5A3B");
    public static readonly Rgba Hoodie = Rgba.Hex("#33363D");
    public static readonly Rgba CapRed = Rgba.Hex("#D8372E");
    public static readonly Rgba PoliceNavy = Rgba.Hex("#1E2A4A");
    public static readonly Rgba HiVis = Rgba.Hex("#D7F23A");
    public static readonly Rgba Denim = Rgba.Hex("#3E5C8A");
    public static readonly Rgba Shoe = Rgba.Hex("#2B2623");
    public static readonly Rgba Hair = Rgba.Hex("#3A2A1E");
    /// <summary>
    /// A warm off-white, 243, 241, 236, so it stays below full brightness in each channel.
    /// </summary>
    public static readonly Rgba White = Rgba.Hex("#F3F1EC");

    // settings
    public static readonly Rgba Terracotta = Rgba.Hex("#C8643C");
    public static readonly Rgba Cream = Rgba.Hex("#EFE3C8");
    public static readonly Rgba SandStone = Rgba.Hex("#D9C49A");
    public static readonly Rgba Leaf = Rgba.Hex("#5E9E4A");
    public static readonly Rgba LeafDark = Rgba.Hex("#3F7A3A");
    public static readonly Rgba Bark = Rgba.Hex("#6E4A2E");
    public static readonly Rgba Timber = Rgba.Hex("#9C6B3F");
    /// <summary>
    /// Only one step of red and three of blue from Bark (6F4A2B against 6E4A2E), so the two hardly
    /// separate side by side.
    /// </summary>
    public static readonly Rgba TimberDark = Rgba.Hex("#6F4A2B");
    public static readonly Rgba Brick = Rgba.Hex("#A54B36");
    public static readonly Rgba Steel = Rgba.Hex("#5B6F85");
    public static readonly Rgba SteelDark = Rgba.Hex("#39475A");
    public static readonly Rgba Rust = Rgba.Hex("#9A4E2C");
    public static readonly Rgba ContainerOrange = Rgba.Hex("#E27A2E");
    public static readonly Rgba ContainerTeal = Rgba.Hex("#2E8C8A");
    public static readonly Rgba ContainerRed = Rgba.Hex("#B8352F");
    public static readonly Rgba Concrete = Rgba.Hex("#A9A59C");
    public static readonly Rgba Asphalt = Rgba.Hex("#4A4A4F");
    public static readonly Rgba WarningYellow = Rgba.Hex("#F3C623");
    public static readonly Rgba SodiumOrange = Rgba.Hex("#FFA946");
    public static readonly Rgba DuskPurple = Rgba.Hex("#5A4A78");
    public static readonly Rgba WaterTeal = Rgba.Hex("#1F6F7A");
    /// <summary>
    /// Green and blue (244, 242) exceed red (232), which makes this pale tone cool where White is
    /// warm.
    /// </summary>
    public static readonly Rgba Foam = Rgba.Hex("#E8F4F2");
    public static readonly Rgba GlassBlue = Rgba.Hex("#8FC3DE");
    public static readonly Rgba WindowDark = Rgba.Hex("#34465A");
    public static readonly Rgba ArrowBright = Rgba.Hex("#FFD21F");
    public static readonly Rgba ArrowEdge = Rgba.Hex("#FF6A13");
    /// <summary>
    /// Very dark brown, 36, 24, 10, far below ArrowBright at 255, 210, 31; that gap in brightness
    /// is what sets the two apart.
    /// </summary>
    public static readonly Rgba ArrowOutline = Rgba.Hex("#24180A");
}
