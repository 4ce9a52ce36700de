/*
 * Checks the validation of set-up fields message by message. Most cases go through Probe, whose
 * checked fields all start out valid: a case spoils one field by name before the component starts,
 * and the game's error log must then hold exactly the expected line or nothing. Set turns the
 * constant given in the case into a value of the field's type, with tokens that begin with @ for
 * values an attribute cannot hold. Ordered covers the order of several messages and the treatment
 * of inherited static fields.
 */
using System.Globalization;
using System.Numerics;
using Stage;
using Stage.Testing;
using Vrell;

// Fixture fields stand for scene data: the framework reads and fills them by reflection.
#pragma warning disable CS0649

namespace DressUp.Tests.Framework;

public sealed class CheckedValidationTests : IDisposable
{
    /// <summary>
    /// Part of every expected Probe message, so the tests must name the node Holder for the texts
    /// to match.
    /// </summary>
    private const string At = " in Probe on object Holder";
    private const string NotZero = At + ". It can't be 0. You should set it to something != 0 in the Inspector";
    private const string NotNegative = At + ". It can't be < 0. You should set it to something >= 0 in the Inspector";
    private const string NoText = " is empty" + At + ". You should set some text for it in the Inspector";
    private const string NoReference = " is null" + At + ". You should set it in the Inspector";
    private const string NoElements = " array empty" + At + ". Make sure you have filled the array in Inspector";
    private const string NullElementEnd = At + ". Make sure you set up the links to all array elemens in Inspector";

    private readonly TestGame game = new();

    public void Dispose()
    {
        // A static value outlives the test instance, so the case that sets it to 0 would otherwise
        // add an error line to later Probe cases.
        Probe.shared = 1;
        game.Dispose();
    }

    /// <summary>
    /// Zero and negative are separate rules, and each marker lifts only its own: zeroAllowed still
    /// rejects -1 and negativeAllowed still rejects 0. NaN is neither equal to nor below 0 and
    /// passes, while negative zero equals 0 and is printed without its sign. A null array is silent
    /// where a null list is reported, and a destroyed node is reported as an array element but not
    /// as a plain reference.
    /// </summary>
    [Theory]
    [InlineData("count", 0, "count is 0" + NotZero)]
    [InlineData("count", -2, "count is -2" + NotNegative)]
    [InlineData("count", 3, null)]
    [InlineData("speed", 0.5, null)]
    [InlineData("speed", -1.5, "speed is -1.5" + NotNegative)]
    [InlineData("speed", double.NaN, null)]
    [InlineData("ratio", double.NegativeZero, "ratio is 0" + NotZero)]
    [InlineData("ratio", -0.25, "ratio is -0.25" + NotNegative)]
    [InlineData("mood", 0, "mood is 0" + NotZero)]
    [InlineData("mood", -1, "mood is -1" + NotNegative)]
    [InlineData("title", "", "title" + NoText)]
    [InlineData("title", null, "title" + NoText)]
    [InlineData("target", null, "target" + NoReference)]
    [InlineData("target", "@destroyed", null)]
    [InlineData("list", null, "list" + NoReference)]
    [InlineData("nodes", "@empty", "nodes" + NoElements)]
    [InlineData("nodes", "@null-element", "A null element found in array nodes" + NullElementEnd)]
    [InlineData("nodes", "@destroyed-element", "A null element found in array nodes" + NullElementEnd)]
    [InlineData("nodes", null, null)]
    [InlineData("numbers", "@empty", "numbers" + NoElements)]
    [InlineData("numbers", null, null)]
    [InlineData("inherited", 0, "inherited is 0" + NotZero)]
    [InlineData("shared", 0, "shared is 0" + NotZero)]
    [InlineData("zeroAllowed", 0, null)]
    [InlineData("zeroAllowed", -1, "zeroAllowed is -1" + NotNegative)]
    [InlineData("negativeAllowed", -3, null)]
    [InlineData("negativeAllowed", 0, "negativeAllowed is 0" + NotZero)]
    [InlineData("optional", null, null)]
    [InlineData("note", "", null)]
    [InlineData("note", null, null)]
    [InlineData("optionalNodes", "@empty", null)]
    [InlineData("optionalNodes", "@null-element", "A null element found in array optionalNodes" + NullElementEnd)]
    [InlineData("sparse", "@null-element", null)]
    [InlineData("sparse", "@empty", "sparse" + NoElements)]
    [InlineData("hidden", 0, null)]
    [InlineData("runtimeOnly", 0, null)]
    [InlineData("secret", 0, null)]
    [InlineData("offset", "@default", null)]
    [InlineData("flag", false, null)]
    [InlineData("big", 0, null)]
    [InlineData("small", 0, null)]
    [InlineData("tiny", 0, null)]
    [InlineData("unsigned", 0, null)]
    [InlineData("letter", 0, null)]
    [InlineData("money", 0, null)]
    [InlineData("byteMood", 0, null)]
    public void Each_problem_in_a_set_up_field_is_one_error_line(string field, object? value, string? expected)
    {
        // The callback spoils the field before start-up, so the validation sees the new value.
        game.Add<Probe>(p => Set(p, field, value), name: "Holder");

        Assert.Equal(expected is null ? [] : [expected], game.Errors);
    }

    [Fact]
    public void Problems_are_reported_in_declaration_order_own_fields_before_inherited_ones()
    {
        // Nothing is set, so the defaults are the problems: a null string, a zero static, an empty
        // array and a null node. The inherited static string is null too but produces no line.
        game.Add<Ordered>(name: "Holder");

        Assert.Equal(
            [
                "b is empty in Ordered on object Holder. You should set some text for it in the Inspector",
                "c is 0 in Ordered on object Holder. It can't be 0. You should set it to something != 0 in the Inspector",
                "d array empty in Ordered on object Holder. Make sure you have filled the array in Inspector",
                "a is null in Ordered on object Holder. You should set it in the Inspector",
            ],
            game.Errors);
    }

    [Fact]
    public void Numbers_print_in_the_device_number_format()
    {
        var before = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            // Fails early where the German culture data is unavailable; the comma expected below
            // would then be missing for a reason unrelated to the framework.
            Assert.Equal(",", CultureInfo.CurrentCulture.NumberFormat.NumberDecimalSeparator);

            game.Add<Probe>(p => p.speed = -1.5f, name: "Holder");
        }
        finally
        {
            // Restored even when the test fails, since the culture belongs to the thread and could
            // affect tests that run on it later.
            CultureInfo.CurrentCulture = before;
        }

        Assert.Equal(["speed is -1,5" + NotNegative], game.Errors);
    }

    private static void Set(Probe probe, string name, object? value)
    {
        // Static is needed for shared and NonPublic for the internal secret; the public field
        // inherited from ProbeBase is found without further flags.
        var field = typeof(Probe).GetField(name, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Static
            | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic)!;
        var type = field.FieldType;
        // The order of the arms matters: tokens come before the string arm, which would store them
        // as text, and null comes before the conversions. Enums need their own arm because
        // Convert.ChangeType cannot produce them, and Enum.ToObject accepts undefined values such
        // as -1. The null-element array holds two nulls and still yields one message; the
        // destroyed element comes second, so the check must look past the first.
        object? converted = value switch
        {
            "@destroyed" => Destroyed(),
            "@empty" => Array.CreateInstance(type.GetElementType()!, 0),
            "@null-element" => Array.CreateInstance(type.GetElementType()!, 2),
            "@destroyed-element" => new[] { new Node("Alive"), Destroyed() },
            "@default" => Activator.CreateInstance(type),
            null => null,
            _ when type.IsEnum => Enum.ToObject(type, value),
            _ when type == typeof(string) => value,
            _ => Convert.ChangeType(value, type, CultureInfo.InvariantCulture),
        };
        // A static field takes no instance, hence the null target.
        field.SetValue(field.IsStatic ? null : probe, converted);
    }

    private static Node Destroyed()
    {
        var node = new Node("Gone");
        // Needs a current runtime; Set calls this from within the callback of game.Add.
        Runtime.Current!.DestroyImmediate(node);
        return node;
    }

    /// <summary>
    /// Has no member for 0, so the zero case shows that the number is checked and not whether a
    /// name exists for it.
    /// </summary>
    private enum Mood
    {
        Calm = 1,
    }

    /// <summary>
    /// Byte-backed, so its value is not validated as an int would be, and the default of 0 passes.
    /// </summary>
    private enum ByteMood : byte
    {
        Calm,
    }

    private class ProbeBase : CheckedComponent
    {
        public int inherited = 1;
    }

    // Every field starts out valid; each case spoils one.
    private sealed class Probe : ProbeBase
    {
        public static int shared = 1;

        public int count = 1;
        public float speed = 1f;
        public double ratio = 1d;
        public Mood mood = Mood.Calm;
        public string? title = "title";
        public Node? target = new("Target");
        public List<int>? list = [];
        public Node[]? nodes = [new("A")];
        public int[]? numbers = [1];
        /// <summary>
        /// From here to byteMood the fields keep their zero defaults, because their types are not
        /// validated.
        /// </summary>
        public Vector3 offset;
        public bool flag;
        public long big;
        public byte small;
        public short tiny;
        public uint unsigned;
        public char letter;
        public decimal money;
        public ByteMood byteMood;

        [CanBeZero]
        public int zeroAllowed = 1;

        [CanBeNegative]
        public float negativeAllowed = 1f;

        [CanBeNull]
        public Node? optional = new("Optional");

        [CanBeEmpty]
        public string? note = "note";

        [CanBeEmpty]
        public Node[]? optionalNodes = [new("B")];

        [CanHaveNullElements]
        public Node[]? sparse = [new("C")];

        /// <summary>
        /// Hidden, non-serialized and non-public fields are skipped, so setting this one or the two
        /// below to 0 logs nothing.
        /// </summary>
        [HideInInspector]
        public int hidden = 1;

        [NonSerialized]
        public int runtimeOnly = 1;

        internal int secret = 1;
    }

    private class OrderedBase : CheckedComponent
    {
        public Node? a;

        // Class-wide fields count only where they are declared, so this one is never reported from Ordered.
        public static string? inheritedShared;
    }

    /// <summary>
    /// Its own fields are reported first, in declaration order with the static among them, and the
    /// base's after that.
    /// </summary>
    private sealed class Ordered : OrderedBase
    {
        public string? b;
        public static int c;
        public int[] d = [];
    }
}
