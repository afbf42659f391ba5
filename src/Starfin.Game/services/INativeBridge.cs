namespace Starfin.Game;

/// <summary>The platform's bridge to native classes (Android): static methods called by class and method name.</summary>
public interface INativeBridge
{
    /// <summary>The application's current activity, handed to set-up calls.</summary>
    object? CurrentActivity { get; }

    void CallStatic(string className, string method, params object?[] args);
}
