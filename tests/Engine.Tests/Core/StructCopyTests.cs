/*
 * Checks that copying an object tree also follows references stored inside structs. Holder carries
 * them in a single field, in an array and in a struct with plain fields; the copy must point to
 * its own child and component, keep links to outside objects, and leave the other values as they
 * were.
 */
namespace Morphdrive.Engine.Tests;

public class StructCopyTests
{
    public record struct Slot(string Label, SceneObject? Target);

    public struct Pair
    {
        public int Count;
        public Holder? Other;
    }

    public sealed class Holder : Behaviour
    {
        public Slot Single;
        public Slot[] Many = System.Array.Empty<Slot>();
        public Pair Plain;
        /// <summary>
        /// Stays at its default value here, so the copy has to get through an unset handle too.
        /// </summary>
        public RoutineHandle Running;
    }

    [Fact]
    public void StructsHoldingReferencesKeepTheirValuesAndPointIntoTheCopy()
    {
        var template = new SceneObject("T");
        var child = new SceneObject("C");
        child.Transform.SetParent(template.Transform, false);
        var outside = new SceneObject("Outside");
        var h = template.AddComponent<Holder>();
        h.Single = new Slot("one", child);
        h.Many = new[] { new Slot("a", child), new Slot("b", outside) };
        // The component refers to itself through the struct, and the copy's field must then name
        // the copy.
        h.Plain = new Pair { Count = 3, Other = h };

        var copy = EngineObject.InstantiateDetached(template);
        var ch = copy.GetComponent<Holder>()!;
        var copiedChild = copy.Transform.GetChild(0).SceneObject;

        Assert.Equal("one", ch.Single.Label);
        Assert.Same(copiedChild, ch.Single.Target);
        Assert.Equal(new[] { "a", "b" }, ch.Many.Select(s => s.Label));
        Assert.Same(copiedChild, ch.Many[0].Target);
        Assert.Same(outside, ch.Many[1].Target);
        Assert.Equal(3, ch.Plain.Count);
        Assert.Same(ch, ch.Plain.Other);
    }
}
