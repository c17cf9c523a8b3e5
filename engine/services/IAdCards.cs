using System.Numerics;
using K9.Engine.Input;

namespace K9.Engine.Services;

/// <summary>
/// What the host needs of an ad service that draws its adverts in the game's own window. While a
/// full-screen card is up the host runs no frame of the world: it tells the game the app is paused,
/// hands every frame's input to the card, and tells it the app is resumed once the card is gone.
/// </summary>
public interface IAdCards
{
    /// <summary>A full-screen card is up.</summary>
    bool CardUp { get; }

    /// <summary>One frame of the card, with all of the frame's input (positions in window pixels).</summary>
    void CardFrame(InputState input, int screenWidth, int screenHeight, float interfaceScale = 1f);

    /// <summary>True where the banner strip lies: a press there goes to the banner, which does nothing with it.</summary>
    bool TakesPointer(Vector2 at, int screenWidth, int screenHeight, float interfaceScale = 1f);
}
