namespace Starfin.Game;

/// <summary>A cloud file store: objects under locations ("folder://starfin-saves/prod").</summary>
public interface ICloudFileStore
{
    /// <summary>The folder reference of <paramref name="location"/>, or null when the store cannot serve it.</summary>
    ICloudFileReference? GetReferenceFromUrl(string location);

    /// <summary>Whether <paramref name="location"/> can be reached and written; may block, so callers run it off the frame thread.</summary>
    DependencyStatus Probe(string location);
}
