using System.Reflection;

namespace BrickBrigade.Game;

/// <summary>
/// The content/ files as shipped, compiled into the program: the values a damaged or missing file
/// on disk falls back to, item by item.
/// </summary>
public static class ShippedContent
{
    private const string Prefix = "content/";
    private static readonly Assembly s_assembly = typeof(ShippedContent).Assembly;

    /// <summary>The shipped text of a file (its path under content/, with '/'), or null when none was shipped.</summary>
    public static string? Text(string relativePath)
    {
        using Stream? s = s_assembly.GetManifestResourceStream(Prefix + relativePath.Replace('\\', '/'));
        if (s is null) return null;
        using var reader = new StreamReader(s);
        return reader.ReadToEnd();
    }

    /// <summary>Every shipped file, by its path under content/.</summary>
    public static IEnumerable<string> Files()
    {
        foreach (string name in s_assembly.GetManifestResourceNames())
            if (name.StartsWith(Prefix, StringComparison.Ordinal)) yield return name[Prefix.Length..];
    }
}
