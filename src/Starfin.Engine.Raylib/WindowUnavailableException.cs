namespace Starfin.Engine.Raylib;

/// <summary>The window cannot be opened; <see cref="Exception.Message"/> is one line that says why and what to do.</summary>
public sealed class WindowUnavailableException(string message) : Exception(message);
