namespace K9.Engine.Services;

/// <summary>Short, non-blocking notices shown over the game for a few seconds.</summary>
public interface IToastService
{
    void Show(string message);
}
