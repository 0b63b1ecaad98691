/*
 * Pins down when behaviours receive their hooks, and how scenes create, hide, destroy, reparent,
 * find, reload and copy objects. Recorder behaviours write each hook into the static s_log,
 * scene.Step advances one frame, and Take hands over what was logged since the last look. Tests
 * that read the log start with NewScene, which empties it, since the list outlives a single test.
 * The remaining tests check transforms, copies and Euler angles by value.
 */
using System.Collections;
using System.Numerics;

namespace Morphdrive.Engine.Tests;

public class LifecycleTests
{
    private static readonly List<string> s_log = new();

    /// <summary>Writes every hook it receives as "Object.Hook"; an action per hook lets a test act inside the frame.</summary>
    private sealed class Recorder : Behaviour
    {
        /// <summary>
        /// Runs after the hook has been noted, so whatever the action causes appears in the log
        /// behind the hook that caused it.
        /// </summary>
        public Action<Recorder>? OnUpdate;
        public Action<Recorder>? OnStart;
        private void Note(string hook) => s_log.Add($"{Name}.{hook}");
        protected internal override void Awake() => Note("Awake");
        protected internal override void OnEnable() => Note("OnEnable");
        protected internal override void Start() { Note("Start"); OnStart?.Invoke(this); }
        protected internal override void Update() { Note("Update"); OnUpdate?.Invoke(this); }
        protected internal override void LateUpdate() => Note("LateUpdate");
        protected internal override void OnDisable() => Note("OnDisable");
        protected internal override void OnDestroy() => Note("OnDestroy");
    }

    /// <summary>
    /// One field for each kind of value a copy has to treat: a component, a transform, a list of
    /// references, a list of plain values, an object of its own and a number.
    /// </summary>
    private sealed class Marker : Behaviour
    {
        public Marker? Peer;
        public Transform? Target;
        public List<Component> Links = new();
        public List<Vector3> Points = new();
        public Gradient Fade = new();
        public int Value;
    }

    private static Scene NewScene()
    {
        s_log.Clear();
        return new Scene();
    }

    /// <summary>
    /// Returns a copy because the shared list is emptied straight after; each assertion then sees
    /// only the hooks since the previous call.
    /// </summary>
    private static List<string> Take()
    {
        var copy = s_log.ToList();
        s_log.Clear();
        return copy;
    }

    [Fact]
    public void FramesRunTheHooksInTheirExactOrder()
    {
        var scene = NewScene();
        var a = scene.CreateObject("A").AddComponent<Recorder>();
        var b = scene.CreateObject("B").AddComponent<Recorder>();
        var c = scene.CreateObject("C").AddComponent<Recorder>();
        Recorder? d = null;
        // Awake and OnEnable run inside AddComponent, object by object, whereas Start waits for
        // the next step.
        Assert.Equal(new[] { "A.Awake", "A.OnEnable", "B.Awake", "B.OnEnable", "C.Awake", "C.OnEnable" }, Take());

        scene.Step(0.1f);
        Assert.Equal(new[]
        {
            "A.Start", "B.Start", "C.Start",
            "A.Update", "B.Update", "C.Update",
            "A.LateUpdate", "B.LateUpdate", "C.LateUpdate",
        }, Take());

        // Frame 2: A makes D during its Update, B destroys C during its Update.
        a.OnUpdate = _ => { d = scene.CreateObject("D").AddComponent<Recorder>(); a.OnUpdate = null; };
        var cAliveInFrame = new List<bool>();
        // Destroy only marks C here. C is still alive, gets its own Update and LateUpdate in this
        // frame, and is torn down after the last LateUpdate. The list therefore gains one true
        // from B and one from C.
        b.OnUpdate = _ => { EngineObject.Destroy(c.SceneObject); cAliveInFrame.Add(c.IsAlive()); b.OnUpdate = null; };
        c.OnUpdate = self => cAliveInFrame.Add(self.IsAlive());
        scene.Step(0.1f);
        Assert.Equal(new[]
        {
            "A.Update", "D.Awake", "D.OnEnable",
            "B.Update", "C.Update",
            "A.LateUpdate", "B.LateUpdate", "C.LateUpdate",
            "C.OnDisable", "C.OnDestroy",
        }, Take());
        Assert.Equal(new[] { true, true }, cAliveInFrame);
        Assert.False(c.IsAlive());
        Assert.False(c.SceneObject.IsAlive());

        // D woke in the middle of the previous frame's updates and got neither Update nor
        // LateUpdate there. It starts at the head of this frame and takes its turn behind the
        // older objects.
        scene.Step(0.1f);
        Assert.Equal(new[]
        {
            "D.Start",
            "A.Update", "B.Update", "D.Update",
            "A.LateUpdate", "B.LateUpdate", "D.LateUpdate",
        }, Take());
        Assert.Equal(new[] { "A", "B", "D" }, scene.Roots.Select(r => r.Name));
    }

    [Fact]
    public void AThrowingHookIsLoggedAndTheFrameGoesOn()
    {
        var scene = NewScene();
        // With this switch off, an exception from a hook goes to the log instead of out of Step,
        // which would end the test.
        Runtime.RethrowHookExceptions = false;
        var errors = new List<string>();
        Log.AddSink((level, msg) => { if (level == LogLevel.Error) errors.Add(msg); });
        var a = scene.CreateObject("A").AddComponent<Recorder>();
        scene.CreateObject("B").AddComponent<Recorder>();
        a.OnUpdate = _ => throw new InvalidOperationException("boom");
        scene.Step(0.1f);
        scene.Step(0.1f);
        // One error per frame: a behaviour that threw is not switched off, and is called again in
        // the next frame. A.LateUpdate and B.Update still run both times.
        Assert.Equal(2, errors.Count);
        Assert.Contains("Recorder.Update on A", errors[0]);
        Assert.Equal(2, s_log.Count(l => l == "B.Update"));
        Assert.Equal(2, s_log.Count(l => l == "A.LateUpdate"));
    }

    [Fact]
    public void ComponentMadeDuringStartStartsInTheSameFrame()
    {
        var scene = NewScene();
        var a = scene.CreateObject("A").AddComponent<Recorder>();
        // E appears while the Start calls are running, so it joins them and E.Start comes before
        // the first Update. An object made during Update has to wait a frame instead.
        a.OnStart = _ => scene.CreateObject("E").AddComponent<Recorder>();
        Take();
        scene.Step(0.1f);
        Assert.Equal(new[] { "A.Start", "E.Awake", "E.OnEnable", "E.Start", "A.Update", "E.Update", "A.LateUpdate", "E.LateUpdate" }, Take());
    }

    [Fact]
    public void DeactivatingASubtreeDisablesItAndReactivationEnablesWithoutASecondStart()
    {
        var scene = NewScene();
        var parent = scene.CreateObject("P");
        parent.AddComponent<Recorder>();
        scene.CreateObject("Q", parent.Transform).AddComponent<Recorder>();
        var ticks = 0;
        // The routine belongs to P's behaviour, which ties its life to that behaviour being
        // enabled.
        var routine = parent.GetComponent<Recorder>()!.StartRoutine(Ticker(() => ticks++));
        scene.Step(0.1f);
        Take();

        parent.SetActive(false);
        Assert.Equal(new[] { "P.OnDisable", "Q.OnDisable" }, Take());
        // Deactivation ends the routine within the call, without waiting for a step.
        Assert.False(routine.IsRunning);
        scene.Step(0.1f);
        Assert.Empty(Take());

        parent.SetActive(true);
        scene.Step(0.1f);
        // OnEnable comes back for both, but no Start, which a behaviour gets only once.
        Assert.Equal(new[] { "P.OnEnable", "Q.OnEnable", "P.Update", "Q.Update", "P.LateUpdate", "Q.LateUpdate" }, Take());
        // The single tick dates from the first step. Reactivating the object does not revive a
        // routine that deactivation ended.
        Assert.Equal(1, ticks);

        // A behaviour switched off alone keeps its object and gets no Update.
        parent.GetComponent<Recorder>()!.Enabled = false;
        scene.Step(0.1f);
        Assert.Equal(new[] { "P.OnDisable", "Q.Update", "Q.LateUpdate" }, Take());
    }

    [Fact]
    public void ObjectCreatedInactiveWakesWhenFirstActivated()
    {
        var scene = NewScene();
        var obj = new SceneObject("I");
        // Switched off before it has a component or a scene, so neither AddComponent nor Add may
        // wake the recorder.
        obj.SetActive(false);
        obj.AddComponent<Recorder>();
        scene.Add(obj);
        Assert.Empty(Take());
        obj.SetActive(true);
        Assert.Equal(new[] { "I.Awake", "I.OnEnable" }, Take());
        scene.Step(0.1f);
        Assert.Equal("I.Start", Take()[0]);
    }

    /// <summary>Hides its own object as soon as it wakes, as a panel shown only on request does.</summary>
    private sealed class SelfHider : Behaviour
    {
        /// <summary>
        /// Runs while the scene is still waking this object's tree, so the children must be judged
        /// by the new state and not by the one at the start.
        /// </summary>
        protected internal override void Awake() => SceneObject.SetActive(false);
    }

    [Fact]
    public void AnObjectHiddenByItsOwnAwakeKeepsItsChildrenAsleepUntilShown()
    {
        var scene = NewScene();
        var obj = new SceneObject("H");
        obj.AddComponent<SelfHider>();
        var child = new SceneObject("K");
        child.AddComponent<Recorder>();
        child.Transform.SetParent(obj.Transform, false);
        scene.Add(obj);
        Assert.False(obj.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);
        // SelfHider logs nothing, so an empty log means that K has not woken.
        Assert.Empty(Take());
        obj.SetActive(true);
        // This also shows that showing H does not run its Awake a second time, as that would have
        // hidden it again.
        Assert.True(child.ActiveInHierarchy);
        Assert.Equal(new[] { "K.Awake", "K.OnEnable" }, Take());
    }

    /// <summary>
    /// Yields before it ticks, so reaching the first yield counts nothing. It has no end of its own
    /// and runs until it is stopped.
    /// </summary>
    private static IEnumerator Ticker(Action tick)
    {
        while (true)
        {
            yield return null;
            tick();
        }
    }

    [Fact]
    public void DestroyWithADelayWaitsForScaledSeconds()
    {
        var scene = NewScene();
        var obj = scene.CreateObject("X");
        obj.AddComponent<Recorder>();
        // The delay counts scaled time. At half speed a 0.1 s step adds 0.05 s, so four steps make
        // 0.2 and the fifth reaches 0.25.
        EngineObject.Destroy(obj, 0.25f);
        Time.TimeScale = 0.5f;
        for (var i = 0; i < 4; i++) scene.Step(0.1f);
        Assert.True(obj.IsAlive(), "0.2 scaled seconds have passed");
        scene.Step(0.1f);
        Assert.False(obj.IsAlive());
        Assert.EndsWith("X.OnDestroy", string.Join(",", s_log));
    }

    [Fact]
    public void ReparentingKeepsTheWorldOrTheLocalPlacement()
    {
        var scene = NewScene();
        var parent = scene.CreateObject("P");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        parent.Transform.LocalRotation = Rotations.FromEulerDegrees(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = scene.CreateObject("C");
        child.Transform.LocalPosition = new Vector3(0, 0, 4);

        // The child keeps its world place, so its local values must change. Its offset from the
        // parent is (-10, 0, 4); undoing the yaw gives (-4, 0, -10), and undoing the scale (-2, 0,
        // -5).
        child.Transform.SetParent(parent.Transform, true);
        AssertNear(new Vector3(0, 0, 4), child.Transform.Position);
        // Yaw 90 turns local +X to world -Z and local +Z to world +X; scale 2 doubles offsets.
        AssertNear(new Vector3(-2, 0, -5), child.Transform.LocalPosition);
        AssertNear(new Vector3(0.5f, 0.5f, 0.5f), child.Transform.LocalScale);

        // With false the local values stay and the world place follows from them. Unparented, the
        // child stands at (-2, 0, -5); back under the same parent it returns to (0, 0, 4).
        child.Transform.SetParent(null, false);
        AssertNear(new Vector3(-2, 0, -5), child.Transform.Position);
        child.Transform.SetParent(parent.Transform, false);
        AssertNear(new Vector3(0, 0, 4), child.Transform.Position);
        AssertNear(new Vector3(0.5f, 0.5f, 0.5f), child.Transform.LocalScale);
        Assert.Equal(new[] { "P" }, scene.Roots.Select(r => r.Name));
    }

    [Fact]
    public void FindReturnsTheFirstActiveComponentInHierarchyOrder()
    {
        var scene = NewScene();
        var first = scene.CreateObject("First");
        // The tree is First with Hidden (1) and Inner, which holds Deep (2), and then Second (3).
        // The search goes down a whole branch before the next root, so Deep comes ahead of Second
        // though it lies deeper.
        var hidden = scene.CreateObject("Hidden", first.Transform);
        hidden.AddComponent<Marker>().Value = 1;
        hidden.SetActive(false);
        scene.CreateObject("Deep", scene.CreateObject("Inner", first.Transform).Transform).AddComponent<Marker>().Value = 2;
        scene.CreateObject("Second").AddComponent<Marker>().Value = 3;
        Assert.Equal(2, scene.Find<Marker>()!.Value);
        Assert.Equal(new[] { 2, 3 }, scene.FindAll<Marker>().Select(m => m.Value));
        Assert.Equal(new[] { 1, 2, 3 }, scene.FindAll<Marker>(true).Select(m => m.Value));
    }

    [Fact]
    public void ReloadKeepsMarkedObjectsAndTheirPendingDestruction()
    {
        var scene = NewScene();
        // Reload calls the loader to fill the scene, so Level exists only after the first Reload.
        scene.Loader = s => s.CreateObject("Level").AddComponent<Recorder>();
        scene.Reload();
        // Holder is not marked and goes with the reload. Kept has to outlive its parent, and so
        // ends up as a root.
        var kept = scene.CreateObject("Kept", scene.CreateObject("Holder").Transform);
        Scene.KeepOnReload(kept);
        var doomed = scene.CreateObject("Doomed");
        Scene.KeepOnReload(doomed);
        // Keeping an object over a reload does not cancel a destruction already asked for; that is
        // still carried out at the end of the next step.
        EngineObject.Destroy(doomed);
        var oldLevel = scene.FindObject("Level")!;

        scene.Reload();
        Assert.True(doomed.IsAlive(), "destruction still waits for the end of the frame");
        scene.Step(0.1f);
        Assert.False(oldLevel.IsAlive());
        Assert.True(kept.IsAlive());
        Assert.False(doomed.IsAlive());
        // Survivors stand before whatever the loader creates. This Level is the new one, since the
        // old one is dead.
        Assert.Equal(new[] { "Kept", "Level" }, scene.Roots.Select(r => r.Name));
    }

    [Fact]
    public void CopiesRemapReferencesInsideTheTreeAndKeepOthers()
    {
        var scene = NewScene();
        var outside = scene.CreateObject("Outside").AddComponent<Marker>();
        var template = new SceneObject("T");
        var root = template.AddComponent<Marker>();
        var child = new SceneObject("Child");
        child.Transform.SetParent(template.Transform, false);
        // The object is inactive and its behaviour is disabled as well. These are two separate
        // flags, and the copy must carry over both.
        child.SetActive(false);
        var inner = child.AddComponent<Marker>();
        inner.Enabled = false;
        root.Peer = inner;
        root.Target = child.Transform;
        root.Links.Add(inner);
        // The list mixes a component from inside the tree with one from outside, so each element
        // has to be resolved by itself.
        root.Links.Add(outside);
        inner.Peer = outside;
        root.Points.Add(Vector3.One);
        root.Fade.ColorKeys = new[] { new GradientColorKey(Color.Red, 0f) };
        template.Tag = "Enemy";
        template.Transform.LocalPosition = new Vector3(1, 0, 0);

        var copyParent = scene.CreateObject("Parent");
        copyParent.Transform.LocalPosition = new Vector3(0, 5, 0);
        // Given a component, Instantiate copies its whole object and returns the matching
        // component of the copy. The true argument keeps the world place, so the copy stands at
        // (1, 0, 0) although its parent is at (0, 5, 0).
        var copy = EngineObject.Instantiate(root, copyParent.Transform, true);
        var copyChild = copy.SceneObject.Transform.GetChild(0).SceneObject;
        var copyInner = copyChild.GetComponent<Marker>()!;

        Assert.NotSame(root, copy);
        Assert.Same(copyInner, copy.Peer);
        Assert.Same(copyChild.Transform, copy.Target);
        Assert.Equal(new Component[] { copyInner, outside }, copy.Links);
        Assert.NotSame(root.Links, copy.Links);
        Assert.Same(outside, copyInner.Peer);
        Assert.Equal(root.Points, copy.Points);
        Assert.NotSame(root.Points, copy.Points);
        Assert.NotSame(root.Fade, copy.Fade);
        // A gradient with a single colour key gives that colour at every time, so red at 0.5 shows
        // that the key came along.
        Assert.Equal(Color.Red, copy.Fade.Evaluate(0.5f));
        Assert.False(copyInner.Enabled);
        Assert.False(copyChild.ActiveSelf);
        Assert.Equal("Enemy", copy.Tag);
        AssertNear(new Vector3(1, 0, 0), copy.Transform.Position);
        Assert.Null(template.Scene);
        // Redirecting references must touch the copy alone; the template still points at its own
        // child.
        Assert.Same(inner, root.Peer);
    }

    /// <summary>
    /// Around a pitch of 90 or 270 degrees, different angle triples describe the same rotation.
    /// Those rows only have to give back the rotation, not the same numbers.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(30f, 45f, 60f)]
    [InlineData(350f, 10f, 200f)]
    [InlineData(89f, 120f, 5f)]
    [InlineData(271f, 300f, 359f)]
    [InlineData(90f, 30f, 0f)]
    public void EulerAnglesRoundTrip(float x, float y, float z)
    {
        var q = Rotations.FromEulerDegrees(x, y, z);
        var e = Rotations.ToEulerDegrees(q);
        var back = Rotations.FromEulerDegrees(e);
        // A quaternion and its negative are the same rotation, hence the absolute value; a result
        // close to 1 means equal.
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.99999f, $"{e} does not give back ({x}, {y}, {z})");
        // The limits are strict, so the rows with 89, 90 and 271 skip this comparison. The others
        // must come back within 0 to 360, for example 350 and not -10.
        if (x is < 89f or > 271f) AssertNear(new Vector3(x, y, z), e, 0.01f);
    }

    [Fact]
    public void EulerOrderIsZThenXThenY()
    {
        // Roll 90 then yaw 90: +X goes to +Y (roll) and stays there (yaw keeps Y).
        var q = Rotations.FromEulerDegrees(0, 90, 90);
        AssertNear(Vector3.UnitY, Vector3.Transform(Vector3.UnitX, q));
        // Yaw 90 is clockwise seen from above: forward (+Z) turns to +X.
        AssertNear(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, Rotations.FromEulerDegrees(0, 90, 0)));
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
}
