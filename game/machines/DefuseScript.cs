using K9.Engine.Core;
using K9.Engine.UI;
using K9.Game.UI;

namespace K9.Game.Machines;

/// <summary>
/// The defuse gauge, on the progress image that shows while the defuse button is held: it fills by
/// half a unit per scaled second, so a 2 s hold defuses the bomb. Full, it hides the button, completes
/// the level at once through the interface, and hides itself. Releasing the button empties it (the
/// interface's <c>DefuseStop</c>).
/// </summary>
public class DefuseScript : Behaviour
{
    public GameObject defuseButton;
    public Image _image;
    public UIController uiController;

    public const float FillPerSecond = 0.5f;

    protected override void Update()
    {
        _image.FillAmount += FillPerSecond * Time.DeltaTime;
        if (_image.FillAmount == 1f)
        {
            defuseButton.SetActive(false);
            uiController.LevelComplete();
            GameObject.SetActive(false);
        }
    }
}
