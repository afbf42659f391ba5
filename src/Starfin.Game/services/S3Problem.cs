namespace Starfin.Game;

/// <summary>What went wrong with a request to the S3 store, as the log tells it.</summary>
internal enum S3Problem { NotFound, MissingBucket, AccessDenied, NoCredentials, WrongRegion, Unreachable, TimedOut, ServerBusy, Dropped, NotCompared, Other }
