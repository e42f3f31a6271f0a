/// <summary>The text written for an even entry: long enough to span pages, recognisable when read back.</summary>
public static class CrashPayload
{
    public static string For(long index) => $"{index}:" + new string((char)('a' + index % 26), 300 + (int)(index % 1700));
}
