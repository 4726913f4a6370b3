namespace Platform.Networking.Serialization;

/// <summary>
/// 32-bit FNV-1a over the UTF-8 bytes of a text. Ids built
/// from it are the same in every run and on every peer, unlike the runtime's string hash.
/// </summary>
public static class StableHash
{
    private const uint OffsetBasis = 2166136261;
    private const uint Prime = 16777619;

    /// <summary>FNV-1a of the UTF-8 bytes of <paramref name="text"/>.</summary>
    public static uint Fnv1a32(string text) => Append(OffsetBasis, text);

    /// <summary>The id of a remote call: FNV-1a of "Class.Method".</summary>
    public static uint CallId(string className, string methodName)
    {
        var hash = Append(OffsetBasis, className);
        hash = Step(hash, (byte)'.');
        return Append(hash, methodName);
    }

    private static uint Append(uint hash, string text)
    {
        Span<byte> utf8 = stackalloc byte[4];
        for (var i = 0; i < text.Length; i++)
        {
            int written;
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                written = new System.Text.Rune(text[i], text[i + 1]).EncodeToUtf8(utf8);
                i++;
            }
            else
            {
                written = (System.Text.Rune.TryCreate(text[i], out var rune) ? rune : System.Text.Rune.ReplacementChar).EncodeToUtf8(utf8);
            }
            for (var b = 0; b < written; b++)
                hash = Step(hash, utf8[b]);
        }
        return hash;
    }

    private static uint Step(uint hash, byte value) => (hash ^ value) * Prime;
}
