using System.Numerics;
using K9.Engine.Animation;
using K9.Engine.Core;
using K9.Engine.UI;

namespace K9.Game.Machines;

/// <summary>
/// On the policeman, who waits inactive until the dog hands over at the cordon: when he becomes
/// active his own controls show (they sit outside the in-game controls, which the hand-over hides),
/// the distance slider is scaled to his walk, and he kneels ("plant") while the defuse button is held.
/// </summary>
public class PolicemanTakeover : Behaviour
{
    public GameObject controls;
    public Slider distanceSlider;
    public Transform bomb;
    public Button defuseButton;

    public const string PlantClip = "plant";
    public const string WalkBlend = PolicemanController.SpeedParameter;

    AnimationController? _animator;
    bool _kneeling;

    protected override void Awake()
    {
        _animator = GetComponent<AnimationController>();
        // empty at his start, full at the bomb: the controller shows max - distance / 715
        distanceSlider.MinValue = 0f;
        distanceSlider.MaxValue = Vector3.Distance(Transform.Position, bomb.Position) / PolicemanController.SliderUnits;
    }

    protected override void OnEnable() => controls.SetActive(true);

    protected override void Update()
    {
        bool held = defuseButton.IsPressed && defuseButton.IsActiveAndEnabled;
        if (held == _kneeling || _animator == null) return;
        _kneeling = held;
        _animator.Play(held ? PlantClip : WalkBlend);
    }
}
