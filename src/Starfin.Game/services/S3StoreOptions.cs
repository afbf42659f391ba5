namespace Starfin.Game;

/// <summary>Where an S3 store is and how its requests behave.</summary>
public sealed record S3StoreOptions
{
    /// <summary>Address of an S3-compatible server; empty for AWS itself.</summary>
    public string Endpoint { get; init; } = "";

    public string Region { get; init; } = "us-east-1";

    /// <summary>Buckets addressed as "endpoint/bucket" instead of "bucket.endpoint".</summary>
    public bool PathStyle { get; init; }

    /// <summary>Time-out of one request.</summary>
    public TimeSpan RequestTimeout { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>Tries of one operation when the store answers with an error worth retrying.</summary>
    public int MaxAttempts { get; init; } = 3;

    /// <summary>Wait before the first retry; it doubles for each further one.</summary>
    public TimeSpan FirstBackOff { get; init; } = TimeSpan.FromMilliseconds(400);

    /// <summary>All tries of one operation together, kept under the 30-second waits of the start-up.</summary>
    public TimeSpan OperationBudget { get; init; } = TimeSpan.FromSeconds(25);
}
