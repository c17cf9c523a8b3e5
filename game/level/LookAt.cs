using K9.Engine.Core;

namespace K9.Game.Level;

/// <summary>On the guide arrow: keeps it turned toward element <see cref="i"/> of <see cref="target"/>.</summary>
public sealed class LookAt : Behaviour
{
    /// <summary>Element 0 is rewritten by the dog when it sniffs out a suspect.</summary>
    public GameObject[] target = Array.Empty<GameObject>();
    public int i;

    protected override void Update()
    {
        if (i < target.Length) Transform.LookAt(target[i].Transform);
    }
}
