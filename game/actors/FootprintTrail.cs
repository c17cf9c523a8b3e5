using System.Numerics;
using K9.Engine.Core;
using K9.Engine.Render;

namespace K9.Game.Actors;

/// <summary>
/// On a runner (the thief): leaves footprints on the ground behind it, left and right in turn, one
/// every <see cref="spacing"/> metres it travels. The prints come from a pool made when the level is
/// built; once all are down the oldest is taken up again, so the trail is the last stretch of the way
/// it ran, round the corner it turned out of sight. Nothing is allocated while it runs.
/// </summary>
public sealed class FootprintTrail : Behaviour
{
    /// <summary>The pool of prints (flat marks, their parent at the origin), hidden until laid.</summary>
    public MeshRenderer[] prints = Array.Empty<MeshRenderer>();
    public float spacing = 0.9f;
    /// <summary>How far left or right of the runner's line each print lies.</summary>
    public float stride = 0.13f;
    /// <summary>A jump farther than this between frames is a placement, not a step: no prints across it.</summary>
    public float teleport = 5f;

    Vector3 _last;
    bool _started, _left;
    int _next;

    /// <summary>How many prints lie on the ground.</summary>
    public int Laid { get; private set; }

    protected override void LateUpdate()
    {
        if (prints.Length == 0) return;
        Vector3 at = Transform.Position;
        if (!_started)
        {
            _last = at;
            _started = true;
            return;
        }
        Vector3 step = (at - _last) with { Y = 0 };
        float length = step.Length();
        if (length < spacing) return;
        _last = at;
        if (length > teleport) return;

        Vector3 along = step / length;
        Vector3 side = new Vector3(along.Z, 0, -along.X) * (_left ? -stride : stride);
        _left = !_left;
        var print = prints[_next];
        _next = (_next + 1) % prints.Length;
        print.Transform.LocalPosition = at + side + new Vector3(0, 0.02f, 0);
        print.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(along.X, along.Z));
        if (!print.Enabled)
        {
            print.Enabled = true;
            Laid++;
        }
    }
}
