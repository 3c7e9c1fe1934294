using System.Globalization;

namespace Corvella.Game.Core;

/// <summary>Small helpers over number arrays and lists.</summary>
public static class ArrayUtil
{
    public static int SumArr(int[] values) => values?.Sum() ?? 0;
    public static int SumList(IEnumerable<int> values) => values?.Sum() ?? 0;

    /// <summary>Copies the source over the target, element by element, for the target's length.</summary>
    public static void CopyArr(ref int[] target, int[] source)
    {
        int n = Math.Min(target.Length, source.Length);
        for (int i = 0; i < n; i++) target[i] = source[i];
    }

    /// <summary>n equal shares of 100.</summary>
    public static List<float> GetAvgList(int n)
    {
        var list = new List<float>(Math.Max(0, n));
        for (int i = 0; i < n; i++) list.Add(100f / n);
        return list;
    }

    public static string ContactArry<T>(IEnumerable<T> values, string separator) =>
        string.Join(separator, values.Select(v => Convert.ToString(v, CultureInfo.InvariantCulture)));

    /// <summary>Each character as one decimal digit: "01210" gives 0,1,2,1,0. A non-digit counts as 0 and is logged.</summary>
    public static int[] String2IntArray(string text)
    {
        text ??= "";
        var result = new int[text.Length];
        for (int i = 0; i < text.Length; i++)
        {
            if (text[i] is >= '0' and <= '9') result[i] = text[i] - '0';
            else Debuger.LogWarning("Not a digit at " + i + " of \"" + text + "\"");
        }
        return result;
    }

    /// <summary>For each position, swaps with a random position from 0 to count − 2.</summary>
    public static void ListRandom<T>(IList<T> list, Random? random = null)
    {
        random ??= Random.Shared;
        if (list.Count < 2) return;
        for (int i = 0; i < list.Count; i++)
        {
            int j = random.Next(0, list.Count - 1);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }

    /// <summary>Random insertion into a new list, then the formerly first element moves to a random place.</summary>
    public static void Shuffle<T>(ref List<T> list, Random? random = null)
    {
        random ??= Random.Shared;
        if (list.Count < 2) return;
        var first = list[0];
        var result = new List<T>(list.Count);
        foreach (var item in list) result.Insert(random.Next(0, result.Count + 1), item);
        int at = result.IndexOf(first);
        result.RemoveAt(at);
        result.Insert(random.Next(0, result.Count + 1), first);
        list = result;
    }
}
