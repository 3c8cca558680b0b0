/*
 * Checks what World.Instantiate copies, shares and resets. BuildTemplate makes an Enemy object
 * with a Body child, whose Brain refers to things inside the hierarchy, to an Outsider object and
 * to an asset. References to the inside must lead to the copy's own counterparts, while those to
 * the outside stay as they are. Records are cloned so that changing a copy leaves its template
 * alone. The remaining tests cover stored and runtime state, poses, hooks, copying by component
 * and destroyed originals.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using SquadArena.Engine.Assets;
using SquadArena.Engine.Core;
using SquadArena.Engine.Responses;

namespace SquadArena.Engine.Tests.Core;

public class InstantiateTests
{
    [Fact]
    public void Instantiate_RemapsReferencesInsideTheHierarchy_AndKeepsReferencesOutsideIt()
    {
        var world = new World();
        var (template, brain, legs, body, outsider, icon) = BuildTemplate(world);

        var copy = world.Instantiate(template);
        var cb = copy.GetComponent<Brain>()!;
        // Body is the template's one child, so the copy's child 0 is its counterpart.
        var copyBody = copy.Transform.GetChild(0).GameObject;

        Assert.NotSame(brain, cb);
        Assert.Same(copyBody, cb.body);
        Assert.Same(copy.GetComponent<Legs>(), cb.legs);
        Assert.Same(copy.Transform, cb.self);
        Assert.Same(copyBody.GetComponent<Body>(), cb.bodyPart);
        Assert.Same(icon, cb.icon);
        Assert.Same(outsider, cb.outsider);
        // The list mixes both kinds of reference: the first two entries move to the copy, and the
        // last still points at the shared outsider, in unchanged order.
        Assert.Equal(new[] { copy.Transform, copyBody.Transform, outsider.Transform }, cb.joints);
        Assert.Equal(new[] { copyBody, outsider }, cb.targets);
        Assert.NotSame(legs, cb.legs);
        Assert.NotSame(body, copyBody);
    }

    [Fact]
    public void Instantiate_CopiesRecordsAndStructsDeeply_RemappingTheReferencesInThem()
    {
        var world = new World();
        var (template, brain, _, body, outsider, _) = BuildTemplate(world);

        var cb = world.Instantiate(template).GetComponent<Brain>()!;
        var copyBody = cb.body!;

        Assert.NotSame(brain.record, cb.record);
        Assert.Same(copyBody, cb.record!.target);
        Assert.Equal(7, cb.record.count);
        // Both fields held one record in the template, so the copy must hold one new record in
        // both places, not two equal ones.
        Assert.Same(cb.record, cb.sameRecord);
        Assert.Same(copyBody.GetComponent<Body>(), cb.pair.who);
        Assert.Equal(3, cb.pair.weight);
        Assert.Same(outsider, cb.record.outside);
        // The target has no setter and the record no parameterless constructor, so the copy has to
        // be made and remapped without either.
        Assert.Same(copyBody, cb.positional!.Target);

        // Changes made through the copy must not reach the template: its count stays 7 and its
        // list keeps three joints.
        cb.record.count = 99;
        cb.joints!.Clear();
        Assert.Equal(7, brain.record!.count);
        Assert.Equal(3, brain.joints!.Count);
        Assert.Same(body, brain.record.target);
    }

    [Fact]
    public void Instantiate_RemapsAResponseCallTargetInsideTheHierarchy()
    {
        var world = new World();
        var (template, brain, _, body, outsider, _) = BuildTemplate(world);

        var cb = world.Instantiate(template).GetComponent<Brain>()!;
        var copyBody = cb.body!.GetComponent<Body>()!;

        Assert.Same(copyBody, cb.onHit.Calls[0].Target);
        Assert.Same(outsider, cb.onHit.Calls[1].Target);
        Assert.Same(copyBody, cb.onHit.Calls[2].ObjectArgument);
        // Runs the three calls in the copy: Hit raises the copied Body's counter to 1, SetActive
        // goes to the outsider, and Touch receives the copied Body as its argument.
        cb.onHit.Invoke();
        Assert.Equal(1, copyBody.hits);
        Assert.Equal(0, body.GetComponent<Body>()!.hits);
        Assert.Same(copyBody, copyBody.lastTouched);

        // Invoking the template's response afterwards raises its own Body's counter and leaves the
        // copy's at 1.
        brain.onHit.Invoke();
        Assert.Equal(1, body.GetComponent<Body>()!.hits);
        Assert.Equal(1, copyBody.hits);
    }

    [Fact]
    public void Instantiate_CopiesStoredPrivateFields_AndStartsRuntimeStateFromDefaults()
    {
        var world = new World();
        var (template, brain, _, _, _, _) = BuildTemplate(world);
        // The stored _hp must carry 42 over, while the unmarked private _runtime is expected back
        // at 0 although the template holds 5.
        brain.SetState(hp: 42, runtime: 5);

        var cb = world.Instantiate(template).GetComponent<Brain>()!;

        Assert.Equal(42, cb.Hp);
        Assert.Equal(0, cb.Runtime);
    }

    [Fact]
    public void Instantiate_CopiesNamesLayersActiveFlagsEnabledFlagsAndLocalPoses()
    {
        var world = new World();
        var template = new GameObject("Enemy") { Layer = 4 };
        template.Transform.LocalPosition = new Vector3(1, 2, 3);
        template.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new GameObject("Hidden");
        child.SetActive(false);
        child.Transform.SetParent(template.Transform);
        child.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        template.AddComponent<Legs>().Enabled = false;

        var copy = world.Instantiate(template);
        var copyChild = copy.Transform.GetChild(0);

        Assert.Equal(("Enemy", 4), (copy.Name, copy.Layer));
        Assert.Equal(new Vector3(1, 2, 3), copy.Transform.LocalPosition);
        Assert.Equal(new Vector3(2, 2, 2), copy.Transform.LocalScale);
        Assert.Equal("Hidden", copyChild.Name);
        Assert.False(copyChild.GameObject.ActiveSelf);
        Assert.Equal(child.Transform.LocalRotation, copyChild.LocalRotation);
        Assert.False(copy.GetComponent<Legs>()!.Enabled);
        Assert.Contains(copy, world.ActiveScene.RootObjects);
        // The template was made with new GameObject, outside any world, and copying it must not
        // pull it into a scene.
        Assert.Null(template.Scene);
    }

    [Fact]
    public void Instantiate_RunsTheCopysCreationHooksAtOnce_AndNeverTheTemplates()
    {
        var world = TestWorld.Create(out var hooks);
        var template = new GameObject("T");
        template.AddComponent<Recorder>();

        var copy = world.Instantiate(template);
        // Creation hooks have run by the time Instantiate returns, while Started waits for the
        // next frame. The lines appear once, so the template's recorder did not run.
        Assert.Equal(new[] { "T:Created", "T:Enabled" }, hooks.Take());
        world.Step();
        Assert.Equal(new[] { "T:Started", "T:FixedTick", "T:Tick" }, hooks.Take());
        Assert.False(template.IsLive);
        Assert.True(copy.IsLive);
    }

    [Fact]
    public void InstantiateComponent_ReturnsTheCopysMatchingComponent_EvenAfterAnEarlierOneWasDestroyed()
    {
        var world = new World();
        var go = world.CreateObject("A");
        var first = go.AddComponent<Legs>();
        go.AddComponent<Body>();
        var wanted = go.AddComponent<Legs>();
        world.DestroyNow(first);

        var copy = world.Instantiate(wanted);

        Assert.NotSame(wanted, copy);
        Assert.NotSame(go, copy.GameObject);
        // Destroying the first Legs leaves Body at 0 and the wanted Legs at 1. The copy has to be
        // matched against that shortened list: matching by type alone or by the old index 2 would
        // miss it.
        Assert.Same(copy.GameObject.Components[1], copy);
    }

    [Fact]
    public void Instantiate_ADestroyedOriginal_Throws()
    {
        var world = new World();
        var go = world.CreateObject("A");
        var legs = go.AddComponent<Legs>();
        world.DestroyNow(go);

        Assert.Throws<InvalidOperationException>(() => world.Instantiate(go));
        // Legs was destroyed along with its object, so copying by component is refused just as
        // copying by object is.
        Assert.Throws<InvalidOperationException>(() => world.Instantiate(legs));
    }

    [Fact]
    public void Instantiate_AtAWorldPoseUnderAParent_PlacesTheCopyThereInWorldSpace()
    {
        var world = new World();
        var parent = world.CreateObject("Spawner");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);
        var template = new GameObject("Enemy");
        var rotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0.2f, 0.1f);

        // The parent is moved and turned, so the copy's local pose has to be worked out from it
        // for the world pose to come out as asked.
        var copy = world.Instantiate(template, new Vector3(1, 2, 3), rotation, parent.Transform);

        Assert.Same(parent.Transform, copy.Transform.Parent);
        Assert.True(Vector3.Distance(new Vector3(1, 2, 3), copy.Transform.Position) < 1e-4f);
        // A quaternion and its negation describe the same rotation, so the size of the dot product
        // is compared and not its sign.
        Assert.True(MathF.Abs(Quaternion.Dot(rotation, copy.Transform.Rotation)) > 1f - 1e-5f);
    }

    [Fact]
    public void Instantiate_UnderAParent_KeepsTheLocalPose()
    {
        var world = new World();
        var parent = world.CreateObject("P");
        parent.Transform.Position = new Vector3(0, 5, 0);
        var template = new GameObject("T");
        template.Transform.LocalPosition = new Vector3(1, 0, 0);

        var copy = world.Instantiate(template, parent.Transform);

        Assert.Equal(new Vector3(1, 0, 0), copy.Transform.LocalPosition);
        // The parent is unrotated and unscaled, so the world position is the plain sum of (0, 5,
        // 0) and (1, 0, 0).
        Assert.Equal(new Vector3(1, 5, 0), copy.Transform.Position);
    }

    /// <summary>
    /// Builds the shared template and returns its parts so tests can compare identities. The
    /// outsider lives in the world, while the template and its Body stay detached, so their
    /// creation hooks do not run.
    /// </summary>
    private static (GameObject Template, Brain Brain, Legs Legs, GameObject Body, GameObject Outsider, Sprite Icon) BuildTemplate(World world)
    {
        var outsider = world.CreateObject("Outsider");
        var icon = new Sprite { Name = "Icon" };
        var template = new GameObject("Enemy");
        var brain = template.AddComponent<Brain>();
        var legs = template.AddComponent<Legs>();
        var body = new GameObject("Body");
        var bodyPart = body.AddComponent<Body>();
        body.Transform.SetParent(template.Transform);

        brain.body = body;
        brain.legs = legs;
        brain.self = template.Transform;
        brain.bodyPart = bodyPart;
        brain.icon = icon;
        brain.outsider = outsider;
        brain.joints = new List<Transform> { template.Transform, body.Transform, outsider.Transform };
        brain.targets = new[] { body, outsider };
        brain.record = new Record { target = body, outside = outsider, count = 7 };
        // Aliases the record on purpose, so that a copy can be checked for keeping the sharing.
        brain.sameRecord = brain.record;
        brain.pair = new Pair { who = bodyPart, weight = 3 };
        brain.positional = new PositionalRecord(body);
        // The operation is stored as a name, so nameof keeps it in step with the method if that is
        // renamed.
        brain.onHit.Calls.Add(new ResponseCall { Target = bodyPart, Operation = nameof(Body.Hit) });
        brain.onHit.Calls.Add(new ResponseCall { Target = outsider, Operation = "SetActive", ArgumentKind = ResponseArgumentKind.Bool, BoolArgument = true });
        brain.onHit.Calls.Add(new ResponseCall { Target = bodyPart, Operation = nameof(Body.Touch), ArgumentKind = ResponseArgumentKind.Object, ObjectArgument = bodyPart });
        return (template, brain, legs, body, outsider, icon);
    }

    public sealed class Record
    {
        public GameObject? target;
        public GameObject? outside;
        public int count;
    }

    /// <summary>
    /// A struct is stored by value in the component, so the reference within it must be remapped in
    /// place.
    /// </summary>
    public struct Pair
    {
        public Component? who;
        public int weight;
    }

    /// <summary>A record with no parameterless constructor and a read-only reference.</summary>
    public sealed class PositionalRecord
    {
        public PositionalRecord(GameObject target)
        {
            Target = target;
        }

        public GameObject Target { get; }
    }

    public sealed class Brain : Component
    {
        public GameObject? body;
        public Legs? legs;
        public Transform? self;
        public Body? bodyPart;
        public Sprite? icon;
        public GameObject? outsider;
        public List<Transform>? joints;
        public GameObject[]? targets;
        public Record? record;
        public Record? sameRecord;
        public Pair pair;
        public PositionalRecord? positional;
        public Response onHit = new();

        /// <summary>
        /// Private fields are copied only when marked like this, which sets it apart from _runtime
        /// below.
        /// </summary>
        [Stored]
        private int _hp;

        private int _runtime;

        public int Hp => _hp;

        public int Runtime => _runtime;

        public void SetState(int hp, int runtime)
        {
            _hp = hp;
            _runtime = runtime;
        }
    }

    public sealed class Legs : Component
    {
    }

    public sealed class Body : Component
    {
        /// <summary>
        /// Public but left out of copying, so a new copy counts its hits from 0.
        /// </summary>
        [NotStored]
        public int hits;

        [NotStored]
        public Body? lastTouched;

        public void Hit() => hits++;

        public void Touch(Body who) => lastTouched = who;
    }
}
