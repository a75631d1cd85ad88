namespace Vortelin.Nrbf.Format;

/// <summary>A date as the format stores it: 62 bits of ticks and 2 bits of kind (1 UTC, 2 or 3 local).</summary>
internal static class DateBits
{
    private const long TicksMask = 0x3FFF_FFFF_FFFF_FFFF;

    public static long FromDate(DateTime value)
    {
        long kind = value.Kind switch
        {
            DateTimeKind.Utc => 1,
            DateTimeKind.Local => 2,
            _ => 0,
        };
        return value.Ticks | (kind << 62);
    }

    /// <summary>The caller has checked that the ticks are in range.</summary>
    public static DateTime ToDate(long bits)
    {
        long kind = (long)((ulong)bits >> 62);
        var dateKind = kind switch
        {
            0 => DateTimeKind.Unspecified,
            1 => DateTimeKind.Utc,
            _ => DateTimeKind.Local,
        };
        return new DateTime(bits & TicksMask, dateKind);
    }
}
