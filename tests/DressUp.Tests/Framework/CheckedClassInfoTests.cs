/*
 * Pins how a component class is turned into a descriptor by reflection: which fields it lists and
 * in what order, how each field is classified, and which requirements and runtime marker it
 * carries. The nested fixture classes at the bottom are the input, so their field order, modifiers
 * and attributes are part of the expected results. The tests get descriptors through
 * CheckedClassInfo.For and walk up the Parent chain, which ends at CheckedComponent. One test asks
 * for the same class from several threads to check that they share a single descriptor.
 */
using System.Numerics;
using Stage;
using Vrell;

// Fixture fields stand for scene data: the descriptors read them by reflection.
#pragma warning disable CS0649, CS0169, CS0414

namespace DressUp.Tests.Framework;

public sealed class CheckedClassInfoTests
{
    /// <summary>
    /// Enums follow their underlying type: Mood is int-backed and counts as Int32, while the
    /// long-backed LongMood falls to Unchecked just as long does. Value types other than int, float
    /// and double are Unchecked here, including int?, and classes that are neither strings nor
    /// arrays are References, List&lt;int&gt; among them.
    /// </summary>
    [Theory]
    [InlineData(typeof(int), CheckedFieldKind.Int32)]
    [InlineData(typeof(Mood), CheckedFieldKind.Int32)]
    [InlineData(typeof(LongMood), CheckedFieldKind.Unchecked)]
    [InlineData(typeof(float), CheckedFieldKind.Single)]
    [InlineData(typeof(double), CheckedFieldKind.Double)]
    [InlineData(typeof(string), CheckedFieldKind.Text)]
    [InlineData(typeof(int[]), CheckedFieldKind.Array)]
    [InlineData(typeof(Camera[]), CheckedFieldKind.Array)]
    [InlineData(typeof(Camera), CheckedFieldKind.Reference)]
    [InlineData(typeof(Sprite), CheckedFieldKind.Reference)]
    [InlineData(typeof(Node), CheckedFieldKind.Reference)]
    [InlineData(typeof(List<int>), CheckedFieldKind.Reference)]
    [InlineData(typeof(object), CheckedFieldKind.Reference)]
    [InlineData(typeof(Vector3), CheckedFieldKind.Unchecked)]
    [InlineData(typeof(Color), CheckedFieldKind.Unchecked)]
    [InlineData(typeof(bool), CheckedFieldKind.Unchecked)]
    [InlineData(typeof(byte), CheckedFieldKind.Unchecked)]
    [InlineData(typeof(short), CheckedFieldKind.Unchecked)]
    [InlineData(typeof(long), CheckedFieldKind.Unchecked)]
    [InlineData(typeof(uint), CheckedFieldKind.Unchecked)]
    [InlineData(typeof(char), CheckedFieldKind.Unchecked)]
    [InlineData(typeof(decimal), CheckedFieldKind.Unchecked)]
    [InlineData(typeof(int?), CheckedFieldKind.Unchecked)]
    public void Field_kinds_follow_the_declared_type(Type type, CheckedFieldKind expected)
    {
        Assert.Equal(expected, CheckedFieldInfo.KindOf(type));
    }

    [Fact]
    public void A_descriptor_lists_only_the_class_own_fields_in_declaration_order()
    {
        var info = CheckedClassInfo.For<Derived>();

        Assert.Equal("Derived", info.ClassName);
        // The const Ignored is absent although it is declared first, while static, internal,
        // hidden and non-serialized fields are listed. Adding or reordering fields in Derived
        // changes this list.
        Assert.Equal(["zeta", "alpha", "hiddenOne", "transient", "shared", "internalOne"], info.Fields.Select(f => f.Name));
        // Inherited fields appear on the parent's descriptor only, the private one included.
        Assert.Equal(["baseField", "basePrivate"], info.Parent!.Fields.Select(f => f.Name));
    }

    [Fact]
    public void A_field_entry_carries_its_visibility_flags_kind_and_markers()
    {
        var fields = CheckedClassInfo.For<Derived>().Fields.ToDictionary(f => f.Name);

        var zeta = fields["zeta"];
        Assert.True(zeta.IsPublic);
        Assert.False(zeta.IsStatic);
        Assert.Equal(CheckedFieldKind.Array, zeta.Kind);
        Assert.Equal(typeof(Camera), zeta.ElementType);
        Assert.Equal(CheckedFieldKind.Reference, zeta.ElementKind);
        Assert.Equal(FieldMarkers.AutoLink | FieldMarkers.CanBeEmpty | FieldMarkers.CanHaveNullElements, zeta.Markers);
        // Only a field marked AutoLink needs to be filled by the framework; zeta has the marker
        // and a writer, alpha has neither.
        Assert.NotNull(zeta.Write);

        var alpha = fields["alpha"];
        Assert.Equal(FieldMarkers.CanBeZero | FieldMarkers.CanBeNegative, alpha.Markers);
        Assert.Null(alpha.Write);
        Assert.Null(alpha.ElementType);

        Assert.True(fields["hiddenOne"].IsHidden);
        Assert.True(fields["transient"].IsNotStored);
        Assert.True(fields["shared"].IsStatic);
        Assert.False(fields["internalOne"].IsPublic);
        // An internal field is neither public nor private, so the two flags are not opposites of
        // each other.
        Assert.False(fields["internalOne"].IsPrivate);
        Assert.True(CheckedClassInfo.For<Base>().Fields.Single(f => f.Name == "basePrivate").IsPrivate);
    }

    [Fact]
    public void Requirements_and_the_runtime_marker_include_the_ancestors_and_the_chain_ends_at_the_base()
    {
        var info = CheckedClassInfo.For<Derived>();

        Assert.True(info.IsRuntimeAdded);
        // Each RequireComponent attribute gives its own entry, so Camera shows up twice instead of
        // being merged. Sorting by length makes the comparison independent of the order in which
        // the entries are returned.
        Assert.Equal(
            [[typeof(Camera), typeof(SpriteRenderer)], [typeof(Camera)]],
            info.RequiredKinds.Select(e => e.ToArray()).OrderByDescending(e => e.Length));
        Assert.Equal([[typeof(Camera)]], info.Parent!.RequiredKinds.Select(e => e.ToArray()));

        var root = info.Parent.Parent!;
        Assert.Equal(typeof(CheckedComponent), root.ClassType);
        Assert.Null(root.Parent);
        Assert.Empty(root.Fields);
        Assert.Empty(root.RequiredKinds);
        // Derived has no runtime attribute of its own and takes the marker from Base; Unmarked has
        // no marked ancestor.
        Assert.False(CheckedClassInfo.For<Unmarked>().IsRuntimeAdded);
    }

    [Fact]
    public void Reads_go_through_the_entry_and_each_class_gets_one_descriptor_however_many_threads_ask()
    {
        // OnlyHere is used by no other test in this class, so its descriptor can be built for the
        // first time during the race.
        var descriptors = new CheckedClassInfo[16];
        // The barrier holds each thread until all 16 have arrived, so the requests overlap as
        // closely as possible. Starting fewer threads than participants would hang the test.
        using var start = new Barrier(descriptors.Length);
        var threads = Enumerable.Range(0, descriptors.Length)
            .Select(i => new Thread(() =>
            {
                start.SignalAndWait();
                // Each lambda has its own i and writes only its own slot, so the array needs no
                // lock; the joins below come before the first read.
                descriptors[i] = CheckedClassInfo.For<OnlyHere>();
            }))
            .ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());

        Assert.All(descriptors, d => Assert.Same(descriptors[0], d));
        var instance = new OnlyHere { value = 7 };
        Assert.Equal(7, descriptors[0].Fields.Single().Read(instance));
        // Camera does not derive from CheckedComponent, and the Type overload can reject that only
        // at run time.
        Assert.Throws<ArgumentException>(() => CheckedClassInfo.For(typeof(Camera)));
    }

    private enum Mood
    {
        Calm,
    }

    /// <summary>
    /// Differs from Mood only in its underlying type, which is what moves it out of the Int32 kind.
    /// </summary>
    private enum LongMood : long
    {
        Calm,
    }

    [CanBeAddedInRuntime]
    [RequireComponent(typeof(Camera))]
    private class Base : CheckedComponent
    {
        public int baseField;
        private int basePrivate;
    }

    /// <summary>
    /// Declares fields out of alphabetical order, so a descriptor sorted by name would fail the
    /// order test.
    /// </summary>
    [RequireComponent(typeof(Camera), typeof(SpriteRenderer))]
    private sealed class Derived : Base
    {
        public const int Ignored = 3;

        [AutoLink]
        [CanBeEmpty]
        [CanHaveNullElements]
        public Camera[]? zeta;

        [CanBeZero]
        [CanBeNegative]
        public float alpha;

        [HideInInspector]
        public string? hiddenOne;

        [NonSerialized]
        public Node? transient;

        public static int shared;

        internal int internalOne;
    }

    private sealed class Unmarked : CheckedComponent;

    private sealed class OnlyHere : CheckedComponent
    {
        public int value;
    }
}
