using System.Collections;
using tarvo;
using Velmora.Engine;

namespace Velmora.App.Tests.Tarvo.Rules;

/// <summary>Small helpers shared by the rules tests: a routine driver and save round trips.</summary>
internal static class RulesTestKit
{
    /// <summary>Runs a routine to its end at once, nested routines included; answers the seconds it waited.</summary>
    public static double Run(IEnumerator routine)
    {
        double waited = 0;
        var stack = new Stack<IEnumerator>();
        stack.Push(routine);
        int guard = 0;
        while (stack.Count > 0)
        {
            if (++guard > 100_000) throw new InvalidOperationException("routine does not end");
            var top = stack.Peek();
            if (!top.MoveNext()) { stack.Pop(); continue; }
            switch (top.Current)
            {
                case WaitForSeconds w: waited += w.Seconds; break;
                case IEnumerator nested: stack.Push(nested); break;
            }
        }
        return waited;
    }

    /// <summary>Writes a record with the save convention and reads it back.</summary>
    public static T RoundTrip<T>(T record) where T : new() => JsonSave.Deserialize<T>(JsonSave.Serialize(record!));

    public static ScriptedRandom Values(params float[] values) => new(values);
    public static ScriptedRandom Ints(params int[] ints) => new(null, ints);
}
