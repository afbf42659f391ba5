using System.Security.Cryptography;
using System.Text;

namespace Starfin.Reliability;

/// <summary>
/// What a game process saved, line by line: "B digest" just before a flush writes the preference file, "D digest" once
/// it is on disk. Every line reaches the system at once, so it outlives a killed process.
/// </summary>
public sealed class SaveJournal : IDisposable
{
    private readonly FileStream _file;

    public SaveJournal(string path) => _file = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);

    public static string DigestOf(string text) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(text)), 0, 10);

    public void Begin(string text) => Write("B " + DigestOf(text));

    public void Done(string text) => Write("D " + DigestOf(text));

    private void Write(string line)
    {
        var bytes = Encoding.ASCII.GetBytes(line + "\n");
        lock (_file)
        {
            _file.Write(bytes);
            _file.Flush();
        }
    }

    public void Dispose() => _file.Dispose();

    /// <summary>
    /// The digests a store may hold after the journal's process was killed: the last completed save, or a save that
    /// had begun after it (its rename may have landed). With no completed save yet, also the empty store.
    /// </summary>
    public static (HashSet<string> Allowed, int Completed) Allowed(string path, string emptyDigest)
    {
        var lines = File.Exists(path) ? File.ReadAllLines(path) : [];
        var allowed = new HashSet<string>(StringComparer.Ordinal);
        int lastDone = -1, completed = 0;
        for (int i = 0; i < lines.Length; i++)
        {
            if (!lines[i].StartsWith("D ", StringComparison.Ordinal)) continue;
            lastDone = i;
            completed++;
        }
        if (lastDone >= 0) allowed.Add(lines[lastDone][2..]);
        else allowed.Add(emptyDigest);
        for (int i = lastDone + 1; i < lines.Length; i++)
            if (lines[i].StartsWith("B ", StringComparison.Ordinal) && lines[i].Length > 2) allowed.Add(lines[i][2..]);
        return (allowed, completed);
    }
}
