namespace BarnGuard.Host;

/// <summary>One SVG of the art folder, read into memory: its sprite key, where it lives and its bytes.</summary>
internal sealed record ArtSource(string Key, string Path, byte[] Bytes)
{
    /// <summary>Every *.svg under <paramref name="artFolder"/>, in ordinal key order so hashing and packing are repeatable.</summary>
    public static ArtSource[] Scan(string artFolder)
    {
        if (!Directory.Exists(artFolder)) throw new ArtException(artFolder, "the art folder does not exist");
        var options = new EnumerationOptions { RecurseSubdirectories = true, MatchCasing = MatchCasing.CaseSensitive, IgnoreInaccessible = false };
        var sources = new List<ArtSource>();
        foreach (string path in Directory.EnumerateFiles(artFolder, "*.svg", options))
        {
            string relative = System.IO.Path.GetRelativePath(artFolder, path);
            string key = relative[..^".svg".Length].Replace(System.IO.Path.DirectorySeparatorChar, '/');
            byte[] bytes;
            try { bytes = File.ReadAllBytes(path); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new ArtException(path, "cannot be read: " + e.Message, e);
            }
            sources.Add(new ArtSource(key, path, bytes));
        }
        sources.Sort((a, b) => string.CompareOrdinal(a.Key, b.Key));
        return sources.ToArray();
    }
}
