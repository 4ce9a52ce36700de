namespace DressUp.Desktop;

/// <summary>An argument the command line cannot use; the message says which and why.</summary>
public sealed class CommandLineException(string message) : Exception(message)
{
}
