namespace Starfin.Game;

/// <summary>Rules for object and folder names in the cloud file stores: never a path, never a parent step.</summary>
public static class CloudObjectName
{
    public const int MAX_LENGTH = 128;

    /// <summary>Letters, digits, '.', '_' and '-', starting with a letter or digit, at most 128 characters.</summary>
    public static bool IsSafe(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > MAX_LENGTH || !char.IsAsciiLetterOrDigit(name[0])) return false;
        for (int i = 0; i < name.Length; i++)
        {
            char c = name[i];
            if (!char.IsAsciiLetterOrDigit(c) && c != '.' && c != '_' && c != '-') return false;
        }
        return true;
    }

    /// <summary>Splits "scheme://a/b/c" into its folder names; false when any part is missing or unsafe.</summary>
    public static bool TrySplitLocation(string? location, out string[] folders)
    {
        folders = Array.Empty<string>();
        if (string.IsNullOrEmpty(location)) return false;
        int sep = location.IndexOf("://", StringComparison.Ordinal);
        if (sep <= 0) return false;
        // A scheme is a letter, then letters or digits ("folder", "s3").
        for (int i = 0; i < sep; i++)
            if (!(char.IsAsciiLetter(location[i]) || (i > 0 && char.IsAsciiDigit(location[i])))) return false;
        var parts = location.Substring(sep + 3).Split('/');
        if (parts.Length == 0) return false;
        foreach (var p in parts)
            if (!IsSafe(p)) return false;
        folders = parts;
        return true;
    }
}
