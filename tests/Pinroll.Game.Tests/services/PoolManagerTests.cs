/*
 * Checks the life of pooled objects: Get copies a template or hands out a waiting copy, and Add
 * switches the object off and puts it on the stack of the template its PoolingObject marker names.
 * The tests share one template and one pool in a fresh headless host, and tell reuse from copying
 * by object identity. Since destruction, delayed returns and trigger contacts play out over
 * frames, they step the host before checking those results.
 */
using System.Numerics;
using Pinroll.Engine.Core;
using Pinroll.Engine.Hosting;
using Pinroll.Engine.Physics;
using Pinroll.Game.Services;

namespace Pinroll.Game.Tests.Services;

public sealed class PoolManagerTests : IDisposable
{
    /// <summary>
    /// Field initializers run in order and before the constructor, so the host exists before the
    /// template and the pool object are created. The 0.1 s frame is what the frame counts of the
    /// delayed return are worked out from.
    /// </summary>
    private readonly HeadlessHost host = new(frameTime: 0.1f);
    private readonly PoolManager pool;
    private readonly SceneObject template = SceneObject.CreateTemplate("Ragdoll");

    public PoolManagerTests()
    {
        pool = new SceneObject("Pool").AddComponent<PoolManager>();
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void A_first_get_copies_the_template_and_marks_it_and_its_return_opens_the_templates_stack()
    {
        var obj = Get(new Vector3(1, 2, 3));

        Assert.False(obj.IsTemplate);
        Assert.Same(template, obj.GetComponent<PoolingObject>()!.TemplateObject);
        Assert.Equal(new Vector3(1, 2, 3), obj.Transform.Position);

        pool.Add(obj);

        Assert.False(obj.ActiveSelf);
        Assert.Equal(1, pool.PooledCount(template));
    }

    [Fact]
    public void A_full_stack_destroys_the_third_return_and_hands_out_the_last_returned_first()
    {
        // With room for two, a and b fill the stack and c is destroyed. The gets then run b, a,
        // and at last a new copy, because the stack is empty.
        pool.maxSize = 2;
        var (a, b, c) = (Get(), Get(), Get());

        pool.Add(a);
        pool.Add(b);
        pool.Add(c);
        host.Step();

        Assert.False(c.IsAlive(), "the third return finds the stack full");
        var parent = new SceneObject("Parent").At(new Vector3(0, 10, 0));
        var rotation = Quaternion.CreateFromYawPitchRoll(0.5f, 0f, 0f);
        var first = pool.Get(template, new Vector3(5, 0, 0), rotation, parent.Transform);
        Assert.Same(b, first);
        Assert.True(first.ActiveSelf);
        Assert.Same(parent.Transform, first.Transform.Parent);
        Assert.Equal(new Vector3(5, 0, 0), first.Transform.Position); // the world pose is kept under the parent
        Assert.Same(a, Get());
        Assert.NotSame(a, Get());
    }

    [Fact]
    public void An_object_given_back_twice_is_in_the_stack_once()
    {
        var (a, b) = (Get(), Get());
        pool.Add(a);
        pool.Add(b);

        // If this second return were stacked, the count would be 3 and two later gets would hand
        // the same b to two users.
        pool.Add(b);

        Assert.Equal(2, pool.PooledCount(template));
        Assert.Same(b, Get());
        Assert.Same(a, Get());
    }

    [Fact]
    public void The_first_return_of_a_template_is_accepted_even_when_the_object_is_already_inactive()
    {
        var obj = Get();
        // An inactive object looks just like one already returned, but no stack exists for the
        // template yet, so Add must not take it for a repeat and ignore it.
        obj.SetActive(false);

        pool.Add(obj);

        Assert.Equal(1, pool.PooledCount(template));
        Assert.Same(obj, Get());
    }

    [Fact]
    public void A_pooled_object_destroyed_meanwhile_is_dropped_and_replaced_by_a_new_copy()
    {
        var (a, b) = (Get(), Get());
        pool.Add(a);
        pool.Add(b);
        World.Destroy(b); // as a scene load would
        host.Step();

        // The stack holds a below the dead b. This call pops b, finds it gone and makes a copy
        // instead of digging on to a, so the count falls from 2 to 1.
        var replacement = Get();

        Assert.NotSame(b, replacement);
        Assert.NotSame(a, replacement);
        Assert.Same(template, replacement.GetComponent<PoolingObject>()!.TemplateObject);
        Assert.Equal(1, pool.PooledCount(template)); // one pop per call: a is still waiting
        Assert.Same(a, Get());
    }

    [Fact]
    public void Objects_without_a_live_template_and_gone_objects_are_handled_without_a_stack()
    {
        var stray = new SceneObject("Stray");
        // The marker is added by hand, so its template is never set and there is no stack to
        // return the object to. The null passed below must simply be accepted without an
        // exception.
        stray.AddComponent<PoolingObject>();

        pool.Add(stray);
        pool.Add(null);
        host.Step();

        Assert.False(stray.IsAlive(), "an object whose template is missing is destroyed");
    }

    /// <summary>
    /// The frame count is the 4 s lifetime divided by 0.1 s times the time scale: 4 / 0.2 = 20 at
    /// double speed, 4 / 0.05 = 80 at half speed.
    /// </summary>
    [Theory]
    [InlineData(1f, 40)] // 4 s at 0.1 s per frame
    [InlineData(2f, 20)] // twice the speed halves the wait
    [InlineData(0.5f, 80)]
    public void A_delayed_return_keeps_the_object_in_use_for_its_lifetime_in_scaled_time(float timeScale, int frames)
    {
        Time.Scale = timeScale;
        var obj = Get();

        pool.Add(obj, 4f);
        host.Step(frames - 1);
        Assert.True(obj.ActiveSelf, "still in use one frame before the wait ends");
        // Two frames rather than one leave room for the wait to end on the expected frame or the
        // one after, since summed 0.1 s steps need not reach 4 s exactly.
        host.Step(2);

        Assert.False(obj.ActiveSelf);
        Assert.Equal(1, pool.PooledCount(template));
    }

    [Fact]
    public void Get_never_calls_the_restart_action_and_clear_all_destroys_only_pooled_objects()
    {
        var (a, b) = (Get(), Get());
        int restarts = 0;
        // The action is set before a goes through the stack, so the next get is a true reuse and
        // the count of 0 means something. The object b is never returned, which is why ClearAll
        // must leave it alive.
        a.GetComponent<PoolingObject>()!.OnRestart = () => restarts++;
        pool.Add(a);
        Assert.Same(a, Get());
        pool.Add(a);

        pool.ClearAll();
        host.Step();

        Assert.Equal(0, restarts);
        Assert.False(a.IsAlive());
        Assert.True(b.IsAlive());
        Assert.Equal(0, pool.PooledCount(template));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_pool_collider_gives_back_marked_objects_that_enter_it_and_then_calls_their_action(bool withAction)
    {
        var sink = new SceneObject("Sink");
        sink.AddComponent<Collider2D>().IsTrigger = true;
        sink.AddComponent<PoolCollider2D>();
        // The collider goes on the template before the get, so that the copy has one and can touch
        // the sink.
        template.AddComponent<Collider2D>();
        var pooled = Get(new Vector3(10, 0, 0));
        int calls = 0;
        var actionSawItInactive = false;
        if (withAction)
        {
            pooled.GetComponent<PoolingObject>()!.OnDestroyAction = () =>
            {
                calls++;
                // Records the state at the moment of the call, which proves the object is switched
                // off before its action runs. Without an action the flag stays false, matching
                // withAction.
                actionSawItInactive = !pooled.ActiveSelf;
            };
        }

        var stranger = new SceneObject("Stranger").At(new Vector3(10, 0, 0));
        stranger.AddComponent<Collider2D>();
        // Both objects spend a frame at x = 10, away from the sink at the origin, so the move to
        // zero is a real entry into the trigger.
        host.Step();
        Assert.True(pooled.ActiveSelf, "outside the volume nothing happens");

        pooled.Transform.Position = Vector3.Zero;
        stranger.Transform.Position = Vector3.Zero;
        host.Step();

        Assert.False(pooled.ActiveSelf);
        Assert.Equal(1, pool.PooledCount(template));
        Assert.Equal(withAction ? 1 : 0, calls);
        Assert.Equal(withAction, actionSawItInactive);
        Assert.True(stranger.ActiveSelf && stranger.IsAlive(), "an object without a marker is left alone");
    }

    /// <summary>
    /// Count is a target for the stack, not a number to add: with 2 waiting and 3 asked for, one
    /// copy is made; 9 is cut to maxSize 4; and 4 waiting with 2 asked for stay 4.
    /// </summary>
    [Theory]
    [InlineData(0, 3, 3)]   // an empty stack is filled
    [InlineData(2, 3, 3)]   // one already waiting counts: only the missing ones are copied
    [InlineData(0, 9, 4)]   // never past the stack's size
    [InlineData(4, 2, 4)]   // a full enough stack is left as it is
    public void Reserving_fills_the_stack_with_marked_copies_that_later_gets_hand_out(int waiting, int count, int expected)
    {
        pool.maxSize = 4;
        var given = Enumerable.Range(0, waiting).Select(_ => Get()).ToList();
        given.ForEach(pool.Add);

        pool.Reserve(template, count);

        Assert.Equal(expected, pool.PooledCount(template));
        var handedOut = Enumerable.Range(0, expected).Select(_ => Get()).ToList();
        Assert.All(handedOut, o => Assert.Same(template, o.GetComponent<PoolingObject>()!.TemplateObject));
        Assert.All(handedOut, o => Assert.True(o.ActiveSelf));
        // Distinct guards against one object being handed out twice, and the count of 0 below
        // shows that the gets drained exactly the reserved objects.
        Assert.Equal(expected, handedOut.Distinct().Count());
        Assert.Equal(0, pool.PooledCount(template));
        Assert.All(given, g => Assert.Contains(g, handedOut)); // those already waiting are handed out too
    }

    [Fact]
    public void Reserving_replaces_waiting_objects_a_scene_load_destroyed_and_keeps_the_living_in_order()
    {
        var (a, b, c) = (Get(), Get(), Get());
        pool.Add(a);
        pool.Add(b);
        pool.Add(c);
        World.Destroy(b); // as a scene load would
        host.Step();

        // The dead b leaves the stack, a and c keep their order, and one new copy goes on top to
        // make three. The gets therefore return the new copy, then c, then a.
        pool.Reserve(template, 3);

        Assert.Equal(3, pool.PooledCount(template));
        var fresh = Get();
        Assert.NotSame(b, fresh);
        Assert.Same(c, Get());
        Assert.Same(a, Get());
    }

    private SceneObject Get(Vector3 position = default) => pool.Get(template, position, Quaternion.Identity, null);
}
