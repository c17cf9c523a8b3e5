using K9.Engine.Core;

namespace K9.Engine.UI;

public static class UIWorldExtensions
{
    /// <summary>The world's interface system, created on first use.</summary>
    public static UISystem UI(this World world) => world.GetOrAddSystem(static w => new UISystem(w));
}
