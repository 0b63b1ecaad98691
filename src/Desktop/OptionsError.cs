namespace Morphdrive.Desktop;

/// <summary>A bad command-line flag or value; its message is the one line printed before the usage.</summary>
public sealed class OptionsError(string message) : Exception(message);
