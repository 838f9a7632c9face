using System.Text;

namespace Varnhold.Net.Protocol;

/// <summary>
/// Turns the UTF-8 bytes of a method, template or scene name into a string without allocating
/// once the name has been seen: the same few dozen names arrive thousands of times a minute.
/// </summary>
internal sealed class NameCache
{
    private const int MaxEntries = 2048;
    private readonly Dictionary<string, string> _names = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string>.AlternateLookup<ReadOnlySpan<char>> _lookup;

    public NameCache() => _lookup = _names.GetAlternateLookup<ReadOnlySpan<char>>();

    public string Get(ReadOnlySpan<byte> utf8)
    {
        if (utf8.Length > 256)
            return Encoding.UTF8.GetString(utf8);
        Span<char> chars = stackalloc char[256];
        int count = Encoding.UTF8.GetChars(utf8, chars);
        var key = chars[..count];
        if (_lookup.TryGetValue(key, out var name))
            return name;
        name = new string(key);
        if (_names.Count < MaxEntries)
            _names[name] = name;
        return name;
    }
}
