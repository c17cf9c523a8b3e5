using K9.Engine.Core;
using K9.Engine.Physics;
using K9.Game.Dog;
using K9.Game.Foundation;

namespace K9.Game.Scenes;

/// <summary>On a hidden find's volume: while the dog stands inside it and has not found anything
/// yet, a faint shimmer shows over the hiding place, telling the player that a sniff here pays.</summary>
public sealed class ScentShimmer : Behaviour
{
    public GameObject shimmer;

    bool _dogInside;

    protected override void Start() => shimmer.SetActive(false);

    protected override void OnTriggerStay(Collider other)
    {
        if (!other.GameObject.CompareTag(Tags.Player)) return;
        _dogInside = true;
        var dog = other.GameObject.GetComponent<DogScript>();
        shimmer.SetActive(dog is { drugsFound: false });
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.GameObject.CompareTag(Tags.Player)) return;
        _dogInside = false;
        shimmer.SetActive(false);
    }

    protected override void OnDisable()
    {
        if (!_dogInside) return;
        _dogInside = false;
        shimmer.SetActive(false);
    }
}
