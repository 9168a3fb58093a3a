namespace Craterfall.Progress;

public static class EnumHelper
{
    /// <summary>The number of values an enumeration declares (4 for <see cref="ItemType"/>).</summary>
    public static int GetEnumCount<T>() where T : struct, Enum => Enum.GetValues<T>().Length;
}
