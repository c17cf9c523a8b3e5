using System.Numerics;
using K9.Engine.Render;
using K9.Game.Level;
using K9.Game.Scenes;
using K9.Tests.Game.Dog;
using Xunit;

namespace K9.Tests.Game.Scenes;

public class GuideArrowTests
{
    [Theory]
    //          target (the dog stands at the origin facing +Z, the camera 7 behind and 3 above)   shape's scale
    [InlineData(0f,   50f,   0.72f)]   // far ahead: larger
    [InlineData(0f,   6f,    0.5f)]    // close by: smaller
    [InlineData(30f,  0f,    0.65f)]   // off to the right
    public void TheArrow_FacesTheChaseCamera_PointsAtItsTarget_AndGrowsWithTheWayToGo(float x, float z, float scale)
    {
        using var f = new DogFixture();
        var target = f.World.CreateObject("Target");
        target.Transform.Position = new Vector3(x, 0, z);
        f.Arrow.GetComponent<LookAt>()!.target[0] = target;
        var shape = f.World.CreateObject("Shape", f.Arrow.Transform).AddComponent(new MeshRenderer { Mesh = GuideArrow.Mesh });
        f.Arrow.AddComponent(new StayBesideDog());
        f.Seconds(0.1);

        var arrow = f.Arrow.Transform;
        Vector3 toCamera = Vector3.Normalize(f.Camera.Transform.Position - arrow.Position);
        Assert.True(Vector3.Dot(arrow.Up, toCamera) > 0.8f, $"the face is turned {Vector3.Dot(arrow.Up, toCamera):F2} toward the camera");
        // its tip leads toward the target, along the ground as well as up the screen
        Vector3 toTarget = Vector3.Normalize(new Vector3(x, 0, z) - (arrow.Position with { Y = 0 }));
        Assert.True(Vector3.Dot(arrow.Forward with { Y = 0 }, toTarget) > 0.3f);
        Assert.InRange(shape.Transform.LocalScale.X, scale - 0.02f, scale + 0.02f);
        Assert.True(shape.Enabled);
    }
}
