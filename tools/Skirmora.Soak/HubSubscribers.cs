using System.Collections;
using System.Reflection;
using System.Text;
using Corvel;

namespace Skirmora.Soak;

/// <summary>The subscribers each hub event holds, for comparing one scene load with the next.</summary>
internal static class HubSubscribers
{
    /// <summary>The total, then each event that has any, as name=count.</summary>
    public static string Describe()
    {
        var total = 0;
        var each = new StringBuilder();
        foreach (var field in typeof(Events).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            if (field.GetValue(null) is not IEvent hubEvent) continue;
            var list = (ICollection)hubEvent.GetType().GetField("subscribers")!.GetValue(hubEvent)!;
            if (list.Count == 0) continue;
            total += list.Count;
            each.Append(' ').Append(hubEvent.name).Append('=').Append(list.Count);
        }
        return total + each.ToString();
    }
}
