/*
 * Checks how PhysicsBody2D components drive their nodes as the host steps: falling, resting on a
 * static floor, moving by velocity and leaving the world when switched off. Body builds a 20 x 20
 * node with a configured body, and Host.Step advances the simulation. The results are read back
 * from node positions in pixels, with y growing downwards.
 */
using System.Numerics;
using Corvella.Engine.Physics;

namespace Corvella.Engine.Tests.Physics;

public class PhysicsBody2DTests
{
    private static PhysicsBody2D Body(GameHost host, string name, Vector2 at, float gravityScale = 1f, PhysicsBodyType type = PhysicsBodyType.Dynamic)
    {
        var node = host.SceneRoot.AddChild(name);
        // Anchoring to the parent's corner makes Position count from there, so the numbers in the
        // tests are plain coordinates.
        node.Anchor = Vector2.Zero;
        node.Position = at;
        node.Size = new Vector2(20, 20);
        // Type and gravity scale are set before the component is added, so it joins the node
        // already configured.
        var body = new PhysicsBody2D { GravityScale = gravityScale, BodyType = type };
        return node.AddComponent(body);
    }

    [Fact]
    public void Bodies_fall_by_their_gravity_scale_on_the_fixed_step()
    {
        using var host = new GameHost();
        var normal = Body(host, "A", new Vector2(100, 0));
        var doubled = Body(host, "B", new Vector2(200, 0), 2f);
        var floating = Body(host, "C", new Vector2(300, 0), 0f);

        host.Step(1.0);

        // About ½ g t² with g = 980 px/s²: 490 px after one second (semi-implicit Euler runs a little ahead).
        float y1 = normal.Node.Position.Y, y2 = doubled.Node.Position.Y;
        Assert.InRange(y1, 470, 520);
        // Distance fallen grows in proportion to acceleration, so twice the gravity scale gives
        // twice the drop whatever the integration error.
        Assert.InRange(y2 / y1, 1.95f, 2.05f);
        Assert.Equal(0f, floating.Node.Position.Y, 2);
        Assert.Equal(100f, normal.Node.Position.X, 2);
        // 980 px/s² for one second gives about 980 px/s.
        Assert.InRange(normal.Velocity.Y, 960, 1000);
    }

    [Fact]
    public void A_static_floor_stops_a_falling_box_and_reports_the_contact()
    {
        using var host = new GameHost();
        var box = Body(host, "Box", new Vector2(100, 0));
        var floor = Body(host, "Floor", new Vector2(100, 300), type: PhysicsBodyType.Static);
        floor.Node.Size = new Vector2(400, 20);
        floor.Enabled = false; floor.Enabled = true; // rebuild the collider at the new size
        PhysicsBody2D? hit = null;
        box.CollisionEnter += other => hit = other;

        host.Step(2.0);

        Assert.Same(floor, hit);
        Assert.InRange(box.Node.Position.Y, 275, 285); // resting on top: 300 - 10 - 10
        // Exact equality: neither gravity nor the impact may move a static body.
        Assert.Equal(300f, floor.Node.Position.Y);
    }

    [Fact]
    public void Kinematic_bodies_move_by_velocity_and_disabled_bodies_leave_the_world()
    {
        using var host = new GameHost();
        var k = Body(host, "K", new Vector2(0, 0), type: PhysicsBodyType.Kinematic);
        k.Velocity = new Vector2(100, 0);
        host.Step(0.5);
        // 100 px/s for 0.5 s is 50 px.
        Assert.InRange(k.Node.Position.X, 48, 52);
        // The gravity scale is 1 here, yet a kinematic body does not fall.
        Assert.Equal(0f, k.Node.Position.Y, 2);

        var world = PhysicsWorld2D.For(host);
        Assert.Equal(1, world.BodyCount);
        k.Node.SetActive(false);
        // The body is gone as soon as the node is deactivated, with no step in between.
        Assert.Equal(0, world.BodyCount);
        Assert.Null(k.Body);
    }
}
