using System.Numerics;
using K9.Engine.Core;
using K9.Engine.Render;
using K9.Engine.UI;
using K9.Game.Dog;
using K9.Game.Foundation;

namespace K9.Game.UI;

/// <summary>
/// Tells the player when the attack would take a pirate: while the dog stands or runs with a pirate
/// inside its bite's reach or its bound's (<see cref="BiteAim.FindTarget(Vector3, Vector3)"/>), a
/// bright ring lies round that pirate's feet and the attack key's prompt ("A") floats over its head.
/// Both go the moment the pirate slips out of the cone or the reach, while a leap is in the air, and
/// once it is down. The prompt's text changes only when the key is remapped: a frame allocates nothing.
/// </summary>
public sealed class BoundCue : Behaviour
{
    public const string ObjectName = "BoundCue";
    public static readonly Rgba RingColor = new(255, 214, 64, 200);
    public static readonly Rgba PromptColor = new(236, 176, 20, 235);
    /// <summary>How far above the pirate's feet the prompt floats.</summary>
    public const float PromptHeight = 2.35f;
    /// <summary>The highest the prompt goes, reference pixels above the middle: clear of the top row of cards.</summary>
    const float PromptTop = -245f;

    public BiteAim?[] aims = Array.Empty<BiteAim?>();
    public GameObject ring = null!;
    public GameObject prompt = null!;
    public Text promptText = null!;

    UIRect? _promptRect;
    int _bindingsVersion = -1;
    Transform? _target;

    /// <summary>The pirate the cue marks now; null when the attack would take none.</summary>
    public Transform? Target => _target;
    /// <summary>The ring and the prompt are up.</summary>
    public bool Showing => ring.ActiveSelf;

    protected override void LateUpdate()
    {
        _target = FindTarget();
        if (_target == null)
        {
            if (ring.ActiveSelf) ring.SetActive(false);
            if (prompt.ActiveSelf) prompt.SetActive(false);
            return;
        }
        var feet = _target.Position;
        ring.Transform.Position = feet with { Y = feet.Y + 0.03f };
        // a slow breath of size so the ring reads as a live mark, not scenery
        float pulse = 1f + 0.08f * MathF.Sin(Time.TimeSinceStart * 6f);
        ring.Transform.LocalScale = new Vector3(1.5f * pulse, 0.02f, 1.5f * pulse);
        if (!ring.ActiveSelf) ring.SetActive(true);
        PlacePrompt(feet + new Vector3(0, PromptHeight, 0));
    }

    Transform? FindTarget()
    {
        for (int i = 0; i < aims.Length; i++)
        {
            if (aims[i] is not { } aim || !aim.IsActiveAndEnabled) continue;
            if (aim.GetComponent<DogScript>() is not { } dog || dog.ended || dog.dogCaught) return null;
            if (aim.Leaping || aim.GetComponent<ThirdPersonController>() is not { } controller || !controller.IsGrounded()) return null;
            return aim.FindTarget(aim.Transform.Position, controller.GetDirection());
        }
        return null;
    }

    void PlacePrompt(Vector3 over)
    {
        var camera = World.MainCamera();
        _promptRect ??= prompt.GetComponent<UIRect>();
        var scale = _promptRect?.Canvas?.ScaleFactor ?? 0f;
        if (camera == null || _promptRect == null || scale <= 0f)
        {
            if (prompt.ActiveSelf) prompt.SetActive(false);
            return;
        }
        var screen = camera.WorldToScreenPoint(over);
        if (screen.Z <= 0.1f)
        {
            if (prompt.ActiveSelf) prompt.SetActive(false);
            return;
        }
        var bindings = World.Bindings();
        if (bindings.Version != _bindingsVersion)
        {
            _bindingsVersion = bindings.Version;
            promptText.Value = UIBuild.KeyName(bindings.HintKey(GameAction.Attack));
        }
        var centre = new Vector2(World.ScreenWidth, World.ScreenHeight) * 0.5f;
        var at = (new Vector2(screen.X, screen.Y) - centre) / scale;
        // a pirate far up the dock stands high in the view: the prompt stays below the top cards
        float halfWidth = centre.X / scale - 40f;
        at = new Vector2(Math.Clamp(at.X, -halfWidth, halfWidth), Math.Clamp(at.Y, PromptTop, Canvas.ReferenceHeight / 2 - 40f));
        _promptRect.Offset = at;
        if (!prompt.ActiveSelf) prompt.SetActive(true);
    }

    /// <summary>The cue for <paramref name="dogs"/>: its ring in the world, its prompt in the level's in-game interface.</summary>
    public static BoundCue Build(World world, GameObject inGame, GameObject[] dogs)
    {
        var ring = world.CreateObject("BoundRing", active: false);
        ring.AddComponent(new MeshRenderer { Primitive = PrimitiveShape.Cylinder, Color = RingColor });
        var holder = UIBuild.Group(inGame, ObjectName);
        var card = UIBuild.Image(holder, "BoundPrompt", UIAnchor.Center, new Vector2(52, 52), Vector2.Zero, color: PromptColor,
                                 shape: ImageShape.RoundedRectangle, active: false);
        card.CornerRadius = 26f;
        card.RaycastTarget = false;
        var label = UIBuild.Text(card.GameObject, "Key", "A", 32f, UIAnchor.Stretch, Vector2.Zero, color: new Rgba(30, 24, 10));
        label.Bold = true;
        var aims = new BiteAim?[dogs.Length];
        for (int i = 0; i < dogs.Length; i++) aims[i] = dogs[i].GetComponent<BiteAim>();
        return holder.AddComponent(new BoundCue { aims = aims, ring = ring, prompt = card.GameObject, promptText = label });
    }
}
