namespace lantor.ScrollViewToolDemo;

/// <summary>
/// Catalog names come from the network and become parts of addresses and of file names in the data
/// folder; only a plain file name may do that.
/// </summary>
public static class CatalogNames
{
    public const int MaxLength = 128;

    /// <summary>True for a bare file name: no separators, no "..", no scheme, drive or query characters, no control characters.</summary>
    public static bool IsPlainFileName(string? name)
    {
        if (string.IsNullOrWhiteSpace(name) || name.Length > MaxLength) return false;
        if (name.Contains("..", StringComparison.Ordinal)) return false;
        if (name != name.Trim()) return false;
        foreach (var c in name)
        {
            if (char.IsControl(c)) return false;
            if (c is '/' or '\\' or ':' or '?' or '#' or '%' or '*' or '"' or '<' or '>' or '|' or '~') return false;
        }
        return true;
    }
}
