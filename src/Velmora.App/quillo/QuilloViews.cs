using velmora;
using Velmora.Engine;

namespace quillo;

/// <summary>The clock screen. Going back pauses a running clock (the game stays on disk to be resumed) and returns to the hub.</summary>
public sealed class QuilloTimerView : UIView
{
    public QuilloTimerView() : base("QuilloTimerView") { }

    public QuilloTimerManager? timer;

    public override void goBack()
    {
        if (timer is { running: true }) timer.StartTimer();
        if (Engine is { } e && e.Scenes.Has("landing")) e.LoadScene("landing");
    }
}

/// <summary>The high-score list, shown as a popup above the clock; it fills itself when shown.</summary>
public sealed class QuilloScoreListView : UIView
{
    public QuilloScoreListView() : base("HighScores") { }

    public override bool showGoBack() => false;
}
