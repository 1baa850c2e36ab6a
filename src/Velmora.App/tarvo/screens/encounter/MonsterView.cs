/*
 * Presents a monster as a stack of mood pictures with one visible at a time, and tells waiting
 * code when its animations have ended. The outer view owns the movements of the whole monster
 * (attack, fizzle, exit), while each state view owns its appearance and its attack tint. Clips end
 * in named events, which handlers turn into two flags for routines to poll. Init must run before
 * the first change of mood, because it fills the lookup and gives the state views the parent they
 * report to.
 */
using System.Numerics;
using velmora;
using ostrel.src.audio;
using Velmora.Engine;
using Velmora.Engine.Animation;
using Velmora.Engine.UI;

namespace tarvo;

/// <summary>
/// The monster of a multiplayer encounter: one state view per mood, of which one is on
/// display. Its animations report their completion points (<see cref="animationComplete"/>,
/// <see cref="transitionOutComplete"/>); the encounter screen's routines wait on them.
/// </summary>
public sealed class MonsterView : Element
{
    /// <summary>One state view per mood, in mood order.</summary>
    public readonly List<MonsterStateView> states = new();
    /// <summary>
    /// Empty until Init fills it, so SetSeverity to another mood before then would throw on the
    /// lookup.
    /// </summary>
    private readonly Dictionary<MonsterSeverity, MonsterStateView> stateMap = new();
    public readonly Animator animator;

    public MonsterStateView? currentState;
    /// <summary>The state on display.</summary>
    public MonsterSeverity severity = MonsterSeverity.Calm;
    /// <summary>
    /// Raised when an appearance, an attack or a fizzle ends. SetSeverity lowers it, but Attack and
    /// Fizzle leave it as it stands, so a routine waiting on either must lower it beforehand or it
    /// may see an earlier completion.
    /// </summary>
    public bool animationComplete;
    public bool transitionOutComplete;

    public MonsterView(MonsterData? monster) : base(nameof(MonsterView))
    {
        foreach (MonsterSeverity s in Enum.GetValues<MonsterSeverity>())
        {
            // With no monster, or one without a main view, the path is null and the state view
            // draws the pending shape instead of a picture.
            var path = monster != null && !string.IsNullOrEmpty(monster.mainView) ? TarvoPictures.PathOf(TarvoPictures.Monster(monster, s)) : null;
            var state = new MonsterStateView(s, path);
            states.Add(state);
            Add(state).Fill();
        }
        animator = AddBehaviour(BuildAnimator());
        animator.EventFired += OnAnimationEvent;
    }

    private void OnAnimationEvent(string name)
    {
        switch (name)
        {
            case "AnimationComplete": AnimationComplete(); break;
            case "SubAnimationComplete": SubAnimationComplete(); break;
            case "TransitionOutComplete": TransitionOutComplete(); break;
        }
    }

    /// <summary>Maps the states by severity, hides them all, then shows the calm one.</summary>
    public void Init()
    {
        stateMap.Clear();
        foreach (var s in states)
        {
            stateMap[s.severity] = s;
            // Set before any state is shown: without a parent, the end of an appearance is dropped
            // and the flag never rises.
            s.parent = this;
            s.Hide();
        }
        currentState = stateMap[MonsterSeverity.Calm];
        severity = MonsterSeverity.Calm;
        currentState.Show();
    }

    /// <summary>Shows the state of <paramref name="s"/> unless it is on display; its appearance reports completion.</summary>
    public void SetSeverity(MonsterSeverity s)
    {
        if (s == severity && currentState != null) return;
        // Lowered before Show starts the new appearance, so that a true value afterwards belongs
        // to this change. The early return above leaves the flag untouched, since no appearance
        // plays then.
        animationComplete = false;
        currentState?.Hide();
        severity = s;
        currentState = stateMap[s];
        currentState.Show();
    }

    public void Attack()
    {
        // Two animations run together: this view lunges, and the visible state flashes. Only the
        // lunge reports completion.
        animator.SetTrigger("Attack");
        currentState?.Attack();
    }

    public void Fizzle() => animator.SetTrigger("Fizzle");

    public void Out()
    {
        transitionOutComplete = false;
        animator.SetTrigger("Out");
    }

    public void AnimationComplete() => animationComplete = true;
    public void SubAnimationComplete() => animationComplete = true;
    public void TransitionOutComplete() => transitionOutComplete = true;

    private static Animator BuildAnimator()
    {
        // The lunge takes 0.16 s out and 0.34 s back, so the event at 0.5 s marks its end.
        // Changing a duration means moving the event too; the same holds for the fizzle (0.2 + 0.4
        // = 0.6) and the exit.
        var attack = new AnimationClip("Attack")
            .Scale(1.14f, 0.16f, 0, Ease.OutQuad)
            .Move(new Vector2(70, 0), 0.16f, 0, Ease.OutQuad)
            .Scale(1f, 0.34f, 0.16f, Ease.OutBack, from: 1.14f)
            .Move(Vector2.Zero, 0.34f, 0.16f, Ease.OutCubic, from: new Vector2(70, 0))
            .Event(0.5f, "SubAnimationComplete");
        var fizzle = new AnimationClip("Fizzle")
            .Scale(0.9f, 0.2f, 0, Ease.OutQuad)
            .Fade(0.55f, 0.2f, 0, Ease.OutQuad)
            .Scale(1f, 0.4f, 0.2f, Ease.OutBack, from: 0.9f)
            .Fade(1f, 0.4f, 0.2f, Ease.OutQuad, from: 0.55f)
            .Event(0.6f, "SubAnimationComplete");
        var @out = new AnimationClip("Out")
            .Scale(0.7f, 0.6f, 0, Ease.InCubic)
            .Fade(0f, 0.6f, 0, Ease.InQuad)
            .Event(0.6f, "TransitionOutComplete");
        return new Animator("Idle").OnTrigger("Attack", attack).OnTrigger("Fizzle", fizzle).OnTrigger("Out", @out);
    }
}

/// <summary>The monster in one mood: its picture, an appearance that reports completion to its parent, and an attack flash.</summary>
public sealed class MonsterStateView : Image
{
    public MonsterView? parent;
    public readonly MonsterSeverity severity;
    public readonly Animator animator;

    public MonsterStateView(MonsterSeverity severity, string? picturePath) : base("MonsterState." + severity, picturePath)
    {
        this.severity = severity;
        PreserveAspect = true;
        Interactable = false;
        if (picturePath == null) Shape = TarvoArt.Pending;
        animator = AddBehaviour(BuildAnimator());
        animator.EventFired += n => { if (n == "AnimationComplete") AnimationComplete(); };
    }

    /// <summary>Sets the parent's completion flag.</summary>
    public void AnimationComplete() { if (parent != null) parent.animationComplete = true; }

    public void Show()
    {
        SetActive(true);
        animator.Play("Appear");
    }

    public void Hide() => SetActive(false);

    public void Attack() => animator.SetTrigger("Attack");

    private static Animator BuildAnimator()
    {
        // Scaling ends at 0.55 s and the event follows at 0.6 s, so completion is reported once
        // the picture has settled.
        var appear = new AnimationClip("Appear")
            .Scale(1f, 0.55f, 0, Ease.OutBack, from: 0.55f)
            .Fade(1f, 0.35f, 0, Ease.OutQuad, from: 0f)
            .Event(0.6f, "AnimationComplete");
        // The tint takes 0.12 + 0.5 = 0.62 s and has no event, so it is still fading when the
        // parent's lunge reports completion at 0.5 s.
        var attack = new AnimationClip("Attack")
            .Tint(new Color(255, 140, 120), 0.12f, 0, Ease.OutQuad)
            .Tint(Color.White, 0.5f, 0.12f, Ease.InOutQuad, from: new Color(255, 140, 120));
        return new Animator("Idle").State("Appear", appear).OnTrigger("Attack", attack);
    }
}
