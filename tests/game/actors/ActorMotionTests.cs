using System.Numerics;
using K9.Engine.Hosting;
using K9.Game.Actors;
using Xunit;

namespace K9.Tests.Game.Actors;

public sealed class ActorMotionTests
{
    [Theory]
    //          target x, y, z         expected forward x, z (the actor stands at 0,0,0)
    [InlineData(0f, 0f, 5f,            0f, 1f)]
    [InlineData(3f, 0f, 0f,            1f, 0f)]
    [InlineData(0f, 0f, -2f,           0f, -1f)]
    [InlineData(-4f, 12f, 4f,          -0.70710677f, 0.70710677f)]  // a waypoint up a flight of steps
    [InlineData(2f, -30f, 0f,          1f, 0f)]                     // one far below
    public void Face_TurnsAboutTheVerticalOnly_WhateverTheTargetsHeight(float x, float y, float z, float fx, float fz)
    {
        using var host = new HeadlessHost();
        var actor = host.World.CreateObject("Actor").Transform;
        ActorMotion.Face(actor, new Vector3(x, y, z));
        VectorAssert.Near(new Vector3(fx, 0f, fz), actor.Forward);
        VectorAssert.Near(Vector3.UnitY, actor.Up);
    }

    [Theory]
    //          offset of the target from the actor
    [InlineData(0f, 0f, 0f)]          // its own spot
    [InlineData(0.006f, 0f, 0.006f)]  // under a centimetre away
    [InlineData(0f, 4f, 0f)]          // straight overhead
    [InlineData(float.NaN, 0f, 1f)]
    public void Face_APointUnderACentimetreAcrossTheGround_KeepsTheHeading(float dx, float dy, float dz)
    {
        using var host = new HeadlessHost();
        var actor = host.World.CreateObject("Actor").Transform;
        actor.Position = new Vector3(5f, 1f, 5f);
        ActorMotion.Face(actor, new Vector3(-3f, 1f, 5f));   // heading -X
        ActorMotion.Face(actor, actor.Position + new Vector3(dx, dy, dz));
        VectorAssert.Near(-Vector3.UnitX, actor.Forward);
        Assert.True(float.IsFinite(actor.Rotation.X + actor.Rotation.Y + actor.Rotation.Z + actor.Rotation.W));
    }

    [Fact]
    public void RunForward_AfterFacingARaisedPoint_StaysAtItsHeight()
    {
        using var host = new HeadlessHost();
        var actor = host.World.CreateObject("Actor").Transform;
        ActorMotion.Face(actor, new Vector3(0f, 10f, 10f));
        ActorMotion.RunForward(actor, 5f, 2f);
        VectorAssert.Near(new Vector3(0f, 0f, 10f), actor.Position);
    }
}
