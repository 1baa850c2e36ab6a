using Velmora.Engine;

namespace tarvo;

/// <summary>The moments, events, allies, end and grading of a campaign encounter.</summary>
public partial class SoloCampaignEncounter
{
    /// <summary>Moves the figure to the piece's first location, then runs the enter-location moment.</summary>
    public void MoveTo(BoardPieceData piece)
    {
        currentLocation = locations.FirstOrDefault(l => l.data == piece) ?? currentLocation;
        ExecuteTrigger(Trigger.EnterLocation);
    }

    /// <summary>
    /// Runs a moment on the events in play when it starts, in list order; events put in or out
    /// of play by those triggers do not change who receives it. Then raises the change notice.
    /// </summary>
    public void ExecuteTrigger(Trigger t)
    {
        var snapshot = events.Where(e => e.isAdded).ToList();
        foreach (var e in snapshot) e.ExecuteTrigger(t);
        emitChanged();
    }

    /// <summary>The player completed a listed event: only its triggers receive the moment.</summary>
    public void CompleteEvent(CampaignEvent evt)
    {
        evt.ExecuteTrigger(Trigger.EventCompleted);
        emitChanged();
    }

    /// <summary>Puts the records' events in play (each runs its event-added triggers at once) and lists them when asked.</summary>
    public void AddEvents(IEnumerable<CampaignEventData> records, bool makeActive)
    {
        foreach (var r in records)
        {
            var evt = GetEventForData(r);
            if (evt == null) continue;
            evt.SetAdded(true);
            if (makeActive) evt.isActive = true;
        }
    }

    /// <summary>Takes the event out of play; it stays in the list.</summary>
    public void RemoveEvent(CampaignEvent? evt) => evt?.SetAdded(false);

    public void RemoveEvent(CampaignEventData record) => RemoveEvent(GetEventForData(record));

    /// <summary>Adds an ally not held yet and raises the change notice; an ally already held changes nothing.</summary>
    public void AddAlly(AllyData? ally)
    {
        if (ally == null || allies.Contains(ally)) return;
        allies.Add(ally);
        emitChanged();
    }

    public void RemoveAlly(AllyData ally)
    {
        allies.Remove(ally);
        emitChanged();
    }

    /// <summary>Ends the encounter with the status and hands over to the play flow.</summary>
    public void CompleteEncounter(PlayerStatus s)
    {
        status = s;
        completed = true;
        campaign?.host?.onEncounterComplete(this);
    }

    /// <summary>The first grade from index 1 whose threshold is at least the rating; the last grade when none is.</summary>
    public GradeThreshold? getGradeForRating(int rating)
    {
        var grades = data?.grades;
        if (grades == null || grades.Count == 0) return null;
        for (int i = 1; i < grades.Count; i++)
            if (grades[i].threshold >= rating) return grades[i];
        return grades[^1];
    }

    /// <summary>
    /// The completion dialog with its final grade and grade before bonus set on it: setup 0
    /// and grade 0 when lost, otherwise those the rating (and the rating less the goal bonus) earn.
    /// </summary>
    public VariableDialogChoiceData? getCompletionSetup()
    {
        if (data == null || data.completionSetups.Count == 0 || data.grades.Count == 0) return null;
        if (HasLost())
        {
            var lost = data.completionSetups[0];
            lost.finalGrade = data.grades[0];
            lost.gradeBeforeBonus = data.grades[0];
            return lost;
        }
        int rating = GetValueFor(PlayerValues.Rating);
        Log.Info("[CampaignGameplay] RATING:" + rating);
        var grade = getGradeForRating(rating)!;
        // An authored index outside the list falls back to the nearest setup rather than failing.
        var setup = data.completionSetups[Math.Clamp(grade.completionSetupIndex, 0, data.completionSetups.Count - 1)];
        setup.finalGrade = grade;
        int beforeBonus = rating - GetValueFor(PlayerValues.Bonus);
        Log.Info("[SoloCampaignEncounter] rating before bonus:" + beforeBonus);
        setup.gradeBeforeBonus = getGradeForRating(beforeBonus);
        return setup;
    }
}

/// <summary>The moments of one campaign event.</summary>
public partial class CampaignEvent
{
    /// <summary>Runs every trigger for the moment in order; a completion then marks the event completed.</summary>
    public void ExecuteTrigger(Trigger t)
    {
        foreach (var trigger in triggers.ToList()) trigger.ExecuteTrigger(t);
        if (t == Trigger.EventCompleted) isCompleted = true;
    }

    /// <summary>Puts the event in or out of play; putting it in runs its event-added triggers.</summary>
    public void SetAdded(bool v)
    {
        isAdded = v;
        if (v) ExecuteTrigger(Trigger.EventAdded);
    }
}
