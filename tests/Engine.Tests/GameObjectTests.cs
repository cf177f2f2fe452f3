/*
 * Exercises the object tree: component lookup by type, waking order, cloning, the change to a
 * RectTransform, scene membership and parenting. Each test makes its own TestDevice and does its
 * object work in the delegate given to device.Run, since the GameObject constructor is passed no
 * device. The small components nested here record what happened to them as strings or counts, and
 * the tests compare those. BuildTree and Id serve the lookup table, where results are compared as
 * ids rather than as references. Waking happens inside SetActive and SetParent, so a tree has to
 * be fully wired before the call that brings it alive.
 */
using System.Numerics;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Tests.Support;
using ZelvoParty.Engine.Time;

namespace ZelvoParty.Engine.Tests;

public class GameObjectTests
{
    public interface IMarked
    {
    }

    public class Base : Component
    {
        public string Id = "";
    }

    /// <summary>
    /// Matches a query for Base, Derived or IMarked, while Other matches IMarked but not Base. The
    /// overlap lets a lookup by base class and one by interface give different answers on the same
    /// object.
    /// </summary>
    public sealed class Derived : Base, IMarked
    {
    }

    public sealed class Other : Component, IMarked
    {
        public string Id = "";
    }

    /// <summary>
    /// The tree: root(Base r) / a(Derived a1, Other a2) / a/x(Derived x, inactive) / b(Other b) / b/y(Derived y).
    /// </summary>
    private static GameObject BuildTree()
    {
        // Creation order fixes the expected result order: a is made before b, so a1 and a2 precede
        // b and y, and on a the Derived is added before the Other. A change here shifts the
        // expectations in Lookups.
        var root = new GameObject("root");
        root.AddComponent<Base>().Id = "r";
        var a = new GameObject("a", root.Transform);
        a.AddComponent<Derived>().Id = "a1";
        a.AddComponent<Other>().Id = "a2";
        var x = new GameObject("x", a.Transform);
        x.AddComponent<Derived>().Id = "x";
        // Only x itself is switched off, so it separates the searches that skip inactive objects
        // from those that include them.
        x.SetActive(false);
        var b = new GameObject("b", root.Transform);
        b.AddComponent<Other>().Id = "b";
        var y = new GameObject("y", b.Transform);
        y.AddComponent<Derived>().Id = "y";
        return root;
    }

    /// <summary>
    /// Takes object so that results typed as a class or as IMarked can both be passed, also as a
    /// method group to Select. The Base arm catches Derived too; a component of another type, such
    /// as WakeCounter, comes out as "?".
    /// </summary>
    private static string Id(object? c) => c switch
    {
        Base b => b.Id,
        Other o => o.Id,
        null => "none",
        _ => "?",
    };

    /// <summary>
    /// An empty path means the root. GetComponent looks at the object alone, so Derived on the root
    /// gives "none" although a has one. Child searches start at the object itself and go depth
    /// first: from the root with inactive ones included, Derived gives a1, x, y. On a/x the plain
    /// child search gives "none", because the starting object is itself inactive. Parent searches
    /// also begin at the object, so Base from b/y is y's own Derived, and Other from a/x climbs to
    /// a2.
    /// </summary>
    public static TheoryData<string, string, string> Lookups => new()
    {
        // object path, query, expected ids in order
        { "", "Base", "r" },
        { "", "Derived", "none" },
        { "a", "Base", "a1" },
        { "a", "IMarked", "a1" },
        { "a", "Other", "a2" },
        { "a", "all IMarked", "a1 a2" },
        { "", "children Derived", "a1" },
        { "", "children Other", "a2" },
        { "", "children IMarked inactive too", "a1" },
        { "", "all children Derived", "a1 y" },
        { "", "all children Derived inactive too", "a1 x y" },
        { "", "all children IMarked", "a1 a2 b y" },
        { "a/x", "children Derived", "none" },
        { "a/x", "children Derived inactive too", "x" },
        { "b/y", "parent Other", "b" },
        { "b/y", "parent Base", "y" },
        { "a/x", "parent Other", "a2" },
        { "b/y", "parent Component", "none" },
    };

    [Theory]
    [MemberData(nameof(Lookups))]
    public void ComponentLookupsFollowTypeAndTreeOrder(string path, string query, string expected)
    {
        using var device = new TestDevice();
        device.Run(() =>
        {
            var root = BuildTree();
            // The a/x rows depend on Find reaching an inactive object; the null-forgiving mark
            // means a mistyped path fails here rather than yielding "none".
            var obj = path.Length == 0 ? root : root.Transform.Find(path)!.GameObject;
            // The suffix becomes a flag and is then cut off, so one arm serves both forms:
            // "children Derived inactive too" runs the "children Derived" arm with true. The arms
            // without a child search ignore the flag.
            var inactive = query.EndsWith("inactive too", StringComparison.Ordinal);
            string result = query.Replace(" inactive too", "") switch
            {
                "Base" => Id(obj.GetComponent<Base>()),
                "Derived" => Id(obj.GetComponent<Derived>()),
                "Other" => Id(obj.GetComponent<Other>()),
                "IMarked" => Id(obj.GetComponent<IMarked>()),
                "all IMarked" => string.Join(" ", obj.GetComponents<IMarked>().Select(Id)),
                "children Derived" => Id(obj.GetComponentInChildren<Derived>(inactive)),
                "children Other" => Id(obj.GetComponentInChildren<Other>(inactive)),
                "children IMarked" => Id(obj.GetComponentInChildren<IMarked>(inactive)),
                "all children Derived" => string.Join(" ", obj.GetComponentsInChildren<Derived>(inactive).Select(Id)),
                "all children IMarked" => string.Join(" ", obj.GetComponentsInChildren<IMarked>(inactive).Select(Id)),
                "parent Other" => Id(obj.GetComponentInParent<Other>()),
                "parent Base" => Id(obj.GetComponentInParent<Base>()),
                // Transforms are components too: the nearest is the object's own.
                "parent Component" => obj.GetComponentInParent<Component>() is Transform t && t.GameObject == obj ? "none" : "?",
                _ => throw new ArgumentException(query),
            };
            Assert.Equal(expected, result);
        });
    }

    /// <summary>On waking, records which marked components it finds under its object (and hides one child, as a navigator hides its screens).</summary>
    public sealed class Finder : Component
    {
        /// <summary>
        /// Filled during Awake, so it can be read as soon as the SetActive call that wakes the
        /// object returns.
        /// </summary>
        public string Found = "";
        public GameObject? HideOnWake;

        protected override void Awake()
        {
            // The search must come before the hiding. It skips inactive objects, so hiding the
            // screen first would remove the screen's components and "deep" from the result.
            Found = string.Join(" ", GameObject.GetComponentsInChildren<IMarked>().Select(Id));
            HideOnWake?.SetActive(false);
        }
    }

    public sealed class WakeCounter : Component, IMarked
    {
        /// <summary>
        /// A count rather than a flag, so that waking twice would show as well as not waking.
        /// </summary>
        public int Awakened;

        protected override void Awake() => Awakened++;
    }

    [Fact]
    public void ASearchFromAWakingParentSeesTheChildrenComingUpWithItAndAChildItHidesNeverWakes()
    {
        using var device = new TestDevice();
        device.Run(() =>
        {
            var root = new GameObject("root");
            // Switched off before anything is added, so no Awake runs while the tree is being
            // built. Finder would otherwise wake in AddComponent, before it had children or a
            // HideOnWake to act on.
            root.SetActive(false);
            var finder = root.AddComponent<Finder>();
            var screen = new GameObject("screen", root.Transform);
            var counter = screen.AddComponent<WakeCounter>();
            new GameObject("deep", screen.Transform).AddComponent<Other>().Id = "deep";
            var off = new GameObject("off", root.Transform);
            off.AddComponent<Other>().Id = "off";
            // Off by its own flag, so it stays inactive when the root comes up and "off" must be
            // missing from Found.
            off.SetActive(false);
            finder.HideOnWake = screen;

            // Finder wakes inside this call, searches, and hides the screen before the screen's
            // own components get their turn.
            root.SetActive(true);

            // The screen's components are found although their own callbacks have not run when the parent wakes...
            Assert.Equal("? deep", finder.Found);
            // ...and a screen hidden from there never wakes until it is shown.
            Assert.Equal(0, counter.Awakened);
            // The root is active now, so this is false only because of the screen's own flag;
            // setting that flag again is enough to wake it.
            Assert.False(screen.ActiveInHierarchy);
            screen.SetActive(true);
            Assert.Equal(1, counter.Awakened);
        });
    }

    /// <summary>
    /// Holds one field for each shape of reference a clone has to handle: object, transform,
    /// component, list and array, along with a plain value that is simply carried over.
    /// </summary>
    public sealed class Linked : Component
    {
        public GameObject? Target;
        public Transform? Child;
        public Linked? Peer;
        public Component? Outside;
        public List<GameObject> Many = new();
        public Other[] Array = [];
        public string Name2 = "kept";
    }

    [Fact]
    public void InstantiateRemapsReferencesIntoTheCopyAndKeepsOutsideOnes()
    {
        using var device = new TestDevice();
        device.Run(() =>
        {
            // Lives outside the template's tree, so the copy must go on pointing at this very
            // component.
            var outside = new GameObject("outside").AddComponent<Other>();
            var template = GameObject.CreateTemplate("enemy");
            var eye = new GameObject("eye", template.Transform);
            var eyeOther = eye.AddComponent<Other>();
            var first = template.AddComponent<Linked>();
            var second = eye.AddComponent<Linked>();
            first.Target = eye;
            first.Child = eye.Transform;
            first.Peer = second;
            first.Outside = outside;
            first.Many.Add(eye);
            first.Many.Add(outside.GameObject);
            first.Array = [eyeOther, outside];
            // Closes a cycle between the two Linked components, so a clone can't fix references in
            // a single pass that assumes the target was copied earlier.
            second.Peer = first;

            // With a null parent the copy becomes a root in the active scene, at the given
            // position and rotation instead of the template's.
            var copy = GameObject.Instantiate(template, null, new Vector3(5, 6, 0), 90f);

            var c1 = copy.GetComponent<Linked>()!;
            var copyEye = copy.Transform.Find("eye")!.GameObject;
            var c2 = copyEye.GetComponent<Linked>()!;
            Assert.Same(copyEye, c1.Target);
            Assert.Same(copyEye.Transform, c1.Child);
            Assert.Same(c2, c1.Peer);
            Assert.Same(c1, c2.Peer);
            Assert.Same(outside, c1.Outside);
            // Elements are remapped one at a time: the eye is swapped for the copy's eye, while
            // the outside object stays the same.
            Assert.Equal([copyEye, outside.GameObject], c1.Many);
            // The list itself must be new, or adding to the copy's list would change the
            // template's as well.
            Assert.NotSame(first.Many, c1.Many);
            Assert.Same(copyEye.GetComponent<Other>(), c1.Array[0]);
            Assert.Same(outside, c1.Array[1]);
            Assert.Equal("kept", c1.Name2);
            // Cloning must leave the template's own references alone, or the next copy would point
            // into this one.
            Assert.Same(eye, first.Target);
            Assert.Equal(new Vector3(5, 6, 0), copy.Transform.Position);
            Assert.Equal(90f, copy.Transform.Rotation);
            Assert.True(copy.ActiveInHierarchy);
            Assert.False(template.ActiveInHierarchy);
            Assert.Null(template.Scene);
            Assert.Same(device.Context.Scenes.ActiveScene, copy.Scene);
        });
    }

    [Fact]
    public void InstantiateUnderAParentKeepsTheTemplatesLocalPoseAndUiLayout()
    {
        using var device = new TestDevice();
        device.Run(() =>
        {
            var canvas = new GameObject("canvas", null, ui: true);
            canvas.RectTransform().SizeDelta = new Vector2(1080, 1920);
            var template = GameObject.CreateTemplate("row", ui: true);
            // The cast works only because the template was created with ui: true.
            var rt = (RectTransform)template.Transform;
            rt.AnchorMin = new Vector2(0, 1);
            rt.AnchorMax = new Vector2(1, 1);
            rt.SizeDelta = new Vector2(-40, 120);
            rt.AnchoredPosition = new Vector2(0, -60);

            // No pose is passed, so the layout set on the template has to carry over and be
            // resolved against the new parent.
            var copy = GameObject.Instantiate(template, canvas.Transform);

            var crt = Assert.IsType<RectTransform>(copy.Transform);
            Assert.Same(canvas.Transform, crt.Parent);
            // The anchors span the canvas width at its top edge, so the width is 1080 - 40 = 1040
            // and the height 0 + 120 = 120. Measured from the canvas centre the top edge is at
            // 960; the offset of -60 puts the row's centre at 900 and its lower edge at 840. The
            // left edge is -1040 / 2 = -520.
            Assert.Equal(new Rect(-520, 840, 1040, 120), crt.Rect);
        });
    }

    [Fact]
    public void AddingAUiComponentGivesTheObjectARectTransformInPlace()
    {
        using var device = new TestDevice();
        device.Run(() =>
        {
            var parent = new GameObject("p");
            var o = new GameObject("o", parent.Transform);
            // The object has both a parent and a child, so links in both directions are checked
            // once its transform has been replaced.
            var child = new GameObject("c", o.Transform);
            o.AddComponent<UiThing>();
            Assert.IsType<RectTransform>(o.Transform);
            // The new transform has to take over the first component slot and the same place in
            // the parent's child list; a stale link in either would leave part of the tree holding
            // the old transform.
            Assert.Same(o.Transform, o.Components[0]);
            Assert.Same(o.Transform, child.Transform.Parent);
            Assert.Same(o.Transform, parent.Transform.GetChild(0));
            Assert.NotNull(o.GetComponent<UiThing>()!.RectTransform);
        });
    }

    /// <summary>
    /// The attribute is what makes AddComponent change the transform; the class needs no code of
    /// its own.
    /// </summary>
    [RequiresRectTransform]
    public sealed class UiThing : Component
    {
    }

    [Fact]
    public void ObjectsBelongToTheSceneThatWasCurrentAndMoveWithTheirRoot()
    {
        using var device = new TestDevice();
        var ctx = device.Context;
        ctx.Scenes.Register("one", _ => new GameObject("made in one"));
        ctx.Scenes.Load("one");
        // A frame is stepped after the load is requested and before the active scene is read, so
        // the objects below join scene "one".
        ctx.StepFrames(1);
        device.Run(() =>
        {
            var scene = ctx.Scenes.ActiveScene;
            var a = scene.Find("made in one")!;
            var b = new GameObject("b");
            Assert.Same(scene, a.Scene);
            Assert.Equal(["made in one", "b"], scene.RootObjects.Select(o => o.Name));
            // Only roots are listed by the scene, so parenting b drops it from RootObjects while
            // it stays reachable by its path.
            b.Transform.SetParent(a.Transform);
            Assert.Equal(["made in one"], scene.RootObjects.Select(o => o.Name));
            Assert.Same(b, scene.Find("made in one/b"));
            b.Transform.SetParent(null);
            // An unparented object goes to the end of the roots: index 1, behind "made in one".
            Assert.Equal(1, b.Transform.GetSiblingIndex());
            b.Transform.SetAsFirstSibling();
            Assert.Equal(["b", "made in one"], scene.RootObjects.Select(o => o.Name));
        });
    }

    [Fact]
    public void ParentingUnderADescendantIsRefused()
    {
        using var device = new TestDevice();
        device.Run(() =>
        {
            var a = new GameObject("a");
            var b = new GameObject("b", a.Transform);
            // Either call would close a loop in the tree, and a walk up the parents would then
            // never end. The second is the shortest such loop, an object under itself.
            Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
            Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(a.Transform));
        });
    }

    [Fact]
    public void ATemplateRootParentedIntoTheSceneComesAliveAndStaysThereWhenUnparented()
    {
        using var device = new TestDevice();
        device.Run(() =>
        {
            var holder = new GameObject("holder");
            var template = GameObject.CreateTemplate("t");
            template.SetActive(false);
            template.AddComponent<Probe>().Label = "t";
            // The template's own flag is on again, yet nothing is journalled: being a template
            // keeps its components from waking.
            template.SetActive(true);
            Assert.Empty(device.Journal.Lines);

            // Joining a live parent ends the template state, and Awake and OnEnable run within the
            // call itself.
            template.Transform.SetParent(holder.Transform);
            Assert.Equal("t:Awake t:OnEnable", device.Journal.Take());
            Assert.False(template.IsTemplate);

            // Unparenting doesn't turn it back into a template; it becomes an ordinary root of the
            // active scene.
            template.Transform.SetParent(null);
            Assert.True(template.ActiveInHierarchy);
            Assert.Same(device.Context.Scenes.ActiveScene, template.Scene);
        });
    }
}

internal static class GameObjectTestExtensions
{
    /// <summary>
    /// Throws InvalidCastException on an object with a plain Transform, so call it only on objects
    /// made with ui: true or already converted.
    /// </summary>
    public static RectTransform RectTransform(this GameObject o) => (RectTransform)o.Transform;
}
