using K9.Engine.Core;
using K9.Engine.UI;

namespace K9.Game.Menu;

/// <summary>
/// Watches the main menu's first screen: after <see cref="IdleSeconds"/> of real time with the
/// screen up and the player doing nothing (the consent answered, no panel or card over it, no
/// transition under way), it starts the attract demo. Anything the player does starts the wait
/// again. Only in a run whose host allows the demo (<see cref="AttractRun"/>).
/// </summary>
public sealed class AttractMode : Behaviour
{
    public const float IdleSeconds = 30f;

    public MainMenuController menu = null!;

    ModalPanel? _screen;
    float _idle;

    /// <summary>Real seconds the screen has stood idle so far.</summary>
    public float IdleFor => _idle;

    protected override void Start() => _screen = menu.mainmanu_pannel.GetComponent<ModalPanel>();

    protected override void Update()
    {
        if (Input.PlayerActed || !Idle())
        {
            _idle = 0f;
            return;
        }
        _idle += Time.UnscaledDeltaTime;
        if (_idle < IdleSeconds) return;
        _idle = 0f;
        AttractDemo.Of(World).Begin();
    }

    bool Idle() =>
        World.Services.Get<AttractRun>() != null
        && menu.mainmanu_pannel.ActiveInHierarchy && !menu.InTransition
        && _screen != null && World.UI().ActiveModal == _screen
        && !AttractDemo.Of(World).Playing;
}
