namespace Starfin.Game;

/// <summary>A request the store could not carry out, said in plain words (never with a credential).</summary>
internal sealed class S3StoreException(S3Problem problem, string message) : IOException(message)
{
    public S3Problem Problem { get; } = problem;
}
