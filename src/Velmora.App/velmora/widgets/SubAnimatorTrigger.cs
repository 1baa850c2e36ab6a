using System.Collections;
using Velmora.Engine;
using Velmora.Engine.Animation;

namespace velmora;

/// <summary>
/// Relays "key:name" texts (from buttons and animation events) to the animators registered
/// under the keys: fire a trigger (at the end of the frame, activating the animator's element
/// first), clear one, or set a bool.
/// </summary>
public class SubAnimatorTrigger : Behaviour
{
    public List<(string key, Animator? animator)> controllers = new();
    private readonly Dictionary<string, Animator> map = new(StringComparer.Ordinal);

    protected override void Awake()
    {
        foreach (var (key, animator) in controllers)
            if (animator != null) map[key] = animator;
    }

    public void SetAnimatorForKey(string key, Animator animator) => map[key] = animator;

    /// <summary>Splits "key:name"; null (logged) when the text does not hold exactly one ':'.</summary>
    public static (string key, string name)? Parse(string text)
    {
        var parts = (text ?? "").Split(':');
        if (parts.Length != 2)
        {
            Log.Warning("[ControllerKVP.SetTriggerForAnimator] Invalid str:" + text);
            return null;
        }
        return (parts[0], parts[1]);
    }

    public void SetTriggerForAnimator(string text)
    {
        if (Parse(text) is not var (key, name)) return;
        if (!map.TryGetValue(key, out var animator)) { Log.Warning("[ControllerKVP] No animator found for:" + text); return; }
        StartRoutine(TriggerAtEndOfFrame(animator, name), "SubAnimatorTrigger");
    }

    private static IEnumerator TriggerAtEndOfFrame(Animator animator, string name)
    {
        yield return Wait.EndOfFrame;
        if (animator.IsDestroyed) yield break;
        animator.Element.SetActive(true);
        animator.SetTrigger(name);
    }

    public void ResetTriggerForAnimator(string text)
    {
        if (Parse(text) is not var (key, name)) return;
        if (!map.TryGetValue(key, out var animator)) { Log.Warning("[ControllerKVP] No animator found for:" + text); return; }
        animator.ResetTrigger(name);
    }

    public void SetBoolForAnimatorToTrue(string text) => SetBool(text, true, "[SubAnimatorTrigger.SetBoolForAnimatorToTrue] no animator for token:");

    public void SetBoolForAnimatorToFalse(string text) => SetBool(text, false, "[SubAnimatorTrigger.SetBoolForAnimatorToFalse] no animator for token:");

    private void SetBool(string text, bool value, string missing)
    {
        if (Parse(text) is not var (key, name)) return;
        if (!map.TryGetValue(key, out var animator)) { Log.Warning(missing + name); return; }
        animator.SetBool(name, value);
    }
}
