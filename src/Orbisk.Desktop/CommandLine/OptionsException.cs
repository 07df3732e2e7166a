namespace Orbisk.Desktop.CommandLine;

/// <summary>The command line could not be understood; the message says why, for the user.</summary>
public sealed class OptionsException(string message) : Exception(message);
