using System.Collections;
using Velmora.Engine;

namespace tarvo;

/// <summary>What the encounter screen does for a report: saving, buttons, animations, the attack text.</summary>
public interface IMultiplayerEncounterHost
{
    /// <summary>Writes the game in progress.</summary>
    void Save();
    void SetEventButtonsUsable(bool usable);
    /// <summary>Shows the new mood; the routine ends when the change animation reports completion.</summary>
    IEnumerator ShowMoodChange(MonsterSeverity mood);
    void PlayFizzle();
    /// <summary>Sends the event panel out; the routine ends when the panel reports that it is out.</summary>
    IEnumerator SendEventPanelOut();
    void ShowAttack(EncounterAttack attack);
    /// <summary>Brings the event panel back after an attack was acknowledged.</summary>
    void ReturnEventPanel();
}

/// <summary>
/// The report of one player turn in a multiplayer encounter: the events tapped, the quiet
/// time after the last tap, and the resolution (threat, mood, attack roll, outcome). The
/// screen starts <see cref="QuietThenApply"/> after every tap, stopping the previous one, so
/// only one report resolves at a time.
/// </summary>
public sealed class MultiplayerReport
{
    /// <summary>Quiet time after the last tap before the report is applied.</summary>
    public const double selectWait = 1.5;
    /// <summary>Pause between applying the threat and the mood change and roll.</summary>
    public const double settleWait = 0.5;

    private readonly Encounter encounter;
    private readonly MultiplayerRules rules;
    private readonly IMultiplayerEncounterHost host;
    private readonly HashSet<PlayerEvent> selected = new();

    public MultiplayerReport(Encounter encounter, MultiplayerRules rules, IMultiplayerEncounterHost host)
    {
        this.encounter = encounter;
        this.rules = rules;
        this.host = host;
    }

    /// <summary>True while a report is being resolved (buttons unusable).</summary>
    public bool Resolving { get; private set; }

    /// <summary>The outcome of the last resolved report.</summary>
    public AttackRoll? LastRoll { get; private set; }

    public IReadOnlyCollection<PlayerEvent> Selected => selected;
    public bool IsSelected(PlayerEvent e) => selected.Contains(e);

    /// <summary>Selects or deselects an event; ignored while a report resolves.</summary>
    public void Toggle(PlayerEvent e)
    {
        if (Resolving) return;
        if (!selected.Remove(e)) selected.Add(e);
    }

    /// <summary>Waits the quiet time, then applies the report unless the selection is empty.</summary>
    public IEnumerator QuietThenApply()
    {
        yield return Wait.Seconds(selectWait);
        if (selected.Count == 0) yield break;
        yield return Apply();
    }

    /// <summary>Resolves the selected events now.</summary>
    public IEnumerator Apply()
    {
        Resolving = true;
        host.SetEventButtonsUsable(false);
        MultiplayerRules.ApplyThreat(encounter, selected);
        selected.Clear();
        yield return Wait.Seconds(settleWait);

        var monster = encounter.monster;
        if (MultiplayerRules.setMood(monster))
        {
            host.Save();
            yield return host.ShowMoodChange(monster.mood);
        }

        var roll = rules.RollAttack(encounter);
        LastRoll = roll;
        if (roll.Attack == null)
        {
            host.PlayFizzle();
            Resolving = false;
            host.SetEventButtonsUsable(true);
            host.Save();
            yield break;
        }

        MultiplayerRules.Spend(monster, roll.Attack);
        host.Save();
        yield return host.SendEventPanelOut();
        host.ShowAttack(roll.Attack);
        Resolving = false;
    }

    /// <summary>The players dismissed the attack text.</summary>
    public void Acknowledge()
    {
        encounter.monster.currentAttack = null;
        host.Save();
        host.ReturnEventPanel();
        host.SetEventButtonsUsable(true);
    }
}
