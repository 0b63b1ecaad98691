/*
 * Builds a two-object template outside the scene, copies it with EngineObject.Instantiate and
 * steps the scene twice, to check that a reference between components inside the template leads to
 * the copied component and that the copy is updated while the template is not.
 */
using System.Numerics;

namespace Morphdrive.Engine.Tests;

public class SmokeTests
{
    private sealed class Counter : Behaviour
    {
        public int Updates;
        public Counter? Other;
        protected internal override void Update() => Updates++;
    }

    [Fact]
    public void CopiesRemapInternalReferencesAndUpdatesRun()
    {
        var template = new SceneObject("T");
        var a = template.AddComponent<Counter>();
        var child = new SceneObject("C");
        child.Transform.SetParent(template.Transform, false);
        var b = child.AddComponent<Counter>();
        a.Other = b;
        child.Transform.LocalPosition = new Vector3(1, 2, 3);

        var scene = new Scene();
        var copy = EngineObject.Instantiate(template, null, false);
        var ca = copy.GetComponent<Counter>()!;
        Assert.NotSame(a, ca);
        Assert.Same(copy.Transform.GetChild(0).SceneObject.GetComponent<Counter>(), ca.Other);
        scene.Step(1 / 60f);
        scene.Step(1 / 60f);
        Assert.Equal(2, ca.Updates);
        Assert.Equal(0, a.Updates);
        // The copied root sits at the origin, so the child's local offset is also its world
        // position.
        Assert.Equal(new Vector3(1, 2, 3), ca.Other!.Transform.Position);
    }
}
