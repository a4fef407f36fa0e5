namespace Corvane;

/// <summary>List arithmetic the settings editor uses to keep weights consistent.</summary>
public static class CorvaneWindowUtils
{
    /// <summary>A new list of the same entries sorted by weight, ascending; equal weights keep their order.</summary>
    public static List<AdvertiserSettings> SortList(List<AdvertiserSettings> list)
    {
        var sorted = new List<AdvertiserSettings>(list);
        StableSort(sorted);
        return sorted;
    }

    /// <summary>Sorts by weight in place, keeping the order of equal weights (List.Sort is not stable).</summary>
    internal static void StableSort(List<AdvertiserSettings> list)
    {
        for (int i = 1; i < list.Count; i++)
        {
            AdvertiserSettings item = list[i];
            int j = i - 1;
            while (j >= 0 && list[j].weight > item.weight)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = item;
        }
    }

    /// <summary>
    /// The weight's share of the list's total as a whole percentage, clamped to 1 … 100. With a total of 0 no
    /// network is ever picked by chance, so every share reads 0.
    /// </summary>
    public static int ConvertWeightToPercent(float weight, List<AdvertiserSettings> advertisers)
    {
        float sum = 0f;
        foreach (AdvertiserSettings a in advertisers) sum += a.weight;
        if (sum == 0f) return 0;
        float share = weight * 100f / sum;
        if (float.IsNaN(share)) return 0;
        return (int)Math.Clamp(MathF.Truncate(share), 1f, 100f);
    }

    /// <summary>A single entry gets weight 1; under OrderMediation entry i gets i + 1; PercentMediation keeps the weights.</summary>
    public static List<AdvertiserSettings> SetListValues(MediationMode mediationMode, List<AdvertiserSettings> advertiserList)
    {
        if (advertiserList.Count == 1) advertiserList[0].weight = 1;
        else if (mediationMode == MediationMode.OrderMediation)
            for (int i = 0; i < advertiserList.Count; i++) advertiserList[i].weight = i + 1;
        return advertiserList;
    }
}
