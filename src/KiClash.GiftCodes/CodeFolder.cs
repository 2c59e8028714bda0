using System.Text.Json;
using KiClash.Engine;

namespace KiClash.GiftCodes;

/// <summary>A folder of gift-code documents: one file per code, named CODE.json, holding the reward as the game
/// reads it ({"UDID": "", "Diamond": 100, "Fighter": ["KEY"]}).</summary>
public static class CodeFolder
{
    public const int CodeLength = 8;
    public const string Extension = ".json";
    /// <summary>The folder <c>new</c> writes to when no --dir is given (under the current folder).</summary>
    public const string DefaultFolder = "gift-codes";
    /// <summary>The largest document served (the game reads no more than 16 KiB).</summary>
    public const int MaxDocumentBytes = 16 * 1024;

    /// <summary>Null when the code can be a document's name in the folder, else why not: it must be eight
    /// characters, none a separator or control character, and not climb out of the folder.</summary>
    public static string CodeProblem(string code)
    {
        if (code == null || code.Length != CodeLength) return $"a code is {CodeLength} characters, not {code?.Length ?? 0}";
        foreach (char c in code)
        {
            if (char.IsControl(c)) return "a code holds no control characters";
            if (c == '/' || c == '\\' || c == ':' || Array.IndexOf(Path.GetInvalidFileNameChars(), c) >= 0)
                return $"'{c}' cannot be part of a code's file name";
        }
        if (code.Trim('.').Length == 0) return "a code is not only dots";
        return null;
    }

    /// <summary>The document's path for a code that passed <see cref="CodeProblem"/>, checked to be directly in
    /// the folder.</summary>
    public static string PathOf(string dir, string code)
    {
        var folder = Path.GetFullPath(dir);
        var path = Path.GetFullPath(Path.Combine(folder, code + Extension));
        if (!string.Equals(Path.GetDirectoryName(path), folder.TrimEnd(Path.DirectorySeparatorChar), StringComparison.Ordinal))
            throw new ArgumentException($"'{code}' would leave the folder");
        return path;
    }

    /// <summary>The document's text, or null when the folder has no such code.</summary>
    public static string Read(string dir, string code)
    {
        if (CodeProblem(code) != null) return null;
        var path = PathOf(dir, code);
        if (!File.Exists(path)) return null;
        return RegularFile.ReadAllText(path, MaxDocumentBytes);
    }

    /// <summary>The document for a reward, as the game reads it.</summary>
    public static string Document(int diamond, IReadOnlyList<string> fighters, string udid)
        => JsonSerializer.Serialize(new Dictionary<string, object>
        {
            ["UDID"] = udid ?? "",
            ["Diamond"] = diamond,
            ["Fighter"] = fighters ?? Array.Empty<string>(),
        }, new JsonSerializerOptions { WriteIndented = true }) + "\n";

    /// <summary>Writes one code's document (through a temporary file, flushed and renamed); returns its path.</summary>
    public static string Write(string dir, string code, int diamond, IReadOnlyList<string> fighters, string udid)
    {
        if (CodeProblem(code) is string bad) throw new ArgumentException(bad);
        Directory.CreateDirectory(dir);
        var path = PathOf(dir, code);
        AtomicFile.WriteAllText(path, Document(diamond, fighters, udid));
        return path;
    }
}
