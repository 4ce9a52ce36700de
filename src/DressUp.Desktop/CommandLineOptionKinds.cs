using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;

namespace DressUp.Desktop;

/// <summary>
/// The kinds of value a switch takes. Each is given at most once, and each refusal names the switch and the value,
/// e.g. "--lang 'fr' is not a language of the game; use one of: en, ko, ja".
/// </summary>
public static class OptionKinds
{
    /// <summary>A switch without a value: true when given.</summary>
    public static Option<bool> Flag(string name, string description) =>
        Once(new Option<bool>(name) { Description = description, Arity = ArgumentArity.Zero });

    /// <summary>A path to a file or folder; an empty value is refused.</summary>
    public static Option<string?> Path(string name, string helpName, string description)
    {
        var option = new Option<string?>(name)
        {
            Description = description,
            HelpName = helpName,
            CustomParser = r => Value(r) is { Length: > 0 } text ? text : Refuse<string>(r, $"{name} needs a value"),
        };
        option.AcceptLegalFilePathsOnly();
        return Once(option);
    }

    /// <summary>One of a few words, each standing for a value; <paramref name="what"/> completes "is not ...".</summary>
    public static Option<T?> Choice<T>(string name, string description, string what, params (string Word, T Value)[] choices)
    {
        var words = string.Join(", ", choices.Select(c => c.Word));
        return Once(new Option<T?>(name)
        {
            Description = description,
            HelpName = string.Join('|', choices.Select(c => c.Word)),
            CustomParser = r =>
            {
                var text = Value(r);
                foreach (var (word, value) in choices)
                {
                    if (word == text)
                        return value;
                }

                return Refuse<T>(r, $"{name} '{text}' is not {what}; use one of: {words}");
            },
        });
    }

    /// <summary>A whole number from <paramref name="min"/> up, of <paramref name="unit"/> (e.g. "frames").</summary>
    public static Option<int?> WholeNumber(string name, string helpName, string description, string unit, int min)
    {
        return Once(new Option<int?>(name)
        {
            Description = description,
            HelpName = helpName,
            CustomParser = r =>
            {
                var text = Value(r);
                return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n >= min
                    ? n
                    : Refuse<int?>(r, $"{name} '{text}' is not a whole number of {unit} from {min} up");
            },
        });
    }

    /// <summary>
    /// A plain decimal number from <paramref name="min"/> to <paramref name="max"/> (no upper end when infinite), e.g. a
    /// fraction or seconds; <paramref name="what"/> completes "is not ..." ("a fraction", "a number of seconds").
    /// </summary>
    public static Option<double?> Number(string name, string helpName, string description, string what, double min, double max = double.PositiveInfinity)
    {
        var range = double.IsPositiveInfinity(max)
            ? string.Create(CultureInfo.InvariantCulture, $"from {min} up")
            : string.Create(CultureInfo.InvariantCulture, $"from {min} to {max}");
        return Once(new Option<double?>(name)
        {
            Description = description,
            HelpName = helpName,
            CustomParser = r =>
            {
                var text = Value(r);
                return double.TryParse(text, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var x) && double.IsFinite(x) && x >= min && x <= max
                    ? x
                    : Refuse<double?>(r, $"{name} '{text}' is not {what} {range}");
            },
        });
    }

    /// <summary>The one value of a switch; the parser is only asked when there is one.</summary>
    public static string Value(ArgumentResult result) => result.Tokens.Count > 0 ? result.Tokens[^1].Value : "";

    /// <summary>Records the refusal on the parse, which then fails with this message.</summary>
    public static T? Refuse<T>(ArgumentResult result, string message)
    {
        result.AddError(message);
        return default;
    }

    /// <summary>Refuses the switch given twice; every kind above does this, and a switch of its own kind should too.</summary>
    public static TOption Once<TOption>(TOption option)
        where TOption : Option
    {
        option.Validators.Add(r =>
        {
            if (r.IdentifierTokenCount > 1)
                r.AddError($"{option.Name} is given more than once");
        });
        return option;
    }
}
