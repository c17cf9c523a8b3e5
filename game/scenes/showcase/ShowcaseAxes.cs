using System.Numerics;
using System.Runtime.CompilerServices;
using K9.Engine.Core;
using K9.Engine.Render;
using K9.Game.Foundation;

namespace K9.Game.Scenes;

/// <summary>
/// A check of the picture's orientation: the camera looks along +Z from the origin; a red box
/// stands to the right (+X), a green one above (+Y); a blue plane faces the camera and a
/// magenta one faces away (it must not be drawn: only front faces are). Two static boxes below
/// swap on the second frame: the yellow one is hidden and the orange one shown, so the merged
/// scenery must follow changes of the static set.
/// </summary>
public static class ShowcaseAxes
{
    public static readonly Rgba RightBox = new(220, 30, 30);
    public static readonly Rgba UpperBox = new(30, 200, 30);
    public static readonly Rgba FacingPlane = new(40, 60, 230);
    public static readonly Rgba AwayPlane = new(230, 30, 230);
    public static readonly Rgba HiddenStatic = new(235, 220, 20);
    public static readonly Rgba ShownStatic = new(240, 130, 10);

    [MethodImpl(LoadOnce.Code)]
    public static void Build(SceneBuilder s)
    {
        s.Object("Look").Add(new SceneLook { FogDensity = 0 });
        s.Object(ObjectNames.MainCamera, tag: "MainCamera").Add(new Camera { FieldOfView = 60 });
        Box(s, "Right", new Vector3(3, 0, 10), RightBox);
        Box(s, "Up", new Vector3(0, 3, 10), UpperBox);
        // planes face +Y; turned -90° about X they face -Z (the camera), +90° they face away
        s.Object("Facing", at: new Vector3(-3, -2, 10)).Turned(new Vector3(-90, 0, 0)).Scaled(new Vector3(0.2f, 1, 0.2f))
            .Add(new MeshRenderer { Primitive = PrimitiveShape.Plane, Color = FacingPlane });
        s.Object("Away", at: new Vector3(3, -2, 10)).Turned(new Vector3(90, 0, 0)).Scaled(new Vector3(0.2f, 1, 0.2f))
            .Add(new MeshRenderer { Primitive = PrimitiveShape.Plane, Color = AwayPlane });
        var hidden = s.Object("HiddenStatic", at: new Vector3(-1.5f, -3, 10))
            .Add(new MeshRenderer { Primitive = PrimitiveShape.Box, Color = HiddenStatic, Static = true });
        var shown = s.Object("ShownStatic", at: new Vector3(1.5f, -3, 10), active: false)
            .Add(new MeshRenderer { Primitive = PrimitiveShape.Box, Color = ShownStatic, Static = true });
        s.Object("Swap").Add(new SwapOnSecondFrame { Hide = hidden, Show = shown });
    }

    sealed class SwapOnSecondFrame : Behaviour
    {
        public GameObject? Hide, Show;

        protected override void Update()
        {
            if (Time.FrameCount != 2) return;
            Hide?.SetActive(false);
            Show?.SetActive(true);
        }
    }

    static void Box(SceneBuilder s, string name, Vector3 at, Rgba color) =>
        s.Object(name, at: at).Scaled(new Vector3(1.5f, 1.5f, 1.5f)).Add(new MeshRenderer { Primitive = PrimitiveShape.Box, Color = color });
}
