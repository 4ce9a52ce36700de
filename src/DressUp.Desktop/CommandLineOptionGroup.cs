using System.CommandLine;

namespace DressUp.Desktop;

/// <summary>
/// The switches of one feature: the options it adds to the command line (made with <see cref="OptionKinds"/>), and
/// how their values land in <see cref="DesktopOptions"/>. <see cref="CommandLine"/> lists every group.
/// </summary>
public interface IOptionGroup
{
    /// <summary>The switches, in the order the help lists them.</summary>
    IReadOnlyList<Option> Options { get; }

    /// <summary>The options with this group's values from a parse that had no errors.</summary>
    DesktopOptions Read(ParseResult result, DesktopOptions options);
}
