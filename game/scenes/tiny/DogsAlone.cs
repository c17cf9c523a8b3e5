using System.Numerics;
using K9.Engine.Animation;
using K9.Engine.Core;
using K9.Game.Art;

namespace K9.Game.Scenes;

/// <summary>A tiny scene: the three police dogs side by side on a bare stage, idling, to look at
/// their models and idle clip alone (<c>--level DogsAlone</c>).</summary>
public static class DogsAlone
{
    public static void Build(SceneBuilder s)
    {
        TinyStage.Build(s, focus: new Vector3(0, 0.5f, 0), distance: 4.5f);
        for (int i = 0; i < 3; i++)
        {
            var breed = (DogBreed)i;
            var dog = DogModels.Full(breed).Instantiate(s, name: KitDogs.Names[i], at: new Vector3((i - 1) * 1.6f, 0, 0));
            dog.Transform.LocalEulerAngles = new Vector3(0, 150, 0);   // three-quarters toward the camera
            var animation = new AnimationPlayer();
            foreach (var clip in DogClips.Create(breed)) animation.AddClip(clip);
            animation.Clip = animation.GetClip(DogClips.Idle);
            dog.Add(animation);
        }
    }
}
