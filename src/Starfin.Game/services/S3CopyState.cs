namespace Starfin.Game;

/// <summary>
/// What a launch knows of the stored copy of one object. Only a copy the game has read (or none at all) is
/// replaced: a copy the sign-in could not read may hold more progress than the device, so it waits for the next
/// sign-in to compare the two.
/// </summary>
internal enum S3CopyState
{
    /// <summary>Not read in this launch (the download failed or never ran).</summary>
    Unknown,
    /// <summary>The store answered that there is none.</summary>
    Absent,
    /// <summary>Read, or written by this launch: its entity tag is known.</summary>
    Known,
    /// <summary>An upload of this launch may or may not have reached the store (time-out, dropped connection, server error).</summary>
    Uncertain,
}
